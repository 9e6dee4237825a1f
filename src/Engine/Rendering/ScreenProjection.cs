namespace Engine;

/// <summary>
/// A camera's world-to-screen mapping frozen for one frame, so drawing hundreds of sprites reads the
/// camera's transform once. World y is up and screen y is down; a turn that is counter-clockwise in
/// the world is therefore clockwise-negative on screen.
/// </summary>
internal readonly struct ScreenProjection
{
    public readonly Vector2 center;
    public readonly float cameraRotation;
    public readonly float pixelsPerUnit;
    public readonly float halfScreenWidth;
    public readonly float halfScreenHeight;
    private readonly float cos;
    private readonly float sin;

    public ScreenProjection(Vector2 center, float cameraRotation, float orthographicSize, int screenWidth, int screenHeight)
    {
        this.center = center;
        this.cameraRotation = cameraRotation;
        pixelsPerUnit = screenHeight / (2f * orthographicSize);
        halfScreenWidth = screenWidth * 0.5f;
        halfScreenHeight = screenHeight * 0.5f;
        float r = cameraRotation * Mathf.Deg2Rad;
        cos = MathF.Cos(r);
        sin = MathF.Sin(r);
    }

    public static ScreenProjection Of(Camera camera)
    {
        var t = camera.transform;
        return new ScreenProjection(t.Position, t.Rotation, camera.orthographicSize, Screen.width, Screen.height);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        float dx = world.X - center.X, dy = world.Y - center.Y;
        // Into the camera's frame: turn by minus its rotation.
        float lx = dx * cos + dy * sin;
        float ly = -dx * sin + dy * cos;
        return new Vector2(halfScreenWidth + lx * pixelsPerUnit, halfScreenHeight - ly * pixelsPerUnit);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        float lx = (screen.X - halfScreenWidth) / pixelsPerUnit;
        float ly = (halfScreenHeight - screen.Y) / pixelsPerUnit;
        return new Vector2(center.X + lx * cos - ly * sin, center.Y + lx * sin + ly * cos);
    }

    /// <summary>The clockwise screen angle for an object turned <paramref name="worldRotation"/> degrees counter-clockwise in the world.</summary>
    public float ScreenRotation(float worldRotation) => cameraRotation - worldRotation;
}
