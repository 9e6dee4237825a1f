namespace Game.Foundation.Events;

/// <summary>
/// The ordered handlers of one event list. A handler is in it at most once (delegates compare by
/// receiver and method).
///
/// Handlers may change the list while it is being published: a subscriber that is destroyed by
/// something a handler does must be able to unsubscribe then. A walk therefore covers only the
/// handlers present when it began, and a handler removed during the walk is skipped if it has not run
/// yet. Removal during a walk leaves a hole that is closed once the outermost walk ends, so publishing
/// allocates nothing.
/// </summary>
internal sealed class HandlerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate?> handlers = new();
    private int walkDepth;
    private bool hasHoles;
    private int count;

    public int Count => count;

    public void Add(TDelegate handler)
    {
        if (IndexOf(handler) >= 0) return;
        handlers.Add(handler);
        count++;
    }

    public void Remove(TDelegate handler)
    {
        int i = IndexOf(handler);
        if (i < 0) return;
        count--;
        if (walkDepth > 0)
        {
            handlers[i] = null;
            hasHoles = true;
        }
        else
        {
            handlers.RemoveAt(i);
        }
    }

    public void Clear()
    {
        count = 0;
        if (walkDepth > 0)
        {
            for (int i = 0; i < handlers.Count; i++) handlers[i] = null;
            hasHoles = true;
        }
        else
        {
            handlers.Clear();
        }
    }

    /// <summary>Starts a walk; returns how many slots it covers. Pair with <see cref="EndWalk"/> in a finally.</summary>
    public int BeginWalk()
    {
        walkDepth++;
        return handlers.Count;
    }

    /// <summary>The handler in slot <paramref name="i"/>, or null when it was removed during the walk.</summary>
    public TDelegate? At(int i) => handlers[i];

    public void EndWalk()
    {
        walkDepth--;
        if (walkDepth == 0 && hasHoles)
        {
            handlers.RemoveAll(static h => h is null);
            hasHoles = false;
        }
    }

    private int IndexOf(TDelegate handler)
    {
        for (int i = 0; i < handlers.Count; i++)
        {
            var h = handlers[i];
            if (h is not null && h.Equals(handler)) return i;
        }
        return -1;
    }
}
