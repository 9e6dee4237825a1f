namespace Game.Content;

/// <summary>
/// Keeps a fighter's own parts from colliding with each other (they overlap at every joint), while
/// they still collide with every other fighter: each fighter gets a collision group of its own.
/// </summary>
public sealed class RagdollSelfCollision : Behaviour
{
    private static short nextGroup;

    protected override void Awake()
    {
        nextGroup--;
        if (nextGroup >= 0 || nextGroup < -30000) nextGroup = -1;
        var colliders = gameObject.GetComponentsInChildren<Collider2D>(true);
        foreach (var c in colliders) c.collisionGroup = nextGroup;
    }
}
