using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Files;

/// <summary>
/// A tiny HTTP server on the loopback interface that answers every request the same way: with a
/// body, with an error status, with far more data than a client should accept, or not at all.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public enum Mode { Body, ServerError, Flood, Silent }

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> held = new();
    private readonly Task acceptLoop;
    private int requests;

    public LoopbackServer(Mode mode, string body = "")
    {
        this.ServerMode = mode;
        this.Body = body;
        listener.Start();
        acceptLoop = Task.Run(AcceptAsync);
    }

    public Mode ServerMode { get; }

    public string Body { get; }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/config.txt";

    public int RequestCount => Volatile.Read(ref requests);

    /// <summary>An address on the loopback interface where nothing listens: the connection is refused at once.</summary>
    public static string ClosedUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/config.txt";
    }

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
                return;
            }
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            await ReadHeadersAsync(stream);
            Interlocked.Increment(ref requests);
            switch (ServerMode)
            {
                case Mode.Silent:
                    lock (held) held.Add(client);
                    return;
                case Mode.ServerError:
                    await WriteAsync(stream, "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                    break;
                case Mode.Flood:
                    // A megabyte with no length announced, so only counting what arrives can stop it.
                    const int size = 1024 * 1024;
                    await WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nConnection: close\r\n\r\n");
                    var chunk = Encoding.ASCII.GetBytes(new string('x', 16 * 1024));
                    for (int sent = 0; sent < size; sent += chunk.Length) await stream.WriteAsync(chunk, stop.Token);
                    break;
                default:
                    var bytes = Encoding.UTF8.GetBytes(Body);
                    await WriteAsync(stream, $"HTTP/1.1 200 OK\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n");
                    await stream.WriteAsync(bytes, stop.Token);
                    break;
            }
            client.Dispose();
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client gave up (a capped or timed-out download): nothing to do.
            client.Dispose();
        }
    }

    private async Task ReadHeadersAsync(NetworkStream stream)
    {
        var buffer = new byte[4096];
        var seen = new StringBuilder();
        while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            int n = await stream.ReadAsync(buffer, stop.Token);
            if (n == 0) return;
            seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
    }

    private Task WriteAsync(NetworkStream stream, string text) => stream.WriteAsync(Encoding.ASCII.GetBytes(text), stop.Token).AsTask();

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held)
        {
            foreach (var c in held) c.Dispose();
            held.Clear();
        }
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
