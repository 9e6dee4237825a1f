/*
 * Plays the fighter selection screen as a player would and checks both what it shows and what it
 * stores. A test seeds coins, owned fighters or the chosen fighter first, then opens the scene,
 * then clicks buttons by name or presses keys. Results are read from the controller's widgets,
 * from SavedProgress and from the ad and sound counters. Where a test is about what lasts, it
 * calls Folder.Restart() before reading the stored values. Seeding has to come before Open,
 * because the tests expect the screen to come up already showing those values.
 */
using Game.Screens.Fighters;
using Game.Screens.Home;
using Game.Screens.Levels;
using Game.Foundation.Events;
using Game.Progress;

namespace Game.Tests.Menus;

public sealed class CharacterScreenTests : MenuFixture
{
    /// <summary>
    /// Looked up on every use instead of being kept in a field, so a test that opens the scene
    /// again does not go on reading the earlier controller.
    /// </summary>
    private CharacterSelectController Screen => Find<CharacterSelectController>();

    /// <summary>
    /// CurrentCharacterIndex is a position in the roster, while the tests compare the fighter's Id,
    /// the number that progress is stored under.
    /// </summary>
    private Character Shown => Screen.Characters[Screen.CurrentCharacterIndex];

    /// <summary>
    /// The label is a child of the buy button found by name; if it were renamed or lost its Text,
    /// reading the price would throw rather than return an empty string.
    /// </summary>
    private string PriceText => Screen.BuyButton.transform.Find(CharacterSelectController.PriceLabel)!.gameObject.GetComponent<Text>()!.text;

    /// <summary>
    /// Nothing is stored beforehand, so fighter 0 and the 50 coins are what a profile without
    /// progress gives. Other tests build on the same 50.
    /// </summary>
    [Fact]
    public void A_fresh_player_sees_the_first_fighter_owned_with_its_stats_and_the_balance()
    {
        Open(CharacterSelectScene.Name);

        Assert.Equal(0, Shown.Id);
        Assert.True(Screen.SelectButton.activeSelf);
        Assert.False(Screen.BuyButton.activeSelf);
        Assert.Equal("50", Screen.Coins.text);
        Assert.Equal(Shown.Name, Screen.FighterName.text);
    }

    [Fact]
    public void Browsing_wraps_round_the_roster_and_shows_each_fighters_stats_price_and_ownership()
    {
        // The chosen fighter need not be owned: the screen still opens on 6, with a price instead
        // of the select button. Starting there also puts the roster's end within two steps: 6, 7,
        // then round to 0, and back to 7.
        SavedProgress.SaveChosenCharacter(6);
        Open(CharacterSelectScene.Name);
        Assert.Equal(6, Shown.Id);
        // The bars are filled in ninths, so a stat of 8 gives 8/9. Comparing to four decimals
        // leaves room for float rounding.
        Assert.Equal(8f / 9f, Screen.AttackBar.fillAmount, 4);
        Assert.Equal(7f / 9f, Screen.DefenseBar.fillAmount, 4);
        Assert.Equal(7f / 9f, Screen.SkillBar.fillAmount, 4);
        Assert.False(Screen.SelectButton.activeSelf);
        Assert.Equal("Buy 1000", PriceText);

        Click("Next");
        Assert.Equal(7, Shown.Id);
        Press(KeyCode.RightArrow);
        Assert.Equal(0, Shown.Id);
        Assert.True(Screen.SelectButton.activeSelf);
        Assert.False(Screen.BuyButton.activeSelf);
        Press(KeyCode.LeftArrow);
        Assert.Equal(7, Shown.Id);
        Assert.Equal("Buy 1200", PriceText);
        // One button click and two arrow presses make three moves, so the keys must sound exactly
        // as the button does.
        Assert.Equal(3, Sounds().Count(c => c == "click"));
    }

    /// <summary>
    /// Fighter 1 costs 200, so the two cases sit on either side of the limit: 200 coins leave 0 and
    /// add the fighter, 199 stay 199 and add nothing.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(199, false)]
    public void Buying_takes_the_price_only_when_the_balance_covers_it_and_does_not_change_the_fighter_in_use(int coins, bool bought)
    {
        PlayerPrefs.SetInt(SavedProgress.Coins, coins);
        Open(CharacterSelectScene.Name);
        Click("Next");
        Assert.Equal(1, Shown.Id);

        Click("Unlock");

        Assert.Equal(bought ? "0" : "199", Screen.Coins.text);
        Assert.Equal(bought, Screen.SelectButton.activeSelf);
        Assert.Equal(!bought, Screen.BuyButton.activeSelf);
        // The assertions above read the screen; those below read progress after the restart, so a
        // purchase that only changed the display would fail here.
        Folder.Restart();
        Assert.Equal(bought ? 0 : 199, SavedProgress.GetCoins());
        Assert.Equal(bought ? new[] { 0, 1 } : new[] { 0 }, SavedProgress.GetUnlockedCharacters());
        Assert.Equal(0, SavedProgress.GetChosenCharacter());
    }

    /// <summary>
    /// The list holds ids separated by dots. Parts that are not numbers are dropped and the rest
    /// kept, and 0 is added even when it is not stored: "5.x" gives 0 and 5.
    /// </summary>
    [Theory]
    [InlineData("abc", new[] { 0 })]
    [InlineData("0.abc.2", new[] { 0, 2 })]
    [InlineData("5.x", new[] { 0, 5 })]
    public void A_bought_list_edited_by_hand_still_shows_the_balance_and_the_owned_fighters(string stored, int[] owned)
    {
        PlayerPrefs.SetString(SavedProgress.CharacterUnlocked, stored);
        PlayerPrefs.SetInt(SavedProgress.Coins, 730);

        Open(CharacterSelectScene.Name);

        Assert.Equal("730", Screen.Coins.text);
        Assert.Equal(owned, Screen.OwnedCharacterIds);
        // The Hero is always the player's own: select, and no price to pay.
        Assert.Equal(0, Shown.Id);
        Assert.True(Screen.SelectButton.activeSelf);
        Assert.False(Screen.BuyButton.activeSelf);
        // Starting on fighter 0, Count - 1 clicks reach each of the others once without wrapping
        // back to 0, which was checked above.
        for (int i = 1; i < Screen.Characters.Count; i++)
        {
            Click("Next");
            Assert.Equal(owned.Contains(Shown.Id), Screen.SelectButton.activeSelf);
            Assert.Equal(!owned.Contains(Shown.Id), Screen.BuyButton.activeSelf);
        }
        // Exactly one warning may name the key over the whole visit, so a warning repeated for
        // each fighter browsed would fail.
        Assert.Single(Debug.Captured!, l => l.StartsWith("[warning]", StringComparison.Ordinal) && l.Contains(SavedProgress.CharacterUnlocked));
        Assert.Equal(0, Host.Loop.ExceptionCount);
    }

    [Fact]
    public void A_purchase_is_whole_by_the_time_the_coin_displays_hear_of_it()
    {
        // One commit: the displays must never see the price taken without the fighter.
        PlayerPrefs.SetInt(SavedProgress.Coins, 200);
        Open(CharacterSelectScene.Name);
        Click("Next");
        // Starts false so that the test also fails if the coin event is never raised.
        bool ownedWhenCharged = false;
        // Progress is read inside the handler, at the moment of the event; reading it after the
        // click could not tell a late unlock from a timely one. The delegate is kept in a variable
        // so that the same one can be unsubscribed.
        Action onCoins = () => ownedWhenCharged = SavedProgress.GetUnlockedCharacters().Contains(1);
        EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Subscribe(onCoins);
        try
        {
            Click("Unlock");
        }
        finally
        {
            // The event service is reached through a shared instance, and another test counts this
            // event's subscribers exactly, so the handler is removed even when the click throws.
            EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Unsubscribe(onCoins);
        }
        Assert.True(ownedWhenCharged);
        Assert.Equal(0, SavedProgress.GetCoins());
    }

    [Fact]
    public void Selecting_in_level_mode_stores_the_fighter_and_opens_the_highest_open_level()
    {
        PlayerPrefs.SetInt(SavedProgress.Coins, 500);
        // The highest open level (4) and the current one (1) differ on purpose: finding 4 stored
        // at the end shows that selecting moved the current level.
        SavedProgress.UnlockLevel(4);
        SavedProgress.SaveLevelCurrent(1);
        Open(CharacterSelectScene.Name);
        Click("Next");
        Click("Unlock");

        Press(KeyCode.Return);

        Assert.Equal(Constants.Scene.Level, ActiveScene);
        Folder.Restart();
        Assert.Equal(1, SavedProgress.GetChosenCharacter());
        Assert.Equal(4, SavedProgress.GetCurrentLevel());
        // Both ad counts run over the whole test, from opening the screen through buying to
        // selecting.
        Assert.Equal(2, Ads.InterstitialRequests);
        Assert.Equal(0, Ads.RewardedRequests);
    }

    [Fact]
    public void Selecting_in_endless_mode_opens_the_endless_battle_with_a_video_and_an_interstitial()
    {
        // Endless mode is chosen on the home screen, so the test goes through it instead of
        // opening the selection scene directly.
        Open(HomeScene.Name);
        Find<HomeController>().PlayEndless();
        Host.Run(2);
        Assert.Equal(CharacterSelectScene.Name, ActiveScene);
        // The home screen requests an interstitial of its own when a daily reward is due, so only
        // the increase caused by Select is checked.
        int before = Ads.InterstitialRequests;

        Click("Select");

        Assert.Equal(Constants.Scene.Endless, ActiveScene);
        Assert.Equal(1, Ads.RewardedRequests);
        Assert.Equal(before + 1, Ads.InterstitialRequests);
    }

    [Fact]
    public void The_coin_control_pays_from_the_tenth_click_of_a_visit_on()
    {
        Open(CharacterSelectScene.Name);
        // Nine clicks pay nothing; the tenth and the eleventh pay 1000 each, taking 50 to 1050 and
        // then 2050.
        for (int i = 0; i < 9; i++) Click("Coins");
        Assert.Equal(50, SavedProgress.GetCoins());

        Click("Coins");
        Assert.Equal(1050, SavedProgress.GetCoins());
        Click("Coins");
        Assert.Equal(2050, SavedProgress.GetCoins());
        Assert.Equal("2050", Screen.Coins.text);

        // Opening the scene again starts a new visit. Had the click count carried over, this click
        // would be the twelfth and would pay.
        Open(CharacterSelectScene.Name);
        Click("Coins");
        Assert.Equal(2050, SavedProgress.GetCoins());
    }

    [Fact]
    public void Leaving_the_screen_drops_its_subscriptions()
    {
        var coinEvent = EventService.Instance.GetEvent<GameEvents.CoinsChanged>();
        var unlockEvent = EventService.Instance.GetEvent<GameEvents.AllCharactersUnlocked>();
        Open(CharacterSelectScene.Name);
        // Shows that the screen did subscribe; without this, the zero after leaving would prove
        // nothing.
        Assert.Equal(1, unlockEvent.SubscriberCount);

        Press(KeyCode.Escape);

        Assert.Equal(HomeScene.Name, ActiveScene);
        Assert.Equal(0, unlockEvent.SubscriberCount);
        // The home screen's own coin counter is the only one left.
        Assert.Equal(1, coinEvent.SubscriberCount);
    }

    [Fact]
    public void Buy_without_enough_coins_says_how_many_more_are_needed_for_a_moment()
    {
        // The shortage is the shown fighter's price less the balance: 1200 - 150 = 1050 for
        // fighter 7, and later 1000 - 150 = 850 for fighter 6.
        PlayerPrefs.SetInt(SavedProgress.Coins, 150);
        SavedProgress.SaveChosenCharacter(7);
        Open(CharacterSelectScene.Name);
        var note = Screen.ShortOfCoins!;
        Assert.False(note.gameObject.activeSelf);

        Click("Unlock");
        Assert.True(note.gameObject.activeInHierarchy);
        Assert.Equal("You need 1050 more coins", note.text);
        Assert.Equal(150, SavedProgress.GetCoins());
        Assert.True(Screen.BuyButton.activeSelf);

        // Runs a tenth of a second past the note's time, so the check does not fall on the very
        // frame it ends.
        Host.RunSeconds(FighterPurchase.ShortNoteSeconds + 0.1f);
        Assert.False(note.gameObject.activeSelf);

        // Another fighter: the note about the last one goes at once.
        Click("Unlock");
        Assert.True(note.gameObject.activeSelf);
        Press(KeyCode.LeftArrow);
        Assert.False(note.gameObject.activeSelf);
        Assert.Equal(6, Shown.Id);
        Click("Unlock");
        Assert.Equal("You need 850 more coins", note.text);
    }

    [Theory]
    [InlineData(50)]
    [InlineData(4500)]
    [InlineData(45000)]
    [InlineData(2_000_000_000)]
    public void A_balance_of_any_length_fits_its_coin_box_at_full_size_clear_of_the_coin_and_the_ends(int coins)
    {
        PlayerPrefs.SetInt(SavedProgress.Coins, coins);
        Open(CharacterSelectScene.Name);
        Host.Step();
        var boxTransform = (RectTransform)Named("Coins").transform;
        var box = boxTransform.GetScreenRect();
        // Screen pixels per layout unit. Font widths and the 30 and 10 unit margins below are
        // multiplied by it before being compared with screen rectangles.
        float scale = box.width / boxTransform.rect.width;
        var label = Screen.Coins;
        var text = label.rectTransform.GetScreenRect();
        var coin = ((RectTransform)boxTransform.Find("Coin")!).GetScreenRect();

        // At its full size, and (right-aligned) the number's glyphs within their label.
        Assert.Equal(label.fontSize, label.resolvedFontSize);
        float textWidth = label.preferredWidth * scale;
        Assert.True(textWidth <= text.width + 0.5f, $"{textWidth} px of text in a {text.width} px label");
        float margin = box.xMax - text.xMax;
        Assert.True(margin >= 30f * scale, $"the number ends {margin} px from the box's right end");
        // The number is right-aligned, so its left edge is the label's right edge less the text
        // width: with the label ending at 200, 60 px of text and the coin ending at 120, the gap
        // is 20.
        float gap = text.xMax - textWidth - coin.xMax;
        Assert.True(gap >= 10f * scale, $"the number starts {gap} px after the coin");
    }
}
