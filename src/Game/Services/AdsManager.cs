using Game.Screens.Shared;
using Game.Foundation.Files;

namespace Game.Services;

/// <summary>
/// The advert manager: fetches the small remote text with the advertising key, links and switches,
/// starts the advertising service with that key, and serves the game's interstitial, rewarded-video
/// and banner requests, the rate-us, more-games, share and exit buttons, and the two panels the
/// remote text switches on.
/// </summary>
public class AdsManager : Behaviour
{
    public const string AppKeyStart = "<appkey>";
    public const string AppKeyEnd = "</appkey>";
    public const string MoreGameStart = "<moregame>";
    public const string MoreGameEnd = "</moregame>";
    public const string BodyStart = "<sharebody>";
    public const string BodyEnd = "</sharebody>";
    public const string RateUsStart = "<rateus>";
    public const string RateUsEnd = "</rateus>";
    public const string FeedbackStart = "<feedback>";
    public const string FeedbackEnd = "</feedback>";
    public const string SuspendStart = "<suspend>";
    public const string SuspendEnd = "</suspend>";

    /// <summary>The value that switches a panel on.</summary>
    public const string SwitchOn = "1";

    /// <summary>What a value is when the remote text does not carry it.</summary>
    public const string FallbackText = "";

    /// <summary>Store key of the rated flag (1 once the rate-us button was pressed).</summary>
    public const string RatedKey = "ads_rated";

    /// <summary>Store key of the rewarded-video counter.</summary>
    public const string RewardedCountKey = "ads_rewarded_video_count";

    /// <summary>Said on screen when the rating page, or the more-games page, was asked for and nothing could open it.</summary>
    internal const string RatingPageNotOpened = "The rating page could not be opened.";
    internal const string MoreGamesPageNotOpened = "The more-games page could not be opened.";

    private const string ObjectName = "AdsManager";
    private const int PanelSortingOrder = 900;

    private static AdsManager? current;

    /// <summary>
    /// The current advert manager. When no scene holds one, one is created on first use on an object that
    /// survives scene loads, so that a request never meets an absent manager.
    /// </summary>
    public static AdsManager Instance
    {
        get
        {
            if (current is null || current.IsDestroyed)
            {
                var go = new GameObject(ObjectName);
                if (GameLoop.Current is not null) DontDestroyOnLoad(go);
                var made = go.AddComponent<AdsManager>();
                // Outside a running game nothing wakes the new manager, so it is made current here.
                if (current is null || current.IsDestroyed) current = made;
            }
            return current;
        }
    }

    /// <summary>The current advert manager if one lives, without making one (for clean-up at the end of a screen).</summary>
    internal static AdsManager? Running => current is { IsDestroyed: false } ? current : null;


    /// <summary>Address of the remote configuration text; empty takes the address from the service settings.</summary>
    public string Url = "";

    public string AppKey = FallbackText;
    public string UrlMoreGame = FallbackText;
    public string UrlRateUs = FallbackText;
    public string FeedbackText = FallbackText;
    public string IsSuspended = FallbackText;

    /// <summary>Subject line of the share sheet; empty takes the one from the service settings.</summary>
    public string Subject = "";

    public string Body = FallbackText;

    /// <summary>The remote text as last downloaded; null when the download failed.</summary>
    public string? RemoteText;

    public GameObject? FeedbackPanel;
    public GameObject? PanelSuspended;

    private IAdService service = OutsideServices.Ads;
    private bool subscribed;
    private readonly List<GameObject> builtPanels = new();

    /// <summary>The remote configuration download while it runs, so tests can wait for it.</summary>
    internal Task? PendingDownload { get; private set; }

    /// <summary>The configuration routine has finished (whether or not the download worked).</summary>
    internal bool Configured { get; private set; }

    protected override void Awake()
    {
        if (current is not null && !current.IsDestroyed && current != this)
            throw new InvalidOperationException("An advert manager is already running; this one stays idle.");
        current = this;
    }

    protected override void Start()
    {
        if (current != this) return;
        if (string.IsNullOrEmpty(Url)) Url = ServiceSettings.Current.AdsConfigUrl;
        if (string.IsNullOrEmpty(Subject)) Subject = ServiceSettings.Current.ShareSubject;
        StartCoroutine(Configure());
        Debug.Log($"Adverts: rated flag is {PlayerPrefs.GetInt(RatedKey, 0)}.");
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            // The service outlives its managers: a destroyed manager must stop answering its notices.
            service.OnInterstitialAdClosed -= InterstitialAdClosedEvent;
            service.OnRewardedVideoAvailabilityChanged -= RewardedVideoAvailabilityChangedEvent;
            service.OnRewardedVideoAdClosed -= RewardedVideoAdClosedEvent;
            service.OnRewardedVideoAdEnded -= RewardedVideoAdEndedEvent;
            subscribed = false;
        }
        foreach (var panel in builtPanels) Destroy(panel);
        builtPanels.Clear();
        if (current == this) current = null;
    }

    protected override void OnApplicationPause(bool paused) => service.OnApplicationPause(paused);

    private IEnumerator<object?> Configure()
    {
        RemoteText = null;
        if (Downloads.IsWebAddress(Url))
        {
            // Capped and time-limited: a dead or hostile server can neither hold the adverts back for
            // long nor flood the game. The game itself never waits for this.
            var request = WebRequest.GetText(Url, Downloads.DownloadTimeout, Downloads.DownloadMaxBytes);
            PendingDownload = request.Task;
            yield return request;
            PendingDownload = null;
            if (request.error is null) RemoteText = request.text;
            else Debug.LogWarning($"Adverts: the remote configuration could not be fetched ({request.error}); every value takes its fallback.");
        }
        else if (string.IsNullOrWhiteSpace(Url))
        {
            // No address is the shipped state, not a fault.
            Debug.Log("Adverts: no remote configuration address is set; every value takes its fallback.");
        }
        else
        {
            Debug.LogWarning($"Adverts: '{Url}' is not an http or https address, so the remote configuration is not fetched; every value takes its fallback.");
        }

        AppKey = GetBetween(RemoteText, AppKeyStart, AppKeyEnd);
        UrlMoreGame = GetBetween(RemoteText, MoreGameStart, MoreGameEnd);
        Body = GetBetween(RemoteText, BodyStart, BodyEnd);
        UrlRateUs = GetBetween(RemoteText, RateUsStart, RateUsEnd);
        FeedbackText = GetBetween(RemoteText, FeedbackStart, FeedbackEnd);
        IsSuspended = GetBetween(RemoteText, SuspendStart, SuspendEnd);

        service.Init(AppKey);
        service.LoadInterstitial();
        service.OnInterstitialAdClosed += InterstitialAdClosedEvent;
        service.ShouldTrackNetworkState(true);
        service.OnRewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        service.OnRewardedVideoAdClosed += RewardedVideoAdClosedEvent;
        service.OnRewardedVideoAdEnded += RewardedVideoAdEndedEvent;
        subscribed = true;

        bool showFeedback = FeedbackText == SwitchOn && PlayerPrefs.GetInt(RatedKey, 0) != 1;
        if (showFeedback && FeedbackPanel is null) FeedbackPanel = BuildFeedbackPanel();
        FeedbackPanel?.SetActive(showFeedback);
        bool showSuspend = IsSuspended == SwitchOn;
        if (showSuspend && PanelSuspended is null) PanelSuspended = BuildSuspendPanel();
        PanelSuspended?.SetActive(showSuspend);

        LoadBanner();
        HideBanner();
        Configured = true;
    }

    // A manager that no scene furnished with panels makes its own, above every screen, in the look of
    // the game's own popups (the daily reward, the quit question): a cream panel under a title ribbon.
    // The daily reward's frame: a remote panel that comes up over it covers its ribbon exactly.
    private static readonly Vector2 PanelSize = new(1500f, 780f);

    private GameObject BuildFeedbackPanel()
    {
        var canvas = ServiceUI.Overlay("FeedbackPanel", PanelSortingOrder);
        UiKit.Shade(canvas);
        var box = UiKit.Panel(canvas, "Panel", UiKit.Center, new Vector2(0f, -20f), PanelSize);
        UiKit.Banner(box, "Title", "Enjoying the fights?", UiKit.Top, new Vector2(0f, 70f), 860f);
        UiKit.Picture(box, "Heart", UiKit.Art.IconHeart, UiKit.Center, new Vector2(0f, 150f), new Vector2(150f, 150f)).color = new Color(0.9f, 0.3f, 0.35f);
        UiKit.Label(box, "Message", "A rating in the store helps us a lot.", 56, UiKit.Center, new Vector2(0f, 0f), new Vector2(1300f, 90f),
            color: UiKit.Palette.DarkText, outline: false);
        var rate = UiKit.Button(box, "RateUs", UiKit.ButtonColor.Green, "Rate us", UiKit.Art.IconHeart, UiKit.Center, new Vector2(-260f, -210f), new Vector2(460f, 150f), () =>
        {
            // Closed only once the page really opened: a refused link says so and leaves the choice to the player.
            if (RateUsButton()) canvas.gameObject.SetActive(false);
            else ScreenNotice.Show(RatingPageNotOpened);
        });
        rate.gameObject.AddComponent<SelectOnEnable>();
        Action later = () => canvas.gameObject.SetActive(false);
        UiKit.Button(box, "Later", UiKit.ButtonColor.Blue, "Later", UiKit.Art.IconClose, UiKit.Center, new Vector2(260f, -210f), new Vector2(460f, 150f), later);
        // Escape, or a pad's B, answers "later", as it backs out of every popup of the game.
        canvas.gameObject.AddComponent<MenuKeys>().OnBack = later;
        builtPanels.Add(canvas.gameObject);
        return canvas.gameObject;
    }

    private GameObject BuildSuspendPanel()
    {
        var canvas = ServiceUI.Overlay("SuspendPanel", PanelSortingOrder);
        UiKit.Shade(canvas);
        var box = UiKit.Panel(canvas, "Panel", UiKit.Center, new Vector2(0f, -20f), PanelSize);
        UiKit.Banner(box, "Title", "Maintenance", UiKit.Top, new Vector2(0f, 70f), 860f);
        UiKit.Picture(box, "Icon", UiKit.Art.IconOptions, UiKit.Center, new Vector2(0f, 160f), new Vector2(140f, 140f)).color = new Color(0.3f, 0.34f, 0.5f);
        UiKit.Label(box, "Message", "The game is taking a short break for maintenance.", 52, UiKit.Center, new Vector2(0f, 20f), new Vector2(1340f, 80f),
            color: UiKit.Palette.DarkText, outline: false);
        UiKit.Label(box, "Hint", "Please come back soon.", 52, UiKit.Center, new Vector2(0f, -60f), new Vector2(1340f, 80f),
            color: UiKit.Palette.DarkText, outline: false);
        Action close = () => canvas.gameObject.SetActive(false);
        var ok = UiKit.Button(box, "Ok", UiKit.ButtonColor.Green, "OK", UiKit.Art.IconCheck, UiKit.Center, new Vector2(0f, -220f), new Vector2(460f, 150f), close);
        canvas.gameObject.AddComponent<MenuKeys>().OnBack = close;
        ok.gameObject.AddComponent<SelectOnEnable>();
        builtPanels.Add(canvas.gameObject);
        return canvas.gameObject;
    }

    /// <summary>
    /// The text between the first <paramref name="start"/> and the next <paramref name="end"/> after it;
    /// <see cref="FallbackText"/> when either marker is missing or the end marker only comes before.
    /// </summary>
    public static string GetBetween(string? source, string start, string end)
    {
        if (source is null || !source.Contains(start, StringComparison.Ordinal) || !source.Contains(end, StringComparison.Ordinal))
            return FallbackText;
        int from = source.IndexOf(start, StringComparison.Ordinal) + start.Length;
        int to = source.IndexOf(end, from, StringComparison.Ordinal);
        if (to < 0) return FallbackText;
        return source.Substring(from, to - from);
    }

    public void ShowInterstitial() => service.ShowInterstitial();

    /// <summary>Shows a rewarded video that names no source.</summary>
    public void ShowRewarded() => ShowRewarded("");

    /// <summary>
    /// Shows a rewarded video on behalf of <paramref name="from"/>. When it has played to its end, every
    /// listener on <see cref="AdNotices.OnRewardVideoComplete"/> hears <paramref name="from"/>.
    /// </summary>
    public void ShowRewarded(string from)
    {
        // Set on every request, so that a later video never hands out an earlier caller's reward.
        AdNotices.Instance.VideoFrom = from;
        service.ShowRewardedVideo();
    }

    public void LoadBanner()
    {
        service.LoadBanner(BannerSize.Banner, BannerPosition.TOP);
        Debug.Log("Adverts: banner requested at the top of the screen.");
    }

    public void DisplayBanner() => service.DisplayBanner();

    public void HideBanner() => service.HideBanner();

    /// <summary>
    /// Opens the rating page; only a page really opened counts as rated, so a refused link keeps the
    /// feedback panel coming. False when nothing could be opened.
    /// </summary>
    public bool RateUsButton()
    {
        if (!OpenRemoteLink(UrlRateUs, "rate-us")) return false;
        PlayerPrefs.SetInt(RatedKey, 1);
        return true;
    }

    /// <summary>Opens the more-games page; false when nothing could be opened.</summary>
    public bool MoreGameButton() => OpenRemoteLink(UrlMoreGame, "more-games");

    public void ShareClick() => StartCoroutine(StartShare());

    public void ExitButton() => Application.Quit();

    private IEnumerator<object?> StartShare()
    {
        yield return WaitForEndOfFrame.Instance;
        OutsideServices.Share.Share(Subject, Body);
    }

    // The links come from a text on a server, so they go through the same web-only check as the game's own.
    private static bool OpenRemoteLink(string link, string what) => StoreLinks.Open(link, what);

    private void InterstitialAdClosedEvent()
    {
        service.LoadInterstitial();
        AdNotices.Instance.NotifyInterstitialClosed();
    }

    private void RewardedVideoAvailabilityChangedEvent(bool available)
    {
        if (available) AdNotices.Instance.NotifyRewardVideoLoaded();
    }

    private void RewardedVideoAdClosedEvent()
    {
        service.Init(AppKey, AdKind.RewardedVideo);
        service.ShouldTrackNetworkState(true);
        AdNotices.Instance.NotifyRewardVideoClose();
    }

    private void RewardedVideoAdEndedEvent()
    {
        PlayerPrefs.SetInt(RewardedCountKey, PlayerPrefs.GetInt(RewardedCountKey, 0) + 2);
        AdNotices.Instance.NotifyRewardVideoComplete();
    }
}
