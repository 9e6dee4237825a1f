using Game.Foundation.Files;

namespace Game.Services;

/// <summary>
/// The advert manager: fetches the small remote text with the advertising key, links and switches,
/// starts the advertising service with that key, and serves the game's interstitial, rewarded-video
/// and banner requests, the rate-us, more-games, share and exit buttons, and the two panels the
/// remote text switches on.
/// </summary>
public class AdsZidiVovare : Behaviour
{
    public const string APP_KEY_START = "<appkey>";
    public const string APP_KEY_END = "</appkey>";
    public const string MORE_GAME_START = "<moregame>";
    public const string MORE_GAME_END = "</moregame>";
    public const string BODY_START = "<sharebody>";
    public const string BODY_END = "</sharebody>";
    public const string RATE_US_START = "<rateus>";
    public const string RATE_US_END = "</rateus>";
    public const string FEEDBACK_START = "<feedback>";
    public const string FEEDBACK_END = "</feedback>";
    public const string SUSPEND_START = "<suspend>";
    public const string SUSPEND_END = "</suspend>";

    /// <summary>The value that switches a panel on.</summary>
    public const string SWITCH_ON = "1";

    /// <summary>What a value is when the remote text does not carry it.</summary>
    public const string FALLBACK_TEXT = "";

    /// <summary>Store key of the rated flag (1 once the rate-us button was pressed).</summary>
    public const string RATED_KEY = "ads_rated";

    /// <summary>Store key of the rewarded-video counter.</summary>
    public const string REWARDED_COUNT_KEY = "ads_rewarded_video_count";

    private const string OBJECT_NAME = "AdsManager";
    private const int PANEL_SORTING_ORDER = 900;

    private static AdsZidiVovare? current;

    /// <summary>
    /// The current advert manager. When no scene holds one, one is created on first use on an object that
    /// survives scene loads, so that a request never meets an absent manager.
    /// </summary>
    public static AdsZidiVovare instence
    {
        get
        {
            if (current is null || current.IsDestroyed)
            {
                var go = new GameObject(OBJECT_NAME);
                if (GameLoop.Current is not null) DontDestroyOnLoad(go);
                var made = go.AddComponent<AdsZidiVovare>();
                // Outside a running game nothing wakes the new manager, so it is made current here.
                if (current is null || current.IsDestroyed) current = made;
            }
            return current;
        }
    }

    /// <summary>The current advert manager if one lives, without making one (for clean-up at the end of a screen).</summary>
    internal static AdsZidiVovare? running => current is { IsDestroyed: false } ? current : null;

    /// <summary>The current advert manager; setting it stores nothing.</summary>
    public static AdsZidiVovare Instence
    {
        get => instence;
        set { }
    }

    /// <summary>Address of the remote configuration text; empty takes the address from the service settings.</summary>
    public string url = "";

    public string AppKey = FALLBACK_TEXT;
    public string UrlMoreGame = FALLBACK_TEXT;
    public string UrlRateUs = FALLBACK_TEXT;
    public string Isfreed = FALLBACK_TEXT;
    public string IsIsuspend = FALLBACK_TEXT;

    /// <summary>Subject line of the share sheet; empty takes the one from the service settings.</summary>
    public string Subject = "";

    public string Body = FALLBACK_TEXT;

    /// <summary>The remote text as last downloaded; null when the download failed.</summary>
    public string? data;

    public GameObject? Panelfeedpack;
    public GameObject? PanelIsusspend;

    private IAdService service = OutsideServices.ads;
    private bool subscribed;
    private readonly List<GameObject> builtPanels = new();

    /// <summary>The remote configuration download while it runs, so tests can wait for it.</summary>
    internal Task? pendingDownload { get; private set; }

    /// <summary>The configuration routine has finished (whether or not the download worked).</summary>
    internal bool configured { get; private set; }

    protected override void Awake()
    {
        if (current is not null && !current.IsDestroyed && current != this)
            throw new InvalidOperationException("An advert manager is already running; this one stays idle.");
        current = this;
    }

    protected override void Start()
    {
        if (current != this) return;
        if (string.IsNullOrEmpty(url)) url = ServiceSettings.Current.adsConfigUrl;
        if (string.IsNullOrEmpty(Subject)) Subject = ServiceSettings.Current.shareSubject;
        StartCoroutine(configure());
        Debug.Log($"Adverts: rated flag is {PlayerPrefs.GetInt(RATED_KEY, 0)}.");
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            // The service outlives its managers: a destroyed manager must stop answering its notices.
            service.onInterstitialAdClosed -= InterstitialAdClosedEvent;
            service.onRewardedVideoAvailabilityChanged -= RewardedVideoAvailabilityChangedEvent;
            service.onRewardedVideoAdClosed -= RewardedVideoAdClosedEvent;
            service.onRewardedVideoAdEnded -= RewardedVideoAdEndedEvent;
            subscribed = false;
        }
        foreach (var panel in builtPanels) Destroy(panel);
        builtPanels.Clear();
        if (current == this) current = null;
    }

    protected override void OnApplicationPause(bool paused) => service.onApplicationPause(paused);

    private IEnumerator<object?> configure()
    {
        data = null;
        if (NetManager.isWebAddress(url))
        {
            // Capped and time-limited: a dead or hostile server can neither hold the adverts back for
            // long nor flood the game. The game itself never waits for this.
            var request = WebRequest.GetText(url, NetManager.downloadTimeout, NetManager.DOWNLOAD_MAX_BYTES);
            pendingDownload = request.Task;
            yield return request;
            pendingDownload = null;
            if (request.error is null) data = request.text;
            else Debug.LogWarning($"Adverts: the remote configuration could not be fetched ({request.error}); every value takes its fallback.");
        }
        else if (string.IsNullOrWhiteSpace(url))
        {
            // No address is the shipped state, not a fault.
            Debug.Log("Adverts: no remote configuration address is set; every value takes its fallback.");
        }
        else
        {
            Debug.LogWarning($"Adverts: '{url}' is not an http or https address, so the remote configuration is not fetched; every value takes its fallback.");
        }

        AppKey = getBetween(data, APP_KEY_START, APP_KEY_END);
        UrlMoreGame = getBetween(data, MORE_GAME_START, MORE_GAME_END);
        Body = getBetween(data, BODY_START, BODY_END);
        UrlRateUs = getBetween(data, RATE_US_START, RATE_US_END);
        Isfreed = getBetween(data, FEEDBACK_START, FEEDBACK_END);
        IsIsuspend = getBetween(data, SUSPEND_START, SUSPEND_END);

        service.init(AppKey);
        service.loadInterstitial();
        service.onInterstitialAdClosed += InterstitialAdClosedEvent;
        service.shouldTrackNetworkState(true);
        service.onRewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        service.onRewardedVideoAdClosed += RewardedVideoAdClosedEvent;
        service.onRewardedVideoAdEnded += RewardedVideoAdEndedEvent;
        subscribed = true;

        bool showFeedback = Isfreed == SWITCH_ON && PlayerPrefs.GetInt(RATED_KEY, 0) != 1;
        if (showFeedback && Panelfeedpack is null) Panelfeedpack = buildFeedbackPanel();
        Panelfeedpack?.SetActive(showFeedback);
        bool showSuspend = IsIsuspend == SWITCH_ON;
        if (showSuspend && PanelIsusspend is null) PanelIsusspend = buildSuspendPanel();
        PanelIsusspend?.SetActive(showSuspend);

        LoadBanner();
        hideBanner();
        configured = true;
    }

    // A manager that no scene furnished with panels makes its own, above every screen.
    private GameObject buildFeedbackPanel()
    {
        var canvas = ServiceUI.overlay("FeedbackPanel", PANEL_SORTING_ORDER);
        ServiceUI.cover(canvas, "Shade", ServiceUI.Shade);
        var box = ServiceUI.box(canvas, "Panel", Vector2.Zero, new Vector2(1100f, 560f), ServiceUI.PanelColor);
        ServiceUI.label(box, "Message", "Enjoying the fights?\nA rating in the store helps us a lot.", 52, new Vector2(0f, 90f), new Vector2(1040f, 260f));
        ServiceUI.button(box, "RateUs", "Rate us", new Vector2(-210f, -170f), ServiceUI.ButtonColor, () =>
        {
            RateUsButton();
            canvas.gameObject.SetActive(false);
        });
        ServiceUI.button(box, "Later", "Later", new Vector2(210f, -170f), ServiceUI.QuietButtonColor, () => canvas.gameObject.SetActive(false));
        builtPanels.Add(canvas.gameObject);
        return canvas.gameObject;
    }

    private GameObject buildSuspendPanel()
    {
        var canvas = ServiceUI.overlay("SuspendPanel", PANEL_SORTING_ORDER);
        ServiceUI.cover(canvas, "Shade", ServiceUI.Shade);
        var box = ServiceUI.box(canvas, "Panel", Vector2.Zero, new Vector2(1100f, 560f), ServiceUI.PanelColor);
        ServiceUI.label(box, "Message", "The game is taking a short break for maintenance.\nPlease come back soon.", 48, new Vector2(0f, 90f), new Vector2(1040f, 260f));
        ServiceUI.button(box, "Ok", "OK", new Vector2(0f, -170f), ServiceUI.QuietButtonColor, () => canvas.gameObject.SetActive(false));
        builtPanels.Add(canvas.gameObject);
        return canvas.gameObject;
    }

    /// <summary>
    /// The text between the first <paramref name="start"/> and the next <paramref name="end"/> after it;
    /// <see cref="FALLBACK_TEXT"/> when either marker is missing or the end marker only comes before.
    /// </summary>
    public static string getBetween(string? source, string start, string end)
    {
        if (source is null || !source.Contains(start, StringComparison.Ordinal) || !source.Contains(end, StringComparison.Ordinal))
            return FALLBACK_TEXT;
        int from = source.IndexOf(start, StringComparison.Ordinal) + start.Length;
        int to = source.IndexOf(end, from, StringComparison.Ordinal);
        if (to < 0) return FALLBACK_TEXT;
        return source.Substring(from, to - from);
    }

    public void Showinterstitialplay() => service.showInterstitial();

    /// <summary>Shows a rewarded video that names no source.</summary>
    public void Showrewarded() => Showrewarded("");

    /// <summary>
    /// Shows a rewarded video on behalf of <paramref name="from"/>. When it has played to its end, every
    /// listener on <see cref="AdsControl.onRewardVideoComplete"/> hears <paramref name="from"/>.
    /// </summary>
    public void Showrewarded(string from)
    {
        // Set on every request, so that a later video never hands out an earlier caller's reward.
        AdsControl.Instance.videoFrom = from;
        service.showRewardedVideo();
    }

    public void LoadBanner()
    {
        service.loadBanner(BannerSize.BANNER, BannerPosition.TOP);
        Debug.Log("Adverts: banner requested at the top of the screen.");
    }

    public void DisplayBanner() => service.displayBanner();

    public void hideBanner() => service.hideBanner();

    /// <summary>Opens the rating page; only a page really opened counts as rated, so a refused link keeps the feedback panel coming.</summary>
    public void RateUsButton()
    {
        if (openRemoteLink(UrlRateUs, "rate-us")) PlayerPrefs.SetInt(RATED_KEY, 1);
    }

    public void MoreGameButton() => openRemoteLink(UrlMoreGame, "more-games");

    public void ShareClick() => StartCoroutine(StartShare());

    public void ExitButton() => Application.Quit();

    private IEnumerator<object?> StartShare()
    {
        yield return WaitForEndOfFrame.Instance;
        OutsideServices.share.share(Subject, Body);
    }

    // The links come from a text on a server, so they go through the same web-only check as the game's own.
    private static bool openRemoteLink(string link, string what) => StoreLinks.open(link, what);

    private void InterstitialAdClosedEvent()
    {
        service.loadInterstitial();
        AdsControl.Instance.notifyInterstitialClosed();
    }

    private void RewardedVideoAvailabilityChangedEvent(bool available)
    {
        if (available) AdsControl.Instance.notifyRewardVideoLoaded();
    }

    private void RewardedVideoAdClosedEvent()
    {
        service.init(AppKey, AdKind.REWARDED_VIDEO);
        service.shouldTrackNetworkState(true);
        AdsControl.Instance.notifyRewardVideoClose();
    }

    private void RewardedVideoAdEndedEvent()
    {
        PlayerPrefs.SetInt(REWARDED_COUNT_KEY, PlayerPrefs.GetInt(REWARDED_COUNT_KEY, 0) + 2);
        AdsControl.Instance.notifyRewardVideoComplete();
    }
}
