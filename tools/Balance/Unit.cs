using Game.Combat;

namespace Balance;

/// <summary>One set of battles: a level (or the endless battle) played a number of times by one pilot.</summary>
public sealed record Unit(int Level, PilotKind Pilot, int Runs)
{
    /// <summary>The level number that stands for the endless battle.</summary>
    public const int Endless = -1;

    /// <summary>The seed of one battle: the same wherever and after whatever it is played.</summary>
    public int Seed(int run) => 1000 * (Level + 2) + 100 * (int)Pilot + run;
}

/// <summary>What one set of battles came to.</summary>
public sealed class UnitResult
{
    public int Level { get; set; }
    public string Pilot { get; set; } = "";
    public int Runs { get; set; }
    public int Wins { get; set; }
    public double MeanStars { get; set; }
    public double? MeanSeconds { get; set; }
    public int Foes { get; set; }

    // Endless only: kills over the battle, the one revive included.
    public double? MeanKills { get; set; }
    public int? BestKills { get; set; }
    public int? ReachedTwenty { get; set; }

    /// <summary>Each run's end state (its replay's endStateHash), in run order: the same for any number of workers.</summary>
    public List<string> EndStateHashes { get; set; } = new();

    // How fast it played; not part of the table, which must not depend on the machine.
    public double GameSeconds { get; set; }
    public double RealSeconds { get; set; }
}
