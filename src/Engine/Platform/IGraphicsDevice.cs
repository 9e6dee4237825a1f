namespace Engine;

/// <summary>
/// What the engine draws with. All coordinates are screen pixels with the origin at the top left and y
/// down; world-to-screen conversion happens before this, in one place (the camera).
/// </summary>
public interface IGraphicsDevice
{
    int Width { get; }
    int Height { get; }

    /// <summary>Starts a frame and clears it.</summary>
    void BeginFrame(Color clear);

    /// <summary>
    /// Draws <paramref name="source"/> (texture pixels, origin top-left) into a rectangle of
    /// <paramref name="size"/> whose point <paramref name="origin"/> (pixels from its top-left) sits at
    /// <paramref name="position"/>, turned clockwise by <paramref name="rotationDegrees"/> about that point.
    /// </summary>
    void DrawTexture(Texture2D texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint, Material? material);

    void DrawRectangle(RectF rect, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Triangles by index triples; uv and colour per vertex; a null texture means flat colours.</summary>
    void DrawTriangles(Texture2D? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, Material? material);

    /// <summary>Limits drawing to a screen rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(RectF rect);

    void PopClip();

    /// <summary>Finishes the frame's drawing commands (presenting is the host's business).</summary>
    void EndFrame();

    /// <summary>Saves the last finished frame as a PNG; false when that is not possible.</summary>
    bool SaveScreenshot(string path);

    /// <summary>
    /// Gets a picture ready to draw (a window uploads it to the graphics card) before it is first drawn,
    /// so a panel shown for the first time mid-battle does not pay for it then. Drawing does it anyway.
    /// </summary>
    void Prepare(Texture2D texture) { }
}
