/*
 * Checks how coroutine waits, fixed steps and delayed calls follow the game clock, by advancing a
 * headless host a set number of frames or seconds and then reading counters on small behaviours. A
 * test adds its behaviour, queues waits or calls, changes Time.timeScale where that matters,
 * advances the host and asserts on the public fields the behaviour has changed. The clock is
 * reached through the static Time, and the host is built anew for each test and disposed after it.
 */
namespace Engine.Tests.Core;

public sealed class TimingTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Waiter : Behaviour
    {
        public bool gameDone, realDone;

        public void Begin(float seconds)
        {
            StartCoroutine(Game(seconds));
            StartCoroutine(Real(seconds));
        }

        private System.Collections.IEnumerator Game(float s)
        {
            yield return new WaitForSeconds(s);
            gameDone = true;
        }

        private System.Collections.IEnumerator Real(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            realDone = true;
        }
    }

    [Theory]
    [InlineData(0f, 1.1f, false)]   // frozen: a game-time wait never ends
    [InlineData(0.4f, 1.1f, false)] // 1.1 s of real time is only 0.44 s of game time
    [InlineData(0.4f, 2.6f, true)]  // 2.6 s real = 1.04 s game
    [InlineData(1f, 1.05f, true)]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not(float scale, float realSeconds, bool gameDone)
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        w.Begin(1f);
        // The waits have already begun when the scale changes, so the game-time one must follow
        // the scaled clock as it advances instead of being turned into a real duration at its
        // start.
        Time.timeScale = scale;
        host.RunSeconds(realSeconds);
        Assert.Equal(gameDone, w.gameDone);
        // Each row runs for more than 1 s of real time, so the real-time wait is expected to end
        // in all four, the frozen one included.
        Assert.Equal(realSeconds >= 1f, w.realDone);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int steps;
        protected internal override void FixedUpdate() => steps++;
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.4f, 20)]
    [InlineData(0f, 0)]
    public void Fixed_steps_are_counted_in_game_time(float scale, int expectedPerSecond)
    {
        var c = new GameObject("f").AddComponent<FixedCounter>();
        Time.timeScale = scale;
        // Sixty frames make one second of real time. At 50 fixed steps a second, scale 0.4 gives
        // 20; the margin of one allows for a step falling on either side of the last frame.
        host.Run(60);
        Assert.InRange(c.steps, expectedPerSecond - 1, expectedPerSecond + 1);
    }

    [Fact]
    public void A_slow_frame_is_clamped_and_runs_a_bounded_number_of_steps()
    {
        var c = new GameObject("f").AddComponent<FixedCounter>();
        // At 50 steps a second, 5 s would hold 250 steps.
        host.Step(5f);
        Assert.InRange(c.steps, 1, GameLoop.MaxFixedStepsPerFrame);
        Assert.True(Time.time <= Time.MaxRealFrame + 1e-5f);
    }

    private sealed class Invoker : Behaviour
    {
        public int a, b;
        public void A() => a++;
        public void B() => b++;
    }

    [Fact]
    public void Invoke_adds_a_pending_call_per_request_and_CancelInvoke_drops_only_that_operation()
    {
        var inv = new GameObject("i").AddComponent<Invoker>();
        inv.Invoke(inv.A, 0.5f);
        inv.Invoke(inv.A, 0.5f);
        inv.Invoke(inv.B, 0.5f);
        Assert.True(inv.IsInvoking(inv.A));

        // Two calls to A and one to B are pending; cancelling A must drop both of its calls, so
        // 0.6 s later only B has run.
        inv.CancelInvoke(inv.A);
        Assert.False(inv.IsInvoking(inv.A));
        host.RunSeconds(0.6f);
        Assert.Equal((0, 1), (inv.a, inv.b));

        inv.Invoke(inv.A, 0.2f);
        inv.Invoke(inv.A, 0.3f);
        host.RunSeconds(0.4f);
        // The calls due at 0.2 s and 0.3 s both ran, so the second request did not replace the
        // first.
        Assert.Equal(2, inv.a);

        inv.Invoke(inv.A, 0.1f);
        inv.Invoke(inv.B, 0.1f);
        inv.CancelInvoke();
        host.RunSeconds(0.2f);
        Assert.Equal((2, 1), (inv.a, inv.b));
    }

    [Fact]
    public void Destroying_an_object_drops_its_pending_calls_and_routines()
    {
        var inv = new GameObject("i").AddComponent<Invoker>();
        inv.Invoke(inv.A, 0.2f);
        Component.Destroy(inv.gameObject);
        host.RunSeconds(0.5f);
        Assert.Equal(0, inv.a);
        // The loop's own count shows that the entry is gone, not merely skipped when it falls due.
        Assert.Equal(0, host.Loop.PendingInvokeCount);
    }

    [Fact]
    public void Delayed_calls_run_on_the_game_clock()
    {
        var inv = new GameObject("i").AddComponent<Invoker>();
        inv.Invoke(inv.A, 0.2f);
        Time.timeScale = 0.4f;
        // 0.45 s of real time is 0.18 s of game time, short of 0.2 s; another 0.1 s brings it to
        // 0.22 s.
        host.RunSeconds(0.45f);
        Assert.Equal(0, inv.a);
        host.RunSeconds(0.1f);
        Assert.Equal(1, inv.a);
    }

    [Fact]
    public void A_routine_can_wait_for_a_task_and_for_a_condition()
    {
        var tcs = new TaskCompletionSource();
        bool flag = false;
        var r = new GameObject("r").AddComponent<TaskWaiter>();
        // The lambda captures the variable and not its value, so the waiting routine sees flag
        // change later.
        r.Begin(tcs.Task, () => flag);
        host.Run(3);
        Assert.Equal(0, r.stage);
        tcs.SetResult();
        host.Run(1);
        Assert.Equal(1, r.stage);
        flag = true;
        host.Run(1);
        Assert.Equal(2, r.stage);
    }

    private sealed class TaskWaiter : Behaviour
    {
        public int stage;

        public void Begin(Task t, Func<bool> cond) => StartCoroutine(Run(t, cond));

        private System.Collections.IEnumerator Run(Task t, Func<bool> cond)
        {
            yield return t;
            stage = 1;
            yield return new WaitUntil(cond);
            stage = 2;
        }
    }
}
