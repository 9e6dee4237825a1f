using Game.Battles.Catalogue;
using Game.Battles.Level;
using Game.Progress;
using Game.Replays;

namespace Game.Tests.Replays;

public sealed class ReplayDeterminismTests : ReplayFixture
{
    /// <summary>How the battle was recorded and how its replay is driven: a window's uneven frames replayed by a host of another rate and speed.</summary>
    public static TheoryData<int, int, bool, float?, float> Cases => new()
    {
        // level, seed, recorded with window-like frames, replay host frame time (null: one recorded frame per step), speed
        { 0, 1, false, null, 1f },
        { 2, 5, true, null, 1f },
        { 4, 7, true, 1f / 144f, 1f },
        { 9, 2, true, 1f / 30f, 2f },
        { 16, 8, true, 1f / 60f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_recorded_level_replays_to_the_same_end_state_hits_and_kills(int level, int seed, bool windowLike, float? hostFrameTime, float speed)
    {
        var recorded = RecordLevel(level, seed, windowLike ? WindowLike(seed) : null);
        Assert.NotEqual(ReplayResult.Unfinished, recorded.Result);
        Assert.True(recorded.Hits > 0, "the bot should have landed a blow");

        var replayed = Replay(recorded, hostFrameTime, speed);

        Assert.True(replayed.Finished, $"the replay stopped after {replayed.Frames} of {recorded.FrameCount} frames");
        Assert.Equal(recorded.FrameCount, replayed.Frames);
        Assert.Equal((recorded.Hits, recorded.Kills), ((int)replayed.Hits, (int)replayed.Kills));
        Assert.Equal(ReplayText.Hash(recorded.EndStateHash), ReplayText.Hash(replayed.EndStateHash));
    }

    [Fact]
    public void Rounded_frame_lengths_keep_up_with_the_wall_clock()
    {
        var frames = WindowLike(31);
        var measured = new List<float>();
        var recorded = RecordLevel(6, seed: 31, f =>
        {
            float t = frames(f);
            measured.Add(MathF.Min(t, Time.MaxRealFrame));
            return t;
        });
        var playback = new ReplayPlayback(recorded);
        // The battle's frames are those stepped here and the one that leaves it, of the host's own length.
        Assert.Equal(measured.Count + 1, recorded.FrameCount);
        double wall = measured.Sum(t => (double)t) + Host.FrameTime;
        Assert.True(Math.Abs(playback.TotalSeconds - wall) <= FrameTrack.Quantum + 1e-3,
            $"{playback.TotalSeconds} s recorded for {wall} s measured");
        // And each frame is a whole number of quanta.
        for (int i = 0; i < recorded.FrameCount; i++)
        {
            double q = (playback.FrameStart(i + 1) - playback.FrameStart(i)) / FrameTrack.Quantum;
            Assert.True(Math.Abs(q - Math.Round(q)) < 0.01, $"frame {i} lasts {q} quanta");
        }
    }

    [Fact]
    public void A_second_battle_of_a_session_replays_alone_to_its_end_state()
    {
        // The first battle leaves parked effects, a finished recording and an advert break ("next
        // level" shows one) that is still running as the second battle begins.
        RecordLevel(0, seed: 3);
        var flow = FindInScene<LevelBattle>();
        Assert.Null(flow);
        var second = RecordLevel(1, seed: 4, WindowLike(4));
        var replayed = Replay(second);
        Assert.True(replayed.Finished);
        Assert.Equal((second.Hits, second.Kills), ((int)replayed.Hits, (int)replayed.Kills));
        Assert.Equal(ReplayText.Hash(second.EndStateHash), ReplayText.Hash(replayed.EndStateHash));
    }

    [Fact]
    public void An_endless_battle_with_a_revive_replays_to_its_end_state()
    {
        var recorded = RecordEndless(seed: 12, frames: 5000, WindowLike(12));
        Assert.Equal("endless", recorded.Mode);
        var replayed = Replay(recorded, 1f / 75f);
        Assert.True(replayed.Finished);
        Assert.Equal((recorded.Hits, recorded.Kills), ((int)replayed.Hits, (int)replayed.Kills));
        Assert.Equal(ReplayText.Hash(recorded.EndStateHash), ReplayText.Hash(replayed.EndStateHash));
    }

    [Fact]
    public void A_players_pause_and_steering_are_replayed_where_they_happened()
    {
        LevelCatalogue.SaveLevelCurrent(3);
        Random.InitState(21);
        Host.LoadScene(Constants.Scene.Level);
        var steer = WindowLike(21);
        var centre = new Vector2(640f, 420f);
        for (int f = 0; f < 1500; f++)
        {
            // A person dragging the mouse in sweeps, letting go now and then, and pausing with Escape
            // in the middle, all through the devices as the window would hear them.
            Host.Input.pointerHeld = f % 90 < 60;
            Host.Input.pointerPosition = centre + 150f * new Vector2(MathF.Cos(f * 0.05f), MathF.Sin(f * 0.037f));
            Host.Input.keys[(int)KeyCode.Escape] = f is 600 or 700;
            Host.Step(steer(f));
        }
        Host.Input.Clear();
        SceneManager.LoadScene(Constants.Scene.Home);
        Host.Step();
        var recorded = BattleRecorder.LastReplay!;
        Assert.Contains(recorded.Commands, c => c.Command == ReplayCommand.Pause);
        Assert.Contains(recorded.Commands, c => c.Command == ReplayCommand.Resume);
        Assert.Equal("", recorded.Pilot);

        var replayed = Replay(recorded, 1f / 60f);
        Assert.True(replayed.Finished);
        Assert.Equal((recorded.Hits, recorded.Kills), ((int)replayed.Hits, (int)replayed.Kills));
        Assert.Equal(ReplayText.Hash(recorded.EndStateHash), ReplayText.Hash(replayed.EndStateHash));

        // Without the pause the same steering gives another battle: the command is what kept it.
        recorded.Commands.Clear();
        Assert.NotEqual(recorded.EndStateHash, Replay(recorded).EndStateHash);
    }

    [Fact]
    public void A_replay_writes_nothing_to_the_saved_progress()
    {
        var recorded = RecordLevel(0, seed: 6);
        Assert.Equal(ReplayResult.Won, recorded.Result);
        // Progress as it stands after the live battle (its coins and stars kept), then made different.
        PlayerPrefs.SetInt("coins_test_marker", 5);
        SavedProgress.AddCoins(-SavedProgress.GetCoins() + 5);
        LevelCatalogue.KeepBestStars(0, 0);
        var before = Snapshot();

        Replay(recorded);

        Assert.Equal(before, Snapshot());
        Reopen();
        Assert.Equal(before, Snapshot());
    }

    private static string Snapshot()
    {
        var store = PlayerPrefs.Store;
        var keys = store.GetKeys();
        Array.Sort(keys, StringComparer.Ordinal);
        return string.Join(";", keys.Select(k => $"{k}={store.GetInt(k)}/{store.GetString(k)}"));
    }

    private T? FindInScene<T>() where T : Component
    {
        foreach (var go in Host.Loop.ActiveScene.RootObjects)
            if (!go.IsDestroyed && go.GetComponentInChildren<T>(true) is { } c) return c;
        return null;
    }
}
