using System.Diagnostics;
using Raylib_cs;

namespace Engine;

/// <summary>
/// Runs the engine in a resizable raylib window on the real clock. Escape belongs to the game (only
/// the close button or Alt+F4 quits), F11 or Alt+Enter switches full screen, minimising or losing
/// focus pauses the game, and raylib's warnings and errors go to the engine's log. Each frame: window
/// bookkeeping (full screen and vsync as the game asked through <see cref="Screen.fullScreen"/> and
/// <see cref="QualitySettings.vSyncCount"/>), input, one engine tick (which draws), then the swap,
/// which waits for vsync outside the measured frame work. When vsync is off or not honoured, the host
/// waits out the rest of the display's refresh period itself (see <see cref="FramePacer"/>), so the
/// window never draws frames nobody sees.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopHostOptions options;
    private readonly InputState input = new();
    private readonly List<Action> frameStartCallbacks = new();
    private readonly List<Action> frameEndCallbacks = new();
    private string title;
    private double lastFrameTime;
    private bool hideEnter;
    private bool disposed;
    private bool vSyncOn;
    private WindowPlacement placement;
    // Frames left after a switch of full screen during which the window system may still report the
    // size of the mode being left; the ordinary window's size is not read from it meanwhile.
    private int modeSwitchFrames;
    private const int ModeSwitchSettleFrames = 15;
    private readonly FramePacer pacer;
    private readonly long pacerStart = Stopwatch.GetTimestamp();

    public DesktopHost(DesktopHostOptions? options = null)
    {
        this.options = options ?? new DesktopHostOptions();
        title = this.options.Title;
        if (this.options.ResourcesFolder is not null) Resources.Root = this.options.ResourcesFolder;

        // Raylib crashes the process when it finds no display, so one is looked for first.
        if (DisplayProbe.WhyNoWindow() is { } noWindow) throw new InvalidOperationException(noWindow);
        RaylibLog.Install();
        var wanted = this.options.Placement;
        int width = Math.Max(WindowPlacement.MinWidth, wanted?.Width ?? this.options.Width);
        int height = Math.Max(WindowPlacement.MinHeight, wanted?.Height ?? this.options.Height);
        // Multisampling is chosen with the window and raylib cannot take it back for a later window, so
        // whether the renderer draws in software is asked of a small hidden window first: on the
        // processor 4 samples a pixel took 2.3-2.5 cores at 1280x720 for 53-56 frames a second, against
        // 1.1 cores for 60 without.
        bool probed = this.options.AntiAliasing == AntiAliasing.Auto;
        bool multisample = this.options.AntiAliasing switch
        {
            AntiAliasing.On => true,
            AntiAliasing.Off => false,
            _ => !GraphicsRenderer.IsSoftware(ProbeRenderer()),
        };
        OpenWindow(width, height, multisample);
        // The probe's hidden flag stays with raylib's window flags; the game's window is shown here.
        if (probed) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Renderer = GraphicsRenderer.Current() ?? "unknown";
        // What the window was given, which is what the log and the options screen report.
        int samples = GraphicsRenderer.Samples() ?? (multisample ? 4 : 0);
        Multisampled = samples > 1;
        QualitySettings.antiAliasing = Multisampled ? samples : 0;
        // Held through both windows: an X server without clients may reset between them.
        DisplayProbe.ReleaseHeldConnection();
        // Escape is the game's back key; raylib would otherwise close the window on it.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (this.options.IconResource is not null) SetWindowIcon(this.options.IconResource);
        var windowed = wanted is { } last ? PlaceWindow(last) with { FullScreen = false } : PlaceFirstWindow(width, height);
        vSyncOn = this.options.VSync;
        QualitySettings.vSyncCount = vSyncOn ? 1 : 0;
        Screen.SetFullScreenFlag(IsFullScreen);
        Screen.TakeFullScreenRequest(out _);
        double refresh = MonitorRefreshRate();
        pacer = new FramePacer(vSyncOn, refresh);
        string rate = refresh > 0 ? refresh.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " Hz" : "unknown";
        Debug.Log($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}{(IsFullScreen ? ", full screen" : "")}, display refresh rate {rate}, vsync {(vSyncOn ? "on" : "off")}, " +
            $"renderer {Renderer}, anti-aliasing {(Multisampled ? QualitySettings.antiAliasing + "x" : "off")}.");
        placement = ReadPlacement(windowed);
        this.options.InitAudio?.Invoke();

        Graphics = new RaylibGraphicsDevice();
        Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Engine.Input.Reset();
        RaylibInput.Start();
        Application.ResetQuit();
        Loop = new GameLoop();
        Loop.MakeCurrent();
        Loop.Graphics = Graphics;
        EngineServices.Install(Loop);
    }

    /// <summary>The OpenGL renderer's name, as the driver gives it ("unknown" when it could not be read).</summary>
    public string Renderer { get; }

    /// <summary>Whether the window draws multisampled, as its OpenGL context reports (see <see cref="DesktopHostOptions.AntiAliasing"/>).</summary>
    public bool Multisampled { get; }

    /// <summary>The renderer's name as a small hidden window is given it, the window closed again.</summary>
    private string? ProbeRenderer()
    {
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(WindowPlacement.MinWidth, WindowPlacement.MinHeight, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("Could not open a window (is there a display?).");
        string? renderer = GraphicsRenderer.Current();
        Raylib.CloseWindow();
        return renderer;
    }

    private void OpenWindow(int width, int height, bool multisample)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("Could not open a window (is there a display?).");
    }

    /// <summary>Where resources load from: by default the folder copied beside the executable, found from <see cref="AppContext.BaseDirectory"/>, never the working directory.</summary>
    public string ResourcesFolder => Resources.Root;

    public GameLoop Loop { get; }

    public RaylibGraphicsDevice Graphics { get; }

    public string Title
    {
        get => title;
        set
        {
            title = value;
            Raylib.SetWindowTitle(value);
        }
    }

    /// <summary>The ordinary window's place and size (kept while full screen) and whether it is full screen, as of the last frame.</summary>
    public WindowPlacement Placement => placement;

    /// <summary>How the host keeps the frame rate to the display's.</summary>
    public FramePacer Pacer => pacer;

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Processor seconds of the last frame's work: input, the tick and its drawing, not the swap.</summary>
    public double LastFrameWorkSeconds { get; private set; }

    /// <summary>Runs <paramref name="callback"/> at the start of each frame, before input is polled.</summary>
    public void OnFrameStart(Action callback) => frameStartCallbacks.Add(callback);

    /// <summary>Runs <paramref name="callback"/> once each frame's work is done, before the swap.</summary>
    public void OnFrameEnd(Action callback) => frameEndCallbacks.Add(callback);

    /// <summary>Runs frames until the window closes, the game quits, or <paramref name="keepGoing"/> (asked after each frame) says no.</summary>
    public int Run(Func<bool>? keepGoing = null) => RunLoop(null, keepGoing);

    /// <summary>Runs frames until the window closes, the game quits, or <paramref name="maxFrames"/> frames have run.</summary>
    public int RunFrames(int? maxFrames = null) => RunLoop(maxFrames, null);

    private int RunLoop(int? maxFrames, Func<bool>? keepGoing)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        int frames = 0;
        lastFrameTime = Raylib.GetTime();
        if (maxFrames <= 0 || Raylib.WindowShouldClose() || Application.isQuitRequested) return 0;
        // A close or quit is noticed after the tick that sees it, so that frame is the one saved.
        bool last;
        do
        {
            RunFrame(out last, frames + 1 >= maxFrames, keepGoing);
            frames++;
        }
        while (!last);
        return frames;
    }

    private void RunFrame(out bool last, bool frameLimitReached, Func<bool>? keepGoing)
    {
        for (int i = 0; i < frameStartCallbacks.Count; i++) frameStartCallbacks[i]();
        long start = Stopwatch.GetTimestamp();

        bool wasFullScreen = IsFullScreen;
        bool fullScreenKey = HandleFullScreenKeys();
        ApplyRequests();
        if (IsFullScreen != wasFullScreen) modeSwitchFrames = ModeSwitchSettleFrames;
        Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        bool minimised = Raylib.IsWindowMinimized();
        if (modeSwitchFrames > 0)
        {
            modeSwitchFrames--;
            placement = placement with { FullScreen = IsFullScreen };
        }
        else if (!minimised) placement = ReadPlacement(placement);
        bool focused = Raylib.IsWindowFocused();
        Application.SetFocused(focused);
        Loop.SetApplicationPaused(minimised || (options.PauseWhenUnfocused && !focused));

        RaylibInput.Poll(input);
        // Alt+Enter switched the window; the game should not also see Enter, now or while it stays held.
        if (fullScreenKey) hideEnter = true;
        if (hideEnter)
        {
            hideEnter = input.keys[(int)KeyCode.Return] || input.keys[(int)KeyCode.KeypadEnter];
            input.keys[(int)KeyCode.Return] = input.keys[(int)KeyCode.KeypadEnter] = false;
            input.keysTapped[(int)KeyCode.Return] = input.keysTapped[(int)KeyCode.KeypadEnter] = false;
        }
        Engine.Input.NextFrame(input);

        double now = Raylib.GetTime();
        float dt = (float)(now - lastFrameTime);
        lastFrameTime = now;
        // The loop clamps long frames, so a restore from minimised cannot make physics jump.
        Loop.Tick(dt);

        LastFrameWorkSeconds = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
        FrameCount++;
        last = frameLimitReached || Application.isQuitRequested || Raylib.WindowShouldClose() || (keepGoing is not null && !keepGoing());
        for (int i = 0; i < frameEndCallbacks.Count; i++) frameEndCallbacks[i]();
        // The finished frame is still in the back buffer until the swap.
        if (last && options.ScreenshotPath is not null) Graphics.SaveScreenshot(options.ScreenshotPath);

        Graphics.Present();
        // A minimised window may not wait for vsync; keep it from spinning a core.
        if (minimised) Thread.Sleep(50);
        else PaceFrame();
    }

    private double PacerNow => (Stopwatch.GetTimestamp() - pacerStart) / (double)Stopwatch.Frequency;

    private void PaceFrame()
    {
        if (FrameCount % FramePacer.MeasureFrames == 0) pacer.RefreshRate = MonitorRefreshRate();
        bool ignored = pacer.VSyncIgnored;
        pacer.WaitAfterPresent(PacerNow);
        if (pacer.VSyncIgnored && !ignored)
            Debug.Log($"Vsync does not hold the frame rate down here: frames are capped at the display's {pacer.RefreshRate:0.#} Hz instead.");
    }

    private static double MonitorRefreshRate() => Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());

    private static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Switches full screen and vsync where the game asked for a change.</summary>
    private void ApplyRequests()
    {
        if (Screen.TakeFullScreenRequest(out bool full) && full != IsFullScreen) Raylib.ToggleBorderlessWindowed();
        Screen.SetFullScreenFlag(IsFullScreen);
        bool wantVSync = QualitySettings.vSyncCount > 0;
        if (wantVSync != vSyncOn)
        {
            vSyncOn = wantVSync;
            if (wantVSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            pacer.VSync = wantVSync;
        }
    }

    /// <summary>The window as it is now; while full screen, the ordinary window's place and size stay as they last were.</summary>
    private static WindowPlacement ReadPlacement(WindowPlacement previous)
    {
        if (IsFullScreen) return previous with { FullScreen = true };
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // Right after a switch of mode the window system can report a size the window never had;
        // kept, it would become the next start's window.
        if (!WindowPlacement.IsPlausibleSize(width, height)) return previous with { FullScreen = false };
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, width, height, false);
    }

    /// <summary>Sizes and centres the very first window to its screen: a small screen gets a window that fits, with room around it.</summary>
    private static WindowPlacement PlaceFirstWindow(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(monitor);
        var area = new WindowPlacement.Area((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (area.Width <= 0 || area.Height <= 0) return new WindowPlacement(0, 0, width, height, false);
        var first = WindowPlacement.FirstWindow(area, width, height);
        if (first.Width != Raylib.GetScreenWidth() || first.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(first.Width, first.Height);
        Raylib.SetWindowPosition(first.X, first.Y);
        return first;
    }

    /// <summary>Moves the new window to where it last was, or centres it when that is on no screen now, then makes it full screen if it was.</summary>
    private static WindowPlacement PlaceWindow(WindowPlacement last)
    {
        int count = Math.Clamp(Raylib.GetMonitorCount(), 0, 16);
        Span<WindowPlacement.Area> monitors = stackalloc WindowPlacement.Area[count];
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors[i] = new WindowPlacement.Area((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        var fit = WindowPlacement.Fit(last, monitors);
        if (fit.Width != Raylib.GetScreenWidth() || fit.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
        // Full screen last, so it covers the monitor the window is on and leaving it comes back here.
        if (fit.FullScreen && !IsFullScreen) Raylib.ToggleBorderlessWindowed();
        return fit;
    }

    /// <summary>
    /// The title bar, task bar and window switcher show this picture. macOS takes an application's
    /// icon from its bundle only and would log a complaint for every start, so it is not asked.
    /// </summary>
    private static void SetWindowIcon(string resourcePath)
    {
        if (OperatingSystem.IsMacOS()) return;
        RenderingLoaders.EnsureRegistered();
        // Loaded through the resources folder so the path is checked like any other resource's.
        string? file = Resources.Load<Texture2D>(resourcePath)?.filePath;
        if (file is null)
        {
            Debug.LogWarning($"The window icon '{resourcePath}' is missing; the window keeps the default icon.");
            return;
        }
        Raylib_cs.Image image = Raylib.LoadImage(file);
        if (!Raylib.IsImageValid(image))
        {
            Debug.LogWarning($"The window icon '{file}' could not be read; the window keeps the default icon.");
            return;
        }
        // Window icons must be 8-bit RGBA.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Switches full screen once for every press of F11 (or Alt+Enter) since the last frame. Presses are
    /// counted from raylib's press queue, which keeps presses already released by now: quick presses
    /// within one frame would otherwise count as one, and the state the player ends on would not be
    /// the state the window ends in. An even count leaves the window as it was.
    /// </summary>
    private static bool HandleFullScreenKeys()
    {
        int presses = RaylibInput.TakeFullScreenPresses(out bool altEnter);
        if (presses % 2 == 1)
        {
            // Borderless full screen keeps the desktop's video mode, so switching is quick and safe.
            Raylib.ToggleBorderlessWindowed();
            Screen.SetFullScreenFlag(IsFullScreen);
        }
        return altEnter;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Loop.Shutdown();
        Graphics.Dispose();
        options.CloseAudio?.Invoke();
        RaylibInput.Stop();
        Raylib.CloseWindow();
    }
}
