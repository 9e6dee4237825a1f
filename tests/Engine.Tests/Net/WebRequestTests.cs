/*
 * Exercises text downloads over a real loopback socket: success, size cap, timeout, error status,
 * refused addresses and redirects. A network test gives a LoopbackServer a handler that writes the
 * raw response, starts WebRequest.GetText on the server's address and passes the operation through
 * Finish before reading its text, error and responseCode. Failures are expected in those fields,
 * while the operation's task still completes normally. A server accepts a single connection, so
 * following a redirect takes two of them.
 */
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Net;

public sealed class WebRequestTests
{
    /// <summary>
    /// Bounds the waits, so a download or handler that never ends fails its test instead of hanging
    /// the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// WaitAsync throws a TimeoutException once Patience runs out and rethrows if the task faulted,
    /// so returning at all shows that the download, even a failed one, completed its task normally.
    /// </summary>
    private static async Task<DownloadOperation> Finish(DownloadOperation op)
    {
        await op.Task.WaitAsync(Patience);
        Assert.True(op.isDone);
        return op;
    }

    [Fact]
    public async Task A_small_text_arrives_whole()
    {
        // The check mark takes three bytes in UTF-8, so Content-Length has to come from the
        // encoded bytes and not from the string's length.
        byte[] body = Encoding.UTF8.GetBytes("{\"news\":\"Ninja \u2713 is here\"}");
        using var server = new LoopbackServer(async (s, t) =>
        {
            await LoopbackServer.WriteHead(s, "200 OK", $"Content-Type: application/json; charset=utf-8\r\nContent-Length: {body.Length}\r\n", t);
            await s.WriteAsync(body, t);
        });

        var op = await Finish(WebRequest.GetText(server.Url("/news.json")));
        Assert.Null(op.error);
        Assert.Equal(200, op.responseCode);
        Assert.Equal("{\"news\":\"Ninja \u2713 is here\"}", op.text);
    }

    /// <summary>
    /// With a declared length the excess is known from the headers; without one it shows only as
    /// the bytes are counted.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_body_over_the_cap_fails_without_being_read_whole(bool declaresLength)
    {
        const int total = 10 * 1024 * 1024;
        long written = 0;
        using var server = new LoopbackServer(async (s, t) =>
        {
            await LoopbackServer.WriteHead(s, "200 OK", declaresLength ? $"Content-Length: {total}\r\n" : "", t);
            var chunk = new byte[16 * 1024];
            Array.Fill(chunk, (byte)'a');
            while (written < total)
            {
                await s.WriteAsync(chunk, t);
                written += chunk.Length;
            }
        });

        // The cap is 65536 bytes, the number looked for in the error, and the body is 160 times as
        // long.
        var op = await Finish(WebRequest.GetText(server.Url(), maxBytes: 64 * 1024));
        Assert.Null(op.text);
        Assert.Contains("65536", op.error);

        // The client hung up, so the server could not push the whole body.
        await server.Finished.WaitAsync(Patience);
        // The server sets HandlerError before it completes Finished, and the handler no longer
        // changes written by then, so both can be read here without a race.
        Assert.IsAssignableFrom<IOException>(server.HandlerError);
        Assert.True(written < total, $"the server wrote {written} of {total} bytes");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_server_that_stalls_times_out(bool afterHeaders)
    {
        using var server = new LoopbackServer(async (s, t) =>
        {
            // False leaves the client waiting for headers; true sends 14 of the 100 declared bytes
            // and then nothing, so the time limit has to cover the body as well.
            if (afterHeaders)
            {
                await LoopbackServer.WriteHead(s, "200 OK", "Content-Length: 100\r\n", t);
                await s.WriteAsync("only the start"u8.ToArray(), t);
            }
            // This wait ends only when disposing the server cancels the token.
            await Task.Delay(Timeout.Infinite, t);
        });

        var op = await Finish(WebRequest.GetText(server.Url(), TimeSpan.FromMilliseconds(300)));
        Assert.Null(op.text);
        Assert.Contains("timed out", op.error);
    }

    [Fact]
    public async Task An_error_status_is_a_failure_with_its_code()
    {
        using var server = new LoopbackServer(async (s, t) =>
        {
            await LoopbackServer.WriteHead(s, "404 Not Found", "Content-Length: 9\r\n", t);
            await s.WriteAsync("not found"u8.ToArray(), t);
        });

        var op = await Finish(WebRequest.GetText(server.Url("/gone")));
        Assert.Equal(404, op.responseCode);
        Assert.Null(op.text);
        Assert.Contains("404", op.error);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file.txt")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("news.json")]
    [InlineData("//127.0.0.1/news.json")]
    [InlineData("")]
    public void Anything_but_an_absolute_http_address_fails_at_once(string url)
    {
        // Nothing is awaited: the address is refused before GetText returns, and the refusal is a
        // completed task with an error text, not a faulted one.
        var op = WebRequest.GetText(url);
        Assert.True(op.isDone);
        Assert.True(op.Task.IsCompletedSuccessfully);
        Assert.Null(op.text);
        Assert.Contains("http", op.error);
    }

    private sealed class Reader : Behaviour
    {
        public string? got;

        public System.Collections.IEnumerator Fetch(DownloadOperation op)
        {
            yield return op;
            // Falls back to the error after a failure, so a null here means that the routine has
            // not resumed.
            got = op.text ?? op.error;
        }
    }

    [Fact]
    public async Task A_routine_waiting_on_a_download_resumes_on_the_frame_after_it_is_done()
    {
        using var server = new LoopbackServer(async (s, t) =>
        {
            await LoopbackServer.WriteHead(s, "200 OK", "Content-Length: 5\r\n", t);
            await s.WriteAsync("hello"u8.ToArray(), t);
        });
        using var host = new HeadlessHost();
        var reader = new GameObject("reader").AddComponent<Reader>();
        var op = WebRequest.GetText(server.Url());
        reader.StartCoroutine(reader.Fetch(op));

        await Finish(op);
        // The download is done, but routines move only when the host steps, so nothing has been
        // read yet.
        Assert.Null(reader.got);
        host.Step();
        Assert.Equal("hello", reader.got);
    }

    [Theory]
    [InlineData("302 Found", "file:///etc/passwd")]
    [InlineData("301 Moved Permanently", "file:")]
    [InlineData("307 Temporary Redirect", "ftp://files.example/config.txt")]
    [InlineData("308 Permanent Redirect", "javascript:alert(1)")]
    [InlineData("303 See Other", "http://[not an address")]
    public async Task A_redirect_to_anything_but_a_web_address_is_refused_with_that_reason(string status, string location)
    {
        // The last Location does not even parse as an address, yet it must give the same reason as
        // the forbidden schemes.
        using var server = new LoopbackServer(async (s, t) =>
            await LoopbackServer.WriteHead(s, status, $"Location: {location}\r\nContent-Length: 0\r\n", t));

        var op = await Finish(WebRequest.GetText(server.Url("/config.txt")));

        Assert.Null(op.text);
        Assert.Equal($"The download of '{server.Url("/config.txt")}' failed: a redirect to a non-web address was refused.", op.error);
        // The first three characters of the status line are its code, so "302 Found" gives 302: a
        // refused redirect reports its own status.
        Assert.Equal(int.Parse(status[..3], System.Globalization.CultureInfo.InvariantCulture), op.responseCode);
    }

    [Fact]
    public async Task A_redirect_to_another_web_address_is_followed()
    {
        using var target = new LoopbackServer(async (s, t) =>
        {
            await LoopbackServer.WriteHead(s, "200 OK", "Content-Length: 5\r\n", t);
            await s.WriteAsync("moved"u8.ToArray(), t);
        });
        // The target listens on a port of its own, so the Location has to be absolute. The code
        // reported at the end is the target's 200, not the 302.
        string absolute = target.Url("/hop");
        using var first = new LoopbackServer(async (s, t) =>
            await LoopbackServer.WriteHead(s, "302 Found", $"Location: {absolute}\r\nContent-Length: 0\r\n", t));

        var op = await Finish(WebRequest.GetText(first.Url("/config.txt")));

        Assert.Null(op.error);
        Assert.Equal("moved", op.text);
        Assert.Equal(200, op.responseCode);
    }
}
