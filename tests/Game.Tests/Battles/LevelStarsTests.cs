using Game.Battles.Catalogue;
using Game.Battles.Level;
using Game.Combat;
using Game.Progress;
using T = Game.Constants.Tag;

namespace Game.Tests.Battles;

/// <summary>
/// The stars a won level stores, at the edges of its two missions: the time limit (a win at the limit
/// still counts, one second over does not) and the health threshold (only more than it counts).
/// </summary>
public sealed class LevelStarsTests : BattleFixture
{
    // The level fought; its missions are read from the catalogue, so a change of numbers there keeps the edges.
    private const int Level = 0;

    // Seconds of game time between the last opponent's death and the result.
    private const float ResultDelay = 2f;

    // Each row: how the stored level to play reads, seconds from the time limit at the result, health
    // points from the threshold, the stars the level held before this battle, and the stars that must
    // be stored: a replay for fewer stars keeps the best.
    public static TheoryData<int, int, int, int, int> Edges => new()
    {
        { Level, -1, +1, 0, 3 },
        { Level, 0, +1, 0, 3 },
        { Level, +1, +1, 0, 2 },
        { Level, -1, 0, 0, 2 },
        { Level, -1, -1, 0, 2 },
        { Level, +1, 0, 0, 1 },
        { Level, +1, -1, 0, 1 },
        { Level, +1, -1, 3, 3 },
        { Level, +1, +1, 3, 3 },
        { Level, -1, -1, 1, 2 },
        // A level number edited by hand plays, and stores, the first level.
        { -5, 0, +1, 0, 3 },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_win_stores_one_star_for_winning_one_within_the_time_limit_and_one_above_the_health_threshold_keeping_the_best(
        int storedLevel, int secondsOverLimit, int healthOverThreshold, int starsBefore, int expectedStars)
    {
        var mission = LevelCatalogue.GetConfig(Level);
        SavedProgress.MarkUserGuideFinished();
        if (starsBefore > 0) SavedProgress.SaveLevelStars(Level, starsBefore);
        PlayerPrefs.SetInt(SavedProgress.LevelCurrent, storedLevel);
        Host.LoadScene(LevelCatalogue.GetSceneName());
        var flow = Find<LevelBattle>();
        var player = Steering<PlayerFighter>(Fighters(T.FirstPlayer)[0]);
        var opponent = Fighters(T.AI)[0];
        var ai = Steering<ComputerFighter>(opponent);
        Assert.Equal(Level, flow.CurrentLevel);

        // The fight goes on untouched until the moment that puts the result where the row wants it;
        // a fraction of a second past the whole, so the counter's rounding is no question.
        float resultAt = mission.MissionSeconds + secondsOverLimit + 0.2f;
        bool reached = RunUntil(() =>
        {
            player.HP = player.HpBase;
            ai.HP = ai.HpBase;
            return flow.TimeCount!.Value >= resultAt - ResultDelay;
        }, 60 * (mission.MissionSeconds + 10));
        Assert.True(reached, "the battle clock never got there");
        Kill(opponent);
        player.HpBase = 100f;
        Assert.True(RunUntil(() =>
        {
            player.HP = mission.MissionHitPoints + healthOverThreshold;
            return flow.Result!.Panel!.activeSelf;
        }, 60 * 4), "no result");

        Assert.True(player.IsAlive());
        Assert.Equal(mission.MissionSeconds + secondsOverLimit, flow.TimeCount!.GetTimeCount());
        Assert.Equal(LevelResultPanel.TitleWon, flow.Result!.TitleCaption!.text);
        Reopen();
        Assert.Equal(expectedStars, LevelCatalogue.GetStars(Level));
        Assert.False(PlayerPrefs.HasKey(SavedProgress.StarNormal + storedLevel) && storedLevel != Level, "stars were stored under a level that does not exist");
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(int.MaxValue, -1)]
    public void Stored_level_numbers_read_back_inside_the_catalogue(int stored, int expected)
    {
        int last = LevelCatalogue.GetLevelCount() - 1;
        if (expected < 0) expected = last;
        PlayerPrefs.SetInt(SavedProgress.LevelCurrent, stored);
        PlayerPrefs.SetInt(SavedProgress.LevelUnlocked, stored);

        Assert.Equal(expected, LevelCatalogue.GetLevelCurrent());
        Assert.Equal(expected, LevelCatalogue.GetUnlockedLevel());
        // Winning the last level stores one past it; that too reads as the last.
        LevelCatalogue.UnlockLevel(last + 1);
        Assert.Equal(last, LevelCatalogue.GetUnlockedLevel());
    }
}
