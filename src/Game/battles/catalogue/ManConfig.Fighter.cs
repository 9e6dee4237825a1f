using Game.Combat;

namespace Game.Battles.Catalogue;

// What a record sets on a fighter that a spawner has just created from a template.
public partial class ManConfig
{
    /// <summary>Multiplies the fighter's scale by <see cref="bs"/> on every axis.</summary>
    public void applyBodyScale(GameObject root) => root.transform.LocalScale *= bs;

    /// <summary>The player's fighter takes the record's hit points (full and current) and damage multiplier.</summary>
    public void applyToPlayer(Fighter player)
    {
        player.HpBase = hp;
        player.HP = hp;
        player.DamageRate = dr;
    }

    /// <summary>
    /// A computer fighter takes the record's hit points and its three chances. <see cref="dr"/> is left
    /// alone: computer fighters keep the damage multiplier of their template.
    /// </summary>
    public void applyToAI(ComputerFighter ai)
    {
        ai.HP = hp;
        ai.HpBase = hp;
        ai.AttackChance = ac;
        ai.WeaponAttackChance = wa;
        ai.WeaponDefendChance = adc;
    }
}
