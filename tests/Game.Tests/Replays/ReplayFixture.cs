using Game.Battles.Catalogue;
using Game.Foundation.Events;
using Game.Foundation.Sound;
using Game.Progress;
using Game.Replays;
using Game.Tests.Battles;

namespace Game.Tests.Replays;

/// <summary>
/// Battles recorded in one headless engine and replayed in another, fresh one, as a replay opened in a
/// later run would be; replays are written to the test's own temp folder.
/// </summary>
public abstract class ReplayFixture : BattleFixture
{
    protected readonly string ReplayFolder;

    protected ReplayFixture()
    {
        ReplayFolder = Path.Combine(DataFolder, ReplayLibrary.FolderName);
        BattleRecorder.SaveFolder = ReplayFolder;
        BattleRecorder.ForgetWritten();
        SavedProgress.MarkUserGuideFinished();
    }

    public override void Dispose()
    {
        BattleRecorder.FinishCurrent();
        ReplayPlayback.Current?.Stop();
        BattleRecorder.SaveFolder = null;
        base.Dispose();
    }

    /// <summary>Plays a level with the bot until it is won or lost (or <paramref name="maxFrames"/>), with frame times from <paramref name="frameTime"/>, then leaves it; returns its replay.</summary>
    protected ReplayFile RecordLevel(int level, int seed, Func<int, float>? frameTime = null, int maxFrames = 9000)
    {
        GameApp.Run.Bot = true;
        Random.InitState(seed);
        LevelCatalogue.SaveLevelCurrent(level);
        long wins = GameStats.Wins, fails = GameStats.Fails;
        Host.LoadScene(Constants.Scene.Level);
        for (int f = 0; f < maxFrames && GameStats.Wins == wins && GameStats.Fails == fails; f++)
            Host.Step(frameTime?.Invoke(f) ?? Host.FrameTime);
        // Away at once: the bot would press the result panel's next battle.
        SceneManager.LoadScene(Constants.Scene.Home);
        Host.Step();
        GameApp.Run.Bot = false;
        return BattleRecorder.LastReplay ?? throw new InvalidOperationException("The battle left no replay.");
    }

    /// <summary>Plays the endless battle with the bot for <paramref name="frames"/> frames (it takes the revive its first defeat offers), then leaves it.</summary>
    protected ReplayFile RecordEndless(int seed, int frames, Func<int, float>? frameTime = null)
    {
        GameApp.Run.Bot = true;
        Random.InitState(seed);
        Host.LoadScene(Constants.Scene.Endless);
        for (int f = 0; f < frames && GameStats.Fails < 2; f++) Host.Step(frameTime?.Invoke(f) ?? Host.FrameTime);
        SceneManager.LoadScene(Constants.Scene.Home);
        Host.Step();
        GameApp.Run.Bot = false;
        return BattleRecorder.LastReplay ?? throw new InvalidOperationException("The battle left no replay.");
    }

    /// <summary>
    /// Frame times as a window's come: mostly near 60 Hz with the jitter of a busy desktop, some fast
    /// frames of a quicker display, and now and then a stall, from a seeded source.
    /// </summary>
    protected static Func<int, float> WindowLike(int seed)
    {
        var source = new System.Random(seed);
        return _ =>
        {
            int roll = source.Next(100);
            if (roll < 3) return 0.05f + (float)source.NextDouble() * 0.1f;
            if (roll < 20) return 1f / 144f + (float)source.NextDouble() * 0.002f;
            return 1f / 60f + ((float)source.NextDouble() - 0.5f) * 0.004f;
        };
    }

    /// <summary>The result of playing <paramref name="replay"/> in a fresh engine.</summary>
    protected sealed record Replayed(ulong EndStateHash, long Hits, long Kills, int Frames, bool Finished);

    /// <summary>
    /// Plays <paramref name="replay"/> in a fresh headless engine, one recorded frame per step or, with
    /// <paramref name="hostFrameTime"/>, as a window would at that frame rate and <paramref name="speed"/>.
    /// </summary>
    protected static Replayed Replay(ReplayFile replay, float? hostFrameTime = null, float speed = 1f)
    {
        // Everything a new run would start without.
        EventService.Instance.ClearAll();
        SoundManager.ResetInstance();
        GameStats.Reset();
        Random.InitState(999);
        using var host = new HeadlessHost();
        var playback = ReplayPlayback.Prepare(replay, followWallClock: hostFrameTime is not null);
        playback.Speed = speed;
        host.LoadScene(replay.Scene);
        int cap = replay.FrameCount * 8 + 1000;
        for (int i = 0; i < cap && !playback.Finished; i++) host.Step(hostFrameTime ?? host.FrameTime);
        var result = new Replayed(playback.EndStateHash, GameStats.Hits, GameStats.Kills, playback.Frame, playback.Finished);
        playback.Stop();
        return result;
    }
}
