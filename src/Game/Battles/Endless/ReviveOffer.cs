using Game.Services;

namespace Game.Battles.Endless;

/// <summary>
/// The revive offer of the endless battle: after the first defeat a ring drains over a few seconds; a
/// completed rewarded video in that time brings the player back, an empty ring or a refusal gives way
/// to the result buttons.
/// </summary>
public sealed class ReviveOffer : Behaviour
{
    /// <summary>The source named when the revive video is requested, and recognised when it completes.</summary>
    public const string ReviveFrom = "relive";

    /// <summary>The name the draining routine goes by; <see cref="OnReviveComplete"/> stops it by this handle.</summary>
    public const string RoutineName = "countDown";

    public Image? Circle;

    /// <summary>Time left; consumed in place, so the offer works once per scene load.</summary>
    public float CountDownTime = 6f;

    public GameObject? Btns;
    public EndlessBattle? Manager;

    private Coroutine? routine;
    private Action<string>? onReliveCompleteOp;

    protected override void Awake()
    {
        onReliveCompleteOp = OnReviveComplete;
        AdNotices.Instance.OnRewardVideoComplete += onReliveCompleteOp;
    }

    protected override void OnDestroy()
    {
        // The advert facade outlives the scene; a shut-down loop has none left to unhook from.
        if (onReliveCompleteOp is not null && GameLoop.Current is not null)
            AdNotices.Instance.OnRewardVideoComplete -= onReliveCompleteOp;
    }

    protected override void OnEnable() => routine = StartCoroutine(CountDown());

    /// <summary>The video button: the ring stops where it is while the video plays.</summary>
    public void OnVideo() => StopCountDown();

    /// <summary>The decline button: straight to the result buttons.</summary>
    public void OnDismiss()
    {
        StopCountDown();
        Btns?.SetActive(true);
        gameObject.SetActive(false);
    }

    private void OnReviveComplete(string from)
    {
        if (from != ReviveFrom) return;
        StopCountDown();
        Manager?.Resurrection();
    }

    private void StopCountDown()
    {
        StopCoroutine(routine);
        routine = null;
    }

    private IEnumerator<object?> CountDown()
    {
        float baseTime = CountDownTime;
        do
        {
            // A second showing finds the time used up; the ring then shows empty.
            if (Circle is not null) Circle.fillAmount = baseTime > 0f ? CountDownTime / baseTime : 0f;
            yield return null;
            CountDownTime -= Time.deltaTime;
        }
        while (CountDownTime >= 0f);
        if (Circle is not null) Circle.fillAmount = 0f;
        yield return null;
        routine = null;
        Btns?.SetActive(true);
        gameObject.SetActive(false);
    }
}
