namespace Game.Combat;

/// <summary>
/// A weapon a fighter can swing: its body, and the point on it where steering pushes. Serializable so
/// that cloning a fighter template points both at the clone's own parts.
/// </summary>
[Serializable]
public sealed class WeaponProp
{
    public Rigidbody2D? Weapon;
    public GameObject? Anchor;

    public WeaponProp() { }

    public WeaponProp(Rigidbody2D weapon, GameObject anchor)
    {
        this.Weapon = weapon;
        this.Anchor = anchor;
    }
}
