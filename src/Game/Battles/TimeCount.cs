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
    public const string TimerName = "BattleTimeCounter";

    public SceneTimer? Timer;
    public Text? Time;

    /// <summary>The timer's duration: ten hours, longer than any battle.</summary>
    public float Seconds = 36000f;

    /// <summary>Elapsed game time.</summary>
    public float Value;

    private Action? finishOp;

    protected override void Awake()
    {
        finishOp = Finish;
        EventService.Instance.GetEvent<GameEvents.BattleFinished>().Subscribe(finishOp);
    }

    protected override void Start()
    {
        Timer = SceneTimer.CreateTimer(TimerName);
        Time = GetComponent<Text>();
        SetTime(0f);
        Timer.StartTiming(Seconds, Complete, OnProgress, isIgnoreTimeScale: false, isRepeat: false, isDestroy: true);
    }

    protected override void OnDestroy()
    {
        if (finishOp is not null) EventService.Instance.GetEvent<GameEvents.BattleFinished>().Unsubscribe(finishOp);
    }

    private void OnProgress(float p)
    {
        Value = Seconds * p;
        SetTime(Value);
    }

    private void SetTime(float s) => Time?.SetNumber((int)(s + 0.5f));

    /// <summary>Elapsed game time in whole seconds, halves rounded up.</summary>
    public int GetTimeCount() => (int)(Value + 0.5f);

    private void Complete() { }

    private void Finish()
    {
        if (Timer is not null && !Timer.IsDestroyed) Destroy(Timer.gameObject);
    }
}
