namespace Game.Services;

/// <summary>Asks the review service for an in-app review prompt on the first and the third launch.</summary>
public class ReviewManager : Behaviour
{
    /// <summary>Store key of the launch counter.</summary>
    public const string LaunchCountKey = "review_launch_count";

    public IReviewClient? Client;
    public ReviewInfo? PlayReviewInfo;
    public int LaunchCount;

    protected override void Start()
    {
        LaunchCount = PlayerPrefs.GetInt(LaunchCountKey, 0) + 1;
        PlayerPrefs.SetInt(LaunchCountKey, LaunchCount);
        int stored = PlayerPrefs.GetInt(LaunchCountKey, 0);
        if (stored == 1 || stored == 3)
        {
            Debug.Log($"Review: launch {stored}, asking for a review prompt.");
            ReviewM();
        }
    }

    public void ReviewM() => StartCoroutine(RequestReview());

    private IEnumerator<object?> RequestReview()
    {
        Client = OutsideServices.Review.CreateClient();
        var request = Client.RequestReviewFlow();
        yield return request;
        // A failed request ends quietly: the prompt is a courtesy, not something to retry or report.
        if (!request.IsCompletedSuccessfully) yield break;
        var result = request.Result;
        if (result.Error != ReviewErrorCode.NoError || result.Info is null) yield break;
        PlayReviewInfo = result.Info;
        var launch = Client.LaunchReviewFlow(PlayReviewInfo);
        yield return launch;
        PlayReviewInfo = null;
    }
}
