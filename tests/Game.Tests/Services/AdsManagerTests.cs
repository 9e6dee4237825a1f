/*
 * Drives AdsManager inside a headless host, with the advert service, share sheet, clipboard and
 * link opener replaced by offline or recording ones. The constructor swaps these process-wide
 * statics in and Dispose puts the saved ones back, so no test leaks into the next. Tests mostly go
 * through StartManager, which places a manager, waits for its settings download and steps the host
 * until it is configured. They then press the manager's buttons and read the outcome from the
 * advert counters, the opened links, the captured log and PlayerPrefs.
 */
using Game.Foundation.Files;
using Game.Services;
using Game.Tests.Files;

namespace Game.Tests.Services;

public sealed class AdsManagerTests : IDisposable
{
    /// <summary>
    /// Feedback is 1 and suspend is 0, so one text makes the manager switch one panel on and the
    /// other off.
    /// </summary>
    private const string RemoteText =
        "ragdoll duel advert settings\n" +
        "<appkey>k-123</appkey>\n" +
        "<moregame>https://games.example/more</moregame>\n" +
        "<sharebody>Come and fight me!</sharebody>\n" +
        "<rateus>https://store.example/rate</rateus>\n" +
        "<feedback>1</feedback>\n" +
        "<suspend>0</suspend>\n";

    /// <summary>
    /// Field initialisers run from top to bottom, so the folder exists before the host is built;
    /// Dispose goes the other way, host before folder.
    /// </summary>
    private readonly TempDataFolder folder = new();
    /// <summary>
    /// The previous values are read here because the constructor body, which replaces them, runs
    /// only after the initialisers.
    /// </summary>
    private readonly IAdService previousAds = OutsideServices.Ads;
    private readonly IShareSheet previousShare = OutsideServices.Share;
    private readonly IClipboard previousClipboard = OutsideServices.Clipboard;
    private readonly Func<Uri, bool> previousOpener = Application.UrlOpener;
    /// <summary>
    /// The constructor leaves the timeout alone, but single tests shorten it, so it is saved and
    /// restored as well.
    /// </summary>
    private readonly TimeSpan previousTimeout = Downloads.DownloadTimeout;
    private readonly OfflineAdService ads = new();
    private readonly InMemoryClipboard clipboard = new();
    private readonly List<string> opened = new();
    /// <summary>
    /// Not readonly, because the rating test disposes this host and builds another to play a second
    /// start; Dispose then ends whichever one is current.
    /// </summary>
    private HeadlessHost host = new();

    public AdsManagerTests()
    {
        OutsideServices.Ads = ads;
        OutsideServices.Share = new OfflineShareSheet();
        OutsideServices.Clipboard = clipboard;
        // Records the address instead of launching a browser, and answers true as an opener that
        // succeeded would.
        Application.UrlOpener = uri =>
        {
            opened.Add(uri.AbsoluteUri);
            return true;
        };
        Debug.StartCapture();
    }

    public void Dispose()
    {
        host.Dispose();
        Debug.StopCapture();
        OutsideServices.Ads = previousAds;
        OutsideServices.Share = previousShare;
        OutsideServices.Clipboard = previousClipboard;
        Application.UrlOpener = previousOpener;
        Downloads.DownloadTimeout = previousTimeout;
        // Drops the settings a test may have assigned, so the next test does not inherit its
        // addresses.
        ServiceSettings.Current = null!;
        folder.Dispose();
    }

    /// <summary>A manager placed in the scene, run until its configuration routine has finished.</summary>
    private AdsManager StartManager(string url, GameObject? feedback = null, GameObject? suspend = null)
    {
        var manager = new GameObject("ads").AddComponent<AdsManager>();
        // The address and panels are set after AddComponent but before the first step, so they are
        // in place when the manager's routine uses them.
        manager.Url = url;
        manager.FeedbackPanel = feedback;
        manager.PanelSuspended = suspend;
        host.Step();
        // The first step starts the routine. The wait then blocks until the download has ended,
        // well or badly, and the second step lets the routine take the outcome and mark itself
        // configured.
        if (manager.PendingDownload is { } download) Waits.For(download);
        host.Step();
        Assert.True(manager.Configured);
        return manager;
    }

    private static GameObject Panel(string name, bool active)
    {
        var go = new GameObject(name);
        go.SetActive(active);
        return go;
    }

    [Fact]
    public void The_remote_text_sets_the_values_starts_the_service_and_switches_the_panels()
    {
        using var server = new LoopbackServer(LoopbackServer.Mode.Body, RemoteText);
        // Each panel starts in the opposite state to the one the text asks for, so the checks pass
        // only if the manager really switches both.
        var feedback = Panel("feedback", false);
        var suspend = Panel("suspend", true);

        var m = StartManager(server.Url, feedback, suspend);

        Assert.Equal(RemoteText, m.RemoteText);
        Assert.Equal(("k-123", "https://games.example/more", "Come and fight me!", "https://store.example/rate"), (m.AppKey, m.UrlMoreGame, m.Body, m.UrlRateUs));
        Assert.Equal(("1", "0"), (m.FeedbackText, m.IsSuspended));
        Assert.True(ads.Initialised);
        // One interstitial is loaded ahead without being asked for; the banner is loaded and
        // hidden once, so it stays out of sight.
        Assert.Equal(1, ads.InterstitialLoads);
        Assert.Equal((1, 1, false), (ads.BannerLoads, ads.BannerHides, ads.BannerVisible));
        Assert.True(feedback.activeSelf);
        Assert.False(suspend.activeSelf);

        m.MoreGameButton();
        Assert.Equal(["https://games.example/more"], opened);
    }

    [Theory]
    [InlineData(LoopbackServer.Mode.ServerError)]
    [InlineData(LoopbackServer.Mode.Flood)]
    [InlineData(LoopbackServer.Mode.Silent)]
    public void A_failed_download_gives_every_value_its_fallback_and_the_service_still_starts(LoopbackServer.Mode mode)
    {
        // Must be set before the manager starts. It keeps the silent server's case to 300 ms,
        // since only the timeout ends that download.
        Downloads.DownloadTimeout = TimeSpan.FromMilliseconds(300);
        using var server = new LoopbackServer(mode);
        var feedback = Panel("feedback", true);
        var suspend = Panel("suspend", true);

        var m = StartManager(server.Url, feedback, suspend);

        Assert.Null(m.RemoteText);
        Assert.All(new[] { m.AppKey, m.UrlMoreGame, m.Body, m.UrlRateUs, m.FeedbackText, m.IsSuspended },
            v => Assert.Equal(AdsManager.FallbackText, v));
        Assert.True(ads.Initialised);
        // Both panels start shown, and with the fallback in both texts neither stays up: a failed
        // download shows no panel.
        Assert.False(feedback.activeSelf);
        Assert.False(suspend.activeSelf);
        Assert.Contains(Debug.Captured!, l => l.StartsWith("[warning]", StringComparison.Ordinal) && l.Contains("fallback"));
    }

    [Fact]
    public void Without_a_network_the_game_runs_on_while_the_download_waits()
    {
        Downloads.DownloadTimeout = TimeSpan.FromMilliseconds(300);
        using var server = new LoopbackServer(LoopbackServer.Mode.Silent);
        var m = new GameObject("ads").AddComponent<AdsManager>();
        m.Url = server.Url;
        int framesBefore = Time.frameCount;

        // Stepped by hand rather than through StartManager, which would wait for the download. Ten
        // steps must advance the frame count by exactly ten with the download still pending, so
        // they have to take less real time than the 300 ms timeout.
        host.Run(10);

        Assert.Equal(framesBefore + 10, Time.frameCount);
        Assert.False(m.Configured);
        Assert.NotNull(m.PendingDownload);
        // The silent server never completes the download, so this wait ends through the timeout;
        // one more step then applies the fallbacks.
        Waits.For(m.PendingDownload!);
        host.Step();
        Assert.True(m.Configured);
        Assert.Equal(AdsManager.FallbackText, m.AppKey);
    }

    [Fact]
    public void An_unreachable_server_counts_as_no_network()
    {
        // Later tests start on this closed address too whenever they only need a configured
        // manager and not the remote values.
        var m = StartManager(LoopbackServer.ClosedUrl());

        Assert.Null(m.RemoteText);
        Assert.Equal(AdsManager.FallbackText, m.UrlRateUs);
        Assert.True(ads.Initialised);
    }

    [Fact]
    public void With_no_address_of_its_own_the_manager_fetches_the_address_of_the_service_settings()
    {
        using var server = new LoopbackServer(LoopbackServer.Mode.Body, RemoteText);
        // Assigned before the manager starts. An empty Url makes it use AdsConfigUrl, which the
        // request count of one confirms, and the subject comes from the settings because the
        // remote text has no marker for it.
        ServiceSettings.Current = new ServiceSettings { AdsConfigUrl = server.Url, ShareSubject = "Subject from settings" };

        var m = StartManager("");

        Assert.Equal(1, server.RequestCount);
        Assert.Equal("k-123", m.AppKey);
        Assert.Equal("Subject from settings", m.Subject);
    }

    [Fact]
    public void The_feedback_panel_shows_until_the_rate_us_button_is_pressed_and_stays_hidden_from_the_next_start_on()
    {
        using var server = new LoopbackServer(LoopbackServer.Mode.Body, RemoteText);
        var feedback = Panel("feedback", false);
        var first = StartManager(server.Url, feedback);
        Assert.True(feedback.activeSelf);

        first.RateUsButton();
        Assert.Equal(["https://store.example/rate"], opened);

        // Plays a restart of the game on the same saved data: the old host goes first, then the
        // folder restarts, then a new host is built. The server still sends feedback 1, so only
        // the stored rated mark can hide the second panel.
        host.Dispose();
        folder.Restart();
        host = new HeadlessHost();
        var feedbackAgain = Panel("feedback", true);
        StartManager(server.Url, feedbackAgain);

        Assert.False(feedbackAgain.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt(AdsManager.RatedKey, 0));
    }

    [Theory]
    [InlineData("https://store.example/rate?id=1", true)]
    [InlineData("http://store.example/rate", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://store.example/rate", false)]
    [InlineData("/usr/bin/xcalc", false)]
    [InlineData("C:\\Windows\\System32\\calc.exe", false)]
    [InlineData("market://details?id=com.studio", false)]
    [InlineData("", false)]
    public void Links_from_the_remote_text_open_only_when_they_are_web_addresses(string link, bool opens)
    {
        var m = StartManager(LoopbackServer.ClosedUrl());
        // Overwritten after configuration, which would otherwise replace them with the fallbacks.
        // Both buttons get the same link, so an accepted one is opened twice and a refused one
        // warned about twice.
        m.UrlRateUs = link;
        m.UrlMoreGame = link;

        m.RateUsButton();
        m.MoreGameButton();

        Assert.Equal(opens ? 2 : 0, opened.Count);
        // Rated only when the rating page really opened.
        Assert.Equal(opens ? 1 : 0, PlayerPrefs.GetInt(AdsManager.RatedKey, 0));
        // Filtering on "not opened" counts one refusal per button and leaves out warnings about
        // other things, such as fallback values.
        if (!opens) Assert.Equal(2, Debug.Captured!.Count(l => l.StartsWith("[warning]", StringComparison.Ordinal) && l.Contains("not opened")));
    }

    /// <summary>
    /// The end marker is searched for only after the start marker. In
    /// "&lt;/e&gt;&lt;s&gt;x&lt;/e&gt;" the start is at index 4, the search goes on from 7 and
    /// finds the end at 8, which leaves "x". An empty pair gives an empty string, not the fallback.
    /// </summary>
    [Theory]
    [InlineData("a<s>value</e>b", "value")]
    [InlineData("<s></e>", "")]
    [InlineData("<s>first</e><s>second</e>", "first")]
    [InlineData("</e> then <s>late", AdsManager.FallbackText)] // the end marker only comes before the start
    [InlineData("</e><s>x</e>", "x")]                                // an end marker before the start is skipped
    [InlineData("no markers", AdsManager.FallbackText)]
    [InlineData("<s>open only", AdsManager.FallbackText)]
    [InlineData("close only</e>", AdsManager.FallbackText)]
    [InlineData(null, AdsManager.FallbackText)]
    public void GetBetween_takes_the_text_after_the_first_start_up_to_the_next_end(string? source, string expected) =>
        Assert.Equal(expected, AdsManager.GetBetween(source, "<s>", "</e>"));

    [Fact]
    public void A_missing_marker_pair_only_affects_its_own_value()
    {
        // Only the end marker is removed, so the search for the rating link finds its start and no
        // end. Each value is looked up on its own, so the others still come through.
        using var server = new LoopbackServer(LoopbackServer.Mode.Body, RemoteText.Replace("</rateus>", "", StringComparison.Ordinal));

        var m = StartManager(server.Url);

        Assert.Equal(AdsManager.FallbackText, m.UrlRateUs);
        Assert.Equal("k-123", m.AppKey);
        Assert.Equal("Come and fight me!", m.Body);
    }

    [Fact]
    public void A_second_manager_fails_while_the_first_lives_and_a_new_one_takes_over_once_it_is_gone()
    {
        var first = StartManager(LoopbackServer.ClosedUrl());
        int errorsBefore = Debug.ErrorCount;

        // The refusal comes within AddComponent itself, before any step, as the error count and
        // Instance show right after it.
        var second = new GameObject("ads2").AddComponent<AdsManager>();

        Assert.Equal(errorsBefore + 1, Debug.ErrorCount);
        Assert.Same(first, AdsManager.Instance);
        host.Step();
        Assert.False(second.Configured);

        // Destruction needs the following step to take effect; only then is the place free for the
        // third manager, which must add no further error.
        Component.Destroy(first.gameObject);
        Component.Destroy(second.gameObject);
        host.Step();
        var third = new GameObject("ads3").AddComponent<AdsManager>();

        Assert.Equal(errorsBefore + 1, Debug.ErrorCount);
        Assert.Same(third, AdsManager.Instance);
    }

    [Fact]
    public void Asking_for_an_advert_with_no_manager_in_the_scene_makes_one_that_outlives_scene_loads()
    {
        // Set before Instance is touched, because the manager it makes has no address of its own
        // and would take the one from the settings.
        ServiceSettings.Current = new ServiceSettings { AdsConfigUrl = LoopbackServer.ClosedUrl() };

        var made = AdsManager.Instance;
        // Asked for without a single host step, so the request has to reach the service before any
        // configuration has finished.
        made.ShowInterstitial();

        Assert.Same(host.Loop.KeptScene, made.gameObject.Scene);
        Assert.Same(made, AdsManager.Instance);
        Assert.Equal(1, ads.InterstitialRequests);
    }

    [Fact]
    public void Each_interstitial_closed_loads_the_next_one()
    {
        var m = StartManager(LoopbackServer.ClosedUrl());

        m.ShowInterstitial();
        m.ShowInterstitial();

        // Three loads: one when the service starts and one after each of the two interstitials
        // closes.
        Assert.Equal((2, 2, 3), (ads.InterstitialRequests, ads.InterstitialsShown, ads.InterstitialLoads));
    }

    [Fact]
    public void Rewarded_videos_played_to_the_end_count_two_each_and_reach_listeners_with_their_own_source()
    {
        var m = StartManager(LoopbackServer.ClosedUrl());
        var completed = new List<string>();
        var closed = new List<string>();
        AdNotices.Instance.OnRewardVideoComplete += completed.Add;
        AdNotices.Instance.OnRewardVideoClose += closed.Add;

        m.ShowRewarded("relive");
        // The first break has to run out before the next request, since a press during a break
        // starts no other. Two videos at two each make the stored count 4, and a call without a
        // source reaches the listeners as an empty string.
        host.RunSeconds(OfflineAdService.RewardedBreakSeconds + 0.5f);
        m.ShowRewarded();
        host.RunSeconds(OfflineAdService.RewardedBreakSeconds + 0.5f);

        Assert.Equal(["relive", ""], completed);
        Assert.Equal(["relive", ""], closed);
        Assert.Equal(4, PlayerPrefs.GetInt(AdsManager.RewardedCountKey, 0));
    }

    [Fact]
    public void A_rewarded_video_is_a_break_of_a_few_real_seconds_that_then_reports_its_end()
    {
        var m = StartManager(LoopbackServer.ClosedUrl());
        int ended = 0;
        AdNotices.Instance.OnRewardVideoComplete += _ => ended++;

        m.ShowRewarded("relive");
        m.ShowRewarded("relive"); // a second press while the break runs starts no second break
        Time.timeScale = 0f;      // real time, whatever the game clock does
        // Stops half a second short of the end, where the break must still show and nothing be
        // reported; the further second then carries it half a second past.
        host.RunSeconds(OfflineAdService.RewardedBreakSeconds - 0.5f);

        Assert.True(ads.IsRewardedBreakShowing);
        Assert.Equal(0, ended);

        host.RunSeconds(1f);

        Assert.Equal(1, ended);
        Assert.False(ads.IsRewardedBreakShowing);
        Assert.Equal(2, PlayerPrefs.GetInt(AdsManager.RewardedCountKey, 0));
    }

    [Fact]
    public void A_destroyed_manager_no_longer_answers_the_service()
    {
        var m = StartManager(LoopbackServer.ClosedUrl());
        Component.Destroy(m.gameObject);
        host.Step();

        // Calls the service directly, so the video still completes there; the stored count stays 0
        // only because the destroyed manager no longer listens.
        ads.ShowRewardedVideo();
        host.RunSeconds(OfflineAdService.RewardedBreakSeconds + 0.5f);

        Assert.Equal(1, ads.RewardedCompleted);
        Assert.Equal(0, PlayerPrefs.GetInt(AdsManager.RewardedCountKey, 0));
    }

    [Theory]
    [InlineData("Come and fight me!", "Come and fight me!")]
    [InlineData("", "Ragdoll Duel")] // nothing to share from the remote text: the subject at least
    public void Sharing_copies_the_text_to_the_clipboard_at_the_end_of_the_frame_and_says_so(string body, string copied)
    {
        var m = StartManager(LoopbackServer.ClosedUrl());
        // Set after configuration, which would otherwise overwrite the body with the fallback.
        m.Subject = "Ragdoll Duel";
        m.Body = body;

        m.ShareClick();
        // The copy waits for the end of the frame, so nothing may be on the clipboard until the
        // host steps.
        Assert.Null(clipboard.GetText());
        host.Step();

        Assert.Equal(copied, clipboard.GetText());
        Assert.Equal(OfflineShareSheet.CopiedNotice, ScreenNotice.Current?.Text);
        host.RunSeconds(ScreenNotice.ShowSeconds + 0.5f);
        Assert.Null(ScreenNotice.Current);
    }

    [Fact]
    public void The_exit_button_quits()
    {
        var m = StartManager(LoopbackServer.ClosedUrl());

        m.ExitButton();

        Assert.True(Application.isQuitRequested);
    }
}
