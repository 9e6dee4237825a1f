/*
 * Checks that physics bodies, joints and worlds follow the life of their game objects: destroying,
 * deactivating, loading scenes, being kept across a load and being scaled. Most tests clone the
 * ragdoll template and compare the world's counts with the constants in PhysicsKit, some straight
 * after the change and some after a step. The last one measures that a running fight allocates no
 * memory.
 */
namespace Engine.Tests.Physics;

public sealed class LifetimeTests : IDisposable
{
    private readonly HeadlessHost host = PhysicsKit.NewHost();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Destroying_ragdolls_removes_their_bodies_and_joints()
    {
        var template = PhysicsKit.RagdollTemplate();
        var a = Component.Instantiate(template, new Vector2(-2, 0), 0);
        var b = Component.Instantiate(template, new Vector2(2, 0), 0);
        var world = PhysicsKit.World;
        host.Run(5);
        Assert.Equal(2 * PhysicsKit.RagdollBodies, world.BodyCount);
        Assert.Equal(2 * PhysicsKit.RagdollJoints, world.JointCount);

        // Losing a forearm takes its elbow with it, and nothing else.
        Component.Destroy(a.transform.Find("foreArmL")!.gameObject);
        host.Step();
        // The forearm ends its chain, so 22 bodies and 20 joints become 21 and 19.
        Assert.Equal(2 * PhysicsKit.RagdollBodies - 1, world.BodyCount);
        Assert.Equal(2 * PhysicsKit.RagdollJoints - 1, world.JointCount);

        Component.Destroy(a);
        Component.Destroy(b);
        host.Step();
        Assert.Equal(0, world.BodyCount);
        Assert.Equal(0, world.JointCount);
        Assert.Equal(0, world.ContactCount);
    }

    [Fact]
    public void A_deactivated_ragdoll_leaves_the_world_and_comes_back_where_it_was()
    {
        var ragdoll = Component.Instantiate(PhysicsKit.RagdollTemplate(), new Vector2(1, 1), 0);
        var head = ragdoll.transform.Find("head")!.GetComponent<Rigidbody2D>()!;
        head.velocity = new Vector2(0, 3);
        host.Run(10);
        var world = PhysicsKit.World;
        // Taken after the run, so it is where the head was when switched off, not where it was
        // built.
        var pose = head.transform.Position;

        ragdoll.SetActive(false);
        host.Run(10);
        Assert.Equal(0, world.BodyCount);
        Assert.Equal(0, world.JointCount);
        Assert.Equal(pose, head.transform.Position);

        ragdoll.SetActive(true);
        // Read before any step, so activation itself has to bring back bodies and hinges.
        Assert.Equal(PhysicsKit.RagdollBodies, world.BodyCount);
        Assert.Equal(PhysicsKit.RagdollJoints, world.JointCount);
        Assert.True(Vector2.Distance(pose, head.position) < 1e-4f);
        // No speed is set again, so the rise has to come from motion kept over the inactive time.
        host.Step();
        Assert.True(head.position.Y > pose.Y, "the head should carry on moving up");
    }

    [Fact]
    public void Loading_a_scene_disposes_the_old_world()
    {
        SceneManager.Register("physics-a", () => Component.Instantiate(PhysicsKit.RagdollTemplate()));
        SceneManager.Register("physics-b", () => { });
        host.LoadScene("physics-a");
        // Held here because PhysicsKit.World looks up the active scene and gives the new world
        // after the load.
        var old = PhysicsKit.World;
        host.Run(3);
        Assert.Equal(PhysicsKit.RagdollBodies, old.BodyCount);

        SceneManager.LoadScene("physics-b");
        host.Step();

        Assert.True(old.IsDisposed);
        Assert.NotSame(old, PhysicsKit.World);
        Assert.Equal(0, PhysicsKit.World.BodyCount);
    }

    [Fact]
    public void A_loaded_scene_has_its_bodies_shapes_and_hinges_made_before_its_first_frame()
    {
        // Built with the scene, so a battle's first physics step (after its countdown) makes nothing.
        SceneManager.Register("physics-built", () =>
        {
            Component.Instantiate(PhysicsKit.RagdollTemplate(), new Vector2(-2, 0), 0);
            Component.Instantiate(PhysicsKit.RagdollTemplate(), new Vector2(2, 0), 0);
        });
        host.LoadScene("physics-built");

        // The counts come from Aether's own lists, with no step since the load that could have
        // filled them.
        var aether = PhysicsKit.World.aether;
        Assert.Equal(2 * PhysicsKit.RagdollBodies, aether.BodyList.Count);
        Assert.Equal(2 * PhysicsKit.RagdollJoints, aether.JointList.Count);
        Assert.All(aether.BodyList, b => Assert.NotEmpty(b.FixtureList));
    }

    [Fact]
    public void A_ragdoll_kept_across_a_load_moves_to_the_kept_world_and_keeps_moving()
    {
        SceneManager.Register("physics-next", () => { });
        var ragdoll = Component.Instantiate(PhysicsKit.RagdollTemplate());
        var torso = ragdoll.transform.Find("torso")!.GetComponent<Rigidbody2D>()!;
        host.Run(2);
        Component.DontDestroyOnLoad(ragdoll);
        var sceneWorld = PhysicsKit.World;
        // The bodies have to leave the scene's world at the call above, before the next scene is
        // loaded.
        Assert.Equal(0, sceneWorld.BodyCount);
        // One speed for all parts gives the hinges nothing to pull against, so the torso should
        // cover 1 × the elapsed time below.
        foreach (var rb in PhysicsKit.Bodies(ragdoll)) rb.velocity = new Vector2(1, 0);

        SceneManager.LoadScene("physics-next");
        host.Step();
        var kept = host.Loop.KeptScene.Physics;
        Assert.Equal(PhysicsKit.RagdollBodies, kept.BodyCount);
        Assert.Equal(PhysicsKit.RagdollJoints, kept.JointCount);
        float x = torso.position.X;
        host.Run(5);
        Assert.Equal(x + 5 * Time.FixedStep, torso.position.X, 2);
    }

    [Fact]
    public void Scaling_a_ragdoll_root_spreads_its_bodies_and_grows_their_shapes_and_anchors()
    {
        var ragdoll = Component.Instantiate(PhysicsKit.RagdollTemplate(), new Vector2(1, -1), 0);
        host.Run(3);
        var bodies = PhysicsKit.Bodies(ragdoll).ToArray();
        var rootAt = ragdoll.transform.Position;
        var offsets = bodies.Select(b => b.position - rootAt).ToArray();
        var masses = bodies.Select(b => b.mass).ToArray();
        // The kit's root has no body and its first part is the torso, so the torso comes first.
        var torso = bodies[0];
        // Just outside the torso (0.4 × 0.8) before, inside it once it is twice the size.
        var probe = torso.position + new Vector2(0.3f, 0.6f);
        Assert.NotSame(torso.GetComponent<Collider2D>(), PhysicsKit.World.OverlapPoint(probe));

        // The torso sits at the root's origin, so its centre stays while its half size goes from
        // 0.2 × 0.4 to 0.4 × 0.8, which takes in the probe's offset of (0.3, 0.6).
        ragdoll.transform.LocalScale = new Vector2(2, 2);
        // These steps give the hinges time to pull parts out of place if their anchors had not
        // grown too.
        host.Run(30);

        for (int i = 0; i < bodies.Length; i++)
        {
            Assert.True(Vector2.Distance(2 * offsets[i], bodies[i].position - rootAt) < 0.01f,
                $"{bodies[i].name} is at {bodies[i].position - rootAt}, expected {2 * offsets[i]}");
            // Area grows by 2 × 2, and mass with it.
            Assert.Equal(4 * masses[i], bodies[i].mass, 3);
        }
        Assert.Same(torso.GetComponent<Collider2D>(), PhysicsKit.World.OverlapPoint(probe));
        Assert.Equal(PhysicsKit.RagdollJoints, PhysicsKit.World.JointCount);
    }

    [Fact]
    public void Four_ragdolls_fighting_in_walls_allocate_nothing_per_step()
    {
        PhysicsKit.Walls(6, 3);
        var template = PhysicsKit.RagdollTemplate(part => part.AddComponent<ContactCounter>());
        var random = new System.Random(7);
        var all = new List<Rigidbody2D>();
        for (int i = 0; i < 4; i++)
            all.AddRange(PhysicsKit.Bodies(Component.Instantiate(template, new Vector2(-4.5f + 3 * i, 0.5f), 0)));
        var counters = all.Select(rb => rb.GetComponent<ContactCounter>()!).ToArray();

        // Warms up first, so that one-time compiling and the growth of buffers fall before the
        // measurement.
        RunShoving(300);
        // Summed before the byte reading, since LINQ can allocate and would show up in the total.
        int contactsBefore = counters.Sum(c => c.count);
        long before = GC.GetAllocatedBytesForCurrentThread();
        RunShoving(500);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without contacts, zero bytes would say nothing about callback delivery.
        Assert.True(counters.Sum(c => c.count) - contactsBefore > 20, "the fight should have had contacts");
        Assert.Equal(0, allocated);

        void RunShoving(int steps)
        {
            for (int s = 0; s < steps; s++)
            {
                // The vector is a struct and foreach over a List uses a struct enumerator, so the
                // loop itself adds no garbage.
                foreach (var rb in all) rb.AddForce(new Vector2(random.Next(-60, 60), random.Next(-60, 60)));
                host.Step();
            }
        }
    }
}
