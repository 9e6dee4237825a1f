/*
 * Checks the level records and stored progress that OneLevelMode serves through its static
 * methods. The record tests read the whole campaign through Levels and check ranges, growth in
 * difficulty and clamping of the index. The progress tests save values, restart the temporary data
 * folder and read them back. Saved values replace earlier ones even when they are lower.
 */
using Game.Battles.Catalogue;
using Game.Tests.Files;

namespace Game.Tests.Catalogue;

public sealed class OneLevelModeTests : IDisposable
{
    /// <summary>
    /// Created anew for each test, since xUnit makes one instance of the class per test, so
    /// progress saved by one test is kept apart from the next.
    /// </summary>
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each enumeration calls getConfig again for every index, so the tests store the result in a
    /// list.
    /// </summary>
    private static IEnumerable<LevelConfig> Levels() =>
        Enumerable.Range(0, OneLevelMode.getLevelCount()).Select(OneLevelMode.getConfig);

    [Fact]
    public void The_shipped_catalogue_is_a_full_campaign_of_valid_records()
    {
        var levels = Levels().ToList();

        Assert.True(levels.Count >= 40, $"only {levels.Count} levels");
        Assert.All(levels, level =>
        {
            // Both bounds are allowed values, here and in the range checks that follow.
            Assert.InRange(level.aiConfig.Count, 1, 3);
            Assert.InRange(level.mission_time, 10, 600);
            Assert.InRange(level.mission_hp, 1, 99);
            Assert.True(level.playerConfig.hp > 0f && level.playerConfig.dr > 0f && level.playerConfig.bs > 0f);
            Assert.All(level.aiConfig, ai =>
            {
                Assert.InRange(ai.mi, 0, 7);
                Assert.True(ai.hp > 0f);
                Assert.InRange(ai.bs, 0.5f, 2.5f);
                Assert.InRange(ai.ac, 0f, 100f);
                Assert.InRange(ai.wa, 0f, 100f);
                Assert.InRange(ai.adc, 0f, 100f);
            });
        });
    }

    [Fact]
    public void The_campaign_starts_gently_and_grows_into_every_kind_of_fight()
    {
        var levels = Levels().ToList();
        var opponents = levels.SelectMany(l => l.aiConfig).ToList();

        // A gentle start: one opponent, smaller than the player and weaker than the player's hit points.
        foreach (var early in levels.Take(4))
        {
            var ai = Assert.Single(early.aiConfig);
            // Hit points must be strictly below the player's, while a scale of exactly 1 is
            // allowed.
            Assert.True(ai.bs <= 1f && ai.hp < early.playerConfig.hp);
        }
        // Fails if any id from 0 to 7 is missing from the campaign or if an id outside that range
        // appears.
        Assert.Equal(Enumerable.Range(0, 8), opponents.Select(a => a.mi).Distinct().Order());
        Assert.Contains(opponents, a => a.bs >= 2.4f);
        Assert.Contains(levels, l => l.aiConfig.Count == 2);
        Assert.Contains(levels, l => l.aiConfig.Count == 3);

        // Each stretch of eight levels puts up more opposition than the one before.
        var perPage = levels.Chunk(8).Select(page => page.Average(l => l.aiConfig.Sum(a => a.hp * a.bs))).ToList();
        // Starts at 1 because each page is compared with the one before it. The rise must be
        // strict, so two pages with the same average fail.
        for (int i = 1; i < perPage.Count; i++) Assert.True(perPage[i] > perPage[i - 1], $"page {i} is no harder than page {i - 1}");
    }

    [Fact]
    public void Out_of_range_levels_clamp_to_the_first_and_the_last_record()
    {
        int n = OneLevelMode.getLevelCount();

        // Reference equality: an index below 0 has to give the same object as index 0, and one at
        // or past the count the same object as the last index.
        Assert.Same(OneLevelMode.getConfig(0), OneLevelMode.getConfig(-3));
        Assert.Same(OneLevelMode.getConfig(n - 1), OneLevelMode.getConfig(n + 5));
        Assert.Same(OneLevelMode.getConfig(n - 1), OneLevelMode.getConfig(n));
        Assert.NotSame(OneLevelMode.getConfig(0), OneLevelMode.getConfig(1));
    }

    [Fact]
    public void A_fresh_player_has_level_zero_open_and_nothing_won()
    {
        Assert.Equal(0, OneLevelMode.getUnlockedLevel());
        Assert.Equal(0, OneLevelMode.getLevelCurrent());
        Assert.Equal(0, OneLevelMode.getLevelStar(0));
        // The last level is asked for as well, so a level that was never played has to read as 0
        // stars at both ends of the campaign.
        Assert.Equal(0, OneLevelMode.getLevelStar(OneLevelMode.getLevelCount() - 1));
    }

    [Fact]
    public void Progress_is_stored_as_given_and_survives_a_restart()
    {
        // Both pairs of calls go from a higher value to a lower one, to show that nothing keeps
        // the maximum: unlocking 4 then 1 reads back as 1, and saving 3 stars then 1 for level 2
        // reads back as 1.
        OneLevelMode.unlockLevel(4);
        OneLevelMode.unlockLevel(1);
        OneLevelMode.saveLevelStart(2, 3);
        OneLevelMode.saveLevelStart(2, 1);
        OneLevelMode.saveLevelStart(3, 2);
        OneLevelMode.saveLevelCurrent(6);

        // Comes after the saves and before the reads, so the checks cover what outlasts a restart.
        folder.Restart();

        Assert.Equal(1, OneLevelMode.getUnlockedLevel());
        Assert.Equal(1, OneLevelMode.getLevelStar(2));
        Assert.Equal(2, OneLevelMode.getLevelStar(3));
        Assert.Equal(6, OneLevelMode.getLevelCurrent());
    }

    [Fact]
    public void Every_level_battle_starts_in_the_level_battle_scene() =>
        Assert.Equal(Constants.Scene.SCENE_BATTLE_ONE_LEVEL_GAINT, OneLevelMode.getSceneName());
}
