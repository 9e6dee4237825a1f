namespace Game.Combat;

/// <summary>A weapon's shaft: it can clout a head.</summary>
public class WeaponBody : FightCollider
{
    protected override List<string> getAttackList() => new() { Constants.Tag.TAG_HEAD };
}
