namespace Game.Services;

/// <summary>A client of the in-app review service. Its operations complete on the main thread.</summary>
public interface IReviewClient
{
    /// <summary>Asks whether a review prompt may be shown now.</summary>
    Task<ReviewFlowResult> RequestReviewFlow();

    /// <summary>Shows the prompt (or not: the service decides); the game never learns the outcome.</summary>
    Task LaunchReviewFlow(ReviewInfo info);
}
