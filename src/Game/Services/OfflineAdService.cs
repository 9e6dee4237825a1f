namespace Game.Services;

/// <summary>
/// The advert service of builds without an advertising network. Interstitial and banner requests are
/// logged and counted and show nothing; a rewarded video is a short break of real time, after which it
/// reports that it ended and closed, so that rewarded features keep working.
/// </summary>
public sealed class OfflineAdService : IAdService
{
    /// <summary>Real seconds a rewarded video lasts.</summary>
    public const float RewardedBreakSeconds = 3f;

    private bool interstitialReady;
    private RewardedBreak? runningBreak;

    public event Action? OnInterstitialAdClosed;
    public event Action<bool>? OnRewardedVideoAvailabilityChanged;
    public event Action? OnRewardedVideoAdClosed;
    public event Action? OnRewardedVideoAdEnded;

    public bool Initialised { get; private set; }
    public int InterstitialRequests { get; private set; }
    public int InterstitialsShown { get; private set; }
    public int InterstitialLoads { get; private set; }
    public int BannerLoads { get; private set; }
    public int BannerDisplays { get; private set; }
    public int BannerHides { get; private set; }
    public int RewardedRequests { get; private set; }
    public int RewardedCompleted { get; private set; }
    public bool BannerVisible { get; private set; }

    /// <summary>A rewarded break is on screen.</summary>
    public bool IsRewardedBreakShowing => runningBreak is { IsShowing: true };

    public void Init(string appKey) => Init(appKey, AdKind.RewardedVideo, AdKind.Interstitial, AdKind.Banner);

    public void Init(string appKey, params AdKind[] kinds)
    {
        // The key is the network's account credential: it is not written to the log.
        Initialised = true;
        Debug.Log($"Adverts (offline): initialised for {string.Join(", ", kinds)}{(string.IsNullOrEmpty(appKey) ? " without an application key" : "")}.");
        if (Array.IndexOf(kinds, AdKind.RewardedVideo) >= 0) OnRewardedVideoAvailabilityChanged?.Invoke(true);
    }

    public void ShouldTrackNetworkState(bool track) { }

    public void LoadInterstitial()
    {
        InterstitialLoads++;
        interstitialReady = true;
    }

    public void ShowInterstitial()
    {
        InterstitialRequests++;
        if (!interstitialReady)
        {
            Debug.Log($"Adverts (offline): interstitial request {InterstitialRequests}, none loaded.");
            return;
        }
        interstitialReady = false;
        InterstitialsShown++;
        Debug.Log($"Adverts (offline): interstitial request {InterstitialRequests}, nothing shown.");
        OnInterstitialAdClosed?.Invoke();
    }

    public void ShowRewardedVideo()
    {
        RewardedRequests++;
        if (IsRewardedBreakShowing)
        {
            Debug.Log("Adverts (offline): a rewarded video is already playing.");
            return;
        }
        Debug.Log($"Adverts (offline): rewarded video {RewardedRequests} starts a {RewardedBreakSeconds:0} s break.");
        runningBreak = RewardedBreak.Begin(RewardedBreakSeconds, FinishRewarded);
    }

    private void FinishRewarded()
    {
        runningBreak = null;
        RewardedCompleted++;
        OnRewardedVideoAdEnded?.Invoke();
        OnRewardedVideoAdClosed?.Invoke();
    }

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        BannerLoads++;
        Debug.Log($"Adverts (offline): banner {size} at the {position.ToString().ToLowerInvariant()} loaded, nothing shown.");
    }

    public void DisplayBanner()
    {
        BannerDisplays++;
        BannerVisible = true;
        Debug.Log("Adverts (offline): banner display requested, nothing shown.");
    }

    public void HideBanner()
    {
        BannerHides++;
        BannerVisible = false;
    }

    public void OnApplicationPause(bool paused) { }
}
