namespace Game.Battles.Catalogue;

/// <summary>One level: the player's fighter, the computer fighters, and the missions of the second and third star.</summary>
public class LevelConfig
{
    /// <summary>The opponents in order; one entry gives the single-opponent layout, any other count the several-opponents one.</summary>
    public List<ManConfig> aiConfig = null!;

    /// <summary>The player's fighter; its character is the one chosen on the character screen, not <see cref="ManConfig.mi"/>.</summary>
    public ManConfig playerConfig = null!;

    /// <summary>Third star: remaining hit points above this percentage of full.</summary>
    public int mission_hp;

    /// <summary>Second star: battle time at or below this many whole seconds.</summary>
    public int mission_time;
}
