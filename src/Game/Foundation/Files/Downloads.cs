namespace Game.Foundation.Files;

/// <summary>
/// Host for download routines: a behaviour on an object of its own that survives scene loads, so a
/// download is not cut short by a screen change.
/// </summary>
public class Downloads : Behaviour
{
    /// <summary>A server that never answers gives up after this long.</summary>
    public const float DownloadTimeoutSeconds = 10f;

    /// <summary>Longest text accepted, so a hostile server cannot flood the game.</summary>
    public const int DownloadMaxBytes = 64 * 1024;

    private const string HostObjectName = "Downloads";

    /// <summary>The time limit in force; tests shorten it rather than wait for a dead server.</summary>
    internal static TimeSpan DownloadTimeout = TimeSpan.FromSeconds(DownloadTimeoutSeconds);

    private static Downloads? instance;

    /// <summary>The host, created on first use (and again if a previous run's object was destroyed).</summary>
    public static Downloads Instance
    {
        get
        {
            if (instance is null || instance.IsDestroyed) instance = CreateHost();
            return instance;
        }
    }

    private static Downloads CreateHost()
    {
        var go = new GameObject(HostObjectName);
        if (GameLoop.Current is not null) DontDestroyOnLoad(go);
        return go.AddComponent<Downloads>();
    }

    /// <summary>
    /// A routine that downloads <paramref name="url"/> and calls <paramref name="finish"/> with its text, or
    /// with null when the download failed (refused address, no network, time-out, too long). Stopping the
    /// routine while it waits ends it without calling <paramref name="finish"/>. Anything but an absolute
    /// http or https address fails without a request.
    /// </summary>
    public static IEnumerator<object?> LoadUrl(string url, Action<string?> finish)
    {
        var request = WebRequest.GetText(url, DownloadTimeout, DownloadMaxBytes);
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
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
