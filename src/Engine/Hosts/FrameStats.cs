using System.Diagnostics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Frame statistics for --stats: processor time per frame, managed allocation (overall and per steady
/// frame of the last scene), collections (overall and in the steady frames of the last scene), when
/// each scene was first loaded, and counters the game reports. Recording a frame allocates nothing and
/// the statistics take the same memory after a minute as after a day: frame times are counted in
/// fixed logarithmic buckets, each 0.1 % wider than the one before, so a percentile is read to within
/// 0.05 % of the frame it names without keeping every frame.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames after a scene load that count as warm-up, not steady state.</summary>
    public const int WarmupFrames = 300;

    // Bucket 0 holds every frame up to SmallestBucketMs; the last one every frame past LargestBucketMs.
    internal const double SmallestBucketMs = 0.001;
    internal const double LargestBucketMs = 100_000;
    internal const double BucketGrowth = 1.001;
    private static readonly double LogGrowth = Math.Log(BucketGrowth);
    internal static readonly int BucketCount = (int)Math.Ceiling(Math.Log(LargestBucketMs / SmallestBucketMs) / LogGrowth) + 2;

    private readonly int[] frameCounts = new int[BucketCount];
    private double workMs;
    private double minMs = double.PositiveInfinity;
    private double maxMs;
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

    public FrameStats()
    {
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
        Record(ticks * 1000.0 / Stopwatch.Frequency, bytes);
    }

    /// <summary>Counts one frame of <paramref name="ms"/> milliseconds' work that allocated <paramref name="bytes"/>.</summary>
    internal void Record(double ms, long bytes)
    {
        frames++;
        frameCounts[BucketOf(ms)]++;
        workMs += ms;
        if (ms < minMs) minMs = ms;
        if (ms > maxMs) maxMs = ms;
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
            KeepIfSlowest(frames, ms);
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

    private static int BucketOf(double ms)
    {
        if (!(ms > SmallestBucketMs)) return 0;
        if (ms >= LargestBucketMs) return BucketCount - 1;
        return 1 + (int)(Math.Log(ms / SmallestBucketMs) / LogGrowth);
    }

    /// <summary>
    /// The frame time below which <paramref name="p"/> percent of the frames fall (the frame of rank
    /// ceil(p / 100 * frames)), read as the middle of its bucket and kept inside the fastest and slowest
    /// frames seen, which are known exactly (a frame past the largest bucket is read as the slowest).
    /// </summary>
    public double Percentile(double p)
    {
        if (frames == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(p / 100.0 * frames), 1, frames);
        if (rank == 1) return minMs;
        if (rank == frames) return maxMs;
        long seen = 0;
        int bucket = 0;
        for (; bucket < BucketCount - 1; bucket++)
        {
            seen += frameCounts[bucket];
            if (seen >= rank) break;
        }
        if (bucket == BucketCount - 1) return maxMs;
        // Bucket b > 0 holds [Smallest * Growth^(b-1), Smallest * Growth^b).
        double middle = bucket == 0 ? SmallestBucketMs : SmallestBucketMs * Math.Pow(BucketGrowth, bucket - 0.5);
        return Math.Clamp(middle, minMs, maxMs);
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
    /// <paramref name="view"/>, when the game measured one, how well its camera showed the play, and
    /// <paramref name="game"/> any further figures of its own; <paramref name="extra"/> members are added at the top level.
    /// </summary>
    public void Write(string path, string scene, IReadOnlyDictionary<string, long> events, int errors,
        IReadOnlyDictionary<string, double>? view = null, IReadOnlyDictionary<string, long>? game = null,
        IReadOnlyDictionary<string, object?>? extra = null)
    {
        double real = wall.Elapsed.TotalSeconds;
        long fixedSteps = Time.fixedStepCount - fixedStepsAtStart;
        double workSeconds = workMs / 1000.0;
        double max = maxMs;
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
        if (game is not null) doc["game"] = game;
        if (extra is not null)
            foreach (var (key, value) in extra) doc[key] = value;
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, JsonSerializer.Serialize(doc, new JsonSerializerOptions { WriteIndented = true }));
    }
}
