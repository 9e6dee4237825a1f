namespace Engine;

public sealed partial class GameLoop
{
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private bool anyDestroyed;

    internal void QueueDestroy(GameObject go)
    {
        if (go.destroyQueued || go.IsDestroyed) return;
        go.destroyQueued = true;
        destroyQueue.Add(go);
    }

    internal void QueueDestroy(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
        if (!componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c);
    }

    internal void ScheduleDestroy(GameObject go, float seconds) => Scheduler.AddTimedDestroy(go, seconds);

    private void ProcessDestroys()
    {
        if (componentDestroyQueue.Count > 0)
        {
            foreach (var c in componentDestroyQueue) DestroyComponentNow(c);
            componentDestroyQueue.Clear();
        }
        if (destroyQueue.Count > 0)
        {
            // Destroying may queue more (OnDestroy handlers destroying other objects): drain until empty.
            for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
            destroyQueue.Clear();
        }
        if (anyDestroyed) CompactLists();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.awoken && b.enabled && b.gameObject.activeInHierarchy) b.CallDisable();
            if (b.awoken) Guard(b, static x => x.OnDestroy());
            Scheduler.ForgetOwner(b);
        }
        var scene = c.gameObject.Scene;
        if (scene is not null) c.OnRemovedFromScene(scene);
        c.destroyed = true;
        c.gameObject.RemoveComponent(c);
        anyDestroyed = true;
    }

    private void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        if (go.retired)
        {
            // Its life already ended: only a scene unload, a shutdown or a spoilt revival gets here.
            FinishDestroy(go);
            return;
        }
        if (go.poolSource is not null && go.transform.Parent is null && !unloading)
        {
            Park(go);
            return;
        }
        bool wasActive = go.activeInHierarchy;
        if (wasActive) DisableTree(go);
        CallDestroyTree(go);
        // The goodbyes are said either way; a handler may have changed the object, which then goes for good.
        if (CanRetire(go))
        {
            Retire(go);
            return;
        }
        FinishDestroy(go);
    }

    // After the goodbyes: out of the scene for good.
    private void FinishDestroy(GameObject go)
    {
        RemoveTree(go);
        var parent = go.transform.Parent;
        parent?.DetachChildForDestroy(go.transform);
        go.Scene?.RemoveRoot(go);
        anyDestroyed = true;
    }

    // Destroying runs in steady frames too (effects that expire, fighters that die), so these walks
    // allocate nothing: components are indexed, because a foreach over the read-only view boxes its
    // enumerator, and the copies of child lists are kept per depth of the walk, each grown once to
    // the most children met at that depth. A ragdoll's root has a dozen or so parts.
    private readonly List<List<Transform>> childSnapshots = new() { new(32), new(32), new(32), new(32) };
    private int snapshotDepth;

    private void DisableTree(GameObject go)
    {
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf) DisableTree(children[i].gameObject);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.awoken && b.enabled) b.CallDisable();
    }

    private void CallDestroyTree(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.awoken && !b.destroyed) Guard(b, static x => x.OnDestroy());
        var children = go.transform.Children;
        if (children.Count == 0) return;
        // A handler may re-parent a child while the tree is walked; the walk covers the children it started with.
        if (snapshotDepth == childSnapshots.Count) childSnapshots.Add(new List<Transform>(32));
        var snapshot = childSnapshots[snapshotDepth++];
        int start = snapshot.Count;
        for (int i = 0; i < children.Count; i++) snapshot.Add(children[i]);
        try
        {
            for (int i = start; i < snapshot.Count; i++) CallDestroyTree(snapshot[i].gameObject);
        }
        finally
        {
            snapshot.RemoveRange(start, snapshot.Count - start);
            snapshotDepth--;
        }
    }

    private void RemoveTree(GameObject go)
    {
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) RemoveTree(children[i].gameObject);
        var scene = go.Scene;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b) Scheduler.ForgetOwner(b);
            if (scene is not null)
            {
                try { c.OnRemovedFromScene(scene); }
                catch (Exception e) { ReportException(e); }
            }
        }
        go.MarkDestroyed();
    }

    private void CompactLists()
    {
        anyDestroyed = false;
        // A behaviour is in these lists from its Awake on; a retired one waits for its next Awake.
        behaviours.RemoveAll(static b => b.destroyed || !b.awoken);
        updaters.RemoveAll(static b => b.destroyed || !b.awoken);
        fixedUpdaters.RemoveAll(static b => b.destroyed || !b.awoken);
        lateUpdaters.RemoveAll(static b => b.destroyed || !b.awoken);
        pendingStart.RemoveAll(static b => b.destroyed || !b.awoken);
    }
}
