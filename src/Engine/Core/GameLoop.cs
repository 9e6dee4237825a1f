namespace Engine;

/// <summary>
/// One engine instance: the loaded scene, the objects kept across loads, and the frame. A host (the
/// desktop window or the headless runner) polls input and calls <see cref="Tick"/> once per frame.
///
/// Frame order: clocks; Start of new behaviours; fixed steps (FixedUpdate, physics step, contact
/// callbacks) for each 0.02 s of game time; Start again for anything created by fixed steps; frame hooks
/// (UI pointer events); Update; delayed calls and timed destructions; waiting routines; LateUpdate;
/// drawing; end-of-frame waits; destructions; a requested scene load.
/// </summary>
public sealed partial class GameLoop
{
    private static GameLoop? current;

    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> updaters = new();
    private readonly List<Behaviour> fixedUpdaters = new();
    private readonly List<Behaviour> lateUpdaters = new();
    private readonly List<Behaviour> pendingStart = new();
    private bool startsMayBeDue;
    private long startsCheckedAt = -1;
    private readonly List<IFrameHook> hooks = new();
    private bool applicationPaused;
    private bool unloading;

    public GameLoop()
    {
        KeptScene = new Scene(this, "DontDestroyOnLoad");
        ActiveScene = new Scene(this, "");
    }

    /// <summary>The loop that game code talks to through the static helpers.</summary>
    public static GameLoop? Current => current;

    /// <summary>Makes this loop the current one and resets the shared clocks and randomness.</summary>
    public void MakeCurrent()
    {
        current = this;
        Time.Reset();
    }

    public static void ClearCurrent(GameLoop loop)
    {
        if (current == loop) current = null;
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Where this loop draws; the host sets it (a window, or a device that draws nothing).</summary>
    public IGraphicsDevice Graphics { get; set; } = new NullGraphicsDevice();

    public Scene KeptScene { get; }

    internal Scheduler Scheduler => scheduler ??= new Scheduler(this);
    private Scheduler? scheduler;

    /// <summary>Number of scene loads carried out.</summary>
    public int ScenesLoaded { get; private set; }

    /// <summary>Exceptions caught at the frame loop (they are logged as errors too).</summary>
    public int ExceptionCount { get; private set; }

    public bool ApplicationPaused => applicationPaused;

    public int BehaviourCount => behaviours.Count;

    public int PendingInvokeCount => Scheduler.PendingInvokeCount;

    public int RoutineCount => Scheduler.RoutineCount;

    public event Action<Scene>? SceneLoaded;

    public void AddHook(IFrameHook hook) => hooks.Add(hook);

    public T? GetHook<T>() where T : class, IFrameHook
    {
        foreach (var h in hooks)
            if (h is T t) return t;
        return null;
    }

    /// <summary>What a host frame runs, when not one plain frame of the measured time (recording, replaying).</summary>
    public IFrameDriver? FrameDriver { get; set; }

    /// <summary>Whether a scene load has been asked for and happens at the end of this frame.</summary>
    public bool IsSceneLoadRequested => requestedScene is not null;

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Tick(float realDelta)
    {
        // The host has polled input for this frame already.
        if (current != this) current = this;
        var driver = FrameDriver;
        if (driver is null)
        {
            RunFrame(realDelta, draw: true);
            return;
        }
        float measured = ClampFrame(realDelta);
        int frames = driver.FramesThisTick(measured);
        if (frames <= 0)
        {
            RunIdleFrame(driver);
            return;
        }
        // Only the last of several frames is drawn: nobody would see the others.
        for (int i = 0; i < frames; i++)
        {
            bool last = i == frames - 1 || FrameDriver != driver;
            RunFrame(driver.NextFrameDelta(measured), draw: last);
            if (last || requestedScene is not null) break;
        }
    }

    private void RunFrame(float realDelta, bool draw)
    {
        float gameDelta = AdvanceClocks(realDelta);

        long t = System.Diagnostics.Stopwatch.GetTimestamp();
        RunPendingStarts();
        Lap(Phase.Starts, t);
        RunFixedSteps(gameDelta);
        t = System.Diagnostics.Stopwatch.GetTimestamp();
        RunPendingStarts();
        t = Lap(Phase.Starts, t);

        RunHooksBeforeUpdate();
        t = Lap(Phase.Interface, t);
        RunUpdates();
        t = Lap(Phase.Update, t);
        RunDelayedCallsAndRoutines();
        t = Lap(Phase.Scheduled, t);
        RunLateUpdates();
        t = Lap(Phase.Late, t);
        if (draw)
        {
            Draw();
            t = Lap(Phase.Draw, t);
        }

        RunEndOfFrame();
        t = Lap(Phase.Destroy, t);
        FrameDriver?.FrameEnded(this);
        if (requestedScene is not null)
        {
            LoadRequestedScene();
            Lap(Phase.SceneLoad, t);
        }
    }

    // Nothing of the game advances: no clock, step, Update or timer. The UI still hears the pointer (a
    // paused replay's own buttons), and the picture is drawn again as it stands.
    private void RunIdleFrame(IFrameDriver driver)
    {
        Time.unscaledDeltaTime = 0f;
        Time.deltaTime = 0f;
        RunHooksBeforeUpdate();
        Guard((driver, this), static p => p.driver.IdleFrame(p.Item2));
        Draw();
        if (requestedScene is not null) LoadRequestedScene();
    }

    /// <summary>Every clock of the loop, to be given back by <see cref="RestoreClocks"/>.</summary>
    public ClockState CaptureClocks() => new(
        Time.time, Time.unscaledTime, Time.realtimeSinceStartup, Time.fixedTime, Time.frameCount,
        Time.fixedStepCount, Time.timeScale, Time.deltaTime, Time.unscaledDeltaTime, accumulator);

    /// <summary>Sets every clock of the loop as <paramref name="clocks"/> says (a replay starting where its battle started).</summary>
    public void RestoreClocks(in ClockState clocks)
    {
        Time.time = clocks.Time;
        Time.unscaledTime = clocks.UnscaledTime;
        Time.realtimeSinceStartup = clocks.RealtimeSinceStartup;
        Time.fixedTime = clocks.FixedTime;
        Time.frameCount = clocks.FrameCount;
        Time.fixedStepCount = clocks.FixedStepCount;
        Time.timeScale = clocks.TimeScale;
        Time.deltaTime = clocks.DeltaTime;
        Time.unscaledDeltaTime = clocks.UnscaledDeltaTime;
        accumulator = clocks.Accumulator;
    }

    /// <summary>Minimising or losing focus pauses the game clock and tells every behaviour.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (applicationPaused == paused) return;
        applicationPaused = paused;
        foreach (var b in behaviours.ToArray())
            if (!b.IsDestroyed) Guard((b, paused), static p => p.b.OnApplicationPause(p.paused));
    }

    /// <summary>Destroys everything, kept objects included (for tests and shutdown).</summary>
    public void Shutdown()
    {
        unloading = true;
        pools.Clear();
        BuryRetired(null);
        retired.Clear();
        foreach (var s in new[] { ActiveScene, KeptScene })
        {
            foreach (var root in s.RootObjects.ToArray()) DestroyNow(root);
            s.DisposePhysics();
        }
        CompactLists();
        Scheduler.Clear();
        ClearCurrent(this);
    }
}