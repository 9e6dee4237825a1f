namespace Game.Combat;

/// <summary>The burst shown where a body was struck; it clears itself away.</summary>
public sealed class BodyKick : Behaviour
{
    private const float Lifetime = 2f;

    protected override void Start() => Destroy(gameObject, Lifetime);
}
