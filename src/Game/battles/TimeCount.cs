using Game.Foundation.Events;
using Game.Foundation.Timers;

namespace Game.Battles;

/// <summary>
/// The battle time counter of a level: elapsed game time in whole seconds on its label, frozen when the
/// battle is over. The level's time star is decided from it.
/// </summary>
public sealed class TimeCount : Behaviour
{
    /// <summary>Name of the object that carries the counter's timer.</summary>
    public const string TIMER_NAME = "BattleTimeCounter";

    public SceneTimer? timer;
    public Text? time;

    /// <summary>The timer's duration: ten hours, longer than any battle.</summary>
    public float seconds = 36000f;

    /// <summary>Elapsed game time.</summary>
    public float value;

    private Action? finishOp;

    protected override void Awake()
    {
        finishOp = finish;
        EventService.Instance.GetEvent<GameEvents.BattleFinished>().Subscribe(finishOp);
    }

    protected override void Start()
    {
        timer = SceneTimer.CreateTimer(TIMER_NAME);
        time = GetComponent<Text>();
        setTime(0f);
        timer.StartTiming(seconds, complete, onProgress, isIgnoreTimeScale: false, isRepeat: false, isDestroy: true);
    }

    protected override void OnDestroy()
    {
        if (finishOp is not null) EventService.Instance.GetEvent<GameEvents.BattleFinished>().Unsubscribe(finishOp);
    }

    private void onProgress(float p)
    {
        value = seconds * p;
        setTime(value);
    }

    private void setTime(float s) => time?.SetNumber((int)(s + 0.5f));

    /// <summary>Elapsed game time in whole seconds, halves rounded up.</summary>
    public int getTimeCount() => (int)(value + 0.5f);

    private void complete() { }

    private void finish()
    {
        if (timer is not null && !timer.IsDestroyed) Destroy(timer.gameObject);
    }
}
