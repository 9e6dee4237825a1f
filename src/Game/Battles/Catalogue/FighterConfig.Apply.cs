using Game.Combat;

namespace Game.Battles.Catalogue;

// What a record sets on a fighter that a spawner has just created from a template.
public partial class FighterConfig
{
    /// <summary>Multiplies the fighter's scale by <see cref="BodyScale"/> on every axis.</summary>
    public void ApplyBodyScale(GameObject root) => root.transform.LocalScale *= BodyScale;

    /// <summary>The player's fighter takes the record's hit points (full and current) and damage multiplier.</summary>
    public void ApplyToPlayer(Fighter player)
    {
        player.HpBase = HitPoints;
        player.HP = HitPoints;
        player.DamageRate = DamageRate;
    }

    /// <summary>
    /// A computer fighter takes the record's hit points and its three chances. <see cref="DamageRate"/> is left
    /// alone: computer fighters keep the damage multiplier of their template.
    /// </summary>
    public void ApplyToAI(ComputerFighter ai)
    {
        ai.HP = HitPoints;
        ai.HpBase = HitPoints;
        ai.AttackChance = AttackChance;
        ai.WeaponAttackChance = WeaponAttackChance;
        ai.WeaponDefendChance = WeaponDefendChance;
    }
}
