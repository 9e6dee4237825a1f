namespace Game.Battles.Catalogue;

/// <summary>One fighter of a level record: hit points, size, damage taken, character and fighting chances.</summary>
public partial class ManConfig
{
    /// <summary>Multiplier on the damage the fighter takes; applied to the player's fighter only.</summary>
    public float dr;

    /// <summary>Full and starting hit points.</summary>
    public float hp;

    /// <summary>Body scale, applied on every axis.</summary>
    public float bs;

    /// <summary>Roster id of a computer fighter's character.</summary>
    public int mi;

    /// <summary>Percent chance that a computer fighter attacks rather than defends.</summary>
    public float ac;

    /// <summary>Percent chance of attacking with the weapon rather than a limb.</summary>
    public float wa;

    /// <summary>Percent chance of defending behind the weapon rather than backing off.</summary>
    public float adc;

    /// <summary>Where the fighter is created; the catalogue overwrites it for the usual starting spots.</summary>
    public Vector3 pos;

    public ManConfig()
    {
        ac = 95f;
        wa = 10f;
        adc = 10f;
    }

    public ManConfig(float damageRate, float HPBase, float bodyScale, Vector3 pos) : this()
    {
        dr = damageRate;
        hp = HPBase;
        bs = bodyScale;
        this.pos = pos;
    }

    public void setAttackProperty(float attackChance, float weaponAttackChance, float weaponDefendChance)
    {
        ac = attackChance;
        wa = weaponAttackChance;
        adc = weaponDefendChance;
    }
}
