using Engine;
using Game;
using Game.Progress;
using Game.Replays;

namespace Desktop;

/// <summary>
/// Starts the game from the command line: data folder, store, log, host, and statistics at exit.
/// What would break a run later (no screen, no home folder, an unwritable --stats path, a damaged
/// level catalogue) is refused first, in one line with the way out.
/// </summary>
public static class Launcher
{
    /// <summary>The names --scene takes, said with --help and when a name is unknown.</summary>
    private static string SceneList => "scenes: " + string.Join(", ", GameApp.SceneNames);

    /// <summary>
    /// How a player would type this game's start: the archive's own executable, or the dll through
    /// dotnet. Said in the hints, so they fit where the game runs from.
    /// </summary>
    private static string StartCommand()
    {
        string? process = Environment.ProcessPath;
        string dll = typeof(Launcher).Assembly.Location;
        bool viaDotnet = process is null || Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        return viaDotnet ? (dll.Length > 0 ? "dotnet " + Quoted(dll) : "dotnet RagdollFighters.dll") : Quoted(process!);

        static string Quoted(string path) => path.Contains(' ', StringComparison.Ordinal) ? $"\"{path}\"" : path;
    }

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
            Console.WriteLine(CommandLine.HelpText);
            Console.WriteLine();
            Console.WriteLine(SceneList);
            Console.WriteLine(SceneAliases.Line);
            return 0;
        }
        if (cl.Version)
        {
            Console.WriteLine($"Ragdoll Duel {GameVersion.Current}");
            return 0;
        }
        Application.version = GameVersion.Current;
        Debug.InfoOnConsole = cl.Verbose;
        DisplayProbe.StartCommand = StartCommand();

        // Checked before the run, so a long run's result is not lost to an unwritable path at its end.
        foreach (var (flag, path) in new[] { ("--stats", cl.StatsPath), ("--screenshot", cl.ScreenshotPath) })
        {
            if (path is null || OutputFile.CanWrite(flag, path, out var outputError)) continue;
            Console.Error.WriteLine($"error: {outputError}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (!cl.Headless && WhyNoWindow() is { } noWindow)
        {
            Console.Error.WriteLine($"error: cannot open the game window: {noWindow}");
            return 1;
        }
        string? homeError = null;
        string? chosenDir = cl.DataDir ?? DataFolder.DefaultPath(out homeError);
        if (chosenDir is null)
        {
            Console.Error.WriteLine($"error: {homeError}");
            return 1;
        }

        Application.version = Application.VersionOf(typeof(Launcher).Assembly) ?? Application.version;
        // While the store opens and the first scene builds, another core compiles the rest of the game.
        JitWarmup.Start(typeof(GameApp).Assembly);
        string dataDir = Path.GetFullPath(chosenDir);
        if (!DataFolder.TryPrepare(dataDir, out var dataError))
        {
            Console.Error.WriteLine($"error: the data folder '{dataDir}' cannot be used: {dataError}");
            return 1;
        }
        // Taken before the log or the store is touched, so a second copy changes nothing of the first's.
        using var profileLock = ProfileLock.TryTake(dataDir, out var lockError, out bool unlocked);
        if (profileLock is null && !unlocked)
        {
            Console.Error.WriteLine($"error: {lockError}");
            if (cl.Headless) return 1;
            // Started from a desktop menu there is no terminal to read: the window says it too.
            GameApp.Register();
            Game.Screens.StartupError.StartupErrorScene.Register(Capitalised(lockError!) + ".");
            int shown = RunWindow(cl, Game.Screens.StartupError.StartupErrorScene.Name);
            return shown == 0 ? 1 : shown;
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
            Debug.CloseLogFile();
            return 1;
        }

        using var signals = StopSignals.Listen();
        try
        {
            Engine.Random.InitState(cl.Seed ?? Environment.TickCount);
            GameApp.Run.Bot = cl.Bot;
            Game.Battles.Versus.VersusSession.SecondPilot = cl.SecondPilot;
            GameApp.Register();
            BattleRecorder.SaveFolder = ReplayLibrary.FolderIn(dataDir);
            ReplayFile? replay = null;
            if (cl.ReplayPath is not null)
            {
                try
                {
                    replay = ReplayFile.Read(cl.ReplayPath);
                }
                catch (ReplayFileException e)
                {
                    Console.Error.WriteLine($"error: {e.Message}");
                    return 1;
                }
                if (ReplayFile.WhyNotPlayable(replay, Application.version, BattleRecorder.CatalogueHash()) is { } refused)
                {
                    Console.Error.WriteLine($"error: {refused}");
                    return 1;
                }
                if (!SceneManager.IsRegistered(replay.Scene))
                {
                    Console.Error.WriteLine($"error: the replay's scene '{replay.Scene}' is not one of this game's");
                    return 1;
                }
                // A replay is watched, not played: nothing it does is kept, and it is not recorded again.
                BattleRecorder.SaveFolder = null;
                ReplayPlayback.Prepare(replay, followWallClock: !cl.Headless);
            }
            string scene = replay?.Scene ?? (cl.Scene is null ? GameApp.FirstScene : SceneAliases.Resolve(cl.Scene));
            if (!SceneManager.IsRegistered(scene))
            {
                Console.Error.WriteLine($"error: there is no scene '{scene}'");
                Console.Error.WriteLine(SceneList);
                Console.Error.WriteLine(CommandLine.Usage);
                return 2;
            }
            if (Game.Battles.Catalogue.CatalogueCheck.Problem() is { } badCatalogue)
            {
                // Said on the terminal and, in the window, on a screen of its own until the player quits.
                Console.Error.WriteLine($"error: the game cannot start: {badCatalogue}");
                bool console = Debug.ConsoleEnabled;
                Debug.ConsoleEnabled = false;
                Debug.LogError($"the game cannot start: {badCatalogue}");
                Debug.ConsoleEnabled = console;
                if (cl.Headless) return 1;
                Game.Screens.StartupError.StartupErrorScene.Register(badCatalogue);
                int shown = RunWindow(cl, Game.Screens.StartupError.StartupErrorScene.Name);
                return shown == 0 ? 1 : shown;
            }
            if (replay is not null && cl.Headless) return RunHeadlessReplay(cl, scene);
            int code = cl.Headless ? RunHeadless(cl, scene, signals) : RunWindow(cl, scene, signals);
            if (signals.Received is { } signal) Debug.Log($"Stopped by {signal}: progress and statistics were kept.");
            return code;
        }
        finally
        {
            PlayerPrefs.Close();
            Debug.CloseLogFile();
        }
    }

    /// <summary>The display check, with what the X library itself printed (say, a refused authorisation) folded into its one line.</summary>
    private static string? WhyNoWindow()
    {
        string? why = null;
        string said = NativeErrorOutput.Capture(() => why = DisplayProbe.WhyNoWindow());
        said = string.Join("; ", said.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        return why is null || said.Length == 0 ? why : $"{why.TrimEnd('.')} (the X library said: {said}).";
    }

    private static string Capitalised(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];

    private static int RunHeadless(CommandLine cl, string scene, StopSignals? signals = null)
    {
        using var host = new HeadlessHost();
        // A stop asked for while the host was being made is not forgotten by its fresh start.
        if (signals?.Received is not null) Application.Quit();
        host.Graphics.SkipSubmission = true;
        PlayerSettings.ApplyDisplay();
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
        return WriteStats(cl, host.Loop, stats) ? 0 : 1;
    }

    // The finishing blow drawn in memory and written as a GIF, made again shorter while too large.
    private static int WriteClip(CommandLine cl, ReplayFile replay)
    {
        string clip = Path.GetFullPath(cl.ClipPath!);
        ReplayPlayback.Pending?.Stop();
        try
        {
            var made = ClipMaker.Write(replay, clip);
            Console.WriteLine($"clip written to {clip}: {made.Frames} frames of {made.Width}x{made.Height}, {made.Bytes} bytes");
            return 0;
        }
        catch (ClipTooLargeException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: the clip could not be written to '{clip}': {e.Message}");
        }
        return 1;
    }

    // A replay runs its recorded frames, one per step, and no more; --frames can cut it short.
    private static int RunHeadlessReplay(CommandLine cl, string scene)
    {
        if (cl.ClipPath is not null) return WriteClip(cl, ReplayPlayback.Pending!.Replay);
        using var host = new HeadlessHost();
        host.Graphics.SkipSubmission = true;
        var stats = new FrameStats();
        host.Loop.SceneLoaded += _ => stats.OnSceneLoaded();
        var playback = ReplayPlayback.Pending!;
        host.LoadScene(scene);
        stats.OnSceneLoaded();
        int limit = cl.Frames ?? int.MaxValue;
        for (int i = 0; i < limit && !playback.Finished && !Application.isQuitRequested; i++)
        {
            stats.BeginFrame();
            host.Step();
            stats.EndFrame();
        }
        playback.Stop();
        var r = playback.Replay;
        Console.WriteLine(playback.Finished
            ? $"replayed {r.FrameCount} frames: endStateHash {ReplayText.Hash(playback.EndStateHash)} (recorded {ReplayText.Hash(r.EndStateHash)}), hits {GameStats.Hits} (recorded {r.Hits}), kills {GameStats.Kills} (recorded {r.Kills})"
            : $"replay stopped after {playback.Frame} of {r.FrameCount} frames");
        return WriteStats(cl, host.Loop, stats) ? 0 : 1;
    }

    private static int RunWindow(CommandLine cl, string scene, StopSignals? signals = null)
    {
        DesktopHost host;
        try
        {
            host = new DesktopHost(new DesktopHostOptions
            {
                Title = "Ragdoll Duel",
                IconResource = "Sprites/App/icon",
                ScreenshotPath = cl.ScreenshotPath is null ? null : Path.GetFullPath(cl.ScreenshotPath),
                // An unattended bot run under a virtual display may never get focus; it must not pause.
                PauseWhenUnfocused = !cl.Bot && cl.SecondPilot is null,
                Placement = PlayerSettings.GetWindowPlacement(),
                VSync = PlayerSettings.IsVSync(),
                AntiAliasing = PlayerSettings.GetAntiAliasing(),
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
            if (signals?.Received is not null) Application.Quit();
            // Full screen was stored without a window size (switched on before any window was kept): ask for it now.
            PlayerSettings.ApplyDisplay();
            var windowKeeper = new WindowPlacementKeeper(PlayerSettings.GetWindowPlacement());
            host.OnFrameEnd(() => windowKeeper.Observe(host.Placement, Time.realtimeSinceStartup));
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
            windowKeeper.Flush(host.Placement);
            if (!WriteStats(cl, host.Loop, stats)) return 1;
        }
        return 0;
    }

    /// <summary>Writes the --stats file, if one was asked for; false when it could not be written.</summary>
    internal static bool WriteStats(CommandLine cl, GameLoop loop, FrameStats stats)
    {
        BattleRecorder.FinishCurrent();
        if (cl.StatsPath is null) return true;
        int errors = Math.Max(Debug.ErrorCount, loop.ExceptionCount);
        try
        {
            var more = ReplayText.StatsMembers(cl.ReplayPath);
            if (Game.Battles.Versus.VersusSession.Snapshot() is { } versus) more["versus"] = versus;
            stats.Write(cl.StatsPath, loop.ActiveScene.name, GameStats.Snapshot(loop.ScenesLoaded), errors, Game.Combat.BattleView.Snapshot(), GameStats.Fight(), more);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The path was writable at start; what changed since is reported, not thrown at the player.
            Console.Error.WriteLine($"error: the statistics could not be written to '{cl.StatsPath}': {e.Message}");
            return false;
        }
    }
}
