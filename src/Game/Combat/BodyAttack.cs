namespace Game.Combat;

/// <summary>A fist or foot: it strikes torsos and heads.</summary>
public class BodyAttack : FightCollider
{
    // One list shared by every part of this kind: contacts happen every step of a fight, and a list made
    // per contact would be garbage. Nobody changes it.
    private static readonly List<string> attackList = new() { Constants.Tag.Body, Constants.Tag.Head };

    protected override List<string> GetAttackList() => attackList;
}
