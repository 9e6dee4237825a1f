namespace Engine;

/// <summary>The size of the drawing surface in pixels and the window's full-screen state, kept up to date by the host.</summary>
public static class Screen
{
    private static bool fullScreenValue;
    private static bool fullScreenRequested;

    public static int width { get; internal set; } = 1280;
    public static int height { get; internal set; } = 720;

    /// <summary>
    /// Whether the game fills the screen. Setting it asks the window to switch at the start of the next
    /// frame; the value reads as asked at once. Without a window (headless) only the value changes.
    /// </summary>
    public static bool fullScreen
    {
        get => fullScreenValue;
        set
        {
            fullScreenValue = value;
            fullScreenRequested = true;
        }
    }

    /// <summary>Hosts report the current surface size here.</summary>
    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }

    /// <summary>Hosts report the window's actual full-screen state here (this is not a request).</summary>
    public static void SetFullScreenFlag(bool value) => fullScreenValue = value;

    /// <summary>Back to a windowed screen with nothing asked, as a new host starts.</summary>
    internal static void ResetWindowState()
    {
        fullScreenValue = false;
        fullScreenRequested = false;
    }

    /// <summary>For hosts: whether the game asked for a full-screen change since the last call, and the state it wants.</summary>
    public static bool TakeFullScreenRequest(out bool wanted)
    {
        wanted = fullScreenValue;
        bool asked = fullScreenRequested;
        fullScreenRequested = false;
        return asked;
    }
}
