/*
 * Shows the feedback, suspension and advert break panels in a headless host and answers them with
 * simulated pointer and key input. For the remote panels a loopback server hands AdsManager a
 * small tagged text, StartManager waits until the manager has taken it in, and the test then
 * clicks or presses Escape. The advert breaks are started straight on the OfflineAdService. The
 * advert service and the URL opener are statics, replaced in the constructor and put back in
 * Dispose, so no real browser is opened.
 */
using Game.Services;
using Game.Tests.Files;

namespace Game.Tests.Services;

/// <summary>The screens the services put up themselves, driven through the pointer like a player would.</summary>
public sealed class ServicePanelTests : IDisposable
{
    private readonly TempDataFolder folder = new();
    private readonly IAdService previousAds = OutsideServices.Ads;
    private readonly Func<Uri, bool> previousOpener = Application.UrlOpener;
    private readonly OfflineAdService ads = new();
    private readonly List<string> opened = new();
    private bool browserAnswers = true;
    private readonly HeadlessHost host = new();

    public ServicePanelTests()
    {
        OutsideServices.Ads = ads;
        // The address is recorded before the answer is given, so a refused address still appears
        // in opened. browserAnswers is read at each call, which lets a test change it after the
        // constructor has run.
        Application.UrlOpener = uri =>
        {
            opened.Add(uri.AbsoluteUri);
            return browserAnswers;
        };
    }

    public void Dispose()
    {
        host.Dispose();
        OutsideServices.Ads = previousAds;
        Application.UrlOpener = previousOpener;
        folder.Dispose();
    }

    /// <summary>
    /// Searches depth first, starting with the root itself, and returns the first match in child
    /// order, or null when there is none. With duplicate names the earlier branch wins, so callers
    /// start from the panel they mean.
    /// </summary>
    private static Transform? FindDeep(Transform root, string name)
    {
        if (root.gameObject.name == name) return root;
        for (int i = 0; i < root.childCount; i++)
            if (FindDeep(root.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Moves the pointer to the centre of the button, presses and releases, with a frame after each
    /// change so that the UI sees them as separate events. A click therefore also moves game time
    /// on by three frames.
    /// </summary>
    private void Click(GameObject panel, string buttonName)
    {
        var target = (RectTransform)FindDeep(panel.transform, buttonName)!;
        var centre = target.GetScreenRect().center;
        host.Input.pointerPosition = centre;
        host.Step();
        host.Input.pointerHeld = true;
        host.Step();
        host.Input.pointerHeld = false;
        host.Step();
    }

    private AdsManager StartManager(LoopbackServer server)
    {
        var manager = new GameObject("ads").AddComponent<AdsManager>();
        // The address is set before the first step, so it is in place when the manager's first
        // frame runs.
        manager.Url = server.Url;
        host.Step();
        // The download finishes on its own time, not with the frames, so it is waited for here;
        // the next step gives the manager a frame to take in the result. Without the wait the
        // Configured check would depend on timing.
        if (manager.PendingDownload is { } download) Waits.For(download);
        host.Step();
        Assert.True(manager.Configured);
        return manager;
    }

    [Fact]
    public void A_manager_without_panels_of_its_own_shows_a_feedback_panel_whose_rate_button_rates_and_closes_it()
    {
        using var server = new LoopbackServer(LoopbackServer.Mode.Body, "<feedback>1</feedback><rateus>https://store.example/rate</rateus>");
        var manager = StartManager(server);

        var panel = manager.FeedbackPanel;
        Assert.NotNull(panel);
        Assert.True(panel!.activeSelf);
        // The remote text has no suspend tag, so the other panel must not have been built.
        Assert.Null(manager.PanelSuspended);

        Click(panel, "RateUs");

        Assert.Equal(["https://store.example/rate"], opened);
        Assert.Equal(1, PlayerPrefs.GetInt(AdsManager.RatedKey, 0));
        Assert.False(panel.activeSelf);
    }

    [Theory]
    [InlineData("https://store.example/rate", false)] // no browser took the address
    [InlineData("file:///etc/passwd", true)]         // not a web address: refused before any browser
    [InlineData("", true)]                           // the remote text gave no address at all
    public void A_rate_button_that_could_open_nothing_says_so_and_leaves_the_panel_up(string link, bool browserAnswersAnyway)
    {
        // Set before the click, as the opener reads it only when it is called.
        browserAnswers = browserAnswersAnyway;
        using var server = new LoopbackServer(LoopbackServer.Mode.Body, $"<feedback>1</feedback><rateus>{link}</rateus>");
        var manager = StartManager(server);
        var panel = manager.FeedbackPanel!;

        Click(panel, "RateUs");

        Assert.Equal(AdsManager.RatingPageNotOpened, ScreenNotice.Current?.Text);
        Assert.True(panel.activeSelf);
        Assert.Equal(0, PlayerPrefs.GetInt(AdsManager.RatedKey, 0));
        // Only the https link reaches the opener, which records it and answers false. The file
        // address and the empty one must leave the list empty even though the opener would have
        // said yes.
        Assert.Equal(link.StartsWith("https:", StringComparison.Ordinal) ? [link] : Array.Empty<string>(), opened);
    }

    public static TheoryData<string, string[]> RemotePanels => new()
    {
        { "<feedback>1</feedback><rateus>https://store.example/rate</rateus>", ["RateUs", "Later"] },
        { "<suspend>1</suspend>", ["Ok"] },
    };

    [Theory]
    [MemberData(nameof(RemotePanels))]
    public void The_remote_panels_are_the_game_s_own_popups_with_a_title_ribbon_and_its_buttons(string remote, string[] buttons)
    {
        using var server = new LoopbackServer(LoopbackServer.Mode.Body, remote);
        var manager = StartManager(server);
        // Each remote text switches on one of the two panels and leaves the other null, so this
        // picks whichever was built.
        var panel = (manager.FeedbackPanel ?? manager.PanelSuspended)!;

        var box = FindDeep(panel.transform, "Panel")!.GetComponent<Image>()!;
        Assert.Equal("panel", box.sprite?.name);
        Assert.Equal(Image.Type.Sliced, box.type);
        Assert.Equal("banner", FindDeep(box.transform, "Title")!.GetComponent<Image>()!.sprite?.name);
        Assert.False(string.IsNullOrWhiteSpace(FindDeep(box.transform, "Title")!.GetComponentInChildren<Text>()!.text));
        foreach (var name in buttons)
        {
            var button = FindDeep(box.transform, name)!;
            // IsType accepts the exact type only, so a plain Button or a class derived from
            // MenuButton fails here.
            Assert.IsType<Game.Screens.Shared.MenuButton>(button.GetComponent<Button>());
            Assert.StartsWith("button_", button.GetComponent<Image>()!.sprite?.name);
        }
        // The first button takes the keyboard focus, so Enter answers the panel as it does every popup.
        Assert.Equal(buttons[0], EventSystem.current?.currentSelectedGameObject?.name);
    }

    [Theory]
    [InlineData("<feedback>1</feedback><rateus>https://store.example/rate</rateus>")]
    [InlineData("<suspend>1</suspend>")]
    public void Escape_closes_a_remote_panel_without_rating(string remote)
    {
        using var server = new LoopbackServer(LoopbackServer.Mode.Body, remote);
        var manager = StartManager(server);
        var panel = (manager.FeedbackPanel ?? manager.PanelSuspended)!;
        Assert.True(panel.activeSelf);

        // Escape is held for one frame and then let go, so the panel sees a single key press.
        host.Input.keys[(int)KeyCode.Escape] = true;
        host.Step();
        host.Input.keys[(int)KeyCode.Escape] = false;
        host.Step();

        Assert.False(panel.activeSelf);
        Assert.Empty(opened);
        Assert.Equal(0, PlayerPrefs.GetInt(AdsManager.RatedKey, 0));
    }

    [Fact]
    public void The_later_button_closes_the_feedback_panel_without_rating()
    {
        using var server = new LoopbackServer(LoopbackServer.Mode.Body, "<feedback>1</feedback><rateus>https://store.example/rate</rateus>");
        var manager = StartManager(server);

        Click(manager.FeedbackPanel!, "Later");

        Assert.Empty(opened);
        Assert.Equal(0, PlayerPrefs.GetInt(AdsManager.RatedKey, 0));
        Assert.False(manager.FeedbackPanel!.activeSelf);
    }

    [Fact]
    public void The_suspension_panel_shows_when_switched_on_and_its_panels_go_with_the_manager()
    {
        using var server = new LoopbackServer(LoopbackServer.Mode.Body, "<suspend>1</suspend>");
        var manager = StartManager(server);
        // The reference is taken while the manager still lives, because the panel has to be
        // examined after the manager is gone.
        var panel = manager.PanelSuspended!;
        Assert.True(panel.activeSelf);

        Component.Destroy(manager.gameObject);
        // Gives the destruction a frame to take effect before IsDestroyed is read.
        host.Step();

        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void A_second_break_shows_the_same_panel_again_rather_than_building_another()
    {
        ads.ShowRewardedVideo();
        host.Step();
        var first = GameObject.Find("RewardedBreak")!.GetComponent<RewardedBreak>()!;
        // Runs half a second past the end of the break, so the check does not hang on the exact
        // frame in which it closes.
        host.RunSeconds(OfflineAdService.RewardedBreakSeconds + 0.5f);
        Assert.False(first.IsShowing);

        ads.ShowRewardedVideo();
        host.Step();
        Assert.True(first.IsShowing);
        Assert.Same(first, GameObject.Find("RewardedBreak")!.GetComponent<RewardedBreak>());
        // The reused panel has to start its countdown afresh rather than keep the text the first
        // break ended with.
        Assert.Equal("Back to the game in 3", first.CountdownText);
        host.RunSeconds(OfflineAdService.RewardedBreakSeconds + 0.5f);
        // Both breaks count as completed, so reusing the panel must not lose the second reward.
        Assert.Equal(2, ads.RewardedCompleted);
    }

    [Fact]
    public void The_advert_break_counts_down_in_whole_seconds_and_blocks_the_screen_under_it()
    {
        var behind = new GameObject("Behind", typeof(RectTransform), typeof(Canvas));
        var pressed = 0;
        // The button lies on a canvas of its own, and its handler counts the presses that get
        // through to it.
        var button = ServiceUI.Button(behind.GetComponent<Canvas>()!, "Target", "Behind", Vector2.Zero, Color.white, () => pressed++);
        ads.ShowRewardedVideo();
        host.Step();
        var shown = GameObject.Find("RewardedBreak")!.GetComponent<RewardedBreak>()!;
        Assert.Equal("Back to the game in 3", shown.CountdownText);

        // After 1.2 seconds the text has dropped by one, from 3 to 2. The break is still on during
        // the three frames of the click below.
        host.RunSeconds(1.2f);
        Assert.Equal("Back to the game in 2", shown.CountdownText);
        Click(behind, "Target");
        Assert.Equal(0, pressed);

        // Together with the 1.2 seconds above this makes at least 3.2 seconds, which is past the
        // end of the break.
        host.RunSeconds(2f);
        Assert.False(shown.IsShowing);
        Assert.False(shown.gameObject.activeSelf);
        // The same click now arrives, which shows that the earlier zero came from the panel in
        // front and not from a click that missed its target.
        Click(behind, "Target");
        Assert.Equal(1, pressed);
        Assert.NotNull(button);
    }
}
