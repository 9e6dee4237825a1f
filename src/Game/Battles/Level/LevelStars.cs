using Game.Battles.Catalogue;

namespace Game.Battles.Level;

/// <summary>
/// The stars of a level's result: one for the win, one for winning within the level's time, one for
/// winning with more of the player's health left than the level asks. A loss earns none. Stored with
/// <see cref="LevelCatalogue.KeepBestStars"/>, which keeps the best result of the level.
/// </summary>
public readonly record struct LevelStars(bool Won, bool InTime, bool HealthKept)
{
    public int Count => !Won ? 0 : 1 + (InTime ? 1 : 0) + (HealthKept ? 1 : 0);

    public static readonly LevelStars Lost = new(false, false, false);

    /// <param name="seconds">How long the fight took, or null when the battle had no clock.</param>
    /// <param name="healthShare">The player's health left, 0 to 1, or null when no player's fighter is left.</param>
    public static LevelStars ForWin(float? seconds, float? healthShare, LevelConfig level) => new(
        Won: true,
        InTime: seconds is not float s || s <= level.MissionSeconds,
        HealthKept: healthShare is float h && h > level.MissionHitPoints / 100f);
}
