/*
 * Rasterises on the CPU into one RGBA byte buffer. A frame runs from BeginFrame, which repaints
 * the buffer and drops leftover clips, through the draw calls to EndFrame, which counts it.
 * Texture draws fetch pixels through the Texels cache, fold tint and material into one colour with
 * Look, then walk the clipped bounding box and send each covered pixel through Blend to Put;
 * rectangles and untextured triangles go straight to Put. The clip bounds and the current recolour
 * material are shared state set before the pixel loops, so calls on one device must not overlap.
 */
namespace Engine;

/// <summary>
/// Draws into pixels in memory, without a window or a graphics card: what a headless run uses to make
/// pictures of the game (a clip of a replay). Sprites and meshes are sampled at their nearest texel and
/// blended over what is there; the flash, tint and recolour materials are followed as the window's shaders
/// draw them, so a recoloured look-alike fighter keeps its own colours in a clip.
/// While <see cref="Enabled"/> is false every call returns at once, so unseen frames cost nothing.
/// </summary>
public sealed class SoftwareGraphicsDevice : IGraphicsDevice
{
    /// <summary>
    /// Keyed by reference, so two Texture2D objects of the same file have separate entries. A null
    /// Pixels entry records a texture that could not be read, which keeps later draws from trying
    /// the file again.
    /// </summary>
    private readonly Dictionary<Texture2D, (int W, int H, byte[]? Pixels)> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<RectF> clips = new();
    /// <summary>
    /// The intersection of the screen and the pushed clips, in whole pixels: the first pair is
    /// inclusive, the second exclusive. Clips that don't meet leave a start at or past its end, so
    /// the drawing loops run zero times.
    /// </summary>
    private int clipX0, clipY0, clipX1, clipY1;
    // The recolour of the draw call under way, if it has one.
    private Material? recolour;

    public SoftwareGraphicsDevice(int width, int height)
    {
        Width = width;
        Height = height;
        // Allocated once and overwritten by each drawn frame; whoever needs to keep a frame must
        // copy it before the next BeginFrame.
        Pixels = new byte[width * height * 4];
        ResetClip();
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The last frame drawn, RGBA rows from the top.</summary>
    public byte[] Pixels { get; }

    public bool Enabled { get; set; } = true;

    /// <summary>Frames finished while enabled.</summary>
    public int FramesDrawn { get; private set; }

    public void BeginFrame(Color clear)
    {
        // While disabled the buffer is left alone, so it still holds the last picture drawn.
        if (!Enabled) return;
        byte r = ToByte(clear.r), g = ToByte(clear.g), b = ToByte(clear.b);
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            // Alpha is set to opaque here and Put never writes it, so the finished picture has no
            // transparency.
            Pixels[i + 3] = 255;
        }
        // A push left without its pop in the previous frame must not narrow this one.
        clips.Clear();
        ResetClip();
    }

    /// <summary>
    /// Works backwards from the screen: each pixel in the turned rectangle's bounding box is
    /// rotated back into the sprite's own frame to find its texel, which leaves no holes at any
    /// angle. With y pointing down, a positive angle turns clockwise: at 90 degrees the offset (1,
    /// 0) lands at (0, 1), below the origin.
    /// </summary>
    public void DrawTexture(Texture2D texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint, Material? material)
    {
        if (!Enabled || size.X == 0f || size.Y == 0f) return;
        var (tw, th, texels) = Texels(texture);
        if (texels is null) return;
        float rad = rotationDegrees * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        // The four corners, to bound the pixels to visit.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = new(0f, 0f); corners[1] = new(size.X, 0f); corners[2] = new(0f, size.Y); corners[3] = size;
        foreach (var c in corners)
        {
            var d = c - origin;
            var p = position + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        int x0 = Math.Max(clipX0, (int)MathF.Floor(minX)), x1 = Math.Min(clipX1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(clipY0, (int)MathF.Floor(minY)), y1 = Math.Min(clipY1, (int)MathF.Ceiling(maxY));
        var look = Look(tint, material, out bool flat);
        // Set on every call, to null as well, because Blend reads the field and would otherwise
        // reuse the previous draw's recolour.
        recolour = material?.kind == MaterialKind.Recolor ? material : null;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                // Measured from the pixel's centre, hence the half; the next line applies the
                // inverse rotation and moves the origin back to the rectangle's corner.
                float dx = x + 0.5f - position.X, dy = y + 0.5f - position.Y;
                float lx = dx * cos + dy * sin + origin.X, ly = -dx * sin + dy * cos + origin.Y;
                // The bounding box of a turned sprite also holds pixels outside the sprite itself;
                // those are skipped here.
                if (lx < 0f || ly < 0f || lx >= MathF.Abs(size.X) || ly >= MathF.Abs(size.Y)) continue;
                float u = source.x + lx / MathF.Abs(size.X) * source.width;
                float v = source.y + ly / MathF.Abs(size.Y) * source.height;
                Blend(x, y, texels, tw, th, (int)MathF.Floor(u), (int)MathF.Floor(v), look, flat);
            }
        }
    }

    public void DrawRectangle(RectF rect, Color color)
    {
        if (!Enabled) return;
        // Both edges are rounded, so rectangles sharing an edge meet without gap or overlap. From
        // 10.4 to 20.6 fills columns 10 to 20.
        int x0 = Math.Max(clipX0, (int)MathF.Round(rect.x)), x1 = Math.Min(clipX1, (int)MathF.Round(rect.xMax));
        int y0 = Math.Max(clipY0, (int)MathF.Round(rect.y)), y1 = Math.Min(clipY1, (int)MathF.Round(rect.yMax));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) Put(x, y, color.r, color.g, color.b, color.a);
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (!Enabled) return;
        var d = to - from;
        float len = d.Length();
        // A line of no length has no direction, and the division below would give NaN corners.
        if (len <= 0f) return;
        // The perpendicular, half the thickness long. From (0, 0) to (10, 0) with thickness 2 it
        // is (0, 1), so the quad spans y from -1 to 1 and ends flush with both points.
        var n = new Vector2(-d.Y, d.X) / len * (thickness * 0.5f);
        Span<MeshVertex> quad = stackalloc MeshVertex[4];
        quad[0] = new MeshVertex(from + n, Vector2.Zero, color);
        quad[1] = new MeshVertex(to + n, Vector2.Zero, color);
        quad[2] = new MeshVertex(to - n, Vector2.Zero, color);
        quad[3] = new MeshVertex(from - n, Vector2.Zero, color);
        ReadOnlySpan<int> indices = [0, 1, 2, 0, 2, 3];
        DrawTriangles(null, quad, indices, null);
    }

    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, Material? material)
    {
        if (!Enabled) return;
        int tw = 1, th = 1;
        byte[]? texels = null;
        if (texture is not null)
        {
            (tw, th, texels) = Texels(texture);
            if (texels is null) return;
        }
        var look = Look(Color.white, material, out bool flat);
        recolour = material?.kind == MaterialKind.Recolor ? material : null;
        // One or two indices left over at the end are ignored.
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            // The cast turns a negative index into a huge one, so a single comparison per index
            // catches both ends; only the faulty triangle is dropped.
            if ((uint)indices[i] >= vertices.Length || (uint)indices[i + 1] >= vertices.Length || (uint)indices[i + 2] >= vertices.Length) continue;
            Triangle(vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]], texels, tw, th, look, flat);
        }
    }

    private void Triangle(in MeshVertex a, in MeshVertex b, in MeshVertex c, byte[]? texels, int tw, int th, Color look, bool flat)
    {
        float area = Edge(a.position, b.position, c.position);
        // A triangle with almost no area covers nothing, and dividing by it would blow up the
        // weights.
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(clipX0, (int)MathF.Floor(MathF.Min(a.position.X, MathF.Min(b.position.X, c.position.X))));
        int x1 = Math.Min(clipX1, (int)MathF.Ceiling(MathF.Max(a.position.X, MathF.Max(b.position.X, c.position.X))));
        int y0 = Math.Max(clipY0, (int)MathF.Floor(MathF.Min(a.position.Y, MathF.Min(b.position.Y, c.position.Y))));
        int y1 = Math.Min(clipY1, (int)MathF.Ceiling(MathF.Max(a.position.Y, MathF.Max(b.position.Y, c.position.Y))));
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Each weight is the share of the area opposite its corner, and the three sum to
                // 1. Dividing by the signed area makes them positive inside for either winding
                // order.
                float wa = Edge(b.position, c.position, p) / area, wb = Edge(c.position, a.position, p) / area, wc = 1f - wa - wb;
                if (wa < 0f || wb < 0f || wc < 0f) continue;
                float r = a.color.r * wa + b.color.r * wb + c.color.r * wc;
                float g = a.color.g * wa + b.color.g * wb + c.color.g * wc;
                float bl = a.color.b * wa + b.color.b * wb + c.color.b * wc;
                float al = a.color.a * wa + b.color.a * wb + c.color.a * wc;
                var shade = new Color(r * look.r, g * look.g, bl * look.b, al * look.a);
                if (texels is null)
                {
                    Put(x, y, shade.r, shade.g, shade.b, shade.a);
                    continue;
                }
                float u = a.uv.X * wa + b.uv.X * wb + c.uv.X * wc;
                float v = a.uv.Y * wa + b.uv.Y * wb + c.uv.Y * wc;
                // Vertex uv run from 0 to 1 across the texture and are scaled to texels here,
                // whereas DrawTexture's source rectangle is already in texels.
                Blend(x, y, texels, tw, th, (int)MathF.Floor(u * tw), (int)MathF.Floor(v * th), shade, flat);
            }
        }
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, p; the sign tells which side of the line from a
    /// to b the point lies on. For (0, 0), (4, 0), (0, 4) it gives 16.
    /// </summary>
    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    public void PushClip(RectF rect)
    {
        clips.Push(rect);
        ApplyClip();
    }

    public void PopClip()
    {
        if (clips.Count > 0) clips.Pop();
        ApplyClip();
    }

    /// <summary>
    /// Rebuilt from the whole stack each time, since an intersection cannot be undone when a clip
    /// is popped. Starting from the full screen keeps the bounds inside the buffer, which Put
    /// relies on.
    /// </summary>
    private void ApplyClip()
    {
        ResetClip();
        foreach (var r in clips)
        {
            clipX0 = Math.Max(clipX0, (int)MathF.Round(r.x));
            clipY0 = Math.Max(clipY0, (int)MathF.Round(r.y));
            clipX1 = Math.Min(clipX1, (int)MathF.Round(r.xMax));
            clipY1 = Math.Min(clipY1, (int)MathF.Round(r.yMax));
        }
    }

    private void ResetClip()
    {
        clipX0 = clipY0 = 0;
        clipX1 = Width;
        clipY1 = Height;
    }

    public void EndFrame()
    {
        if (Enabled) FramesDrawn++;
    }

    /// <summary>
    /// Writes nothing and reports failure; the picture is read from Pixels instead.
    /// </summary>
    public bool SaveScreenshot(string path) => false;

    // Tint and material folded into one colour; a flash draws that colour in the texture's shape.
    private static Color Look(Color tint, Material? material, out bool flat)
    {
        // A flash takes its colour from the material alone, but the tint's alpha still counts, so
        // a faded sprite flashes faintly.
        flat = material?.kind == MaterialKind.Flash;
        if (material is null) return tint;
        return material.kind switch
        {
            MaterialKind.Tint or MaterialKind.Recolor => new Color(tint.r * material.color.r, tint.g * material.color.g, tint.b * material.color.b, tint.a * material.color.a),
            MaterialKind.Flash => new Color(material.color.r, material.color.g, material.color.b, tint.a * material.color.a),
            _ => tint,
        };
    }

    private void Blend(int x, int y, byte[] texels, int tw, int th, int u, int v, Color look, bool flat)
    {
        // Coordinates outside the texture repeat its edge texel rather than wrapping.
        u = Math.Clamp(u, 0, tw - 1);
        v = Math.Clamp(v, 0, th - 1);
        int t = (v * tw + u) * 4;
        float a = texels[t + 3] / 255f * look.a;
        if (a <= 0f) return;
        if (flat)
        {
            Put(x, y, look.r, look.g, look.b, a);
            return;
        }
        float r = texels[t] / 255f, g = texels[t + 1] / 255f, b = texels[t + 2] / 255f;
        // Done before the multiplication by look, so the tint acts on the colour already turned.
        if (recolour is { } m) Recolour(ref r, ref g, ref b, m.hueShift, m.saturation, m.brightness);
        Put(x, y, r * look.r, g * look.g, b * look.b, a);
    }

    /// <summary>The recolour material's turn of hue in HSV, then its saturation and brightness scaled, as its shader does: whites, greys and blacks stay.</summary>
    internal static void Recolour(ref float r, ref float g, ref float b, float hueShiftDegrees, float saturation, float brightness)
    {
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
        float d = max - min;
        float h = 0f;
        if (d > 1e-6f)
        {
            if (max == r) h = (g - b) / d / 6f;
            else if (max == g) h = ((b - r) / d + 2f) / 6f;
            else h = ((r - g) / d + 4f) / 6f;
        }
        float s = max > 1e-6f ? d / max : 0f, v = max;
        h += hueShiftDegrees / 360f;
        // Wraps into 0..1, negatives included: magenta starts at -1/6 and becomes 5/6.
        h -= MathF.Floor(h);
        s = Math.Clamp(s * saturation, 0f, 1f);
        v = Math.Clamp(v * brightness, 0f, 1f);
        // Rebuilds each channel from the hue. Pure red turned by 120 degrees has h = 1/3, so the
        // channels come out 0, 1, 0: green. For a grey s is 0, so only brightness changes it.
        r = v * (1f + s * (Channel(h + 1f) - 1f));
        g = v * (1f + s * (Channel(h + 2f / 3f) - 1f));
        b = v * (1f + s * (Channel(h + 1f / 3f) - 1f));
    }

    // One channel of a fully saturated, full-brightness colour of hue h (0..1, wrapped).
    private static float Channel(float h)
    {
        float f = h - MathF.Floor(h);
        return Math.Clamp(MathF.Abs(f * 6f - 3f) - 1f, 0f, 1f);
    }

    /// <summary>
    /// Blends over the stored pixel without checking x and y; callers must stay within the clip
    /// bounds. Red 1 at alpha 0.25 over a stored 100 gives 63.75 + 75 = 138.75, stored as 138.
    /// </summary>
    private void Put(int x, int y, float r, float g, float b, float a)
    {
        if (a <= 0f) return;
        if (a > 1f) a = 1f;
        int o = (y * Width + x) * 4;
        float keep = 1f - a;
        Pixels[o] = (byte)Math.Clamp(r * 255f * a + Pixels[o] * keep, 0f, 255f);
        Pixels[o + 1] = (byte)Math.Clamp(g * 255f * a + Pixels[o + 1] * keep, 0f, 255f);
        Pixels[o + 2] = (byte)Math.Clamp(b * 255f * a + Pixels[o + 2] * keep, 0f, 255f);
    }

    private (int W, int H, byte[]? Pixels) Texels(Texture2D texture)
    {
        if (textures.TryGetValue(texture, out var known)) return known;
        (int, int, byte[]?) made;
        // Run-time pixels win over a file, but only if the array covers the full size, because
        // Blend indexes it unchecked. The array is kept by reference, not copied.
        if (texture.rgba is { } rgba && rgba.Length >= texture.width * texture.height * 4) made = (texture.width, texture.height, rgba);
        else if (texture.filePath is { } file)
        {
            var pixels = PngDecoder.TryRead(file, out int w, out int h);
            made = (w, h, pixels);
        }
        else made = (1, 1, null);
        textures[texture] = made;
        return made;
    }

    /// <summary>
    /// The added half rounds to nearest where the cast alone would truncate: 0.5 becomes 128.
    /// </summary>
    private static byte ToByte(float f) => (byte)Math.Clamp(f * 255f + 0.5f, 0f, 255f);
}
