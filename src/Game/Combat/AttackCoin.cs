namespace Game.Combat;

/// <summary>What the player earns for a hit, by the tag of the part struck, and for a combo.</summary>
public static class AttackCoin
{
    /// <summary>Coins for a combo of two hits; each hit after that adds <see cref="ComboCoinsPerExtraHit"/>.</summary>
    public const int FirstComboCoins = 2;
    public const int ComboCoinsPerExtraHit = 1;

    private static readonly Dictionary<string, int> coins = new()
    {
        [Constants.Tag.Head] = 2,
        [Constants.Tag.Body] = 1,
        [Constants.Tag.ColliderTags[2]] = 1,
    };

    public static int GetCoinsByTag(string tag) => coins.TryGetValue(tag, out int c) ? c : 0;
}
