namespace Game.Services;

/// <summary>How a request for a review flow ended.</summary>
public enum ReviewErrorCode
{
    NoError,
    ServiceUnavailable,
    Failed,
}
