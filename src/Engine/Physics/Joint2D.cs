using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>
/// A constraint between the rigid body on this object and <see cref="connectedBody"/> (or a fixed point
/// of the world when that is null). The joint exists in the world only while it is enabled, its object
/// is active and both bodies are simulated; disabling it lets the bodies go. Anchors are in each body's
/// local units, so they follow the objects' scale.
/// </summary>
public abstract class Joint2D : Behaviour
{
    private Rigidbody2D? connectedBodyValue;
    private Vector2 anchorValue;
    private Vector2 connectedAnchorValue;
    private bool autoConfigureValue = true;
    private bool enableCollisionValue;

    // Taken from the bodies' pose when the joint is first made, so a joint rebuilt later (after a
    // rescale, or re-enabled after flailing about) keeps the pose it was designed in, not the current one.
    private bool captured;
    private float referenceAngleRadians;

    [NonCloned] internal PhysicsWorld? world;
    [NonCloned] internal AJoint? native;
    [NonCloned] private Rigidbody2D? builtOwn;
    [NonCloned] private Rigidbody2D? builtConnected;
    internal bool queued;
    private bool rebuild;

    // The Aether joint of an earlier build, out of the world: made again between the same two Aether
    // bodies (a hinge switched back on, a recycled ragdoll's next life), it is set up afresh instead
    // of replaced.
    [NonCloned] private AJoint? spareNative;

    /// <summary>The rigid body on this object, which the joint holds.</summary>
    public Rigidbody2D? attachedRigidbody => GetComponent<Rigidbody2D>();

    /// <summary>The other body; null pins this body to a point of the world.</summary>
    public Rigidbody2D? connectedBody
    {
        get => connectedBodyValue;
        set
        {
            if (ReferenceEquals(connectedBodyValue, value)) return;
            connectedBodyValue = value;
            Recapture();
        }
    }

    /// <summary>Where the joint sits, in this object's local units.</summary>
    public Vector2 anchor
    {
        get => anchorValue;
        set
        {
            anchorValue = value;
            if (autoConfigureValue) Recapture();
            else Rebuild();
        }
    }

    /// <summary>
    /// Where the joint sits on the connected body, in its local units (world units when there is none).
    /// Worked out from <see cref="anchor"/> when the joint is made, while <see cref="autoConfigureConnectedAnchor"/> is set.
    /// </summary>
    public Vector2 connectedAnchor
    {
        get => connectedAnchorValue;
        set
        {
            connectedAnchorValue = value;
            autoConfigureValue = false;
            Rebuild();
        }
    }

    /// <summary>
    /// How far apart, in metres, the joint's point on each of its two bodies is now: 0 for a joint the
    /// solver holds exactly, more when forces stretch it. Useful to judge how many solver passes a scene needs.
    /// </summary>
    public float anchorGap => native is null ? 0f : (native.WorldAnchorA - native.WorldAnchorB).Length();

    public bool autoConfigureConnectedAnchor
    {
        get => autoConfigureValue;
        set
        {
            if (autoConfigureValue == value) return;
            autoConfigureValue = value;
            if (value) Recapture();
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other (by default they do not).</summary>
    public bool enableCollision
    {
        get => enableCollisionValue;
        set
        {
            enableCollisionValue = value;
            if (native is not null) native.CollideConnected = value;
        }
    }

    /// <summary>Force the joint applied on its last step, newtons.</summary>
    public Vector2 reactionForce => Native?.GetReactionForce(1f / Time.FixedStep).ToEngine() ?? Vector2.Zero;

    /// <summary>Torque the joint applied on its last step, newton-metres.</summary>
    public float reactionTorque => Native?.GetReactionTorque(1f / Time.FixedStep) ?? 0f;

    /// <summary>This body's rotation minus the connected body's when the joint was made, degrees.</summary>
    public float referenceAngle => referenceAngleRadians * Mathf.Rad2Deg;

    /// <summary>The Aether joint after pending changes are applied.</summary>
    internal AJoint? Native
    {
        get
        {
            world?.Flush();
            return native;
        }
    }

    /// <summary>Makes the Aether joint between <paramref name="a"/> (connected, or the world) and <paramref name="b"/> (own).</summary>
    internal abstract AJoint CreateNative(ABody a, ABody b, AVec localAnchorA, AVec localAnchorB, float referenceAngle);

    /// <summary>
    /// Sets up a kept joint, already between the right bodies, exactly as <see cref="CreateNative"/>
    /// would set up a new one (solver state included); false when this kind cannot.
    /// </summary>
    internal virtual bool ReuseNative(AJoint joint, AVec localAnchorA, AVec localAnchorB, float referenceAngle) => false;

    protected void Rebuild()
    {
        rebuild = true;
        world?.MarkDirty(this);
    }

    private void Recapture()
    {
        captured = false;
        Rebuild();
    }

    // ---- life in a scene ----

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        world = null;
        native = null;
        builtOwn = null;
        builtConnected = null;
        queued = false;
        rebuild = false;
        spareNative = null;
    }

    internal override void RecycleFrom(Component template, Recycling recycling)
    {
        base.RecycleFrom(template, recycling);
        var t = (Joint2D)template;
        connectedBodyValue = (Rigidbody2D?)recycling.Remap(t.connectedBodyValue);
        anchorValue = t.anchorValue;
        connectedAnchorValue = t.connectedAnchorValue;
        autoConfigureValue = t.autoConfigureValue;
        enableCollisionValue = t.enableCollisionValue;
        captured = t.captured;
        referenceAngleRadians = t.referenceAngleRadians;
        rebuild = false;
    }

    internal override void OnRetired() => RemoveNative();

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

    private void Leave()
    {
        var w = world!;
        RemoveNative();
        spareNative = null;
        w.Unregister(this);
        world = null;
    }

    internal void MarkForRebuild() => Rebuild();

    internal void RemoveNative()
    {
        if (native is null) return;
        if (native.World is not null) world!.aether.Remove(native);
        spareNative = native;
        native = null;
        builtOwn = null;
        builtConnected = null;
    }

    internal void Abandon()
    {
        spareNative = null;
        native = null;
        builtOwn = null;
        builtConnected = null;
        world = null;
    }

    internal bool Uses(ABody body) => native is not null && (native.BodyA == body || native.BodyB == body);

    /// <summary>Creates, keeps or removes the Aether joint so it matches the component and both bodies.</summary>
    internal void Reconcile(PhysicsWorld w)
    {
        Rigidbody2D? own = null;
        Rigidbody2D? other = null;
        bool want = world == w && !IsDestroyed && isActiveAndEnabled;
        if (want)
        {
            own = GetComponent<Rigidbody2D>();
            want = Usable(own, w);
            if (want && connectedBodyValue is not null)
            {
                other = connectedBodyValue;
                // A connected body that was destroyed lets go rather than pinning this one to the world.
                want = Usable(other, w) && other != own;
            }
        }

        if (native is not null && (rebuild || !want || native.World is null || own != builtOwn || other != builtConnected))
            RemoveNative();
        rebuild = false;
        if (!want || native is not null) return;

        var ownT = own!.driven!;
        if (!captured)
        {
            float otherRot = other?.driven!.Rotation ?? 0f;
            referenceAngleRadians = (ownT.Rotation - otherRot) * Mathf.Deg2Rad;
            if (autoConfigureValue)
            {
                var worldAnchor = ownT.TransformPoint(anchorValue);
                connectedAnchorValue = other is null ? worldAnchor : other.driven!.InverseTransformPoint(worldAnchor);
            }
            captured = true;
        }

        var localB = (anchorValue * ownT.lossyScale).ToAether();
        var localA = (other is null ? connectedAnchorValue : connectedAnchorValue * other.driven!.lossyScale).ToAether();
        var a = other?.body ?? w.Ground;
        var j = spareNative;
        spareNative = null;
        if (j is null || j.World is not null || j.BodyA != a || j.BodyB != own.body || !ReuseNative(j, localA, localB, referenceAngleRadians))
            j = CreateNative(a, own.body!, localA, localB, referenceAngleRadians);
        j.CollideConnected = enableCollisionValue;
        j.Tag = this;
        w.aether.Add(j);
        native = j;
        builtOwn = own;
        builtConnected = other;
    }

    private static bool Usable(Rigidbody2D? rb, PhysicsWorld w) =>
        rb is not null && !rb.IsDestroyed && rb.world == w && rb.body is not null && rb.simulated;
}
