namespace Game.Services;

/// <summary>Asks the review service for an in-app review prompt on the first and the third launch.</summary>
public class ReviewManger : Behaviour
{
    /// <summary>Store key of the launch counter.</summary>
    public const string LAUNCH_COUNT_KEY = "review_launch_count";

    public IReviewClient? _reviewManager;
    public ReviewInfo? playReviewInfo;
    public int CountLunch;

    protected override void Start()
    {
        CountLunch = PlayerPrefs.GetInt(LAUNCH_COUNT_KEY, 0) + 1;
        PlayerPrefs.SetInt(LAUNCH_COUNT_KEY, CountLunch);
        int stored = PlayerPrefs.GetInt(LAUNCH_COUNT_KEY, 0);
        if (stored == 1 || stored == 3)
        {
            Debug.Log($"Review: launch {stored}, asking for a review prompt.");
            ReviewM();
        }
    }

    public void ReviewM() => StartCoroutine(requestReview());

    private IEnumerator<object?> requestReview()
    {
        _reviewManager = OutsideServices.review.createClient();
        var request = _reviewManager.requestReviewFlow();
        yield return request;
        // A failed request ends quietly: the prompt is a courtesy, not something to retry or report.
        if (!request.IsCompletedSuccessfully) yield break;
        var result = request.Result;
        if (result.error != ReviewErrorCode.NoError || result.info is null) yield break;
        playReviewInfo = result.info;
        var launch = _reviewManager.launchReviewFlow(playReviewInfo);
        yield return launch;
        playReviewInfo = null;
    }
}
