namespace Game;

/// <summary>Counters of what happened in play, for --stats and for bot and balance runs.</summary>
public static class GameStats
{
    public static long hits;
    public static long deaths;
    public static long kills;
    public static long wins;
    public static long fails;
    public static long coins;

    public static void Reset()
    {
        hits = deaths = kills = wins = fails = coins = 0;
        Combat.BattleView.Reset();
    }

    public static Dictionary<string, long> Snapshot(int scenesLoaded) => new()
    {
        ["hits"] = hits,
        ["deaths"] = deaths,
        ["kills"] = kills,
        ["wins"] = wins,
        ["fails"] = fails,
        ["coins"] = coins,
        ["scenesLoaded"] = scenesLoaded,
    };
}
