namespace Engine.Tests.Rendering;

/// <summary>Keeps every call of the frame in order, in a list sized up front so that recording allocates nothing.</summary>
internal sealed class RecordingGraphicsDevice : IGraphicsDevice
{
    public enum Op { Begin, Texture, Rectangle, Line, Triangles, PushClip, PopClip, End }

    public readonly record struct Call(Op op, Texture2D? texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint, Material? material);

    public List<Call> Calls { get; } = new(4096);

    public int Begins { get; private set; }
    public int Ends { get; private set; }
    public Color LastClear { get; private set; }

    /// <summary>The pictures readied ahead of their first drawing.</summary>
    public HashSet<Texture2D> Prepared { get; } = new();

    public void Prepare(Texture2D texture) => Prepared.Add(texture);

    public int Width => Screen.width;
    public int Height => Screen.height;

    public IEnumerable<Call> Textures => Calls.Where(c => c.op == Op.Texture);

    public void BeginFrame(Color clear)
    {
        Calls.Clear();
        Begins++;
        LastClear = clear;
        Calls.Add(new Call(Op.Begin, null, default, default, default, default, 0, clear, null));
    }

    public void DrawTexture(Texture2D texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint, Material? material) =>
        Calls.Add(new Call(Op.Texture, texture, source, position, size, origin, rotationDegrees, tint, material));

    public void DrawRectangle(RectF rect, Color color) => Calls.Add(new Call(Op.Rectangle, null, rect, default, default, default, 0, color, null));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls.Add(new Call(Op.Line, null, default, from, to, default, thickness, color, null));

    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, Material? material) =>
        Calls.Add(new Call(Op.Triangles, texture, default, default, default, default, 0, Color.white, material));

    public void PushClip(RectF rect) => Calls.Add(new Call(Op.PushClip, null, rect, default, default, default, 0, Color.white, null));

    public void PopClip() => Calls.Add(new Call(Op.PopClip, null, default, default, default, default, 0, Color.white, null));

    public void EndFrame()
    {
        Ends++;
        Calls.Add(new Call(Op.End, null, default, default, default, default, 0, Color.white, null));
    }

    public bool SaveScreenshot(string path) => false;

    /// <summary>
    /// Where a point of the picture lands on screen under the device contract: <paramref name="u"/>,
    /// <paramref name="v"/> run 0..1 across the picture from its top-left pixel; a negative source
    /// width or height mirrors it; the rectangle's origin sits at the position and it turns clockwise.
    /// </summary>
    public static Vector2 ScreenPointOf(Call c, float u, float v)
    {
        float x = (c.source.width < 0 ? 1f - u : u) * c.size.X - c.origin.X;
        float y = (c.source.height < 0 ? 1f - v : v) * c.size.Y - c.origin.Y;
        float r = c.rotation * MathF.PI / 180f;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        // Clockwise on a y-down screen is the ordinary rotation matrix.
        return c.position + new Vector2(x * cos - y * sin, x * sin + y * cos);
    }
}
