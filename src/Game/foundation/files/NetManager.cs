namespace Game.Foundation.Files;

/// <summary>
/// Host for download routines: a behaviour on an object of its own that survives scene loads, so a
/// download is not cut short by a screen change.
/// </summary>
public class NetManager : Behaviour
{
    /// <summary>A server that never answers gives up after this long.</summary>
    public const float DOWNLOAD_TIMEOUT_SECONDS = 10f;

    /// <summary>Longest text accepted, so a hostile server cannot flood the game.</summary>
    public const int DOWNLOAD_MAX_BYTES = 64 * 1024;

    private const string HOST_OBJECT_NAME = "NetManager";

    /// <summary>The time limit in force; tests shorten it rather than wait for a dead server.</summary>
    internal static TimeSpan downloadTimeout = TimeSpan.FromSeconds(DOWNLOAD_TIMEOUT_SECONDS);

    private static NetManager? instance;

    /// <summary>The host, created on first use (and again if a previous run's object was destroyed).</summary>
    public static NetManager Instance
    {
        get
        {
            if (instance is null || instance.IsDestroyed) instance = CreateHost();
            return instance;
        }
    }

    private static NetManager CreateHost()
    {
        var go = new GameObject(HOST_OBJECT_NAME);
        if (GameLoop.Current is not null) DontDestroyOnLoad(go);
        return go.AddComponent<NetManager>();
    }

    /// <summary>
    /// A routine that downloads <paramref name="url"/> and calls <paramref name="finish"/> with its text, or
    /// with null when the download failed (refused address, no network, time-out, too long). Stopping the
    /// routine while it waits ends it without calling <paramref name="finish"/>. Anything but an absolute
    /// http or https address fails without a request.
    /// </summary>
    public static IEnumerator<object?> loadUrl(string url, Action<string?> finish)
    {
        var request = WebRequest.GetText(url, downloadTimeout, DOWNLOAD_MAX_BYTES);
        yield return request;
        if (request.error is not null)
        {
            Debug.LogError($"Download of '{url}' failed: {request.error}");
            finish(null);
        }
        else
        {
            finish(request.text);
        }
    }

    /// <summary>True for an absolute http or https address, the only kinds the game fetches or opens.</summary>
    public static bool isWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
