using System.Diagnostics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Frame statistics for --stats: processor time per frame, managed allocation (overall and per steady
/// frame of the last scene), collections (overall and in the steady frames of the last scene), when
/// each scene was first loaded, and counters the game reports. Recording a frame allocates nothing:
/// frame times go into a preallocated, growing-by-doubling buffer.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames after a scene load that count as warm-up, not steady state.</summary>
    public const int WarmupFrames = 300;

    private double[] frameMs;
    private int frames;
    private long frameStartTicks;
    private long frameStartBytes;
    private long totalAllocated;
    private long steadyAllocated;
    private int steadyFrames;
    private int framesInScene;
    private readonly long startBytes;
    private readonly int[] gcStart = new int[3];
    private readonly int[] gcSteadyStart = new int[3];
    private bool steadyGcStarted;
    private readonly Dictionary<string, (int frame, double seconds)> firstLoads = new(StringComparer.Ordinal);
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private long fixedStepsAtStart;

    /// <summary>How many of the slowest steady frames the statistics name, so a stall can be found again by its frame.</summary>
    public const int SlowestKept = 5;

    // The slowest steady frames of the run so far (of every scene), unordered; the first of them is the steady maximum: frame number (from 1) and milliseconds.
    private readonly (int frame, double ms)[] slowest = new (int, double)[SlowestKept];
    private int slowestCount;

    /// <param name="expectedFrames">Room for this many frame times from the start (a run of known length never grows its buffer); more still fit.</param>
    public FrameStats(int expectedFrames = 4096)
    {
        frameMs = new double[Math.Clamp(expectedFrames, 16, 1 << 22)];
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        for (int g = 0; g < 3; g++) gcStart[g] = GC.CollectionCount(g);
        fixedStepsAtStart = Time.fixedStepCount;
    }

    public int Frames => frames;

    /// <summary>Seconds from process start to the end of the first frame's work, when the host measured it.</summary>
    public double? FirstFrameSeconds { get; set; }

    public void BeginFrame()
    {
        frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        frameStartTicks = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        long ticks = Stopwatch.GetTimestamp() - frameStartTicks;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - frameStartBytes;
        if (frames == frameMs.Length) Array.Resize(ref frameMs, frameMs.Length * 2);
        frameMs[frames++] = ticks * 1000.0 / Stopwatch.Frequency;
        totalAllocated += bytes;
        framesInScene++;
        if (framesInScene == WarmupFrames)
        {
            for (int g = 0; g < 3; g++) gcSteadyStart[g] = GC.CollectionCount(g);
            steadyGcStarted = true;
        }
        if (framesInScene > WarmupFrames)
        {
            steadyAllocated += bytes;
            steadyFrames++;
            KeepIfSlowest(frames, frameMs[frames - 1]);
        }
    }

    private void KeepIfSlowest(int frame, double ms)
    {
        if (slowestCount < SlowestKept)
        {
            slowest[slowestCount++] = (frame, ms);
            return;
        }
        int fastest = 0;
        for (int i = 1; i < SlowestKept; i++)
            if (slowest[i].ms < slowest[fastest].ms) fastest = i;
        if (ms > slowest[fastest].ms) slowest[fastest] = (frame, ms);
    }

    /// <summary>The slowest steady frames of the run, slowest first.</summary>
    public IReadOnlyList<(int Frame, double Ms)> SlowestSteadyFrames =>
        slowest.Take(slowestCount).OrderByDescending(f => f.ms).Select(f => (f.frame, f.ms)).ToList();

    /// <summary>A new scene starts its own warm-up; steady figures describe the last scene only.</summary>
    public void OnSceneLoaded()
    {
        framesInScene = 0;
        steadyAllocated = 0;
        steadyFrames = 0;
        steadyGcStarted = false;
        // How long start-up takes to reach a screen is the first time that scene is loaded.
        string? name = GameLoop.Current?.ActiveScene.name;
        if (!string.IsNullOrEmpty(name) && !firstLoads.ContainsKey(name))
            firstLoads[name] = (frames, SecondsSinceProcessStart());
    }

    /// <summary>Seconds since the operating system started this process, so start-up before the engine existed counts too.</summary>
    public static double SecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    public double SteadyAllocatedBytesPerFrame => steadyFrames == 0 ? 0 : (double)steadyAllocated / steadyFrames;

    public double Percentile(double p)
    {
        if (frames == 0) return 0;
        var sorted = new double[frames];
        Array.Copy(frameMs, sorted, frames);
        Array.Sort(sorted);
        int idx = (int)Math.Ceiling(p / 100.0 * frames) - 1;
        return sorted[Math.Clamp(idx, 0, frames - 1)];
    }

    private Dictionary<string, double> PhaseMeans()
    {
        var means = new Dictionary<string, double>();
        var loop = GameLoop.Current;
        if (loop is null || frames == 0) return means;
        var ticks = loop.PhaseTicks;
        foreach (var phase in Enum.GetValues<GameLoop.Phase>())
            means[phase.ToString()] = Math.Round(ticks[(int)phase] * 1000.0 / Stopwatch.Frequency / frames, 4);
        return means;
    }

    /// <summary>
    /// Writes the statistics object; <paramref name="events"/> are the game's own counters, and
    /// <paramref name="view"/>, when the game measured one, how well its camera showed the play.
    /// </summary>
    public void Write(string path, string scene, IReadOnlyDictionary<string, long> events, int errors,
        IReadOnlyDictionary<string, double>? view = null, IReadOnlyDictionary<string, object>? more = null)
    {
        double real = wall.Elapsed.TotalSeconds;
        long fixedSteps = Time.fixedStepCount - fixedStepsAtStart;
        double workSeconds = 0;
        for (int i = 0; i < frames; i++) workSeconds += frameMs[i] / 1000.0;
        double max = 0;
        for (int i = 0; i < frames; i++) max = Math.Max(max, frameMs[i]);
        var slowestSteady = SlowestSteadyFrames;
        var doc = new Dictionary<string, object?>
        {
            ["scene"] = scene,
            ["frames"] = frames,
            ["fixedSteps"] = fixedSteps,
            ["seconds"] = new Dictionary<string, double> { ["real"] = Math.Round(real, 3), ["game"] = Math.Round(Time.time, 3) },
            ["frameMs"] = new Dictionary<string, double>
            {
                ["p50"] = Math.Round(Percentile(50), 4),
                ["p99"] = Math.Round(Percentile(99), 4),
                ["max"] = Math.Round(max, 4),
                // The slowest frame outside each scene's warm-up frames, so scene loads do not hide a stall in play.
                ["steadyMax"] = Math.Round(slowestSteady.Count > 0 ? slowestSteady[0].Ms : 0, 4),
            },
            // Where to look for those stalls: the run's frame number (from 1) of each of the slowest.
            ["steadySlowest"] = slowestSteady.Select(f => new Dictionary<string, double> { ["frame"] = f.Frame, ["ms"] = Math.Round(f.Ms, 4) }).ToList(),
            // Steps per second of frame work, so vsync waits in the window do not hide the simulation's cost.
            ["fixedStepsPerSecond"] = workSeconds > 0 ? Math.Round(fixedSteps / workSeconds, 1) : 0,
            ["allocatedBytes"] = GC.GetAllocatedBytesForCurrentThread() - startBytes,
            ["steadyAllocatedBytesPerFrame"] = Math.Round(SteadyAllocatedBytesPerFrame, 2),
            ["gc"] = new Dictionary<string, int>
            {
                ["gen0"] = GC.CollectionCount(0) - gcStart[0],
                ["gen1"] = GC.CollectionCount(1) - gcStart[1],
                ["gen2"] = GC.CollectionCount(2) - gcStart[2],
            },
            // Collections during the steady frames of the last scene: a steady frame that allocates nothing causes none.
            ["steadyGc"] = new Dictionary<string, int>
            {
                ["gen0"] = steadyGcStarted ? GC.CollectionCount(0) - gcSteadyStart[0] : 0,
                ["gen1"] = steadyGcStarted ? GC.CollectionCount(1) - gcSteadyStart[1] : 0,
                ["gen2"] = steadyGcStarted ? GC.CollectionCount(2) - gcSteadyStart[2] : 0,
            },
            ["firstFrameSeconds"] = FirstFrameSeconds is double f ? Math.Round(f, 3) : null,
            // Frame count and seconds since process start at the first load of each scene, in load order.
            ["firstSceneLoads"] = firstLoads.OrderBy(kv => kv.Value.frame).ThenBy(kv => kv.Value.seconds).ToDictionary(
                kv => kv.Key,
                kv => new Dictionary<string, double> { ["frame"] = kv.Value.frame, ["seconds"] = Math.Round(kv.Value.seconds, 3) }),
            // Mean milliseconds per frame in each part of the frame, over the whole run.
            ["phaseMsPerFrame"] = PhaseMeans(),
            ["events"] = events,
            ["errors"] = errors,
        };
        if (view is not null) doc["view"] = view;
        // Figures of the mode played (say, a versus match), under their own names.
        if (more is not null)
            foreach (var (key, value) in more) doc[key] = value;
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, JsonSerializer.Serialize(doc, new JsonSerializerOptions { WriteIndented = true }));
    }
}
