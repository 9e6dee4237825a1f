namespace Game.Foundation.Timers;

/// <summary>
/// A one-shot or repeating countdown on a scene object of its own: reports its progress every frame,
/// calls back when its time is up and, unless told otherwise, removes its object afterwards. It can run
/// on game time or on real time, and time spent with the application in the background never counts.
/// </summary>
public class SceneTimer : Behaviour
{
    public bool IsLog = true;
    public UpdateEvent? UpdateEvent;
    public CompleteEvent? OnCompleted;
    public float TimeTarget;
    public float TimeStart;
    public float TimeNow;
    public float OffsetTime;
    public bool IsTimer;
    public bool IsDestroy = true;
    public bool IsEnd;
    public bool IsIgnoreTimeScale = true;
    public bool IsRepeat;
    public float Now;
    private float _pauseTime;

    private float Time => IsIgnoreTimeScale ? Engine.Time.realtimeSinceStartup : Engine.Time.time;

    /// <summary>A new, stopped timer on a new object of the loaded scene.</summary>
    public static SceneTimer CreateTimer(string gobjName)
    {
        var go = new GameObject(gobjName);
        return go.AddComponent<SceneTimer>();
    }

    /// <summary>(Re)starts the timer. A handler left out keeps the one given before.</summary>
    public void StartTiming(float time, CompleteEvent? onCompleted = null, UpdateEvent? update = null,
        bool isIgnoreTimeScale = true, bool isRepeat = false, bool isDestroy = true)
    {
        TimeTarget = time;
        if (onCompleted is not null) this.OnCompleted = onCompleted;
        if (update is not null) UpdateEvent = update;
        this.IsIgnoreTimeScale = isIgnoreTimeScale;
        this.IsRepeat = isRepeat;
        this.IsDestroy = isDestroy;
        // Read after the flag is set, so the start belongs to the new time base.
        TimeStart = Time;
        OffsetTime = 0f;
        IsEnd = false;
        IsTimer = true;
    }

    public void PauseTimer()
    {
        if (IsEnd)
        {
            if (IsLog) Debug.LogWarning($"Timer '{DescribeOwner()}' has ended and cannot be paused.");
            return;
        }
        if (!IsTimer) return;
        IsTimer = false;
        _pauseTime = Time;
    }

    public void ContinueTimer()
    {
        if (IsEnd)
        {
            if (IsLog) Debug.LogWarning($"Timer '{DescribeOwner()}' has ended and cannot be continued.");
            return;
        }
        if (IsTimer) return;
        OffsetTime += Time - _pauseTime;
        IsTimer = true;
    }

    public void ReStartTimer()
    {
        TimeStart = Time;
        OffsetTime = 0f;
    }

    /// <summary>Lengthens (or, with a negative value, shortens) the duration.</summary>
    public void ChangeTargetTime(float time) => TimeTarget += time;

    public float GetLeftTime() => Mathf.Clamp(TimeTarget - Now, 0f, TimeTarget);

    public void DestroyTimer()
    {
        IsEnd = true;
        IsTimer = false;
        if (IsDestroy && !IsDestroyed) Destroy(gameObject);
    }

    protected override void Update()
    {
        if (!IsTimer) return;
        float t = Time;
        TimeNow = t - OffsetTime;
        Now = t - OffsetTime - TimeStart;
        // A zero duration would otherwise hand the handler NaN on the first frame.
        UpdateEvent?.Invoke(TimeTarget > 0f ? Mathf.Clamp01(Now / TimeTarget) : 1f);
        // A progress handler that ended the timer must not get a completion on top.
        if (IsEnd) return;
        if (Now > TimeTarget)
        {
            OnCompleted?.Invoke();
            if (IsRepeat) ReStartTimer();
            else DestroyTimer();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) PauseTimer();
        else ContinueTimer();
    }

    private string DescribeOwner() => IsDestroyed ? GetType().Name : gameObject.name;
}
