/*
 * Checks the contract of SavedProgress over the PlayerPrefs store: defaults, key names, stored
 * integers and texts, the limits on the coin balance, and how the list of bought characters is
 * read and mended. Each test starts on the empty store that StoreFixture opens. Where persistence
 * matters, it writes through SavedProgress, calls Reopen and reads again from the file. Raw
 * PlayerPrefs calls serve both to inspect what was stored and to plant values the setters wouldn't
 * write. Coin tests listen to CoinsChanged and read the balance inside the handler, which exposes
 * the order of write and event.
 */
using System.Reflection;
using Game.Foundation.Events;
using Game.Progress;

namespace Game.Tests.Progress;

/// <summary>
/// Each test and each theory row runs on its own instance, so keys, subscribers and balances don't
/// carry over from one case to the next.
/// </summary>
public sealed class SavedProgressTests : StoreFixture
{
    /// <summary>
    /// With no keys stored, each getter has to supply its own default: 50 coins, character 0 owned
    /// and chosen, switches on, flags off. The share reward counts as pending until a grant is
    /// saved.
    /// </summary>
    [Fact]
    public void A_fresh_installation_reads_every_default()
    {
        Assert.Equal(50, SavedProgress.GetCoins());
        Assert.Equal(new[] { 0 }, SavedProgress.GetUnlockedCharacters());
        Assert.Equal(0, SavedProgress.GetChosenCharacter());
        Assert.Equal(0, SavedProgress.GetUnlockedLevel());
        Assert.Equal(0, SavedProgress.GetCurrentLevel());
        Assert.All(new[] { 0, 1, 7, 99 }, level => Assert.Equal(0, SavedProgress.GetLevelStars(level)));
        Assert.True(SavedProgress.GetMusicOn());
        Assert.True(SavedProgress.GetSoundOn());
        Assert.True(SavedProgress.GetControlLeft());
        Assert.False(SavedProgress.IsUserGuideFinished());
        Assert.False(SavedProgress.IsLastPlayEndless());
        Assert.Equal("", SavedProgress.GetChannel());
        Assert.Equal("", SavedProgress.GetCharacterSelectPath());
        Assert.True(SavedProgress.IsShareRewardPending());
    }

    // Each row: the key a value must land under, the write, the integer the store should then hold,
    // and the read that must give it back.
    public static TheoryData<string, string, Action, int, Func<object>, object> IntegerPairs => new()
    {
        { "character in use", "character_player_1", () => SavedProgress.SaveChosenCharacter(5), 5, () => SavedProgress.GetChosenCharacter(), 5 },
        { "level to play", "level_current", () => SavedProgress.SaveLevelCurrent(11), 11, () => SavedProgress.GetCurrentLevel(), 11 },
        { "unlocked level", "level_unlocked", () => SavedProgress.UnlockLevel(23), 23, () => SavedProgress.GetUnlockedLevel(), 23 },
        { "stars of level 4", "star_normal4", () => SavedProgress.SaveLevelStars(4, 3), 3, () => SavedProgress.GetLevelStars(4), 3 },
        { "music off", "music", () => SavedProgress.SaveMusicOn(false), 0, () => SavedProgress.GetMusicOn(), false },
        { "music on", "music", () => SavedProgress.SaveMusicOn(true), 1, () => SavedProgress.GetMusicOn(), true },
        { "sound off", "sound", () => SavedProgress.SaveSoundOn(false), 0, () => SavedProgress.GetSoundOn(), false },
        { "sound on", "sound", () => SavedProgress.SaveSoundOn(true), 1, () => SavedProgress.GetSoundOn(), true },
        { "joystick right", "controll_left", () => SavedProgress.SaveControlLeft(false), 0, () => SavedProgress.GetControlLeft(), false },
        { "joystick left", "controll_left", () => SavedProgress.SaveControlLeft(true), 1, () => SavedProgress.GetControlLeft(), true },
        { "share granted", "add_coin_share", () => SavedProgress.SaveShareRewardGranted(true), 1, () => SavedProgress.IsShareRewardPending(), false },
        { "share not granted", "add_coin_share", () => SavedProgress.SaveShareRewardGranted(false), 0, () => SavedProgress.IsShareRewardPending(), true },
        { "guide finished", SavedProgress.UserGuideFinish, SavedProgress.MarkUserGuideFinished, 1, () => SavedProgress.IsUserGuideFinished(), true },
        { "endless chosen", SavedProgress.LastPlayEndless, () => SavedProgress.SetLastPlayEndless(true), 1, () => SavedProgress.IsLastPlayEndless(), true },
        { "levels chosen", SavedProgress.LastPlayEndless, () => SavedProgress.SetLastPlayEndless(false), 0, () => SavedProgress.IsLastPlayEndless(), false },
    };

    /// <summary>
    /// A row passes only if the value lands under the literal key, holds the expected integer and
    /// converts back through the getter. SaveShareRewardGranted(true) stores 1 while
    /// IsShareRewardPending then reads false, an inversion that a round trip alone would not pin
    /// down.
    /// </summary>
    [Theory]
    [MemberData(nameof(IntegerPairs))]
    public void Integer_values_survive_a_reopen_under_their_own_key(string what, string key, Action write, int stored, Func<object> read, object expected)
    {
        write();
        Reopen();

        Assert.True(PlayerPrefs.HasKey(key), what);
        // No row stores -12345, so getting it back would mean that the key is missing.
        Assert.Equal(stored, PlayerPrefs.GetInt(key, -12345));
        Assert.Equal(expected, read());
    }

    /// <summary>
    /// Covers an empty text, a plain one, and one with quotes, accents and an SQL fragment. All
    /// must be stored as data and returned unchanged after the file is reopened.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("google_play")]
    [InlineData("渠道 · ünïcode \"quoted\" 'x'; DROP TABLE prefs;--")]
    public void Texts_survive_a_reopen_under_their_own_key(string text)
    {
        SavedProgress.SaveChannel(text);
        // A different text for the second key reveals a setter or getter that uses the wrong one
        // of the two.
        SavedProgress.SaveCharacterSelectPath(text + "/path");
        Reopen();

        Assert.Equal(text, PlayerPrefs.GetString("channel", "<none>"));
        Assert.Equal(text + "/path", PlayerPrefs.GetString("character_select_path", "<none>"));
        Assert.Equal(text, SavedProgress.GetChannel());
        Assert.Equal(text + "/path", SavedProgress.GetCharacterSelectPath());
    }

    /// <summary>
    /// Saving is a plain overwrite, with no protection for a better earlier result: level 9
    /// followed by level 4 reads 4, and three stars followed by one read 1. Keeping the higher
    /// value is up to the caller.
    /// </summary>
    [Fact]
    public void Later_writes_replace_earlier_ones_even_downwards()
    {
        SavedProgress.SaveLevelStars(2, 3);
        SavedProgress.SaveLevelStars(2, 1);
        SavedProgress.UnlockLevel(9);
        SavedProgress.UnlockLevel(4);
        SavedProgress.SaveChosenCharacter(6);
        SavedProgress.SaveChosenCharacter(0);

        Assert.Equal(1, SavedProgress.GetLevelStars(2));
        Assert.Equal(4, SavedProgress.GetUnlockedLevel());
        Assert.Equal(0, SavedProgress.GetChosenCharacter());
    }

    [Fact]
    public void Every_level_keeps_its_own_stars()
    {
        // Levels 1 and 12 must not share a key even though one key is a prefix of the other.
        SavedProgress.SaveLevelStars(1, 2);
        SavedProgress.SaveLevelStars(12, 3);
        SavedProgress.SaveLevelStars(0, 1);

        // The levels are read in the order 0, 1, 2, 12. Level 2 has no saved stars and must give 0
        // between its two neighbours.
        Assert.Equal(new[] { 1, 2, 0, 3 }, new[] { 0, 1, 2, 12 }.Select(SavedProgress.GetLevelStars));
        Assert.Equal(3, PlayerPrefs.GetInt("star_normal12", 0));
    }

    /// <summary>
    /// The raw values 2 and -1 separate a test for exactly 1 from a test for non-zero. The three
    /// switches need a 1 and read as off, the two flags read as set, and the share reward is no
    /// longer pending because only a stored 0 or a missing key leaves it so.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void Switches_are_on_only_for_a_stored_1_and_flags_for_any_nonzero(int raw)
    {
        foreach (var key in new[] { "music", "sound", "controll_left", "add_coin_share", SavedProgress.UserGuideFinish, SavedProgress.LastPlayEndless })
            PlayerPrefs.SetInt(key, raw);

        Assert.False(SavedProgress.GetMusicOn());
        Assert.False(SavedProgress.GetSoundOn());
        Assert.False(SavedProgress.GetControlLeft());
        Assert.False(SavedProgress.IsShareRewardPending());
        Assert.True(SavedProgress.IsUserGuideFinished());
        Assert.True(SavedProgress.IsLastPlayEndless());
    }

    /// <summary>
    /// Guards against two settings sharing one key. Only public string constants are collected, so
    /// the test also requires the two flag keys not to be such constants. A new constant means
    /// raising the 27 after checking that its text is unique.
    /// </summary>
    [Fact]
    public void The_two_flag_keys_of_its_own_collide_with_no_declared_key()
    {
        var declared = typeof(SavedProgress).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();
        Assert.Equal(27, declared.Count);
        Assert.Equal(declared.Count, declared.Distinct().Count());
        Assert.DoesNotContain(SavedProgress.UserGuideFinish, declared);
        Assert.DoesNotContain(SavedProgress.LastPlayEndless, declared);
        Assert.NotEqual(SavedProgress.UserGuideFinish, SavedProgress.LastPlayEndless);

        // Checks the same separation through the store: finishing the guide must not make the last
        // play look endless.
        SavedProgress.MarkUserGuideFinished();
        Assert.False(SavedProgress.IsLastPlayEndless());
    }

    /// <summary>
    /// The new balance is held between 0 and int.MaxValue. A change of -10 on 3 would give -7 and
    /// is stored as 0, and 10 on int.MaxValue - 3 stops at int.MaxValue instead of wrapping to a
    /// negative number.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 50)]
    [InlineData(7, 50, 57)]
    [InlineData(-20, 50, 30)]
    [InlineData(-80, 50, 0)] // the caller checks the balance before a purchase; the store only keeps it from going below 0
    [InlineData(10, int.MaxValue - 3, int.MaxValue)]
    [InlineData(-10, 3, 0)]
    public void AddCoins_stores_the_new_balance_before_telling_subscribers(int change, int before, int after)
    {
        // Rows that start from 50 write nothing, so the change is applied to the default of a
        // missing key. The raw read further down then proves that the key was created, even by a
        // change of 0.
        if (before != 50) PlayerPrefs.SetInt("coins", before);
        var seen = new List<int>();
        // Records the balance as a subscriber sees it during the event, so an event raised ahead
        // of the write would record the old one.
        Action onCoinUpdate = () => seen.Add(SavedProgress.GetCoins());
        EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Subscribe(onCoinUpdate);

        SavedProgress.AddCoins(change);
        Reopen();

        // One element means one event per call. The list was filled before Reopen, so it shows the
        // order of write and event, while the reads below show what reached the file.
        Assert.Equal(new[] { after }, seen);
        Assert.Equal(after, PlayerPrefs.GetInt("coins", -1));
        Assert.Equal(after, SavedProgress.GetCoins());
    }

    /// <summary>
    /// The default character needs no entry, so unlocking it on an empty store creates no key. Once
    /// 3 is bought the text starts with 0, and buying 3 or 0 again changes nothing, which gives
    /// "0.3.1".
    /// </summary>
    [Fact]
    public void Bought_characters_keep_the_order_of_purchase_behind_the_default()
    {
        SavedProgress.UnlockCharacter(0);
        Assert.False(PlayerPrefs.HasKey("character_unlocked"));

        SavedProgress.UnlockCharacter(3);
        SavedProgress.UnlockCharacter(1);
        SavedProgress.UnlockCharacter(3);
        SavedProgress.UnlockCharacter(0);
        Reopen();

        Assert.Equal(new[] { 0, 3, 1 }, SavedProgress.GetUnlockedCharacters());
        Assert.Equal("0.3.1", PlayerPrefs.GetString("character_unlocked", ""));
    }

    /// <summary>
    /// These texts are readable as they stand. A list without 0 gets it in front, a negative number
    /// is accepted as an id, and repeated ids are not merged on reading.
    /// </summary>
    [Theory]
    [InlineData("0", new[] { 0 })]
    [InlineData("0.3.1", new[] { 0, 3, 1 })]
    [InlineData("0.12.-4", new[] { 0, 12, -4 })]
    [InlineData("6", new[] { 0, 6 })]
    [InlineData("0.3.3", new[] { 0, 3, 3 })]
    public void Stored_bought_texts_parse_piece_by_piece(string stored, int[] expected)
    {
        PlayerPrefs.SetString("character_unlocked", stored);

        Assert.Equal(expected, SavedProgress.GetUnlockedCharacters());
    }

    /// <summary>
    /// An unreadable piece costs only itself, so a player keeps the other characters: "0..3" still
    /// gives 0, 3. The comma is no separator, a space before a digit makes the piece unreadable,
    /// and a number beyond the int range is dropped.
    /// </summary>
    [Theory]
    [InlineData("", new[] { 0 })]
    [InlineData("abc", new[] { 0 })]
    [InlineData("0.", new[] { 0 })]
    [InlineData("0..3", new[] { 0, 3 })]
    [InlineData("0.x.5", new[] { 0, 5 })]
    [InlineData("0,3", new[] { 0 })]
    [InlineData("3. 1", new[] { 0, 3 })]
    [InlineData("0.99999999999", new[] { 0 })]
    public void A_bought_text_with_pieces_that_are_not_ids_keeps_the_ids_that_read_and_warns_once(string stored, int[] expected)
    {
        Debug.StartCapture();
        try
        {
            PlayerPrefs.SetString("character_unlocked", stored);

            Assert.Equal(expected, SavedProgress.GetUnlockedCharacters());
            // Repeats the read on purpose: the result must be stable and the warning must not be
            // logged a second time.
            Assert.Equal(expected, SavedProgress.GetUnlockedCharacters());
            var warning = Assert.Single(Debug.Captured!, l => l.StartsWith("[warning]", StringComparison.Ordinal));
            Assert.Contains("character_unlocked", warning);

            // Buying on top of it writes back a text that reads cleanly.
            SavedProgress.UnlockCharacter(2);
            // The expected text is the readable ids followed by the new one, so "3. 1" becomes
            // "0.3.2". Character 1 is not recovered from the piece with the space.
            string clean = string.Join(".", expected) + ".2";
            Assert.Equal(clean, PlayerPrefs.GetString("character_unlocked", "<none>"));
            Assert.Equal(expected.Append(2), SavedProgress.GetUnlockedCharacters());
            // The capture has run since the start of the test, so a single warning here means that
            // neither the purchase nor the read after it added one.
            Assert.Single(Debug.Captured!, l => l.StartsWith("[warning]", StringComparison.Ordinal));
        }
        finally
        {
            Debug.StopCapture();
        }
    }

    /// <summary>
    /// The balance goes 50 + 450 = 500, then 500 - 300 = 200. The handler is attached between the
    /// two steps, so it hears the purchase only, and 200 inside it shows that the price was already
    /// taken when the event fired.
    /// </summary>
    [Fact]
    public void A_purchase_takes_the_price_and_hands_over_the_fighter_then_tells_the_coin_displays()
    {
        SavedProgress.AddCoins(450);
        int balanceHeard = -1;
        EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Subscribe(() => balanceHeard = SavedProgress.GetCoins());

        Assert.True(SavedProgress.BuyCharacter(3, 300));

        Assert.Equal(200, balanceHeard);
        // The balance and the character are read from the reopened file, so both halves of the
        // purchase must have been saved.
        Reopen();
        Assert.Equal(200, SavedProgress.GetCoins());
        Assert.Equal(new[] { 0, 3 }, SavedProgress.GetUnlockedCharacters());
    }
}
