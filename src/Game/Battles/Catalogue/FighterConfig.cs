using System.Text.Json.Serialization;

namespace Game.Battles.Catalogue;

/// <summary>One fighter of a level record: hit points, size, damage taken, character and fighting chances.</summary>
public partial class FighterConfig
{
    /// <summary>Multiplier on the damage the fighter takes; applied to the player's fighter only.</summary>
    [JsonPropertyName("dr")]
    public float DamageRate;

    /// <summary>Full and starting hit points.</summary>
    [JsonPropertyName("hp")]
    public float HitPoints;

    /// <summary>Body scale, applied on every axis.</summary>
    [JsonPropertyName("bs")]
    public float BodyScale;

    /// <summary>Roster id of a computer fighter's character.</summary>
    [JsonPropertyName("mi")]
    public int CharacterId;

    /// <summary>Percent chance that a computer fighter attacks rather than defends.</summary>
    [JsonPropertyName("ac")]
    public float AttackChance;

    /// <summary>Percent chance of attacking with the weapon rather than a limb.</summary>
    [JsonPropertyName("wa")]
    public float WeaponAttackChance;

    /// <summary>Percent chance of defending behind the weapon rather than backing off.</summary>
    [JsonPropertyName("adc")]
    public float WeaponDefendChance;

    /// <summary>Where the fighter is created; the catalogue overwrites it for the usual starting spots.</summary>
    [JsonPropertyName("pos")]
    public Vector3 Position;

    public FighterConfig()
    {
        AttackChance = 95f;
        WeaponAttackChance = 10f;
        WeaponDefendChance = 10f;
    }

    public FighterConfig(float damageRate, float hitPoints, float bodyScale, Vector3 pos) : this()
    {
        DamageRate = damageRate;
        HitPoints = hitPoints;
        BodyScale = bodyScale;
        this.Position = pos;
    }

    public void SetAttackProperty(float attackChance, float weaponAttackChance, float weaponDefendChance)
    {
        AttackChance = attackChance;
        WeaponAttackChance = weaponAttackChance;
        WeaponDefendChance = weaponDefendChance;
    }
}
