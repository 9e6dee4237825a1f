using Game.Foundation.Events;
using Game.Foundation.Sound;
using Game.Foundation.UI;

namespace Game.Battles;

/// <summary>
/// The pre-battle countdown: it freezes the game, shows 3, 2, 1 and the start signal a second apart in
/// real time, then lets the game run and announces the start of the fight. A pause holds it on the
/// number it shows, and so does a panel that covers the field (an advert break over a new battle).
/// </summary>
public sealed class CountDown : Behaviour
{
    /// <summary>Shown for the last second before the fight starts.</summary>
    public const string START_SIGNAL = "FIGHT!";

    private const float PAUSE_POLL_SECONDS = 0.3f;
    private const float STEP_SECONDS = 1f;

    public Text? txt;
    public int count = 3;
    public bool paused;

    private Action? onPauseOp;
    private Action? onResumeOp;

    protected override void Awake()
    {
        onPauseOp = onPause;
        onResumeOp = onResume;
        EventService.Instance.GetEvent<GameEvents.Paused>().Subscribe(onPauseOp);
        EventService.Instance.GetEvent<GameEvents.Resumed>().Subscribe(onResumeOp);
    }

    protected override void Start()
    {
        // Under a covering panel this is the scale that returns when it closes.
        FieldCover.SetTimeScale(0f);
        txt = GetComponent<Text>();
        StartCoroutine(countDown());
    }

    protected override void OnDestroy()
    {
        if (onPauseOp is not null) EventService.Instance.GetEvent<GameEvents.Paused>().Unsubscribe(onPauseOp);
        if (onResumeOp is not null) EventService.Instance.GetEvent<GameEvents.Resumed>().Unsubscribe(onResumeOp);
        // A loop that is being shut down has no kept scene left to hold a sound manager.
        if (GameLoop.Current is not null) SoundManager.Instance.StopCurrentSound();
    }

    private void onPause() => paused = true;

    private void onResume() => paused = false;

    // Real-time waits throughout: the game clock stands still while the count runs.
    private IEnumerator<object?> countDown()
    {
        var poll = new WaitForSecondsRealtime(PAUSE_POLL_SECONDS);
        var step = new WaitForSecondsRealtime(STEP_SECONDS);
        while (true)
        {
            while (paused || FieldCover.IsCovered) yield return poll;
            txt?.SetNumber(count);
            yield return step;
            count--;
            if (count == 0) break;
        }
        if (txt is not null) txt.text = START_SIGNAL;
        yield return step;
        while (paused || FieldCover.IsCovered) yield return poll;
        Time.timeScale = 1f;
        EventService.Instance.GetEvent<GameEvents.CountdownFinished>().Publish();
        Destroy(gameObject);
    }
}
