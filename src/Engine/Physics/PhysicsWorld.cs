using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

/// <summary>
/// The physics world of one scene, on Aether.Physics2D. Components register here when they join the
/// scene; what they need in the world (bodies, fixtures, joints) is built lazily, before the next step
/// or when game code first asks, so a whole ragdoll can join at once in any order. Contacts that begin
/// during a step are collected and handed to behaviours only after it, from <see cref="DeliverContacts"/>.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>Bodies in the warm-up heap: every pair of them makes a contact, 1035 in all, more than a pile-up of four ragdolls needs.</summary>
    private const int WarmUpBodies = 46;

    /// <summary>Of those, the ones that touch for real: 190 solid contacts for the solver to size itself by.</summary>
    private const int WarmUpSolidBodies = 20;

    /// <summary>
    /// Shape-less bodies and the hinges between them, beside the heap: the solver sizes its island lists
    /// by the world's counts of bodies and joints, and four ragdolls with the walls come to some 70
    /// bodies and 60 hinges.
    /// </summary>
    private const int WarmUpLooseBodies = 50;
    private const int WarmUpJoints = 96;

    internal readonly World aether;

    private readonly List<Rigidbody2D> rigidbodies = new();
    private readonly List<Collider2D> colliders = new();
    private readonly List<Joint2D> joints = new();
    private readonly List<Rigidbody2D> dirtyBodies = new();
    private readonly List<Collider2D> dirtyColliders = new();
    private readonly List<Joint2D> dirtyJoints = new();
    internal readonly List<AShape> shapeScratch = new(4);
    private bool anyDirty;
    private bool structureChanged;
    private bool flushing;
    private bool stepping;
    private bool disposed;
    private ABody? ground;
    private Vector2 gravityValue;

    private readonly HashSet<long> ignoredPairs = new();

    // Touching fixture pairs per collider pair: a collider made of several fixtures (a concave polygon)
    // reports one collision when it first touches another collider, not one per fixture.
    private readonly Dictionary<long, int> touchingPairs = new(256);
    private SolverIterations iterations;
    private readonly CollisionFilterDelegate contactFilter;

    // Sized for a burst of new contacts in one step (a ragdoll landing flat on a wall), so a fight does not grow them.
    private ContactRecord[] records = new ContactRecord[128];
    private int recordCount;
    private readonly List<Collision2D> collisionPool = new();

    private readonly QueryReportFixtureDelegate pointQuery;
    private AVec queryPoint;
    private Collider2D? queryHit;
    private readonly RayCastReportFixtureDelegate rayQuery;
    private RaycastHit2D rayHit;
    private float rayLength;

    /// <summary>What a contact looked like as it began, copied out of Aether so game code never sees pooled contacts.</summary>
    private struct ContactRecord
    {
        public Contact contact;
        public Fixture fixtureA;
        public Fixture fixtureB;
        public Collider2D a;
        public Collider2D b;
        public Rigidbody2D? bodyA;
        public Rigidbody2D? bodyB;
        public Vector2 normal;
        public Vector2 p0;
        public Vector2 p1;
        public int points;
        public Vector2 relativeVelocity;
    }

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        // Continuous collision allocates on every step and fighters need none against thick walls.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        // Our broad phase finds the tree's pairs at a fraction of its upkeep; this constructor of
        // Aether's starts with its default pull, so gravity is cleared after.
        aether = new World(new FlatBroadPhase());
        aether.Gravity = AVec.Zero;
        // Stay on the caller's thread: the parallel paths allocate and the scenes are small.
        aether.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        aether.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        aether.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        WarmUpContactPool();
        aether.ContactManager.BeginContact = OnBeginContact;
        aether.ContactManager.EndContact = OnEndContact;
        iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };
        for (int i = 0; i < 64; i++) collisionPool.Add(new Collision2D());
        contactFilter = ShouldCollide;
        pointQuery = OnPointQuery;
        rayQuery = OnRayHit;
    }

    public Scene Scene { get; }

    /// <summary>The assembly of the physics library, for start-up work such as compiling it ahead.</summary>
    internal static System.Reflection.Assembly Library => typeof(World).Assembly;

    /// <summary>Metres per second squared; the game's default is none.</summary>
    public Vector2 gravity
    {
        get => gravityValue;
        set
        {
            gravityValue = value;
            aether.Gravity = value.ToAether();
            foreach (var rb in rigidbodies)
                if (rb.body is not null) rb.body.Awake = true;
        }
    }

    /// <summary>Solver passes per step over velocities (contacts and joints); fewer is faster and softer.</summary>
    public int velocityIterations
    {
        get => iterations.VelocityIterations;
        set => iterations.VelocityIterations = Math.Max(1, value);
    }

    /// <summary>Solver passes per step that push overlapping shapes and stretched joints back into place.</summary>
    public int positionIterations
    {
        get => iterations.PositionIterations;
        set => iterations.PositionIterations = Math.Max(1, value);
    }

    /// <summary>Bodies in the world: one per built rigid body and one per collider that has none.</summary>
    public int BodyCount
    {
        get
        {
            Flush();
            return aether.BodyList.Count - (ground is null ? 0 : 1);
        }
    }

    public int JointCount
    {
        get
        {
            Flush();
            return aether.JointList.Count;
        }
    }

    /// <summary>Pairs of fixtures whose bounding boxes overlap (touching or not).</summary>
    public int ContactCount => aether.ContactCount;

    /// <summary>Fixtures in the world (shapes the broadphase tracks), the ground's included.</summary>
    public int FixtureCount
    {
        get
        {
            Flush();
            int n = 0;
            foreach (var b in aether.BodyList) n += b.FixtureList.Count;
            return n;
        }
    }

    /// <summary>Contacts whose shapes overlap now (the solver's work), as against pairs whose boxes merely do.</summary>
    public int TouchingContactCount
    {
        get
        {
            int n = 0;
            foreach (var c in aether.ContactList)
                if (c.IsTouching && c.Enabled) n++;
            return n;
        }
    }

    /// <summary>True only inside <see cref="Step"/>, while Aether integrates and finds contacts.</summary>
    public bool IsStepping => stepping;

    public bool IsDisposed => disposed;

    /// <summary>A static body with no shapes at the origin, for joints that pin a body to the world.</summary>
    internal ABody Ground => ground ??= aether.CreateBody(AVec.Zero, 0f, BodyType.Static);

    /// <summary>Advances the world by <paramref name="dt"/> seconds and writes every moving body's pose back to its transform.</summary>
    public void Step(float dt)
    {
        if (disposed) return;
        Flush();
        if (gravityValue != Vector2.Zero) ApplyGravityScales();
        recordCount = 0;
        stepping = true;
        try
        {
            aether.Step(dt, ref iterations);
        }
        finally
        {
            stepping = false;
        }
        WriteBack();
        RefreshContactPoints();
    }

    /// <summary>Calls OnCollisionEnter2D for the contacts that began in the last step, on both objects of each.</summary>
    public void DeliverContacts()
    {
        int n = recordCount;
        if (n == 0 || disposed) return;
        recordCount = 0;
        int used = 0;
        for (int i = 0; i < n; i++)
        {
            ref var r = ref records[i];
            if (!r.a.IsDestroyed && !r.b.IsDestroyed)
            {
                Deliver(r.a, r.bodyA, r.b, r.bodyB, -r.normal, r.relativeVelocity, ref r, ref used);
                Deliver(r.b, r.bodyB, r.a, r.bodyA, r.normal, -r.relativeVelocity, ref r, ref used);
            }
            r = default;
        }
        for (int i = 0; i < used; i++) collisionPool[i].Clear();
    }

    /// <summary>The first collider containing the world point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point)
    {
        Flush();
        queryPoint = point.ToAether();
        queryHit = null;
        var box = new AABB(new AVec(point.X - 1e-4f, point.Y - 1e-4f), new AVec(point.X + 1e-4f, point.Y + 1e-4f));
        aether.QueryAABB(pointQuery, ref box);
        var hit = queryHit;
        queryHit = null;
        return hit;
    }

    /// <summary>The nearest collider along a ray (triggers included); converts to false on a miss.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = 1000f)
    {
        Flush();
        var dir = Mathf.Normalized(direction);
        rayHit = default;
        if (dir == Vector2.Zero || !(distance > 0f)) return rayHit;
        rayLength = distance;
        aether.RayCast(rayQuery, origin.ToAether(), (origin + dir * distance).ToAether());
        var hit = rayHit;
        rayHit = default;
        return hit;
    }

    /// <summary>Stops (or restarts) contacts between two particular colliders.</summary>
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        long key = PairKey(a, b);
        bool changed = ignore ? ignoredPairs.Add(key) : ignoredPairs.Remove(key);
        if (!changed) return;
        aether.ContactManager.ContactFilter = ignoredPairs.Count > 0 ? contactFilter : null;
        // Aether filters pairs only as they form, so fresh fixtures are how a change reaches a touching pair.
        a.Refilter();
    }

    public bool GetIgnoreCollision(Collider2D a, Collider2D b) => ignoredPairs.Contains(PairKey(a, b));

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var j in joints) j.Abandon();
        foreach (var c in colliders) c.Abandon();
        foreach (var rb in rigidbodies) rb.Abandon();
        joints.Clear();
        colliders.Clear();
        rigidbodies.Clear();
        dirtyBodies.Clear();
        dirtyColliders.Clear();
        dirtyJoints.Clear();
        for (int i = 0; i < recordCount; i++) records[i] = default;
        recordCount = 0;
        aether.ContactManager.BeginContact = null;
        aether.ContactManager.EndContact = null;
        aether.Clear();
        touchingPairs.Clear();
        ground = null;
    }

    // ---- registration and lazy building ----

    internal void Register(Rigidbody2D rb) => rigidbodies.Add(rb);

    /// <summary>
    /// A fingerprint of where every live body is and how it moves (position, angle, velocity, spin, bit
    /// for bit). Bodies are combined without regard to their order, so two runs that built the same
    /// fight through different object pools still agree.
    /// </summary>
    public ulong StateHash()
    {
        Flush();
        ulong sum = 0;
        foreach (var rb in rigidbodies)
        {
            if (rb.body is not { } b) continue;
            ulong h = 14695981039346656037UL;
            h = Mix(h, b.Position.X);
            h = Mix(h, b.Position.Y);
            h = Mix(h, b.Rotation);
            h = Mix(h, b.LinearVelocity.X);
            h = Mix(h, b.LinearVelocity.Y);
            h = Mix(h, b.AngularVelocity);
            // One more round so that a body's hash is spread across all bits before the sum.
            h ^= h >> 33;
            h *= 0xff51afd7ed558ccdUL;
            h ^= h >> 33;
            sum += h;
        }
        return sum;
    }

    private static ulong Mix(ulong h, float value)
    {
        uint bits = BitConverter.SingleToUInt32Bits(value);
        for (int i = 0; i < 4; i++)
        {
            h ^= (bits >> (8 * i)) & 0xff;
            h *= 1099511628211UL;
        }
        return h;
    }


    internal void Register(Collider2D c) => colliders.Add(c);

    internal void Register(Joint2D j) => joints.Add(j);

    internal void Unregister(Rigidbody2D rb)
    {
        rigidbodies.Remove(rb);
        if (rb.queued)
        {
            dirtyBodies.Remove(rb);
            rb.queued = false;
        }
    }

    internal void Unregister(Collider2D c)
    {
        colliders.Remove(c);
        if (c.queued)
        {
            dirtyColliders.Remove(c);
            c.queued = false;
        }
    }

    internal void Unregister(Joint2D j)
    {
        joints.Remove(j);
        if (j.queued)
        {
            dirtyJoints.Remove(j);
            j.queued = false;
        }
    }

    internal void MarkDirty(Rigidbody2D rb)
    {
        if (disposed || rb.queued) return;
        rb.queued = true;
        dirtyBodies.Add(rb);
        anyDirty = true;
    }

    internal void MarkDirty(Collider2D c)
    {
        if (disposed || c.queued) return;
        c.queued = true;
        dirtyColliders.Add(c);
        anyDirty = true;
    }

    internal void MarkDirty(Joint2D j)
    {
        if (disposed || j.queued) return;
        j.queued = true;
        dirtyJoints.Add(j);
        anyDirty = true;
    }

    /// <summary>A body came or went: colliders may belong elsewhere now and joints may have both ends again.</summary>
    internal void StructureChanged()
    {
        structureChanged = true;
        anyDirty = true;
    }

    internal void JointsNeedReview()
    {
        foreach (var j in joints) MarkDirty(j);
    }

    internal void RebuildJointsOf(Rigidbody2D rb)
    {
        foreach (var j in joints)
            if (j.connectedBody == rb || j.attachedRigidbody == rb) j.MarkForRebuild();
    }

    /// <summary>Removes the joints on a body that is about to leave, so Aether does not drop them behind our back.</summary>
    internal void RemoveJointsOn(ABody body)
    {
        foreach (var j in joints)
        {
            if (!j.Uses(body)) continue;
            j.RemoveNative();
            MarkDirty(j);
        }
    }

    /// <summary>Brings the Aether world up to date with the components: bodies first, then their fixtures, then joints.</summary>
    internal void Flush()
    {
        if (!anyDirty || flushing || stepping || disposed) return;
        flushing = true;
        try
        {
            // A pass can queue work for another (a new body sends colliders and joints looking for it),
            // so repeat until nothing is left; a few rounds always settle it.
            for (int round = 0; round < 4 && anyDirty; round++)
            {
                anyDirty = false;
                for (int i = 0; i < dirtyBodies.Count; i++)
                {
                    var rb = dirtyBodies[i];
                    rb.queued = false;
                    Guarded(rb, static (rb, w) => rb.Reconcile(w));
                }
                dirtyBodies.Clear();
                if (structureChanged)
                {
                    structureChanged = false;
                    foreach (var c in colliders) MarkDirty(c);
                    foreach (var j in joints) MarkDirty(j);
                }
                for (int i = 0; i < dirtyColliders.Count; i++)
                {
                    var c = dirtyColliders[i];
                    c.queued = false;
                    Guarded(c, static (c, w) => c.Reconcile(w));
                }
                dirtyColliders.Clear();
                for (int i = 0; i < dirtyJoints.Count; i++)
                {
                    var j = dirtyJoints[i];
                    j.queued = false;
                    Guarded(j, static (j, w) => j.Reconcile(w));
                }
                dirtyJoints.Clear();
                anyDirty = dirtyBodies.Count > 0 || dirtyColliders.Count > 0 || dirtyJoints.Count > 0 || structureChanged;
            }
        }
        finally
        {
            flushing = false;
        }
    }

    private void Guarded<T>(T item, Action<T, PhysicsWorld> build)
    {
        try
        {
            build(item, this);
        }
        catch (Exception e)
        {
            // One bad shape must not stop the rest of the scene from simulating.
            Scene.Loop.ReportException(e);
        }
    }

    // ---- stepping ----

    // Aether makes a new contact object whenever its pool runs dry, so a fight would allocate each time
    // the number of nearby pairs reached a new high. One step of a heap of overlapping bodies fills the
    // pool before the scene starts; the solid ones among them size the solver's arrays as well, the
    // rest are sensors, whose contacts cost the solver nothing.
    private void WarmUpContactPool()
    {
        var heap = new ABody[WarmUpBodies];
        // Bodies first, shapes after: adding a body looks for contacts, which would pair the shapes
        // one by one; all together in the step they also fill the broad phase's pair buffer.
        for (int i = 0; i < heap.Length; i++) heap[i] = aether.CreateBody(AVec.Zero, 0f, BodyType.Dynamic);
        for (int i = 0; i < heap.Length; i++) heap[i].CreateCircle(0.5f, 1f).IsSensor = i >= WarmUpSolidBodies;
        // Far from the heap and from each other; removing them takes their hinges along.
        var loose = new ABody[WarmUpLooseBodies];
        for (int i = 0; i < loose.Length; i++) loose[i] = aether.CreateBody(new AVec(1000f + 10f * i, 1000f), 0f, BodyType.Dynamic);
        for (int i = 0; i < WarmUpJoints; i++)
            aether.Add(new nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint(loose[i % loose.Length], loose[(i + 1 + i / loose.Length) % loose.Length], AVec.Zero, AVec.Zero));
        aether.Step(1e-4f);
        foreach (var b in heap) aether.Remove(b);
        foreach (var b in loose) aether.Remove(b);
    }

    private void ApplyGravityScales()
    {
        foreach (var rb in rigidbodies)
        {
            var b = rb.body;
            float s = rb.gravityScale;
            if (b is null || s == 1f || s == 0f || b.BodyType != BodyType.Dynamic || !b.Enabled) continue;
            // Aether applies gravity once to every body; this adds the rest of the scaled pull.
            var extra = (gravityValue * ((s - 1f) * b.Mass)).ToAether();
            b.ApplyForce(ref extra);
        }
    }

    private void WriteBack()
    {
        foreach (var rb in rigidbodies)
        {
            var b = rb.body;
            if (b is null || !b.Awake || !b.Enabled || b.BodyType == BodyType.Static) continue;
            rb.driven!.SetPoseFromPhysics(b.Position.ToEngine(), b.Rotation * Mathf.Rad2Deg);
        }
    }

    // Runs inside Aether's step: records the contact and must not call any game code.
    private bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.IsSensor || fb.IsSensor) return true;
        if (fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb) return true;
        ref int touching = ref CollectionsMarshal.GetValueRefOrAddDefault(touchingPairs, PairKey(ca, cb), out _);
        if (++touching > 1) return true;
        if (recordCount == records.Length) Array.Resize(ref records, records.Length * 2);
        ref var r = ref records[recordCount++];
        r.contact = contact;
        r.fixtureA = fa;
        r.fixtureB = fb;
        r.a = ca;
        r.b = cb;
        r.bodyA = ca.attachedBody;
        r.bodyB = cb.attachedBody;
        ReadManifold(contact, ref r);
        // The impact velocity is the one before the solver separates the bodies.
        var at = (r.points > 0 ? r.p0 : fa.Body.WorldCenter.ToEngine()).ToAether();
        var vA = fa.Body.GetLinearVelocityFromWorldPoint(ref at);
        var vB = fb.Body.GetLinearVelocityFromWorldPoint(ref at);
        r.relativeVelocity = new Vector2(vB.X - vA.X, vB.Y - vA.Y);
        return true;
    }

    // Runs inside Aether's step, or when fixtures leave the world; only counts.
    private void OnEndContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa is null || fb is null || fa.IsSensor || fb.IsSensor) return;
        if (fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb) return;
        long key = PairKey(ca, cb);
        ref int touching = ref CollectionsMarshal.GetValueRefOrNullRef(touchingPairs, key);
        if (Unsafe.IsNullRef(ref touching)) return;
        if (--touching <= 0) touchingPairs.Remove(key);
    }

    // The bodies moved during the solve; points from their final poses are where the game will draw them.
    private void RefreshContactPoints()
    {
        for (int i = 0; i < recordCount; i++)
        {
            ref var r = ref records[i];
            var c = r.contact;
            if (c.FixtureA == r.fixtureA && c.FixtureB == r.fixtureB && c.IsTouching) ReadManifold(c, ref r);
        }
    }

    private static void ReadManifold(Contact contact, ref ContactRecord r)
    {
        contact.GetWorldManifold(out AVec normal, out FixedArray2<AVec> pts);
        int n = Math.Min(contact.Manifold.PointCount, Collision2D.MaxContacts);
        r.normal = normal.ToEngine();
        r.points = n;
        if (n > 0) r.p0 = pts[0].ToEngine();
        if (n > 1) r.p1 = pts[1].ToEngine();
    }

    private void Deliver(Collider2D own, Rigidbody2D? ownBody, Collider2D other, Rigidbody2D? otherBody,
        Vector2 normalTowardsOwn, Vector2 otherRelativeToOwn, ref ContactRecord r, ref int used)
    {
        if (used == collisionPool.Count) collisionPool.Add(new Collision2D());
        var collision = collisionPool[used++];
        collision.Set(other, own, otherBody, ownBody, otherRelativeToOwn, normalTowardsOwn, r.points, r.p0, r.p1);
        var go = own.gameObject;
        Send(go, collision);
        if (ownBody is not null && !ownBody.IsDestroyed && ownBody.gameObject != go) Send(ownBody.gameObject, collision);
    }

    private void Send(GameObject go, Collision2D collision)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b is Collider2D || b is Joint2D || !b.isActiveAndEnabled) continue;
            try
            {
                b.OnCollisionEnter2D(collision);
            }
            catch (Exception e)
            {
                Scene.Loop.ReportException(e);
            }
        }
    }

    // ---- filtering and queries ----

    private bool ShouldCollide(Fixture a, Fixture b) =>
        a.Tag is not Collider2D ca || b.Tag is not Collider2D cb || !ignoredPairs.Contains(PairKey(ca, cb));

    private static long PairKey(Collider2D a, Collider2D b)
    {
        int lo = Math.Min(a.id, b.id), hi = Math.Max(a.id, b.id);
        return ((long)lo << 32) | (uint)hi;
    }

    private bool OnPointQuery(Fixture f)
    {
        if (!f.TestPoint(ref queryPoint)) return true;
        queryHit = f.Tag as Collider2D;
        return queryHit is null;
    }

    private float OnRayHit(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (f.Tag is not Collider2D c) return -1f;
        rayHit = new RaycastHit2D
        {
            collider = c,
            point = point.ToEngine(),
            normal = normal.ToEngine(),
            fraction = fraction,
            distance = fraction * rayLength,
        };
        // Returning the fraction clips the ray there, so the last hit reported is the nearest.
        return fraction;
    }
}
