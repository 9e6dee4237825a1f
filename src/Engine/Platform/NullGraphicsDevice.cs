namespace Engine;

/// <summary>Draws nothing; counts calls so headless tests can see that drawing happened.</summary>
public sealed class NullGraphicsDevice : IGraphicsDevice
{
    public int Width => Screen.width;
    public int Height => Screen.height;
    public int FramesDrawn { get; private set; }

    /// <summary>
    /// When set, the world and the UI skip building their draw calls altogether: a headless run at full
    /// speed has nobody to show them to. Tests leave it off so the drawing code still runs.
    /// </summary>
    public bool SkipSubmission { get; set; }
    public int TextureDraws { get; private set; }
    public int TriangleDraws { get; private set; }

    public void BeginFrame(Color clear) { }
    public void DrawTexture(Texture2D texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint, Material? material) => TextureDraws++;
    public void DrawRectangle(RectF rect, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, Material? material) => TriangleDraws++;
    public void PushClip(RectF rect) { }
    public void PopClip() { }
    public void EndFrame() => FramesDrawn++;
    public bool SaveScreenshot(string path) => false;
}
