/*
 * Runs an AdsManager in a headless host against a HostileServer on the loopback interface and
 * checks what it keeps, logs and opens. The constructor swaps process-wide hooks for the advert
 * service, the URL opener and the download timeout, and Dispose puts the earlier values back. Each
 * test starts a server, lets Configure step frames until the download and the configuration
 * routine are done, then inspects the manager and presses its link buttons. Because the opener
 * only records addresses, an empty list proves that no link got through.
 */
using Game.Foundation.Files;
using Game.Services;
using Game.Tests.Files;

namespace Game.Tests.Quality;

/// <summary>
/// The advert manager's remote text from servers that misbehave in the ways the plain failure tests
/// do not cover: too slow to wait for, ten megabytes in any framing, a redirect to another scheme, or
/// links to other schemes inside a well-formed text. Each may cost the values their fallbacks and
/// nothing else: no error, no link opened, the service started, the game running on.
/// </summary>
public sealed class HostileRemoteConfigTests : IDisposable
{
    private readonly TempDataFolder folder = new();
    /// <summary>
    /// These three field initialisers run before the constructor body, so they capture the values
    /// in force before the test replaces them.
    /// </summary>
    private readonly IAdService previousAds = OutsideServices.Ads;
    private readonly Func<Uri, bool> previousOpener = Application.UrlOpener;
    private readonly TimeSpan previousTimeout = Downloads.DownloadTimeout;
    private readonly OfflineAdService ads = new();
    private readonly List<string> opened = new();
    private readonly HeadlessHost host = new();

    public HostileRemoteConfigTests()
    {
        OutsideServices.Ads = ads;
        // Records the address and reports success, so a link that slips through shows up in the
        // list instead of launching anything.
        Application.UrlOpener = uri =>
        {
            opened.Add(uri.AbsoluteUri);
            return true;
        };
        // Far shorter than the slow answers take: the trickled headers need about 4 s and the
        // trickled body about 100 s.
        Downloads.DownloadTimeout = TimeSpan.FromMilliseconds(400);
        Debug.StartCapture();
    }

    public void Dispose()
    {
        // The host goes first, while the replaced services are still in place, so that nothing it
        // does on closing reaches the restored ones.
        host.Dispose();
        Debug.StopCapture();
        OutsideServices.Ads = previousAds;
        Application.UrlOpener = previousOpener;
        Downloads.DownloadTimeout = previousTimeout;
        folder.Dispose();
    }

    private AdsManager Configure(string url)
    {
        var manager = new GameObject("ads").AddComponent<AdsManager>();
        // The address has to be set before the first step, because the pending download is looked
        // up right after it.
        manager.Url = url;
        host.Step();
        int framesWhileWaiting = 0;
        // With no download pending there is nothing to wait for, and the last step alone must
        // finish the routine.
        if (manager.PendingDownload is { } download)
        {
            // The game keeps drawing frames while the server stalls.
            while (!download.IsCompleted && framesWhileWaiting < 10_000)
            {
                host.Step();
                framesWhileWaiting++;
                // Waits at most 5 ms between frames, so the cap of 10,000 frames bounds the loop
                // to somewhat over 50 s instead of hanging the test run.
                download.Wait(TimeSpan.FromMilliseconds(5));
            }
            Waits.For(download);
        }
        // One more frame lets the routine take up the finished download before Configured is
        // checked.
        host.Step();
        Assert.True(manager.Configured, "the configuration routine did not finish");
        return manager;
    }

    private static void AssertAllFallbacks(AdsManager m) =>
        Assert.All(new[] { m.AppKey, m.UrlMoreGame, m.Body, m.UrlRateUs, m.FeedbackText, m.IsSuspended },
            v => Assert.Equal(AdsManager.FallbackText, v));

    /// <summary>
    /// The payload matters only to the redirects, where it is the target; the other modes ignore
    /// it.
    /// </summary>
    [Theory]
    [InlineData(HostileServer.Mode.Trickle, "")]
    [InlineData(HostileServer.Mode.SlowHeaders, "")]
    [InlineData(HostileServer.Mode.HugeDeclared, "")]
    [InlineData(HostileServer.Mode.HugeChunked, "")]
    [InlineData(HostileServer.Mode.CompressedBomb, "")]
    [InlineData(HostileServer.Mode.Redirect, "file:///etc/passwd")]
    [InlineData(HostileServer.Mode.Redirect, "javascript:alert(1)")]
    [InlineData(HostileServer.Mode.Redirect, "ftp://127.0.0.1/config.txt")]
    public void A_server_that_cannot_be_trusted_costs_the_values_their_fallbacks_and_nothing_else(HostileServer.Mode mode, string payload)
    {
        using var server = new HostileServer(mode, payload);
        int errorsBefore = Debug.ErrorCount, exceptionsBefore = host.Loop.ExceptionCount;

        var m = Configure(server.Url);

        // Exactly one request: the manager did not retry, and no redirect led back to this server.
        Assert.Equal(1, server.RequestCount);
        Assert.Null(m.RemoteText);
        AssertAllFallbacks(m);
        Assert.True(ads.Initialised);
        // The banner is still loaded once and hidden once, as the advert service must start even
        // without remote values.
        Assert.Equal((1, 1), (ads.BannerLoads, ads.BannerHides));
        Assert.Equal((errorsBefore, exceptionsBefore), (Debug.ErrorCount, host.Loop.ExceptionCount));
        Assert.Contains(Debug.Captured!, l => l.StartsWith("[warning]", StringComparison.Ordinal) && l.Contains("fallback"));

        // With only fallback text in the link fields, pressing the buttons must open nothing.
        m.RateUsButton();
        m.MoreGameButton();
        Assert.Empty(opened);
    }

    [Fact]
    public void A_redirect_loop_back_to_the_same_address_gives_up_and_falls_back()
    {
        // The relative target resolves to the server's own address, so each answer sends the
        // client back for the same one.
        using var server = new HostileServer(HostileServer.Mode.Redirect, "/config.txt");

        var m = Configure(server.Url);

        // The client follows a bounded number of hops, then treats the answer as a failure.
        Assert.InRange(server.RequestCount, 2, 10);
        Assert.Null(m.RemoteText);
        AssertAllFallbacks(m);
        Assert.True(ads.Initialised);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(document.cookie)")]
    [InlineData("  javascript:alert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("vbscript:msgbox(1)")]
    [InlineData("\\\\server\\share\\setup.exe")]
    [InlineData("/usr/bin/xterm")]
    public void Links_to_other_schemes_in_a_sound_text_are_never_opened_and_leave_the_other_values_alone(string link)
    {
        // The fields are separated by all three line-end styles and by none, so reading the text
        // does not depend on how it is broken up.
        string text =
            "<appkey>k-9</appkey>\r\n" +
            $"<moregame>{link}</moregame>\n" +
            $"<rateus>{link}</rateus>\r" +
            "<sharebody>fight me</sharebody><feedback>0</feedback><suspend>0</suspend>";
        using var server = new HostileServer(HostileServer.Mode.Body, text);
        int errorsBefore = Debug.ErrorCount;

        var m = Configure(server.Url);
        m.RateUsButton();
        m.MoreGameButton();

        Assert.Equal(("k-9", "fight me", "0", "0"), (m.AppKey, m.Body, m.FeedbackText, m.IsSuspended));
        // The links are kept exactly as sent, leading spaces included; they are refused when a
        // button tries to open them, not while the text is read.
        Assert.Equal((link, link), (m.UrlRateUs, m.UrlMoreGame));
        Assert.Empty(opened);
        // One warning for each of the two buttons pressed.
        Assert.Equal(2, Debug.Captured!.Count(l => l.StartsWith("[warning]", StringComparison.Ordinal) && l.Contains("not opened")));
        Assert.Equal(errorsBefore, Debug.ErrorCount);
        Assert.True(ads.Initialised);
    }
}
