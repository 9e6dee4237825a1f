using Engine;
using Game;
using Game.Progress;

namespace Desktop;

/// <summary>Starts the game from the command line: data folder, store, log, host, and statistics at exit.</summary>
public static class Launcher
{
    public static int Run(string[] args)
    {
        var cl = CommandLine.Parse(args, out var error);
        if (cl is null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        Application.version = Application.VersionOf(typeof(Launcher).Assembly) ?? Application.version;
        // While the store opens and the first scene builds, another core compiles the rest of the game.
        JitWarmup.Start(typeof(GameApp).Assembly);
        string dataDir = Path.GetFullPath(cl.DataDir ?? Application.DefaultDataPath());
        if (!DataFolder.TryPrepare(dataDir, out var dataError))
        {
            Console.Error.WriteLine($"error: the data folder '{dataDir}' cannot be used: {dataError}");
            return 1;
        }
        Application.persistentDataPath = dataDir;
        Debug.OpenLogFile(Path.Combine(dataDir, "log.txt"));
        try
        {
            PlayerPrefs.Open(dataDir);
        }
        catch (StoreException e)
        {
            Console.Error.WriteLine($"error: the saved progress in '{e.Path}' cannot be opened: {e.Message}");
            return 1;
        }

        try
        {
            Engine.Random.InitState(cl.Seed ?? Environment.TickCount);
            GameApp.Bot = cl.Bot;
            GameApp.Register();
            string scene = cl.Scene ?? GameApp.FirstScene;
            if (!SceneManager.IsRegistered(scene))
            {
                Console.Error.WriteLine($"error: there is no scene '{scene}'");
                Console.Error.WriteLine(CommandLine.Usage);
                return 2;
            }
            return cl.Headless ? RunHeadless(cl, scene) : RunWindow(cl, scene);
        }
        finally
        {
            PlayerPrefs.Close();
            Debug.CloseLogFile();
        }
    }

    private static int RunHeadless(CommandLine cl, string scene)
    {
        using var host = new HeadlessHost();
        host.Graphics.SkipSubmission = true;
        PlayerSettings.applyDisplay();
        var stats = new FrameStats();
        host.Loop.SceneLoaded += _ => stats.OnSceneLoaded();
        host.LoadScene(scene);
        stats.OnSceneLoaded();
        int limit = cl.Frames ?? int.MaxValue;
        for (int i = 0; i < limit && !Application.isQuitRequested; i++)
        {
            stats.BeginFrame();
            host.Step();
            stats.EndFrame();
        }
        if (cl.ScreenshotPath is not null)
            Console.Error.WriteLine("warning: --screenshot has no picture to save when running headless");
        WriteStats(cl, host.Loop, stats);
        return 0;
    }

    private static int RunWindow(CommandLine cl, string scene)
    {
        DesktopHost host;
        try
        {
            host = new DesktopHost(new DesktopHostOptions
            {
                Title = "Ragdoll Duel",
                ScreenshotPath = cl.ScreenshotPath is null ? null : Path.GetFullPath(cl.ScreenshotPath),
                // An unattended bot run under a virtual display may never get focus; it must not pause.
                PauseWhenUnfocused = !cl.Bot,
                Placement = PlayerSettings.getWindowPlacement(),
                VSync = PlayerSettings.isVSync(),
                InitAudio = DesktopAudio.Open,
                CloseAudio = DesktopAudio.Close,
            });
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"error: cannot open the game window: {e.Message}");
            return 1;
        }
        using (host)
        {
            // Full screen was stored without a window size (switched on before any window was kept): ask for it now.
            PlayerSettings.applyDisplay();
            var windowKeeper = new WindowPlacementKeeper(PlayerSettings.getWindowPlacement());
            host.OnFrameEnd(() => windowKeeper.observe(host.Placement, Time.realtimeSinceStartup));
            var stats = new FrameStats();
            host.Loop.SceneLoaded += _ => stats.OnSceneLoaded();
            host.OnFrameStart(stats.BeginFrame);
            host.OnFrameEnd(() =>
            {
                stats.EndFrame();
                stats.FirstFrameSeconds ??= (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
            });
            host.Loop.LoadSceneNow(scene);
            stats.OnSceneLoaded();
            host.RunFrames(cl.Frames);
            windowKeeper.flush(host.Placement);
            WriteStats(cl, host.Loop, stats);
        }
        return 0;
    }

    internal static void WriteStats(CommandLine cl, GameLoop loop, FrameStats stats)
    {
        if (cl.StatsPath is null) return;
        int errors = Math.Max(Debug.ErrorCount, loop.ExceptionCount);
        stats.Write(cl.StatsPath, loop.ActiveScene.name, GameStats.Snapshot(loop.ScenesLoaded), errors);
    }
}
