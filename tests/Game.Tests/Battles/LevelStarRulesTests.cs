/*
 * Checks the star rules on their own, with no scene loaded: battle seconds and a share of health
 * go in with a fixed level, and the number of stars comes out.
 */
using Game.Battles.Catalogue;
using Game.Battles.Level;

namespace Game.Tests.Battles;

public sealed class LevelStarRulesTests
{
    private static readonly LevelConfig level = new() { MissionSeconds = 60, MissionHitPoints = 50 };

    /// <summary>
    /// With 50 asked, a share of 0.5 is exactly the threshold and earns no health star, so 30
    /// seconds at 0.5 gives 2.
    /// </summary>
    [Theory]
    [InlineData(30f, 0.9f, 3)]
    [InlineData(60f, 0.9f, 3)]   // on the time limit still counts
    [InlineData(60.5f, 0.9f, 2)]
    [InlineData(30f, 0.5f, 2)]   // the health must be more than asked, not equal
    [InlineData(90f, 0.1f, 1)]
    public void A_win_earns_a_star_for_each_mission_met(float seconds, float health, int stars)
    {
        Assert.Equal(stars, LevelStars.ForWin(seconds, health, level).Count);
    }

    [Fact]
    public void Without_a_clock_the_time_star_is_given_and_without_a_player_the_health_star_is_not()
    {
        var stars = LevelStars.ForWin(null, null, level);
        Assert.True(stars.InTime);
        Assert.False(stars.HealthKept);
        Assert.Equal(2, stars.Count);
    }

    [Fact]
    public void A_loss_earns_none() => Assert.Equal(0, LevelStars.Lost.Count);
}
