using Game.Battles;
using Game.Battles.Catalogue;
using Game.Battles.Level;
using Game.Progress;
using Game.Replays;

namespace Game.Tests.Replays;

public sealed class WatchAgainTests : ReplayFixture
{
    [Fact]
    public void Watch_again_replays_the_blow_slowed_and_hands_the_battle_back_live_under_its_result()
    {
        GameApp.Bot = true;
        Random.InitState(2);
        LevelCatalogue.SaveLevelCurrent(0);
        Host.LoadScene(Constants.Scene.Level);
        Assert.True(RunUntil(() => GameStats.Wins > 0, 9000));
        GameApp.Bot = false;
        int coins = SavedProgress.GetCoins();
        int stars = LevelCatalogue.GetLevelStar(0);

        WatchAgain.Start();
        Host.Step();
        var playback = ReplayPlayback.Current!;
        Assert.True(playback.ContinueLive);
        var replay = playback.Replay;
        // Only the last seconds before the blow are shown; what comes before runs unseen, within a few displayed frames.
        for (int i = 0; i < 3 && playback.Frame < playback.BlowLeadFrame; i++) Host.Step(1f / 60f);
        Assert.True(playback.Frame >= playback.BlowLeadFrame, $"at frame {playback.Frame}, the lead starts at {playback.BlowLeadFrame}");
        Assert.True(replay.FrameStart(replay.FinishingBlowFrame) - playback.FrameStart(playback.BlowLeadFrame) is >= 3.9f and <= 4.1f);

        // Around the blow, a displayed frame runs fewer recorded frames than before it.
        int displayed = 0;
        while (!playback.Finished && displayed < 20000)
        {
            Host.Step(1f / 60f);
            displayed++;
        }
        Assert.True(playback.Finished);
        Assert.Equal(replay.EndStateHash, playback.EndStateHash);
        float shownFor = displayed / 60f;
        float recordedFor = playback.TotalSeconds - playback.FrameStart(playback.BlowLeadFrame);
        Assert.True(shownFor > recordedFor + 2f, $"{shownFor} s shown for {recordedFor} s recorded: the blow was not slowed");

        Host.Step();
        // Live again: nobody drives the frames, the battle's keys work, the result is up, and the
        // player's progress is the real one, as the battle left it.
        Assert.Null(Host.Loop.FrameDriver);
        Assert.Null(ReplayPlayback.Current);
        Assert.True(FindBattle().ResultPanel!.activeSelf);
        Assert.All(Host.Loop.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<BattleKeys>(true)), k => Assert.True(k.enabled));
        Assert.Equal((coins, stars), (SavedProgress.GetCoins(), LevelCatalogue.GetLevelStar(0)));
        Assert.Null(Host.Loop.ActiveScene.RootObjects.FirstOrDefault(r => r.name == "ReplayViewer" && !r.IsDestroyed));
    }

    [Fact]
    public void The_result_panels_watch_again_button_answers_a_click()
    {
        GameApp.Bot = true;
        Random.InitState(2);
        LevelCatalogue.SaveLevelCurrent(0);
        Host.LoadScene(Constants.Scene.Level);
        Assert.True(RunUntil(() => GameStats.Wins > 0, 9000));
        GameApp.Bot = false;
        // The result panel grows in; a moment later it stands still.
        for (int i = 0; i < 30; i++) Host.Step();
        var button = Host.Loop.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<RectTransform>(true)).First(t => t.gameObject.name == "WatchAgain");
        Host.Input.pointerPosition = button.GetScreenRect().center;
        Host.Input.pointerHeld = true;
        Host.Step();
        Host.Input.pointerHeld = false;
        Host.Step();
        Host.Step();
        Assert.NotNull(ReplayPlayback.Current);
        Assert.True(ReplayPlayback.Current!.ContinueLive);
    }

    private LevelBattle FindBattle() => Host.Loop.ActiveScene.RootObjects.Select(r => r.GetComponentInChildren<LevelBattle>(true)).First(b => b is not null)!;
}
