using System.Globalization;
using System.Text;

namespace Game.Tests.Quality;

/// <summary>What a soak run found: every problem in words, and the figures behind them.</summary>
public sealed class SoakReport
{
    /// <summary>One reading of the managed heap after a full collection.</summary>
    public readonly record struct Checkpoint(string Phase, string Label, long Bytes, int Objects, int KeptBodies);

    // A run that goes badly wrong would otherwise list the same fault thousands of times.
    private const int MaxProblems = 40;
    private int droppedProblems;

    public List<string> Problems { get; } = new();

    public List<Checkpoint> Checkpoints { get; } = new();

    public List<string> ScenesCycled { get; } = new();

    public int SceneLoads { get; set; }

    public string BattleScene { get; set; } = "";

    public double BattleGameSeconds { get; set; }

    public long Frames { get; set; }

    public int BattlesEnded { get; set; }

    public int Revives { get; set; }

    public int Replays { get; set; }

    public int Errors { get; set; }

    public double RealSeconds { get; set; }

    public void Problem(string text)
    {
        if (Problems.Count < MaxProblems) Problems.Add(text);
        else droppedProblems++;
    }

    /// <summary>The largest rise of the heap over the reading that ends a phase's warm-up, across the later readings of that phase.</summary>
    public long GrowthAfterWarmup(string phase, int warmupCheckpoints)
    {
        var readings = Checkpoints.Where(c => c.Phase == phase).ToList();
        if (readings.Count <= warmupCheckpoints) return 0;
        long warm = readings[warmupCheckpoints - 1].Bytes;
        return readings.Skip(warmupCheckpoints).Max(c => c.Bytes) - warm;
    }

    /// <summary>The rise of the heap from the middle reading of a phase to its last one: a leak keeps rising there, a cache filling up does not.</summary>
    public long GrowthOverSecondHalf(string phase)
    {
        var readings = Checkpoints.Where(c => c.Phase == phase).ToList();
        return readings.Count < 2 ? 0 : readings[^1].Bytes - readings[readings.Count / 2].Bytes;
    }

    public string Describe(int warmupCheckpoints)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.AppendLine(inv, $"scene loads: {SceneLoads} through {ScenesCycled.Count} scenes ({string.Join(", ", ScenesCycled)})");
        sb.AppendLine(inv, $"battle: {BattleScene}, {BattleGameSeconds / 60:0.0} game minutes, {BattlesEnded} battles ended, {Revives} revives, {Replays} replays");
        sb.AppendLine(inv, $"frames: {Frames}, real time {RealSeconds:0.0} s, errors: {Errors}");
        foreach (var phase in Checkpoints.Select(c => c.Phase).Distinct())
            sb.AppendLine(inv, $"{phase}: managed memory growth after warm-up {GrowthAfterWarmup(phase, warmupCheckpoints) / 1024.0:0.0} KiB, over the second half {GrowthOverSecondHalf(phase) / 1024.0:0.0} KiB");
        // Every reading of the battle, and of the scene cycle the first few and every tenth.
        var scenes = Checkpoints.Where(c => c.Phase == "scenes").ToList();
        foreach (var c in Checkpoints)
        {
            int k = scenes.IndexOf(c);
            if (k >= 5 && k % 10 != 9 && k != scenes.Count - 1) continue;
            sb.AppendLine(inv, $"  {c.Phase,-8} {c.Label,-14} {c.Bytes / 1048576.0,8:0.000} MiB  objects {c.Objects,4}  kept bodies {c.KeptBodies}");
        }
        if (Problems.Count == 0) sb.AppendLine("no problems");
        foreach (var p in Problems) sb.AppendLine("PROBLEM: " + p);
        if (droppedProblems > 0) sb.AppendLine(inv, $"... and {droppedProblems} more problems");
        return sb.ToString();
    }
}
