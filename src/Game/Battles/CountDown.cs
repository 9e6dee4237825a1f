using Game.Foundation.Timers;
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
    public const string StartSignal = "FIGHT!";

    private const float PausePollSeconds = 0.3f;
    private const float StepSeconds = 1f;

    public Text? Txt;
    public int Count = 3;
    public bool Paused;

    private Action? onPauseOp;
    private Action? onResumeOp;

    protected override void Awake()
    {
        onPauseOp = OnPause;
        onResumeOp = OnResume;
        EventService.Instance.GetEvent<GameEvents.Paused>().Subscribe(onPauseOp);
        EventService.Instance.GetEvent<GameEvents.Resumed>().Subscribe(onResumeOp);
    }

    protected override void Start()
    {
        GameSpeed.HoldBeforeStart();
        Txt = GetComponent<Text>();
        StartCoroutine(Run());
    }

    protected override void OnDestroy()
    {
        if (onPauseOp is not null) EventService.Instance.GetEvent<GameEvents.Paused>().Unsubscribe(onPauseOp);
        if (onResumeOp is not null) EventService.Instance.GetEvent<GameEvents.Resumed>().Unsubscribe(onResumeOp);
        // A loop that is being shut down has no kept scene left to hold a sound manager.
        if (GameLoop.Current is not null) SoundManager.Instance.StopCurrentSound();
    }

    private void OnPause() => Paused = true;

    private void OnResume() => Paused = false;

    // Real-time waits throughout: the game clock stands still while the count runs.
    private IEnumerator<object?> Run()
    {
        var poll = new WaitForSecondsRealtime(PausePollSeconds);
        var step = new WaitForSecondsRealtime(StepSeconds);
        while (true)
        {
            while (Paused || FieldCover.IsCovered) yield return poll;
            Txt?.SetNumber(Count);
            yield return step;
            Count--;
            if (Count == 0) break;
        }
        if (Txt is not null) Txt.text = StartSignal;
        yield return step;
        while (Paused || FieldCover.IsCovered) yield return poll;
        GameSpeed.FullSpeed();
        EventService.Instance.GetEvent<GameEvents.CountdownFinished>().Publish();
        Destroy(gameObject);
    }
}
