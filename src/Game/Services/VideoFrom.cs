namespace Game.Services;

/// <summary>Sources of a rewarded video, for callers that want to name one; no operation takes it.</summary>
public enum VideoFrom
{
    Mission = 0,
    Hint = 1,
    WinPromote = 2,
    IntervalDouble = 3,
    Shop = 4,
    ModeFreeTrail = 5,
    FreeCoin = 6,
}
