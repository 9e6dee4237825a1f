namespace Engine;

/// <summary>
/// A component with a lifecycle. The engine calls the overridden hooks only: Awake and OnEnable when the
/// object enters a scene, Start once before the first FixedUpdate or Update (only while enabled and
/// active), then every frame Update and LateUpdate, FixedUpdate every 0.02 s of game time, and
/// OnDisable/OnDestroy on the way out.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledValue = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCallbackDone;
    internal Scene? ownerScene;

    /// <summary>Whether Update and the other frame hooks run. Setting it fires OnEnable/OnDisable.</summary>
    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            if (awoken && !IsDestroyed && gameObject.activeInHierarchy)
            {
                if (value) CallEnable();
                else CallDisable();
            }
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => enabledValue && !IsDestroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    internal void CallEnable()
    {
        if (enabledCallbackDone) return;
        enabledCallbackDone = true;
        // One that has started has nothing waiting; pooled effects switch on with every hit.
        if (!started) ownerScene?.Loop.StartsMayBeDue();
        ownerScene?.Loop.Guard(this, static b => b.OnEnable());
    }

    internal void CallDisable()
    {
        if (!enabledCallbackDone) return;
        enabledCallbackDone = false;
        ownerScene?.Loop.Guard(this, static b => b.OnDisable());
    }

    internal override void ResetAfterClone()
    {
        awoken = false;
        started = false;
        enabledCallbackDone = false;
        ownerScene = null;
    }

    internal override void OnAttachedToScene(Scene scene) => ownerScene = scene;

    internal override void RecycleFrom(Component template, Recycling recycling)
    {
        enabledValue = ((Behaviour)template).enabledValue;
        awoken = false;
        started = false;
        enabledCallbackDone = false;
    }

    /// <summary>Its life is over (the object was retired): out of the loop's lists until its next Awake, as a destroyed one would be.</summary>
    internal void EndLife()
    {
        awoken = false;
        started = false;
        enabledCallbackDone = false;
    }

    internal override void OnActiveChanged(bool active)
    {
        if (ownerScene is null || destroyed) return;
        if (active)
        {
            if (!awoken) ownerScene.Loop.AwakenComponent(this);
            else if (enabledValue) CallEnable();
        }
        else
        {
            if (enabledValue) CallDisable();
            // Routines stop with their object's deactivation, as in the usual engines.
            ownerScene.Loop.Scheduler.StopRoutinesOf(this);
        }
    }

    // ---- Delayed calls ----

    /// <summary>Runs <paramref name="op"/> after <paramref name="seconds"/> of game time. Each call adds one more pending call.</summary>
    public void Invoke(Action op, float seconds) => RequireLoop().Scheduler.AddInvoke(this, op, seconds, repeat: 0f);

    /// <summary>Runs <paramref name="op"/> after <paramref name="seconds"/> and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(Action op, float seconds, float repeatRate) =>
        RequireLoop().Scheduler.AddInvoke(this, op, seconds, Math.Max(repeatRate, 1e-4f));

    /// <summary>Drops the pending calls of <paramref name="op"/> (delegates compare by target and method).</summary>
    public void CancelInvoke(Action op) => ownerScene?.Loop.Scheduler.CancelInvoke(this, op);

    /// <summary>Drops every pending call of this behaviour.</summary>
    public void CancelInvoke() => ownerScene?.Loop.Scheduler.CancelInvoke(this, null);

    public bool IsInvoking(Action op) => ownerScene?.Loop.Scheduler.IsInvoking(this, op) ?? false;

    public bool IsInvoking() => ownerScene?.Loop.Scheduler.IsInvoking(this, null) ?? false;

    // ---- Waiting routines ----

    /// <summary>Starts a routine; it runs at once up to its first yield.</summary>
    public Coroutine StartCoroutine(IEnumerator<object?> routine) => RequireLoop().Scheduler.Start(this, routine);

    /// <summary>Starts a routine written with the non-generic enumerator.</summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => RequireLoop().Scheduler.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) ownerScene?.Loop.Scheduler.Stop(routine);
    }

    public void StopAllCoroutines() => ownerScene?.Loop.Scheduler.StopRoutinesOf(this);

    private GameLoop RequireLoop() =>
        ownerScene?.Loop ?? throw new InvalidOperationException($"{this} is not in a loaded scene, so it cannot schedule.");
}
