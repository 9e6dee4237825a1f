namespace Game.Services;

/// <summary>Sources of an interstitial, for callers that want to name one; no operation takes it.</summary>
public enum InterstitialFrom
{
    LevelFinish = 0,
    Wakeup = 1,
    Reset = 2,
}
