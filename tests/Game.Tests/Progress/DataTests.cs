/*
 * Checks how Data keeps the player's progress in PlayerPrefs: the defaults of an empty store, the
 * key and raw value behind a saved setting, and the rules for coins and bought characters.
 * StoreFixture opens a SQLite store in a temp folder. Tests of persistence write through Data,
 * call Reopen, then read both the raw key and the getter. Tests of the coin event subscribe to
 * CoinsChanged and read the balance inside the handler, which shows what was stored when the event
 * fired. Log capture is static state, so the test that starts it stops it in a finally block.
 */
using System.Reflection;
using Game.Foundation.Events;
using Game.Progress;

namespace Game.Tests.Progress;

/// <summary>
/// xUnit builds a new instance for each test and each theory row, so the StoreFixture constructor
/// gives every case an empty store and no leftover subscribers.
/// </summary>
public sealed class DataTests : StoreFixture
{
    /// <summary>
    /// Nothing is written first, so each value comes from the getter's own fallback. Character 0 is
    /// owned although no key lists it, and getAddCoinShare starts as true because it reports a
    /// share not yet granted.
    /// </summary>
    [Fact]
    public void A_fresh_installation_reads_every_default()
    {
        Assert.Equal(50, Data.getCoins());
        Assert.Equal(new[] { 0 }, Data.getUnlockedCharacters());
        Assert.Equal(0, Data.getCharacterPlayer1());
        Assert.Equal(0, Data.getUnlockedLevel());
        Assert.Equal(0, Data.getLevelCurrent());
        Assert.All(new[] { 0, 1, 7, 99 }, level => Assert.Equal(0, Data.getStarNormal(level)));
        Assert.True(Data.getMusicOn());
        Assert.True(Data.getSoundOn());
        Assert.True(Data.getControllLeft());
        Assert.False(Data.isUserGuideFinish());
        Assert.False(Data.isLastPlayEndless());
        Assert.Equal("", Data.getChannel());
        Assert.Equal("", Data.getCharacterSelectPath());
        Assert.True(Data.getAddCoinShare());
    }

    // Each row: the key a value must land under, the write, the integer the store should then hold,
    // and the read that must give it back.
    public static TheoryData<string, string, Action, int, Func<object>, object> IntegerPairs => new()
    {
        { "character in use", "character_player_1", () => Data.saveCharacterPlayer1(5), 5, () => Data.getCharacterPlayer1(), 5 },
        { "level to play", "level_current", () => Data.saveLevelCurrent(11), 11, () => Data.getLevelCurrent(), 11 },
        { "unlocked level", "level_unlocked", () => Data.unlockLevel(23), 23, () => Data.getUnlockedLevel(), 23 },
        { "stars of level 4", "star_normal4", () => Data.saveStarNormal(4, 3), 3, () => Data.getStarNormal(4), 3 },
        { "music off", "music", () => Data.saveMusicOn(false), 0, () => Data.getMusicOn(), false },
        { "music on", "music", () => Data.saveMusicOn(true), 1, () => Data.getMusicOn(), true },
        { "sound off", "sound", () => Data.saveSoundOn(false), 0, () => Data.getSoundOn(), false },
        { "sound on", "sound", () => Data.saveSoundOn(true), 1, () => Data.getSoundOn(), true },
        { "joystick right", "controll_left", () => Data.saveControllLeft(false), 0, () => Data.getControllLeft(), false },
        { "joystick left", "controll_left", () => Data.saveControllLeft(true), 1, () => Data.getControllLeft(), true },
        { "share granted", "add_coin_share", () => Data.saveAddCoinShare(true), 1, () => Data.getAddCoinShare(), false },
        { "share not granted", "add_coin_share", () => Data.saveAddCoinShare(false), 0, () => Data.getAddCoinShare(), true },
        { "guide finished", Data.USER_GUIDE_FINISH, Data.setUserGuideFinish, 1, () => Data.isUserGuideFinish(), true },
        { "endless chosen", Data.LAST_PLAY_ENDLESS, () => Data.setLastPlayEndless(true), 1, () => Data.isLastPlayEndless(), true },
        { "levels chosen", Data.LAST_PLAY_ENDLESS, () => Data.setLastPlayEndless(false), 0, () => Data.isLastPlayEndless(), false },
    };

    /// <summary>
    /// Checking the raw integer as well as the getter pins the stored format: a write and a read
    /// that agreed on a wrong key or an inverted value would pass a plain round trip. The what
    /// argument only labels the row in a failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(IntegerPairs))]
    public void Integer_values_survive_a_reopen_under_their_own_key(string what, string key, Action write, int stored, Func<object> read, object expected)
    {
        write();
        Reopen();

        Assert.True(PlayerPrefs.HasKey(key), what);
        // The fallback -12345 is a value no row stores, so a missing key can't pass for a stored 0
        // or 1.
        Assert.Equal(stored, PlayerPrefs.GetInt(key, -12345));
        Assert.Equal(expected, read());
    }

    /// <summary>
    /// The quotes, non-Latin letters and SQL fragment must come back character for character, which
    /// fails if a text is ever pasted into a statement instead of bound as a parameter.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("google_play")]
    [InlineData("渠道 · ünïcode \"quoted\" 'x'; DROP TABLE prefs;--")]
    public void Texts_survive_a_reopen_under_their_own_key(string text)
    {
        Data.saveChannel(text);
        Data.saveCharacterSelectPath(text + "/path");
        Reopen();

        Assert.Equal(text, PlayerPrefs.GetString("channel", "<none>"));
        Assert.Equal(text + "/path", PlayerPrefs.GetString("character_select_path", "<none>"));
        Assert.Equal(text, Data.getChannel());
        Assert.Equal(text + "/path", Data.getCharacterSelectPath());
    }

    /// <summary>
    /// These setters overwrite and keep no maximum: unlockLevel(4) after unlockLevel(9) leaves 4,
    /// and one star replaces three. A caller that wants the best result kept has to compare before
    /// saving.
    /// </summary>
    [Fact]
    public void Later_writes_replace_earlier_ones_even_downwards()
    {
        Data.saveStarNormal(2, 3);
        Data.saveStarNormal(2, 1);
        Data.unlockLevel(9);
        Data.unlockLevel(4);
        Data.saveCharacterPlayer1(6);
        Data.saveCharacterPlayer1(0);

        Assert.Equal(1, Data.getStarNormal(2));
        Assert.Equal(4, Data.getUnlockedLevel());
        Assert.Equal(0, Data.getCharacterPlayer1());
    }

    [Fact]
    public void Every_level_keeps_its_own_stars()
    {
        // Levels 1 and 12 must not share a key even though one key is a prefix of the other.
        Data.saveStarNormal(1, 2);
        Data.saveStarNormal(12, 3);
        Data.saveStarNormal(0, 1);

        // Level 2 was not written and must read 0, so neither neighbour's stars leak into it.
        Assert.Equal(new[] { 1, 2, 0, 3 }, new[] { 0, 1, 2, 12 }.Select(Data.getStarNormal));
        Assert.Equal(3, PlayerPrefs.GetInt("star_normal12", 0));
    }

    /// <summary>
    /// Pins how integers other than 0 and 1 are read. Music, sound and joystick side compare with
    /// 1, so 2 and -1 count as off, while the two flags treat both as set. getAddCoinShare is
    /// inverted: a stored 0 reads true, and 1, 2 and -1 read false.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void Switches_are_on_only_for_a_stored_1_and_flags_for_any_nonzero(int raw)
    {
        foreach (var key in new[] { "music", "sound", "controll_left", "add_coin_share", Data.USER_GUIDE_FINISH, Data.LAST_PLAY_ENDLESS })
            PlayerPrefs.SetInt(key, raw);

        Assert.False(Data.getMusicOn());
        Assert.False(Data.getSoundOn());
        Assert.False(Data.getControllLeft());
        Assert.False(Data.getAddCoinShare());
        Assert.True(Data.isUserGuideFinish());
        Assert.True(Data.isLastPlayEndless());
    }

    /// <summary>
    /// Reflection collects the public string constants of Data. The two flag keys are expected
    /// outside that set, so turning either into a public constant fails the test, and so does
    /// adding or removing a constant without updating the count of 23.
    /// </summary>
    [Fact]
    public void The_two_flag_keys_of_its_own_collide_with_no_declared_key()
    {
        var declared = typeof(Data).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();
        Assert.Equal(23, declared.Count);
        Assert.Equal(declared.Count, declared.Distinct().Count());
        Assert.DoesNotContain(Data.USER_GUIDE_FINISH, declared);
        Assert.DoesNotContain(Data.LAST_PLAY_ENDLESS, declared);
        Assert.NotEqual(Data.USER_GUIDE_FINISH, Data.LAST_PLAY_ENDLESS);

        // Setting one flag must leave the other at its default, which proves the separation in the
        // store and not just in the names.
        Data.setUserGuideFinish();
        Assert.False(Data.isLastPlayEndless());
    }

    /// <summary>
    /// The sum is held at the ends of the int range instead of wrapping: int.MaxValue - 3 plus 10
    /// gives int.MaxValue. A balance below zero is kept as it is, so 50 - 80 stores -30.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 50)]
    [InlineData(7, 50, 57)]
    [InlineData(-20, 50, 30)]
    [InlineData(-80, 50, -30)] // the caller checks the balance before a purchase, not the store
    [InlineData(10, int.MaxValue - 3, int.MaxValue)]
    [InlineData(-10, int.MinValue + 3, int.MinValue)]
    public void updateCoins_stores_the_new_balance_before_telling_subscribers(int change, int before, int after)
    {
        // 50 is the default of an empty store, so those rows leave the key absent and also cover a
        // first change made on top of the fallback.
        if (before != 50) PlayerPrefs.SetInt("coins", before);
        var seen = new List<int>();
        // The handler reads the balance while the event is being raised. Had the event come before
        // the write, seen would hold the old balance.
        Action onCoinUpdate = () => seen.Add(Data.getCoins());
        EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Subscribe(onCoinUpdate);

        Data.updateCoins(change);
        Reopen();

        // Comparing with a one-element list also proves that the event fires exactly once, even
        // for a change of 0.
        Assert.Equal(new[] { after }, seen);
        Assert.Equal(after, PlayerPrefs.GetInt("coins", -1));
        Assert.Equal(after, Data.getCoins());
    }

    /// <summary>
    /// Character 0 is owned by default, so unlocking it writes no key. The repeated 3 and the later
    /// 0 are ignored, which leaves 0, 3, 1 in order of purchase, joined by dots.
    /// </summary>
    [Fact]
    public void Bought_characters_keep_the_order_of_purchase_behind_the_default()
    {
        Data.unlockCharacter(0);
        Assert.False(PlayerPrefs.HasKey("character_unlocked"));

        Data.unlockCharacter(3);
        Data.unlockCharacter(1);
        Data.unlockCharacter(3);
        Data.unlockCharacter(0);
        Reopen();

        Assert.Equal(new[] { 0, 3, 1 }, Data.getUnlockedCharacters());
        Assert.Equal("0.3.1", PlayerPrefs.GetString("character_unlocked", ""));
    }

    /// <summary>
    /// Character 0 is put in front when the text lacks it, so "6" reads as 0, 6. Negative ids and
    /// duplicates already in the text are passed through: "0.3.3" keeps both threes.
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

        Assert.Equal(expected, Data.getUnlockedCharacters());
    }

    /// <summary>
    /// Pieces are split at dots only, and a bad piece is dropped without losing its neighbours:
    /// "0.x.5" gives 0, 5. "0,3" is one unreadable piece, " 1" fails because of its space, and
    /// 99999999999 doesn't fit an int.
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

            Assert.Equal(expected, Data.getUnlockedCharacters());
            // The second read must give the same ids without logging again, since getters may be
            // called often.
            Assert.Equal(expected, Data.getUnlockedCharacters());
            var warning = Assert.Single(Debug.Captured!, l => l.StartsWith("[warning]", StringComparison.Ordinal));
            Assert.Contains("character_unlocked", warning);

            // Buying on top of it writes back a text that reads cleanly.
            Data.unlockCharacter(2);
            // For "0.x.5" this is "0.5.2": the purchase rewrites the whole list from the ids that
            // were read, so the bad piece is gone from the store.
            string clean = string.Join(".", expected) + ".2";
            Assert.Equal(clean, PlayerPrefs.GetString("character_unlocked", "<none>"));
            Assert.Equal(expected.Append(2), Data.getUnlockedCharacters());
            Assert.Single(Debug.Captured!, l => l.StartsWith("[warning]", StringComparison.Ordinal));
        }
        finally
        {
            Debug.StopCapture();
        }
    }

    /// <summary>
    /// The starting 50 plus 450 makes 500, and the price of 300 leaves 200. Subscribing after the
    /// top-up keeps that first event out of balanceHeard, whose -1 would remain if the purchase
    /// raised none.
    /// </summary>
    [Fact]
    public void A_purchase_takes_the_price_and_hands_over_the_fighter_then_tells_the_coin_displays()
    {
        Data.updateCoins(450);
        int balanceHeard = -1;
        EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Subscribe(() => balanceHeard = Data.getCoins());

        Assert.True(Data.buyCharacter(3, 300));

        Assert.Equal(200, balanceHeard);
        Reopen();
        Assert.Equal(200, Data.getCoins());
        Assert.Equal(new[] { 0, 3 }, Data.getUnlockedCharacters());
    }
}
