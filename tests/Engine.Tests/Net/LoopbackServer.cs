using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Net;

/// <summary>
/// A one-connection-at-a-time HTTP server on 127.0.0.1 for download tests. Each accepted request's
/// headers are read, then <see cref="Respond"/> writes whatever the test wants (or stalls). It stops
/// when disposed; <see cref="Finished"/> completes when the last handler has returned.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly TaskCompletionSource finished = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public LoopbackServer(Func<NetworkStream, CancellationToken, Task> respond)
    {
        Respond = respond;
        listener.Start();
        _ = AcceptOne();
    }

    public Func<NetworkStream, CancellationToken, Task> Respond { get; }

    public string Url(string path = "/") => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

    /// <summary>Completes when the handler returned or threw (a client hanging up throws).</summary>
    public Task Finished => finished.Task;

    public Exception? HandlerError { get; private set; }

    private async Task AcceptOne()
    {
        try
        {
            using var client = await listener.AcceptTcpClientAsync(stop.Token);
            // A small send buffer keeps the kernel from swallowing a large body on the client's behalf.
            client.SendBufferSize = 16 * 1024;
            using var stream = client.GetStream();
            await ReadHeaders(stream, stop.Token);
            await Respond(stream, stop.Token);
        }
        catch (Exception e)
        {
            HandlerError = e;
        }
        finally
        {
            finished.TrySetResult();
        }
    }

    private static async Task ReadHeaders(NetworkStream stream, CancellationToken token)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        while (!(seen.Count >= 4 && seen[^4] == '\r' && seen[^3] == '\n' && seen[^2] == '\r' && seen[^1] == '\n'))
        {
            if (await stream.ReadAsync(one, token) == 0) throw new IOException("The client closed before sending its request.");
            seen.Add(one[0]);
        }
    }

    public static async Task WriteHead(NetworkStream s, string status, string headers, CancellationToken token)
    {
        await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\n{headers}Connection: close\r\n\r\n"), token);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
