using System.Diagnostics.Tracing;
using Engine;

namespace Bench;

/// <summary>
/// Finds what allocates in a running fight: the runtime samples an allocation about every 100 KB and
/// names its type, so a long enough run shows where steady-state garbage comes from.
/// (dotnet run -c Release --project bench -- alloc-probe [fighters] [steps])
/// </summary>
public sealed class AllocationProbe : EventListener
{
    private readonly Dictionary<string, int> samples = new();
    private bool listening;

    public static void Run(int fighters, int steps) => Measure(FightScene.Start(fighters), fighters + " fighters", steps);

    /// <summary>What a fighter's death costs: a fight runs, one computer fighter is killed, and the next 300 frames are counted.</summary>
    public static void RunDeath()
    {
        var host = FightScene.Start(6);
        for (int i = 0; i < 1500; i++) host.Step(0.02f);
        // A first death warms pools and lists once per process; the one measured below is the second.
        var first = host.Loop.ActiveScene.RootObjects.Select(r => r.GetComponent<Game.Combat.ComputerFighter>()).First(a => a is not null && a.enabled)!;
        first.OnDamage(first, 2e9f);
        for (int i = 0; i < 300; i++) host.Step(0.02f);
        using var probe = new AllocationProbe();
        probe.listening = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var victim = host.Loop.ActiveScene.RootObjects.Select(r => r.GetComponent<Game.Combat.ComputerFighter>()).First(a => a is not null && a.enabled)!;
        var hinges = victim.gameObject.GetComponentsInChildren<HingeJoint2D>();
        long h0 = GC.GetAllocatedBytesForCurrentThread();
        hinges[0].enabled = false;
        long h1 = GC.GetAllocatedBytesForCurrentThread();
        hinges[0].enabled = true;
        Console.WriteLine($"  one hinge off: {h1 - h0} B, back on: {GC.GetAllocatedBytesForCurrentThread() - h1} B");
        host.Step(0.02f);
        long e0 = GC.GetAllocatedBytesForCurrentThread();
        Engine.Component.Destroy(victim.gameObject, 0.5f);
        long e1 = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"  timed destroy booked: {e1 - e0} B");
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        victim.OnDamage(victim, 2e9f);
        Console.WriteLine($"  the blow itself: {GC.GetAllocatedBytesForCurrentThread() - b0} B");
        for (int i = 0; i < 300; i++)
        {
            long f0 = GC.GetAllocatedBytesForCurrentThread();
            host.Step(0.02f);
            long f = GC.GetAllocatedBytesForCurrentThread() - f0;
            if (f > 0) Console.WriteLine($"  frame {i}: {f} B");
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        probe.listening = false;
        Console.WriteLine($"death: {bytes} B over 300 frames");
        foreach (var (type, n) in probe.samples.OrderByDescending(p => p.Value)) Console.WriteLine($"  {n,5}  {type}");
        host.Dispose();
    }

    /// <summary>
    /// What a death and the next opponent cost: a player and one computer fighter fight; the opponent is
    /// killed, destroyed two seconds later as the game does, and an opponent of the same kind appears a
    /// second after that, as in the endless battle. The first rounds warm up; later rounds should cost
    /// nothing, and each frame that allocates is shown.
    /// </summary>
    public static void RunRespawn(int rounds)
    {
        var host = FightScene.Start(1);
        var template = host.Loop.ActiveScene.RootObjects.First(r => r.GetComponent<Game.Combat.PlayerFighter>() is { enabled: true });
        var player = template;
        var opponentTemplate = Resources.Load<GameObject>(Game.Progress.CharacterManager.FindCharacterById(3).Prefab)!;
        GameObject Spawn()
        {
            var root = Component.Instantiate(opponentTemplate, new System.Numerics.Vector2(8f, 0f), 0f);
            root.tag = Game.Constants.Tag.AI;
            root.GetComponent<Game.Combat.PlayerFighter>()!.enabled = false;
            var ai = root.GetComponent<Game.Combat.ComputerFighter>()!;
            ai.Players!.Add(player);
            return root;
        }
        var opponent = Spawn();
        for (int i = 0; i < 300; i++) host.Step(0.02f);
        using var probe = new AllocationProbe();
        for (int round = 0; round < rounds; round++)
        {
            bool shown = round >= 2;
            probe.listening = shown;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var ai = opponent.GetComponent<Game.Combat.ComputerFighter>()!;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            ai.OnDamage(ai, 2e9f);
            long blow = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (shown && blow > 0) Console.WriteLine($"  round {round} the blow: {blow} B");
            for (int i = 0; i < 150; i++) Frame(host, shown, round, "after the blow", i);
            long s0 = GC.GetAllocatedBytesForCurrentThread();
            opponent = Spawn();
            long spawn = GC.GetAllocatedBytesForCurrentThread() - s0;
            if (shown && spawn > 0) Console.WriteLine($"  round {round} the spawn: {spawn} B");
            for (int i = 0; i < 200; i++) Frame(host, shown, round, "after the spawn", i);
            Console.WriteLine($"round {round}: {GC.GetAllocatedBytesForCurrentThread() - before} B");
        }
        probe.listening = false;
        foreach (var (type, n) in probe.samples.OrderByDescending(p => p.Value)) Console.WriteLine($"  {n,5}  {type}");
        host.Dispose();

        static void Frame(HeadlessHost host, bool shown, int round, string when, int i)
        {
            long f0 = GC.GetAllocatedBytesForCurrentThread();
            host.Step(0.02f);
            long f = GC.GetAllocatedBytesForCurrentThread() - f0;
            if (shown && f > 0) Console.WriteLine($"  round {round} frame {i} {when}: {f} B");
        }
    }

    /// <summary>Runs one of the game's scenes with the bot, frame by frame as the headless executable does.</summary>
    public static void RunScene(string scene, int frames)
    {
        Engine.Debug.ConsoleEnabled = false;
        if (!PlayerPrefs.IsOpen) PlayerPrefs.Open(Path.Combine(Path.GetTempPath(), "bench-scene-" + Environment.ProcessId));
        Game.GameApp.Run.Bot = true;
        Game.GameApp.Register();
        var host = new HeadlessHost();
        host.LoadScene(scene);
        Measure(host, scene, frames, 1f / 60f);
    }

    /// <summary>
    /// What a versus match allocates between rounds: bot against bot, headless, seeded; every frame
    /// after the scene's warm-up that allocates is shown with the round it falls in, then the bytes
    /// of each round change (from the frame a round is decided to the end of the next countdown).
    /// </summary>
    public static void RunVersus(int matches)
    {
        Engine.Debug.ConsoleEnabled = false;
        if (!PlayerPrefs.IsOpen) PlayerPrefs.Open(Path.Combine(Path.GetTempPath(), "bench-versus-" + Environment.ProcessId));
        Game.GameApp.Run.Bot = true;
        Game.GameApp.Run.Pilot = Game.Combat.PilotKind.Bot;
        Game.Battles.Versus.VersusSession.SecondPilot = Game.Combat.PilotKind.Bot;
        Game.GameApp.Register();
        var host = new HeadlessHost();
        using var probe = new AllocationProbe();
        for (int m = 0; m < matches; m++)
        {
            Engine.Random.InitState(100 + m);
            host.LoadScene(Game.Battles.Versus.VersusScenes.Match);
            host.Step(1f / 60f);
            var match = host.Loop.ActiveScene.RootObjects.Select(r => r.GetComponent<Game.Battles.Versus.VersusMatch>()).First(c => c is not null)!;
            int round = match.RoundNumber;
            long changeBytes = 0;
            bool inChange = false;
            probe.listening = m == matches - 1;
            for (int frame = 1; frame < 60 * 600 && !match.IsOver; frame++)
            {
                bool fighting = Engine.Time.timeScale > 0f && match.TimeLeft < Game.Battles.Versus.VersusMatch.RoundSeconds;
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step(1f / 60f);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (match.RoundNumber != round && !inChange) { inChange = true; changeBytes = 0; }
                if (inChange) changeBytes += bytes;
                bool fightingNow = Engine.Time.timeScale > 0f && match.TimeLeft < Game.Battles.Versus.VersusMatch.RoundSeconds;
                if (inChange && fightingNow && !fighting)
                {
                    Console.WriteLine($"match {m + 1}: change to round {match.RoundNumber}: {changeBytes} B");
                    inChange = false;
                    round = match.RoundNumber;
                }
                if (frame > Engine.FrameStats.WarmupFrames && bytes > 0 && m == matches - 1)
                    Console.WriteLine($"  frame {frame}: {bytes} B (round {match.RoundNumber})");
            }
        }
        probe.listening = false;
        foreach (var (type, n) in probe.samples.OrderByDescending(p => p.Value)) Console.WriteLine($"  {n,5}  {type}");
        host.Dispose();
    }

    /// <summary>
    /// What watching a replay costs, as the window shows it: the replay plays on a 60 Hz clock at
    /// <paramref name="speed"/> with the viewer's controls over it and the picture drawn, and after
    /// the warm-up every frame that allocates is shown with the recorded frame it reached.
    /// </summary>
    public static void RunReplay(string file, float speed, int frames, int times)
    {
        Engine.Debug.ConsoleEnabled = false;
        if (!PlayerPrefs.IsOpen) PlayerPrefs.Open(Path.Combine(Path.GetTempPath(), "bench-replay-" + Environment.ProcessId));
        Game.GameApp.Register();
        var replay = Game.Replays.ReplayFile.Read(file);
        var host = new HeadlessHost();
        using var probe = new AllocationProbe();
        for (int time = 1; time <= times; time++)
        {
            var playback = Game.Replays.ReplayPlayback.Prepare(replay, followWallClock: true);
            playback.Speed = speed;
            host.LoadScene(replay.Scene);
            for (int i = 0; i < Engine.FrameStats.WarmupFrames; i++) host.Step(1f / 60f);
            probe.listening = true;
            long before = GC.GetAllocatedBytesForCurrentThread();
            int shown = 0, counted = 0;
            for (; counted < frames && !playback.Finished; counted++)
            {
                long f0 = GC.GetAllocatedBytesForCurrentThread();
                host.Step(1f / 60f);
                long f = GC.GetAllocatedBytesForCurrentThread() - f0;
                if (f > 0 && shown++ < 40) Console.WriteLine($"  frame {counted} (recorded frame {playback.Frame}): {f} B, hits {Game.GameStats.Hits}, kills {Game.GameStats.Kills}");
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            probe.listening = false;
            Console.WriteLine($"replay {time} at {speed}x, {counted} frames: {bytes} B ({(double)bytes / Math.Max(1, counted):F2} B/frame), {shown} frames allocated");
            playback.Stop();
        }
        foreach (var (type, n) in probe.samples.OrderByDescending(p => p.Value)) Console.WriteLine($"  {n,5}  {type}");
        host.Dispose();
    }

    private static void Measure(HeadlessHost host, string what, int steps, float frame = 0.02f)
    {
        for (int i = 0; i < 1500; i++) host.Step(frame);
        using var probe = new AllocationProbe();
        probe.listening = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++) host.Step(frame);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        probe.listening = false;
        Console.WriteLine($"{what}, {steps} frames: {bytes} B ({(double)bytes / steps:F1} B/step), hits {Game.GameStats.Hits}");
        foreach (var (type, n) in probe.samples.OrderByDescending(p => p.Value)) Console.WriteLine($"  {n,5}  {type}");
        host.Dispose();
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1 /* GC */);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!listening || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (i < 0 || e.Payload is null) return;
        string type = e.Payload[i]?.ToString() ?? "?";
        samples[type] = samples.GetValueOrDefault(type) + 1;
    }
}
