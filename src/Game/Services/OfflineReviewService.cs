namespace Game.Services;

/// <summary>A review service for builds without a store: every prompt is granted and only logged.</summary>
public sealed class OfflineReviewService : IReviewService
{
    /// <summary>Review flows requested so far.</summary>
    public int RequestCount { get; private set; }

    /// <summary>Prompts launched so far.</summary>
    public int LaunchCount { get; private set; }

    public IReviewClient CreateClient() => new Client(this);

    private sealed class Client : IReviewClient
    {
        private readonly OfflineReviewService owner;

        public Client(OfflineReviewService owner) => this.owner = owner;

        public Task<ReviewFlowResult> RequestReviewFlow()
        {
            owner.RequestCount++;
            return Task.FromResult(new ReviewFlowResult(ReviewErrorCode.NoError, new ReviewInfo()));
        }

        public Task LaunchReviewFlow(ReviewInfo info)
        {
            owner.LaunchCount++;
            Debug.Log("Review prompt: no store on this platform, so nothing is shown.");
            return Task.CompletedTask;
        }
    }
}
