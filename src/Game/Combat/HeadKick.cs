namespace Game.Combat;

/// <summary>The burst shown where a head was struck; it clears itself away.</summary>
public sealed class HeadKick : Behaviour
{
    private const float Lifetime = 2f;

    protected override void Start() => Destroy(gameObject, Lifetime);
}
