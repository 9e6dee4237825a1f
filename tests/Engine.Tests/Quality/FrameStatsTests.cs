using System.Text.Json;

namespace Engine.Tests.Quality;

/// <summary>
/// The figures the frame-statistics runs report about start-up and collections come from the stats
/// file: when each scene was first reached, and the collections inside the steady frames alone.
/// </summary>
public sealed class FrameStatsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "framestats-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new();

    public FrameStatsTests()
    {
        SceneManager.Register("StatsFirst", static () => { });
        SceneManager.Register("StatsSecond", static () => { });
    }

    public void Dispose()
    {
        host.Dispose();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
            // Nothing was written.
        }
    }

    /// <summary>Runs frames the way the launcher does; <paramref name="during"/> is called inside each frame's measurement.</summary>
    private static void Frames(HeadlessHost host, FrameStats stats, int n, Action<int>? during = null)
    {
        for (int i = 0; i < n; i++)
        {
            stats.BeginFrame();
            host.Step();
            during?.Invoke(i);
            stats.EndFrame();
        }
    }

    private JsonElement Written(FrameStats stats)
    {
        string path = Path.Combine(dir, "stats.json");
        stats.Write(path, host.Loop.ActiveScene.name, new Dictionary<string, long>(), 0);
        return JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone();
    }

    [Fact]
    public void Each_scene_is_reported_once_at_the_frame_and_moment_it_was_first_reached()
    {
        var stats = new FrameStats();
        host.Loop.SceneLoaded += _ => stats.OnSceneLoaded();
        host.LoadScene("StatsFirst");
        stats.OnSceneLoaded(); // the launcher reports the first scene a second time
        Frames(host, stats, 30);
        host.LoadScene("StatsSecond");
        Frames(host, stats, 10);
        host.LoadScene("StatsFirst");
        Frames(host, stats, 5);

        var loads = Written(stats).GetProperty("firstSceneLoads");

        var names = loads.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(["StatsFirst", "StatsSecond"], names);
        Assert.Equal(0, loads.GetProperty("StatsFirst").GetProperty("frame").GetInt32());
        Assert.Equal(30, loads.GetProperty("StatsSecond").GetProperty("frame").GetInt32());
        double first = loads.GetProperty("StatsFirst").GetProperty("seconds").GetDouble();
        double second = loads.GetProperty("StatsSecond").GetProperty("seconds").GetDouble();
        Assert.True(first > 0 && second >= first, $"first {first} s, second {second} s after the process started");
    }

    [Fact]
    public void The_slowest_steady_frames_are_named_by_frame_number_and_warm_up_frames_never_are()
    {
        // Frames made slow by spinning far longer than an empty frame takes, so no ordinary frame can pass them.
        static void Spin(double ms)
        {
            long until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(ms * System.Diagnostics.Stopwatch.Frequency / 1000);
            while (System.Diagnostics.Stopwatch.GetTimestamp() < until) { }
        }
        var stats = new FrameStats();
        host.LoadScene("StatsFirst");
        stats.OnSceneLoaded();
        int[] slow = [FrameStats.WarmupFrames + 10, FrameStats.WarmupFrames + 25, FrameStats.WarmupFrames + 40];
        Frames(host, stats, FrameStats.WarmupFrames + 60, i =>
        {
            if (i == 5) Spin(60); // warm-up
            else if (slow.Contains(i)) Spin(slow.Length * 10 - Array.IndexOf(slow, i) * 10 + 10);
        });

        var named = Written(stats).GetProperty("steadySlowest").EnumerateArray()
            .Select(f => (frame: f.GetProperty("frame").GetInt32(), ms: f.GetProperty("ms").GetDouble())).ToList();

        Assert.Equal(FrameStats.SlowestKept, named.Count);
        // Frame numbers count from 1, so frame i of the loop above is number i + 1.
        Assert.Equal(slow.Select(i => i + 1), named.Take(3).Select(f => f.frame));
        Assert.True(named.Zip(named.Skip(1)).All(p => p.First.ms >= p.Second.ms), "slowest first");
        Assert.DoesNotContain(named, f => f.frame <= FrameStats.WarmupFrames);
    }

    [Fact]
    public void Collections_are_counted_for_the_whole_run_and_separately_for_the_steady_frames_of_the_last_scene()
    {
        var stats = new FrameStats();
        host.LoadScene("StatsFirst");
        stats.OnSceneLoaded();
        // A collection in the warm-up frames counts for the run, not for the steady frames.
        Frames(host, stats, FrameStats.WarmupFrames + 20, during: i =>
        {
            if (i == 5) GC.Collect(0, GCCollectionMode.Forced, blocking: true);
            if (i == FrameStats.WarmupFrames + 10) GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        });

        var written = Written(stats);

        Assert.True(written.GetProperty("gc").GetProperty("gen0").GetInt32() >= 2);
        Assert.Equal(1, written.GetProperty("steadyGc").GetProperty("gen0").GetInt32());
    }

    [Fact]
    public void A_scene_still_warming_up_has_no_steady_collections()
    {
        var stats = new FrameStats();
        host.Loop.SceneLoaded += _ => stats.OnSceneLoaded();
        host.LoadScene("StatsFirst");
        stats.OnSceneLoaded();
        Frames(host, stats, FrameStats.WarmupFrames + 10);
        host.LoadScene("StatsSecond");
        Frames(host, stats, 20, during: i => GC.Collect(0, GCCollectionMode.Forced, blocking: true));

        var steady = Written(stats).GetProperty("steadyGc");

        Assert.Equal(0, steady.GetProperty("gen0").GetInt32());
    }

    public static TheoryData<string, int> FrameTimeShapes => new()
    {
        { "steady", 1 },
        { "long tail", 2 },
        { "two humps", 3 },
        { "stalls", 4 },
    };

    private static double FrameTime(string shape, System.Random random) => shape switch
    {
        // About a tenth of a millisecond with a little noise, as a headless battle.
        "steady" => 0.08 + random.NextDouble() * 0.04,
        // Mostly fast, a few frames many times slower.
        "long tail" => 0.05 * Math.Exp(random.NextDouble() * random.NextDouble() * 6),
        // Frames with and without drawing.
        "two humps" => random.Next(3) == 0 ? 1.2 + random.NextDouble() * 0.3 : 0.1 + random.NextDouble() * 0.02,
        // Sub-microsecond frames and rare stalls past the largest bucket.
        "stalls" => random.Next(500) == 0 ? 150_000 + random.NextDouble() * 1000 : random.NextDouble() * 0.002,
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    [Theory]
    [MemberData(nameof(FrameTimeShapes))]
    public void Percentiles_read_from_the_buckets_name_the_frame_of_that_rank_to_within_a_twentieth_of_a_percent(string shape, int seed)
    {
        var random = new System.Random(seed);
        var stats = new FrameStats();
        var all = new double[20_001];
        for (int i = 0; i < all.Length; i++)
        {
            all[i] = FrameTime(shape, random);
            stats.Record(all[i], 0);
        }
        Array.Sort(all);

        foreach (double p in new[] { 0.0, 1, 50, 90, 99, 99.9, 100 })
        {
            double exact = all[Math.Clamp((int)Math.Ceiling(p / 100 * all.Length) - 1, 0, all.Length - 1)];
            double read = stats.Percentile(p);
            string why = $"{shape} p{p}: read {read} ms, the frame of that rank took {exact} ms";
            // Frames past the largest bucket are read as the slowest seen; under the smallest, as at most its edge.
            if (exact >= FrameStats.LargestBucketMs) Assert.True(read == all[^1], why);
            else if (exact <= FrameStats.SmallestBucketMs) Assert.True(read >= all[0] && read <= FrameStats.SmallestBucketMs, why);
            else Assert.True(Math.Abs(read - exact) <= exact * 0.0005, why);
        }
        Assert.Equal(all[^1], stats.Percentile(100));
        Assert.Equal(all[0], stats.Percentile(0));
    }

    [Fact]
    public void A_long_run_keeps_its_statistics_in_the_memory_they_had_at_the_start()
    {
        var stats = new FrameStats();
        var random = new System.Random(7);
        for (int i = 0; i < 1000; i++) stats.Record(0.1 + random.NextDouble(), 0);

        // Twelve hours of a window at 60 frames a second, once or more.
        const int TwelveHours = 12 * 3600 * 60;
        int runs = 0;
        long allocated = SteadyAllocation.LeastOfThreeRuns(() =>
        {
            runs++;
            for (int i = 0; i < TwelveHours; i++) stats.Record(0.05 + random.NextDouble() * 3, 0);
        });

        Assert.Equal(0, allocated);
        Assert.Equal(1000 + runs * TwelveHours, stats.Frames);
        double median = stats.Percentile(50);
        Assert.InRange(median, 1.5, 1.6);
    }
}
