namespace Engine;

/// <summary>
/// A scene object: a name, one tag, an active flag, a transform and components. Objects made while a
/// template is being built (see <see cref="Templates"/>) belong to no scene and never run; they are
/// cloned into the scene by <see cref="Component.Instantiate(GameObject)"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool selfActive = true;
    private string tagValue = "Untagged";

    internal Scene? scene;
    internal bool destroyed;
    internal bool destroyQueued;
    internal bool kept;

    // Pooling: a template marked pooled hands out parked instances again instead of cloning anew.
    internal bool pooledTemplate;
    internal GameObject? poolSource;
    internal int generation;
    internal bool parked;

    // Recycling: a template marked recycled hands out retired instances for a new life (see Templates).
    internal bool recycledTemplate;
    internal Recycling? recycling;
    internal bool retired;

    public string name;

    public Transform transform { get; private set; }

    public GameObject(string name = "GameObject", params Type[] componentTypes)
    {
        this.name = name;
        Type? tType = null;
        foreach (var t in componentTypes)
            if (typeof(Transform).IsAssignableFrom(t)) tType = t;
        transform = tType is null ? new Transform() : (Transform)Activator.CreateInstance(tType)!;
        transform.Attach(this);
        components.Add(transform);
        scene = Templates.IsBuilding ? null : GameLoop.Current?.ActiveScene;
        scene?.AddRoot(this);
        foreach (var t in componentTypes)
            if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    /// <summary>An object created as a child of <paramref name="parent"/>, at its origin.</summary>
    public GameObject(string name, Transform parent, params Type[] componentTypes) : this(name, componentTypes)
    {
        transform.SetParent(parent, false);
    }

    // Used by the cloner: no components, no scene yet.
    private GameObject(string name, Transform transformCopy)
    {
        this.name = name;
        transform = transformCopy;
        transform.Attach(this);
        components.Add(transform);
    }

    public string tag
    {
        get => tagValue;
        set => tagValue = value ?? "Untagged";
    }

    public bool CompareTag(string t) => tagValue == t;

    /// <summary>
    /// True once the object is gone: destroyed, or retired by a recycled template until a later
    /// Instantiate gives it a new life (see <see cref="Life"/>).
    /// </summary>
    public bool IsDestroyed => destroyed || retired;

    /// <summary>
    /// Counts the object's lives. An instance of a pooled or recycled template comes back from Instantiate
    /// with a new one, so whoever keeps a reference across a death can tell the object it met then from
    /// the fighter it is now.
    /// </summary>
    public int Life => generation;

    /// <summary>True for objects that live in a loaded scene (not templates, not destroyed).</summary>
    public bool IsInScene => scene is not null && !IsDestroyed;

    public bool IsTemplate => scene is null && !destroyed;

    public bool activeSelf => selfActive;

    /// <summary>
    /// Every behaviour is asked this every frame, and a walk up a deep UI tree each time adds up; the
    /// answer is cached and goes stale for all objects at once whenever any own flag or parent link
    /// changes anywhere, which in a running fight is rare.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            if (activeStamp == hierarchyStamp) return activeCached;
            var parent = transform.Parent;
            bool active = selfActive && (parent is null || parent.gameObject.activeInHierarchy);
            activeCached = active;
            activeStamp = hierarchyStamp;
            return active;
        }
    }

    private static long hierarchyStamp;
    private long activeStamp = -1;
    private bool activeCached;

    /// <summary>Marks every cached <see cref="activeInHierarchy"/> stale.</summary>
    internal static void HierarchyChanged() => hierarchyStamp++;

    /// <summary>Changes whenever any object's own flag or parent link does.</summary>
    internal static long HierarchyStamp => hierarchyStamp;

    private static long parentLinkStamp;

    /// <summary>A parent link changed somewhere (which also makes every cached activeInHierarchy stale).</summary>
    internal static void ParentLinkChanged()
    {
        hierarchyStamp++;
        parentLinkStamp++;
    }

    /// <summary>
    /// Changes whenever any object's parent link does. An own flag turned on reaches each behaviour
    /// below it as an enable, but a parent link changes activity below it without one.
    /// </summary>
    internal static long ParentLinkStamp => parentLinkStamp;

    public Scene? Scene => scene;

    public void SetActive(bool value)
    {
        if (selfActive == value) return;
        bool before = activeInHierarchy;
        selfActive = value;
        HierarchyChanged();
        bool after = activeInHierarchy;
        if (before != after && scene is not null && !IsDestroyed) PropagateActive(after, isOrigin: true);
    }

    internal void PropagateActive(bool active, bool isOrigin)
    {
        // Below the object whose flag changed, a child with its own flag off was and stays inactive.
        if (!isOrigin && !selfActive) return;
        // Index loops rather than copies: pooled effects switch on and off on every hit, and copies
        // would be garbage. Components or children added by a handler are picked up; removals wait
        // for the end of the frame, so the indices stay valid.
        var children = transform.Children;
        if (active)
        {
            for (int i = 0; i < components.Count; i++) components[i].OnActiveChanged(true);
            for (int i = 0; i < children.Count; i++) children[i].gameObject.PropagateActive(true, false);
        }
        else
        {
            for (int i = 0; i < children.Count; i++) children[i].gameObject.PropagateActive(false, false);
            for (int i = 0; i < components.Count; i++) components[i].OnActiveChanged(false);
        }
    }

    internal void OnParentChanged()
    {
        // A child that joins a scene object joins its scene; a scene root that gets a parent stops being a root.
        var parentScene = transform.Parent?.gameObject.scene;
        if (transform.Parent is null)
        {
            if (scene is not null) scene.AddRoot(this);
        }
        else
        {
            scene?.RemoveRoot(this);
            if (scene is null && parentScene is not null) JoinScene(parentScene, awaken: true);
        }
    }

    internal void JoinScene(Scene s, bool awaken)
    {
        SetSceneRecursive(s);
        if (awaken) s.Loop.Awaken(this);
    }

    private void SetSceneRecursive(Scene s)
    {
        scene = s;
        foreach (var c in components) c.OnAttachedToScene(s);
        foreach (var child in transform.Children) child.gameObject.SetSceneRecursive(s);
    }

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} cannot be added as a component.");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds an already constructed component; in a live scene it wakes at once.</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{name}'.");
        component.Attach(this);
        components.Add(component);
        if (scene is not null)
        {
            component.OnAttachedToScene(scene);
            if (activeInHierarchy) scene.Loop.AwakenComponent(component);
        }
        return component;
    }

    internal void AddClonedComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating a new list.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        Collect(this);

        void Collect(GameObject go)
        {
            if (!includeInactive && !go.activeSelf) return;
            foreach (var c in go.components)
                if (c is T t && !c.destroyed) results.Add(t);
            foreach (var child in go.transform.Children) Collect(child.gameObject);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void MarkDestroyed()
    {
        destroyed = true;
        foreach (var c in components) c.destroyed = true;
    }

    internal static GameObject CreateForClone(string name, Transform transformCopy) => new(name, transformCopy);

    internal void SetActiveSelfForClone(bool value)
    {
        selfActive = value;
        activeStamp = -1;
        ParentLinkChanged();
    }

    public override string ToString() => name;

    /// <summary>True when the reference is null or points at a destroyed object.</summary>
    public static bool IsNullOrDestroyed(GameObject? go) => go is null || go.IsDestroyed;

    // Convenience forwards, so game code can say GameObject.Instantiate(...) as well.
    public static GameObject Instantiate(GameObject template) => Component.Instantiate(template);
    public static GameObject Instantiate(GameObject template, Vector2 position, float rotation) => Component.Instantiate(template, position, rotation);
    public static GameObject Instantiate(GameObject template, Transform parent) => Component.Instantiate(template, parent);
    public static void Destroy(GameObject go) => Component.Destroy(go);
    public static void Destroy(GameObject go, float seconds) => Component.Destroy(go, seconds);
    public static void DontDestroyOnLoad(GameObject go) => Component.DontDestroyOnLoad(go);

    /// <summary>The first active object in the loaded scenes with this name, or null.</summary>
    public static GameObject? Find(string objectName) => GameLoop.Current?.FindObject(go => go.name == objectName);

    public static GameObject? FindWithTag(string t) => GameLoop.Current?.FindObject(go => go.tag == t);

    public static GameObject[] FindGameObjectsWithTag(string t) => GameLoop.Current?.FindObjects(go => go.tag == t) ?? Array.Empty<GameObject>();
}
