/*
 * Checks the shipped level records and the stored campaign progress through the static methods of
 * LevelCatalogue. The record tests walk the catalogue through Levels, which asks for the count and
 * then fetches each index. The progress tests write through the catalogue, restart the temporary
 * data folder and read the values back. Level indexes start at 0 throughout.
 */
using Game.Battles.Catalogue;
using Game.Tests.Files;

namespace Game.Tests.Catalogue;

public sealed class LevelCatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test starts with its own
    /// folder, and Dispose releases it when the test ends.
    /// </summary>
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Evaluated lazily, so a caller that needs the levels more than once turns them into a list
    /// first.
    /// </summary>
    private static IEnumerable<LevelConfig> Levels() =>
        Enumerable.Range(0, LevelCatalogue.GetLevelCount()).Select(LevelCatalogue.GetConfig);

    [Fact]
    public void The_shipped_catalogue_is_a_full_campaign_of_valid_records()
    {
        var levels = Levels().ToList();

        Assert.True(levels.Count >= 40, $"only {levels.Count} levels");
        Assert.All(levels, level =>
        {
            // InRange includes both ends, so one opponent and three opponents both pass.
            Assert.InRange(level.ComputerFighters.Count, 1, 3);
            Assert.InRange(level.MissionSeconds, 10, 600);
            Assert.InRange(level.MissionHitPoints, 1, 99);
            Assert.True(level.Player.HitPoints > 0f && level.Player.DamageRate > 0f && level.Player.BodyScale > 0f);
            Assert.All(level.ComputerFighters, ai =>
            {
                Assert.InRange(ai.CharacterId, 0, 7);
                Assert.True(ai.HitPoints > 0f);
                Assert.InRange(ai.BodyScale, 0.5f, 2.5f);
                Assert.InRange(ai.AttackChance, 0f, 100f);
                Assert.InRange(ai.WeaponAttackChance, 0f, 100f);
                Assert.InRange(ai.WeaponDefendChance, 0f, 100f);
            });
        });
    }

    [Fact]
    public void The_campaign_starts_gently_and_grows_into_every_kind_of_fight()
    {
        var levels = Levels().ToList();
        var opponents = levels.SelectMany(l => l.ComputerFighters).ToList();

        // A gentle start: one opponent, smaller than the player and weaker than the player's hit points.
        foreach (var early in levels.Take(4))
        {
            // Single fails unless there is exactly one opponent, and returns it for the next
            // check.
            var ai = Assert.Single(early.ComputerFighters);
            // A body scale of exactly 1 still passes, but hit points equal to the player's do not.
            Assert.True(ai.BodyScale <= 1f && ai.HitPoints < early.Player.HitPoints);
        }
        // Distinct and sorted ids must equal 0 to 7, so each of the eight characters has to appear
        // somewhere in the campaign.
        Assert.Equal(Enumerable.Range(0, 8), opponents.Select(a => a.CharacterId).Distinct().Order());
        Assert.Contains(opponents, a => a.BodyScale >= 2.4f);
        Assert.Contains(levels, l => l.ComputerFighters.Count == 2);
        Assert.Contains(levels, l => l.ComputerFighters.Count == 3);

        // Each stretch of eight levels puts up more opposition than the one before.
        var perPage = levels.Chunk(8).Select(page => page.Average(l => l.ComputerFighters.Sum(a => a.HitPoints * a.BodyScale))).ToList();
        // An opponent of 40 hit points at scale 1.5 counts as 60. Pages are compared by their
        // average per level, so a short last page is still comparable, and an equal average fails
        // too.
        for (int i = 1; i < perPage.Count; i++) Assert.True(perPage[i] > perPage[i - 1], $"page {i} is no harder than page {i - 1}");
    }

    [Fact]
    public void Out_of_range_levels_clamp_to_the_first_and_the_last_record()
    {
        int n = LevelCatalogue.GetLevelCount();

        // Same compares references, so a clamped index has to return the very instance that the
        // valid index returns, not an equal copy.
        Assert.Same(LevelCatalogue.GetConfig(0), LevelCatalogue.GetConfig(-3));
        Assert.Same(LevelCatalogue.GetConfig(n - 1), LevelCatalogue.GetConfig(n + 5));
        // n is the first index past the end, the nearest one that has to clamp.
        Assert.Same(LevelCatalogue.GetConfig(n - 1), LevelCatalogue.GetConfig(n));
        Assert.NotSame(LevelCatalogue.GetConfig(0), LevelCatalogue.GetConfig(1));
    }

    [Fact]
    public void A_fresh_player_has_level_zero_open_and_nothing_won()
    {
        Assert.Equal(0, LevelCatalogue.GetUnlockedLevel());
        Assert.Equal(0, LevelCatalogue.GetLevelCurrent());
        Assert.Equal(0, LevelCatalogue.GetStars(0));
        Assert.Equal(0, LevelCatalogue.GetStars(LevelCatalogue.GetLevelCount() - 1));
    }

    [Fact]
    public void Progress_is_stored_and_survives_a_restart_and_a_level_keeps_its_best_stars()
    {
        // The order of these calls matters. Unlocking 4 and then 1 leaves 1, because the last
        // value wins, while 3 stars followed by 1 on the same level leaves 3, because only a
        // better result replaces the stored one.
        LevelCatalogue.UnlockLevel(4);
        LevelCatalogue.UnlockLevel(1);
        LevelCatalogue.KeepBestStars(2, 3);
        LevelCatalogue.KeepBestStars(2, 1);
        LevelCatalogue.KeepBestStars(3, 2);
        LevelCatalogue.SaveLevelCurrent(6);

        folder.Restart();

        Assert.Equal(1, LevelCatalogue.GetUnlockedLevel());
        Assert.Equal(3, LevelCatalogue.GetStars(2));
        Assert.Equal(2, LevelCatalogue.GetStars(3));
        Assert.Equal(6, LevelCatalogue.GetLevelCurrent());
    }

    [Fact]
    public void Every_level_battle_starts_in_the_level_battle_scene() =>
        Assert.Equal(Constants.Scene.Level, LevelCatalogue.GetSceneName());
}
