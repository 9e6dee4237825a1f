/*
 * Drives SceneTimer frame by frame through a HeadlessHost with a fixed frame time and compares
 * completion, progress and time left with the engine's clocks. A timer is created, started with
 * StartTiming and then advances only as the host steps. Time.timeScale and the application pause
 * are changed between steps to separate game time, real time and time in the background. Each test
 * has its own host, which Dispose shuts down.
 */
using Game.Foundation.Timers;

namespace Game.Tests.Files;

public sealed class TimerTests : IDisposable
{
    /// <summary>
    /// Completion can only be noticed on a step, so the time bounds below allow a few frames of
    /// slack instead of asking for an exact moment.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly HeadlessHost host = new();

    public TimerTests() => host.FrameTime = Frame;

    public void Dispose() => host.Dispose();

    /// <summary>Runs frames until the timer completes (or the limit passes); the real time of completion, or null.</summary>
    private float? RunUntilComplete(ref bool completed, float limitSeconds)
    {
        float start = Time.realtimeSinceStartup;
        int frames = (int)(limitSeconds / Frame);
        // The flag is the caller's captured local passed by reference, so the timer's handler
        // changes it during Step and the loop condition sees that at once. A limit of 5 s allows
        // about 300 steps.
        for (int i = 0; i < frames && !completed; i++) host.Step();
        return completed ? Time.realtimeSinceStartup - start : null;
    }

    /// <summary>
    /// One second runs before the freeze. The game-time timer still needs 2 s after the two frozen
    /// ones, 1 + 2 + 2 = 5, while the real-time timer is due as the freeze ends, 1 + 2 = 3.
    /// </summary>
    [Theory]
    [InlineData(false, 5f)] // game time: the two frozen seconds do not count
    [InlineData(true, 3f)]  // real time: the time scale does not matter
    public void A_three_second_timer_with_two_frozen_seconds_completes_on_its_own_clock(bool realTime, float expectedSeconds)
    {
        bool completed = false;
        var timer = SceneTimer.CreateTimer("t");
        timer.StartTiming(3f, () => completed = true, null, isIgnoreTimeScale: realTime, isRepeat: false, isDestroy: true);
        float start = Time.realtimeSinceStartup;

        host.RunSeconds(1f);
        Time.timeScale = 0f;
        host.RunSeconds(2f);
        Time.timeScale = 1f;
        // The cap of 600 frames, ten seconds, keeps a timer that never completes from hanging the
        // run; the assertion below then fails.
        for (int i = 0; i < 600 && !completed; i++) host.Step();

        Assert.True(completed);
        float took = Time.realtimeSinceStartup - start;
        Assert.InRange(took, expectedSeconds, expectedSeconds + 3 * Frame);
        // Destruction is checked one step after completion, so it need not have happened within
        // the completing frame.
        host.Step();
        Assert.True(timer.IsDestroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Time_in_the_background_does_not_count(bool realTime)
    {
        bool completed = false;
        var timer = SceneTimer.CreateTimer("t");
        timer.StartTiming(3f, () => completed = true, null, isIgnoreTimeScale: realTime, isRepeat: false, isDestroy: true);

        host.RunSeconds(1f);
        host.Loop.SetApplicationPaused(true);
        // Ten seconds is far more than the two the timer has left, so any counting in the
        // background would complete it here.
        host.RunSeconds(10f);
        Assert.False(completed);
        host.Loop.SetApplicationPaused(false);

        float? rest = RunUntilComplete(ref completed, 5f);
        Assert.NotNull(rest);
        // One of the three seconds passed before the pause, so two remain after it, whichever
        // clock the timer uses.
        Assert.InRange(rest!.Value, 2f - 2 * Frame, 2f + 3 * Frame);
    }

    [Fact]
    public void Progress_climbs_to_one_and_completion_comes_in_the_frame_of_the_last_progress_call()
    {
        var progress = new List<(float value, int frame)>();
        int completedFrame = -1;
        var timer = SceneTimer.CreateTimer("t");
        // Both handlers note the frame number, which lets the test compare when they ran and not
        // just that they ran.
        timer.StartTiming(1f, () => completedFrame = Time.frameCount, p => progress.Add((p, Time.frameCount)), false, false, true);

        host.RunSeconds(1.5f);

        // One second is about 60 frames, so more than 30 calls shows progress being reported along
        // the way and leaves room for rounding.
        Assert.True(progress.Count > 30);
        Assert.InRange(progress[0].value, 0f, 0.1f);
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i].value >= progress[i - 1].value);
        Assert.All(progress, p => Assert.InRange(p.value, 0f, 1f));
        // Exact equality is intended: the last step usually overshoots the duration, and the
        // reported value must be exactly 1, neither just below nor above.
        Assert.Equal(1f, progress[^1].value);
        Assert.Equal(progress[^1].frame, completedFrame);
    }

    [Fact]
    public void Lengthening_a_running_timer_adds_to_its_duration_and_the_time_left_stays_in_range()
    {
        bool completed = false;
        var timer = SceneTimer.CreateTimer("t");
        // The timer is kept alive after its end because GetLeftTime is still read in the
        // completing frame.
        timer.StartTiming(3f, () => completed = true, null, false, false, false);
        host.RunSeconds(1f);
        // The argument is added to the duration, not put in its place: 3 + 2 gives 5 s in total,
        // of which one has already passed.
        timer.ChangeTargetTime(2f);

        var left = new List<float>();
        // Set back by the second already run, so the measured span covers the timer's whole life.
        float start = Time.time - 1f;
        for (int i = 0; i < 600 && !completed; i++)
        {
            host.Step();
            left.Add(timer.GetLeftTime());
        }

        Assert.True(completed);
        Assert.InRange(Time.time - start, 5f, 5f + 3 * Frame);
        Assert.All(left, l => Assert.InRange(l, 0f, 5f));
        Assert.Equal(0f, left[^1]);
    }

    [Fact]
    public void A_repeating_timer_completes_once_per_period_and_keeps_running()
    {
        int completions = 0;
        var timer = SceneTimer.CreateTimer("t");
        // isDestroy is also true here; a repeating timer must not act on it when a period ends, as
        // the last assertion checks.
        timer.StartTiming(3f, () => completions++, null, false, isRepeat: true, isDestroy: true);

        host.RunSeconds(10f);

        // Periods end at about 3, 6 and 9 s, and the tenth second falls inside the fourth period.
        Assert.Equal(3, completions);
        Assert.True(timer.IsTimer);
        Assert.False(timer.IsEnd);
        Assert.False(timer.IsDestroyed);
    }

    /// <summary>
    /// With logging on, PauseTimer and ContinueTimer warn once each, which makes two.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void Pausing_or_continuing_an_ended_timer_only_warns_when_logging_is_on(bool isLog, int expectedWarnings)
    {
        var timer = SceneTimer.CreateTimer("t");
        timer.IsLog = isLog;
        timer.StartTiming(0.5f, null, null, false, false, isDestroy: false);
        host.RunSeconds(1f);
        Assert.True(timer.IsEnd);

        // Capture starts only after the timer has ended, so warnings from its normal run are not
        // counted. The finally block ends it even when an assertion throws, because the capture is
        // static and would outlive the test.
        Debug.StartCapture();
        try
        {
            timer.PauseTimer();
            timer.ContinueTimer();
            Assert.Equal(expectedWarnings, Debug.Captured!.Count(l => l.StartsWith("[warning]", StringComparison.Ordinal)));
        }
        finally
        {
            Debug.StopCapture();
        }
        // ContinueTimer must not have set the ended timer going again.
        Assert.False(timer.IsTimer);
    }

    [Fact]
    public void An_ended_timer_kept_alive_runs_again_and_keeps_handlers_that_are_not_replaced()
    {
        int completions = 0;
        var timer = SceneTimer.CreateTimer("t");
        timer.StartTiming(0.5f, () => completions++, null, false, false, isDestroy: false);
        host.RunSeconds(1f);
        Assert.Equal(1, completions);

        // No completion handler is passed this time, so the count can reach 2 only if the first
        // one was kept.
        timer.StartTiming(0.5f, isDestroy: false);
        host.RunSeconds(1f);

        Assert.Equal(2, completions);
        Assert.False(timer.IsDestroyed);
    }

    [Fact]
    public void A_manual_pause_holds_the_elapsed_time_until_continued()
    {
        var timer = SceneTimer.CreateTimer("t");
        timer.StartTiming(10f, null, null, isIgnoreTimeScale: true, false, true);
        host.RunSeconds(2f);
        timer.PauseTimer();
        float held = timer.Now;
        host.RunSeconds(3f);
        Assert.Equal(held, timer.Now);

        timer.ContinueTimer();
        host.RunSeconds(1f);
        // About 2 s were held, so one more second gives about 3; the three paused seconds would
        // have made it about 6.
        Assert.InRange(timer.Now, held + 1f - 2 * Frame, held + 1f + 2 * Frame);
    }
}
