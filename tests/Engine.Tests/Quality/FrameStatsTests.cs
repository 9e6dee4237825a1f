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
}
