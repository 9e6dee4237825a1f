using Game.Screens.Shared;
using Game.Foundation.Sound;

namespace Game.Replays;

/// <summary>
/// The result panel's "Watch again" and "Share": the battle just fought, from its replay. Watching
/// again re-plays the last seconds before the finishing blow, the blow itself slowed, and then hands
/// the battle back, live, under its result panel; sharing writes the blow as an animated clip.
/// </summary>
public static class WatchAgain
{
    /// <summary>Puts the two buttons beside a result panel.</summary>
    public static void Buttons(Component panel)
    {
        UiKit.RoundButton(panel, "WatchAgain", UiKit.Art.IconReplay, UiKit.Right, new Vector2(200f, 120f), 130f, Start, "Watch again");
        UiKit.RoundButton(panel, "Share", UiKit.Art.IconShare, UiKit.Right, new Vector2(200f, -120f), 130f, Share, "Share");
    }

    public static void Start()
    {
        SoundManager.Instance.PlayClick();
        var replay = Finished();
        if (replay is null) return;
        if (replay.FinishingBlowFrame < 0)
        {
            Game.Services.ScreenNotice.Show("This battle has no finishing blow to watch.");
            return;
        }
        Debug.Log($"Watching the finishing blow again: frame {replay.FinishingBlowFrame} of {replay.FrameCount}.");
        var playback = ReplayPlayback.Play(replay, followWallClock: true);
        playback.SourcePath = BattleRecorder.LastReplayPath;
        playback.ContinueLive = true;
        playback.WatchFinishingBlow();
    }

    public static void Share()
    {
        SoundManager.Instance.PlayClick();
        var replay = Finished();
        if (replay is null) return;
        Game.Services.ScreenNotice.Show(ReplayClips.ShareFinishingBlow(replay, BattleRecorder.LastReplayPath));
    }

    /// <summary>The home screen's Replays button.</summary>
    public static void OpenReplays()
    {
        SoundManager.Instance.PlayClick();
        SceneManager.LoadScene(Constants.Scene.Replays);
    }

    // The result is shown: the recording ends here, so what is watched or shared is the whole battle.
    private static ReplayFile? Finished()
    {
        if (ReplayPlayback.Current is { ContinueLive: false }) return ReplayPlayback.Current.Replay;
        BattleRecorder.FinishCurrent();
        return BattleRecorder.LastReplay;
    }
}
