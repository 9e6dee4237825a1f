namespace Game;

/// <summary>Counters of what happened in play, for --stats and for bot and balance runs.</summary>
public static class GameStats
{
    public static long Hits;
    public static long Deaths;
    public static long Kills;
    public static long Wins;
    public static long Fails;
    public static long Coins;

    /// <summary>Swings into a part they may strike that made no hit, held back as repeats of a strike just landed.</summary>
    public static long SwingsDropped;

    public static void Reset()
    {
        Hits = Deaths = Kills = Wins = Fails = Coins = SwingsDropped = 0;
        Combat.BattleView.Reset();
    }

    public static Dictionary<string, long> Snapshot(int scenesLoaded) => new()
    {
        ["hits"] = Hits,
        ["deaths"] = Deaths,
        ["kills"] = Kills,
        ["wins"] = Wins,
        ["fails"] = Fails,
        ["coins"] = Coins,
        ["scenesLoaded"] = scenesLoaded,
    };

    /// <summary>The fight's own figures for --stats: hits landed and swings dropped.</summary>
    public static Dictionary<string, long> Fight() => new()
    {
        ["hitsLanded"] = Hits,
        ["swingsDropped"] = SwingsDropped,
    };
}
