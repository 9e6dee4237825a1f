namespace Engine;

public sealed partial class GameLoop
{
    /// <summary>Fixed steps run per frame at most, so a slow frame cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    private float accumulator;

    /// <summary>Where frame time goes, summed since the loop was made: fixed behaviours, physics and its
    /// contact calls, Update, scheduled calls and routines, LateUpdate, drawing, destructions, scene
    /// loads, looking for and running pending Start calls, and the frame hooks before Update (the UI's
    /// canvases and pointer). Reading the clock costs a few nanoseconds, cheap enough to keep on in
    /// every build.</summary>
    public enum Phase { Fixed, Physics, Contacts, Update, Scheduled, Late, Draw, Destroy, SceneLoad, Starts, Interface }

    private readonly long[] phaseTicks = new long[Enum.GetValues<Phase>().Length];

    /// <summary>Stopwatch ticks spent in each <see cref="Phase"/>, indexed by it.</summary>
    public ReadOnlySpan<long> PhaseTicks => phaseTicks;

    private long Lap(Phase phase, long since)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        phaseTicks[(int)phase] += now - since;
        return now;
    }

    /// <summary>Advances the clocks by a frame of real time; returns the game time the frame lasts.</summary>
    private float AdvanceClocks(float realDelta)
    {
        realDelta = ClampFrame(realDelta);

        Time.frameCount++;
        Time.unscaledDeltaTime = realDelta;
        Time.unscaledTime += realDelta;
        Time.realtimeSinceStartup = Time.unscaledTime;
        float gameDelta = applicationPaused ? 0f : realDelta * Time.timeScale;
        Time.deltaTime = gameDelta;
        Time.time += gameDelta;
        return gameDelta;
    }

    private static float ClampFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) return 0f;
        return realDelta > Time.MaxRealFrame ? Time.MaxRealFrame : realDelta;
    }

    private void RunPendingStarts()
    {
        if (pendingStart.Count == 0) return;
        // A behaviour left waiting (disabled, or on an inactive object) can only become ready when it
        // is enabled (which an object switched on passes to each behaviour below it), a parent link
        // changes, or another joins the list; until one of those, another look would find the same.
        long stamp = GameObject.ParentLinkStamp;
        if (!startsMayBeDue && stamp == startsCheckedAt) return;
        startsMayBeDue = false;
        startsCheckedAt = stamp;
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.IsDestroyed || b.started) { pendingStart.RemoveAt(i--); continue; }
            if (!b.isActiveAndEnabled) continue;
            b.started = true;
            pendingStart.RemoveAt(i--);
            Guard(b, static x => x.Start());
        }
    }

    /// <summary>A behaviour was enabled: one waiting for its Start may be ready for it now.</summary>
    internal void StartsMayBeDue() => startsMayBeDue = true;

    private void RunFixedSteps(float gameDelta)
    {
        accumulator += gameDelta;
        int steps = 0;
        // A hair of tolerance keeps 0.02 s frames from losing steps to rounding.
        while (accumulator >= Time.FixedStep - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            accumulator -= Time.FixedStep;
            steps++;
            Time.inFixedTimeStep = true;
            Time.deltaTime = Time.FixedStep;
            long t = System.Diagnostics.Stopwatch.GetTimestamp();
            CallStarted(fixedUpdaters, static x => x.FixedUpdate());
            t = Lap(Phase.Fixed, t);
            t = StepPhysics(ActiveScene, t);
            StepPhysics(KeptScene, t);
            Time.fixedTime += Time.FixedStep;
            Time.fixedStepCount++;
            Time.inFixedTimeStep = false;
            Time.deltaTime = gameDelta;
        }
        if (steps == MaxFixedStepsPerFrame && accumulator > Time.FixedStep) accumulator = Time.FixedStep * 0.5f;
    }

    private long StepPhysics(Scene scene, long t)
    {
        if (!scene.HasPhysics) return t;
        try
        {
            scene.Physics.Step(Time.FixedStep);
        }
        catch (Exception e)
        {
            ReportException(e);
        }
        t = Lap(Phase.Physics, t);
        scene.Physics.DeliverContacts();
        return Lap(Phase.Contacts, t);
    }

    private void RunHooksBeforeUpdate()
    {
        foreach (var h in hooks) GuardHook(h, static (hook, loop) => hook.BeforeUpdate(loop));
    }

    /// <summary>One of the frame's calls on every started, active and enabled behaviour of <paramref name="list"/>.</summary>
    private void CallStarted(List<Behaviour> list, Action<Behaviour> call)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b.started && b.isActiveAndEnabled) Guard(b, call);
        }
    }

    private void RunUpdates() => CallStarted(updaters, static x => x.Update());

    private void RunDelayedCallsAndRoutines()
    {
        Scheduler.RunDueInvokes();
        Scheduler.RunTimedDestroys();
        Scheduler.ResumeFrameRoutines();
    }

    private void RunLateUpdates() => CallStarted(lateUpdaters, static x => x.LateUpdate());

    private void Draw()
    {
        foreach (var h in hooks) GuardHook(h, static (hook, loop) => hook.Draw(loop));
        FinishDrawing();
    }

    // Once per frame, after every hook has drawn (the world first, the UI over it).
    private void FinishDrawing()
    {
        try
        {
            Graphics.EndFrame();
        }
        catch (Exception e)
        {
            ReportException(e);
        }
    }

    private void RunEndOfFrame()
    {
        Scheduler.ResumeEndOfFrameRoutines();
        ProcessDestroys();
    }

    internal void Guard<T>(T target, Action<T> call)
    {
        try
        {
            call(target);
        }
        catch (Exception e)
        {
            ReportException(e);
        }
    }

    private void GuardHook(IFrameHook hook, Action<IFrameHook, GameLoop> call)
    {
        try
        {
            call(hook, this);
        }
        catch (Exception e)
        {
            ReportException(e);
        }
    }

    internal void ReportException(Exception e)
    {
        ExceptionCount++;
        Debug.LogException(e);
    }
}
