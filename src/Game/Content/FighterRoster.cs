namespace Game.Content;

/// <summary>
/// The eight fighters' builds. Each looks and fights its own way: bulky armoured ones hit hard and
/// soak damage, slim ones are quick to steer; seven carry a different weapon and the Ninja fights
/// bare-handed with fists that strike like weapons.
/// </summary>
public static class FighterRoster
{
    public static readonly IReadOnlyList<FighterSpec> Specs = new[]
    {
        //             id  weapon              girth height density sens  limb  weapon body  head
        new FighterSpec(0, WeaponKind.Sword,   1.00f, 1.00f, 1.00f, 1.10f, 6f,  13f,  1.00f, 1.40f),
        new FighterSpec(1, WeaponKind.None,    0.88f, 1.02f, 0.85f, 1.85f, 26f, 0f,   0.80f, 1.30f),
        new FighterSpec(2, WeaponKind.Spear,   1.15f, 1.02f, 1.20f, 0.95f, 5f,  14f,  0.85f, 1.15f),
        new FighterSpec(3, WeaponKind.Axe,     1.20f, 0.98f, 1.25f, 0.90f, 6f,  10f,  1.10f, 1.30f),
        new FighterSpec(4, WeaponKind.Dagger,  0.90f, 1.04f, 0.90f, 1.40f, 6f,  22f,  1.00f, 1.30f),
        new FighterSpec(5, WeaponKind.Hammer,  1.10f, 1.00f, 1.00f, 0.90f, 6f,  8f,   1.05f, 1.40f),
        new FighterSpec(6, WeaponKind.Flail,   1.00f, 0.98f, 1.00f, 1.05f, 5f,  13f,  1.05f, 1.40f),
        new FighterSpec(7, WeaponKind.Staff,   0.95f, 1.06f, 0.90f, 1.15f, 5f,  16f,  1.00f, 1.40f),
    };

    public static FighterSpec Get(int id) => Specs[Math.Clamp(id, 0, Specs.Count - 1)];
}
