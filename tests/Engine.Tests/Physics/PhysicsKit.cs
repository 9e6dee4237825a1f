/*
 * Builds the hosts, boxes, balls, walls and ragdolls that the physics tests run. Box, Ball and
 * Walls create their objects directly, while RagdollTemplate returns an object that tests clone
 * with Component.Instantiate, once per ragdoll. The ragdoll is read from one table of parts, and
 * the two count constants and the hinge limits depend on its rows.
 */
namespace Engine.Tests.Physics;

/// <summary>Builders for the small scenes the physics tests step through the headless host.</summary>
internal static class PhysicsKit
{
    /// <summary>One fixed step per frame, so frame counts are step counts.</summary>
    public static HeadlessHost NewHost() => new() { FrameTime = Time.FixedStep };

    /// <summary>
    /// Looks up the active scene on each read, so the result changes after a scene load.
    /// </summary>
    public static PhysicsWorld World => SceneManager.GetActiveScene().Physics;

    public static Rigidbody2D Box(string name, Vector2 position, Vector2 size, float rotation = 0f)
    {
        var go = new GameObject(name);
        go.transform.Position = position;
        go.transform.Rotation = rotation;
        var rb = go.AddComponent<Rigidbody2D>();
        go.AddComponent<BoxCollider2D>().size = size;
        return rb;
    }

    public static Rigidbody2D Ball(string name, Vector2 position, float radius)
    {
        var go = new GameObject(name);
        go.transform.Position = position;
        var rb = go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().radius = radius;
        return rb;
    }

    /// <summary>Four static walls around the origin, as a fight arena has.</summary>
    public static void Walls(float halfWidth, float halfHeight)
    {
        // Half the wall's thickness is added outwards, so the inner faces lie at the given half
        // sizes. Walls(6, 3) puts this one at y -4 to -3 and x -7 to 7, overlapping the side walls
        // at the corners.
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

    /// <summary>
    /// Kept by hand: parts has 11 rows, 10 of them with a parent, so adding or removing a row means
    /// changing both constants.
    /// </summary>
    public const int RagdollBodies = 11;
    public const int RagdollJoints = 10;

    // name, local position, joined to (index, -1 for none), anchor on the part, collider kind, size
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

    /// <summary>
    /// A ragdoll template: a root without a body and eleven parts (box torso and pelvis, round head,
    /// capsule limbs) joined by ten hinges, the elbows and knees limited.
    /// </summary>
    public static GameObject RagdollTemplate(Action<GameObject>? decorate = null) => Templates.Build(() =>
    {
        var root = new GameObject("ragdoll");
        var bodies = new Rigidbody2D[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            var go = new GameObject(p.name, root.transform);
            go.transform.LocalPosition = p.at;
            bodies[i] = go.AddComponent<Rigidbody2D>();
            bodies[i].angularDamping = 0.5f;
            switch (p.kind)
            {
                case 'b': go.AddComponent<BoxCollider2D>().size = p.size; break;
                // A circle takes X as its radius and ignores Y.
                case 'c': go.AddComponent<CircleCollider2D>().radius = p.size.X; break;
                default: go.AddComponent<CapsuleCollider2D>().size = p.size; break;
            }
            if (p.parent >= 0)
            {
                var hinge = go.AddComponent<HingeJoint2D>();
                // Reads a slot filled in an earlier round, so a parent's row has to come before
                // its children's.
                hinge.connectedBody = bodies[p.parent];
                // In the part's own space: a forearm at y -0.3 with anchor 0.18 hinges at -0.12,
                // next to the upper arm's lower end at 0.1 - 0.21 = -0.11.
                hinge.anchor = p.anchor;
                // Picks elbows and knees by name, so renaming a forearm or shin row can drop its
                // limits.
                if (p.name.StartsWith("fore") || p.name.StartsWith("shin"))
                {
                    hinge.useLimits = true;
                    hinge.limits = new JointAngleLimits2D(-90, 5);
                }
            }
            // Runs once per part, after its collider and any hinge are on, and not for the root.
            decorate?.Invoke(go);
        }
        return root;
    });

    /// <summary>
    /// The root carries no body, so a ragdoll yields its parts; the scaling test relies on the
    /// torso coming first.
    /// </summary>
    public static IEnumerable<Rigidbody2D> Bodies(GameObject ragdoll) => ragdoll.GetComponentsInChildren<Rigidbody2D>();
}
