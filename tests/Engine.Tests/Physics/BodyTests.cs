/*
 * Pins down how a rigid body answers forces, damping, gravity, its colliders' shapes and moves of
 * its transform. Bodies are made by PhysicsKit or assembled on a GameObject, the host is stepped,
 * and the outcome is compared with values worked out by hand. One frame of this host counts as one
 * fixed step of 0.02 s, so Run(50) is one simulated second. The tests share the static
 * PhysicsKit.World, which is expected to start without gravity; the gravity test sets its own.
 */
namespace Engine.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    private readonly HeadlessHost host = PhysicsKit.NewHost();

    public void Dispose() => host.Dispose();

    [Fact]
    public void In_zero_gravity_a_body_moves_only_under_force_and_damping_brings_it_to_rest()
    {
        Assert.Equal(Vector2.Zero, PhysicsKit.World.gravity);
        var rb = PhysicsKit.Box("b", new Vector2(1, 2), new Vector2(1, 2));
        host.Run(50);
        Assert.Equal(new Vector2(1, 2), rb.position);
        Assert.Equal(Vector2.Zero, rb.velocity);

        // A force acts over one step: Δv = F/m·dt, the mass being area times density.
        Assert.Equal(2f, rb.mass, 4);
        rb.AddForce(new Vector2(100, 0));
        host.Step();
        // 100 / 2 · 0.02 gives a speed of 1. The force is used up by that single step, so the ten
        // steps that follow must leave the speed alone and add 0.2 to the position.
        Assert.Equal(100f / 2f * Time.FixedStep, rb.velocity.X, 3);

        // Without damping it keeps going at that speed, with no force it does not speed up.
        var v = rb.velocity;
        var p = rb.position;
        host.Run(10);
        Assert.Equal(v.X, rb.velocity.X, 4);
        Assert.Equal(p.X + v.X * 10 * Time.FixedStep, rb.position.X, 3);

        rb.linearDamping = 5f;
        host.Run(200);
        // Decay at a rate of 5 over 4 s leaves a few billionths of the speed, hence a small bound
        // and not an exact zero.
        Assert.True(rb.velocity.Length() < 1e-3f);
        var rest = rb.position;
        host.Run(50);
        Assert.True(Vector2.Distance(rest, rb.position) < 1e-3f);
        Assert.Equal(0f, rb.rotation, 3);
    }

    [Theory]
    [InlineData(0.5f, 0f, 0f, 10f, 1)]   // pushing up on the right edge turns it counter-clockwise
    [InlineData(0.5f, 0f, 0f, -10f, -1)]
    [InlineData(0f, 0.5f, 10f, 0f, -1)]  // pushing right along the top turns it clockwise
    [InlineData(0f, 0f, 10f, 10f, 0)]    // at the centre of mass it only slides
    public void A_force_off_the_centre_of_mass_turns_the_body(float px, float py, float fx, float fy, int turn)
    {
        var rb = PhysicsKit.Box("b", new Vector2(3, -1), Vector2.One);
        // Damping would take some of the spin away within the same step and spoil the exact
        // comparison below.
        rb.angularDamping = 0f;
        var force = new Vector2(fx, fy);

        rb.AddForceAtPosition(force, rb.worldCenterOfMass + new Vector2(px, py));
        host.Step();

        // The 2D cross product of arm and force: (0.5, 0) with (0, 10) gives 5, counter-clockwise,
        // and (0, 0.5) with (10, 0) gives -5, clockwise. Torque over inertia is in radians, while
        // angularVelocity is in degrees, hence the conversion.
        float torque = px * fy - py * fx;
        Assert.Equal(torque / rb.inertia * Time.FixedStep * Mathf.Rad2Deg, rb.angularVelocity, 1);
        // Rounding first keeps float noise around zero from getting a sign in the row that expects
        // no turn.
        Assert.Equal(turn, MathF.Sign(MathF.Round(rb.angularVelocity, 3)));
        Assert.Equal(force.X / rb.mass * Time.FixedStep, rb.velocity.X, 3);
    }

    [Theory]
    [InlineData("box", 2f)]          // 2 × 1 at density 1
    [InlineData("circle", 0.7853982f)] // radius 0.5
    [InlineData("capsule", 1.7853982f)] // 1 wide, 2 long: a 1 × 1 box and two half circles
    [InlineData("L", 3f)]            // concave outline, split into convex pieces
    public void Mass_is_collider_area_times_density_and_grows_with_scale(string kind, float area)
    {
        var go = new GameObject(kind);
        var rb = go.AddComponent<Rigidbody2D>();
        Collider2D collider = kind switch
        {
            "box" => Add<BoxCollider2D>(go, c => c.size = new Vector2(2, 1)),
            "circle" => Add<CircleCollider2D>(go, c => c.radius = 0.5f),
            "capsule" => Add<CapsuleCollider2D>(go, c => c.size = new Vector2(1, 2)),
            _ => Add<PolygonCollider2D>(go, c => c.points = new Vector2[] { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) }),
        };
        collider.density = 3f;
        Assert.Equal(3f * area, rb.mass, 3);

        go.transform.LocalScale = new Vector2(2, 2);
        // Doubling both axes makes the area four times as large, and 4 · 3 = 12.
        Assert.Equal(12f * area, rb.mass, 2);

        rb.mass = 5f;
        go.transform.LocalScale = Vector2.One;
        // A mass set by hand replaces the computed one: going back to scale 1 would otherwise give
        // 3 · area.
        Assert.Equal(5f, rb.mass, 4);
    }

    private static T Add<T>(GameObject go, Action<T> setup) where T : Collider2D, new()
    {
        var c = go.AddComponent<T>();
        setup(c);
        return c;
    }

    [Fact]
    public void A_self_crossing_polygon_is_refused()
    {
        var poly = new GameObject("p").AddComponent<PolygonCollider2D>();
        // The edge from (0, 0) to (1, 1) meets the one from (1, 0) to (0, 1) at (0.5, 0.5).
        var ex = Assert.Throws<ArgumentException>(() => poly.points = new Vector2[] { new(0, 0), new(1, 1), new(1, 0), new(0, 1) });
        Assert.Contains("crosses itself", ex.Message);
        // Two points enclose no area, so too short an outline is refused with the same exception
        // type.
        Assert.Throws<ArgumentException>(() => poly.points = new Vector2[] { new(0, 0), new(1, 1) });
    }

    [Fact]
    public void Setting_the_transform_teleports_the_body_and_the_body_drives_the_transform()
    {
        var rb = PhysicsKit.Box("b", Vector2.Zero, Vector2.One);
        rb.velocity = new Vector2(1, 0);
        rb.angularVelocity = 90f;
        host.Run(10);
        Assert.Equal(rb.position, rb.transform.Position);
        Assert.Equal(rb.rotation, rb.transform.Rotation, 3);
        Assert.Equal(0.2f, rb.position.X, 3);

        rb.transform.Position = new Vector2(5, 5);
        rb.transform.Rotation = 10f;
        // No step has run since the transform was set, so the body must take on the new place
        // without waiting for one.
        Assert.Equal(new Vector2(5, 5), rb.position);
        Assert.Equal(10f, rb.rotation, 3);
        host.Step();
        // The teleport keeps the velocity: one step at speed 1 adds 0.02 to x = 5.
        Assert.Equal(5.02f, rb.transform.Position.X, 3);
        Assert.Equal(1f, rb.velocity.X, 3);

        // The other way round: a teleport through the body shows on the transform at once.
        rb.position = new Vector2(-2, 0);
        Assert.Equal(new Vector2(-2, 0), rb.transform.Position);
        // Queries must see the move without a step too. The unit box at (-2, 0) reaches up to y =
        // 0.5, so 0.3 lies inside it, and nothing may be left behind at (5, 5).
        Assert.Same(rb.GetComponent<BoxCollider2D>(), PhysicsKit.World.OverlapPoint(new Vector2(-2, 0.3f)));
        Assert.Null(PhysicsKit.World.OverlapPoint(new Vector2(5, 5)));
    }

    [Fact]
    public void Gravity_pulls_by_each_body_scale()
    {
        PhysicsKit.World.gravity = new Vector2(0, -10);
        var normal = PhysicsKit.Ball("normal", new Vector2(-2, 0), 0.2f);
        var light = PhysicsKit.Ball("light", new Vector2(0, 0), 0.2f);
        var floating = PhysicsKit.Ball("floating", new Vector2(2, 0), 0.2f);
        light.gravityScale = 0.5f;
        floating.gravityScale = 0f;

        // After one second the speed equals gravity times the body's scale. The balls start 2
        // apart and fall straight down, so they do not disturb each other.
        host.Run(50);

        Assert.Equal(-10f, normal.velocity.Y, 2);
        Assert.Equal(-5f, light.velocity.Y, 2);
        Assert.Equal(0f, floating.velocity.Y, 4);
    }
}
