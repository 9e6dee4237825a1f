using Game.Tests.Quality;

namespace Soak;

/// <summary>
/// The full soak: by default 1,000 scene loads and one hour of endless battle, headless at full speed.
/// Exits 1 when the run found a problem or the heap grew by 2 MB or more after warm-up.
/// </summary>
internal static class SoakCommand
{
    private const long AllowedGrowthBytes = 2 * 1024 * 1024;

    public static int Run(Options o)
    {
        string folder = o.Text("data-dir") ?? Path.Combine(Path.GetTempPath(), "ragdoll-soak-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture));
        folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(folder);
        var options = new SoakOptions
        {
            SceneLoads = o.Int("scene-loads") ?? 1000,
            BattleGameMinutes = o.Double("game-minutes") ?? 60,
            CheckpointGameMinutes = o.Double("checkpoint-minutes") ?? 5,
            FramesPerScene = o.Int("frames-per-scene") ?? 120,
            Seed = o.Int("seed") ?? 1,
            DataFolder = folder,
            Progress = line => Console.WriteLine($"[{DateTime.Now:HH:mm:ss}] {line}"),
        };
        Console.WriteLine($"soak: {options.SceneLoads} scene loads, {options.BattleGameMinutes} game minutes of battle, data and log in {folder}");
        // Lines the game logs go to the run's own log file, so an error found can be read in full there.
        Debug.OpenLogFile(Path.Combine(folder, "log.txt"));
        SoakReport report;
        try
        {
            report = SoakRun.Run(options);
        }
        finally
        {
            Debug.CloseLogFile();
        }
        Console.WriteLine(report.Describe(options.WarmupCheckpoints));

        bool ok = report.Problems.Count == 0;
        foreach (var phase in new[] { "scenes", "battle" })
        {
            long growth = report.GrowthAfterWarmup(phase, options.WarmupCheckpoints);
            if (growth < AllowedGrowthBytes) continue;
            Console.WriteLine($"FAIL: the managed heap grew {growth / 1048576.0:0.00} MiB after warm-up in the {phase} phase");
            ok = false;
        }
        Console.WriteLine(ok ? "soak passed" : "soak FAILED");
        return ok ? 0 : 1;
    }
}
