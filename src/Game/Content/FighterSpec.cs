namespace Game.Content;

/// <summary>How one character's ragdoll is built: proportions, weight, weapon and fighting numbers.</summary>
public sealed record FighterSpec(
    int Id,
    WeaponKind Weapon,
    /// <summary>Multiplies every part's width (a bulky fighter is wider, not taller).</summary>
    float Girth,
    /// <summary>Multiplies every part's length.</summary>
    float Height,
    /// <summary>Kilograms per square metre of the body parts.</summary>
    float Density,
    /// <summary>Steering gain of the control laws.</summary>
    float Sensitivity,
    /// <summary>Damage a fist or foot deals.</summary>
    float LimbDamage,
    /// <summary>Damage the weapon's striking end deals.</summary>
    float WeaponDamage,
    /// <summary>Multiplier on damage taken by the torso and limbs (armour below 1).</summary>
    float BodyDamageRate,
    /// <summary>Multiplier on damage taken by the head.</summary>
    float HeadDamageRate);
