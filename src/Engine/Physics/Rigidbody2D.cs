using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Engine;

/// <summary>
/// A rigid body: gives its object mass, velocity and a place in the scene's physics world. Colliders on
/// the object and on children without a body of their own make up its shape. Once the body exists it
/// drives the object's world position and rotation; game code that sets the transform teleports it.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D type = RigidbodyType2D.Dynamic;
    private float linearDampingValue;
    private float angularDampingValue = 0.05f;
    private float gravityScaleValue = 1f;
    private bool simulatedValue = true;
    private bool freezeRotationValue;
    private bool useAutoMassValue = true;
    private float explicitMass = 1f;

    // What the body gets when it is (re)built: set before it exists, or kept while the object is inactive.
    private Vector2 storedVelocity;
    private float storedAngularVelocity;

    [NonCloned] internal PhysicsWorld? world;
    [NonCloned] internal ABody? body;
    [NonCloned] internal Transform? driven;
    [NonCloned] internal List<Collider2D> attachedColliders = new();
    internal bool queued;
    internal bool teleportPending;

    // The Aether body of an earlier life (the object was deactivated or retired), kept out of the
    // world with no shapes on it, so coming back makes no new one.
    [NonCloned] private ABody? spareBody;

    public RigidbodyType2D bodyType
    {
        get => type;
        set
        {
            if (type == value) return;
            type = value;
            var b = Live;
            if (b is null) return;
            b.BodyType = ToAether(value);
            ApplyMass();
            b.Awake = true;
        }
    }

    /// <summary>Shorthand for <see cref="bodyType"/> being <see cref="RigidbodyType2D.Kinematic"/>.</summary>
    public bool isKinematic
    {
        get => type == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>
    /// Kilograms. With <see cref="useAutoMass"/> (the default) it is the colliders' area times their
    /// density; setting it switches to the given mass, with the rotational inertia scaled to match.
    /// </summary>
    public float mass
    {
        get
        {
            var b = Live;
            if (b is not null) return b.Mass;
            return useAutoMassValue ? 1f : explicitMass;
        }
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
            explicitMass = value;
            useAutoMassValue = false;
            if (Live is not null) ApplyMass();
        }
    }

    public bool useAutoMass
    {
        get => useAutoMassValue;
        set
        {
            if (useAutoMassValue == value) return;
            useAutoMassValue = value;
            if (Live is not null) ApplyMass();
        }
    }

    /// <summary>Rotational inertia about the centre of mass, kg·m².</summary>
    public float inertia
    {
        get
        {
            var b = Live;
            if (b is null) return 0f;
            var c = b.LocalCenter;
            return b.Inertia - b.Mass * (c.X * c.X + c.Y * c.Y);
        }
    }

    public float linearDamping
    {
        get => linearDampingValue;
        set
        {
            linearDampingValue = Math.Max(0f, value);
            var b = Live;
            if (b is not null) b.LinearDamping = linearDampingValue;
        }
    }

    public float angularDamping
    {
        get => angularDampingValue;
        set
        {
            angularDampingValue = Math.Max(0f, value);
            var b = Live;
            if (b is not null) b.AngularDamping = angularDampingValue;
        }
    }

    /// <summary>How strongly the world's gravity pulls this body (0 ignores it).</summary>
    public float gravityScale
    {
        get => gravityScaleValue;
        set
        {
            gravityScaleValue = value;
            var b = Live;
            if (b is not null) b.IgnoreGravity = value == 0f;
        }
    }

    /// <summary>When false the body stays in place, touches nothing and its joints let go, until set again.</summary>
    public bool simulated
    {
        get => simulatedValue;
        set
        {
            if (simulatedValue == value) return;
            simulatedValue = value;
            if (world is null) return;
            var b = Live;
            if (b is not null) b.Enabled = value;
            world.JointsNeedReview();
        }
    }

    /// <summary>Keeps the body from turning (contacts and joints included).</summary>
    public bool freezeRotation
    {
        get => freezeRotationValue;
        set
        {
            freezeRotationValue = value;
            var b = Live;
            if (b is null) return;
            b.FixedRotation = value;
            ApplyMass();
        }
    }

    /// <summary>Metres per second.</summary>
    public Vector2 velocity
    {
        get
        {
            var b = Live;
            return b is null ? storedVelocity : b.LinearVelocity.ToEngine();
        }
        set
        {
            var b = Live;
            if (b is null) storedVelocity = value;
            else if (type != RigidbodyType2D.Static) b.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get
        {
            var b = Live;
            return b is null ? storedAngularVelocity : b.AngularVelocity * Mathf.Rad2Deg;
        }
        set
        {
            var b = Live;
            if (b is null) storedAngularVelocity = value;
            else if (type != RigidbodyType2D.Static) b.AngularVelocity = value * Mathf.Deg2Rad;
        }
    }

    /// <summary>World position of the body's origin (its object's position). Setting it teleports the body.</summary>
    public Vector2 position
    {
        get
        {
            var b = Live;
            return b is null ? transform.Position : b.Position.ToEngine();
        }
        set
        {
            var b = Live;
            if (b is null)
            {
                transform.Position = value;
                return;
            }
            b.SetTransform(value.ToAether(), b.Rotation);
            b.Awake = true;
            driven!.SetPoseFromPhysics(value, b.Rotation * Mathf.Rad2Deg);
        }
    }

    /// <summary>World rotation in degrees. Setting it turns the body at once.</summary>
    public float rotation
    {
        get
        {
            var b = Live;
            return b is null ? transform.Rotation : b.Rotation * Mathf.Rad2Deg;
        }
        set
        {
            var b = Live;
            if (b is null)
            {
                transform.Rotation = value;
                return;
            }
            var p = b.Position;
            b.SetTransform(p, value * Mathf.Deg2Rad);
            b.Awake = true;
            driven!.SetPoseFromPhysics(p.ToEngine(), value);
        }
    }

    public Vector2 worldCenterOfMass
    {
        get
        {
            var b = Live;
            return b is null ? transform.Position : b.WorldCenter.ToEngine();
        }
    }

    /// <summary>Centre of mass relative to the body's origin, in the body's own axes.</summary>
    public Vector2 centerOfMass => Live?.LocalCenter.ToEngine() ?? Vector2.Zero;

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        var b = Moving;
        if (b is null) return;
        var f = force.ToAether();
        if (mode == ForceMode2D.Force) b.ApplyForce(ref f);
        else b.ApplyLinearImpulse(ref f);
    }

    /// <summary>Pushes at a world point; off the centre of mass this turns the body as well.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode2D mode = ForceMode2D.Force)
    {
        var b = Moving;
        if (b is null) return;
        var f = force.ToAether();
        var p = worldPoint.ToAether();
        if (mode == ForceMode2D.Force) b.ApplyForce(ref f, ref p);
        else b.ApplyLinearImpulse(ref f, ref p);
    }

    /// <summary>Newton-metres, counter-clockwise positive.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        var b = Moving;
        if (b is null) return;
        if (mode == ForceMode2D.Force) b.ApplyTorque(torque);
        else b.ApplyAngularImpulse(torque);
    }

    /// <summary>The velocity of the body's material at a world point.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint)
    {
        var b = Live;
        if (b is null) return storedVelocity;
        var p = worldPoint.ToAether();
        return b.GetLinearVelocityFromWorldPoint(ref p).ToEngine();
    }

    public bool IsAwake() => Live?.Awake ?? false;

    public bool IsSleeping() => !IsAwake();

    public void Sleep()
    {
        var b = Live;
        if (b is not null) b.Awake = false;
    }

    public void WakeUp()
    {
        var b = Live;
        if (b is not null) b.Awake = true;
    }

    /// <summary>The body, after any pending physics changes are applied; null outside a scene or while inactive.</summary>
    private ABody? Live
    {
        get
        {
            world?.Flush();
            return body;
        }
    }

    private ABody? Moving
    {
        get
        {
            var b = Live;
            return b is null || type == RigidbodyType2D.Static ? null : b;
        }
    }

    // ---- life in a scene ----

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        world = null;
        body = null;
        driven = null;
        attachedColliders = new List<Collider2D>();
        queued = false;
        teleportPending = false;
        spareBody = null;
    }

    internal override void RecycleFrom(Component template, Recycling recycling)
    {
        var t = (Rigidbody2D)template;
        type = t.type;
        linearDampingValue = t.linearDampingValue;
        angularDampingValue = t.angularDampingValue;
        gravityScaleValue = t.gravityScaleValue;
        simulatedValue = t.simulatedValue;
        freezeRotationValue = t.freezeRotationValue;
        useAutoMassValue = t.useAutoMassValue;
        explicitMass = t.explicitMass;
        storedVelocity = t.storedVelocity;
        storedAngularVelocity = t.storedAngularVelocity;
        teleportPending = false;
    }

    // Out of the world at once, as a destroyed body would be, with the body kept for the next life.
    internal override void OnRetired()
    {
        if (body is not null) TearDown(keep: true);
    }

    // Registered again at the end, as a new clone would be, so the world meets it in the same order.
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

    internal override void OnActiveChanged(bool active) => world?.MarkDirty(this);

    private void Leave()
    {
        var w = world!;
        TearDown();
        spareBody = null;
        w.Unregister(this);
        PhysicsLink.Remove(transform, this);
        world = null;
    }

    /// <summary>Game code moved, turned or scaled the transform (or an ancestor).</summary>
    internal void OnTransformChanged(bool scaled)
    {
        if (world is null) return;
        if (body is not null) teleportPending = true;
        world.MarkDirty(this);
        // Anchors are stored in unscaled local units, so both ends of every joint need new ones.
        if (scaled) world.RebuildJointsOf(this);
    }

    /// <summary>Makes the body exist exactly while the object is active in the scene, and applies teleports.</summary>
    internal void Reconcile(PhysicsWorld w)
    {
        bool want = world == w && !IsDestroyed && gameObject.activeInHierarchy;
        if (!want)
        {
            // Switched off or retired, not destroyed: the body may well come back.
            if (body is not null) TearDown(keep: !destroyed && world == w);
            return;
        }
        if (body is null)
        {
            Build(w);
            return;
        }
        if (teleportPending)
        {
            teleportPending = false;
            var t = driven!;
            var p = t.Position.ToAether();
            float r = t.Rotation * Mathf.Deg2Rad;
            var bp = body.Position;
            // Moving an ancestor notifies driven children whose pose did not change; teleporting those
            // anyway would only wake them and break their contacts.
            if (MathF.Abs(bp.X - p.X) > 1e-6f || MathF.Abs(bp.Y - p.Y) > 1e-6f || MathF.Abs(body.Rotation - r) > 1e-6f)
            {
                body.SetTransform(ref p, r);
                body.Awake = true;
            }
        }
    }

    private void Build(PhysicsWorld w)
    {
        var t = transform;
        driven = t;
        var b = spareBody;
        spareBody = null;
        if (b is not null && b.World is null && b.FixtureList.Count == 0)
        {
            // The same steps as a new body, on the kept one: placed while outside the world, cleared
            // of motion, forces and sleep, then added (which places its sweep as well).
            b.Position = t.Position.ToAether();
            b.Rotation = t.Rotation * Mathf.Deg2Rad;
            b.BodyType = ToAether(type);
            b.Awake = false;
            b.Awake = true;
            w.aether.Add(b);
        }
        else
        {
            b = w.aether.CreateBody(t.Position.ToAether(), t.Rotation * Mathf.Deg2Rad, ToAether(type));
        }
        b.Tag = this;
        b.LinearDamping = linearDampingValue;
        b.AngularDamping = angularDampingValue;
        b.IgnoreGravity = gravityScaleValue == 0f;
        b.FixedRotation = freezeRotationValue;
        b.IsBullet = false;
        b.Enabled = simulatedValue;
        if (type != RigidbodyType2D.Static)
        {
            b.LinearVelocity = storedVelocity.ToAether();
            b.AngularVelocity = storedAngularVelocity * Mathf.Deg2Rad;
        }
        body = b;
        teleportPending = false;
        t.BeginPhysicsDriven();
        ApplyMass();
        w.StructureChanged();
    }

    /// <summary>
    /// Takes the body out of the world, keeping its velocity for when it comes back. With
    /// <paramref name="keep"/> the Aether body is kept too, its shapes handed back to their colliders
    /// (in the body's order, the order a removal destroys them in) to be put on again later.
    /// </summary>
    internal void TearDown(bool keep = false)
    {
        var b = body;
        if (b is null) return;
        var w = world!;
        storedVelocity = b.LinearVelocity.ToEngine();
        storedAngularVelocity = b.AngularVelocity * Mathf.Rad2Deg;
        w.RemoveJointsOn(b);
        if (keep && b.World is not null)
        {
            var fixtures = b.FixtureList;
            while (fixtures.Count > 0)
            {
                var f = fixtures[0];
                if (f.Tag is Collider2D owner) owner.KeepFixture(f);
                else b.Remove(f);
            }
            for (int i = 0; i < attachedColliders.Count; i++) attachedColliders[i].LoseBody(kept: true);
        }
        else
        {
            keep = false;
            for (int i = 0; i < attachedColliders.Count; i++) attachedColliders[i].LoseBody();
        }
        attachedColliders.Clear();
        if (b.World is not null) w.aether.Remove(b);
        spareBody = keep ? b : null;
        body = null;
        driven?.EndPhysicsDriven();
        driven = null;
        teleportPending = false;
        w.StructureChanged();
    }

    /// <summary>Drops the body without touching the Aether world (the world is going away).</summary>
    internal void Abandon()
    {
        spareBody = null;
        if (body is not null)
        {
            storedVelocity = body.LinearVelocity.ToEngine();
            storedAngularVelocity = body.AngularVelocity * Mathf.Rad2Deg;
        }
        body = null;
        driven?.EndPhysicsDriven();
        driven = null;
        attachedColliders.Clear();
        if (world is not null && !IsDestroyed) PhysicsLink.Remove(transform, this);
        world = null;
    }

    /// <summary>Called after colliders added or removed fixtures: Aether recomputes mass from density, so an explicit mass is put back.</summary>
    internal void ApplyMass()
    {
        var b = body;
        if (b is null || type != RigidbodyType2D.Dynamic) return;
        b.ResetMassData();
        if (useAutoMassValue) return;
        float autoMass = b.Mass;
        var c = b.LocalCenter;
        float c2 = c.X * c.X + c.Y * c.Y;
        float centroidal = b.Inertia - autoMass * c2;
        float k = explicitMass / autoMass;
        b.Mass = explicitMass;
        if (!freezeRotationValue) b.Inertia = centroidal * k + explicitMass * c2;
    }

    private static ABodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        RigidbodyType2D.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };
}
