using System.Globalization;
using Game.Foundation.Events;

namespace Game.Progress;

/// <summary>
/// The player's progress and preferences in the persistent key-value store. Nothing is cached: every
/// read goes to the store and every write is stored at once.
/// </summary>
public static class SavedProgress
{
    public const string ChosenCharacter = "character_player_1";
    public const string CharacterUnlocked = "character_unlocked";
    public const string Coins = "coins";
    public const string StarNormal = "star_normal";
    public const string LevelUnlocked = "level_unlocked";
    public const string LevelCurrent = "level_current";
    public const string MusicOn = "music";
    public const string SoundOn = "sound";
    public const string ControlLeft = "controll_left";
    public const string Channel = "channel";
    public const string CharacterSelectPath = "character_select_path";
    public const string AddCoinShare = "add_coin_share";

    /// <summary>The fighter player two chose for versus.</summary>
    public const string SecondPlayerCharacter = "character_player_2";

    // The versus record: matches played to a result, and the matches each side won.
    public const string VersusMatches = "versus_matches";
    public const string VersusWinsFirstPlayer = "versus_wins_player_1";
    public const string VersusWinsSecondPlayer = "versus_wins_player_2";

    // Keys of modes the game does not have, which older stores may still hold: nothing reads them, and
    // they stay declared so that no new key takes one of their names and misreads an old value.
    public const string SecondCharacterSelect = "character_select_1";
    public const string LevelCurrentAILevel = "level_current_ai_gaint";
    public const string LevelUnlockedAILevel = "level_unlocked_ai_gaint";
    public const string LevelCurrentPlayerLevel = "level_current_player_gaint";
    public const string LevelUnlockedPlayerLevel = "level_unlocked_player_gaint";
    public const string LastLevelMode = "last_gaint_mode";
    public const string AILevelModeStatus = "ai_gaint_mode_status";
    public const string PlayerLevelModeStatus = "player_gaint_mode_status";
    public const string StarAILevel = "star_ai_gaint";
    public const string StarPlayerLevel = "star_player_gaint";

    internal const string UserGuideFinish = "user_guide_finish";
    internal const string LastPlayEndless = "last_play_endless";

    // The reader splits at '.', so the writer must join with it.
    internal const char CharacterIdSeparator = '.';

    /// <summary>Where a coin balance that is not a number (a file edited by hand) is kept, so nobody's text is lost.</summary>
    public const string CoinsUnreadable = "coins_unreadable";

    private const int DefaultCoins = 50;

    // ---- coins ----

    /// <summary>
    /// The balance, never below 0. A stored balance that is negative, or a text instead of a number
    /// (both only from a file edited by hand), is mended in the store with one warning: a negative one
    /// becomes 0, a text is kept aside under <see cref="CoinsUnreadable"/> and the balance becomes the
    /// number it spells (within 0 and the largest balance), else the starting balance. A number too big
    /// for the store's integers already reads as the largest one.
    /// </summary>
    public static int GetCoins()
    {
        int coins = PlayerPrefs.GetInt(Coins, -1);
        if (coins >= 0) return coins;
        if (!PlayerPrefs.HasKey(Coins)) return DefaultCoins;
        return MendCoins(coins);
    }

    private static int MendCoins(int stored)
    {
        // Two different defaults give two different answers only when the key holds no integer.
        bool holdsText = PlayerPrefs.GetInt(Coins, 0) != PlayerPrefs.GetInt(Coins, 1);
        if (!holdsText)
        {
            Debug.LogWarning($"The coin balance stored under key '{Coins}' was {stored.ToString(CultureInfo.InvariantCulture)}; a balance cannot be below 0, so it is kept as 0.");
            PlayerPrefs.SetInt(Coins, 0);
            return 0;
        }
        string text = PlayerPrefs.GetString(Coins, "");
        int mended = long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long number)
            ? (int)Math.Clamp(number, 0L, int.MaxValue)
            : DefaultCoins;
        string shown = text.Length > 60 ? text[..60] + "..." : text;
        Debug.LogWarning($"The coin balance stored under key '{Coins}' read \"{shown}\", not a number; the text is kept under key '{CoinsUnreadable}' and the balance is now {mended.ToString(CultureInfo.InvariantCulture)}.");
        using (var batch = PlayerPrefs.BeginBatch())
        {
            PlayerPrefs.SetString(CoinsUnreadable, text);
            PlayerPrefs.SetInt(Coins, mended);
            batch.Commit();
        }
        return mended;
    }

    /// <summary>Adds <paramref name="coins"/> (may be negative) to the balance, which stays within 0 and the largest integer, then tells the coin displays.</summary>
    public static void AddCoins(int coins)
    {
        SetCoins((long)GetCoins() + coins);
        EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Publish();
    }

    // A 32-bit sum could wrap a huge balance into a negative one; the balance stops at 0 and the largest integer instead.
    private static void SetCoins(long sum) => PlayerPrefs.SetInt(Coins, (int)Math.Clamp(sum, 0L, int.MaxValue));

    // ---- characters ----

    /// <summary>
    /// The bought character ids, oldest first; the default character is always first. A stored piece
    /// that is not a decimal id (a file edited by hand) is left out with one warning, so the ids that
    /// do read still count and the default character is always owned.
    /// </summary>
    public static List<int> GetUnlockedCharacters()
    {
        string text = StoredUnlockedText();
        var ids = new List<int>();
        string? unreadable = null;
        foreach (string piece in text.Split(CharacterIdSeparator))
        {
            if (int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)) ids.Add(id);
            else unreadable ??= piece;
        }
        if (!ids.Contains(CharacterManager.DefaultCharacterId)) ids.Insert(0, CharacterManager.DefaultCharacterId);
        if (unreadable is not null && (text != warnedUnlockedText || PlayerPrefs.Store != warnedStore))
        {
            warnedUnlockedText = text;
            warnedStore = PlayerPrefs.Store;
            Debug.LogWarning($"The bought characters stored under key '{CharacterUnlocked}' read \"{text}\"; \"{unreadable}\" is not a decimal character id and is ignored.");
        }
        return ids;
    }

    // The text last warned about: the list is read on every visit of the character screen, the warning is given once.
    private static string? warnedUnlockedText;
    private static KeyValueStore? warnedStore;

    /// <summary>Adds <paramref name="id"/> to the bought characters unless it is already there.</summary>
    public static void UnlockCharacter(int id)
    {
        var ids = GetUnlockedCharacters();
        if (ids.Contains(id)) return;
        string stored = StoredUnlockedText();
        // A stored text with unreadable pieces is written back as the ids that did read.
        string text = stored == JoinIds(ids) ? stored : JoinIds(ids);
        PlayerPrefs.SetString(CharacterUnlocked, text + CharacterIdSeparator + id.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Buys character <paramref name="id"/> for <paramref name="cost"/> coins: the price and the fighter
    /// are one commit, so a game killed in the middle has either both or neither. Checking the balance
    /// is the caller's task. Publishes <see cref="GameEvents.CoinsChanged"/> once it is done; false when
    /// the store could not take the purchase, which then has not happened.
    /// </summary>
    public static bool BuyCharacter(int id, int cost)
    {
        using (var batch = PlayerPrefs.BeginBatch())
        {
            SetCoins((long)GetCoins() - cost);
            UnlockCharacter(id);
            if (!batch.Commit()) return false;
        }
        EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Publish();
        return true;
    }

    private static string JoinIds(List<int> ids)
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < ids.Count; i++)
        {
            if (i > 0) text.Append(CharacterIdSeparator);
            text.Append(ids[i].ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    private static string StoredUnlockedText() =>
        PlayerPrefs.GetString(CharacterUnlocked, CharacterManager.DefaultCharacterId.ToString(CultureInfo.InvariantCulture));

    public static int GetChosenCharacter() => PlayerPrefs.GetInt(ChosenCharacter, CharacterManager.DefaultCharacterId);

    public static void SaveChosenCharacter(int id) => PlayerPrefs.SetInt(ChosenCharacter, id);

    /// <summary>Player two's fighter; until they choose, the one across the roster from the default.</summary>
    public static int GetSecondPlayerCharacter() =>
        PlayerPrefs.GetInt(SecondPlayerCharacter, (CharacterManager.DefaultCharacterId + 4) % CharacterManager.Characters.Count);

    public static void SaveSecondPlayerCharacter(int id) => PlayerPrefs.SetInt(SecondPlayerCharacter, id);

    // ---- versus record ----

    public static int GetVersusMatches() => PlayerPrefs.GetInt(VersusMatches, 0);

    /// <summary>Matches won by player <paramref name="player"/> (1 or 2).</summary>
    public static int GetVersusWins(int player) => PlayerPrefs.GetInt(player == 1 ? VersusWinsFirstPlayer : VersusWinsSecondPlayer, 0);

    /// <summary>
    /// Counts one finished match and, unless it was drawn (<paramref name="winner"/> 0), a win for its
    /// winner, in one commit so the record never holds the match without its win; false when the
    /// store could not take it.
    /// </summary>
    public static bool RecordVersusMatch(int winner)
    {
        using var batch = PlayerPrefs.BeginBatch();
        PlayerPrefs.SetInt(VersusMatches, GetVersusMatches() + 1);
        if (winner is 1 or 2)
            PlayerPrefs.SetInt(winner == 1 ? VersusWinsFirstPlayer : VersusWinsSecondPlayer, GetVersusWins(winner) + 1);
        return batch.Commit();
    }

    // ---- levels ----

    public static void SaveLevelStars(int level, int star) => PlayerPrefs.SetInt(StarKey(level), star);

    public static int GetLevelStars(int level) => PlayerPrefs.GetInt(StarKey(level), 0);

    private static string StarKey(int level) => StarNormal + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Stores <paramref name="index"/> as the highest unlocked level, even when it is lower than before.</summary>
    public static void UnlockLevel(int index) => PlayerPrefs.SetInt(LevelUnlocked, index);

    /// <summary>The stored index; a negative number (edited by hand) reads as the first level.</summary>
    public static int GetUnlockedLevel() => Math.Max(0, PlayerPrefs.GetInt(LevelUnlocked, 0));

    public static void SaveLevelCurrent(int level) => PlayerPrefs.SetInt(LevelCurrent, level);

    /// <summary>The stored index; a negative number (edited by hand) reads as the first level.</summary>
    public static int GetCurrentLevel() => Math.Max(0, PlayerPrefs.GetInt(LevelCurrent, 0));

    // ---- switches: on only when the stored number is exactly 1 ----

    public static void SaveMusicOn(bool on) => PlayerPrefs.SetInt(MusicOn, on ? 1 : 0);

    public static bool GetMusicOn() => PlayerPrefs.GetInt(MusicOn, 1) == 1;

    public static void SaveSoundOn(bool on) => PlayerPrefs.SetInt(SoundOn, on ? 1 : 0);

    public static bool GetSoundOn() => PlayerPrefs.GetInt(SoundOn, 1) == 1;

    public static void SaveControlLeft(bool left) => PlayerPrefs.SetInt(ControlLeft, left ? 1 : 0);

    public static bool GetControlLeft() => PlayerPrefs.GetInt(ControlLeft, 1) == 1;

    // ---- flags: set by any non-zero number ----

    public static void MarkUserGuideFinished() => PlayerPrefs.SetInt(UserGuideFinish, 1);

    public static bool IsUserGuideFinished() => PlayerPrefs.GetInt(UserGuideFinish, 0) != 0;

    public static void SetLastPlayEndless(bool endless) => PlayerPrefs.SetInt(LastPlayEndless, endless ? 1 : 0);

    public static bool IsLastPlayEndless() => PlayerPrefs.GetInt(LastPlayEndless, 0) != 0;

    // ---- texts ----

    public static void SaveChannel(string channel) => PlayerPrefs.SetString(Channel, channel);

    public static string GetChannel() => PlayerPrefs.GetString(Channel, "");

    public static void SaveCharacterSelectPath(string scene) => PlayerPrefs.SetString(CharacterSelectPath, scene);

    public static string GetCharacterSelectPath() => PlayerPrefs.GetString(CharacterSelectPath, "");

    // ---- share reward ----

    public static void SaveShareRewardGranted(bool granted) => PlayerPrefs.SetInt(AddCoinShare, granted ? 1 : 0);

    /// <summary>True while the share reward has not been granted (the stored flag is 0).</summary>
    public static bool IsShareRewardPending() => PlayerPrefs.GetInt(AddCoinShare, 0) == 0;
}
