using System.Globalization;

namespace Game.Progress;

/// <summary>The fixed roster of eight playable characters and look-ups into it.</summary>
public static class CharacterManager
{
    /// <summary>The character every player owns from the start.</summary>
    public const int DEFAULT_CHARACTER_ID = 0;

    private static readonly List<Character> roster = new();

    /// <summary>The roster in id order, built once; read-only so that no screen can change it for the others.</summary>
    public static readonly IReadOnlyList<Character> characters = roster.AsReadOnly();

    // A character's pictures sit in the folder the asset generator draws its body parts into.
    private const string SPRITE_FOLDER = "Sprites/Fighters/c";
    public const string PREFAB_PATH_PREFIX = "Prefabs/Fighters/c";

    static CharacterManager()
    {
        add(0, "Hero", 0, 4.73f, 8.48f, 6.45f);
        add(1, "Ninja", 200, 5.73f, 5.18f, 5.45f);
        add(2, "Knight", 300, 6.13f, 6.18f, 6.05f);
        add(3, "Viking", 500, 7.0f, 5.18f, 7.15f);
        add(4, "Samurai", 700, 7.9f, 4.18f, 6.9f);
        add(5, "Robot", 1000, 8.1f, 4.8f, 7.1f);
        add(6, "Pirate", 1000, 8.0f, 7.0f, 7.0f);
        add(7, "Wizard", 1200, 8.5f, 5.18f, 7.8f);
    }

    private static void add(int id, string name, int cost, float attack, float defend, float complex)
    {
        string n = id.ToString(CultureInfo.InvariantCulture);
        string folder = SPRITE_FOLDER + n + "/";
        roster.Add(new Character(id, name, folder + "full", folder + "head", PREFAB_PATH_PREFIX + n,
            cost, attack, defend, complex));
    }

    /// <summary>The entry with <paramref name="id"/>; the first entry when no entry has it, so a stale stored id still plays.</summary>
    public static Character findCharacterById(int id)
    {
        foreach (var c in characters)
            if (c.id == id) return c;
        return characters[0];
    }

    /// <summary>A new list of all entries in roster order.</summary>
    public static List<Character> getAllCharacter() => new(roster);

    /// <summary>An entry drawn uniformly from the whole roster.</summary>
    public static Character getRandomCharacter() => characters[Random.Range(0, characters.Count)];
}
