/*
 * Checks the coroutine returned by Downloads.LoadUrl: it yields one DownloadOperation, and when
 * resumed calls finish once, with the text or with null on failure. Most tests drive it by hand
 * through RunToEnd against a LoopbackServer; the last lets the host's loop resume it. The timeout
 * and the log capture are static state, so Dispose restores both after each test.
 */
using Game.Foundation.Files;

namespace Game.Tests.Files;

public sealed class DownloadsTests : IDisposable
{
    /// <summary>
    /// Read before the test body runs, so it holds the value from before a test shortens the
    /// timeout.
    /// </summary>
    private readonly TimeSpan normalTimeout = Downloads.DownloadTimeout;

    public DownloadsTests() => Debug.StartCapture();

    public void Dispose()
    {
        Downloads.DownloadTimeout = normalTimeout;
        Debug.StopCapture();
    }

    /// <summary>Runs the routine by hand: starts it, waits for the download it yields, resumes it.</summary>
    private static void RunToEnd(IEnumerator<object?> routine)
    {
        // The first MoveNext starts the download and stops at its yield; the second must end the
        // routine, so a second yield fails the test.
        Assert.True(routine.MoveNext());
        var download = Assert.IsType<DownloadOperation>(routine.Current);
        Waits.For(download.Task);
        Assert.False(routine.MoveNext());
    }

    [Fact]
    public void A_download_hands_its_text_to_finish()
    {
        using var server = new LoopbackServer(LoopbackServer.Mode.Body, "hello\nworld ✓");
        var results = new List<string?>();

        RunToEnd(Downloads.LoadUrl(server.Url, results.Add));

        Assert.Equal(["hello\nworld ✓"], results);
    }

    [Theory]
    [InlineData(LoopbackServer.Mode.ServerError)]
    [InlineData(LoopbackServer.Mode.Flood)]
    [InlineData(LoopbackServer.Mode.Silent)]
    public void A_failing_server_gives_finish_none_and_logs_the_address(LoopbackServer.Mode mode)
    {
        // The silent server never answers, so only the timeout ends that case; 300 ms keeps it
        // short.
        Downloads.DownloadTimeout = TimeSpan.FromMilliseconds(300);
        using var server = new LoopbackServer(mode);
        var results = new List<string?>();

        RunToEnd(Downloads.LoadUrl(server.Url, results.Add));

        // One null entry, not an empty list: finish must be called even when the download fails.
        Assert.Equal([null], results);
        Assert.Contains(Debug.Captured!, l => l.StartsWith("[error]", StringComparison.Ordinal) && l.Contains(server.Url));
    }

    [Theory]
    [InlineData("closed-port")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/config.txt")]
    [InlineData("not an address")]
    public void An_unreachable_or_non_web_address_gives_finish_none(string url)
    {
        // Attribute arguments must be constants, while a free port is known only at run time, so a
        // marker stands in the data.
        if (url == "closed-port") url = LoopbackServer.ClosedUrl();
        var results = new List<string?>();

        RunToEnd(Downloads.LoadUrl(url, results.Add));

        Assert.Equal([null], results);
    }

    [Fact]
    public void The_host_resumes_the_routine_on_the_main_loop_and_a_stopped_routine_never_calls_finish()
    {
        using var host = new HeadlessHost();
        using var server = new LoopbackServer(LoopbackServer.Mode.Body, "text");
        var kept = new List<string?>();
        var dropped = new List<string?>();

        var keptRoutine = Downloads.LoadUrl(server.Url, kept.Add);
        Downloads.Instance.StartCoroutine(keptRoutine);
        var droppedRoutine = Downloads.LoadUrl(server.Url, dropped.Add);
        var stopped = Downloads.Instance.StartCoroutine(droppedRoutine);
        Downloads.Instance.StopCoroutine(stopped);

        Waits.For(((DownloadOperation)keptRoutine.Current!).Task);
        // The stopped routine's download is awaited as well, so its finish stays uncalled because
        // of the stop and not because the data was late.
        Waits.For(((DownloadOperation)droppedRoutine.Current!).Task);
        // A completed download alone does not call finish; that waits for the next step of the
        // loop.
        Assert.Empty(kept);
        host.Step();

        Assert.Equal(["text"], kept);
        Assert.Empty(dropped);
        Assert.Same(host.Loop.KeptScene, Downloads.Instance.gameObject.Scene);
    }
}
