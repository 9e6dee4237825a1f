namespace Game.Combat;

/// <summary>A weapon's shaft: it can clout a head.</summary>
public class WeaponBody : FightCollider
{
    // One list shared by every part of this kind: contacts happen every step of a fight, and a list made
    // per contact would be garbage. Nobody changes it.
    private static readonly List<string> attackList = new() { Constants.Tag.Head };

    protected override List<string> GetAttackList() => attackList;
}
