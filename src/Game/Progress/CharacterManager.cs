using System.Globalization;

namespace Game.Progress;

/// <summary>The fixed roster of eight playable characters and look-ups into it.</summary>
public static class CharacterManager
{
    /// <summary>The character every player owns from the start.</summary>
    public const int DefaultCharacterId = 0;

    private static readonly List<Character> roster = new();

    /// <summary>The roster in id order, built once; read-only so that no screen can change it for the others.</summary>
    public static readonly IReadOnlyList<Character> Characters = roster.AsReadOnly();

    // A character's pictures sit in the folder the asset generator draws its body parts into.
    private const string SpriteFolder = "Sprites/Fighters/c";
    public const string PrefabPathPrefix = "Prefabs/Fighters/c";

    static CharacterManager()
    {
        Add(0, "Hero", 0, 4.73f, 8.48f, 6.45f);
        Add(1, "Ninja", 200, 5.73f, 5.18f, 5.45f);
        Add(2, "Knight", 300, 6.13f, 6.18f, 6.05f);
        Add(3, "Viking", 500, 7.0f, 5.18f, 7.15f);
        Add(4, "Samurai", 700, 7.9f, 4.18f, 6.9f);
        Add(5, "Robot", 1000, 8.1f, 4.8f, 7.1f);
        Add(6, "Pirate", 1000, 8.0f, 7.0f, 7.0f);
        Add(7, "Wizard", 1200, 8.5f, 5.18f, 7.8f);
    }

    private static void Add(int id, string name, int cost, float attack, float defend, float complex)
    {
        string n = id.ToString(CultureInfo.InvariantCulture);
        string folder = SpriteFolder + n + "/";
        roster.Add(new Character(id, name, folder + "full", folder + "head", PrefabPathPrefix + n,
            cost, attack, defend, complex));
    }

    /// <summary>The entry with <paramref name="id"/>; the first entry when no entry has it, so a stale stored id still plays.</summary>
    public static Character FindCharacterById(int id)
    {
        foreach (var c in Characters)
            if (c.Id == id) return c;
        return Characters[0];
    }

    /// <summary>A new list of all entries in roster order.</summary>
    public static List<Character> GetAllCharacters() => new(roster);

    /// <summary>An entry drawn uniformly from the whole roster.</summary>
    public static Character GetRandomCharacter() => Characters[Random.Range(0, Characters.Count)];
}
