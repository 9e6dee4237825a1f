namespace Game.Combat;

/// <summary>A torso or another blunt part: it can only bump a head hard enough to hurt.</summary>
public class Body : FightCollider
{
    // One list shared by every part of this kind: contacts happen every step of a fight, and a list made
    // per contact would be garbage. Nobody changes it.
    private static readonly List<string> attackList = new() { Constants.Tag.Head };

    protected override List<string> GetAttackList() => attackList;
}
