namespace Game.Services;

/// <summary>
/// The advert service of builds without an advertising network. Interstitial and banner requests are
/// logged and counted and show nothing; a rewarded video is a short break of real time, after which it
/// reports that it ended and closed, so that rewarded features keep working.
/// </summary>
public sealed class OfflineAdService : IAdService
{
    /// <summary>Real seconds a rewarded video lasts.</summary>
    public const float REWARDED_BREAK_SECONDS = 3f;

    private bool interstitialReady;
    private RewardedBreak? runningBreak;

    public event Action? onInterstitialAdClosed;
    public event Action<bool>? onRewardedVideoAvailabilityChanged;
    public event Action? onRewardedVideoAdClosed;
    public event Action? onRewardedVideoAdEnded;

    public bool initialised { get; private set; }
    public int interstitialRequests { get; private set; }
    public int interstitialsShown { get; private set; }
    public int interstitialLoads { get; private set; }
    public int bannerLoads { get; private set; }
    public int bannerDisplays { get; private set; }
    public int bannerHides { get; private set; }
    public int rewardedRequests { get; private set; }
    public int rewardedCompleted { get; private set; }
    public bool bannerVisible { get; private set; }

    /// <summary>A rewarded break is on screen.</summary>
    public bool isRewardedBreakShowing => runningBreak is { isShowing: true };

    public void init(string appKey) => init(appKey, AdKind.REWARDED_VIDEO, AdKind.INTERSTITIAL, AdKind.BANNER);

    public void init(string appKey, params AdKind[] kinds)
    {
        // The key is the network's account credential: it is not written to the log.
        initialised = true;
        Debug.Log($"Adverts (offline): initialised for {string.Join(", ", kinds)}{(string.IsNullOrEmpty(appKey) ? " without an application key" : "")}.");
        if (Array.IndexOf(kinds, AdKind.REWARDED_VIDEO) >= 0) onRewardedVideoAvailabilityChanged?.Invoke(true);
    }

    public void shouldTrackNetworkState(bool track) { }

    public void loadInterstitial()
    {
        interstitialLoads++;
        interstitialReady = true;
    }

    public void showInterstitial()
    {
        interstitialRequests++;
        if (!interstitialReady)
        {
            Debug.Log($"Adverts (offline): interstitial request {interstitialRequests}, none loaded.");
            return;
        }
        interstitialReady = false;
        interstitialsShown++;
        Debug.Log($"Adverts (offline): interstitial request {interstitialRequests}, nothing shown.");
        onInterstitialAdClosed?.Invoke();
    }

    public void showRewardedVideo()
    {
        rewardedRequests++;
        if (isRewardedBreakShowing)
        {
            Debug.Log("Adverts (offline): a rewarded video is already playing.");
            return;
        }
        Debug.Log($"Adverts (offline): rewarded video {rewardedRequests} starts a {REWARDED_BREAK_SECONDS:0} s break.");
        runningBreak = RewardedBreak.begin(REWARDED_BREAK_SECONDS, finishRewarded);
    }

    private void finishRewarded()
    {
        runningBreak = null;
        rewardedCompleted++;
        onRewardedVideoAdEnded?.Invoke();
        onRewardedVideoAdClosed?.Invoke();
    }

    public void loadBanner(BannerSize size, BannerPosition position)
    {
        bannerLoads++;
        Debug.Log($"Adverts (offline): banner {size} at the {position.ToString().ToLowerInvariant()} loaded, nothing shown.");
    }

    public void displayBanner()
    {
        bannerDisplays++;
        bannerVisible = true;
        Debug.Log("Adverts (offline): banner display requested, nothing shown.");
    }

    public void hideBanner()
    {
        bannerHides++;
        bannerVisible = false;
    }

    public void onApplicationPause(bool paused) { }
}
