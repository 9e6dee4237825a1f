/*
 * Plays seeded battles of one level on a headless host and turns the timings into a console
 * report. Run prepares a temporary store and calls Battle once without a phase array, which plays
 * but records nothing, then once per measured battle with the array. Battle steps the host until a
 * win, a fail or the frame cap, adding its samples to the static totals that Run divides and
 * prints at the end. MeasureGaps, called from Battle on every tenth frame, supplies the hinge
 * figures.
 */
using System.Diagnostics;
using Engine;
using Game;
using Game.Battles.Catalogue;
using Game.Foundation.Events;
using Game.Progress;

namespace Bench;

/// <summary>
/// How fast a whole level battle runs headless with the bot: one battle to warm the JIT, then battles
/// with fixed seeds, each until its result or a cap. Prints game seconds per real second and where the
/// frame time went, so a change to the physics or the frame can be judged on the real scene.
/// </summary>
public static class LevelRun
{
    /// <summary>Solver passes to use instead of the engine's own, for comparing settings on the same battles.</summary>
    public static int? VelocityIterations, PositionIterations;

    public static void Run(int level, int battles)
    {
        Engine.Debug.ConsoleEnabled = false;
        // The process id in the name gives benches running at the same time separate stores.
        string dir = Path.Combine(Path.GetTempPath(), "bench-level-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        Application.persistentDataPath = dir;
        PlayerPrefs.Open(dir);
        GameApp.Run.Bot = true;
        GameApp.Register();
        try
        {
            Battle(level, 99, out _, out _, out _);
            double game = 0, real = 0;
            long frames = 0;
            cpu = 0;
            var phases = new long[Enum.GetValues<GameLoop.Phase>().Length];
            for (int i = 0; i < battles; i++)
            {
                // Seeds run from 1 upwards, so the seed doubles as the battle number in the
                // slowest-frame line.
                Battle(level, 1 + i, out double g, out double r, out long f, phases);
                game += g;
                real += r;
                frames += f;
            }
            // Total time is divided by total frames, so longer battles weigh more: 2 s over 40,000
            // frames gives 50.0 us.
            Console.WriteLine($"level {level}: {battles} battles, {game:F0} game s in {real:F2} real s = {game / real:F0} game s per real s, {real * 1e6 / frames:F1} us per frame");
            if (ThreadClock.Available)
                Console.WriteLine($"  main thread's processor time: {cpu:F2} s = {game / cpu:F0} game s per processor s");
            Console.WriteLine($"  slowest frame after the warm-up battle: {worstMs:F2} ms (battle {worstBattle}, frame {worstFrame}); frames over 2 ms: {framesOver2ms}");
            Console.WriteLine("    " + string.Join(", ", Enum.GetValues<GameLoop.Phase>().Where(p => worstPhases[(int)p] * 1000.0 / Stopwatch.Frequency >= 0.05)
                .Select(p => $"{p} {worstPhases[(int)p] * 1000.0 / Stopwatch.Frequency:F2} ms")));
            Console.WriteLine($"  contacts per frame: {(double)pairs / sampled:F1} pairs, {(double)touching / sampled:F1} touching");
            Console.WriteLine($"  world: {(double)bodies / counted:F1} bodies, {(double)joints / counted:F1} joints, {(double)shapes / counted:F1} shapes");
            Console.WriteLine($"  hinge gap: mean {1000 * gapSum / Math.Max(1, gapCount):F1} mm, worst {1000 * gapMax:F0} mm, over 10 cm in {100.0 * gapsOver10cm / Math.Max(1, gapCount):F3} % of samples");
            // Phase ticks are divided by fixed steps of game time, not by rendered frames.
            // Rounding guards against a quotient that lands just under a whole number.
            long steps = (long)Math.Round(game / Time.FixedStep);
            foreach (var p in Enum.GetValues<GameLoop.Phase>())
                Console.WriteLine($"  {p,-10} {phases[(int)p] * 1e6 / Stopwatch.Frequency / steps,8:F1} us per fixed step");
        }
        finally
        {
            // The store is closed before its directory is deleted, since open files can block the
            // deletion. An IOException there only leaves the directory behind.
            PlayerPrefs.Close();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static long pairs, touching, sampled;
    /// <summary>
    /// These are sampled on every tenth frame and averaged over counted, whereas the contact totals
    /// are taken each measured frame and averaged over sampled.
    /// </summary>
    private static long bodies, joints, shapes, counted;
    private static double cpu;
    private static double worstMs;
    private static readonly long[] ticksBefore = new long[Enum.GetValues<GameLoop.Phase>().Length];
    private static readonly long[] worstPhases = new long[Enum.GetValues<GameLoop.Phase>().Length];
    private static int worstBattle, worstFrame, framesOver2ms;
    private static double gapSum, gapMax;
    private static long gapCount, gapsOver10cm;
    private static readonly List<Joint2D> jointScratch = new();

    // Hinges stretch when the solver runs out of passes; how far shows whether fewer passes still hold a ragdoll together.
    private static void MeasureGaps(Scene scene)
    {
        foreach (var root in scene.RootObjects)
        {
            jointScratch.Clear();
            root.GetComponentsInChildren(jointScratch);
            foreach (var j in jointScratch)
            {
                // A disabled joint holds nothing together, so its gap would distort the mean.
                if (!j.enabled) continue;
                double g = j.anchorGap;
                gapSum += g;
                gapMax = Math.Max(gapMax, g);
                if (g > 0.1) gapsOver10cm++;
                gapCount++;
            }
        }
    }

    /// <summary>
    /// Without phases the battle is a warm-up: it runs in full and sets the out values, but leaves
    /// the static totals alone.
    /// </summary>
    private static void Battle(int level, int seed, out double game, out double real, out long frames, long[]? phases = null)
    {
        // The store is emptied first, because the progress written next would otherwise be wiped
        // with it.
        PlayerPrefs.DeleteAll();
        SavedProgress.MarkUserGuideFinished();
        LevelCatalogue.SaveLevelCurrent(level);
        EventService.Instance.ClearAll();
        // The loop below stops once wins plus fails is not zero, so a result left from the
        // previous battle would end this one before its first frame.
        GameStats.Reset();
        // Seeded before the scene loads, so that random draws made while loading repeat too.
        Engine.Random.InitState(seed);
        using var host = new HeadlessHost();
        host.Graphics.SkipSubmission = true;
        // Subscribed before LoadScene, so the overrides are in place for the battle's own scene.
        host.Loop.SceneLoaded += scene =>
        {
            if (VelocityIterations is int v) scene.Physics.velocityIterations = v;
            if (PositionIterations is int p) scene.Physics.positionIterations = p;
        };
        // Started before the scene loads, so loading counts towards the real time.
        var sw = Stopwatch.StartNew();
        double cpuFrom = phases is null ? 0 : ThreadClock.Seconds;
        host.LoadScene(Constants.Scene.Level);
        int cap = (int)(240f / host.FrameTime);
        frames = 0;
        for (int f = 0; f < cap && GameStats.Wins + GameStats.Fails == 0; f++, frames++)
        {
            // The phase counters keep growing over the host's life, so one frame's share is the
            // difference from this copy.
            if (phases is not null) host.Loop.PhaseTicks.CopyTo(ticksBefore);
            long stepStart = Stopwatch.GetTimestamp();
            host.Step();
            if (phases is null) continue;
            double ms = Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds;
            if (ms > 2) framesOver2ms++;
            if (ms > worstMs)
            {
                (worstMs, worstBattle, worstFrame) = (ms, seed, f);
                var after = host.Loop.PhaseTicks;
                for (int i = 0; i < worstPhases.Length; i++) worstPhases[i] = after[i] - ticksBefore[i];
            }
            // Such a frame keeps its timing but adds no contact, body or gap samples.
            if (host.Loop.ActiveScene.Physics is null) continue;
            // The probes walk every joint and contact; that is the bench's work, not the game's.
            sw.Stop();
            double cpuPaused = ThreadClock.Seconds;
            var world = host.Loop.ActiveScene.Physics;
            pairs += world.ContactCount;
            if (f % 10 == 0)
            {
                MeasureGaps(host.Loop.ActiveScene);
                bodies += world.BodyCount;
                joints += world.JointCount;
                shapes += world.FixtureCount;
                counted++;
            }
            touching += world.TouchingContactCount;
            sampled++;
            // Moving the start forward by the time the probes took removes them from the final
            // difference: a start of 5.0 s and probes of 0.1 s give 5.1 s.
            cpuFrom += ThreadClock.Seconds - cpuPaused;
            sw.Start();
        }
        real = sw.Elapsed.TotalSeconds;
        if (phases is not null) cpu += ThreadClock.Seconds - cpuFrom;
        game = Time.time;
        // The time scale is static and outlives this host, so a slowed or paused ending would
        // carry over into the next battle.
        Time.timeScale = 1f;
        if (phases is null) return;
        var ticks = host.Loop.PhaseTicks;
        for (int i = 0; i < phases.Length; i++) phases[i] += ticks[i];
    }
}
