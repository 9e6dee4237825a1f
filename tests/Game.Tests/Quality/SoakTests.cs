using Game.Tests.Files;

namespace Game.Tests.Quality;

/// <summary>
/// The soak run at a size CI can afford: a hundred scene loads through every registered scene and
/// five game minutes of the bot in the endless battle. The full hour is the soak tool's job
/// (see docs/performance.md); this catches the same leaks sooner, only with less time to grow.
/// </summary>
public sealed class SoakTests : IDisposable
{
    private const long AllowedGrowthBytes = 2 * 1024 * 1024;

    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Scene_loads_and_a_long_endless_battle_leave_no_subscriber_object_body_error_or_growing_heap_behind()
    {
        var options = new SoakOptions
        {
            SceneLoads = 100,
            BattleGameMinutes = 5,
            CheckpointGameMinutes = 1,
            DataFolder = folder.Path,
            Seed = 7,
        };

        var report = SoakRun.Run(options);

        string described = report.Describe(options.WarmupCheckpoints);
        Assert.True(report.Problems.Count == 0, described);
        Assert.Equal(0, report.Errors);
        Assert.Equal(100, report.SceneLoads);
        Assert.True(report.ScenesCycled.Count >= 2, described);
        Assert.True(report.BattleGameSeconds >= 300, described);
        Assert.True(report.GrowthAfterWarmup("scenes", options.WarmupCheckpoints) < AllowedGrowthBytes, described);
        Assert.True(report.GrowthAfterWarmup("battle", options.WarmupCheckpoints) < AllowedGrowthBytes, described);
    }
}
