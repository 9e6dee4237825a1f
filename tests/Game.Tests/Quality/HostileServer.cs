/*
 * Accepts connections on a raw TCP listener and writes HTTP answers by hand, which allows replies
 * an ordinary server would not send. The constructor starts AcceptAsync in the background; it
 * hands each connection to its own ServeAsync task, which reads the request headers, counts the
 * request and answers according to the mode. All of these tasks watch one cancellation source, and
 * Dispose cancels it before stopping the listener. Mode and payload are fixed at construction, so
 * one server gives the same kind of answer throughout its life.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Quality;

/// <summary>
/// An HTTP server on the loopback interface that answers every request in one hostile way: a body
/// dribbled out slower than any client should wait, ten megabytes announced or chunked, a small
/// compressed body that inflates to ten megabytes, or a redirect to another scheme. It stops by itself
/// when disposed; nothing it sends leaves this machine.
/// </summary>
public sealed class HostileServer : IDisposable
{
    public enum Mode { Trickle, SlowHeaders, HugeDeclared, HugeChunked, CompressedBomb, Redirect, Body }

    /// <summary>
    /// 10,485,760 bytes, exactly 160 blocks of 64 KiB, so both the filler and the packed zeros hit
    /// this size without a remainder.
    /// </summary>
    public const int HugeBytes = 10 * 1024 * 1024;

    /// <summary>
    /// The pause after each byte: 40 characters of slow headers take about 4 s, while 1000 body
    /// bytes would take 100 s and are cut off by the serving limit.
    /// </summary>
    private static readonly TimeSpan trickleGap = TimeSpan.FromMilliseconds(100);

    // Sending is bounded too: a client that stopped reading must not keep a loop of ours alive.
    private static readonly TimeSpan maxServe = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run at once; Url reads the
    /// chosen one back.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task acceptLoop;
    private readonly Mode mode;
    private readonly string payload;
    /// <summary>
    /// Raised by connection tasks and read from the test's thread, hence the interlocked increment
    /// and the volatile read.
    /// </summary>
    private int requests;

    /// <param name="payload">The redirect target, or the body for <see cref="Mode.Body"/>.</param>
    public HostileServer(Mode mode, string payload = "")
    {
        this.mode = mode;
        this.payload = payload;
        listener.Start();
        // Started last, since the tasks it leads to read the mode and payload.
        acceptLoop = Task.Run(AcceptAsync);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/config.txt";

    public int RequestCount => Volatile.Read(ref requests);

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // Cancelling the token or stopping the listener ends the loop here, whichever is
                // noticed first.
                return;
            }
            // Not awaited, so a connection that is being stalled on purpose does not keep the next
            // one, such as a followed redirect, from being accepted.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        // Closes the connection on every way out, including a cancelled or failed write.
        using var _ = client;
        // Ends the sending when the server is disposed or after 20 s, whichever comes first.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        limit.CancelAfter(maxServe);
        var token = limit.Token;
        try
        {
            var stream = client.GetStream();
            await ReadHeadersAsync(stream, token);
            // Counted before any of the answer is sent, so a client that has its answer is already
            // in RequestCount.
            Interlocked.Increment(ref requests);
            switch (mode)
            {
                case Mode.Trickle:
                    await WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: 1000\r\n\r\n", token);
                    for (int i = 0; i < 1000; i++)
                    {
                        await stream.WriteAsync("x"u8.ToArray(), token);
                        await Task.Delay(trickleGap, token);
                    }
                    break;
                case Mode.SlowHeaders:
                    // Even the status line arrives one character at a time, so the client waits
                    // for headers, not for a body.
                    foreach (char c in "HTTP/1.1 200 OK\r\nContent-Length: 2\r\n\r\nok")
                    {
                        await WriteAsync(stream, c.ToString(), token);
                        await Task.Delay(trickleGap, token);
                    }
                    break;
                case Mode.HugeDeclared:
                    // The announced length is the true one; the size is the only thing wrong with
                    // this answer.
                    await WriteAsync(stream, $"HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: {HugeBytes}\r\n\r\n", token);
                    await SendFillerAsync(stream, HugeBytes, chunked: false, token);
                    break;
                case Mode.HugeChunked:
                    await WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nTransfer-Encoding: chunked\r\n\r\n", token);
                    await SendFillerAsync(stream, HugeBytes, chunked: true, token);
                    // A chunk of size zero marks the end of a chunked body, so the answer is well
                    // formed.
                    await WriteAsync(stream, "0\r\n\r\n", token);
                    break;
                case Mode.CompressedBomb:
                    {
                        // Packed first, because Content-Length has to state the compressed size
                        // and not the inflated one.
                        byte[] bomb = Bomb();
                        await WriteAsync(stream, $"HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Encoding: gzip\r\nContent-Length: {bomb.Length}\r\n\r\n", token);
                        await stream.WriteAsync(bomb, token);
                        break;
                    }
                case Mode.Redirect:
                    // The target goes out verbatim, so it may be an address in another scheme or a
                    // relative path such as "/config.txt".
                    await WriteAsync(stream, $"HTTP/1.1 302 Found\r\nLocation: {payload}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", token);
                    break;
                default:
                    {
                        // Content-Length counts bytes, which can exceed the number of characters
                        // in the payload, so the text is encoded first.
                        var bytes = Encoding.UTF8.GetBytes(payload);
                        await WriteAsync(stream, $"HTTP/1.1 200 OK\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n", token);
                        await stream.WriteAsync(bytes, token);
                        break;
                    }
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client gave up, as it should with every one of these answers.
        }
    }

    private static byte[] Bomb()
    {
        using var packed = new MemoryStream();
        // The stream has to be disposed before ToArray, since gzip writes its last block and
        // trailer only then.
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[64 * 1024];
            for (int sent = 0; sent < HugeBytes; sent += zeros.Length) gzip.Write(zeros);
        }
        return packed.ToArray();
    }

    /// <summary>
    /// Sends whole 64 KiB blocks, so a total that is not a multiple of that would be rounded up.
    /// When chunked, each block is framed by its size in hexadecimal, here "10000", and a closing
    /// line end; the caller writes the final empty chunk.
    /// </summary>
    private static async Task SendFillerAsync(NetworkStream stream, int total, bool chunked, CancellationToken token)
    {
        var chunk = Encoding.ASCII.GetBytes(new string('x', 64 * 1024));
        var header = Encoding.ASCII.GetBytes($"{chunk.Length:X}\r\n");
        for (int sent = 0; sent < total; sent += chunk.Length)
        {
            if (chunked) await stream.WriteAsync(header, token);
            await stream.WriteAsync(chunk, token);
            if (chunked) await stream.WriteAsync("\r\n"u8.ToArray(), token);
        }
    }

    private static async Task ReadHeadersAsync(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[4096];
        var seen = new StringBuilder();
        // The blank line that ends the headers may be split between two reads, so the search
        // covers everything received so far and not just the latest piece.
        while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            int n = await stream.ReadAsync(buffer, token);
            // Zero bytes means the client closed its side, and no more headers can come.
            if (n == 0) return;
            seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
    }

    private static Task WriteAsync(NetworkStream stream, string text, CancellationToken token) =>
        stream.WriteAsync(Encoding.ASCII.GetBytes(text), token).AsTask();

    public void Dispose()
    {
        // Cancelling first releases the pending accept; the source is disposed only after the loop
        // has had up to 5 s to end.
        stop.Cancel();
        listener.Stop();
        try
        {
            acceptLoop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // The loop ends by cancellation; how it ended does not matter here.
        }
        stop.Dispose();
    }
}
