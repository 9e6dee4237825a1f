namespace Game;

/// <summary>
/// How this run of the game is played, as the command line (or a test, a replay or a balance run) set
/// it: whether the built-in bot steers the player's fighter, and which pilot it is. A battle's builder
/// hands them to the battle, so the battle's behaviours read what they were given.
/// </summary>
public sealed class RunSettings
{
    /// <summary>The player's fighter is steered by the built-in bot (--bot).</summary>
    public bool Bot { get; set; }

    /// <summary>Who steers when <see cref="Bot"/> is on: the built-in bot unless a balance run asks for another pilot.</summary>
    public Combat.PilotKind Pilot { get; set; } = Combat.PilotKind.Bot;
}
