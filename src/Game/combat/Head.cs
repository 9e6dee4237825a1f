namespace Game.Combat;

/// <summary>A head: it can butt another head, and nothing else.</summary>
public class Head : FightCollider
{
    protected override List<string> getAttackList() => new() { Constants.Tag.TAG_HEAD };
}
