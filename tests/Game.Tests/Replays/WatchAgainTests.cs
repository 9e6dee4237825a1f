using Game.Battles;
using Game.Battles.Catalogue;
using Game.Battles.Level;
using Game.Combat;
using Game.Foundation.Events;
using Game.Progress;
using Game.Replays;

namespace Game.Tests.Replays;

public sealed class WatchAgainTests : ReplayFixture
{
    [Fact]
    public void Watch_again_replays_the_blow_slowed_and_hands_the_battle_back_live_under_its_result()
    {
        GameApp.Run.Bot = true;
        Random.InitState(2);
        LevelCatalogue.SaveLevelCurrent(0);
        Host.LoadScene(Constants.Scene.Level);
        Assert.True(RunUntil(() => GameStats.Wins > 0, 9000));
        GameApp.Run.Bot = false;
        int coins = SavedProgress.GetCoins();
        int stars = LevelCatalogue.GetStars(0);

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
        Assert.True(FindBattle().Result!.Panel!.activeSelf);
        Assert.All(Host.Loop.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<BattleKeys>(true)), k => Assert.True(k.enabled));
        Assert.Equal((coins, stars), (SavedProgress.GetCoins(), LevelCatalogue.GetStars(0)));
        Assert.Null(Host.Loop.ActiveScene.RootObjects.FirstOrDefault(r => r.name == "ReplayViewer" && !r.IsDestroyed));
    }

    [Fact]
    public void Watch_again_closes_in_on_the_two_fighters_of_the_blow_and_gives_the_battle_camera_back()
    {
        // The camera as the live battle had it when its last fighter fell.
        float liveSizeAtBlow = 0f;
        var cam = (Func<Camera>)(() => Camera.main!);
        Action<Fighter> atLiveDeath = _ => liveSizeAtBlow = cam().orthographicSize;
        var died = EventService.Instance.GetEvent<GameEvents.FighterDied>();
        died.Subscribe(atLiveDeath);
        GameApp.Run.Bot = true;
        Random.InitState(2);
        LevelCatalogue.SaveLevelCurrent(0);
        Host.LoadScene(Constants.Scene.Level);
        Assert.True(RunUntil(() => GameStats.Wins > 0, 9000));
        died.Unsubscribe(atLiveDeath);
        GameApp.Run.Bot = false;

        WatchAgain.Start();
        Host.Step();
        var playback = ReplayPlayback.Current!;
        int blow = playback.Replay.FinishingBlowFrame;
        GameObject? felled = null;
        float ownSizeAtBlow = 0f;
        Action<Fighter> atReplayedDeath = f =>
        {
            if (playback.Frame != blow) return;
            felled = f.gameObject;
            ownSizeAtBlow = cam().orthographicSize;
        };
        died.Subscribe(atReplayedDeath);
        int displayed = 0;
        while (playback.Frame <= blow && displayed++ < 20000) Host.Step(1f / 60f);
        died.Unsubscribe(atReplayedDeath);

        // The camera's own follow ran as it did live: the replay did not move it.
        Assert.NotNull(felled);
        Assert.Equal(liveSizeAtBlow, ownSizeAtBlow);
        var framing = WatchAgainCamera.Current!;
        Assert.Same(felled, framing.Struck);
        var striker = framing.Striker!;
        Assert.NotNull(striker);
        Assert.NotSame(felled, striker);
        // Level 0 is the player against the computer, won: the player's fighter struck the blow.
        Assert.True(striker.CompareTag(Constants.Tag.FirstPlayer), $"the striker is tagged '{striker.tag}'");

        // Through the hold each drawn picture is the close-up; a displayed frame that runs no recorded
        // frame (several do, slowed) leaves it on the camera itself.
        int idleSeen = 0;
        for (int i = 0; i < 12; i++)
        {
            var camera = cam();
            Assert.Equal(1f, framing.Closeness);
            float h = framing.ShownSize;
            Vector2 c = framing.ShownAt;
            Assert.True(h < 0.8f * framing.OwnSize, $"shown {h}, the battle camera's own {framing.OwnSize}");
            float halfWidth = h * camera.aspect;
            var resize = camera.GetComponent<BattleCamera>()!;
            foreach (var fighter in new[] { felled!, striker })
            {
                var (min, max) = FighterBounds.Of(fighter);
                // Below the display's band and the boxes that hang from it, above the replay's controls.
                float left = 0.5f + (min.X - c.X) / (2f * halfWidth), right = 0.5f + (max.X - c.X) / (2f * halfWidth);
                float top = c.Y + h - 2f * h * resize.CoveredDepth(left, right), bottom = c.Y - h + 2f * h * framing.BottomFraction;
                Assert.True(left >= 0f && right <= 1f && min.Y >= bottom && max.Y <= top,
                    $"{fighter.name} spans {min}..{max}; the open picture spans x {left:0.00}..{right:0.00} of its width, y {bottom}..{top}");
            }
            // Never beyond the walls, 4 thick.
            var edge = Game.Content.ArenaBuilder.HalfSize + new Vector2(4f);
            Assert.True(MathF.Abs(c.X) + halfWidth <= edge.X + 1e-3f && MathF.Abs(c.Y) + h <= edge.Y + 1e-3f, $"the picture at {c} of half height {h} shows beyond the walls");
            int before = playback.Frame;
            Host.Step(1f / 60f);
            if (playback.Frame != before) continue;
            idleSeen++;
            Assert.Equal(h, camera.orthographicSize);
            Assert.Equal(c, (Vector2)camera.transform.Position);
        }
        Assert.True(idleSeen > 0, "no displayed frame of the slowed blow ran without a recorded frame");

        // Past the slowed stretch the picture is the battle camera's own again, and the battle ends as recorded.
        while (playback.FrameStart(playback.Frame - 1) - playback.FrameStart(blow) < WatchAgainCamera.OutTo && !playback.Finished && displayed++ < 20000)
            Host.Step(1f / 60f);
        Assert.Equal(0f, framing.Closeness);
        Assert.Equal(framing.OwnSize, cam().orthographicSize);
        while (!playback.Finished && displayed++ < 20000) Host.Step(1f / 60f);
        Assert.Equal(playback.Replay.EndStateHash, playback.EndStateHash);
    }

    [Fact]
    public void The_result_panels_watch_again_button_answers_a_click()
    {
        GameApp.Run.Bot = true;
        Random.InitState(2);
        LevelCatalogue.SaveLevelCurrent(0);
        Host.LoadScene(Constants.Scene.Level);
        Assert.True(RunUntil(() => GameStats.Wins > 0, 9000));
        GameApp.Run.Bot = false;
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
