using Game.Screens.Shared;
using static Game.Screens.Shared.UiKit;

namespace Game.Replays;

/// <summary>
/// The controls over a replay being watched in the window: what is playing and how far along, pause,
/// half, normal and double speed, a jump to the finishing blow, share the blow as a clip, and leave.
/// It lies over the replayed battle's own display, whose buttons would otherwise change the battle.
/// Space pauses, the left and right arrows slow down and speed up, B jumps to the blow, Escape leaves.
/// </summary>
public sealed class ReplayViewer : Behaviour
{
    /// <summary>Where leaving goes: the Replays screen, unless the replay was opened some other way.</summary>
    public static string ExitScene = Constants.Scene.Home;

    private static readonly float[] speeds = { 0.5f, 1f, 2f };

    private ReplayPlayback playback = null!;
    private Text? info;
    private Text? status;
    private MenuButton? pauseButton;
    private readonly MenuButton?[] speedButtons = new MenuButton?[3];
    private string shownInfo = "";
    private int shownSecond = -1;
    private float shownSpeed = -1f;
    private bool shownPaused;
    private bool shownFinished;
    private bool shownSlowed;

    /// <summary>Puts the controls over the replayed battle.</summary>
    public static ReplayViewer Attach(ReplayPlayback playback)
    {
        var canvas = UiKit.Screen("ReplayViewer", 40);
        var viewer = canvas.gameObject.AddComponent<ReplayViewer>();
        viewer.playback = playback;
        // Transparent, so the battle shows, but it takes every press meant for the battle's buttons.
        var blocker = Stretch(canvas, "Blocker", 0f, typeof(Image)).GetComponent<Image>()!;
        blocker.color = new Color(0f, 0f, 0f, 0f);

        var bar = Panel(canvas, "Controls", Bottom, new Vector2(0f, 12f), new Vector2(1860f, 130f), dark: true);
        // Inside the bar, where it covers neither the battle nor its result.
        viewer.info = Label(bar, "Info", "", 30, Left, new Vector2(1140f, 0f), new Vector2(450f, 112f), TextAnchor.MiddleLeft);
        viewer.pauseButton = RoundButton(bar, "Pause", Art.IconPause, Left, new Vector2(24f, 0f), 100f, viewer.TogglePause);
        viewer.pauseButton.gameObject.AddComponent<SelectOnEnable>();
        for (int i = 0; i < speeds.Length; i++)
        {
            float s = speeds[i];
            string caption = SpeedText(s);
            viewer.speedButtons[i] = Button(bar, "Speed" + caption, ButtonColor.Blue, caption, null, Left, new Vector2(150f + i * 170f, 0f), new Vector2(150f, 100f), () => viewer.SetSpeed(s));
        }
        Button(bar, "FinishingBlow", ButtonColor.Red, "FINISHING BLOW", Art.IconSword, Left, new Vector2(680f, 0f), new Vector2(440f, 100f), viewer.SkipToBlow);
        RoundButton(bar, "Share", Art.IconShare, Right, new Vector2(-150f, 0f), 100f, viewer.Share);
        RoundButton(bar, "Exit", Art.IconClose, Right, new Vector2(-24f, 0f), 100f, viewer.Exit);
        viewer.status = Label(canvas, "Status", "", 34, Bottom, new Vector2(0f, 160f), new Vector2(1700f, 60f));
        Show(canvas);
        playback.Idle = _ => viewer.Refresh();
        return viewer;
    }

    protected override void Update() => Refresh();

    // Runs on every displayed frame, whether or not a recorded frame ran in it.
    private void Refresh()
    {
        if (IsDestroyed) return;
        if (Input.GetKeyDown(KeyCode.Space)) TogglePause();
        if (Input.GetKeyDown(KeyCode.RightArrow)) Step(+1);
        if (Input.GetKeyDown(KeyCode.LeftArrow)) Step(-1);
        if (Input.GetKeyDown(KeyCode.B)) SkipToBlow();
        if (NavigationInput.cancel)
        {
            Exit();
            return;
        }
        int second = (int)playback.SecondsPlayed;
        if (second == shownSecond && playback.Speed == shownSpeed && playback.Paused == shownPaused && playback.Finished == shownFinished && playback.Slowed == shownSlowed) return;
        shownSlowed = playback.Slowed;
        shownSecond = second;
        shownSpeed = playback.Speed;
        shownPaused = playback.Paused;
        shownFinished = playback.Finished;
        var r = playback.Replay;
        shownInfo = $"REPLAY: {ReplayDescription.Title(r)}\n{Clock(second)} / {Clock((int)playback.TotalSeconds)}  {(playback.Finished ? "THE END" : playback.Paused ? "PAUSED" : playback.Slowed ? "SLOW MOTION" : SpeedText(playback.Speed))}";
        if (info is not null) info.text = shownInfo;
        if (pauseButton?.Icon is { } icon) icon.sprite = Sprite(playback.Paused || playback.Finished ? Art.IconPlay : Art.IconPause);
    }

    private static string SpeedText(float s) => s == 0.5f ? "0.5x" : s == 2f ? "2x" : "1x";

    private static string Clock(int seconds) => $"{seconds / 60}:{seconds % 60:00}";

    private void TogglePause()
    {
        if (playback.Finished)
        {
            // Over: play it again from the start.
            ReplayPlayback.Play(playback.Replay, followWallClock: true);
            return;
        }
        playback.Paused = !playback.Paused;
    }

    private void SetSpeed(float s)
    {
        playback.Speed = s;
        playback.Paused = false;
    }

    private void Step(int direction)
    {
        int at = Array.IndexOf(speeds, playback.Speed);
        if (at < 0) at = 1;
        SetSpeed(speeds[Math.Clamp(at + direction, 0, speeds.Length - 1)]);
    }

    private void SkipToBlow()
    {
        if (playback.Replay.FinishingBlowFrame < 0)
        {
            Say("This battle has no finishing blow to jump to.");
            return;
        }
        if (!playback.SkipToFinishingBlow()) ReplayPlayback.Play(playback.Replay, followWallClock: true).WatchFinishingBlow();
        playback.Paused = false;
    }

    private void Share()
    {
        Say(ReplayClips.ShareFinishingBlow(playback.Replay, playback.SourcePath));
    }

    private void Exit()
    {
        // Watching a battle's blow again: leaving goes back to that battle's result, live.
        if (playback.ContinueLive && !playback.Finished)
        {
            playback.SkipTo = playback.Replay.FrameCount;
            return;
        }
        playback.Stop();
        SceneManager.LoadScene(ExitScene);
    }

    private void Say(string text)
    {
        if (status is not null) status.text = text;
    }
}
