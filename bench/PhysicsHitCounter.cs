using Engine;

namespace Bench;

/// <summary>Stands in for the game's hit handling: every ragdoll part listens for collisions, as fighters' parts do.</summary>
public sealed class PhysicsHitCounter : Behaviour
{
    public static long Hits;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.relativeVelocity.LengthSquared() > 0f) Hits++;
    }
}
