using System.Runtime.CompilerServices;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using ARevolute = nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AVec3 = nkast.Aether.Physics2D.Common.Vector3;

namespace Engine;

/// <summary>
/// Pins this body to the connected one at the anchor so they can only turn about it, like a ragdoll's
/// elbow; optionally within angle limits and driven by a motor. Angles are this body's rotation
/// relative to the connected body, measured from the pose in which the joint was made.
/// </summary>
public sealed class HingeJoint2D : Joint2D
{
    private bool useLimitsValue;
    private JointAngleLimits2D limitsValue;
    private bool useMotorValue;
    private JointMotor2D motorValue = new(0f, 10000f);

    public bool useLimits
    {
        get => useLimitsValue;
        set
        {
            useLimitsValue = value;
            Apply();
        }
    }

    /// <summary>Degrees, relative to the pose in which the joint was made.</summary>
    public JointAngleLimits2D limits
    {
        get => limitsValue;
        set
        {
            limitsValue = value;
            Apply();
        }
    }

    public bool useMotor
    {
        get => useMotorValue;
        set
        {
            useMotorValue = value;
            Apply();
        }
    }

    public JointMotor2D motor
    {
        get => motorValue;
        set
        {
            motorValue = value;
            Apply();
        }
    }

    /// <summary>Current angle in degrees (0 when the joint is not in the world).</summary>
    public float jointAngle => Native is ARevolute r ? r.JointAngle * Mathf.Rad2Deg : 0f;

    /// <summary>Current turning speed in degrees per second.</summary>
    public float jointSpeed => Native is ARevolute r ? r.JointSpeed * Mathf.Rad2Deg : 0f;

    internal override AJoint CreateNative(ABody a, ABody b, AVec localAnchorA, AVec localAnchorB, float referenceAngle)
    {
        var j = new ARevolute(a, b, localAnchorA, localAnchorB, false) { ReferenceAngle = referenceAngle };
        Configure(j);
        return j;
    }

    internal override bool ReuseNative(AJoint joint, AVec localAnchorA, AVec localAnchorB, float referenceAngle)
    {
        if (joint is not ARevolute j) return false;
        j.LocalAnchorA = localAnchorA;
        j.LocalAnchorB = localAnchorB;
        j.ReferenceAngle = referenceAngle;
        // A new joint starts its first step with no impulse to warm-start from; the kept one must too.
        AccumulatedImpulse(j) = default;
        j.MotorImpulse = 0f;
        Configure(j);
        return true;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_impulse")]
    private static extern ref AVec3 AccumulatedImpulse(ARevolute joint);

    internal override void RecycleFrom(Component template, Recycling recycling)
    {
        base.RecycleFrom(template, recycling);
        var t = (HingeJoint2D)template;
        useLimitsValue = t.useLimitsValue;
        limitsValue = t.limitsValue;
        useMotorValue = t.useMotorValue;
        motorValue = t.motorValue;
    }

    private void Apply()
    {
        if (native is ARevolute r)
        {
            Configure(r);
            r.BodyA.Awake = true;
            r.BodyB.Awake = true;
        }
    }

    private void Configure(ARevolute j)
    {
        float lo = MathF.Min(limitsValue.min, limitsValue.max) * Mathf.Deg2Rad;
        float hi = MathF.Max(limitsValue.min, limitsValue.max) * Mathf.Deg2Rad;
        j.SetLimits(lo, hi);
        j.LimitEnabled = useLimitsValue;
        j.MotorSpeed = motorValue.motorSpeed * Mathf.Deg2Rad;
        j.MaxMotorTorque = motorValue.maxMotorTorque;
        j.MotorEnabled = useMotorValue;
    }
}
