namespace Engine;

/// <summary>
/// Where a window is on the desktop and how large, in screen pixels of its drawing area (the frame
/// around it not counted), and whether it fills its screen. The size and position are those of the
/// ordinary window, kept while it is full screen, so leaving full screen goes back to them.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    /// <summary>
    /// The smallest window size the host allows: 0.375 of the 1920 x 1080 layout, where the menus'
    /// smallest letters (30 px there, the round buttons' captions) are still set at 11 px. Smaller,
    /// they blur into dots. It is also 90 % of an 800 x 600 screen's width, so the first window on
    /// such a screen is both readable and fits.
    /// </summary>
    public const int MinWidth = 720, MinHeight = 405;

    /// <summary>The share of its screen a first window takes at most, so its frame and the task bar still fit around it.</summary>
    public const float FirstWindowShare = 0.9f;

    // How much of a window's top strip (where its title bar is) must be on a screen for the player to
    // reach it and drag it back.
    private const int GripWidth = 100, GripHeight = 24;

    /// <summary>A monitor's area on the desktop, in screen pixels.</summary>
    public readonly record struct Area(int X, int Y, int Width, int Height);

    /// <summary>
    /// Where a window that was last at <paramref name="wanted"/> should open now, given the monitors'
    /// areas (the first being the primary one): at the same place when its top strip is on a monitor,
    /// otherwise centred on the primary monitor; never larger than the monitor it opens on, never
    /// smaller than the minimum. With no monitor known the placement is only kept within the minimum.
    /// </summary>
    public static WindowPlacement Fit(WindowPlacement wanted, ReadOnlySpan<Area> monitors)
    {
        int w = Math.Max(MinWidth, wanted.Width), h = Math.Max(MinHeight, wanted.Height);
        if (monitors.Length == 0) return wanted with { Width = w, Height = h };
        for (int i = 0; i < monitors.Length; i++)
        {
            var m = monitors[i];
            if (!GripOn(wanted.X, wanted.Y, w, m)) continue;
            return wanted with { Width = Math.Min(w, Math.Max(MinWidth, m.Width)), Height = Math.Min(h, Math.Max(MinHeight, m.Height)) };
        }
        return Centred(monitors[0], w, h, wanted.FullScreen);
    }

    /// <summary>A window of the given size in the middle of <paramref name="monitor"/>, shrunk to fit it.</summary>
    public static WindowPlacement Centred(Area monitor, int width, int height, bool fullScreen)
    {
        int w = Math.Min(Math.Max(MinWidth, width), Math.Max(MinWidth, monitor.Width));
        int h = Math.Min(Math.Max(MinHeight, height), Math.Max(MinHeight, monitor.Height));
        return new WindowPlacement(monitor.X + (monitor.Width - w) / 2, monitor.Y + (monitor.Height - h) / 2, w, h, fullScreen);
    }

    /// <summary>
    /// The first window ever opened (nothing stored yet): <paramref name="width"/> x <paramref name="height"/>
    /// when that fits in <see cref="FirstWindowShare"/> of <paramref name="monitor"/>, otherwise shrunk
    /// to fit it with the same shape, centred. Never below the minimum size, unless the screen itself
    /// is smaller than that.
    /// </summary>
    public static WindowPlacement FirstWindow(Area monitor, int width, int height)
    {
        if (monitor.Width <= 0 || monitor.Height <= 0) return new WindowPlacement(0, 0, width, height, false);
        float roomW = monitor.Width * FirstWindowShare, roomH = monitor.Height * FirstWindowShare;
        float scale = MathF.Min(1f, MathF.Min(roomW / width, roomH / height));
        int w = (int)MathF.Floor(width * scale), h = (int)MathF.Floor(height * scale);
        // The minimum wins over the share, but never over the screen.
        w = Math.Min(Math.Max(w, MinWidth), monitor.Width);
        h = Math.Min(Math.Max(h, MinHeight), monitor.Height);
        return new WindowPlacement(monitor.X + (monitor.Width - w) / 2, monitor.Y + (monitor.Height - h) / 2, w, h, false);
    }

    /// <summary>Whether a size read back from the window system is one the window can really have (not a passing 0 x 0 while it changes mode).</summary>
    public static bool IsPlausibleSize(int width, int height) => width >= MinWidth && height >= MinHeight;

    private static bool GripOn(int x, int y, int width, Area m)
    {
        int overlapX = Math.Min(x + width, m.X + m.Width) - Math.Max(x, m.X);
        int overlapY = Math.Min(y + GripHeight, m.Y + m.Height) - Math.Max(y, m.Y);
        return overlapX >= Math.Min(GripWidth, width) && overlapY >= GripHeight;
    }
}
