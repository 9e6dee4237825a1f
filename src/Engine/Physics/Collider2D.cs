using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Engine;

/// <summary>
/// The shape of an object for contacts. A collider belongs to the rigid body on its own object or on
/// the nearest ancestor; without one it becomes a fixed part of the world. Shapes are laid out in the
/// object's local space and follow its scale.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static int lastId;

    private float frictionValue = 0.4f;
    private short collisionGroupValue;
    private float bouncinessValue;
    private float densityValue = 1f;
    private bool isTriggerValue;
    private Vector2 offsetValue;

    [NonCloned] internal PhysicsWorld? world;
    [NonCloned] internal Rigidbody2D? attachedBody;
    [NonCloned] internal ABody? ownBody;
    [NonCloned] internal List<AFixture> fixtures = new(1);
    internal int id = Interlocked.Increment(ref lastId);
    internal bool queued;

    // What the fixtures were built from; a rebuild happens only when one of these changes.
    private int shapeVersion;
    private int builtVersion = -1;
    [NonCloned] private ABody? builtOn;
    private Vector2 builtPosition;
    private float builtRotation;
    private Vector2 builtScale;

    // Fixtures taken off a body that went away for a while (its object deactivated or retired), with
    // what they were built from: put back on when nothing about the shape changed, so coming back
    // makes no new ones.
    [NonCloned] private List<AFixture> spareFixtures = new(1);
    private int spareVersion = -1;
    private Vector2 sparePosition;
    private float spareRotation;
    private Vector2 spareScale;

    /// <summary>Friction coefficient (two colliders combine as the square root of the product).</summary>
    public float friction
    {
        get => frictionValue;
        set
        {
            frictionValue = Math.Max(0f, value);
            foreach (var f in fixtures) f.Friction = frictionValue;
        }
    }

    /// <summary>
    /// Colliders sharing a negative group never touch each other, whatever joins them: a ragdoll's parts
    /// overlap at the joints and would otherwise push each other apart. 0 means no group.
    /// </summary>
    public short collisionGroup
    {
        get => collisionGroupValue;
        set
        {
            collisionGroupValue = value;
            foreach (var f in fixtures) f.CollisionGroup = value;
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1 (fully elastic); two colliders combine as the larger.</summary>
    public float bounciness
    {
        get => bouncinessValue;
        set
        {
            bouncinessValue = Math.Max(0f, value);
            foreach (var f in fixtures) f.Restitution = bouncinessValue;
        }
    }

    /// <summary>Kilograms per square metre; the body's mass is the sum of area times density.</summary>
    public float density
    {
        get => densityValue;
        set
        {
            densityValue = Math.Max(0f, value);
            ShapeChanged();
        }
    }

    /// <summary>A trigger overlaps others without pushing them and reports no collisions.</summary>
    public bool isTrigger
    {
        get => isTriggerValue;
        set
        {
            if (isTriggerValue == value) return;
            isTriggerValue = value;
            // New fixtures rather than a flipped flag, so contacts end as the kind they began as.
            ShapeChanged();
        }
    }

    /// <summary>Shift of the shape in the object's local space.</summary>
    public Vector2 offset
    {
        get => offsetValue;
        set
        {
            offsetValue = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider is part of, or null when it is a fixed part of the world.</summary>
    public Rigidbody2D? attachedRigidbody
    {
        get
        {
            world?.Flush();
            return attachedBody;
        }
    }

    /// <summary>Whether a world point lies inside the collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        world?.Flush();
        var p = point.ToAether();
        foreach (var f in fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>Adds the Aether shapes of this collider through <paramref name="frame"/>, which maps local points into the body.</summary>
    internal abstract void BuildShapes(in ShapeFrame frame, List<AShape> shapes);

    /// <summary>Subclasses call this when a size, radius or point changes.</summary>
    protected void ShapeChanged()
    {
        shapeVersion++;
        world?.MarkDirty(this);
    }

    // ---- life in a scene ----

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        world = null;
        attachedBody = null;
        ownBody = null;
        fixtures = new List<AFixture>(1);
        id = Interlocked.Increment(ref lastId);
        queued = false;
        builtVersion = -1;
        builtOn = null;
        spareFixtures = new List<AFixture>(1);
        spareVersion = -1;
    }

    internal override void RecycleFrom(Component template, Recycling recycling)
    {
        base.RecycleFrom(template, recycling);
        var t = (Collider2D)template;
        frictionValue = t.frictionValue;
        collisionGroupValue = t.collisionGroupValue;
        bouncinessValue = t.bouncinessValue;
        if (densityValue != t.densityValue || isTriggerValue != t.isTriggerValue || offsetValue != t.offsetValue)
        {
            densityValue = t.densityValue;
            isTriggerValue = t.isTriggerValue;
            offsetValue = t.offsetValue;
            shapeVersion++;
        }
        // A clone is a new collider to the world's pair bookkeeping.
        id = Interlocked.Increment(ref lastId);
    }

    internal override void OnRetired()
    {
        RemoveFixtures(keep: true);
        DestroyOwnBody();
    }

    internal override void OnRevived()
    {
        var w = world;
        if (w is null) return;
        w.Unregister(this);
        w.Register(this);
        w.MarkDirty(this);
    }

    internal override void OnAttachedToScene(Scene scene)
    {
        base.OnAttachedToScene(scene);
        var w = scene.Physics;
        if (world == w) return;
        if (world is not null) Leave();
        world = w;
        w.Register(this);
        PhysicsLink.Add(transform, this);
        w.MarkDirty(this);
    }

    internal override void OnRemovedFromScene(Scene scene)
    {
        if (world is not null) Leave();
    }

    internal override void OnActiveChanged(bool active)
    {
        base.OnActiveChanged(active);
        world?.MarkDirty(this);
    }

    protected internal override void OnEnable() => world?.MarkDirty(this);

    protected internal override void OnDisable() => world?.MarkDirty(this);

    internal void OnTransformChanged() => world?.MarkDirty(this);

    private void Leave()
    {
        var w = world!;
        RemoveFixtures();
        spareFixtures.Clear();
        DestroyOwnBody();
        w.Unregister(this);
        PhysicsLink.Remove(transform, this);
        world = null;
    }

    /// <summary>Forces new fixtures on the next flush (collision filtering changed).</summary>
    internal void Refilter()
    {
        builtVersion = -1;
        world?.MarkDirty(this);
    }

    /// <summary>
    /// Its body left the world and took the fixtures with it, or (<paramref name="kept"/>) handed them
    /// back first through <see cref="KeepFixture"/>.
    /// </summary>
    internal void LoseBody(bool kept = false)
    {
        if (kept) KeepBuild();
        fixtures.Clear();
        attachedBody = null;
        builtOn = null;
        world?.MarkDirty(this);
    }

    /// <summary>Takes one of this collider's fixtures off its body (still in the world) and keeps it.</summary>
    internal void KeepFixture(AFixture f)
    {
        f.Body.Remove(f);
        fixtures.Remove(f);
        spareFixtures.Add(f);
    }

    private void KeepBuild()
    {
        spareVersion = builtVersion;
        sparePosition = builtPosition;
        spareRotation = builtRotation;
        spareScale = builtScale;
    }

    /// <summary>Drops every Aether object without touching the world (the world is going away).</summary>
    internal void Abandon()
    {
        spareFixtures.Clear();
        fixtures.Clear();
        attachedBody = null;
        ownBody = null;
        builtOn = null;
        if (!IsDestroyed) PhysicsLink.Remove(transform, this);
        world = null;
    }

    /// <summary>Builds, moves or removes the fixtures so they match the collider's current state.</summary>
    internal void Reconcile(PhysicsWorld w)
    {
        bool want = world == w && !IsDestroyed && isActiveAndEnabled;
        if (!want)
        {
            RemoveFixtures(keep: !destroyed && world == w);
            DestroyOwnBody();
            return;
        }

        var t = transform;
        var rb = FindBody(w);
        ABody target;
        Vector2 relPos;
        float relRot;
        if (rb is not null)
        {
            DestroyOwnBody();
            target = rb.body!;
            var bt = rb.driven!;
            if (!PoseWithin(t, bt, out relPos, out relRot))
            {
                float bodyRot = bt.Rotation;
                relPos = Mathf.Rotate(t.Position - bt.Position, -bodyRot);
                relRot = t.Rotation - bodyRot;
            }
        }
        else
        {
            var p = t.Position.ToAether();
            float r = t.Rotation * Mathf.Deg2Rad;
            if (ownBody is null)
            {
                ownBody = w.aether.CreateBody(p, r, ABodyType.Static);
                ownBody.Tag = this;
            }
            else if (ownBody.Position != p || ownBody.Rotation != r)
            {
                ownBody.SetTransform(ref p, r);
            }
            target = ownBody;
            relPos = Vector2.Zero;
            relRot = 0f;
        }

        var scale = t.lossyScale;
        if (target == builtOn && builtVersion == shapeVersion && scale == builtScale &&
            Vector2.DistanceSquared(relPos, builtPosition) < 1e-10f && MathF.Abs(relRot - builtRotation) < 1e-4f)
            return;

        RemoveFixtures();
        if (attachedBody != rb)
        {
            attachedBody?.attachedColliders.Remove(this);
            rb?.attachedColliders.Add(this);
            attachedBody = rb;
        }

        if (spareFixtures.Count > 0 && spareVersion == shapeVersion && spareScale == scale && sparePosition == relPos && spareRotation == relRot)
        {
            // The kept fixtures are what a rebuild would make: put them on the way new ones would go on.
            for (int i = 0; i < spareFixtures.Count; i++)
            {
                var f = spareFixtures[i];
                target.Add(f);
                Configure(f);
            }
            spareFixtures.Clear();
        }
        else
        {
            spareFixtures.Clear();
            var frame = new ShapeFrame(relPos, relRot, scale);
            var shapes = w.shapeScratch;
            shapes.Clear();
            BuildShapes(frame, shapes);
            foreach (var shape in shapes) Configure(target.CreateFixture(shape));
            shapes.Clear();
        }
        builtOn = target;
        builtVersion = shapeVersion;
        builtScale = scale;
        builtPosition = relPos;
        builtRotation = relRot;
        rb?.ApplyMass();
        target.Awake = true;
    }

    private void Configure(AFixture f)
    {
        f.Tag = this;
        f.Friction = frictionValue;
        f.Restitution = bouncinessValue;
        f.IsSensor = isTriggerValue;
        f.CollisionGroup = collisionGroupValue;
        fixtures.Add(f);
    }

    /// <summary>
    /// This collider's place in its body's frame, from the local poses between them: a part's shape
    /// then depends on the ragdoll's layout only, not on where in the world it was built, so it comes
    /// out the same wherever the body is. False when a transform in between is driven by a body of
    /// its own (the world poses are the truth then).
    /// </summary>
    private static bool PoseWithin(Transform t, Transform body, out Vector2 position, out float rotation)
    {
        position = Vector2.Zero;
        rotation = 0f;
        if (t == body) return true;
        for (var p = t; p != body; p = p.Parent)
            if (p is null || p.IsPhysicsDriven) return false;
        (position, rotation) = LocalPose(t, body);
        return true;
    }

    private static (Vector2 position, float rotation) LocalPose(Transform t, Transform body)
    {
        if (t == body) return (Vector2.Zero, 0f);
        var parent = t.Parent!;
        var (at, turn) = LocalPose(parent, body);
        return (at + Mathf.Rotate(t.LocalPosition * parent.lossyScale, turn), turn + t.LocalRotation);
    }

    private Rigidbody2D? FindBody(PhysicsWorld w)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody2D>();
            if (rb is not null && rb.world == w && rb.body is not null) return rb;
        }
        return null;
    }

    private void RemoveFixtures(bool keep = false)
    {
        if (fixtures.Count > 0)
        {
            if (keep)
            {
                spareFixtures.Clear();
                KeepBuild();
            }
            foreach (var f in fixtures)
            {
                var b = f.Body;
                if (b?.World is null) continue;
                b.Remove(f);
                if (keep) spareFixtures.Add(f);
            }
            fixtures.Clear();
            attachedBody?.ApplyMass();
        }
        builtOn = null;
        if (attachedBody is not null)
        {
            attachedBody.attachedColliders.Remove(this);
            attachedBody = null;
        }
    }

    private void DestroyOwnBody()
    {
        if (ownBody is null) return;
        if (ownBody.World is not null) world!.aether.Remove(ownBody);
        ownBody = null;
    }

    // ---- shape helpers ----

    /// <summary>A polygon from points already in body space, or null when it is too thin to be one.</summary>
    internal static AShape? Polygon(ReadOnlySpan<Vector2> bodyPoints, float density)
    {
        if (bodyPoints.Length < 3) return null;
        var verts = new nkast.Aether.Physics2D.Common.Vertices(bodyPoints.Length);
        foreach (var p in bodyPoints) verts.Add(p.ToAether());
        if (MathF.Abs(verts.GetSignedArea()) < 1e-8f) return null;
        verts.ForceCounterClockWise();
        return new nkast.Aether.Physics2D.Collision.Shapes.PolygonShape(verts, density);
    }

    internal static AShape? Circle(Vector2 bodyCenter, float radius, float density)
    {
        if (!(radius > 1e-5f)) return null;
        return new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(radius, density) { Position = bodyCenter.ToAether() };
    }

    /// <summary>Maps a collider's local points into its body's frame: scale, then turn and shift.</summary>
    internal readonly struct ShapeFrame
    {
        public readonly Vector2 position;
        public readonly Vector2 scale;
        private readonly float cos;
        private readonly float sin;

        public ShapeFrame(Vector2 position, float rotationDegrees, Vector2 scale)
        {
            this.position = position;
            this.scale = scale;
            float r = rotationDegrees * Mathf.Deg2Rad;
            cos = MathF.Cos(r);
            sin = MathF.Sin(r);
        }

        /// <summary>A point of the object's local space.</summary>
        public Vector2 Map(Vector2 local) => MapScaled(local * scale);

        /// <summary>A point already scaled to world size but still in the object's axes.</summary>
        public Vector2 MapScaled(Vector2 v) => position + new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);

        /// <summary>Largest absolute scale factor, used for round shapes.</summary>
        public float MaxScale => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }
}
