/*
 * Checks when the engine's loop calls a behaviour: the order within a frame, waking on
 * Instantiate, a delayed Start, activation, destruction and exceptions. Each test builds its
 * objects on a fresh HeadlessHost and advances frames by hand, so nothing happens between its
 * steps. Small behaviours log or count their callbacks, and the tests compare those records with
 * the expected order. Disposing the host ends the test's loop.
 */
namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// Made in a field initialiser, so it is there before a test creates its first object.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_frame_runs_fixed_steps_then_update_then_delayed_calls_then_routines_then_late_update()
    {
        var log = new List<string>();
        var go = new GameObject("probe");
        var probe = go.AddComponent<OrderProbe>();
        // Start waits for the first frame, so it already writes to the list assigned here.
        probe.log = log;
        log.Clear();

        host.Step(0.02f);

        Assert.Equal(new[] { "Start", "FixedUpdate", "Update", "Invoke", "Routine", "LateUpdate", "EndOfFrame" }, log);
    }

    private sealed class OrderProbe : Behaviour
    {
        public List<string> log = new();

        protected internal override void Start()
        {
            log.Add("Start");
            // A delay of zero does not run the call at once: it waits for the frame's delayed
            // calls, which come after Update.
            Invoke(() => log.Add("Invoke"), 0f);
            StartCoroutine(Routine());
            StartCoroutine(EndOfFrame());
        }

        private System.Collections.IEnumerator Routine()
        {
            // Started from Start, the routine runs up to here at once and resumes in the same
            // frame, after the delayed calls.
            yield return null;
            log.Add("Routine");
        }

        private System.Collections.IEnumerator EndOfFrame()
        {
            // Resumes after LateUpdate, so this entry closes the frame.
            yield return WaitForEndOfFrame.Instance;
            log.Add("EndOfFrame");
        }

        protected internal override void FixedUpdate()
        {
            // A frame may hold several fixed steps; logging the first keeps the expected list
            // independent of their number.
            if (!log.Contains("FixedUpdate")) log.Add("FixedUpdate");
        }

        protected internal override void Update() => log.Add("Update");

        protected internal override void LateUpdate() => log.Add("LateUpdate");
    }

    [Fact]
    public void Awake_and_OnEnable_run_inside_Instantiate_parents_first_and_Start_waits_for_the_frame()
    {
        // Clones get their own copies of lists, so the probes write through a shared sink instead.
        var log = new List<string>();
        var template = Templates.Build(() =>
        {
            var root = new GameObject("root");
            var a = root.AddComponent<Probe>();
            a.label = "root";
            a.sink = log.Add;
            var child = new GameObject("child");
            child.transform.SetParent(root.transform);
            var b = child.AddComponent<Probe>();
            b.label = "child";
            b.sink = log.Add;
            return root;
        });
        // Objects built inside Templates.Build stay asleep: neither Awake nor OnEnable has run on
        // them.
        Assert.Empty(log);

        var clone = Component.Instantiate(template, new Vector2(3, 4), 0f);

        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, log);
        Assert.Equal(new Vector2(3, 4), clone.transform.Position);
        log.Clear();
        host.Step();
        // Each phase covers both objects before the next begins, so the child's Start comes before
        // the root's Update. Fixed steps are filtered out because their number depends on the
        // frame's length.
        Assert.Equal(new[] { "root.Start", "child.Start", "root.Update", "child.Update", "root.LateUpdate", "child.LateUpdate" },
            log.Where(l => !l.EndsWith("FixedUpdate")).ToArray());
    }

    [Fact]
    public void A_clone_has_its_own_lists_and_references_point_into_the_clone()
    {
        var template = Templates.Build(() =>
        {
            var root = new GameObject("root");
            var holder = root.AddComponent<Holder>();
            var child = new GameObject("child");
            child.transform.SetParent(root.transform);
            // Points at the template's own child; a clone has to get this redirected to its copy
            // of that child.
            holder.target = child;
            holder.names.Add("x");
            return root;
        });

        var a = Component.Instantiate(template);
        var b = Component.Instantiate(template);
        var ha = a.GetComponent<Holder>()!;
        var hb = b.GetComponent<Holder>()!;

        Assert.Same(a.transform.GetChild(0).gameObject, ha.target);
        Assert.Same(b.transform.GetChild(0).gameObject, hb.target);
        // If the clones shared one list, the other would now hold two names instead of one.
        ha.names.Add("y");
        Assert.Single(hb.names);
    }

    private sealed class Holder : Behaviour
    {
        public GameObject? target;
        public List<string> names = new();
    }

    [Fact]
    public void Start_never_runs_for_a_disabled_behaviour_and_runs_once_when_it_is_enabled()
    {
        var go = new GameObject("probe");
        // Switched off before it is added, so it wakes with its object but its Start has to wait.
        var p = new Probe { enabled = false };
        go.AddComponent(p);
        host.Run(3);
        Assert.DoesNotContain("p.Start", p.log);
        Assert.Contains("p.Awake", p.log);

        p.enabled = true;
        host.Run(2);
        Assert.Single(p.log, "p.Start");
        // IndexOf finds the first entry, so this says that Start came before the first Update.
        Assert.True(p.log.IndexOf("p.Start") < p.log.IndexOf("p.Update"));
    }

    /// <summary>
    /// The ways a waiting behaviour can become ready. The last two happen inside a frame, through
    /// Trigger; the others happen between frames.
    /// </summary>
    public enum Readying { Enabled, ObjectActivated, ParentActivated, MovedUnderActiveParent, EnabledInFixedUpdate, EnabledInUpdate }

    /// <summary>
    /// A behaviour that waited frames for its Start starts as soon as it is ready, before its first
    /// Update, however it became ready: between frames or in a fixed step, in that frame; in another
    /// behaviour's Update, in the next.
    /// </summary>
    [Theory]
    [InlineData(Readying.Enabled)]
    [InlineData(Readying.ObjectActivated)]
    [InlineData(Readying.ParentActivated)]
    [InlineData(Readying.MovedUnderActiveParent)]
    [InlineData(Readying.EnabledInFixedUpdate)]
    [InlineData(Readying.EnabledInUpdate)]
    public void A_waiting_behaviour_starts_as_soon_as_it_is_ready(Readying how)
    {
        var parent = new GameObject("parent");
        var go = new GameObject("probe");
        var p = new Probe();
        // The step that makes the probe ready, kept back until it has waited several frames.
        Action ready;
        switch (how)
        {
            case Readying.ObjectActivated:
                go.AddComponent(p);
                // Switched off before a frame has run, so its Start is still owed.
                go.SetActive(false);
                ready = () => go.SetActive(true);
                break;
            case Readying.ParentActivated:
                go.transform.SetParent(parent.transform);
                go.AddComponent(p);
                // The probe's own object stays switched on; the inactive parent alone holds it
                // back.
                parent.SetActive(false);
                ready = () => parent.SetActive(true);
                break;
            case Readying.MovedUnderActiveParent:
                // No flag changes here, so nothing is switched on: only the new parent link makes it ready.
                go.transform.SetParent(parent.transform);
                go.AddComponent(p);
                parent.SetActive(false);
                // Detaching it to the top level, rather than to another parent, is what frees it
                // from the inactive one.
                ready = () => go.transform.SetParent(null);
                break;
            default:
                p.enabled = false;
                go.AddComponent(p);
                ready = () => p.enabled = true;
                break;
        }
        // Something else keeps the frames busy meanwhile, as a fight does.
        var busy = new GameObject("busy").AddComponent<Probe>();
        host.Run(5);
        Assert.DoesNotContain("p.Start", p.log);
        Assert.Contains("p.Update", busy.log);

        if (how is Readying.EnabledInFixedUpdate or Readying.EnabledInUpdate)
        {
            var trigger = new GameObject("trigger").AddComponent<Trigger>();
            // Runs one frame while the trigger has no action, so its own Start is behind it and
            // the action fires in the step being tested.
            host.Step(0.02f);
            trigger.inFixedUpdate = how == Readying.EnabledInFixedUpdate;
            trigger.fire = ready;
        }
        else
        {
            ready();
        }
        host.Step(0.02f);
        // Updates come after the frame's starts, so a behaviour enabled there must wait for the
        // next frame.
        if (how == Readying.EnabledInUpdate)
        {
            Assert.DoesNotContain("p.Start", p.log);
            host.Step(0.02f);
        }
        Assert.Single(p.log, "p.Start");
        Assert.True(p.log.IndexOf("p.Start") < p.log.IndexOf("p.Update"), string.Join(" ", p.log));
        // Further frames must not start it a second time.
        host.Run(3);
        Assert.Single(p.log, "p.Start");
    }

    /// <summary>Runs its action once, in its next FixedUpdate or Update.</summary>
    private sealed class Trigger : Behaviour
    {
        public Action? fire;
        public bool inFixedUpdate;

        protected internal override void FixedUpdate()
        {
            if (inFixedUpdate) Fire();
        }

        protected internal override void Update()
        {
            if (!inFixedUpdate) Fire();
        }

        private void Fire()
        {
            fire?.Invoke();
            // Cleared after use, so a second fixed step in the same frame does not repeat the
            // action.
            fire = null;
        }
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_children_and_their_calls()
    {
        var root = new GameObject("root");
        var child = new GameObject("child", root.transform);
        var pr = root.AddComponent<Probe>();
        var pc = child.AddComponent<Probe>();
        // Tells the child's entries from the root's, which keep the label p.
        pc.label = "c";
        var killer = new GameObject("killer").AddComponent<DestroyInUpdate>();
        killer.victim = root;
        host.Step();

        Assert.False(killer.destroyedAtOnce);
        // destroyed during Update: still there for the rest of the frame, so LateUpdate still ran
        Assert.Contains("p.LateUpdate", pr.log);
        // The step has finished, and with it the frame, so the root and its child are both gone.
        Assert.True(root.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Contains("c.OnDestroy", pc.log);
        // The last two entries, in order: a destroyed behaviour is disabled first and then told of
        // its destruction.
        Assert.Equal("p.OnDisable", pr.log[^2]);
        Assert.Equal("p.OnDestroy", pr.log[^1]);
        int n = pr.log.Count;
        // One more frame must add nothing to the log of the destroyed behaviour.
        host.Step();
        Assert.Equal(n, pr.log.Count);
    }

    private sealed class DestroyInUpdate : Behaviour
    {
        public GameObject? victim;
        /// <summary>
        /// Null until Update has run, so the test's Assert.False also fails if Update never got
        /// that far.
        /// </summary>
        public bool? destroyedAtOnce;

        protected internal override void Update()
        {
            if (victim is null) return;
            Destroy(victim);
            // The loop catches whatever an Update throws, so the test body checks what was seen here.
            destroyedAtOnce = victim.IsDestroyed;
            // Forgets the victim so that later frames do not destroy it again.
            victim = null;
        }
    }

    [Fact]
    public void Destroy_after_seconds_counts_game_time()
    {
        var go = new GameObject("timed");
        Component.Destroy(go, 1f);
        // At half speed one game second takes two seconds of running: 1.9 seconds make 0.95, too
        // early, and 2.1 make 1.05.
        Time.timeScale = 0.5f;
        host.RunSeconds(1.9f);
        Assert.False(go.IsDestroyed);
        host.RunSeconds(0.2f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Deactivating_stops_routines_and_calls_OnDisable_reactivating_calls_OnEnable()
    {
        var go = new GameObject("r");
        var c = go.AddComponent<Counter>();
        host.Run(3);
        // The count so far; it must stand still while the object is inactive.
        int ticks = c.routineTicks;
        go.SetActive(false);
        host.Run(3);
        Assert.Equal(ticks, c.routineTicks);
        Assert.Equal(1, c.disables);
        go.SetActive(true);
        // Once when the component was added and once on reactivation.
        Assert.Equal(2, c.enables);
    }

    [Fact]
    public void Active_in_hierarchy_follows_ancestors_flags_and_reparenting()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.transform);
        var leaf = new GameObject("leaf", mid.transform);
        var elsewhere = new GameObject("elsewhere");
        Assert.True(leaf.activeInHierarchy);

        root.SetActive(false);
        // The leaf's own flag is still on; an inactive ancestor two levels up is enough.
        Assert.False(leaf.activeInHierarchy);
        Assert.False(mid.activeInHierarchy);
        Assert.True(elsewhere.activeInHierarchy);

        // Asked once while stale, then the link changes: the answer must follow the new parent.
        leaf.transform.SetParent(elsewhere.transform);
        Assert.True(leaf.activeInHierarchy);
        elsewhere.SetActive(false);
        Assert.False(leaf.activeInHierarchy);
        // Without a parent, the object's own flag alone decides.
        leaf.transform.SetParent(null);
        Assert.True(leaf.activeInHierarchy);

        root.SetActive(true);
        // Its own flag was never switched off, so it comes back with the root.
        Assert.True(mid.activeInHierarchy);
        mid.SetActive(false);
        // Switching off a child affects what lies below it and leaves the root active.
        Assert.False(mid.activeInHierarchy);
        Assert.True(root.activeInHierarchy);
    }

    private sealed class Counter : Behaviour
    {
        public int routineTicks, enables, disables;

        protected internal override void Start() => StartCoroutine(Tick());
        protected internal override void OnEnable() => enables++;
        protected internal override void OnDisable() => disables++;

        private System.Collections.IEnumerator Tick()
        {
            // Has no end of its own, so the count stops only if deactivating the object stops the
            // routine.
            while (true)
            {
                routineTicks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void An_exception_in_one_behaviour_is_logged_and_the_others_still_run()
    {
        // Keeps the expected exceptions off the console. The switch is global, so it is put back
        // even when an assertion fails.
        Debug.ConsoleEnabled = false;
        try
        {
            new GameObject("bad").AddComponent<Thrower>();
            var ok = new GameObject("ok").AddComponent<Probe>();
            host.Run(2);
            // One exception in each of two frames: a behaviour that throws is called again in the
            // next frame, and the loop counts each throw.
            Assert.Equal(2, host.Loop.ExceptionCount);
            Assert.Equal(2, ok.log.Count(l => l == "p.Update"));
        }
        finally
        {
            Debug.ConsoleEnabled = true;
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
