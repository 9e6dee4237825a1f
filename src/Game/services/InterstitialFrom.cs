namespace Game.Services;

/// <summary>Sources of an interstitial, for callers that want to name one; no operation takes it.</summary>
public enum InterstitialFrom
{
    levelFinish = 0,
    wakeup = 1,
    reset = 2,
}
