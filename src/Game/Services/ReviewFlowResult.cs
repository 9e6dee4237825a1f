namespace Game.Services;

/// <summary>The end of a review-flow request: a ticket, or an error code other than <see cref="ReviewErrorCode.NoError"/>.</summary>
public readonly record struct ReviewFlowResult(ReviewErrorCode Error, ReviewInfo? Info);
