using Game.Replays;

namespace Game.Tests.Replays;

/// <summary>
/// The controls over a replay being watched, on the headless host's manual clock: when the bar shows
/// and when it fades off the picture, the keys and buttons at double speed, and what a frame of
/// watching costs.
/// </summary>
public sealed class ReplayViewerTests : ReplayFixture
{
    private const float Frame = 1f / 60f;

    // Past the quiet spell and the whole fade, with a frame to spare.
    private const float UntilGone = ReplayViewer.HideAfterSeconds + ReplayViewer.FadeSeconds + 2 * Frame;

    private ReplayPlayback playback = null!;
    private ReplayViewer viewer = null!;

    [Fact]
    public void The_bar_shows_as_the_replay_starts_and_fades_off_the_picture_after_a_quiet_spell_of_play()
    {
        Watch(Recorded());
        Assert.Equal(1f, viewer.ControlsAlpha);
        Assert.Equal("Pause", HitOn("Pause"));

        Run(ReplayViewer.HideAfterSeconds - 0.1f);
        Assert.Equal(1f, viewer.ControlsAlpha);
        Run(0.1f + ReplayViewer.FadeSeconds / 2f);
        Assert.InRange(viewer.ControlsAlpha, 0.2f, 0.8f);
        Run(ReplayViewer.FadeSeconds / 2f + 2 * Frame);
        Assert.Equal(0f, viewer.ControlsAlpha);
        // Gone, it takes no press: what is under the pause button now is the picture's blocker.
        Assert.Equal("Blocker", HitOn("Pause"));

        // A hand resting on the mouse nudges it: that does not bring the bar back.
        Host.Input.pointerPosition += new Vector2(2f, 1f);
        Run(0.5f);
        Assert.Equal(0f, viewer.ControlsAlpha);
        Assert.False(playback.Paused);
        Assert.False(playback.Finished);
    }

    public static TheoryData<string> WaysBack => new() { "pointer moved", "click on the hidden pause button", "right arrow", "pad button" };

    [Theory]
    [MemberData(nameof(WaysBack))]
    public void Input_brings_the_hidden_bar_back_at_once_and_it_fades_again_after_the_next_quiet_spell(string input)
    {
        Watch(Recorded());
        Run(UntilGone);
        Assert.Equal(0f, viewer.ControlsAlpha);

        switch (input)
        {
            case "pointer moved":
                Host.Input.pointerPosition += new Vector2(40f, -25f);
                Host.Step(Frame);
                break;
            case "click on the hidden pause button":
                Host.Input.pointerPosition = ScreenPointOf("Pause");
                Host.Input.pointerTapped = true;
                Host.Step(Frame);
                Host.Input.pointerTapped = false;
                break;
            case "right arrow":
                Press(KeyCode.RightArrow);
                break;
            case "pad button":
                Host.Input.gamepadConnected = true;
                Host.Input.padButtons[(int)GamepadButton.West] = true;
                Host.Step(Frame);
                Host.Input.padButtons[(int)GamepadButton.West] = false;
                break;
        }
        Assert.Equal(1f, viewer.ControlsAlpha);
        Assert.Equal("Pause", HitOn("Pause"));
        // The press that brought it back pressed nothing under it; the key did what it does, hidden or not.
        Assert.False(playback.Paused);
        Assert.Equal(input == "right arrow" ? 2f : 1f, playback.Speed);

        // Off the bar again (the pointer resting on it would keep it).
        if (input.StartsWith("click", StringComparison.Ordinal))
        {
            Host.Input.pointerPosition = OffTheBar;
            Host.Step(Frame);
        }
        Run(ReplayViewer.HideAfterSeconds - 0.1f);
        Assert.Equal(1f, viewer.ControlsAlpha);
        Run(UntilGone - ReplayViewer.HideAfterSeconds + 0.1f);
        Assert.Equal(0f, viewer.ControlsAlpha);
    }

    public static TheoryData<string> Holds => new() { "paused", "pointer resting on the bar" };

    [Theory]
    [MemberData(nameof(Holds))]
    public void The_bar_stays_while_paused_or_while_the_pointer_rests_on_it_and_fades_once_let_go(string hold)
    {
        Watch(Recorded());
        Run(1f);
        if (hold == "paused") Press(KeyCode.Space);
        else Host.Input.pointerPosition = ScreenPointOf("Title");
        Run(2f * UntilGone);
        Assert.Equal(1f, viewer.ControlsAlpha);
        Assert.Equal(hold == "paused", playback.Paused);

        if (hold == "paused") Press(KeyCode.Space);
        else Host.Input.pointerPosition = OffTheBar;
        Assert.False(playback.Paused);
        Run(UntilGone);
        Assert.Equal(0f, viewer.ControlsAlpha);
    }

    public static TheoryData<string> OnePress => new() { "space", "left arrow", "quick click on pause" };

    [Theory]
    [MemberData(nameof(OnePress))]
    public void At_double_speed_a_key_or_a_quick_click_acts_once_though_its_frame_runs_two_recorded_frames(string press)
    {
        Watch(Recorded());
        Run(1f);
        Press(KeyCode.RightArrow);
        Assert.Equal(2f, playback.Speed);
        int before = playback.Frame;
        Host.Step(Frame);
        Assert.Equal(before + 2, playback.Frame);

        switch (press)
        {
            case "space":
                Press(KeyCode.Space);
                break;
            case "left arrow":
                Press(KeyCode.LeftArrow);
                break;
            case "quick click on pause":
                Host.Input.pointerPosition = ScreenPointOf("Pause");
                Host.Input.pointerTapped = true;
                Host.Step(Frame);
                Host.Input.pointerTapped = false;
                break;
        }
        // One step down from double is normal speed, not half; one press of pause pauses.
        Assert.Equal(press == "left arrow" ? (false, 1f) : (true, 2f), (playback.Paused, playback.Speed));
        int at = playback.Frame;
        Run(0.5f);
        Assert.Equal(press == "left arrow", playback.Frame > at);
    }

    [Fact]
    public void The_replay_list_gives_the_length_the_viewer_counts_up_to()
    {
        var replay = Recorded();
        Watch(replay);
        Run(2f);
        // Thirty seconds of frames, of which the countdown held the game clock still.
        Assert.True(replay.GameSeconds < 29f, $"{replay.GameSeconds} s of game time");
        Assert.Equal("0:30", ReplayDescription.Length(replay));
        Assert.Equal("0:02 / 0:30  1x", viewer.ClockText);
        Press(KeyCode.Space);
        Assert.Equal("0:02 / 0:30  PAUSED", viewer.ClockText);
    }

    [Fact]
    public void Watching_a_replay_with_its_controls_allocates_nothing_frame_to_frame()
    {
        var replay = RecordLevel(0, seed: 2);
        int blow = replay.FinishingBlowFrame;
        Assert.True(blow > 0, "the battle should end in a finishing blow");
        // The same stretch watched three times over: what the runtime and the battle do once per
        // process (a first contact of a kind, a first pop-up) falls in the first run only.
        long least = long.MaxValue;
        int frames = 0;
        for (int run = 0; run < 3; run++)
        {
            Watch(replay);
            Host.Input.pointerPosition = OffTheBar;
            // The countdown and the fighters' first steps, which every battle scene sets up afresh.
            Run(3.5f);
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            int start = playback.Frame;
            // Before the blow: the result panel that follows it is built for the battle once.
            int stopAt = blow - 30;
            // The clock ticks, the bar fades out, comes back with the pointer, the speed changes, and
            // a pause runs displayed frames that play none.
            WatchUntil(stopAt, 3f);
            Host.Input.pointerPosition += new Vector2(60f, 20f);
            WatchUntil(stopAt, 0.5f);
            PressUntil(stopAt, KeyCode.RightArrow);
            WatchUntil(stopAt, 1f);
            PressUntil(stopAt, KeyCode.LeftArrow);
            PressUntil(stopAt, KeyCode.LeftArrow);
            WatchUntil(stopAt, 1f);
            PressUntil(stopAt, KeyCode.Space);
            WatchUntil(stopAt, 1f);
            PressUntil(stopAt, KeyCode.Space);
            WatchUntil(stopAt, 60f);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            frames = playback.Frame - start;
            least = Math.Min(least, allocated);
            SceneManager.LoadScene(Constants.Scene.Home);
            Host.Step(Frame);
        }
        Assert.True(frames > 200, $"only {frames} recorded frames were watched before the blow");
        Assert.Equal(0L, least);
    }

    // Half a minute of the endless battle, longer than any stretch watched here.
    private ReplayFile Recorded()
    {
        var replay = RecordEndless(seed: 3, frames: 1800);
        Assert.Equal(1800 + 1, replay.FrameCount);
        return replay;
    }

    private static Vector2 OffTheBar => new(Screen.width / 2f, 40f);

    private void Watch(ReplayFile replay)
    {
        playback = ReplayPlayback.Prepare(replay, followWallClock: true);
        Host.LoadScene(replay.Scene);
        Host.Step(Frame);
        viewer = playback.Viewer ?? throw new InvalidOperationException("The replay has no controls over it.");
    }

    private void Run(float seconds)
    {
        int n = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < n; i++) Host.Step(Frame);
    }

    private void Press(KeyCode key)
    {
        Host.Input.keys[(int)key] = true;
        Host.Step(Frame);
        Host.Input.keys[(int)key] = false;
        Host.Step(Frame);
    }

    private void WatchUntil(int stopAt, float seconds)
    {
        int n = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < n && playback.Frame < stopAt; i++) Host.Step(Frame);
    }

    private void PressUntil(int stopAt, KeyCode key)
    {
        if (playback.Frame < stopAt - 4) Press(key);
    }

    // The middle of one of the bar's parts, in screen pixels.
    private Vector2 ScreenPointOf(string part)
    {
        var rt = viewer.Bar.gameObject.GetComponentsInChildren<RectTransform>(true).First(t => t.gameObject.name == part);
        return rt.LocalToScreenPoint(rt.rect.center);
    }

    private string? HitOn(string part) => UISystem.current!.Raycast(ScreenPointOf(part))?.name;
}
