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

    public Image? Ring;

    /// <summary>Time left; consumed in place, so the offer works once per scene load.</summary>
    public float SecondsLeft = 6f;

    public GameObject? ResultButtons;
    public EndlessBattle? Battle;

    private Coroutine? routine;
    private Action<string>? onReviveCompleteOp;

    protected override void Awake()
    {
        onReviveCompleteOp = OnReviveComplete;
        AdNotices.Instance.OnRewardVideoComplete += onReviveCompleteOp;
    }

    protected override void OnDestroy()
    {
        // The advert facade outlives the scene; a shut-down loop has none left to unhook from.
        if (onReviveCompleteOp is not null && GameLoop.Current is not null)
            AdNotices.Instance.OnRewardVideoComplete -= onReviveCompleteOp;
    }

    protected override void OnEnable() => routine = StartCoroutine(CountDown());

    /// <summary>The video button: the ring stops where it is while the video plays.</summary>
    public void OnVideo() => StopCountDown();

    /// <summary>The decline button: straight to the result buttons.</summary>
    public void OnDismiss()
    {
        StopCountDown();
        ResultButtons?.SetActive(true);
        gameObject.SetActive(false);
    }

    private void OnReviveComplete(string from)
    {
        if (from != ReviveFrom) return;
        StopCountDown();
        Battle?.RevivePlayers();
    }

    private void StopCountDown()
    {
        StopCoroutine(routine);
        routine = null;
    }

    private IEnumerator<object?> CountDown()
    {
        float baseTime = SecondsLeft;
        do
        {
            // A second showing finds the time used up; the ring then shows empty.
            if (Ring is not null) Ring.fillAmount = baseTime > 0f ? SecondsLeft / baseTime : 0f;
            yield return null;
            SecondsLeft -= Time.deltaTime;
        }
        while (SecondsLeft >= 0f);
        if (Ring is not null) Ring.fillAmount = 0f;
        yield return null;
        routine = null;
        ResultButtons?.SetActive(true);
        gameObject.SetActive(false);
    }
}
