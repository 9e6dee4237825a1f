using Game.Combat;

namespace Game.Battles.Endless;

/// <summary>
/// How the endless battle gets harder: each opponent has more hit points than the one before (up to
/// the most any fighter has), and the 7th and the 20th kill each bring an extra opponent beside the
/// replacement, so from then on more of them fight at once.
/// </summary>
public static class EndlessDifficulty
{
    public const int FirstExtraOpponentAtKills = 7;
    public const int SecondExtraOpponentAtKills = 20;

    /// <summary>The hit points of an opponent after <paramref name="spawnedBefore"/> others.</summary>
    public static float OpponentHitPoints(int spawnedBefore) =>
        MathF.Min(Fighter.EndlessHpInit + Fighter.EndlessHpIncrease * spawnedBefore, Fighter.HPMax);

    /// <summary>Whether the kill that brought the count to <paramref name="kills"/> brings an extra opponent.</summary>
    public static bool BringsExtraOpponent(int kills) => kills == FirstExtraOpponentAtKills || kills == SecondExtraOpponentAtKills;
}
