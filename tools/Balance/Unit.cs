using Game.Combat;

namespace Balance;

/// <summary>One set of battles: a level (or the endless battle) played a number of times by one pilot.</summary>
public sealed record Unit(int level, PilotKind pilot, int runs)
{
    /// <summary>The level number that stands for the endless battle.</summary>
    public const int Endless = -1;

    /// <summary>The seed of one battle: the same wherever and after whatever it is played.</summary>
    public int Seed(int run) => 1000 * (level + 2) + 100 * (int)pilot + run;
}

/// <summary>What one set of battles came to.</summary>
public sealed class UnitResult
{
    public int level { get; set; }
    public string pilot { get; set; } = "";
    public int runs { get; set; }
    public int wins { get; set; }
    public double meanStars { get; set; }
    public double? meanSeconds { get; set; }
    public int foes { get; set; }

    // Endless only: kills over the battle, the one revive included.
    public double? meanKills { get; set; }
    public int? bestKills { get; set; }
    public int? reached20 { get; set; }

    // How fast it played; not part of the table, which must not depend on the machine.
    public double gameSeconds { get; set; }
    public double realSeconds { get; set; }
}
