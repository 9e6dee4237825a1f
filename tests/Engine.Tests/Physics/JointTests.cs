/*
 * Checks that hinge and fixed joints hold bodies together, keep to their limits, and come and go
 * with their bodies and enabled state. The tests step the host, compare poses with what the joint
 * should preserve, and read the world's JointCount to see whether a joint exists. HingedPair and
 * AnchorGap use the same anchor numbers and have to change together.
 */
namespace Engine.Tests.Physics;

public sealed class JointTests : IDisposable
{
    private readonly HeadlessHost host = PhysicsKit.NewHost();

    public void Dispose() => host.Dispose();

    /// <summary>Two boxes side by side, the right one hinged to the left at the edge they share.</summary>
    private static (Rigidbody2D left, Rigidbody2D right, HingeJoint2D hinge) HingedPair()
    {
        var left = PhysicsKit.Box("left", new Vector2(-0.5f, 0), new Vector2(1, 0.4f));
        var right = PhysicsKit.Box("right", new Vector2(0.5f, 0), new Vector2(1, 0.4f));
        var hinge = right.gameObject.AddComponent<HingeJoint2D>();
        hinge.connectedBody = left;
        // In the right box's own space: 0.5 - 0.5 = 0, the x of the shared edge.
        hinge.anchor = new Vector2(-0.5f, 0);
        return (left, right, hinge);
    }

    /// <summary>
    /// Takes the hinge point as each box places it and subtracts, which gives zero at the start and
    /// while the hinge holds exactly.
    /// </summary>
    private static Vector2 AnchorGap(Rigidbody2D left, Rigidbody2D right) =>
        right.transform.TransformPoint(new Vector2(-0.5f, 0)) - left.transform.TransformPoint(new Vector2(0.5f, 0));

    [Fact]
    public void A_hinge_holds_the_bodies_together_until_disabled_then_they_drift_apart()
    {
        var (left, right, hinge) = HingedPair();
        left.velocity = new Vector2(-1, 0.5f);
        right.velocity = new Vector2(1, -0.5f);

        host.Run(50);
        Assert.Equal(1, PhysicsKit.World.JointCount);
        Assert.True(AnchorGap(left, right).Length() < 0.02f, $"hinge gap {AnchorGap(left, right).Length()}");

        // The count is read with no step in between, so the switch has to act on the world at
        // once.
        hinge.enabled = false;
        Assert.Equal(0, PhysicsKit.World.JointCount);
        left.velocity = new Vector2(-1, 0);
        right.velocity = new Vector2(1, 0);
        host.Run(50);
        Assert.True(AnchorGap(left, right).Length() > 1.5f, $"bodies only {AnchorGap(left, right).Length()} m apart");

        hinge.enabled = true;
        Assert.Equal(1, PhysicsKit.World.JointCount);
    }

    [Theory]
    [InlineData(-30f, 45f, 2f)]
    [InlineData(-30f, 45f, -2f)]
    [InlineData(0f, 10f, 2f)]
    public void A_limited_hinge_keeps_its_angle_inside_the_limits(float min, float max, float torque)
    {
        var (left, right, hinge) = HingedPair();
        // With the left box fixed, the angle between them changes through the right box alone.
        left.bodyType = RigidbodyType2D.Static;
        hinge.useLimits = true;
        hinge.limits = new JointAngleLimits2D(min, max);

        // Starts at the far infinity so that the first sample replaces it, whichever way the
        // torque turns.
        float extreme = torque > 0 ? float.NegativeInfinity : float.PositiveInfinity;
        for (int i = 0; i < 150; i++)
        {
            right.AddTorque(torque);
            host.Step();
            float relative = right.rotation - left.rotation;
            // A limit engages once it is passed, so a swinging limb overshoots by up to a step's turn
            // (about 5° here) before it is pulled back.
            Assert.InRange(relative, min - 6f, max + 6f);
            Assert.Equal(relative, hinge.jointAngle, 1);
            extreme = torque > 0 ? MathF.Max(extreme, relative) : MathF.Min(extreme, relative);
        }
        // The torque really drove the hinge to the limit it pushes against.
        float limit = torque > 0 ? max : min;
        // Signed so that past the limit is positive both ways: with a min of -30, an extreme of
        // -32 gives 2 and passes, while -28 gives -2 and fails.
        Assert.InRange(torque > 0 ? extreme - limit : limit - extreme, -1f, 6f);
        // Held against the limit, it settles within the solver's angular slop of 2°.
        Assert.InRange(right.rotation - left.rotation, limit - 2.5f, limit + 2.5f);
    }

    [Fact]
    public void A_fixed_joint_keeps_the_pose_the_bodies_were_welded_in()
    {
        var a = PhysicsKit.Box("a", new Vector2(0, 0), new Vector2(0.5f, 0.5f));
        var b = PhysicsKit.Box("b", new Vector2(0.6f, 0.2f), new Vector2(0.3f, 0.3f), rotation: 30f);
        var weld = b.gameObject.AddComponent<FixedJoint2D>();
        weld.connectedBody = a;
        // The place of b in a's own space, (0.6, 0.2) here, stays the same under a rigid weld
        // however a moves and turns.
        var before = a.transform.InverseTransformPoint(b.position);

        a.AddTorque(0.2f, ForceMode2D.Impulse);
        a.velocity = new Vector2(2, -1);
        host.Run(60);

        // Without a real spin the next two checks would prove little.
        Assert.True(MathF.Abs(a.angularVelocity) > 10f);
        Assert.True(Vector2.Distance(before, a.transform.InverseTransformPoint(b.position)) < 0.02f);
        // Compared in whole degrees, so 29.6 passes and 29.4 does not.
        Assert.Equal(30f, b.rotation - a.rotation, 0);
    }

    [Fact]
    public void Joints_wait_for_bodies_that_join_the_scene_later_and_go_with_a_destroyed_one()
    {
        var left = PhysicsKit.Box("left", new Vector2(-0.5f, 0), Vector2.One);
        var rightObject = new GameObject("right");
        rightObject.transform.Position = new Vector2(0.5f, 0);
        // The hinge gets its connected body, but its own object has none yet, so no joint can be
        // made.
        var hinge = rightObject.AddComponent<HingeJoint2D>();
        hinge.connectedBody = left;
        host.Step();
        Assert.Equal(0, PhysicsKit.World.JointCount);

        rightObject.AddComponent<Rigidbody2D>();
        rightObject.AddComponent<BoxCollider2D>();
        Assert.Equal(1, PhysicsKit.World.JointCount);

        Component.Destroy(left.gameObject);
        host.Step();
        Assert.Equal(0, PhysicsKit.World.JointCount);
        Assert.Equal(1, PhysicsKit.World.BodyCount);
    }
}
