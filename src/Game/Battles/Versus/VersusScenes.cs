namespace Game.Battles.Versus;

/// <summary>The names of the versus scenes, as a player types them after --scene.</summary>
public static class VersusScenes
{
    /// <summary>The join screen, where each player takes a device.</summary>
    public const string Join = "Join";

    /// <summary>The match itself.</summary>
    public const string Match = "Versus";
}
