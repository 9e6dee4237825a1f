namespace Balance;

/// <summary>One versus matchup: fighter <see cref="First"/> as player one against <see cref="Second"/> as player two, bot against bot, a number of matches.</summary>
public sealed record Matchup(int First, int Second, int Runs)
{
    /// <summary>The seed of one match: the same wherever and after whatever it is played, and apart from every level battle's.</summary>
    public int Seed(int run) => 700_000 + 10_000 * First + 100 * Second + run;
}

/// <summary>What one matchup's matches came to.</summary>
public sealed class MatchupResult
{
    public int First { get; set; }
    public int Second { get; set; }
    public int Runs { get; set; }
    public int FirstWins { get; set; }
    public int SecondWins { get; set; }

    /// <summary>Matches that ended level (nine rounds without two wins for either).</summary>
    public int Draws { get; set; }

    /// <summary>Matches that had not ended when the time ran out; none is expected.</summary>
    public int Unfinished { get; set; }

    public int Rounds { get; set; }
    public int DrawnRounds { get; set; }

    public double GameSeconds { get; set; }
    public double RealSeconds { get; set; }
}
