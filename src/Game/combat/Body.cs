namespace Game.Combat;

/// <summary>A torso or another blunt part: it can only bump a head hard enough to hurt.</summary>
public class Body : FightCollider
{
    protected override List<string> getAttackList() => new() { Constants.Tag.TAG_HEAD };
}
