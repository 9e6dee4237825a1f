namespace Game.Content;

/// <summary>
/// Keeps a fighter's own parts from colliding with each other (they overlap at every joint), while
/// they still collide with every other fighter: each fighter gets a collision group of its own.
/// </summary>
public sealed class RagdollSelfCollision : Behaviour
{
    private static short nextGroup;

    // Filled and emptied within one Awake (on the main thread), so a recycled fighter's next life
    // makes no array.
    private static readonly List<Collider2D> colliders = new(32);

    protected override void Awake()
    {
        nextGroup--;
        if (nextGroup >= 0 || nextGroup < -30000) nextGroup = -1;
        gameObject.GetComponentsInChildren(colliders, includeInactive: true);
        for (int i = 0; i < colliders.Count; i++) colliders[i].collisionGroup = nextGroup;
        colliders.Clear();
    }
}
