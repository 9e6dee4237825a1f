/*
 * Checks when the home screen offers the daily reward, what collecting pays and how the panel
 * looks. The offer rests on two stored values, the number of rewards collected and the date of the
 * last one, compared with the fixture's clock, which starts at 5 July 2024. Tests write those
 * values through Store, open the home scene, which decides whether the panel shows, and click
 * Collect. They then read coins, count and date back from progress.
 */
using Game.Screens.Home;
using Game.Progress;

namespace Game.Tests.Menus;

public sealed class DailyRewardTests : MenuFixture
{
    /// <summary>
    /// The lookup has to find the panel while it is hidden too, since several tests assert that it
    /// is inactive.
    /// </summary>
    private GameObject Panel => Find<DailyReward>().gameObject;

    /// <summary>
    /// A null leaves its key unwritten, which is how a profile that has never collected is set up;
    /// storing 0 or an empty text would be a different case.
    /// </summary>
    private static void Store(int? count, string? date)
    {
        if (count is { } c) PlayerPrefs.SetInt(HomeController.DailyCountKey, c);
        if (date is not null) PlayerPrefs.SetString(HomeController.CollectDateKey, date);
    }

    /// <summary>Whether the entry's picture and both labels wear the panel's tint of the days ahead.</summary>
    private static bool Dimmed(DailyReward reward, int day)
    {
        // All three parts must have exactly the tint, so a false result means only that at least
        // one of them differs.
        var entry = reward.Days[day].transform;
        return new[] { DailyReward.Picture, DailyReward.DayLabel, DailyReward.AmountLabel }
            .All(child => entry.Find(child)!.gameObject.GetComponent<Graphic>()!.color == reward.AheadTint);
    }

    /// <summary>
    /// A reward is due when the count is below five and the stored text differs from "2024-7-5".
    /// With five collected the date no longer matters, as the last two cases show.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)] // never collected
    [InlineData(1, "2024-7-5", false)] // collected today: dates are written without leading zeros
    [InlineData(1, "2024-7-4", true)] // yesterday
    [InlineData(1, "2024-7-6", true)] // the clock was set back: any other date counts
    [InlineData(2, "2023-7-5", true)] // same day, another year
    [InlineData(1, "2024-07-05", true)] // compared as written, so zero-padded text is another date
    [InlineData(4, "2024-6-1", true)] // the fifth and last reward is still due
    [InlineData(5, "2024-6-1", false)] // all five collected
    [InlineData(5, null, false)]
    public void A_reward_is_due_on_any_other_date_until_five_are_collected(int? count, string? date, bool due)
    {
        Store(count, date);
        Open(HomeScene.Name);

        Assert.Equal(due, Find<HomeController>().CheckReward());
        Assert.Equal(due, Panel.activeSelf);
        // The interstitial goes with the offer: opening the home screen with nothing due requests
        // none.
        Assert.Equal(due ? 1 : 0, Ads.InterstitialRequests);
    }

    [Theory]
    [InlineData("5 July 2024")]
    [InlineData("2024/7/5")]
    [InlineData("2024-7")]
    [InlineData("2024")]
    [InlineData("-")]
    public void A_date_edited_into_something_unreadable_offers_the_reward_instead_of_failing(string date)
    {
        Store(2, date);
        Open(HomeScene.Name);

        Assert.True(Panel.activeSelf);
        Assert.Equal(0, Host.Loop.ExceptionCount);

        Click("Collect");

        // The unreadable date does not disturb the count: two were collected, so the third reward,
        // 500, is added to the starting 50.
        Assert.Equal(50 + 500, SavedProgress.GetCoins());
        // Collecting replaces the bad text with today's date in the unpadded form, and that is why
        // the check below finds nothing more due.
        Assert.Equal("2024-7-5", PlayerPrefs.GetString(HomeController.CollectDateKey));
        Assert.False(Find<HomeController>().CheckReward());
    }

    [Fact]
    public void A_fresh_player_collects_day_one_and_the_next_day_day_two_from_the_saved_progress()
    {
        Open(HomeScene.Name);
        var reward = Find<DailyReward>();
        Assert.True(Panel.activeSelf);
        Assert.False(Dimmed(reward, 0));
        // Range takes a start and a length, so this covers indexes 1 to 4, the four days after the
        // first.
        Assert.All(Enumerable.Range(1, 4), day => Assert.True(Dimmed(reward, day)));

        Click("Collect");

        Assert.False(Panel.activeSelf);
        Assert.Equal(new[] { "coin" }, Sounds());
        Assert.Equal("150", Named("Coins").transform.Find("Amount")!.gameObject.GetComponent<Text>()!.text);
        Folder.Restart();
        Assert.Equal(150, SavedProgress.GetCoins());
        Assert.Equal(1, PlayerPrefs.GetInt(HomeController.DailyCountKey));
        Assert.Equal("2024-7-5", PlayerPrefs.GetString(HomeController.CollectDateKey));

        Open(HomeScene.Name);
        Assert.False(Panel.activeSelf);

        // Moves the clock to 2024-7-6, which no longer matches the stored date, so the second
        // reward falls due.
        Now = Now.AddDays(1);
        Open(HomeScene.Name);
        reward = Find<DailyReward>();
        Assert.True(Panel.activeSelf);
        // The tint marks only days still ahead: day one, already collected, and day two, due now,
        // both go without it.
        Assert.False(Dimmed(reward, 0));
        Assert.False(Dimmed(reward, 1));
        Assert.True(Dimmed(reward, 2));
        Click("Collect");
        // 150 from the day before plus the second reward of 200.
        Assert.Equal(350, SavedProgress.GetCoins());
        Assert.Equal(2, PlayerPrefs.GetInt(HomeController.DailyCountKey));
    }

    [Fact]
    public void Days_missed_do_not_reset_the_run_and_an_uncollected_reward_waits_for_the_next_visit()
    {
        // Three collected and a gap of over six weeks: the fourth reward, 1000, is still the one
        // paid, and the count goes on to 4.
        Store(3, "2024-5-20");
        Open(HomeScene.Name);
        Assert.True(Panel.activeSelf);

        // Leaving without collecting keeps the offer as it was.
        Folder.Restart();
        Open(HomeScene.Name);
        Assert.True(Panel.activeSelf);
        Assert.Equal(3, PlayerPrefs.GetInt(HomeController.DailyCountKey));

        Click("Collect");
        Assert.Equal(50 + 1000, SavedProgress.GetCoins());
        Assert.Equal(4, PlayerPrefs.GetInt(HomeController.DailyCountKey));
    }

    [Fact]
    public void A_count_edited_below_zero_pays_the_first_reward_rather_than_failing()
    {
        // A negative count cannot pick an entry from the list of days, so the first reward, 100,
        // is paid.
        Store(-3, null);
        Open(HomeScene.Name);

        Click("Collect");

        Assert.Equal(0, Host.Loop.ExceptionCount);
        Assert.Equal(50 + 100, SavedProgress.GetCoins());
        // The stored count itself is not raised to zero; collecting adds one to it, -3 to -2.
        Assert.Equal(-2, PlayerPrefs.GetInt(HomeController.DailyCountKey));
    }

    [Fact]
    public void Each_day_shows_its_label_clear_of_the_tab_top_and_its_amount_clear_of_its_picture()
    {
        Open(HomeScene.Name);
        foreach (var entry in Find<DailyReward>().Days)
        {
            // Finds a child of this entry by name and gives its rectangle in the same screen
            // pixels as the tile's, so the edges can be compared directly.
            RectF Box(string child) => ((RectTransform)entry.transform.Find(child)!).GetScreenRect();
            var tile = ((RectTransform)entry.transform).GetScreenRect();
            var day = Box(DailyReward.DayLabel);
            var picture = Box(DailyReward.Picture);
            var amount = Box(DailyReward.AmountLabel);

            // Screen pixels, y down, at 1280 x 720.
            Assert.True(day.y - tile.y >= 6f, $"{entry.name}: the day label starts {day.y - tile.y} px below the tile's top");
            // From top to bottom the order is label, picture, amount. Neighbours may touch but not
            // overlap, while the tile's top and foot each need 6 px clear.
            Assert.True(day.yMax <= picture.y, $"{entry.name}: the day label runs into the picture");
            Assert.True(picture.yMax <= amount.y, $"{entry.name}: the amount overlaps the picture by {picture.yMax - amount.y} px");
            Assert.True(amount.yMax <= tile.yMax - 6f, $"{entry.name}: the amount reaches the tile's foot");
        }
    }
}
