namespace Engine;

/// <summary>Display settings the game may change while it runs.</summary>
public static class QualitySettings
{
    private static int vSyncCountValue = 1;

    /// <summary>
    /// 1 waits for the display's vertical sync before each new frame, 0 does not. The window applies a
    /// change at the start of the next frame; either way frames never come faster than the display
    /// refreshes (see the desktop host).
    /// </summary>
    public static int vSyncCount
    {
        get => vSyncCountValue;
        set => vSyncCountValue = value > 0 ? 1 : 0;
    }

    /// <summary>
    /// Samples per pixel the window draws with, as its OpenGL context reports them (4 with
    /// multisampled edges), 0 without multisampling. Set by the window when it opens (multisampling is chosen with the window, so a change applies at the next
    /// start); 0 headless.
    /// </summary>
    public static int antiAliasing { get; internal set; }

    internal static void Reset()
    {
        vSyncCountValue = 1;
        antiAliasing = 0;
    }
}
