using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// The scenes the physics benchmarks step: ragdolls as the fights use them and a larger field of hinged
/// chains. Each scene also carries its own driver, the shoves a fight gives its fighters, so the
/// measured steps have bodies moving and contacts beginning.
/// </summary>
public sealed class PhysicsScenes : IDisposable
{
    private readonly HeadlessHost host;
    private readonly List<Rigidbody2D> shoved = new();
    private readonly System.Random random = new(1234);
    private int step;

    private PhysicsScenes(Action<PhysicsScenes> build)
    {
        host = new HeadlessHost { FrameTime = Time.FixedStep };
        build(this);
        World = SceneManager.GetActiveScene().Physics;
        for (int i = 0; i < 500; i++) Step();
    }

    public PhysicsWorld World { get; }

    /// <summary>Four ragdolls of 11 bodies and 10 hinges in a 12 × 6 m arena, zero gravity.</summary>
    public static PhysicsScenes FourRagdolls() => new(s =>
    {
        Walls(6f, 3f);
        var template = Ragdoll();
        for (int i = 0; i < 4; i++)
        {
            var r = Component.Instantiate(template, new Vector2(-4.5f + 3f * i, 0.6f), 0f);
            s.shoved.Add(r.transform.Find("torso")!.GetComponent<Rigidbody2D>()!);
            s.shoved.Add(r.transform.Find("foreArmR")!.GetComponent<Rigidbody2D>()!);
        }
    });

    /// <summary>Ten chains of six boxes (60 bodies, 50 hinges) in a 16 × 10 m arena, zero gravity.</summary>
    public static PhysicsScenes Chains() => new(s =>
    {
        Walls(8f, 5f);
        for (int c = 0; c < 10; c++)
        {
            Rigidbody2D? previous = null;
            for (int k = 0; k < 6; k++)
            {
                var go = new GameObject($"link{c}.{k}");
                go.transform.Position = new Vector2(-7f + 1.5f * c, -3f + 0.5f * k);
                var rb = go.AddComponent<Rigidbody2D>();
                rb.linearDamping = 0.5f;
                go.AddComponent<BoxCollider2D>().size = new Vector2(0.2f, 0.5f);
                if (previous is not null)
                {
                    var hinge = go.AddComponent<HingeJoint2D>();
                    hinge.connectedBody = previous;
                    hinge.anchor = new Vector2(0f, -0.25f);
                }
                previous = rb;
            }
            s.shoved.Add(previous!);
        }
    });

    /// <summary>One fixed step as the frame loop runs it, after the fight's shoves for that step.</summary>
    public void Step()
    {
        // Every fighter lunges every half second, at its own moment, as a fight's moves would.
        step++;
        for (int i = 0; i < shoved.Count; i++)
        {
            if ((step + 7 * i) % 25 != 0) continue;
            var rb = shoved[i];
            var push = new Vector2(random.Next(-100, 101), random.Next(-100, 101)) * (0.02f * rb.mass);
            rb.AddForce(push, ForceMode2D.Impulse);
        }
        World.Step(Time.FixedStep);
        World.DeliverContacts();
    }

    public void Dispose() => host.Dispose();

    private static void Walls(float halfWidth, float halfHeight)
    {
        Wall(new Vector2(0, -halfHeight - 0.5f), new Vector2(2 * halfWidth + 2, 1));
        Wall(new Vector2(0, halfHeight + 0.5f), new Vector2(2 * halfWidth + 2, 1));
        Wall(new Vector2(-halfWidth - 0.5f, 0), new Vector2(1, 2 * halfHeight + 2));
        Wall(new Vector2(halfWidth + 0.5f, 0), new Vector2(1, 2 * halfHeight + 2));

        static void Wall(Vector2 at, Vector2 size)
        {
            var go = new GameObject("wall");
            go.transform.Position = at;
            go.AddComponent<BoxCollider2D>().size = size;
        }
    }

    private static readonly (string name, Vector2 at, int parent, Vector2 anchor, char kind, Vector2 size)[] parts =
    {
        ("torso", new(0, 0), -1, default, 'b', new(0.4f, 0.8f)),
        ("pelvis", new(0, -0.52f), 0, new(0, 0.12f), 'b', new(0.35f, 0.25f)),
        ("head", new(0, 0.6f), 0, new(0, -0.18f), 'c', new(0.18f, 0)),
        ("upperArmL", new(-0.28f, 0.1f), 0, new(0, 0.18f), 'p', new(0.12f, 0.42f)),
        ("foreArmL", new(-0.28f, -0.3f), 3, new(0, 0.18f), 'p', new(0.11f, 0.4f)),
        ("upperArmR", new(0.28f, 0.1f), 0, new(0, 0.18f), 'p', new(0.12f, 0.42f)),
        ("foreArmR", new(0.28f, -0.3f), 5, new(0, 0.18f), 'p', new(0.11f, 0.4f)),
        ("thighL", new(-0.1f, -0.87f), 1, new(0, 0.2f), 'p', new(0.14f, 0.45f)),
        ("shinL", new(-0.1f, -1.3f), 7, new(0, 0.2f), 'p', new(0.13f, 0.42f)),
        ("thighR", new(0.1f, -0.87f), 1, new(0, 0.2f), 'p', new(0.14f, 0.45f)),
        ("shinR", new(0.1f, -1.3f), 9, new(0, 0.2f), 'p', new(0.13f, 0.42f)),
    };

    /// <summary>Box torso and pelvis, round head, capsule limbs; the elbows and knees limited; damped as a zero-gravity fighter is.</summary>
    private static GameObject Ragdoll() => Templates.Build(() =>
    {
        var root = new GameObject("ragdoll");
        var bodies = new Rigidbody2D[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            var go = new GameObject(p.name, root.transform);
            go.transform.LocalPosition = p.at;
            var rb = bodies[i] = go.AddComponent<Rigidbody2D>();
            rb.linearDamping = 1f;
            rb.angularDamping = 1f;
            switch (p.kind)
            {
                case 'b': go.AddComponent<BoxCollider2D>().size = p.size; break;
                case 'c': go.AddComponent<CircleCollider2D>().radius = p.size.X; break;
                default: go.AddComponent<CapsuleCollider2D>().size = p.size; break;
            }
            go.AddComponent<PhysicsHitCounter>();
            if (p.parent < 0) continue;
            var hinge = go.AddComponent<HingeJoint2D>();
            hinge.connectedBody = bodies[p.parent];
            hinge.anchor = p.anchor;
            if (p.name.StartsWith("fore", StringComparison.Ordinal) || p.name.StartsWith("shin", StringComparison.Ordinal))
            {
                hinge.useLimits = true;
                hinge.limits = new JointAngleLimits2D(-120f, 5f);
            }
        }
        return root;
    });
}
