namespace Game.Content;

/// <summary>How one character's ragdoll is built: proportions, weight, weapon and fighting numbers.</summary>
public sealed record FighterSpec(
    int id,
    WeaponKind weapon,
    /// <summary>Multiplies every part's width (a bulky fighter is wider, not taller).</summary>
    float girth,
    /// <summary>Multiplies every part's length.</summary>
    float height,
    /// <summary>Kilograms per square metre of the body parts.</summary>
    float density,
    /// <summary>Steering gain of the control laws.</summary>
    float sensitivity,
    /// <summary>Damage a fist or foot deals.</summary>
    float limbDamage,
    /// <summary>Damage the weapon's striking end deals.</summary>
    float weaponDamage,
    /// <summary>Multiplier on damage taken by the torso and limbs (armour below 1).</summary>
    float bodyDamageRate,
    /// <summary>Multiplier on damage taken by the head.</summary>
    float headDamageRate);
