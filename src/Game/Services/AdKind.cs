namespace Game.Services;

/// <summary>The kinds of advert the mediation service can be initialised for.</summary>
public enum AdKind
{
    RewardedVideo,
    Interstitial,
    Banner,
}
