namespace Engine;

/// <summary>
/// Delayed calls, waiting routines and timed destructions of one game loop. Everything here runs on
/// the main thread at fixed points of the frame; lists are reused so a steady frame allocates nothing.
/// </summary>
internal sealed class Scheduler
{
    private struct PendingInvoke
    {
        public Behaviour owner;
        public Action op;
        public float due;
        public float repeat;
        public long order;
    }

    private struct PendingDestroy
    {
        public GameObject target;
        public float due;
        // A pooled object comes back with a new generation; a timer from its last life must not end this one.
        public int generation;
    }

    private sealed class DueOrder : IComparer<PendingInvoke>
    {
        public static readonly DueOrder Instance = new();

        public int Compare(PendingInvoke a, PendingInvoke b) => a.due != b.due ? a.due.CompareTo(b.due) : a.order.CompareTo(b.order);
    }

    private readonly GameLoop loop;

    // Sized for a busy fight from the start, so its first crowded moment does not grow them: each
    // computer fighter books a call per slow physics step (up to 25 pending), each struck part its
    // flash, and every effect its timed end.
    private readonly List<PendingInvoke> invokes = new(256);
    private readonly List<PendingInvoke> dueInvokes = new(64);
    private readonly List<PendingDestroy> timedDestroys = new(128);
    private readonly List<Coroutine> routines = new(32);
    private readonly List<Coroutine> resumeBuffer = new(32);
    private long invokeOrder;

    public Scheduler(GameLoop loop) => this.loop = loop;

    public int PendingInvokeCount => invokes.Count;

    public int RoutineCount => routines.Count;

    public void AddInvoke(Behaviour owner, Action op, float seconds, float repeat)
    {
        invokes.Add(new PendingInvoke { owner = owner, op = op, due = Time.time + Math.Max(0f, seconds), repeat = repeat, order = invokeOrder++ });
    }

    public void CancelInvoke(Behaviour owner, Action? op)
    {
        for (int i = invokes.Count - 1; i >= 0; i--)
        {
            var p = invokes[i];
            if (p.owner == owner && (op is null || p.op.Equals(op))) invokes.RemoveAt(i);
        }
    }

    public bool IsInvoking(Behaviour owner, Action? op)
    {
        foreach (var p in invokes)
            if (p.owner == owner && (op is null || p.op.Equals(op))) return true;
        return false;
    }

    /// <summary>Runs the calls that are due on the game clock, in the order they fall due.</summary>
    public void RunDueInvokes()
    {
        if (invokes.Count == 0) return;
        float now = Time.time;
        dueInvokes.Clear();
        for (int i = invokes.Count - 1; i >= 0; i--)
        {
            if (invokes[i].due <= now)
            {
                dueInvokes.Add(invokes[i]);
                invokes.RemoveAt(i);
            }
        }
        if (dueInvokes.Count == 0) return;
        SortDue();
        foreach (var p in dueInvokes)
        {
            if (p.owner.IsDestroyed) continue;
            if (p.repeat > 0f)
                invokes.Add(new PendingInvoke { owner = p.owner, op = p.op, due = p.due + p.repeat, repeat = p.repeat, order = invokeOrder++ });
            var op = p.op;
            loop.Guard(op, static a => a());
        }
        dueInvokes.Clear();
    }

    // By hand: List.Sort, even given a comparer object, wraps its Compare in a new delegate on every
    // call. The calls due in one frame are few, and collected newest first, so an insertion sort is
    // all it takes. It is stable, though order numbers are unique anyway.
    private void SortDue()
    {
        var order = DueOrder.Instance;
        for (int i = 1; i < dueInvokes.Count; i++)
        {
            var x = dueInvokes[i];
            int j = i - 1;
            while (j >= 0 && order.Compare(dueInvokes[j], x) > 0)
            {
                dueInvokes[j + 1] = dueInvokes[j];
                j--;
            }
            dueInvokes[j + 1] = x;
        }
    }

    public void AddTimedDestroy(GameObject go, float seconds) =>
        timedDestroys.Add(new PendingDestroy { target = go, due = Time.time + Math.Max(0f, seconds), generation = go.generation });

    public void RunTimedDestroys()
    {
        if (timedDestroys.Count == 0) return;
        float now = Time.time;
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            var d = timedDestroys[i];
            if (d.target.IsDestroyed || d.target.generation != d.generation) { timedDestroys.RemoveAt(i); continue; }
            if (d.due <= now)
            {
                timedDestroys.RemoveAt(i);
                loop.QueueDestroy(d.target);
            }
        }
    }

    // ---- routines ----

    public Coroutine Start(Behaviour owner, System.Collections.IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        routines.Add(c);
        Advance(c);
        return c;
    }

    public void Stop(Coroutine c)
    {
        c.finished = true;
    }

    public void StopRoutinesOf(Behaviour owner)
    {
        foreach (var c in routines)
            if (c.owner == owner) c.finished = true;
    }

    /// <summary>Drops everything that belongs to a destroyed behaviour.</summary>
    public void ForgetOwner(Behaviour owner)
    {
        StopRoutinesOf(owner);
        CancelInvoke(owner, null);
    }

    public void ResumeFrameRoutines()
    {
        if (routines.Count == 0) return;
        resumeBuffer.Clear();
        resumeBuffer.AddRange(routines);
        foreach (var c in resumeBuffer)
        {
            if (c.finished || c.kind == Coroutine.WaitKind.EndOfFrame) continue;
            if (IsReady(c)) Advance(c);
        }
        resumeBuffer.Clear();
        routines.RemoveAll(static c => c.finished);
    }

    public void ResumeEndOfFrameRoutines()
    {
        if (routines.Count == 0) return;
        resumeBuffer.Clear();
        foreach (var c in routines)
            if (!c.finished && c.kind == Coroutine.WaitKind.EndOfFrame) resumeBuffer.Add(c);
        foreach (var c in resumeBuffer) Advance(c);
        resumeBuffer.Clear();
        routines.RemoveAll(static c => c.finished);
    }

    private static bool IsReady(Coroutine c) => c.kind switch
    {
        Coroutine.WaitKind.NextFrame => true,
        Coroutine.WaitKind.GameTime => Time.time >= c.until,
        Coroutine.WaitKind.RealTime => Time.unscaledTime >= c.until,
        Coroutine.WaitKind.Condition => c.condition!() != c.conditionNegated,
        Coroutine.WaitKind.Task => c.task!.IsCompleted,
        Coroutine.WaitKind.Routine => c.inner!.finished,
        _ => false,
    };

    private void Advance(Coroutine c)
    {
        if (c.owner.IsDestroyed) { c.finished = true; return; }
        bool more;
        try
        {
            more = c.routine.MoveNext();
        }
        catch (Exception e)
        {
            loop.ReportException(e);
            more = false;
        }
        if (!more) { c.finished = true; return; }
        switch (c.routine.Current)
        {
            case null:
                c.kind = Coroutine.WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                c.kind = Coroutine.WaitKind.GameTime;
                c.until = Time.time + w.seconds;
                break;
            case WaitForSecondsRealtime r:
                c.kind = Coroutine.WaitKind.RealTime;
                c.until = Time.unscaledTime + r.seconds;
                break;
            case WaitForEndOfFrame:
                c.kind = Coroutine.WaitKind.EndOfFrame;
                break;
            case WaitUntil u:
                c.kind = Coroutine.WaitKind.Condition;
                c.condition = u.condition;
                c.conditionNegated = false;
                break;
            case WaitWhile w2:
                c.kind = Coroutine.WaitKind.Condition;
                c.condition = w2.condition;
                c.conditionNegated = true;
                break;
            case Task t:
                c.kind = Coroutine.WaitKind.Task;
                c.task = t;
                break;
            case Coroutine inner:
                c.kind = Coroutine.WaitKind.Routine;
                c.inner = inner;
                break;
            case ITaskSource ts:
                c.kind = Coroutine.WaitKind.Task;
                c.task = ts.Task;
                break;
            default:
                c.kind = Coroutine.WaitKind.NextFrame;
                break;
        }
    }

    public void Clear()
    {
        invokes.Clear();
        timedDestroys.Clear();
        foreach (var c in routines) c.finished = true;
        routines.Clear();
    }
}

