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
            using var response = await Follow(op, uri, cts.Token).ConfigureAwait(false);
            if (response is null) return;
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

    /// <summary>
    /// Sends the request and follows up to <see cref="MaxRedirects"/> redirects itself, so that every
    /// address it is sent to passes the same check as the first: a redirect to a file, another scheme
    /// or from https down to plain http is refused with a clear reason. Null (with the reason set on
    /// <paramref name="op"/>) when the download cannot go on.
    /// </summary>
    private static async Task<HttpResponseMessage?> Follow(DownloadOperation op, Uri uri, CancellationToken token)
    {
        for (int hops = 0; ; hops++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!IsRedirect(response.StatusCode)) return response;
            using (response)
            {
                if (hops == MaxRedirects)
                {
                    op.error = $"The download of '{op.url}' failed: more than {MaxRedirects} redirects.";
                    return null;
                }
                string? location = response.Headers.TryGetValues("Location", out var values) ? values.FirstOrDefault() : null;
                if (location is null || !Uri.TryCreate(uri, location.Trim(), out var next) || !next.IsAbsoluteUri
                    || (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps))
                {
                    op.responseCode = (int)response.StatusCode;
                    op.error = $"The download of '{op.url}' failed: a redirect to a non-web address was refused.";
                    return null;
                }
                if (uri.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
                {
                    op.responseCode = (int)response.StatusCode;
                    op.error = $"The download of '{op.url}' failed: a redirect from https to plain http was refused.";
                    return null;
                }
                uri = next;
            }
        }
    }

    private const int MaxRedirects = 5;

    private static bool IsRedirect(HttpStatusCode code) =>
        code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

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
            // Redirects are followed by Follow, which checks every address as the first one is.
            AllowAutoRedirect = false,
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
