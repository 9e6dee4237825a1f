namespace Game.Combat;

/// <summary>A weapon's striking end: it strikes torsos, heads and other weapons' shafts.</summary>
public class WeaponAttack : FightCollider
{
    protected override List<string> getAttackList() => new() { Constants.Tag.TAG_BODY, Constants.Tag.TAG_HEAD, Man.COLLIDER_TAG_3 };
}
