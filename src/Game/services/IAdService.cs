namespace Game.Services;

/// <summary>
/// What the game asks of an advertising mediation service, and the notices it listens to. Notices are
/// raised on the main thread.
/// </summary>
public interface IAdService
{
    /// <summary>An interstitial was closed by the player.</summary>
    event Action? onInterstitialAdClosed;

    /// <summary>Whether a rewarded video can be shown changed.</summary>
    event Action<bool>? onRewardedVideoAvailabilityChanged;

    /// <summary>A rewarded video was closed, watched to the end or not.</summary>
    event Action? onRewardedVideoAdClosed;

    /// <summary>A rewarded video played to its end.</summary>
    event Action? onRewardedVideoAdEnded;

    /// <summary>Initialises every advert kind with the application key.</summary>
    void init(string appKey);

    /// <summary>Initialises only the given advert kinds with the application key.</summary>
    void init(string appKey, params AdKind[] kinds);

    void shouldTrackNetworkState(bool track);

    void loadInterstitial();

    void showInterstitial();

    void showRewardedVideo();

    void loadBanner(BannerSize size, BannerPosition position);

    void displayBanner();

    void hideBanner();

    void onApplicationPause(bool paused);
}
