namespace Game.Combat;

/// <summary>Who steers the player's fighter in an unattended run (--bot, the balance tool).</summary>
public enum PilotKind
{
    /// <summary>The built-in bot, which knows where every fighter is.</summary>
    Bot,

    /// <summary>Nobody: the fighter is never steered.</summary>
    Idle,

    /// <summary>A new drag in a random direction every second.</summary>
    Random,

    /// <summary>
    /// The bot's tactics with a person's senses: it knows only what the camera shows, sees it a moment
    /// late and aims a few degrees off.
    /// </summary>
    Screen,
}
