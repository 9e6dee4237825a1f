using Game.Screens.Shared;
using static Game.Screens.Shared.UiKit;

namespace Game.Replays;

/// <summary>
/// The controls over a replay being watched in the window: what is playing and how far along, pause,
/// half, normal and double speed, a jump to the finishing blow, share the blow as a clip, and leave.
/// It lies over the replayed battle's own display, whose buttons would otherwise change the battle.
/// Space pauses, the left and right arrows slow down and speed up, B jumps to the blow, Escape leaves;
/// on a pad A pauses, left and right change the speed, Y jumps to the blow and B leaves.
/// </summary>
/// <remarks>
/// The bar sits over the bottom of the picture, where a fighter may stand: like a video player's, it
/// shows when the replay starts, when the pointer moves, on a press or a key, while paused and while
/// the pointer rests on it, and fades out after <see cref="HideAfterSeconds"/> of quiet while the replay
/// plays. The keys work whether it shows or not, so they do not move a focus between its buttons (Space
/// would otherwise press the focused one as well as pause). Its clock counts the wall clock's displayed frames,
/// not the recording's, so it runs the same at any speed and while paused.
/// </remarks>
public sealed class ReplayViewer : Behaviour
{
    /// <summary>Where leaving goes: the Replays screen, unless the replay was opened some other way.</summary>
    public static string ExitScene = Constants.Scene.Home;

    /// <summary>Real seconds of quiet while playing before the controls start to fade, and how long the fade takes.</summary>
    public const float HideAfterSeconds = 2.5f, FadeSeconds = 0.4f;

    // A hand resting on the mouse nudges it a pixel or two: only a clear move brings the controls back.
    private const float PointerMovePixels = 3f;

    private static readonly float[] speeds = { 0.5f, 1f, 2f };

    private ReplayPlayback playback = null!;
    private CanvasGroup controls = null!;
    private RectTransform bar = null!;
    private Text? title;
    private Text? clock;
    private Text? status;
    private MenuButton? pauseButton;
    private Sprite? playIcon;
    private Sprite? pauseIcon;
    private readonly MenuButton?[] speedButtons = new MenuButton?[3];
    private readonly char[] clockChars = new char[64];
    private int shownSecond = -1;
    private float shownSpeed = -1f;
    private bool shownPaused;
    private bool shownFinished;
    private bool shownSlowed;

    private float quietSeconds;
    private Vector2 lastPointer;
    private long handledFrame = -1;
    private long buttonFrame = -1;
    private bool navigationBefore;

    /// <summary>How much the controls show now: 1 fully, 0 not at all (and then they take no press).</summary>
    public float ControlsAlpha => controls.alpha;

    /// <summary>What the clock in the bar reads: played, total, and the speed or state.</summary>
    internal string ClockText => clock?.text ?? "";

    /// <summary>The bar along the bottom, for where it lies on screen.</summary>
    public RectTransform Bar => bar;

    /// <summary>Puts the controls over the replayed battle.</summary>
    public static ReplayViewer Attach(ReplayPlayback playback)
    {
        var canvas = UiKit.Screen("ReplayViewer", 40);
        var viewer = canvas.gameObject.AddComponent<ReplayViewer>();
        viewer.playback = playback;
        // Transparent, so the battle shows, but it takes every press meant for the battle's buttons.
        var blocker = Stretch(canvas, "Blocker", 0f, typeof(Image)).GetComponent<Image>()!;
        blocker.color = new Color(0f, 0f, 0f, 0f);

        var group = Stretch(canvas, "Controls", 0f, typeof(CanvasGroup));
        viewer.controls = group.GetComponent<CanvasGroup>()!;
        var panel = Panel(group, "Bar", Bottom, new Vector2(0f, 12f), new Vector2(1860f, 130f), dark: true);
        viewer.bar = panel.rectTransform;
        // Inside the bar, where it covers neither the battle nor its result.
        viewer.title = Label(panel, "Title", "REPLAY: " + ReplayDescription.Title(playback.Replay), 30, Left, new Vector2(1140f, 24f), new Vector2(450f, 48f), TextAnchor.MiddleLeft);
        viewer.clock = Label(panel, "Clock", "", 30, Left, new Vector2(1140f, -24f), new Vector2(450f, 48f), TextAnchor.MiddleLeft);
        viewer.playIcon = Sprite(Art.IconPlay);
        viewer.pauseIcon = Sprite(Art.IconPause);
        viewer.pauseButton = RoundButton(panel, "Pause", Art.IconPause, Left, new Vector2(24f, 0f), 100f, viewer.Pressed(viewer.TogglePause));
        for (int i = 0; i < speeds.Length; i++)
        {
            float s = speeds[i];
            string caption = SpeedText(s);
            viewer.speedButtons[i] = Button(panel, "Speed" + caption, ButtonColor.Blue, caption, null, Left, new Vector2(150f + i * 170f, 0f), new Vector2(150f, 100f), viewer.Pressed(() => viewer.SetSpeed(s)));
        }
        Button(panel, "FinishingBlow", ButtonColor.Red, "FINISHING BLOW", Art.IconSword, Left, new Vector2(680f, 0f), new Vector2(440f, 100f), viewer.Pressed(viewer.SkipToBlow));
        RoundButton(panel, "Share", Art.IconShare, Right, new Vector2(-150f, 0f), 100f, viewer.Pressed(viewer.Share));
        RoundButton(panel, "Exit", Art.IconClose, Right, new Vector2(-24f, 0f), 100f, viewer.Pressed(viewer.Exit));
        viewer.status = Label(group, "Status", "", 34, Bottom, new Vector2(0f, 160f), new Vector2(1700f, 60f));
        // A paused replay's displayed frames move no clock, so a tint fading over time would stand still.
        foreach (var button in panel.gameObject.GetComponentsInChildren<MenuButton>(true)) button.colors.fadeDuration = 0f;
        viewer.lastPointer = Input.mousePosition;
        if (EventSystem.current is { } events)
        {
            viewer.navigationBefore = events.sendNavigationEvents;
            events.sendNavigationEvents = false;
            events.SetSelectedGameObject(null);
        }
        Show(canvas);
        playback.Idle = _ => viewer.Refresh();
        return viewer;
    }

    protected override void Update() => Refresh();

    /// <summary>Takes the controls off a battle that goes on live: its own keys move the focus again.</summary>
    internal void Remove()
    {
        if (IsDestroyed) return;
        if (EventSystem.current is { } events) events.sendNavigationEvents = navigationBefore;
        playback.Idle = null;
        Destroy(gameObject);
    }

    // Runs on every recorded frame and on every displayed frame that runs none (paused, slowed, ended).
    private void Refresh()
    {
        if (IsDestroyed) return;
        // A displayed frame may run several recorded frames (double speed, a jump): its keys and its
        // wall-clock time count once.
        if (playback.DisplayedFrames != handledFrame)
        {
            handledFrame = playback.DisplayedFrames;
            if (!HandleKeys()) return;
            FadeControls(playback.DisplayedFrameSeconds);
        }
        ShowProgress();
    }

    // False when the replay is being left.
    private bool HandleKeys()
    {
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetGamepadButtonDown(GamepadButton.South)) TogglePause();
        // The arrows, the d-pad and the stick, as the menus read them.
        var move = EventSystem.current?.navigation.move ?? MoveDirection.None;
        if (move == MoveDirection.Right) Step(+1);
        if (move == MoveDirection.Left) Step(-1);
        if (Input.GetKeyDown(KeyCode.B) || Input.GetGamepadButtonDown(GamepadButton.North)) SkipToBlow();
        if (NavigationInput.cancel)
        {
            Exit();
            return false;
        }
        return true;
    }

    private void FadeControls(float realSeconds)
    {
        var pointer = Input.mousePosition;
        bool moved = (pointer - lastPointer).LengthSquared() > PointerMovePixels * PointerMovePixels;
        if (moved) lastPointer = pointer;
        bool touched = moved || Input.anyKeyDown || Input.mouseScrollDelta != 0f || Input.AnyGamepadButtonDown(0) || Input.AnyGamepadButtonDown(1);
        bool held = playback.Paused || playback.Finished || bar.ContainsScreenPoint(pointer);
        quietSeconds = touched || held ? 0f : quietSeconds + realSeconds;
        controls.alpha = 1f - (quietSeconds - HideAfterSeconds) / FadeSeconds;
        // Gone, it takes no press: a press on the picture only brings it back. (Its buttons stay
        // interactable, so they never wear the disabled tint when it comes back.)
        controls.blocksRaycasts = controls.alpha > 0f;
    }

    private void ShowProgress()
    {
        int second = (int)playback.SecondsPlayed;
        if (second == shownSecond && playback.Speed == shownSpeed && playback.Paused == shownPaused && playback.Finished == shownFinished && playback.Slowed == shownSlowed) return;
        shownSlowed = playback.Slowed;
        shownSecond = second;
        shownSpeed = playback.Speed;
        shownPaused = playback.Paused;
        shownFinished = playback.Finished;
        // Written into a buffer of its own: this changes every second of a replay, and a string each time would be garbage.
        var line = clockChars.AsSpan();
        int n = WriteClock(line, second);
        n += Write(line[n..], " / ");
        n += WriteClock(line[n..], (int)playback.TotalSeconds);
        n += Write(line[n..], "  ");
        n += Write(line[n..], playback.Finished ? "THE END" : playback.Paused ? "PAUSED" : playback.Slowed ? "SLOW MOTION" : SpeedText(playback.Speed));
        clock?.SetText(line[..n]);
        if (pauseButton?.Icon is { } icon) icon.sprite = playback.Paused || playback.Finished ? playIcon : pauseIcon;
        for (int i = 0; i < speeds.Length; i++)
            if (speedButtons[i]?.Caption is { } caption) caption.color = speeds[i] == playback.Speed ? Palette.Gold : Palette.Text;
    }

    private static int WriteClock(Span<char> into, int seconds)
    {
        seconds = Math.Max(0, seconds);
        (seconds / 60).TryFormat(into, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        into[n++] = ':';
        into[n++] = (char)('0' + seconds % 60 / 10);
        into[n++] = (char)('0' + seconds % 10);
        return n;
    }

    private static int Write(Span<char> into, string text)
    {
        text.AsSpan().CopyTo(into);
        return text.Length;
    }

    private static string SpeedText(float s) => s == 0.5f ? "0.5x" : s == 2f ? "2x" : "1x";

    // A quick click reaches the buttons once for each recorded frame its displayed frame runs: it acts once.
    private Action Pressed(Action action) => () =>
    {
        if (playback.DisplayedFrames == buttonFrame) return;
        buttonFrame = playback.DisplayedFrames;
        action();
    };

    private void TogglePause()
    {
        if (playback.Finished)
        {
            // Over: play it again from the start.
            ReplayPlayback.Play(playback.Replay, followWallClock: true).SourcePath = playback.SourcePath;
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
        if (!playback.SkipToFinishingBlow())
        {
            var again = ReplayPlayback.Play(playback.Replay, followWallClock: true);
            again.SourcePath = playback.SourcePath;
            again.WatchFinishingBlow();
        }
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
        quietSeconds = 0f;
    }
}
