using System.Globalization;
using Game.Foundation.Events;

namespace Game.Progress;

/// <summary>
/// The player's progress and preferences in the persistent key-value store. Nothing is cached: every
/// read goes to the store and every write is stored at once.
/// </summary>
public static class Data
{
    public const string CHARACTER_PLAYER_1 = "character_player_1";
    public const string CHARACTER_UNLOCKED = "character_unlocked";
    public const string COINS = "coins";
    public const string STAR_NORMAL = "star_normal";
    public const string LEVEL_UNLOCKED = "level_unlocked";
    public const string LEVEL_CURRENT = "level_current";
    public const string MUSIC_ON = "music";
    public const string SOUND_ON = "sound";
    public const string CONTROLL_LEFT = "controll_left";
    public const string CHANNEL = "channel";
    public const string CHARACTER_SELECT_PATH = "character_select_path";
    public const string ADD_COIN_SHARE = "add_coin_share";

    // Declared for modes the game does not have; no operation uses them.
    public const string CHARACTER_PLAYER_2 = "character_player_2";
    public const string CHARACTER_SELECT_1 = "character_select_1";
    public const string LEVEL_CURRENT_AI_GAINT = "level_current_ai_gaint";
    public const string LEVEL_UNLOCKED_AI_GAINT = "level_unlocked_ai_gaint";
    public const string LEVEL_CURRENT_PLAYER_GAINT = "level_current_player_gaint";
    public const string LEVEL_UNLOCKED_PLAYER_GAINT = "level_unlocked_player_gaint";
    public const string LAST_GAINT_MODE = "last_gaint_mode";
    public const string AI_GAINT_MODE_STATUS = "ai_gaint_mode_status";
    public const string PLAYER_GAINT_MODE_STATUS = "player_gaint_mode_status";
    public const string STAR_AI_GAINT = "star_ai_gaint";
    public const string STAR_PLAYER_GAINT = "star_player_gaint";

    internal const string USER_GUIDE_FINISH = "user_guide_finish";
    internal const string LAST_PLAY_ENDLESS = "last_play_endless";

    // The reader splits at '.', so the writer must join with it.
    internal const char CHARACTER_ID_SEPARATOR = '.';

    private const int DEFAULT_COINS = 50;

    // ---- coins ----

    public static int getCoins() => PlayerPrefs.GetInt(COINS, DEFAULT_COINS);

    /// <summary>Adds <paramref name="coins"/> (may be negative) to the balance, then tells the coin displays.</summary>
    public static void updateCoins(int coins)
    {
        setCoins((long)getCoins() + coins);
        EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Publish();
    }

    // A 32-bit sum could wrap a huge balance into a negative one; the balance stops at the bounds instead.
    private static void setCoins(long sum) => PlayerPrefs.SetInt(COINS, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));

    // ---- characters ----

    /// <summary>
    /// The bought character ids, oldest first; the default character is always first. A stored piece
    /// that is not a decimal id (a file edited by hand) is left out with one warning, so the ids that
    /// do read still count and the default character is always owned.
    /// </summary>
    public static List<int> getUnlockedCharacters()
    {
        string text = storedUnlockedText();
        var ids = new List<int>();
        string? unreadable = null;
        foreach (string piece in text.Split(CHARACTER_ID_SEPARATOR))
        {
            if (int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)) ids.Add(id);
            else unreadable ??= piece;
        }
        if (!ids.Contains(CharacterManager.DEFAULT_CHARACTER_ID)) ids.Insert(0, CharacterManager.DEFAULT_CHARACTER_ID);
        if (unreadable is not null && (text != warnedUnlockedText || PlayerPrefs.Store != warnedStore))
        {
            warnedUnlockedText = text;
            warnedStore = PlayerPrefs.Store;
            Debug.LogWarning($"The bought characters stored under key '{CHARACTER_UNLOCKED}' read \"{text}\"; \"{unreadable}\" is not a decimal character id and is ignored.");
        }
        return ids;
    }

    // The text last warned about: the list is read on every visit of the character screen, the warning is given once.
    private static string? warnedUnlockedText;
    private static KeyValueStore? warnedStore;

    /// <summary>Adds <paramref name="id"/> to the bought characters unless it is already there.</summary>
    public static void unlockCharacter(int id)
    {
        var ids = getUnlockedCharacters();
        if (ids.Contains(id)) return;
        string stored = storedUnlockedText();
        // A stored text with unreadable pieces is written back as the ids that did read.
        string text = stored == joinIds(ids) ? stored : joinIds(ids);
        PlayerPrefs.SetString(CHARACTER_UNLOCKED, text + CHARACTER_ID_SEPARATOR + id.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Buys character <paramref name="id"/> for <paramref name="cost"/> coins: the price and the fighter
    /// are one commit, so a game killed in the middle has either both or neither. Checking the balance
    /// is the caller's task. Publishes <see cref="GameEvents.CoinsChanged"/> once it is done; false when
    /// the store could not take the purchase, which then has not happened.
    /// </summary>
    public static bool buyCharacter(int id, int cost)
    {
        using (var batch = PlayerPrefs.BeginBatch())
        {
            setCoins((long)getCoins() - cost);
            unlockCharacter(id);
            if (!batch.Commit()) return false;
        }
        EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Publish();
        return true;
    }

    private static string joinIds(List<int> ids)
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < ids.Count; i++)
        {
            if (i > 0) text.Append(CHARACTER_ID_SEPARATOR);
            text.Append(ids[i].ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    private static string storedUnlockedText() =>
        PlayerPrefs.GetString(CHARACTER_UNLOCKED, CharacterManager.DEFAULT_CHARACTER_ID.ToString(CultureInfo.InvariantCulture));

    public static int getCharacterPlayer1() => PlayerPrefs.GetInt(CHARACTER_PLAYER_1, CharacterManager.DEFAULT_CHARACTER_ID);

    public static void saveCharacterPlayer1(int id) => PlayerPrefs.SetInt(CHARACTER_PLAYER_1, id);

    // ---- levels ----

    public static void saveStarNormal(int level, int star) => PlayerPrefs.SetInt(starKey(level), star);

    public static int getStarNormal(int level) => PlayerPrefs.GetInt(starKey(level), 0);

    private static string starKey(int level) => STAR_NORMAL + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Stores <paramref name="index"/> as the highest unlocked level, even when it is lower than before.</summary>
    public static void unlockLevel(int index) => PlayerPrefs.SetInt(LEVEL_UNLOCKED, index);

    /// <summary>The stored index; a negative number (edited by hand) reads as the first level.</summary>
    public static int getUnlockedLevel() => Math.Max(0, PlayerPrefs.GetInt(LEVEL_UNLOCKED, 0));

    public static void saveLevelCurrent(int level) => PlayerPrefs.SetInt(LEVEL_CURRENT, level);

    /// <summary>The stored index; a negative number (edited by hand) reads as the first level.</summary>
    public static int getLevelCurrent() => Math.Max(0, PlayerPrefs.GetInt(LEVEL_CURRENT, 0));

    // ---- switches: on only when the stored number is exactly 1 ----

    public static void saveMusicOn(bool on) => PlayerPrefs.SetInt(MUSIC_ON, on ? 1 : 0);

    public static bool getMusicOn() => PlayerPrefs.GetInt(MUSIC_ON, 1) == 1;

    public static void saveSoundOn(bool on) => PlayerPrefs.SetInt(SOUND_ON, on ? 1 : 0);

    public static bool getSoundOn() => PlayerPrefs.GetInt(SOUND_ON, 1) == 1;

    public static void saveControllLeft(bool left) => PlayerPrefs.SetInt(CONTROLL_LEFT, left ? 1 : 0);

    public static bool getControllLeft() => PlayerPrefs.GetInt(CONTROLL_LEFT, 1) == 1;

    // ---- flags: set by any non-zero number ----

    public static void setUserGuideFinish() => PlayerPrefs.SetInt(USER_GUIDE_FINISH, 1);

    public static bool isUserGuideFinish() => PlayerPrefs.GetInt(USER_GUIDE_FINISH, 0) != 0;

    public static void setLastPlayEndless(bool endless) => PlayerPrefs.SetInt(LAST_PLAY_ENDLESS, endless ? 1 : 0);

    public static bool isLastPlayEndless() => PlayerPrefs.GetInt(LAST_PLAY_ENDLESS, 0) != 0;

    // ---- texts ----

    public static void saveChannel(string channel) => PlayerPrefs.SetString(CHANNEL, channel);

    public static string getChannel() => PlayerPrefs.GetString(CHANNEL, "");

    public static void saveCharacterSelectPath(string scene) => PlayerPrefs.SetString(CHARACTER_SELECT_PATH, scene);

    public static string getCharacterSelectPath() => PlayerPrefs.GetString(CHARACTER_SELECT_PATH, "");

    // ---- share reward ----

    public static void saveAddCoinShare(bool added) => PlayerPrefs.SetInt(ADD_COIN_SHARE, added ? 1 : 0);

    /// <summary>True while the share reward has not been granted (the stored flag is 0).</summary>
    public static bool getAddCoinShare() => PlayerPrefs.GetInt(ADD_COIN_SHARE, 0) == 0;
}
