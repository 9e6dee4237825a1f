using Game.Combat;

namespace Game.Battles.Versus;

/// <summary>
/// What the versus screens hand on to each other in memory, never stored: the devices the two players
/// joined with, who steers each side in an unattended run, which player the character screen is
/// choosing for, and how the last match went (for --stats).
/// </summary>
public static class VersusSession
{
    /// <summary>The devices the join screen filled in; a match started straight from the command line has mouse + WASD against the arrows.</summary>
    public static PlayerDevice FirstDevice { get; set; } = PlayerDevice.MouseAndKeys;

    public static PlayerDevice SecondDevice { get; set; } = PlayerDevice.ArrowKeys;

    /// <summary>Who steers player two in an unattended run (--pilot2); none means a person at the screen.</summary>
    public static PilotKind? SecondPilot { get; set; }

    /// <summary>
    /// Player one's fighter for versus, chosen on the character screen; kept here rather than stored, so
    /// a versus choice leaves the one-player fighter alone. Unset, player one fights with that one.
    /// </summary>
    public static int? FirstCharacter { get; set; }

    /// <summary>The slot the character screen is choosing a fighter for, or null outside versus.</summary>
    public static int? ChoosingFor { get; set; }

    /// <summary>The last match's figures: rounds played (drawn rounds too), rounds won by each side, and the winner (1, 2, or 0 for none).</summary>
    public static int RoundsPlayed { get; private set; }

    public static readonly int[] RoundWins = new int[2];

    public static int Winner { get; private set; }

    /// <summary>Whether the last match came to its result.</summary>
    public static bool Finished { get; private set; }

    /// <summary>Whether any match ran since the last reset.</summary>
    public static bool Played { get; private set; }

    internal static void BeginMatch()
    {
        Played = true;
        Finished = false;
        RoundsPlayed = 0;
        RoundWins[0] = RoundWins[1] = 0;
        Winner = 0;
    }

    internal static void EndRound(int winnerSlot)
    {
        RoundsPlayed++;
        if (winnerSlot is 0 or 1) RoundWins[winnerSlot]++;
    }

    internal static void EndMatch(int winner)
    {
        Winner = winner;
        Finished = true;
    }

    public static void Reset()
    {
        Played = false;
        Finished = false;
        RoundsPlayed = 0;
        RoundWins[0] = RoundWins[1] = 0;
        Winner = 0;
        ChoosingFor = null;
        FirstCharacter = null;
        SecondPilot = null;
        FirstDevice = PlayerDevice.MouseAndKeys;
        SecondDevice = PlayerDevice.ArrowKeys;
    }

    /// <summary>The figures for --stats; none when no match ran.</summary>
    public static Dictionary<string, object>? Snapshot()
    {
        if (!Played) return null;
        return new Dictionary<string, object>
        {
            ["roundsPlayed"] = RoundsPlayed,
            ["roundWins"] = new[] { RoundWins[0], RoundWins[1] },
            ["winner"] = Winner,
        };
    }
}
