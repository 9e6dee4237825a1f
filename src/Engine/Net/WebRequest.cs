using System.Net;
using System.Text;

namespace Engine;

/// <summary>
/// Small text downloads (news, a remote level list) on one shared HTTP client. Only absolute http and
/// https addresses are fetched; anything else fails at once. Each download has a time limit for the
/// whole exchange and a cap on the body: reading stops, and the download fails, as soon as the body
/// passes the cap, so a huge or endless response is never read whole.
/// </summary>
public static class WebRequest
{
    public const int DefaultMaxBytes = 64 * 1024;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private static readonly HttpClient client = CreateClient();

    /// <summary>Starts downloading <paramref name="url"/> as text; yield the result from a routine, or watch <see cref="DownloadOperation.isDone"/>.</summary>
    public static DownloadOperation GetText(string url, TimeSpan? timeout = null, int maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        var limit = timeout ?? DefaultTimeout;
        if (limit <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout), "A download needs a positive time limit.");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return DownloadOperation.Failed(url ?? "", $"Only absolute http and https addresses can be downloaded, not '{url}'.");
        return new DownloadOperation(url, op => Fetch(op, uri, limit, maxBytes));
    }

    private static async Task Fetch(DownloadOperation op, Uri uri, TimeSpan timeout, int maxBytes)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            op.responseCode = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                op.error = $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}";
                return;
            }
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
            {
                op.error = TooLarge(maxBytes, declared);
                return;
            }
            using var body = new MemoryStream();
            var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            await using (stream.ConfigureAwait(false))
            {
                var buffer = new byte[Math.Min(maxBytes + 1, 16 * 1024)];
                while (true)
                {
                    int n = await stream.ReadAsync(buffer, cts.Token).ConfigureAwait(false);
                    if (n == 0) break;
                    if (body.Length + n > maxBytes)
                    {
                        op.error = TooLarge(maxBytes, null);
                        return;
                    }
                    body.Write(buffer, 0, n);
                }
            }
            op.text = Decode(body, response.Content.Headers.ContentType?.CharSet);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            op.error = $"The download of '{uri}' timed out after {timeout.TotalSeconds:0.###} s.";
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            op.error = $"The download of '{uri}' failed: {e.Message}";
        }
    }

    private static string TooLarge(int maxBytes, long? declared) =>
        declared is long d
            ? $"The response is {d} bytes, more than the {maxBytes} allowed."
            : $"The response is larger than the {maxBytes} bytes allowed.";

    private static string Decode(MemoryStream body, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
                encoding = Encoding.UTF8;
            }
        }
        var bytes = body.GetBuffer().AsSpan(0, (int)body.Length);
        var preamble = encoding.Preamble;
        if (bytes.StartsWith(preamble)) bytes = bytes[preamble.Length..];
        return encoding.GetString(bytes);
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            // A response abandoned at the cap is not drained to save its connection: the point was not to read it.
            MaxResponseDrainSize = 0,
        };
        var http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        http.DefaultRequestHeaders.TryAddWithoutValidation("User-Agent", $"{Application.identifier}/{Application.version}");
        return http;
    }
}
