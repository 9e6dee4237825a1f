using Game.Battles.Catalogue;
using Game.Combat;
using Game.Progress;

namespace Game.Tests.Battles;

/// <summary>
/// Whole bot-played level battles, seeded, judged by what the battle camera showed in the frames of
/// play: the player's fighter and every living fighter wholly in the picture, a standing fighter never
/// small, and a wall beside a fighter shown as a wall, in the usual window and in 4:3 and 21:9 ones.
/// </summary>
public sealed class BattleViewTests : BattleFixture
{
    // At most a minute of play after the countdown: long enough for the fight to roam the arena.
    private const int Frames = 60 * 65;

    private void Play(int level, int seed, int width, int height)
    {
        Screen.SetSize(width, height);
        Random.InitState(seed);
        GameApp.Run.Bot = true;
        SavedProgress.MarkUserGuideFinished();
        LevelCatalogue.SaveLevelCurrent(level);
        Host.LoadScene(LevelCatalogue.GetSceneName());
        GameStats.Reset();
        for (int i = 0; i < Frames && GameStats.Wins + GameStats.Fails == 0; i++) Host.Step();
    }

    public static TheoryData<int, int, int, int> Battles => new()
    {
        // level, seed, window width and height; levels 0 and 5 have one opponent, 16 and 20 three.
        { 0, 1, 1280, 720 },
        { 5, 2, 1280, 720 },
        { 16, 3, 1280, 720 },
        { 20, 4, 1280, 720 },
        { 5, 2, 800, 600 },
        { 16, 3, 800, 600 },
        { 5, 2, 2560, 1080 },
        { 16, 3, 2560, 1080 },
    };

    [Theory]
    [MemberData(nameof(Battles))]
    public void The_camera_keeps_the_fight_in_the_picture(int level, int seed, int width, int height)
    {
        Play(level, seed, width, height);
        int opponents = LevelCatalogue.GetConfig(level).ComputerFighters.Count;
        // Another window shape may do up to five points worse than the usual one.
        double slack = width == 1280 && height == 720 ? 0.0 : 0.05;

        Assert.True(BattleView.Frames > 120, $"{BattleView.Frames} frames of play were seen");
        Assert.True(BattleView.PlayerInViewFraction >= 0.99 - slack, $"the player was in the picture in {BattleView.PlayerInViewFraction:P1} of the frames");
        double all = opponents == 1 ? 0.95 : 0.85;
        Assert.True(BattleView.AllInViewFraction >= all - slack, $"every fighter was in the picture in {BattleView.AllInViewFraction:P1} of the frames");
        Assert.True(BattleView.WallInViewFraction >= 0.9 - slack, $"a wall beside a fighter showed in {BattleView.WallInViewFraction:P1} of those frames");
        // Pixels scale with the window's height; 100 is the floor in a 720-pixel one.
        Assert.True(BattleView.MinFighterPx >= 100f * height / 720f, $"a standing fighter was {BattleView.MinFighterPx:0} px tall");
    }

    [Fact]
    public void In_endless_every_kind_of_fighter_stays_readable_as_the_opponents_grow_in_number()
    {
        Screen.SetSize(1280, 720);
        Random.InitState(21);
        GameApp.Run.Bot = true;
        SavedProgress.MarkUserGuideFinished();
        Host.LoadScene(Constants.Scene.Endless);
        GameStats.Reset();
        // Long enough for the second opponent to join and for several kinds, the short ones too, to come in.
        for (int i = 0; i < 60 * 90; i++) Host.Step();

        Assert.True(GameStats.Kills >= 3, $"only {GameStats.Kills} kills: too few opponents came to judge");
        Assert.True(BattleView.PlayerInViewFraction >= 0.99, $"the player was in the picture in {BattleView.PlayerInViewFraction:P1} of the frames");
        Assert.True(BattleView.AllInViewFraction >= 0.85, $"every fighter was in the picture in {BattleView.AllInViewFraction:P1} of the frames");
        Assert.True(BattleView.MinFighterPx >= 100f, $"a standing fighter was {BattleView.MinFighterPx:0} px tall");
    }
}
