using Game.Foundation.Timers;
using Game.Foundation.Events;
using Game.Foundation.Sound;
using Game.Foundation.UI;

namespace Game.Battles;

/// <summary>
/// The pre-battle countdown: it freezes the game, shows 3, 2, 1 and the start signal a second apart in
/// real time, then lets the game run and announces the start of the fight. A pause holds it on the
/// number it shows, and so does a panel that covers the field (an advert break over a new battle).
/// A countdown that <see cref="KeepsLabel"/> hides its label at the end instead of going with it, and
/// counts again on <see cref="Restart"/>: the rounds of a match count down on one label and make no
/// new objects for it.
/// </summary>
public sealed class CountDown : Behaviour
{
    /// <summary>Shown for the last second before the fight starts.</summary>
    public const string StartSignal = "FIGHT!";

    private const float PausePollSeconds = 0.3f;
    private const float StepSeconds = 1f;

    public const int FirstNumber = 3;

    public Text? Txt;
    public int Count = FirstNumber;
    public bool Paused;

    /// <summary>Hide the label at the end and wait for <see cref="Restart"/>, rather than destroy it.</summary>
    public bool KeepsLabel;

    private Action? onPauseOp;
    private Action? onResumeOp;
    private WaitForSecondsRealtime? poll;
    private WaitForSecondsRealtime? step;
    private WaitUntil? restartAsked;
    private bool restartDue;
    private int restartFrame;
    private bool running;

    /// <summary>Whether the count is on, or asked to start again.</summary>
    public bool IsRunning => running || restartDue;

    protected override void Awake()
    {
        // Made once: a countdown run again each round reuses them.
        poll = new WaitForSecondsRealtime(PausePollSeconds);
        step = new WaitForSecondsRealtime(StepSeconds);
        restartAsked = new WaitUntil(() => restartDue && Time.frameCount != restartFrame);
        onPauseOp = OnPause;
        onResumeOp = OnResume;
        EventService.Instance.GetEvent<GameEvents.Paused>().Subscribe(onPauseOp);
        EventService.Instance.GetEvent<GameEvents.Resumed>().Subscribe(onResumeOp);
    }

    protected override void Start()
    {
        GameSpeed.HoldBeforeStart();
        Txt = GetComponent<Text>();
        running = true;
        StartCoroutine(Run());
    }

    /// <summary>
    /// Counts again from the first number on a countdown that <see cref="KeepsLabel"/>. It starts with
    /// the next frame, the frame on which a countdown made now would start, so a match's later rounds
    /// hold and count exactly as its first.
    /// </summary>
    public void Restart()
    {
        if (IsRunning) return;
        restartDue = true;
        restartFrame = Time.frameCount;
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
        while (true)
        {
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
            running = false;
            EventService.Instance.GetEvent<GameEvents.CountdownFinished>().Publish();
            if (!KeepsLabel)
            {
                Destroy(gameObject);
                yield break;
            }
            // Hidden, the same routine waits to count the next round.
            if (Txt is not null) Txt.enabled = false;
            yield return restartAsked;
            restartDue = false;
            running = true;
            Count = FirstNumber;
            GameSpeed.HoldBeforeStart();
            if (Txt is not null)
            {
                Txt.text = "";
                Txt.enabled = true;
            }
        }
    }
}
