using System.Text.Json.Serialization;

namespace Game.Battles.Catalogue;

/// <summary>One level: the player's fighter, the computer fighters, and the missions of the second and third star.</summary>
public class LevelConfig
{
    /// <summary>The opponents in order; one entry gives the single-opponent layout, any other count the several-opponents one.</summary>
    [JsonPropertyName("aiConfig")]
    public List<FighterConfig> ComputerFighters = null!;

    /// <summary>The player's fighter; its character is the one chosen on the character screen, not <see cref="FighterConfig.CharacterId"/>.</summary>
    [JsonPropertyName("playerConfig")]
    public FighterConfig Player = null!;

    /// <summary>Third star: remaining hit points above this percentage of full.</summary>
    [JsonPropertyName("mission_hp")]
    public int MissionHitPoints;

    /// <summary>Second star: battle time at or below this many whole seconds.</summary>
    [JsonPropertyName("mission_time")]
    public int MissionSeconds;
}
