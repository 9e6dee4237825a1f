/*
 * Stands in for a graphics device and records what the UI draws, so tests can inspect it.
 * BeginFrame empties the lists, the drawing methods append to them, and EndFrame leaves them
 * alone, so a frame can be read until the next one begins. Triangle data of all calls shares two
 * lists, and each Call holds the ranges that belong to it. The geometry helpers read through those
 * ranges and are meant for triangle calls of the current frame.
 */
namespace Engine.Tests.UI;

/// <summary>Keeps the UI's drawing calls of the last frame, with the triangle data copied into buffers reused from frame to frame (so recording does not allocate once warm).</summary>
internal sealed class UIRecordingDevice : IGraphicsDevice
{
    public enum Op { Texture, Triangles, PushClip, PopClip }

    /// <summary>
    /// For PushClip, source holds the clip rectangle. Calls without triangles have zero ranges, and
    /// triangle calls carry a white tint because their colours are in the vertices.
    /// </summary>
    public readonly record struct Call(Op op, Texture2D? texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint, int vertexStart, int vertexCount, int indexStart, int indexCount);

    public List<Call> Calls { get; } = new(4096);
    public List<MeshVertex> Vertices { get; } = new(65536);
    public List<int> Indices { get; } = new(65536);

    public int Width => Screen.width;
    public int Height => Screen.height;

    public void BeginFrame(Color clear)
    {
        // Clearing a list keeps its capacity, so later frames of similar size reuse the memory. It
        // also makes any Call kept from an earlier frame point at the wrong data.
        Calls.Clear();
        Vertices.Clear();
        Indices.Clear();
    }

    public void DrawTexture(Texture2D texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint, Material? material)
        => Calls.Add(new Call(Op.Texture, texture, source, position, size, origin, rotationDegrees, tint, 0, 0, 0, 0));

    /// <summary>
    /// Rectangles and lines leave no trace in Calls, so a test cannot count them.
    /// </summary>
    public void DrawRectangle(RectF rect, Color color) { }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }

    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, Material? material)
    {
        // The starts are the list lengths before the data is appended, so the call must be
        // recorded first. The material is not kept.
        Calls.Add(new Call(Op.Triangles, texture, default, default, default, default, 0, Color.white, Vertices.Count, vertices.Length, Indices.Count, indices.Length));
        Vertices.AddRange(vertices);
        Indices.AddRange(indices);
    }

    public void PushClip(RectF rect) => Calls.Add(new Call(Op.PushClip, null, rect, default, default, default, 0, Color.white, 0, 0, 0, 0));

    public void PopClip() => Calls.Add(new Call(Op.PopClip, null, default, default, default, default, 0, Color.white, 0, 0, 0, 0));

    public void EndFrame() { }

    public bool SaveScreenshot(string path) => false;

    /// <summary>
    /// Builds a new list on every use, so keep it out of allocation measurements.
    /// </summary>
    public List<Call> Of(Op op) => Calls.Where(c => c.op == op).ToList();

    /// <summary>
    /// Indices are stored as the caller gave them, counted from that call's first vertex, so
    /// vertexStart is added here. With vertexStart 8 and a stored index of 2, this reads vertex 10.
    /// </summary>
    public MeshVertex Vertex(Call c, int index) => Vertices[c.vertexStart + Indices[c.indexStart + index]];

    /// <summary>The total screen area of a triangle call's triangles.</summary>
    public float Area(Call c)
    {
        float sum = 0f;
        for (int i = 0; i < c.indexCount; i += 3)
        {
            var a = Vertex(c, i).position;
            var b = Vertex(c, i + 1).position;
            var d = Vertex(c, i + 2).position;
            // Half the cross product of two edges; the absolute value makes winding irrelevant.
            // Corners (0,0), (4,0), (0,3) give 12 x 0.5 = 6. Overlapping triangles are each
            // counted in full.
            sum += MathF.Abs((b.X - a.X) * (d.Y - a.Y) - (d.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }

    /// <summary>The screen box around the vertices a triangle call uses.</summary>
    public RectF Bounds(Call c)
    {
        // Goes through the indices, so vertices that no triangle uses do not widen the box. A call
        // without indices would leave the corners at inverted infinities.
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < c.indexCount; i++)
        {
            var p = Vertex(c, i).position;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return RectF.FromMinMax(min, max);
    }

    /// <summary>The area-weighted centre of a triangle call.</summary>
    public Vector2 Centroid(Call c)
    {
        var sum = Vector2.Zero;
        float total = 0f;
        for (int i = 0; i < c.indexCount; i += 3)
        {
            var a = Vertex(c, i).position;
            var b = Vertex(c, i + 1).position;
            var d = Vertex(c, i + 2).position;
            float area = MathF.Abs((b.X - a.X) * (d.Y - a.Y) - (d.X - a.X) * (b.Y - a.Y)) * 0.5f;
            sum += (a + b + d) / 3f * area;
            total += area;
        }
        // Without this check, a call with no triangles or only flat ones would divide by zero.
        return total > 0f ? sum / total : Vector2.Zero;
    }
}
