using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWeld = nkast.Aether.Physics2D.Dynamics.Joints.WeldJoint;

namespace Engine;

/// <summary>
/// Welds this body to the connected one in the pose they had when the joint was made, e.g. a weapon
/// held in a hand. With a <see cref="frequency"/> above zero the weld is springy instead of rigid.
/// </summary>
public sealed class FixedJoint2D : Joint2D
{
    private float frequencyValue;
    private float dampingRatioValue;

    /// <summary>Spring frequency in hertz; 0 makes the weld as stiff as the solver allows.</summary>
    public float frequency
    {
        get => frequencyValue;
        set
        {
            frequencyValue = Math.Max(0f, value);
            if (native is AWeld w) w.FrequencyHz = frequencyValue;
        }
    }

    /// <summary>Damping of the spring, 0 (none) to 1 (critical).</summary>
    public float dampingRatio
    {
        get => dampingRatioValue;
        set
        {
            dampingRatioValue = Mathf.Clamp01(value);
            if (native is AWeld w) w.DampingRatio = dampingRatioValue;
        }
    }

    internal override void RecycleFrom(Component template, Recycling recycling)
    {
        base.RecycleFrom(template, recycling);
        var t = (FixedJoint2D)template;
        frequencyValue = t.frequencyValue;
        dampingRatioValue = t.dampingRatioValue;
    }

    internal override AJoint CreateNative(ABody a, ABody b, AVec localAnchorA, AVec localAnchorB, float referenceAngle) =>
        new AWeld(a, b, localAnchorA, localAnchorB, false)
        {
            ReferenceAngle = referenceAngle,
            FrequencyHz = frequencyValue,
            DampingRatio = dampingRatioValue,
        };
}
