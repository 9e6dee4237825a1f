namespace Game.Foundation.Timers;

/// <summary>
/// A one-shot or repeating countdown on a scene object of its own: reports its progress every frame,
/// calls back when its time is up and, unless told otherwise, removes its object afterwards. It can run
/// on game time or on real time, and time spent with the application in the background never counts.
/// </summary>
public class Timer1 : Behaviour
{
    public bool isLog = true;
    public UpdateEvent? updateEvent;
    public CompleteEvent? onCompleted;
    public float timeTarget;
    public float timeStart;
    public float timeNow;
    public float offsetTime;
    public bool isTimer;
    public bool isDestory = true;
    public bool isEnd;
    public bool isIgnoreTimeScale = true;
    public bool isRepeate;
    public float now;
    private float _pauseTime;

    private float Time_ => isIgnoreTimeScale ? Time.realtimeSinceStartup : Time.time;

    /// <summary>A new, stopped timer on a new object of the loaded scene.</summary>
    public static Timer1 createTimer(string gobjName)
    {
        var go = new GameObject(gobjName);
        return go.AddComponent<Timer1>();
    }

    /// <summary>(Re)starts the timer. A handler left out keeps the one given before.</summary>
    public void startTiming(float time, CompleteEvent? onCompleted = null, UpdateEvent? update = null,
        bool isIgnoreTimeScale = true, bool isRepeate = false, bool isDestory = true)
    {
        timeTarget = time;
        if (onCompleted is not null) this.onCompleted = onCompleted;
        if (update is not null) updateEvent = update;
        this.isIgnoreTimeScale = isIgnoreTimeScale;
        this.isRepeate = isRepeate;
        this.isDestory = isDestory;
        // Read after the flag is set, so the start belongs to the new time base.
        timeStart = Time_;
        offsetTime = 0f;
        isEnd = false;
        isTimer = true;
    }

    public void pauseTimer()
    {
        if (isEnd)
        {
            if (isLog) Debug.LogWarning($"Timer '{DescribeOwner()}' has ended and cannot be paused.");
            return;
        }
        if (!isTimer) return;
        isTimer = false;
        _pauseTime = Time_;
    }

    public void connitueTimer()
    {
        if (isEnd)
        {
            if (isLog) Debug.LogWarning($"Timer '{DescribeOwner()}' has ended and cannot be continued.");
            return;
        }
        if (isTimer) return;
        offsetTime += Time_ - _pauseTime;
        isTimer = true;
    }

    public void reStartTimer()
    {
        timeStart = Time_;
        offsetTime = 0f;
    }

    /// <summary>Lengthens (or, with a negative value, shortens) the duration.</summary>
    public void changeTargetTime(float time) => timeTarget += time;

    public float GetLeftTime() => Mathf.Clamp(timeTarget - now, 0f, timeTarget);

    public void destory()
    {
        isEnd = true;
        isTimer = false;
        if (isDestory && !IsDestroyed) Destroy(gameObject);
    }

    protected override void Update()
    {
        if (!isTimer) return;
        float t = Time_;
        timeNow = t - offsetTime;
        now = t - offsetTime - timeStart;
        // A zero duration would otherwise hand the handler NaN on the first frame.
        updateEvent?.Invoke(timeTarget > 0f ? Mathf.Clamp01(now / timeTarget) : 1f);
        // A progress handler that ended the timer must not get a completion on top.
        if (isEnd) return;
        if (now > timeTarget)
        {
            onCompleted?.Invoke();
            if (isRepeate) reStartTimer();
            else destory();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) pauseTimer();
        else connitueTimer();
    }

    private string DescribeOwner() => IsDestroyed ? GetType().Name : gameObject.name;
}
