namespace Game.Services;

/// <summary>
/// The older advert facade. Its advert operations do nothing; what it still does is carry the advert
/// notices to listeners that registered here, above all the completion of a rewarded video, which the
/// revive offer waits for.
/// </summary>
public class AdsControl : Behaviour
{
    private const string OBJECT_NAME = "AdsControl";

    private static AdsControl? _instance;

    /// <summary>The facade; created on first use, on an object that survives scene loads, so it exists whenever a listener registers.</summary>
    public static AdsControl Instance
    {
        get
        {
            if (_instance is null || _instance.IsDestroyed)
            {
                var go = new GameObject(OBJECT_NAME);
                if (GameLoop.Current is not null) DontDestroyOnLoad(go);
                _instance = go.AddComponent<AdsControl>();
            }
            return _instance;
        }
    }

    /// <summary>The source of the rewarded video being shown (empty when the caller named none).</summary>
    public string videoFrom = "";

    // Unit identifiers of the network this facade once served; nothing reads them.
    public string interstitialUnitId = "";
    public string rewardedUnitId = "";
    public string bannerUnitId = "";

    public event Action? onInterstitialClosed;
    public event Action? onRewardVideoLoaded;

    /// <summary>A rewarded video was closed; carries its source.</summary>
    public event Action<string>? onRewardVideoClose;

    /// <summary>A rewarded video played to its end; carries its source.</summary>
    public event Action<string>? onRewardVideoComplete;

    protected override void Awake()
    {
        if (_instance is null || _instance.IsDestroyed) _instance = this;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void MakeNewInterstial() { }

    public void ShowFB() { }

    public void RateMyGame() { }

    public void setAdsRemoved() { }

    public void ShowBanner() { }

    public void HandleInterstialAdClosed(object? sender, EventArgs? arguments) { }

    public void PlayDelegateRewardVideo(Action<bool> handler) { }

    public void showAds() { }

    public void ShowRewardVideo() { }

    public void HideBanner() { }

    public void RequestBanner() { }

    internal void notifyInterstitialClosed() => onInterstitialClosed?.Invoke();

    internal void notifyRewardVideoLoaded() => onRewardVideoLoaded?.Invoke();

    internal void notifyRewardVideoClose() => onRewardVideoClose?.Invoke(videoFrom);

    internal void notifyRewardVideoComplete() => onRewardVideoComplete?.Invoke(videoFrom);
}
