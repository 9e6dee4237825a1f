using Game.Combat;

namespace Game.Tests.Combat;

/// <summary>
/// Builds small ragdoll templates the way fighter templates are built: a root with a rigid body and
/// both fighter behaviours, and direct children that are round parts on hinges to the root, each with
/// its fight collider. Spawning clones the template and keeps one of the two behaviours, as the
/// battle spawners do.
/// </summary>
public static class Ragdolls
{
    public const float RootMass = 1f;

    /// <summary>One body part: its fight-collider kind, tag, place on the root and values.</summary>
    public sealed record PartDef(string Name, Type Kind, string Tag, float X, float Y, float Radius = 0.25f,
        float AttackDamage = 0f, float DamageRate = 1f);

    public static GameObject Template(string name, params PartDef[] parts) => Templates.Build(() =>
    {
        var root = new GameObject(name);
        var rb = root.AddComponent<Rigidbody2D>();
        rb.mass = RootMass;
        rb.linearDamping = 0f;
        rb.angularDamping = 0f;
        var player = root.AddComponent<PlayerFighter>();
        var ai = root.AddComponent<ComputerFighter>();
        player.ForceAnchor = root;
        ai.ForceAnchor = root;
        foreach (var p in parts)
        {
            var go = new GameObject(p.Name, root.transform);
            go.tag = p.Tag;
            go.transform.LocalPosition = new Vector2(p.X, p.Y);
            var prb = go.AddComponent<Rigidbody2D>();
            prb.mass = 0.2f;
            prb.linearDamping = 0f;
            var c = go.AddComponent<CircleCollider2D>();
            c.radius = p.Radius;
            var hinge = go.AddComponent<HingeJoint2D>();
            hinge.connectedBody = rb;
            var fc = (FightCollider)go.AddComponent(p.Kind);
            fc.OwnerGameObject = root;
            fc.AttackDamage = p.AttackDamage;
            fc.DamageRate = p.DamageRate;
            if (p.Kind == typeof(BodyAttack) || p.Kind == typeof(WeaponAttack)) ai.AttackBodies.Add(go);
        }
        return root;
    });

    /// <summary>A fighter steered by the player: the computer behaviour is switched off at once.</summary>
    public static PlayerFighter SpawnPlayer(GameObject template, Vector2 at, string tag = Constants.Tag.FirstPlayer)
    {
        var go = Component.Instantiate(template, at, 0f);
        go.tag = tag;
        go.GetComponent<ComputerFighter>()!.enabled = false;
        return go.GetComponent<PlayerFighter>()!;
    }

    /// <summary>A computer fighter; <paramref name="players"/> are the roots it may target.</summary>
    public static ComputerFighter SpawnAI(GameObject template, Vector2 at, List<GameObject>? players = null)
    {
        var go = Component.Instantiate(template, at, 0f);
        go.tag = Constants.Tag.AI;
        go.GetComponent<PlayerFighter>()!.enabled = false;
        var ai = go.GetComponent<ComputerFighter>()!;
        ai.Players = players ?? new List<GameObject>();
        return ai;
    }

    public static FightCollider Part(Fighter fighter, string name) =>
        fighter.transform.Find(name)!.GetComponent<FightCollider>()!;

    public static Rigidbody2D Body(Component c) => c.GetComponent<Rigidbody2D>()!;
}
