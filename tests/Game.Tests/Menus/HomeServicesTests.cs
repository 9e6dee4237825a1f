/*
 * Opens the home scene in the headless engine, clicks its buttons and checks what reaches the
 * outside: clipboard text, opened addresses, notices, the quit request and the banner. The
 * constructor swaps the process-wide share sheet, clipboard and URL opener for local ones, and
 * Dispose puts the old ones back before the base class tears the engine down. Tests go through
 * OpenHome first and change the manager's text and links only afterwards, so they act on a
 * finished configuration.
 */
using Game.Screens.Home;
using Game.Services;

namespace Game.Tests.Menus;

/// <summary>The home screen's outward buttons, pressed with the pointer as a player would.</summary>
public sealed class HomeServicesTests : MenuFixture
{
    /// <summary>
    /// Field initialisers run before the base constructor and this class's own, so these three hold
    /// the values from before any replacement.
    /// </summary>
    private readonly IShareSheet previousShare = OutsideServices.Share;
    private readonly IClipboard previousClipboard = OutsideServices.Clipboard;
    private readonly Func<Uri, bool> previousOpener = Application.UrlOpener;
    private readonly InMemoryClipboard clipboard = new();
    private readonly List<string> opened = new();
    private bool browserAnswers = true;

    public HomeServicesTests()
    {
        OutsideServices.Share = new OfflineShareSheet();
        OutsideServices.Clipboard = clipboard;
        // The lambda reads browserAnswers at each call, so a test can set it to false after
        // construction and still have the opener refuse.
        Application.UrlOpener = uri =>
        {
            opened.Add(uri.AbsoluteUri);
            return browserAnswers;
        };
        // Today's reward is already collected, so no popup stands over the buttons.
        PlayerPrefs.SetString(HomeController.CollectDateKey, "2024-7-5");
        // The date stored above must name the same day as FifthOfJuly, which the fixture's clock
        // returns; if one is moved, the other has to follow.
        PlayerPrefs.SetInt(HomeController.DailyCountKey, 1);
    }

    public override void Dispose()
    {
        OutsideServices.Share = previousShare;
        OutsideServices.Clipboard = previousClipboard;
        Application.UrlOpener = previousOpener;
        base.Dispose();
    }

    private AdsManager OpenHome()
    {
        Open(HomeScene.Name);
        var manager = AdsManager.Instance;
        // The remote text has come and gone (no address in tests): the links hold their fallbacks.
        Assert.True(RunUntilConfigured(manager));
        return manager;
    }

    private bool RunUntilConfigured(AdsManager manager)
    {
        // Ten frames is the limit, so a manager that never configures fails the assertion in
        // OpenHome instead of hanging the run.
        for (int i = 0; i < 10 && !manager.Configured; i++) Host.Step();
        return manager.Configured;
    }

    [Fact]
    public void Share_copies_the_text_to_the_clipboard_and_says_so()
    {
        var manager = OpenHome();
        manager.Body = "Come and fight me!";

        Click("Share");
        Host.Step();

        Assert.Equal("Come and fight me!", clipboard.GetText());
        Assert.Equal(OfflineShareSheet.CopiedNotice, ScreenNotice.Current?.Text);
        Assert.Contains("click", Sounds());
    }

    public static TheoryData<string, string, string?, bool> Links => new()
    {
        { "Rate", "https://store.example/rate", "https://store.example/rate", true },
        { "Rate", "", null, false },
        { "Rate", "javascript:alert(1)", null, false },
        { "MoreGames", "https://games.example/more", "https://games.example/more", false },
        { "MoreGames", "", null, false },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void The_link_buttons_open_web_pages_in_the_browser_or_say_there_is_none(string button, string link, string? opens, bool rated)
    {
        var manager = OpenHome();
        // Only the pressed button gets the link under test. The other link is blank, so in the
        // rows that expect a page, a button reading the wrong property would open nothing.
        manager.UrlRateUs = button == "Rate" ? link : "";
        manager.UrlMoreGame = button == "MoreGames" ? link : "";

        Click(button);

        Assert.Equal(opens is null ? [] : new[] { opens }, opened);
        if (opens is null) Assert.Equal(button == "Rate" ? HomeServices.NoRatingPage : HomeServices.NoMoreGamesPage, ScreenNotice.Current?.Text);
        Assert.Equal(rated ? 1 : 0, PlayerPrefs.GetInt(AdsManager.RatedKey, 0));
    }

    [Theory]
    [InlineData("Rate", AdsManager.RatingPageNotOpened)]
    [InlineData("MoreGames", AdsManager.MoreGamesPageNotOpened)]
    public void A_web_link_that_no_browser_took_says_so_on_screen(string button, string notice)
    {
        browserAnswers = false;
        var manager = OpenHome();
        manager.UrlRateUs = "https://store.example/rate";
        manager.UrlMoreGame = "https://games.example/more";

        Click(button);

        // One recorded address proves that the opener was reached, so the notice comes from its
        // false answer and not from a rejected link.
        Assert.Single(opened);
        Assert.Equal(notice, ScreenNotice.Current?.Text);
        Assert.Equal(0, PlayerPrefs.GetInt(AdsManager.RatedKey, 0));
    }

    [Fact]
    public void Follow_us_opens_the_social_page_and_the_store_page_button_is_only_on_phones()
    {
        ServiceSettings.Current = new ServiceSettings { SocialPageUrl = "https://social.example/ragdoll" };
        OpenHome();

        Click("FollowUs");

        Assert.Equal(["https://social.example/ragdoll"], opened);
        // Named also walks inactive objects and throws when nothing matches, so this shows a
        // button that exists but is hidden.
        Assert.False(Named("StorePage").activeSelf);
    }

    [Fact]
    public void Quit_asks_first_stay_and_escape_keep_playing_and_only_the_answer_quits()
    {
        OpenHome();
        var question = Find<HomeServices>().QuitPanel!;
        Assert.False(question.activeSelf);

        Click("Quit");
        Assert.True(question.activeSelf);
        Assert.False(Application.isQuitRequested);
        Click("Stay");
        Assert.False(question.activeSelf);

        Click("Quit");
        Press(KeyCode.Escape);
        Assert.False(question.activeSelf);
        Assert.False(Application.isQuitRequested);

        Click("Quit");
        Click("QuitGame");
        Assert.True(Application.isQuitRequested);
    }

    [Fact]
    public void The_banner_is_asked_for_while_the_home_screen_is_up()
    {
        OpenHome();
        Assert.True(Ads.BannerVisible);

        Click("Options");
        Host.Step();

        Assert.False(Ads.BannerVisible);
    }
}
