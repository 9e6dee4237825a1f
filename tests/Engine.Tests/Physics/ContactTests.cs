/*
 * Checks when collision callbacks arrive, which objects get them and what data they carry. Each
 * test builds bodies, adds recorders that write to one ContactLog, sets velocities, runs the host
 * for a number of steps and then reads the log. The log has to be assigned before the run, since a
 * recorder otherwise writes to the one it made for itself. xUnit makes a new instance per test, so
 * each has its own host, disposed afterwards.
 */
namespace Engine.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    private readonly HeadlessHost host = PhysicsKit.NewHost();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_contact_reaches_both_objects_after_the_step_with_points_where_they_meet()
    {
        var log = new ContactLog();
        var left = PhysicsKit.Box("left", new Vector2(-1, 0), Vector2.One);
        var right = PhysicsKit.Box("right", new Vector2(1, 0), Vector2.One);
        left.gameObject.AddComponent<ContactRecorder>().log = log;
        right.gameObject.AddComponent<ContactRecorder>().log = log;
        // The facing edges start 1 apart, at -0.5 and 0.5, and close at 6, so the boxes meet near
        // x = 0 after about 1/6 s.
        left.velocity = new Vector2(3, 0);
        right.velocity = new Vector2(-3, 0);

        host.Run(30);

        Assert.Equal(2, log.hits.Count);
        var l = Assert.Single(log.hits, h => h.receiver.gameObject == left.gameObject);
        var r = Assert.Single(log.hits, h => h.receiver.gameObject == right.gameObject);
        Assert.Same(right.gameObject, l.other);
        Assert.Same(left.gameObject, r.other);
        Assert.Same(right.GetComponent<BoxCollider2D>(), l.collider);
        Assert.Same(left.GetComponent<BoxCollider2D>(), l.own);

        // Delivered inside the fixed step but after the world stepped: after that step's FixedUpdates,
        // before the next step's, and never while Aether was stepping.
        Assert.All(log.hits, h => Assert.True(h.inFixedStep));
        Assert.All(log.hits, h => Assert.False(h.stepping));
        long step = l.step;
        Assert.Equal(step, r.step);
        int contactAt = log.order.IndexOf($"contact left {step}");
        Assert.True(log.order.IndexOf($"fixed left {step}") < contactAt);
        Assert.True(log.order.IndexOf($"fixed right {step}") < contactAt);
        // IndexOf gives -1 for a missing line, so this also requires the run to go on past the
        // step of the contact.
        Assert.True(log.order.IndexOf($"fixed left {step + 1}") > contactAt);

        foreach (var hit in log.hits)
        {
            Assert.InRange(hit.points.Length, 1, 2);
            foreach (var p in hit.points)
            {
                Assert.InRange(p.point.X, -0.1f, 0.1f);
                Assert.InRange(p.point.Y, -0.55f, 0.55f);
            }
        }
        // Normals point from the other collider towards the receiver; the impact velocity is the other's relative to it.
        Assert.Equal(-1f, l.points[0].normal.X, 3);
        Assert.Equal(1f, r.points[0].normal.X, 3);
        Assert.Equal(-6f, l.relativeVelocity.X, 1);
        Assert.Equal(6f, r.relativeVelocity.X, 1);
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_the_child_and_to_the_body_object_once_each()
    {
        var log = new ContactLog();
        var body = new GameObject("body");
        var rb = body.AddComponent<Rigidbody2D>();
        body.AddComponent<ContactRecorder>().log = log;
        var fist = new GameObject("fist", body.transform);
        fist.transform.LocalPosition = new Vector2(0.5f, 0);
        // The fist has a collider but no body of its own, so it attaches to its parent's. Its edge
        // at 0.7 has 0.8 to go to the target's at 1.5.
        fist.AddComponent<CircleCollider2D>().radius = 0.2f;
        fist.AddComponent<ContactRecorder>().log = log;
        var target = PhysicsKit.Box("target", new Vector2(2, 0), Vector2.One);
        target.gameObject.AddComponent<ContactRecorder>().log = log;
        rb.velocity = new Vector2(4, 0);

        host.Run(30);

        Assert.Same(rb, fist.GetComponent<CircleCollider2D>()!.attachedRigidbody);
        // Sorting by name leaves the order of delivery out of the check and still catches a
        // receiver called twice.
        Assert.Equal(new[] { "body", "fist", "target" }, log.hits.Select(h => h.receiver.name).OrderBy(n => n));
        var bodyHit = log.hits.Single(h => h.receiver.name == "body");
        Assert.Same(fist.GetComponent<CircleCollider2D>(), bodyHit.own);
        Assert.Same(target.gameObject, bodyHit.other);
        Assert.Same(rb, bodyHit.ownRigidbody);
        var targetHit = log.hits.Single(h => h.receiver.name == "target");
        // The other object is the one that holds the collider, while the rigidbody is the one on
        // its parent.
        Assert.Same(fist, targetHit.other);
        Assert.Same(rb, targetHit.rigidbody);
        Assert.Same(target, targetHit.ownRigidbody);
    }

    [Theory]
    [InlineData(0f, -2f)]
    [InlineData(-2f, 0f)]
    public void A_concave_collider_touching_with_several_pieces_reports_one_collision(float vx, float vy)
    {
        var log = new ContactLog();
        var go = new GameObject("L");
        go.transform.Position = new Vector2(-1, -1);
        var rb = go.AddComponent<Rigidbody2D>();
        var outline = go.AddComponent<PolygonCollider2D>();
        // An L whose inner corner at (1, 1) forces a split into convex pieces. A level cut there
        // puts both pieces against the left wall but one on the floor, and an upright cut does the
        // reverse, so the two directions of the theory cover either.
        outline.points = new Vector2[] { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) };
        go.AddComponent<ContactRecorder>().log = log;
        PhysicsKit.Walls(4, 4);
        rb.velocity = new Vector2(vx, vy);

        host.Run(150);

        Assert.Equal(2, outline.fixtures.Count);
        var hit = Assert.Single(log.hits);
        Assert.Equal("wall", hit.other.name);
    }

    [Fact]
    public void The_two_ends_of_a_hinge_never_touch()
    {
        var log = new ContactLog();
        var template = PhysicsKit.RagdollTemplate(part => part.AddComponent<ContactRecorder>().log = log);
        var a = Component.Instantiate(template, new Vector2(-1.5f, 0), 0);
        var b = Component.Instantiate(template, new Vector2(1.5f, 0), 0);
        foreach (var rb in PhysicsKit.Bodies(a)) rb.velocity = new Vector2(2, 0);
        foreach (var rb in PhysicsKit.Bodies(b)) rb.velocity = new Vector2(-2, 0);

        host.Run(60);

        // Limbs of one ragdoll may knock into each other, but never the two ends of a hinge.
        Assert.Contains(log.hits, h => h.receiver.transform.parentTransform != h.other.transform.parentTransform);
        Assert.DoesNotContain(log.hits, h => Hinged(h.receiver.gameObject, h.other) || Hinged(h.other, h.receiver.gameObject));

        // The hinge sits on the child part and points to its parent, so the caller tries both
        // orders. The torso has no hinge and gives null, which matches no part.
        static bool Hinged(GameObject a, GameObject b) => a.GetComponent<HingeJoint2D>()?.connectedBody?.gameObject == b;
    }

    [Fact]
    public void Steady_contact_delivery_reuses_its_collision_objects()
    {
        var log = new ContactLog();
        var a = PhysicsKit.Ball("a", new Vector2(-1, 0), 0.3f);
        var b = PhysicsKit.Ball("b", new Vector2(1, 0), 0.3f);
        // Just this ball records, so the hits below are its touches with the other ball and the
        // walls.
        a.gameObject.AddComponent<ContactRecorder>().log = log;
        a.GetComponent<CircleCollider2D>()!.bounciness = 1f;
        b.GetComponent<CircleCollider2D>()!.bounciness = 1f;
        PhysicsKit.Walls(2, 2);
        a.velocity = new Vector2(5, 1);
        b.velocity = new Vector2(-4, -2);

        host.Run(200);

        Assert.True(log.hits.Count >= 4, $"only {log.hits.Count} contacts");
        int distinct = log.hits.Select(h => h.collision).Distinct().Count();
        // Reuse means fewer objects than callbacks: 2 objects for 12 callbacks pass, 4 for 4 fail.
        Assert.True(distinct < log.hits.Count && distinct <= 4, $"{distinct} collision objects for {log.hits.Count} callbacks");
        // A delivered collision is emptied afterwards, so it keeps nothing alive.
        Assert.All(log.hits, h => Assert.Equal(0, h.collision.contactCount));
    }
}
