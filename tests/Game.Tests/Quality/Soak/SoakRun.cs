using System.Diagnostics;
using System.Reflection;
using Game.Battles.Endless;
using Game.Foundation.Events;
using Game.Services;

namespace Game.Tests.Quality;

/// <summary>
/// Runs the whole game in this process on the headless host, the way the executable sets it up, and
/// looks for what only shows after a long time: scene loads through every registered scene, then the
/// bot fighting the endless battle for game hours. After each scene is left it checks that every event
/// is back to its subscribers from before, and that no scene object or kept physics body was left
/// behind; at checkpoints it reads the managed heap after a full collection; any logged error or
/// caught exception is a problem. Shared by the soak test and the soak tool.
/// </summary>
public sealed class SoakRun
{
    /// <summary>A scene with nothing in it, left in between, so that leftovers stand out against a known baseline.</summary>
    public const string BlankScene = "SoakBlank";

    // With the bot on, the battle presses its own result buttons; the run answers a panel that is
    // still up this long after the battle ended, as a player would who had waited.
    private const int FramesBeforeAnswer = 600;

    // A battle whose game clock stands still this long is stuck (a pause nobody lifts, a lost time scale).
    private const int StuckFrames = 60 * 60;

    // Some kept objects outlive a scene for a moment on purpose (the rewarded break runs its few real
    // seconds to the end wherever the player goes); a leftover is what is still there after this long.
    private const int GraceFrames = 10 * 60;

    private readonly SoakOptions options;
    private readonly SoakReport report = new();
    private readonly Dictionary<string, (string text, int count)> problems = new();
    private readonly List<(Type type, EventBase ev)> events = new();
    private HeadlessHost host = null!;
    private Baseline? baseline;
    private int errorsAtStart;
    private int errorsSeen;

    private readonly record struct Baseline(int[] Subscribers, int Objects, int KeptBodies, string[] KeptRoots, Dictionary<string, int> KeptDelegates);

    private SoakRun(SoakOptions options) => this.options = options;

    public static SoakReport Run(SoakOptions options)
    {
        ArgumentException.ThrowIfNullOrEmpty(options.DataFolder);
        return new SoakRun(options).Execute();
    }

    private SoakReport Execute()
    {
        var clock = Stopwatch.StartNew();
        bool console = Debug.ConsoleEnabled;
        bool bot = GameApp.Run.Bot;
        Debug.ConsoleEnabled = false;
        Debug.StartCapture();
        Application.persistentDataPath = options.DataFolder;
        PlayerPrefs.Open(options.DataFolder);
        // The run stays on this machine: no remote configuration is fetched.
        ServiceSettings.Current = new ServiceSettings();
        Engine.Random.InitState(options.Seed);
        GameStats.Reset();
        GameApp.Run.Bot = true;
        GameApp.Register();
        SceneManager.Register(BlankScene, static () => { });
        try
        {
            host = new HeadlessHost();
            errorsAtStart = Debug.ErrorCount;
            FindEvents();
            CycleScenes();
            FightEndless();
            report.Errors = Debug.ErrorCount - errorsAtStart + host.Loop.ExceptionCount;
        }
        finally
        {
            host?.Dispose();
            PlayerPrefs.Close();
            Debug.StopCapture();
            Debug.ConsoleEnabled = console;
            GameApp.Run.Bot = bot;
            ServiceSettings.Current = null!;
        }
        foreach (var (text, count) in problems.Values) report.Problem(count == 1 ? text : $"{text} (seen {count} times)");
        report.RealSeconds = clock.Elapsed.TotalSeconds;
        return report;
    }

    // ---- scene loads ----

    private void CycleScenes()
    {
        var names = SceneManager.RegisteredNames.Where(n => n != BlankScene).OrderBy(n => n, StringComparer.Ordinal).ToList();
        report.ScenesCycled.AddRange(names);
        if (names.Count == 0 || options.SceneLoads <= 0) return;
        int cycles = 0;
        for (int i = 0; i < options.SceneLoads; i++)
        {
            string name = names[i % names.Count];
            host.LoadScene(name);
            Run(options.FramesPerScene);
            string left = host.Loop.ActiveScene.name;
            string shown = name == left ? name : $"{name} (which went on to {left})";
            LeaveToBlank();
            report.SceneLoads++;
            CheckErrors(shown);
            if (baseline is not null) CheckLeftovers(shown);

            if ((i + 1) % names.Count != 0 && i + 1 != options.SceneLoads) continue;
            cycles++;
            Checkpoint("scenes", $"load {i + 1}", announce: cycles % 10 == 0 || i + 1 == options.SceneLoads);
            // The warm-up cycles create whatever the game makes once and keeps for the whole run.
            if (baseline is null && cycles >= options.WarmupCheckpoints) baseline = TakeBaseline();
        }
    }

    // ---- the long battle ----

    private void FightEndless()
    {
        if (options.BattleGameMinutes <= 0) return;
        string battle = SceneManager.IsRegistered(Constants.Scene.Endless) ? Constants.Scene.Endless : Game.Battles.Arena.ArenaScene.Name;
        report.BattleScene = battle;

        double total = options.BattleGameMinutes * 60.0;
        double interval = Math.Max(1.0, options.CheckpointGameMinutes * 60.0);
        double fought = 0;
        int checkpoint = 0;
        host.LoadScene(battle);
        long endings = GameStats.Fails + GameStats.Wins;
        long answerAt = -1;
        long stuckSince = report.Frames;
        float lastClock = Time.time;
        double segmentStart = Time.time;

        while (fought + (Time.time - segmentStart) < total)
        {
            host.Step();
            report.Frames++;

            long nowEndings = GameStats.Fails + GameStats.Wins;
            if (nowEndings != endings)
            {
                report.BattlesEnded += (int)(nowEndings - endings);
                endings = nowEndings;
                answerAt = report.Frames + FramesBeforeAnswer;
            }
            if (report.Frames == answerAt) AnswerResult();

            if (Time.time != lastClock)
            {
                lastClock = Time.time;
                stuckSince = report.Frames;
            }
            else if (report.Frames - stuckSince > StuckFrames)
            {
                Note($"stuck:{battle}", $"the game clock of {battle} stood still for {StuckFrames} frames (time scale {Time.timeScale}; {DescribeBattle()})");
                Time.timeScale = 1f;
                stuckSince = report.Frames;
            }

            if (fought + (Time.time - segmentStart) >= (checkpoint + 1) * interval)
            {
                checkpoint++;
                fought += Time.time - segmentStart;
                // Leaving mid-fight is what a player does with the home button; it must leave nothing behind either.
                LeaveToBlank();
                CheckErrors(battle);
                if (baseline is not null) CheckLeftovers(battle);
                Checkpoint("battle", $"{fought / 60:0.0} min");
                // Without a scene cycle before it, the battle's own first visits are the warm-up.
                if (baseline is null && checkpoint >= options.WarmupCheckpoints) baseline = TakeBaseline();
                host.LoadScene(battle);
                answerAt = -1;
                segmentStart = Time.time;
                lastClock = Time.time;
                stuckSince = report.Frames;
            }
        }
        fought += Time.time - segmentStart;
        report.BattleGameSeconds = fought;
        LeaveToBlank();
        CheckErrors(battle);
        if (baseline is not null) CheckLeftovers(battle);
        Checkpoint("battle", "end");
    }

    private string lastAnswer = "none";
    private long lastAnswerFrame;

    private string DescribeBattle()
    {
        var flow = FindInScene<EndlessBattle>();
        var countdown = FindInScene<Game.Battles.CountDown>();
        return $"last answer {lastAnswer} {report.Frames - lastAnswerFrame} frames ago, countdown {(countdown is null ? "gone" : $"{(countdown.isActiveAndEnabled ? "running" : "idle")} at {countdown.Count}{(countdown.Paused ? " paused" : "")}")}, " +
            $"result panel {flow?.ResultPanel?.activeSelf}, revive {flow?.RevivePanel?.activeSelf}, pause panel {flow?.PausePanel?.activeSelf}";
    }

    /// <summary>Answers an endless result panel nobody answered: the revive when it is offered every other time, else play again.</summary>
    private void AnswerResult()
    {
        var flow = FindInScene<EndlessBattle>();
        // The arena restarts by itself, and a panel that is gone was answered by the game's own bot.
        if (flow?.ResultPanel is not { activeSelf: true }) return;
        lastAnswerFrame = report.Frames;
        if (flow.RevivePanel is { activeSelf: true } && report.BattlesEnded % 2 == 1)
        {
            flow.RevivePlayers();
            flow.RevivePanel.SetActive(false);
            report.Revives++;
            lastAnswer = "revive";
        }
        else
        {
            flow.PlayAgain();
            report.Replays++;
            lastAnswer = "replay";
        }
    }

    // ---- checks ----

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            report.Frames++;
        }
    }

    private void LeaveToBlank()
    {
        host.LoadScene(BlankScene);
        // Every way out of a scene that the game offers puts the clock back to normal speed; leaving
        // abruptly, mid-countdown or mid-slow-motion, does not, so the run does it for the game.
        Time.timeScale = 1f;
        // One frame, so that destructions asked for while the old scene was torn down take effect.
        host.Step();
        report.Frames++;
    }

    private void FindEvents()
    {
        var get = typeof(EventService).GetMethod(nameof(EventService.GetEvent))!;
        foreach (var t in typeof(GameEvents).GetNestedTypes(BindingFlags.Public).OrderBy(t => t.Name, StringComparer.Ordinal))
        {
            if (!typeof(EventBase).IsAssignableFrom(t) || t.IsAbstract) continue;
            events.Add((t, (EventBase)get.MakeGenericMethod(t).Invoke(EventService.Instance, null)!));
        }
    }

    private Baseline TakeBaseline()
    {
        var kept = host.Loop.KeptScene;
        return new Baseline(
            events.Select(e => e.ev.SubscriberCount).ToArray(),
            host.Loop.CountObjects(),
            kept.Physics.BodyCount,
            kept.RootObjects.Select(r => r.name).OrderBy(n => n, StringComparer.Ordinal).ToArray(),
            KeptDelegates(kept));
    }

    /// <summary>
    /// Handlers held in delegate fields and C# events of the behaviours on kept objects, by owner and
    /// field. These objects outlive every scene, so a scene object that adds itself and never leaves
    /// grows one of these lists with every visit.
    /// </summary>
    private static Dictionary<string, int> KeptDelegates(Scene kept)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var root in kept.RootObjects)
        {
            foreach (var b in root.GetComponentsInChildren<Behaviour>(includeInactive: true))
            {
                for (var t = b.GetType(); t is not null && t != typeof(Behaviour); t = t.BaseType)
                {
                    foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        if (!typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                        int n = (f.GetValue(b) as Delegate)?.GetInvocationList().Length ?? 0;
                        counts[$"{root.name}/{t.Name}.{f.Name}"] = n;
                    }
                }
            }
        }
        return counts;
    }

    private void CheckLeftovers(string left)
    {
        var b = baseline!.Value;
        for (int i = 0; i < GraceFrames && host.Loop.CountObjects() != b.Objects; i++)
        {
            host.Step();
            report.Frames++;
        }
        for (int i = 0; i < events.Count; i++)
        {
            int extra = events[i].ev.SubscriberCount - b.Subscribers[i];
            if (extra != 0) Note($"subs:{left}:{events[i].type.Name}", $"after leaving {left}, {events[i].type.Name} has {extra:+#;-#} subscriber(s) against its baseline");
        }
        var now = TakeBaseline();
        if (now.Objects != b.Objects)
        {
            var added = now.KeptRoots.Except(b.KeptRoots).ToArray();
            var gone = b.KeptRoots.Except(now.KeptRoots).ToArray();
            Note($"objects:{left}", $"after leaving {left}, {now.Objects - b.Objects:+#;-#} scene object(s) against the baseline" +
                (added.Length > 0 ? $"; new kept roots: {string.Join(", ", added)}" : "") +
                (gone.Length > 0 ? $"; kept roots gone: {string.Join(", ", gone)}" : ""));
        }
        foreach (var (field, n) in now.KeptDelegates)
        {
            int extra = n - b.KeptDelegates.GetValueOrDefault(field);
            if (extra != 0) Note($"delegates:{left}:{field}", $"after leaving {left}, the kept {field} holds {extra:+#;-#} handler(s) against its baseline");
        }
        if (now.KeptBodies != b.KeptBodies)
            Note($"bodies:{left}", $"after leaving {left}, the kept scene holds {now.KeptBodies - b.KeptBodies:+#;-#} physics bodies against the baseline");
        int active = host.Loop.ActiveScene.Physics.BodyCount;
        if (active != 0) Note($"blank-bodies:{left}", $"after leaving {left}, the empty scene holds {active} physics bodies");
    }

    private void CheckErrors(string where)
    {
        int errors = Debug.ErrorCount - errorsAtStart + host.Loop.ExceptionCount;
        var captured = Debug.Captured;
        if (errors > errorsSeen && captured is not null)
        {
            string first = captured.FirstOrDefault(l => l.StartsWith("[error]", StringComparison.Ordinal)) ?? "(not captured)";
            if (first.Length > 600) first = first[..600] + "...";
            Note($"errors:{where}:{first}", $"{errors - errorsSeen} error(s) in {where}: {first}");
        }
        errorsSeen = errors;
        // Captured lines are only kept until they have been looked at, so the capture cannot grow over hours.
        Debug.ClearCapture();
    }

    private void Checkpoint(string phase, string label, bool announce = true)
    {
        Debug.ClearCapture();
        long bytes = GC.GetTotalMemory(forceFullCollection: true);
        var kept = host.Loop.KeptScene;
        var c = new SoakReport.Checkpoint(phase, label, bytes, host.Loop.CountObjects(), kept.Physics.BodyCount);
        report.Checkpoints.Add(c);
        if (announce) options.Progress?.Invoke($"{phase} {label}: {bytes / 1048576.0:0.000} MiB, {report.SceneLoads} scene loads, {report.Frames} frames, {problems.Count} problem kind(s)");
    }

    private void Note(string key, string text)
    {
        problems[key] = problems.TryGetValue(key, out var seen) ? (seen.text, seen.count + 1) : (text, 1);
    }

    private T? FindInScene<T>() where T : class
    {
        foreach (var root in host.Loop.ActiveScene.RootObjects)
        {
            var found = root.GetComponentsInChildren<T>(includeInactive: true);
            if (found.Length > 0) return found[0];
        }
        return null;
    }
}
