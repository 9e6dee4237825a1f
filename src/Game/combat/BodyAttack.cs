namespace Game.Combat;

/// <summary>A fist or foot: it strikes torsos and heads.</summary>
public class BodyAttack : FightCollider
{
    protected override List<string> getAttackList() => new() { Constants.Tag.TAG_BODY, Constants.Tag.TAG_HEAD };
}
