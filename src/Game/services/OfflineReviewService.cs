namespace Game.Services;

/// <summary>A review service for builds without a store: every prompt is granted and only logged.</summary>
public sealed class OfflineReviewService : IReviewService
{
    /// <summary>Review flows requested so far.</summary>
    public int requestCount { get; private set; }

    /// <summary>Prompts launched so far.</summary>
    public int launchCount { get; private set; }

    public IReviewClient createClient() => new Client(this);

    private sealed class Client : IReviewClient
    {
        private readonly OfflineReviewService owner;

        public Client(OfflineReviewService owner) => this.owner = owner;

        public Task<ReviewFlowResult> requestReviewFlow()
        {
            owner.requestCount++;
            return Task.FromResult(new ReviewFlowResult(ReviewErrorCode.NoError, new ReviewInfo()));
        }

        public Task launchReviewFlow(ReviewInfo info)
        {
            owner.launchCount++;
            Debug.Log("Review prompt: no store on this platform, so nothing is shown.");
            return Task.CompletedTask;
        }
    }
}
