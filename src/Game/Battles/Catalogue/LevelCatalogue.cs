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
    private static readonly Vector3 upperOpponentStart;
    private static readonly Vector3 lowerOpponentStart;
    private static readonly Vector3 farOpponentStart;

    static LevelCatalogue()
    {
        playerPos = new Vector3(-7f, 0f, 0f);
        aiSinglePos = new Vector3(7f, 0f, 0f);
        upperOpponentStart = new Vector3(5f, 4f, 0f);
        lowerOpponentStart = new Vector3(5f, -4f, 0f);
        farOpponentStart = new Vector3(11f, 0f, 0f);
        var asset = Resources.Load<TextAsset>(CataloguePath)
            ?? throw new InvalidDataException($"The level catalogue resource '{CataloguePath}' is missing.");
        configs = Read(asset.text);
    }

    /// <summary>
    /// The most levels a catalogue may hold. Every level is a tile of the level-select screen, built
    /// when the screen opens: at a thousand the screen still opens in a blink and keeps its frame rate,
    /// at a hundred thousand it took half a minute and then ran at 10 frames a second.
    /// </summary>
    public const int MaxLevels = 1000;

    /// <summary>
    /// The largest body scale a level may give a fighter. A fighter of scale 1 stands about 4.2 m, so
    /// at 3 it stands 12.6 m: still inside the battle camera's closest view (14 m) and three fifths of
    /// the arena's height. The shipped levels go up to 2.5.
    /// </summary>
    public const float MaxBodyScale = 3f;

    /// <summary>
    /// The whole catalogue as the game plays it: <see cref="Parse"/>, and a catalogue with no level or
    /// more than <see cref="MaxLevels"/> refused. An empty one has nothing to play (the battle it would
    /// start has no fighters), so it stops the game at start like any other damaged catalogue.
    /// </summary>
    internal static List<LevelConfig> Read(string text)
    {
        int count = CountLines(text);
        if (count == 0) throw new LevelCatalogueException("has no levels: it needs at least one line with a level record");
        if (count > MaxLevels)
            throw new LevelCatalogueException($"has {count.ToString("N0", CultureInfo.InvariantCulture)} levels; at most {MaxLevels.ToString("N0", CultureInfo.InvariantCulture)} are played");
        return Parse(text);
    }

    // Counted before anything is mapped, so an oversized catalogue is refused without reading it all.
    private static int CountLines(string text)
    {
        int count = 0;
        bool inLine = false;
        foreach (char c in text)
        {
            bool end = c is '\r' or '\n';
            if (!end && !inLine) count++;
            inLine = !end;
        }
        return count;
    }

    /// <summary>
    /// Maps every non-empty line onto a level record and puts the fighters on their starting spots. A
    /// line that is not a complete, playable record fails the whole catalogue with a
    /// <see cref="LevelCatalogueException"/> naming the level and the field: skipping it would shift
    /// every later level onto the stars and unlocks stored for another, and a level with no opponent, a
    /// fighter without hit points or of no size is a battle that can never end, and one that starts
    /// outside the arena can never be reached.
    /// </summary>
    internal static List<LevelConfig> Parse(string text)
    {
        var list = new List<LevelConfig>();
        var lines = text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        Vector3[] severalStarts = [upperOpponentStart, lowerOpponentStart, farOpponentStart];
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
            // Checked once the fixed spots are in: only an opponent from the fourth on starts where its line says.
            for (int j = 0; j < level.ComputerFighters.Count; j++)
                InsideArena(i, $"aiConfig[{j}]", level.ComputerFighters[j].Position);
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
        if (fighter.BodyScale > MaxBodyScale)
            throw new LevelCatalogueException(index, name + ".bs",
                $"is {fighter.BodyScale.ToString(CultureInfo.InvariantCulture)}; it must be at most {MaxBodyScale.ToString(CultureInfo.InvariantCulture)}: a bigger fighter does not fit the arena or the battle picture");
    }

    private static void InsideArena(int index, string name, Vector3 position)
    {
        var half = Game.Content.ArenaBuilder.HalfSize;
        if (MathF.Abs(position.X) > half.X)
            throw new LevelCatalogueException(index, name + ".pos.x", OutsideArena(position.X, half.X));
        if (MathF.Abs(position.Y) > half.Y)
            throw new LevelCatalogueException(index, name + ".pos.y", OutsideArena(position.Y, half.Y));
    }

    private static string OutsideArena(float value, float half)
    {
        string limit = half.ToString(CultureInfo.InvariantCulture);
        return $"is {value.ToString(CultureInfo.InvariantCulture)}, outside the arena (-{limit} to {limit}): a fighter that starts beyond the walls can never be reached";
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

    public static int GetStars(int level) => SavedProgress.GetLevelStars(level);

    /// <summary>
    /// Stores the stars of a result on <paramref name="level"/>, keeping the best: replaying a won level
    /// for fewer stars must not take away the ones already earned.
    /// </summary>
    public static void KeepBestStars(int level, int star)
    {
        if (star > SavedProgress.GetLevelStars(level)) SavedProgress.SaveLevelStars(level, star);
    }

    /// <summary>The scene that starts or restarts a level battle.</summary>
    public static string GetSceneName() => Constants.Scene.Level;
}
