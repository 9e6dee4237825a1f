using System.Globalization;
using Game.Progress;

namespace Game.Battles.Catalogue;

/// <summary>
/// The level catalogue: the records of level mode, read once from the catalogue resource with the
/// fighters' starting spots fixed, and level-mode progress under level-mode names.
/// </summary>
public class LevelCatalogue
{
    /// <summary>Resource path of the catalogue text: one JSON level record per line.</summary>
    internal const string CataloguePath = "Config/levels";

    private static readonly List<LevelConfig> configs;
    private static readonly Vector3 playerPos;
    private static readonly Vector3 aiSinglePos;
    private static readonly Vector3 ai1Pos;
    private static readonly Vector3 ai2Pos;
    private static readonly Vector3 ai3Pos;

    static LevelCatalogue()
    {
        playerPos = new Vector3(-7f, 0f, 0f);
        aiSinglePos = new Vector3(7f, 0f, 0f);
        ai1Pos = new Vector3(5f, 4f, 0f);
        ai2Pos = new Vector3(5f, -4f, 0f);
        ai3Pos = new Vector3(11f, 0f, 0f);
        var asset = Resources.Load<TextAsset>(CataloguePath)
            ?? throw new InvalidDataException($"The level catalogue resource '{CataloguePath}' is missing.");
        configs = Parse(asset.text);
    }

    /// <summary>
    /// Maps every non-empty line onto a level record and puts the fighters on their starting spots. A
    /// line that is not a complete, playable record fails the whole catalogue with a
    /// <see cref="LevelCatalogueException"/> naming the level and the field: skipping it would shift
    /// every later level onto the stars and unlocks stored for another, and a level with no opponent, a
    /// fighter without hit points or of no size is a battle that can never end.
    /// </summary>
    internal static List<LevelConfig> Parse(string text)
    {
        var list = new List<LevelConfig>();
        var lines = text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        Vector3[] severalStarts = [ai1Pos, ai2Pos, ai3Pos];
        for (int i = 0; i < lines.Length; i++)
        {
            LevelConfig? level;
            try
            {
                level = JsonUtility.FromJson<LevelConfig>(lines[i]);
            }
            catch (Exception e)
            {
                throw new LevelCatalogueException(i, FieldOf(e), $"is not valid JSON ({e.Message})", e);
            }
            Validate(i, level);

            level!.Player.Position = playerPos;
            if (level.ComputerFighters.Count == 1)
            {
                level.ComputerFighters[0].Position = aiSinglePos;
            }
            else
            {
                for (int j = 0; j < severalStarts.Length && j < level.ComputerFighters.Count; j++)
                    level.ComputerFighters[j].Position = severalStarts[j];
            }
            list.Add(level);
        }
        return list;
    }

    private static void Validate(int index, LevelConfig? level)
    {
        if (level is null) throw new LevelCatalogueException(index, "record", "is null, not a level record");
        if (level.Player is null) throw new LevelCatalogueException(index, "playerConfig", "is missing");
        if (level.ComputerFighters is null) throw new LevelCatalogueException(index, "aiConfig", "is missing");
        if (level.ComputerFighters.Count == 0) throw new LevelCatalogueException(index, "aiConfig", "is empty: a level needs at least one opponent to be won");
        ValidateFighter(index, "playerConfig", level.Player);
        for (int j = 0; j < level.ComputerFighters.Count; j++)
        {
            string name = $"aiConfig[{j}]";
            if (level.ComputerFighters[j] is not { } ai) throw new LevelCatalogueException(index, name, "is null, not a fighter record");
            ValidateFighter(index, name, ai);
        }
    }

    private static void ValidateFighter(int index, string name, FighterConfig fighter)
    {
        Finite(index, name + ".dr", fighter.DamageRate);
        Finite(index, name + ".ac", fighter.AttackChance);
        Finite(index, name + ".wa", fighter.WeaponAttackChance);
        Finite(index, name + ".adc", fighter.WeaponDefendChance);
        Finite(index, name + ".pos.x", fighter.Position.X);
        Finite(index, name + ".pos.y", fighter.Position.Y);
        Finite(index, name + ".pos.z", fighter.Position.Z);
        Positive(index, name + ".hp", fighter.HitPoints, "a fighter without hit points can never be fought");
        Positive(index, name + ".bs", fighter.BodyScale, "a fighter of no size has no body to hit (an absent bs counts as 0)");
    }

    private static void Finite(int index, string field, float value)
    {
        if (!float.IsFinite(value)) throw new LevelCatalogueException(index, field, $"is {value.ToString(CultureInfo.InvariantCulture)}, not a finite number");
    }

    private static void Positive(int index, string field, float value, string why)
    {
        Finite(index, field, value);
        if (value <= 0f) throw new LevelCatalogueException(index, field, $"is {value.ToString(CultureInfo.InvariantCulture)}; it must be above 0: {why}");
    }

    /// <summary>The field a JSON error points at, as in <c>ComputerFighters[0].hp</c>, or <c>record</c> for the line as a whole.</summary>
    private static string FieldOf(Exception e)
    {
        string? path = (e as System.Text.Json.JsonException ?? e.InnerException as System.Text.Json.JsonException)?.Path;
        string field = (path ?? "").TrimStart('$').TrimStart('.');
        return field.Length == 0 ? "record" : field;
    }

    /// <summary>The record of <paramref name="level"/>, clamped into the catalogue. The record is shared: do not change it.</summary>
    public static LevelConfig GetConfig(int level)
    {
        int n = configs.Count;
        if (level >= n) level = n - 1;
        if (level < 0) level = 0;
        return configs[level];
    }

    public static int GetLevelCount() => configs.Count;

    /// <summary>The level to play next, clamped into the catalogue: a number edited by hand must not put stars under a level that does not exist.</summary>
    public static int GetLevelCurrent() => Math.Min(SavedProgress.GetCurrentLevel(), configs.Count - 1);

    public static void SaveLevelCurrent(int level) => SavedProgress.SaveLevelCurrent(level);

    /// <summary>The highest unlocked level, clamped into the catalogue (winning the last level stores one past it).</summary>
    public static int GetUnlockedLevel() => Math.Min(SavedProgress.GetUnlockedLevel(), configs.Count - 1);

    /// <summary>Stores <paramref name="level"/> as the highest unlocked level as it is; raising it only upwards is the caller's task.</summary>
    public static void UnlockLevel(int level) => SavedProgress.UnlockLevel(level);

    public static int GetLevelStar(int level) => SavedProgress.GetStarNormal(level);

    /// <summary>
    /// Stores the stars of a result on <paramref name="level"/>, keeping the best: replaying a won level
    /// for fewer stars must not take away the ones already earned.
    /// </summary>
    public static void SaveLevelStart(int level, int star)
    {
        if (star > SavedProgress.GetStarNormal(level)) SavedProgress.SaveStarNormal(level, star);
    }

    /// <summary>The scene that starts or restarts a level battle.</summary>
    public static string GetSceneName() => Constants.Scene.Level;
}
