namespace Game.Combat;

/// <summary>A weapon's striking end: it strikes torsos, heads and other weapons' shafts.</summary>
public class WeaponAttack : FightCollider
{
    // One list shared by every part of this kind: contacts happen every step of a fight, and a list made
    // per contact would be garbage. Nobody changes it.
    private static readonly List<string> attackList = new() { Constants.Tag.Body, Constants.Tag.Head, Fighter.WeaponBodyTag };

    protected override List<string> GetAttackList() => attackList;
}
