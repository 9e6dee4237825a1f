using System.Reflection;

namespace Engine;

/// <summary>
/// One engine instance: the loaded scene, the objects kept across loads, and the frame. A host (the
/// desktop window or the headless runner) polls input and calls <see cref="Tick"/> once per frame.
///
/// Frame order: clocks; Start of new behaviours; fixed steps (FixedUpdate, physics step, contact
/// callbacks) for each 0.02 s of game time; Start again for anything created by fixed steps; frame hooks
/// (UI pointer events); Update; delayed calls and timed destructions; waiting routines; LateUpdate;
/// drawing; end-of-frame waits; destructions; a requested scene load.
/// </summary>
public sealed class GameLoop
{
    /// <summary>Fixed steps run per frame at most, so a slow frame cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    private static GameLoop? current;

    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> updaters = new();
    private readonly List<Behaviour> fixedUpdaters = new();
    private readonly List<Behaviour> lateUpdaters = new();
    private readonly List<Behaviour> pendingStart = new();
    private bool startsMayBeDue;
    private long startsCheckedAt = -1;
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<IFrameHook> hooks = new();
    private static readonly Dictionary<Type, HookMask> hookMasks = new();
    private float accumulator;
    private string? requestedScene;
    private bool anyDestroyed;
    private bool applicationPaused;
    private bool unloading;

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

    /// <summary>Parked instances of pooled templates, by template; they live in the kept scene.</summary>
    private readonly Dictionary<GameObject, Stack<GameObject>> pools = new(ReferenceEqualityComparer.Instance);

    /// <summary>Retired instances of recycled templates, by template; they stay in the active scene and go with it.</summary>
    private readonly Dictionary<GameObject, Stack<GameObject>> retired = new(ReferenceEqualityComparer.Instance);

    [Flags]
    private enum HookMask { None = 0, Update = 1, Fixed = 2, Late = 4 }

    public GameLoop()
    {
        KeptScene = new Scene(this, "DontDestroyOnLoad");
        ActiveScene = new Scene(this, "");
    }

    /// <summary>The loop that game code talks to through the static helpers.</summary>
    public static GameLoop? Current => current;

    /// <summary>Makes this loop the current one and resets the shared clocks and randomness.</summary>
    public void MakeCurrent()
    {
        current = this;
        Time.Reset();
    }

    public static void ClearCurrent(GameLoop loop)
    {
        if (current == loop) current = null;
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Where this loop draws; the host sets it (a window, or a device that draws nothing).</summary>
    public IGraphicsDevice Graphics { get; set; } = new NullGraphicsDevice();

    public Scene KeptScene { get; }

    internal Scheduler Scheduler => scheduler ??= new Scheduler(this);
    private Scheduler? scheduler;

    /// <summary>Number of scene loads carried out.</summary>
    public int ScenesLoaded { get; private set; }

    /// <summary>Exceptions caught at the frame loop (they are logged as errors too).</summary>
    public int ExceptionCount { get; private set; }

    public bool ApplicationPaused => applicationPaused;

    public int BehaviourCount => behaviours.Count;

    public int PendingInvokeCount => Scheduler.PendingInvokeCount;

    public int RoutineCount => Scheduler.RoutineCount;

    public event Action<Scene>? SceneLoaded;

    public void AddHook(IFrameHook hook) => hooks.Add(hook);

    public T? GetHook<T>() where T : class, IFrameHook
    {
        foreach (var h in hooks)
            if (h is T t) return t;
        return null;
    }

    /// <summary>Asks for a scene load at the end of this frame.</summary>
    public void RequestScene(string name)
    {
        if (!SceneManager.IsRegistered(name)) throw new ArgumentException($"No scene is registered as '{name}'.");
        requestedScene = name;
    }

    /// <summary>Loads a scene at once (used by hosts before the first frame).</summary>
    public void LoadSceneNow(string name)
    {
        requestedScene = name;
        LoadRequestedScene();
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Tick(float realDelta)
    {
        if (current != this) current = this;
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        if (realDelta > Time.MaxRealFrame) realDelta = Time.MaxRealFrame;

        Time.frameCount++;
        Time.unscaledDeltaTime = realDelta;
        Time.unscaledTime += realDelta;
        Time.realtimeSinceStartup = Time.unscaledTime;
        float gameDelta = applicationPaused ? 0f : realDelta * Time.timeScale;
        Time.deltaTime = gameDelta;
        Time.time += gameDelta;

        long t = System.Diagnostics.Stopwatch.GetTimestamp();
        RunPendingStarts();
        Lap(Phase.Starts, t);
        RunFixedSteps(gameDelta);
        t = System.Diagnostics.Stopwatch.GetTimestamp();
        RunPendingStarts();
        t = Lap(Phase.Starts, t);

        foreach (var h in hooks) GuardHook(h, static (hook, loop) => hook.BeforeUpdate(loop));
        t = Lap(Phase.Interface, t);

        int n = updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = updaters[i];
            if (b.started && b.isActiveAndEnabled) Guard(b, static x => x.Update());
        }
        t = Lap(Phase.Update, t);

        Scheduler.RunDueInvokes();
        Scheduler.RunTimedDestroys();
        Scheduler.ResumeFrameRoutines();
        t = Lap(Phase.Scheduled, t);

        n = lateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = lateUpdaters[i];
            if (b.started && b.isActiveAndEnabled) Guard(b, static x => x.LateUpdate());
        }
        t = Lap(Phase.Late, t);

        foreach (var h in hooks) GuardHook(h, static (hook, loop) => hook.Draw(loop));
        FinishDrawing();
        t = Lap(Phase.Draw, t);

        Scheduler.ResumeEndOfFrameRoutines();
        ProcessDestroys();
        t = Lap(Phase.Destroy, t);
        if (requestedScene is not null)
        {
            LoadRequestedScene();
            Lap(Phase.SceneLoad, t);
        }
    }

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
            int n = fixedUpdaters.Count;
            for (int i = 0; i < n; i++)
            {
                var b = fixedUpdaters[i];
                if (b.started && b.isActiveAndEnabled) Guard(b, static x => x.FixedUpdate());
            }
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

    // ---- waking objects ----

    internal void Awaken(GameObject go)
    {
        if (!go.activeInHierarchy || go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) AwakenComponent(comps[i]);
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.activeSelf) Awaken(child);
        }
    }

    internal void AwakenComponent(Component c)
    {
        if (c is not Behaviour b || b.awoken || b.IsDestroyed) return;
        b.awoken = true;
        b.ownerScene ??= c.gameObject.Scene;
        behaviours.Add(b);
        var mask = MaskOf(b.GetType());
        if ((mask & HookMask.Update) != 0) updaters.Add(b);
        if ((mask & HookMask.Fixed) != 0) fixedUpdaters.Add(b);
        if ((mask & HookMask.Late) != 0) lateUpdaters.Add(b);
        pendingStart.Add(b);
        startsMayBeDue = true;
        Guard(b, static x => x.Awake());
        if (b.enabled && !b.IsDestroyed && b.gameObject.activeInHierarchy) b.CallEnable();
    }

    private static HookMask MaskOf(Type t)
    {
        if (hookMasks.TryGetValue(t, out var m)) return m;
        m = HookMask.None;
        if (Overrides(t, nameof(Behaviour.Update))) m |= HookMask.Update;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) m |= HookMask.Fixed;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) m |= HookMask.Late;
        hookMasks[t] = m;
        return m;
    }

    private static bool Overrides(Type t, string method)
    {
        var mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return mi is not null && mi.GetBaseDefinition().DeclaringType == typeof(Behaviour) && mi.DeclaringType != typeof(Behaviour);
    }

    // ---- creating and destroying ----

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

    // ---- recycling ----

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

    internal void KeepAcrossLoads(GameObject go)
    {
        var root = go.transform.root.gameObject;
        if (root.kept || root.IsDestroyed) return;
        root.kept = true;
        root.Scene?.RemoveRoot(root);
        KeptScene.AddRoot(root);
        MoveToScene(root, KeptScene);
    }

    private static void MoveToScene(GameObject go, Scene scene)
    {
        var old = go.Scene;
        go.scene = scene;
        foreach (var c in go.Components)
        {
            if (old is not null && old != scene) c.OnRemovedFromScene(old);
            c.OnAttachedToScene(scene);
        }
        foreach (var child in go.transform.Children) MoveToScene(child.gameObject, scene);
    }

    private void LoadRequestedScene()
    {
        var name = requestedScene!;
        requestedScene = null;
        var old = ActiveScene;
        unloading = true;
        BuryRetired(old);
        foreach (var root in old.RootObjects.ToArray()) DestroyNow(root);
        unloading = false;

        destroyQueue.Clear();
        CompactLists();
        old.DisposePhysics();
        // Between scenes a disk flush costs no frame, and the main file alone then holds all progress so far.
        PlayerPrefs.Checkpoint();
        foreach (var h in hooks) GuardHook(h, (hook, loop) => hook.OnSceneUnloaded(loop, old));
        ActiveScene = new Scene(this, name);
        ScenesLoaded++;
        try
        {
            SceneManager.Build(name);
        }
        catch (Exception e)
        {
            ReportException(e);
        }
        SceneLoaded?.Invoke(ActiveScene);
        PreparePictures(ActiveScene);
        PreparePictures(KeptScene);
    }

    private readonly List<SpriteRenderer> spriteScratch = new();
    private readonly List<Graphic> graphicScratch = new();

    // Every picture the scene can show, hidden panels and parked effects included, is made ready (its
    // texture on the graphics card, its mesh built) while the scene loads rather than on the frame it
    // first appears.
    private void PreparePictures(Scene scene)
    {
        if (Graphics is NullGraphicsDevice) return;
        foreach (var root in scene.RootObjects)
        {
            root.GetComponentsInChildren(spriteScratch, includeInactive: true);
            foreach (var r in spriteScratch)
                if (r.sprite?.texture is { } t) Graphics.Prepare(t);
            root.GetComponentsInChildren(graphicScratch, includeInactive: true);
            foreach (var g in graphicScratch)
            {
                if (g.mainTexture is { } t) Graphics.Prepare(t);
                // Labels lay out their own glyphs; every other graphic gets its mesh now.
                if (g is not Text) g.GetMesh();
            }
        }
        spriteScratch.Clear();
        graphicScratch.Clear();
    }

    // ---- application pause ----

    /// <summary>Minimising or losing focus pauses the game clock and tells every behaviour.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (applicationPaused == paused) return;
        applicationPaused = paused;
        foreach (var b in behaviours.ToArray())
            if (!b.IsDestroyed) Guard((b, paused), static p => p.b.OnApplicationPause(p.paused));
    }

    // ---- finding ----

    internal GameObject? FindObject(Func<GameObject, bool> match)
    {
        return Search(ActiveScene) ?? Search(KeptScene);

        GameObject? Search(Scene s)
        {
            foreach (var root in s.RootObjects)
            {
                var f = SearchTree(root);
                if (f is not null) return f;
            }
            return null;
        }

        GameObject? SearchTree(GameObject go)
        {
            if (!go.activeSelf || go.IsDestroyed) return null;
            if (match(go)) return go;
            foreach (var c in go.transform.Children)
            {
                var f = SearchTree(c.gameObject);
                if (f is not null) return f;
            }
            return null;
        }
    }

    internal GameObject[] FindObjects(Func<GameObject, bool> match)
    {
        var list = new List<GameObject>();
        foreach (var s in new[] { ActiveScene, KeptScene })
            foreach (var root in s.RootObjects) Collect(root);
        return list.ToArray();

        void Collect(GameObject go)
        {
            if (!go.activeSelf || go.IsDestroyed) return;
            if (match(go)) list.Add(go);
            foreach (var c in go.transform.Children) Collect(c.gameObject);
        }
    }

    /// <summary>
    /// Counts live objects in both scenes (for leak checks). Parked instances of pooled templates are
    /// left out: they are storage, bounded by the busiest moment so far, not objects anything uses.
    /// </summary>
    public int CountObjects()
    {
        int n = 0;
        foreach (var s in new[] { ActiveScene, KeptScene })
            foreach (var root in s.RootObjects)
                if (!root.parked) n += CountTree(root);
        return n;

        static int CountTree(GameObject go)
        {
            int k = 1;
            foreach (var c in go.transform.Children) k += CountTree(c.gameObject);
            return k;
        }
    }

    // ---- error handling ----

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

    internal void ReportException(Exception e)
    {
        ExceptionCount++;
        Debug.LogException(e);
    }

    /// <summary>Destroys everything, kept objects included (for tests and shutdown).</summary>
    public void Shutdown()
    {
        unloading = true;
        pools.Clear();
        BuryRetired(null);
        retired.Clear();
        foreach (var s in new[] { ActiveScene, KeptScene })
        {
            foreach (var root in s.RootObjects.ToArray()) DestroyNow(root);
            s.DisposePhysics();
        }
        CompactLists();
        Scheduler.Clear();
        ClearCurrent(this);
    }
}
