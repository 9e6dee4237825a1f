/*
 * Runs the review prompt in a headless host against fake review services placed in the static
 * OutsideServices.Review. Each test installs its fake first and only then adds a ReviewManager, so
 * the manager's first frames meet the fake. Results are read from the fake's counters, the
 * manager's PlayReviewInfo and the launch count in PlayerPrefs.
 */
using Game.Services;
using Game.Tests.Files;

namespace Game.Tests.Services;

public sealed class ReviewTests : IDisposable
{
    private readonly TempDataFolder folder = new();
    private readonly IReviewService previous = OutsideServices.Review;
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Undoes the field initialisers in reverse order. The previous service must go back because
    /// the static outlives this test.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        OutsideServices.Review = previous;
        folder.Dispose();
    }

    /// <summary>One start of the game: the review behaviour comes up and runs its first frames.</summary>
    private void Launch()
    {
        new GameObject("review").AddComponent<ReviewManager>();
        host.Run(3);
    }

    [Fact]
    public void The_review_prompt_is_asked_for_on_the_first_and_the_third_launch_only()
    {
        var review = new OfflineReviewService();
        OutsideServices.Review = review;
        var askedAfterLaunch = new List<int>();

        for (int launch = 1; launch <= 6; launch++)
        {
            Launch();
            // RequestCount is a running total, so the launches that asked are those where it
            // rises: 1, 1, 2, 2, 2, 2 rises at launch 1 and launch 3.
            askedAfterLaunch.Add(review.RequestCount);
            folder.Restart();
        }

        Assert.Equal([1, 1, 2, 2, 2, 2], askedAfterLaunch);
        Assert.Equal(2, review.LaunchCount);
        // The stored count goes on to 6 although the last prompt came at launch 3.
        Assert.Equal(6, PlayerPrefs.GetInt(ReviewManager.LaunchCountKey, 0));
    }

    [Fact]
    public void A_refused_review_request_ends_quietly_without_a_prompt()
    {
        var refusing = new RefusingReviewService();
        OutsideServices.Review = refusing;

        Launch();

        Assert.Equal(1, refusing.Requests);
        Assert.Equal(0, refusing.Launches);
        Assert.Equal(1, PlayerPrefs.GetInt(ReviewManager.LaunchCountKey, 0));
        Assert.Null(GameObject.Find("review")!.GetComponent<ReviewManager>()!.PlayReviewInfo);
    }

    [Fact]
    public void The_ticket_is_held_only_while_the_prompt_runs()
    {
        var slow = new SlowReviewService();
        OutsideServices.Review = slow;
        var manager = new GameObject("review").AddComponent<ReviewManager>();
        host.Run(3);

        Assert.NotNull(manager.PlayReviewInfo);
        // Until this call the launch task is pending, which holds the manager in the middle of the
        // prompt; the step after it lets the manager go on and drop the ticket.
        slow.FinishLaunch.SetResult();
        host.Step();

        Assert.Null(manager.PlayReviewInfo);
    }

    private sealed class RefusingReviewService : IReviewService, IReviewClient
    {
        public int Requests;
        public int Launches;

        public IReviewClient CreateClient() => this;

        public Task<ReviewFlowResult> RequestReviewFlow()
        {
            Requests++;
            // The refusal carries an error code and a null ticket, so a manager that ignored the
            // code would show up in Launches.
            return Task.FromResult(new ReviewFlowResult(ReviewErrorCode.ServiceUnavailable, null));
        }

        public Task LaunchReviewFlow(ReviewInfo info)
        {
            Launches++;
            return Task.CompletedTask;
        }
    }

    private sealed class SlowReviewService : IReviewService, IReviewClient
    {
        public readonly TaskCompletionSource FinishLaunch = new();

        public IReviewClient CreateClient() => this;

        public Task<ReviewFlowResult> RequestReviewFlow() => Task.FromResult(new ReviewFlowResult(ReviewErrorCode.NoError, new ReviewInfo()));

        public Task LaunchReviewFlow(ReviewInfo info) => FinishLaunch.Task;
    }
}
