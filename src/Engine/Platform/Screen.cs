namespace Engine;

/// <summary>The size of the drawing surface in pixels, kept up to date by the host.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1280;
    public static int height { get; internal set; } = 720;
    public static bool fullScreen { get; internal set; }

    /// <summary>Hosts report the current surface size here.</summary>
    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }

    public static void SetFullScreenFlag(bool value) => fullScreen = value;
}
