/*
 * Drives recycled templates through destroy and Instantiate on a headless host, with two further
 * tests for switching parts off and on and for prewarming. Build makes a small jointed object,
 * Template registers it and Spoil alters its state; the results are checked against fixed values
 * or, through Story, PreOrder and SameState, field by field against a plain clone. Keeper writes
 * its hooks into the static Lives list, from which the tests read call order and counts. A destroy
 * is carried out by the next Step, so a test must step before it expects the instance back.
 */
using System.Collections;
using System.Reflection;

namespace Engine.Tests.Core;

/// <summary>
/// Recycled templates: a destroyed instance is retired and comes back from the next Instantiate as a
/// fresh clone would be, every field, flag and pose the template's again, its bodies, shapes and joints
/// reused rather than made, and nothing of its earlier life left behind.
/// </summary>
public sealed class RecyclingTests : IDisposable
{
    /// <summary>
    /// A frame lasts exactly one fixed step, so frames and physics advance together.
    /// </summary>
    private readonly HeadlessHost host = new() { FrameTime = Time.FixedStep };

    public RecyclingTests()
    {
        // Without gravity a revived body must read exactly zero velocity after a step, so any
        // speed left from the earlier life shows up.
        host.Loop.ActiveScene.Physics.gravity = Vector2.Zero;
        // The list is static while xUnit makes a new instance of this class for each test, so
        // entries of the previous test have to go before anything is counted.
        Lives.Clear();
    }

    public void Dispose() => host.Dispose();

    /// <summary>Everything that happened to the keepers, in order, with the life it happened in (kept without allocating).</summary>
    private static readonly List<(string hook, int life)> Lives = new(256);

    private static int Count(string hook) => Lives.Count(e => e.hook == hook);

    /// <summary>
    /// The attribute matters to SameValue: it makes the comparison require a separate Note in each
    /// instance and then go through its fields.
    /// </summary>
    [Serializable]
    private sealed class Note
    {
        public int value = 5;
        public GameObject? about;
    }

    /// <summary>A game behaviour with state of every kind a fight changes.</summary>
    private sealed class Keeper : Behaviour
    {
        public int hp = 10;
        public string label = "fresh";
        public Vector2 aim = new(1f, 2f);
        public GameObject? arm;
        public Rigidbody2D? armBody;
        public List<GameObject> targets = new();
        public float[] weights = { 1f, 2f };
        public Note note = new();
        /// <summary>
        /// Spoil grows this list to 1, 7; the next life must read just 1 again although the field
        /// is readonly.
        /// </summary>
        public readonly List<int> marks = new() { 1 };
        public Action? handler;
        [NonCloned] public Action? cache;
        public int life;

        protected internal override void Awake()
        {
            life = gameObject.Life;
            Lives.Add(("Awake", life));
            // Creates the delegate only when it is missing. A plain assignment would make a new
            // one in each life and break the zero-allocation test.
            cache ??= Ping;
        }

        protected internal override void OnEnable() => Lives.Add(("OnEnable", gameObject.Life));

        protected internal override void Start() => Lives.Add(("Start", gameObject.Life));

        protected internal override void OnDisable() => Lives.Add(("OnDisable", gameObject.Life));

        /// <summary>
        /// Logged under the life that is ending: gameObject.Life still reads 0 here for a first
        /// life, and reads 1 once the retiring step is over.
        /// </summary>
        protected internal override void OnDestroy() => Lives.Add(("OnDestroy", gameObject.Life));

        public void Ping() => Lives.Add(("Ping", gameObject.Life));
    }

    // A root body with a pelvis, an arm on a hinge with a sprite, and a body-less tip on the arm.
    private static GameObject Build(string name)
    {
        var root = new GameObject(name) { tag = "Dummy" };
        root.AddComponent<Rigidbody2D>().angularDamping = 0.5f;
        root.AddComponent<CircleCollider2D>().radius = 0.4f;
        var keeper = root.AddComponent<Keeper>();
        var arm = new GameObject("arm", root.transform);
        arm.transform.LocalPosition = new Vector2(0.8f, 0.1f);
        arm.transform.LocalRotation = 20f;
        var armBody = arm.AddComponent<Rigidbody2D>();
        arm.AddComponent<BoxCollider2D>().size = new Vector2(0.6f, 0.2f);
        var hinge = arm.AddComponent<HingeJoint2D>();
        hinge.connectedBody = root.GetComponent<Rigidbody2D>();
        hinge.anchor = new Vector2(-0.3f, 0f);
        hinge.useLimits = true;
        hinge.limits = new JointAngleLimits2D(-40f, 60f);
        arm.AddComponent<SpriteRenderer>().sortingOrder = 3;
        // With no body of its own, the tip adds a third shape but no third body. One instance
        // therefore counts as 2 bodies, 3 fixtures and 1 joint, the numbers the physics asserts
        // rely on.
        var tip = new GameObject("tip", arm.transform);
        tip.transform.LocalPosition = new Vector2(0.35f, 0f);
        tip.AddComponent<CircleCollider2D>().radius = 0.1f;
        // These references point inside the object. In each instance they have to lead to its own
        // arm and tip, not to the template's, and the tests check this after a revival.
        keeper.arm = arm;
        keeper.armBody = armBody;
        keeper.targets.Add(tip);
        keeper.note.about = arm;
        return root;
    }

    /// <summary>
    /// Returns the template itself, not an instance. The tests use a different path each, so no
    /// test picks up instances retired by another. The object is named "dummy" whatever the path,
    /// and that name must come back after Spoil renames it.
    /// </summary>
    private static GameObject Template(string path, TemplateReuse reuse)
    {
        Templates.Register(path, () => Build("dummy"), reuse);
        return Templates.Get(path)!;
    }

    // Changes everything a life can change.
    private static void Spoil(GameObject go)
    {
        var k = go.GetComponent<Keeper>()!;
        k.hp = 1;
        k.label = "spent";
        k.aim = Vector2.Zero;
        k.arm = null;
        k.targets.Clear();
        // The list still has one entry, but now the root instead of the tip, so a reset that only
        // compared lengths would be caught.
        k.targets.Add(go);
        k.weights[0] = 9f;
        k.note.value = 99;
        k.note.about = null;
        k.marks.Add(7);
        // The template has no handler, so the next life must read null here.
        k.handler = k.Ping;
        // The log ends up with a single OnDisable for this life, although the keeper is switched
        // off here and its object destroyed later.
        k.enabled = false;
        go.tag = "Spent";
        go.name = "renamed";
        var arm = go.transform.Find("arm")!;
        arm.gameObject.GetComponent<HingeJoint2D>()!.enabled = false;
        arm.gameObject.GetComponent<SpriteRenderer>()!.color = Color.red;
        arm.Find("tip")!.gameObject.SetActive(false);
        // Velocity and damping live on in a reused physics body unless they are reset, so both are
        // moved away from the template's values.
        go.GetComponent<Rigidbody2D>()!.velocity = new Vector2(3f, -4f);
        go.GetComponent<Rigidbody2D>()!.angularDamping = 9f;
        go.GetComponent<CircleCollider2D>()!.bounciness = 0.8f;
        go.transform.LocalScale = new Vector2(2f, 2f);
    }

    [Fact]
    public void A_destroyed_instance_retires_and_the_next_Instantiate_gives_it_a_new_life_in_the_template_state()
    {
        var template = Template("Recycling/dummy", TemplateReuse.Recycled);
        var first = Component.Instantiate(template, new Vector2(1f, 1f), 0f);
        var keeper = first.GetComponent<Keeper>()!;
        // Held from the first life so that the test can tell a refilled list, note or array from a
        // replaced one.
        var ownTargets = keeper.targets;
        var ownNote = keeper.note;
        var ownWeights = keeper.weights;
        host.Run(20);
        Spoil(first);
        host.Run(5);

        Component.Destroy(first);
        host.Step();
        // Unlike a pooled instance, a retired one reports itself destroyed, and so do its
        // components.
        Assert.True(first.IsDestroyed);
        Assert.True(keeper.IsDestroyed);
        Assert.False(first.activeSelf);
        // The count goes up when the life ends, not when the next one begins.
        Assert.Equal(1, first.Life);
        Assert.Equal(0, host.Loop.CountObjects());
        Assert.Equal(0, host.Loop.ActiveScene.Physics.BodyCount);
        Assert.Equal(0, host.Loop.ActiveScene.Physics.JointCount);

        Assert.DoesNotContain(first, host.Loop.ActiveScene.RootObjects);

        var again = Component.Instantiate(template, new Vector2(-3f, 2f), 30f);
        Assert.Same(first, again);
        // The revived root goes to the end of the root list, where a new object would stand, not
        // back to its former place.
        Assert.Same(again, host.Loop.ActiveScene.RootObjects[^1]);
        Assert.False(again.IsDestroyed);
        Assert.Equal("dummy", again.name);
        Assert.Equal("Dummy", again.tag);
        Assert.Equal(new Vector2(-3f, 2f), again.transform.Position);
        Assert.Equal(30f, again.transform.Rotation);
        Assert.Equal(Vector2.One, again.transform.LocalScale);

        var arm = again.transform.Find("arm")!;
        var tip = arm.Find("tip")!;
        Assert.True(keeper.enabled);
        Assert.Equal(10, keeper.hp);
        Assert.Equal("fresh", keeper.label);
        Assert.Equal(new Vector2(1f, 2f), keeper.aim);
        Assert.Same(arm.gameObject, keeper.arm);
        Assert.Same(arm.GetComponent<Rigidbody2D>(), keeper.armBody);
        // Its own copies are refilled, not replaced: a new life makes no lists.
        Assert.Same(ownTargets, keeper.targets);
        // The entry is the tip of this same instance, in place of the root that Spoil put there.
        Assert.Equal(new[] { tip.gameObject }, keeper.targets);
        Assert.Same(ownWeights, keeper.weights);
        Assert.Equal(new[] { 1f, 2f }, keeper.weights);
        Assert.Same(ownNote, keeper.note);
        Assert.Equal(5, keeper.note.value);
        Assert.Same(arm.gameObject, keeper.note.about);
        Assert.Equal(new[] { 1 }, keeper.marks);
        Assert.Null(keeper.handler);
        Assert.NotNull(keeper.cache);
        Assert.Equal(1, keeper.life);
        Assert.True(tip.gameObject.activeSelf);
        Assert.True(arm.GetComponent<HingeJoint2D>()!.enabled);
        Assert.Equal(Color.white, arm.GetComponent<SpriteRenderer>()!.color);
        Assert.Equal(0.5f, again.GetComponent<Rigidbody2D>()!.angularDamping);
        Assert.Equal(0f, again.GetComponent<CircleCollider2D>()!.bounciness);

        host.Step();
        // Spoil had set (3, -4); neither the component nor the reused body may bring it back.
        Assert.Equal(Vector2.Zero, again.GetComponent<Rigidbody2D>()!.velocity);
        Assert.Equal(2, host.Loop.ActiveScene.Physics.BodyCount);
        Assert.Equal(1, host.Loop.ActiveScene.Physics.JointCount);
        // The whole history of both lives in order. The revived instance runs Awake, OnEnable and
        // Start again under life 1, and nothing is logged between the two lives.
        Assert.Equal(new[]
        {
            ("Awake", 0), ("OnEnable", 0), ("Start", 0), ("OnDisable", 0), ("OnDestroy", 0),
            ("Awake", 1), ("OnEnable", 1), ("Start", 1),
        }, Lives);
    }

    [Fact]
    public void A_new_life_is_a_new_clone_field_for_field()
    {
        // The same story in two worlds: an instance lives, is spoilt and destroyed, then another
        // appears where the first stood, a new clone in one world and the first one back in the other.
        var recycled = Template("Recycling/fields", TemplateReuse.Recycled);
        var plain = Template("Recycling/fields-plain", TemplateReuse.None);
        // Ends the shared world first; the two templates registered above are still used in the
        // worlds that follow.
        host.Dispose();
        // Kept until the test ends because its objects are read in the comparison. It is not
        // stepped again once the second world exists.
        using var freshWorld = new HeadlessHost { FrameTime = Time.FixedStep };
        var fresh = Story(freshWorld, plain);
        using var recycledWorld = new HeadlessHost { FrameTime = Time.FixedStep };
        var revived = Story(recycledWorld, recycled);
        // Shows that the two stories took different routes: one instance came back, the other was
        // newly cloned.
        Assert.Equal(1, revived.Life);
        Assert.Equal(0, fresh.Life);

        var freshObjects = PreOrder(fresh);
        var revivedObjects = PreOrder(revived);
        Assert.Equal(freshObjects.Count, revivedObjects.Count);
        // Keyed by reference, so that two different objects can never be taken for one through an
        // overridden Equals.
        var counterpart = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < freshObjects.Count; i++)
        {
            // Objects and components are paired by position: the same place in the tree and the
            // same index in the component list.
            counterpart[freshObjects[i]] = revivedObjects[i];
            var fc = freshObjects[i].Components;
            var rc = revivedObjects[i].Components;
            Assert.Equal(fc.Count, rc.Count);
            for (int k = 0; k < fc.Count; k++) counterpart[fc[k]] = rc[k];
        }
        // A second pass, because a component may refer to an object further down the tree. The
        // root's keeper points at the arm, whose pair must already be in the map.
        for (int i = 0; i < freshObjects.Count; i++)
        {
            Assert.Equal(freshObjects[i].name, revivedObjects[i].name);
            Assert.Equal(freshObjects[i].tag, revivedObjects[i].tag);
            Assert.Equal(freshObjects[i].activeSelf, revivedObjects[i].activeSelf);
            var fc = freshObjects[i].Components;
            for (int k = 0; k < fc.Count; k++) SameState(fc[k], (Component)counterpart[fc[k]], counterpart, fc[k].GetType().Name);
        }
    }

    /// <summary>
    /// Runs one fixed sequence of events and returns the second instance. Both worlds must get
    /// identical steps, poses and forces, since the values are later compared without tolerance.
    /// </summary>
    private static GameObject Story(HeadlessHost world, GameObject template)
    {
        world.Loop.ActiveScene.Physics.gravity = Vector2.Zero;
        // The same seed in both worlds, so that random draws cannot make the stories differ.
        Random.InitState(3);
        var old = Component.Instantiate(template, new Vector2(4f, 0f), 0f);
        world.Run(30);
        Spoil(old);
        world.Run(30);
        Component.Destroy(old);
        world.Step();
        var next = Component.Instantiate(template, new Vector2(-5f, 1f), 15f);
        // Sets the new life moving, so that leftovers in the body show as different numbers 40
        // frames later. Damping left at 9 instead of 0.5, for example, would slow the spin.
        next.GetComponent<Rigidbody2D>()!.AddForce(new Vector2(2f, 1f), ForceMode2D.Impulse);
        world.Run(40);
        return next;
    }

    // Fields that are an object's identity rather than its state: ids and serials count creations,
    // Aether handles, kept parts ("spare") and the scene's bookkeeping are the world's.
    private static readonly HashSet<string> Identity = new(StringComparer.Ordinal)
    {
        "id", "serial", "owner", "ownerScene", "world", "body", "native", "fixtures", "builtOn", "ownBody",
        "spareBody", "spareNative", "spareFixtures", "listener", "system", "queued", "inRegistry", "registered",
        // The keeper's note of which life it is in.
        "life",
    };

    /// <summary>
    /// Climbs from the runtime type to the last base below object. Reflection does not return the
    /// private fields of a base class from a derived type, so each level is read by itself, and
    /// DeclaredOnly keeps a field from being visited twice.
    /// </summary>
    private static void SameState(object fresh, object revived, Dictionary<object, object> counterpart, string where)
    {
        for (var t = fresh.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Skipping goes by field name alone, in whatever type the field is declared. A new
                // state field that takes one of these names, or starts with "spare", is not
                // compared.
                if (Identity.Contains(f.Name) || f.Name.StartsWith("spare", StringComparison.Ordinal)) continue;
                SameValue(f.GetValue(fresh), f.GetValue(revived), counterpart, where + "." + f.Name, 0);
            }
        }
    }

    /// <summary>
    /// Picks the comparison by kind of value, and the first case that fits decides. The where text
    /// grows along the path, as in "Keeper.targets[0]", so that a failure names the field.
    /// </summary>
    private static void SameValue(object? a, object? b, Dictionary<object, object> counterpart, string where, int depth)
    {
        if (a is null || b is null)
        {
            Assert.True(a is null && b is null, where + ": one is null");
            return;
        }
        if (a is GameObject or Component)
        {
            // A part of the instance must match its pair in the other one. An object outside the
            // map belongs to neither tree, so both sides must refer to the very same one.
            Assert.True(counterpart.TryGetValue(a, out var mine) ? ReferenceEquals(mine, b) : ReferenceEquals(a, b), where + ": not the counterpart");
            return;
        }
        if (a is Delegate da)
        {
            // Each instance binds its own delegates, so they are matched by method and then by
            // target, which for a keeper's own method is the paired keeper.
            var db = (Delegate)b;
            Assert.Equal(da.Method, db.Method);
            SameValue(da.Target, db.Target, counterpart, where + ".Target", depth + 1);
            return;
        }
        var type = a.GetType();
        if (type.IsPrimitive || type.IsEnum || a is string || type.IsValueType)
        {
            // Exact equality, also for floats and vectors: a revived instance has to follow the
            // clone's path bit for bit, not roughly.
            Assert.True(a.Equals(b), $"{where}: {a} and {b}");
            return;
        }
        if (a is IList la)
        {
            // Covers arrays as well as lists. Contents are compared in order, each element by the
            // same rules.
            var lb = (IList)b;
            Assert.True(la.Count == lb.Count, where + ": lengths differ");
            for (int i = 0; i < la.Count; i++) SameValue(la[i], lb[i], counterpart, $"{where}[{i}]", depth + 1);
            return;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && depth < 8)
        {
            // If both instances held one and the same object, a change made in one would show in
            // the other.
            Assert.NotSame(a, b);
            SameState(a, b, counterpart, where);
            return;
        }
        // Physics handles and lists of them belong to the world; anything else is shared.
        if (type.Namespace?.StartsWith("nkast", StringComparison.Ordinal) == true || type.Name == "PhysicsLink") return;
        // What none of the cases above took must be a single object used by both instances.
        Assert.Same(a, b);
    }

    /// <summary>
    /// Lists a parent before its children and children by index, so that equal trees give equal
    /// positions. The field comparison pairs objects on that basis.
    /// </summary>
    private static List<GameObject> PreOrder(GameObject root)
    {
        var list = new List<GameObject>();
        Walk(root);
        return list;

        void Walk(GameObject go)
        {
            list.Add(go);
            for (int i = 0; i < go.transform.childCount; i++) Walk(go.transform.GetChild(i).gameObject);
        }
    }

    [Fact]
    public void Calls_and_timed_ends_booked_in_one_life_do_not_reach_the_next()
    {
        var template = Template("Recycling/booked", TemplateReuse.Recycled);
        var go = Component.Instantiate(template, Vector2.Zero, 0f);
        host.Step();
        var keeper = go.GetComponent<Keeper>()!;
        // Due after half a second, like the timed destroy below, so both are still waiting when
        // the immediate destroy ends this life.
        keeper.Invoke(keeper.Ping, 0.5f);
        Component.Destroy(go, 0.5f);
        Component.Destroy(go);
        host.Step();

        var back = Component.Instantiate(template, Vector2.Zero, 0f);
        Assert.Same(go, back);
        // Well past the half-second mark: a booking tied to the object rather than to its life
        // would fire now, in the second life.
        host.RunSeconds(1.5f);
        Assert.False(back.IsDestroyed);
        Assert.Equal(0, Count("Ping"));
    }

    [Fact]
    public void An_instance_whose_shape_changed_goes_for_good()
    {
        var template = Template("Recycling/changed", TemplateReuse.Recycled);
        var withChild = Component.Instantiate(template, Vector2.Zero, 0f);
        // An added child changes the tree, and the added collider below changes a component list.
        // Either is enough to keep an instance from being retired for reuse.
        new GameObject("extra", withChild.transform);
        var withComponent = Component.Instantiate(template, Vector2.Zero, 0f);
        withComponent.AddComponent<BoxCollider2D>();
        host.Step();
        Component.Destroy(withChild);
        Component.Destroy(withComponent);
        host.Step();
        Assert.True(withChild.IsDestroyed);
        Assert.True(withComponent.IsDestroyed);

        var next = Component.Instantiate(template, Vector2.Zero, 0f);
        Assert.NotSame(withChild, next);
        Assert.NotSame(withComponent, next);
        // Life 0 marks a new clone; had either altered instance been kept, this Instantiate would
        // have returned it.
        Assert.Equal(0, next.Life);
        Assert.DoesNotContain(withChild, host.Loop.ActiveScene.RootObjects);
        Assert.DoesNotContain(withComponent, host.Loop.ActiveScene.RootObjects);
    }

    [Fact]
    public void Retired_instances_go_with_their_scene()
    {
        var template = Template("Recycling/scene", TemplateReuse.Recycled);
        SceneManager.Register("RecyclingA", () => { });
        SceneManager.Register("RecyclingB", () => { });
        host.LoadScene("RecyclingA");
        var go = Component.Instantiate(template, Vector2.Zero, 0f);
        host.Step();
        Component.Destroy(go);
        host.Step();
        // Retired, it is no root of the scene any more, as a destroyed object is not.
        Assert.DoesNotContain(go, host.Loop.ActiveScene.RootObjects);
        // Taken before the load so that a component deep in the retired tree can be checked too,
        // not just the root.
        var arm = go.transform.Find("arm")!.GetComponent<HingeJoint2D>()!;

        host.LoadScene("RecyclingB");
        var next = Component.Instantiate(template, Vector2.Zero, 0f);
        // Retired instances do not carry over to another scene, so the template has to be cloned
        // again.
        Assert.NotSame(go, next);
        Assert.True(go.IsDestroyed);
        Assert.True(arm.IsDestroyed);
        // Only the new clone's root, arm and tip are left.
        Assert.Equal(3, host.Loop.CountObjects());
        host.Step();
        Assert.Equal(2, host.Loop.ActiveScene.Physics.BodyCount);
    }

    [Fact]
    public void A_new_life_reuses_the_bodies_shapes_and_joints_and_allocates_nothing()
    {
        var template = Template("Recycling/physics", TemplateReuse.Recycled);
        var go = Component.Instantiate(template, new Vector2(2f, 0f), 0f);
        host.Run(10);
        var root = go.GetComponent<Rigidbody2D>()!;
        var hinge = go.transform.Find("arm")!.GetComponent<HingeJoint2D>()!;
        var tip = go.transform.Find("arm")!.Find("tip")!.GetComponent<CircleCollider2D>()!;
        var body = root.body;
        var joint = hinge.native;
        // The tip's shape hangs on the arm's body, so this also covers a collider whose body
        // belongs to its parent.
        var fixture = tip.fixtures[0];
        Assert.NotNull(body);
        Assert.NotNull(joint);

        int behaviours = host.Loop.BehaviourCount;
        for (int round = 0; round < 6; round++)
        {
            // Logging stays out of the measurement: this test adds 3 entries for the first life
            // and 5 in each of 6 rounds, 33 in all, while Lives starts with room for 256.
            long before = GC.GetAllocatedBytesForCurrentThread();
            go.GetComponent<Keeper>()!.hp = round;
            Component.Destroy(go);
            host.Step();
            var back = Component.Instantiate(template, new Vector2(-2f, round), 0f);
            host.Run(10);
            // Read before the asserts, so that whatever they allocate is not counted.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Same(go, back);
            Assert.Equal(round + 1, back.Life);
            // The first round is exempt, as one-time work may still allocate there; from the
            // second on a whole cycle of destroy, revival and ten frames must allocate nothing.
            if (round > 0) Assert.Equal(0L, allocated);
            // Each life's behaviours replace the last one's in the loop's lists.
            Assert.Equal(behaviours, host.Loop.BehaviourCount);
        }
        Assert.Same(body, root.body);
        Assert.Same(joint, hinge.native);
        Assert.Same(fixture, tip.fixtures[0]);
        Assert.Equal(2, host.Loop.ActiveScene.Physics.BodyCount);
        Assert.Equal(3, host.Loop.ActiveScene.Physics.FixtureCount);
        Assert.Equal(1, host.Loop.ActiveScene.Physics.JointCount);
    }

    [Fact]
    public void Switching_parts_off_and_on_keeps_their_bodies_shapes_and_joints()
    {
        // Built straight into the scene without a template, so keeping the physics parts is shown
        // to work for ordinary objects too.
        var go = Build("plain");
        var rb = go.transform.Find("arm")!.GetComponent<Rigidbody2D>()!;
        var hinge = go.transform.Find("arm")!.GetComponent<HingeJoint2D>()!;
        host.Run(5);
        var body = rb.body;
        var joint = hinge.native;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            hinge.enabled = false;
            host.Step();
            // Stored now and asserted after the measurement, because an assert in between could
            // add allocations of its own.
            int jointsOff = host.Loop.ActiveScene.Physics.JointCount;
            hinge.enabled = true;
            host.Step();
            // Switching off the root takes the arm along, so both bodies leave the world.
            go.SetActive(false);
            host.Step();
            int bodiesOff = host.Loop.ActiveScene.Physics.BodyCount;
            go.SetActive(true);
            host.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, jointsOff);
            Assert.Equal(0, bodiesOff);
            if (round > 0) Assert.Equal(0L, allocated);
        }
        Assert.Same(body, rb.body);
        Assert.Same(joint, hinge.native);
        Assert.Equal(1, host.Loop.ActiveScene.Physics.JointCount);
        Assert.Equal(3, host.Loop.ActiveScene.Physics.FixtureCount);
    }

    [Fact]
    public void Prewarming_readies_as_many_instances_as_asked()
    {
        Templates.Register("Recycling/spark", static () => new GameObject("spark", typeof(Keeper)), pooled: true);
        Templates.Prewarm("Recycling/spark", 5);
        Assert.Equal(5, Count("Awake"));
        // ToList runs the five Instantiate calls once, here. Left lazy, the query would
        // instantiate again each time it was read.
        var sparks = Enumerable.Range(0, 5).Select(_ => Component.Instantiate(Templates.Get("Recycling/spark")!)).ToList();
        // Pooled instances come back without a new Awake: all five were made by the prewarm.
        Assert.Equal(5, Count("Awake"));
        Assert.Equal(5, sparks.Distinct().Count());

        var template = Template("Recycling/prewarmed", TemplateReuse.Recycled);
        Templates.Prewarm("Recycling/prewarmed", 3);
        // Only the five sparks in use are counted; the three prewarmed dummies are retired and add
        // neither objects nor bodies.
        Assert.Equal(5, host.Loop.CountObjects());
        Assert.Equal(0, host.Loop.ActiveScene.Physics.BodyCount);
        var dummies = Enumerable.Range(0, 3).Select(_ => Component.Instantiate(template, Vector2.Zero, 0f)).ToList();
        // Prewarming uses up life 0 of each instance, so the first real use is already life 1.
        Assert.All(dummies, d => Assert.Equal(1, d.Life));
        Assert.Equal(3, dummies.Distinct().Count());
        // The three retired ones are taken, so a fourth call has to make a new clone, which starts
        // at life 0.
        Assert.Equal(0, Component.Instantiate(template, Vector2.Zero, 0f).Life);
    }
}
