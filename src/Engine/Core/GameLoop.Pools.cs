namespace Engine;

public sealed partial class GameLoop
{
    /// <summary>Parked instances of pooled templates, by template; they live in the kept scene.</summary>
    private readonly Dictionary<GameObject, Stack<GameObject>> pools = new(ReferenceEqualityComparer.Instance);

    /// <summary>Retired instances of recycled templates, by template; they stay in the active scene and go with it.</summary>
    private readonly Dictionary<GameObject, Stack<GameObject>> retired = new(ReferenceEqualityComparer.Instance);

    internal GameObject InstantiateInto(GameObject template, Vector2? position, float? rotation, Transform? parent)
    {
        if (template.pooledTemplate && parent is null && pools.TryGetValue(template, out var parked) && parked.Count > 0)
            return Revive(parked.Pop(), template, position, rotation);
        if (template.recycledTemplate && parent is null && retired.TryGetValue(template, out var waiting))
        {
            while (waiting.Count > 0)
            {
                var again = waiting.Pop();
                if (!again.retired || again.destroyed) continue;
                if (again.scene == ActiveScene && again.recycling!.Intact()) return Reincarnate(again, position, rotation);
                // Re-parented or otherwise changed through a stale reference while it waited: it goes for good.
                DestroyNow(again);
            }
        }
        return CloneInto(template, position, rotation, parent);
    }

    /// <summary>A new clone in the scene, whatever the template's pool holds.</summary>
    private GameObject CloneInto(GameObject template, Vector2? position, float? rotation, Transform? parent)
    {
        GameObject clone;
        if (template.recycledTemplate)
        {
            clone = ObjectCloner.Clone(template, out var map);
            clone.recycling = new Recycling(template, clone, map);
        }
        else
        {
            clone = ObjectCloner.Clone(template);
        }
        if (template.pooledTemplate) clone.poolSource = template;
        if (parent is not null) clone.transform.SetParentForClone(parent);
        if (position is not null) clone.transform.Position = position.Value;
        if (rotation is not null) clone.transform.Rotation = rotation.Value;
        var scene = parent?.gameObject.Scene ?? ActiveScene;
        if (parent is null) scene.AddRoot(clone);
        clone.JoinScene(scene, awaken: true);
        return clone;
    }

    /// <summary>
    /// Fills the pool of a pooled template up to <paramref name="count"/> parked instances, or the
    /// active scene's store of a recycled one up to <paramref name="count"/> retired instances.
    /// </summary>
    internal void Prewarm(GameObject template, int count)
    {
        if (template.recycledTemplate)
        {
            PrewarmRecycled(template, count);
            return;
        }
        if (!template.pooledTemplate) return;
        int have = pools.TryGetValue(template, out var stack) ? stack.Count : 0;
        if (have >= count) return;
        // All made before any is parked: Instantiate would hand the one just parked back out.
        var made = new GameObject[count - have];
        for (int i = 0; i < made.Length; i++) made[i] = CloneInto(template, null, null, null);
        foreach (var go in made) Park(go);
    }

    // Each instance lives a moment: it wakes, its bodies, shapes and joints are made (the parts a new
    // life reuses), and it ends before it ever starts. All of them are alive together first, so the
    // world's own buffers grow to hold them in one go, not later in a fight.
    private void PrewarmRecycled(GameObject template, int count)
    {
        int have = 0;
        if (retired.TryGetValue(template, out var stack))
            foreach (var go in stack)
                if (go.retired && !go.destroyed && go.scene == ActiveScene) have++;
        if (have >= count) return;
        var made = new GameObject[count - have];
        for (int i = 0; i < made.Length; i++) made[i] = CloneInto(template, null, null, null);
        if (ActiveScene.HasPhysics) ActiveScene.Physics.Flush();
        foreach (var go in made)
        {
            if (go.IsDestroyed) continue;
            if (go.activeInHierarchy) DisableTree(go);
            CallDestroyTree(go);
            if (CanRetire(go)) Retire(go);
            else FinishDestroy(go);
        }
    }

    /// <summary>Puts a destroyed instance of a pooled template aside, inactive, for the next Instantiate.</summary>
    private void Park(GameObject go)
    {
        go.parked = true;
        go.destroyQueued = false;
        go.generation++;
        go.SetActive(false);
        ForgetScheduled(go);
        // Parked objects outlive scene loads, so each fight after the first finds the pool as big as
        // the busiest moment so far needed it.
        KeepAcrossLoads(go);
        if (!pools.TryGetValue(go.poolSource!, out var stack))
        {
            stack = new Stack<GameObject>();
            pools[go.poolSource!] = stack;
        }
        stack.Push(go);
    }

    private void ForgetScheduled(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) Scheduler.ForgetOwner(b);
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) ForgetScheduled(children[i].gameObject);
    }

    private GameObject Revive(GameObject go, GameObject template, Vector2? position, float? rotation)
    {
        go.parked = false;
        ResetTransforms(go.transform, template.transform);
        if (position is not null) go.transform.Position = position.Value;
        if (rotation is not null) go.transform.Rotation = rotation.Value;
        Restart(go);
        go.SetActive(true);
        return go;
    }

    private static void ResetTransforms(Transform t, Transform source)
    {
        t.CopyLocalsFrom(source);
        int n = Math.Min(t.Children.Count, source.Children.Count);
        for (int i = 0; i < n; i++) ResetTransforms(t.Children[i], source.Children[i]);
    }

    // A revived object lives a new life: each behaviour starts again before its next frame.
    private void Restart(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b.awoken && b.started)
            {
                b.started = false;
                pendingStart.Add(b);
                startsMayBeDue = true;
            }
        }
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) Restart(children[i].gameObject);
    }

    private bool CanRetire(GameObject go) =>
        go.recycling is not null && !unloading && !go.destroyed && go.transform.Parent is null &&
        go.scene == ActiveScene && !go.kept && go.recycling.Intact();

    /// <summary>
    /// Ends a recycled instance's life without throwing it away: its behaviours said goodbye already,
    /// now everything lets go of the scene as a destroyed object would (scheduled calls and routines,
    /// bodies, joints and shapes taken out of the world but kept, the object out of the scene's roots),
    /// in the order a destroy takes, and the object waits, inactive and reported destroyed, for the
    /// next Instantiate of its template.
    /// </summary>
    private void Retire(GameObject go)
    {
        RetireTree(go);
        go.SetActiveSelfForClone(false);
        // Out of the roots as a destroyed object would be; it still belongs to the scene and goes with it.
        go.scene?.RemoveRoot(go);
        var template = go.recycling!.TemplateRoot;
        if (!retired.TryGetValue(template, out var stack))
        {
            stack = new Stack<GameObject>();
            retired[template] = stack;
        }
        stack.Push(go);
        anyDestroyed = true;
    }

    /// <summary>Destroys for good the retired instances of <paramref name="scene"/> (of every scene when null).</summary>
    private void BuryRetired(Scene? scene)
    {
        foreach (var stack in retired.Values)
        {
            foreach (var go in stack)
                if (go.retired && !go.destroyed && (scene is null || go.scene == scene)) FinishDestroy(go);
            stack.Clear();
        }
    }

    private void RetireTree(GameObject go)
    {
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) RetireTree(children[i].gameObject);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b)
            {
                Scheduler.ForgetOwner(b);
                b.EndLife();
            }
            try { c.OnRetired(); }
            catch (Exception e) { ReportException(e); }
        }
        go.retired = true;
        go.parked = true;
        go.destroyQueued = false;
        go.generation++;
    }

    /// <summary>
    /// A new life for a retired instance, the way <see cref="InstantiateInto"/> makes a clone: the
    /// template's state, the pose asked for, the end of the scene's roots, its components joining the
    /// scene in the cloner's order, then Awake and OnEnable.
    /// </summary>
    private GameObject Reincarnate(GameObject go, Vector2? position, float? rotation)
    {
        // Entries of its last life must be gone before Awake adds the new ones.
        if (anyDestroyed) CompactLists();
        var recycling = go.recycling!;
        // Anything booked through a stale reference while it waited belongs to no life of its own.
        foreach (var c in recycling.Components)
            if (c is Behaviour b) Scheduler.ForgetOwner(b);
        recycling.Reset();
        foreach (var o in recycling.Objects)
        {
            o.retired = false;
            o.parked = false;
        }
        if (position is not null) go.transform.Position = position.Value;
        if (rotation is not null) go.transform.Rotation = rotation.Value;
        go.scene!.AddRoot(go);
        foreach (var c in recycling.Components) c.OnRevived();
        go.SetActiveSelfForClone(recycling.TemplateRoot.activeSelf);
        Awaken(go);
        return go;
    }
}
