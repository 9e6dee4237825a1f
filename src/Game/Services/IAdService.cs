namespace Game.Services;

/// <summary>
/// What the game asks of an advertising mediation service, and the notices it listens to. Notices are
/// raised on the main thread.
/// </summary>
public interface IAdService
{
    /// <summary>An interstitial was closed by the player.</summary>
    event Action? OnInterstitialAdClosed;

    /// <summary>Whether a rewarded video can be shown changed.</summary>
    event Action<bool>? OnRewardedVideoAvailabilityChanged;

    /// <summary>A rewarded video was closed, watched to the end or not.</summary>
    event Action? OnRewardedVideoAdClosed;

    /// <summary>A rewarded video played to its end.</summary>
    event Action? OnRewardedVideoAdEnded;

    /// <summary>Initialises every advert kind with the application key.</summary>
    void Init(string appKey);

    /// <summary>Initialises only the given advert kinds with the application key.</summary>
    void Init(string appKey, params AdKind[] kinds);

    void ShouldTrackNetworkState(bool track);

    void LoadInterstitial();

    void ShowInterstitial();

    void ShowRewardedVideo();

    void LoadBanner(BannerSize size, BannerPosition position);

    void DisplayBanner();

    void HideBanner();

    void OnApplicationPause(bool paused);
}
