namespace Engine;

/// <summary>
/// Walks a canvas in hierarchy order and hands its graphics to the graphics device in screen pixels.
/// Every buffer here is kept between frames, so a steady frame draws without allocating.
/// </summary>
internal sealed class UIRenderer
{
    private const int MaxClipDepth = 32;

    // Room for a long outlined caption (nine copies of every glyph) from the start, so the first big
    // label a battle shows does not grow the buffers in the middle of play.
    private const int StartQuads = 1024;
    private MeshVertex[] scratch = new MeshVertex[4 * StartQuads];
    private int[] quadIndices = Array.Empty<int>();
    private int batchCount;
    private readonly RectF[] clipStack = new RectF[MaxClipDepth];
    private int clipDepth;
    private IGraphicsDevice device = new NullGraphicsDevice();

    public UIRenderer() => EnsureQuadIndices(StartQuads);

    /// <summary>Graphics drawn in the last frame (for tests and statistics).</summary>
    public int GraphicsDrawn { get; private set; }

    public void BeginFrame(IGraphicsDevice graphicsDevice)
    {
        device = graphicsDevice;
        GraphicsDrawn = 0;
    }

    public void DrawCanvas(Canvas canvas)
    {
        clipDepth = 0;
        DrawNode(canvas.transform, 1f);
    }

    private void DrawNode(Transform t, float alpha)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        UIHierarchy.Scan(go, out var graphic, out var clipper, out var group);
        if (group is not null) alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
        if (alpha <= 0f) return;
        var rt = t as RectTransform;
        if (graphic is not null && rt is not null && (clipper is not Mask m || m.showMaskGraphic)) DrawGraphic(graphic, rt, alpha);

        bool clipped = false;
        if (clipper is not null && rt is not null)
        {
            var r = rt.GetScreenRect();
            if (clipDepth > 0) r = UIHierarchy.Intersect(r, clipStack[clipDepth - 1]);
            if (r.width <= 0f || r.height <= 0f) return;
            if (clipDepth < MaxClipDepth)
            {
                clipStack[clipDepth++] = r;
                device.PushClip(r);
                clipped = true;
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], alpha);
        if (clipped)
        {
            clipDepth--;
            device.PopClip();
        }
    }

    private void DrawGraphic(Graphic graphic, RectTransform rt, float alpha)
    {
        // A fully transparent graphic (a faded-out shade over the whole screen, a clear catcher of
        // clicks) shows nothing, but drawn it would still cost its whole area in blending.
        if (graphic.color.a * graphic.tint.a * alpha <= 0f) return;
        rt.GetLocalToScreen(out var m);
        if (clipDepth > 0 && !Overlaps(graphic.GetDrawBounds(), m, clipStack[clipDepth - 1])) return;
        GraphicsDrawn++;
        graphic.Render(this, m, alpha);
    }

    private static bool Overlaps(RectF local, in Matrix3x2 m, RectF clip)
    {
        var a = Vector2.Transform(local.min, m);
        var b = Vector2.Transform(local.max, m);
        var c = Vector2.Transform(new Vector2(local.x, local.yMax), m);
        var d = Vector2.Transform(new Vector2(local.xMax, local.y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return max.X > clip.x && min.X < clip.xMax && max.Y > clip.y && min.Y < clip.yMax;
    }

    /// <summary>Draws a local-unit mesh, its vertex colours multiplied by <paramref name="tint"/>.</summary>
    public void DrawMesh(ReadOnlySpan<MeshVertex> local, ReadOnlySpan<int> indices, in Matrix3x2 m, Color tint, Texture2D? texture, Material? material)
    {
        EnsureScratch(local.Length);
        for (int i = 0; i < local.Length; i++)
        {
            var v = local[i];
            scratch[i] = new MeshVertex(Vector2.Transform(v.position, m), v.uv, v.color * tint);
        }
        device.DrawTriangles(texture, scratch.AsSpan(0, local.Length), indices, material);
    }

    /// <summary>
    /// Draws a texture region into a local rectangle. Unflipped rectangles go through DrawTexture
    /// (turned as needed); mirrored ones become two triangles, which DrawTexture cannot express.
    /// </summary>
    public void DrawSprite(Texture2D texture, RectF source, RectF local, in Matrix3x2 m, Color color, Material? material)
    {
        // The y flip makes an unmirrored element's screen matrix have a negative determinant.
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (det < 0f)
        {
            float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            float angle = MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;
            var topLeft = Vector2.Transform(new Vector2(local.x, local.yMax), m);
            device.DrawTexture(texture, source, topLeft, new Vector2(local.width * sx, local.height * sy), Vector2.Zero, angle, color, material);
            return;
        }
        if (det == 0f) return;
        float u0 = source.x / texture.width, u1 = source.xMax / texture.width;
        float vTop = source.y / texture.height, vBottom = source.yMax / texture.height;
        BeginQuads();
        AppendQuad(local, new Vector2(u0, vBottom), new Vector2(u1, vTop), m, color);
        FlushQuads(texture, material);
    }

    // ---- quad batches (text) ----

    public void BeginQuads() => batchCount = 0;

    public void AppendQuad(RectF local, Vector2 uvBottomLeft, Vector2 uvTopRight, in Matrix3x2 m, Color color)
    {
        EnsureScratch(batchCount + 4);
        scratch[batchCount++] = new MeshVertex(Vector2.Transform(local.min, m), uvBottomLeft, color);
        scratch[batchCount++] = new MeshVertex(Vector2.Transform(new Vector2(local.x, local.yMax), m), new Vector2(uvBottomLeft.X, uvTopRight.Y), color);
        scratch[batchCount++] = new MeshVertex(Vector2.Transform(local.max, m), uvTopRight, color);
        scratch[batchCount++] = new MeshVertex(Vector2.Transform(new Vector2(local.xMax, local.y), m), new Vector2(uvTopRight.X, uvBottomLeft.Y), color);
    }

    /// <summary>Appends quads given as four local vertices each (bottom left, top left, top right, bottom right), moved by <paramref name="offset"/>.</summary>
    public void AppendQuads(ReadOnlySpan<MeshVertex> localQuads, Vector2 offset, in Matrix3x2 m, Color color)
    {
        EnsureScratch(batchCount + localQuads.Length);
        for (int i = 0; i < localQuads.Length; i++)
        {
            var v = localQuads[i];
            scratch[batchCount++] = new MeshVertex(Vector2.Transform(v.position + offset, m), v.uv, color);
        }
    }

    public void FlushQuads(Texture2D? texture, Material? material)
    {
        if (batchCount == 0) return;
        int quads = batchCount / 4;
        EnsureQuadIndices(quads);
        device.DrawTriangles(texture, scratch.AsSpan(0, batchCount), quadIndices.AsSpan(0, quads * 6), material);
        batchCount = 0;
    }

    private void EnsureScratch(int count)
    {
        if (count <= scratch.Length) return;
        int n = scratch.Length;
        while (n < count) n *= 2;
        Array.Resize(ref scratch, n);
    }

    private void EnsureQuadIndices(int quads)
    {
        if (quadIndices.Length >= quads * 6) return;
        int n = Math.Max(64, quadIndices.Length / 6);
        while (n < quads) n *= 2;
        var idx = new int[n * 6];
        for (int q = 0; q < n; q++)
        {
            int v = q * 4, k = q * 6;
            idx[k] = v;
            idx[k + 1] = v + 1;
            idx[k + 2] = v + 2;
            idx[k + 3] = v + 2;
            idx[k + 4] = v + 3;
            idx[k + 5] = v;
        }
        quadIndices = idx;
    }
}
