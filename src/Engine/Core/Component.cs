namespace Engine;

/// <summary>
/// Anything attached to a <see cref="GameObject"/>. Destroyed components and components of destroyed
/// objects report <see cref="IsDestroyed"/>; C# cannot make them compare equal to null.
/// </summary>
public abstract class Component
{
    private GameObject? owner;
    internal bool destroyed;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform transform => gameObject.transform;

    public string name { get => gameObject.name; set => gameObject.name = value; }

    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    public bool IsDestroyed => destroyed || owner is null || owner.IsDestroyed;

    public bool CompareTag(string t) => gameObject.tag == t;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    internal void Attach(GameObject go) => owner = go;

    /// <summary>Makes a field-by-field copy; <see cref="ObjectCloner"/> fixes references afterwards.</summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = null;
        copy.destroyed = false;
        copy.ResetAfterClone();
        return copy;
    }

    /// <summary>Clears runtime state (native handles, lifecycle flags) that a copy must not share with its original.</summary>
    internal virtual void ResetAfterClone() { }

    /// <summary>Called when the component joins a live scene (its object was created in or instantiated into one).</summary>
    internal virtual void OnAttachedToScene(Scene scene) { }

    /// <summary>Called when the component leaves its scene for good.</summary>
    internal virtual void OnRemovedFromScene(Scene scene) { }

    /// <summary>Called when the owning object's active-in-hierarchy state changes.</summary>
    internal virtual void OnActiveChanged(bool active) { }

    /// <summary>
    /// Puts back the template's settings for a recycled instance (see <see cref="Templates"/>). Engine
    /// types declare it to say they can be recycled and reset their own fields here; the fields game
    /// types add are reset by <see cref="Recycling"/>.
    /// </summary>
    internal virtual void RecycleFrom(Component template, Recycling recycling) { }

    /// <summary>The object was retired for recycling: let go of the scene's machinery, keeping what a new life can reuse.</summary>
    internal virtual void OnRetired() { }

    /// <summary>A retired object starts a new life in its scene: join it again as a new clone would.</summary>
    internal virtual void OnRevived() { }

    // ---- creating and destroying objects (static, so behaviours can call them unqualified) ----

    private static GameLoop Loop => GameLoop.Current ?? throw new InvalidOperationException("No game loop is running.");

    /// <summary>Clones <paramref name="template"/> (a template or a live object) into the loaded scene; Awake and OnEnable run inside this call.</summary>
    public static GameObject Instantiate(GameObject template) => Loop.InstantiateInto(template, null, null, null);

    /// <summary>Clones <paramref name="template"/> at a world position and rotation (degrees).</summary>
    public static GameObject Instantiate(GameObject template, Vector2 position, float rotation) =>
        Loop.InstantiateInto(template, position, rotation, null);

    /// <summary>Clones <paramref name="template"/> as a child of <paramref name="parent"/>, keeping the template's local pose.</summary>
    public static GameObject Instantiate(GameObject template, Transform parent) => Loop.InstantiateInto(template, null, null, parent);

    /// <summary>Destroys the object (and its children) at the end of the frame.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go is null || go.IsDestroyed) return;
        if (go.scene is null) { go.MarkDestroyed(); return; }
        Loop.QueueDestroy(go);
    }

    /// <summary>Destroys the object after <paramref name="seconds"/> of game time.</summary>
    public static void Destroy(GameObject? go, float seconds)
    {
        if (go is null || go.IsDestroyed) return;
        if (seconds <= 0f) { Destroy(go); return; }
        Loop.ScheduleDestroy(go, seconds);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed) return;
        Loop.QueueDestroy(c);
    }

    /// <summary>Keeps the object's root across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => Loop.KeepAcrossLoads(go);

    public override string ToString() => owner is null ? GetType().Name : $"{owner.name} ({GetType().Name})";

    /// <summary>True when the reference is null or points at a destroyed component.</summary>
    public static bool IsNullOrDestroyed(Component? c) => c is null || c.IsDestroyed;
}
