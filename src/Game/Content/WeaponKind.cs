namespace Game.Content;

/// <summary>What a fighter holds in its front hand.</summary>
public enum WeaponKind
{
    /// <summary>Bare-handed: the fists themselves strike like weapons.</summary>
    None,
    Sword,
    Axe,
    Spear,
    Hammer,
    Flail,
    Staff,
    Dagger,
}
