namespace Engine;

/// <summary>
/// Keeps a window from drawing more frames than its display can show. With vsync on, the swap itself
/// should wait for the display; the pacer watches the frame rate and, when frames still come clearly
/// faster than the display refreshes (a driver or a virtual display that ignores vsync), caps them
/// itself from then on. With vsync off it caps at once. Capping means waiting, after each swap, until
/// one refresh period has passed since the previous frame was due, so the rate stays at the refresh
/// rate without drifting. Times are seconds on any steady clock; the host does the waiting.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The rate used when the display does not say its own.</summary>
    public const double DefaultRefreshRate = 60.0;

    /// <summary>Frames per check of whether vsync holds the rate down.</summary>
    public const int MeasureFrames = 60;

    // Frames that come this much faster than the display refreshes mean vsync is not being honoured;
    // the margin keeps a display whose reported rate is slightly off (59.94 for 60) from being capped
    // for nothing, while a virtual display that draws at 70 frames a second is still caught.
    private const double HonouredMargin = 1.1;

    private double refreshRate = DefaultRefreshRate;
    private bool vSyncRequested;
    private bool vSyncIgnored;
    private double nextFrameDue = double.NaN;
    private double measureStart = double.NaN;
    private int measuredFrames;

    public FramePacer(bool vSync, double refreshRate)
    {
        vSyncRequested = vSync;
        RefreshRate = refreshRate;
    }

    /// <summary>The display's refresh rate in hertz; zero, negative or absurd values mean unknown, which counts as 60.</summary>
    public double RefreshRate
    {
        get => refreshRate;
        set => refreshRate = double.IsFinite(value) && value >= 1.0 && value <= 1000.0 ? value : DefaultRefreshRate;
    }

    /// <summary>Whether the swap is asked to wait for vsync. Switching it on measures afresh whether the display honours it.</summary>
    public bool VSync
    {
        get => vSyncRequested;
        set
        {
            if (vSyncRequested == value) return;
            vSyncRequested = value;
            vSyncIgnored = false;
            measureStart = double.NaN;
            measuredFrames = 0;
        }
    }

    /// <summary>Whether vsync is on but the frames were seen coming faster than the display refreshes.</summary>
    public bool VSyncIgnored => vSyncIgnored;

    /// <summary>Whether the pacer waits between frames itself.</summary>
    public bool Capping => !vSyncRequested || vSyncIgnored;

    /// <summary>How the pacer waits: the thread's sleep in the window; a test hands in its own clock's.</summary>
    public Action<TimeSpan> Sleep { get; set; } = Thread.Sleep;

    /// <summary>
    /// Told right after each swap: waits out the rest of the refresh period when capping and returns
    /// the seconds it waited. The operating system's timer wakes a little late; the schedule absorbs
    /// that, so no spinning is needed.
    /// </summary>
    public double WaitAfterPresent(double now)
    {
        double wait = AfterPresent(now);
        if (wait > 0.0) Sleep(TimeSpan.FromSeconds(wait));
        return wait;
    }

    /// <summary>Told right after each swap; returns the seconds to wait before the next frame starts (0 for none).</summary>
    public double AfterPresent(double now)
    {
        if (!Capping)
        {
            Measure(now);
            nextFrameDue = now;
            if (!Capping) return 0.0;
        }
        double period = 1.0 / refreshRate;
        if (double.IsNaN(nextFrameDue)) nextFrameDue = now;
        nextFrameDue += period;
        // Far behind (a slow frame, a stall): start again from now rather than rush frames to catch up.
        if (nextFrameDue < now - period) nextFrameDue = now;
        return Math.Max(0.0, nextFrameDue - now);
    }

    private void Measure(double now)
    {
        if (double.IsNaN(measureStart))
        {
            measureStart = now;
            measuredFrames = 0;
            return;
        }
        if (++measuredFrames < MeasureFrames) return;
        double seconds = now - measureStart;
        if (seconds * refreshRate * HonouredMargin < measuredFrames) vSyncIgnored = true;
        measureStart = now;
        measuredFrames = 0;
    }
}
