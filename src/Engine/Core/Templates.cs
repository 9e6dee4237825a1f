namespace Engine;

/// <summary>What Instantiate does with a template's destroyed instances.</summary>
public enum TemplateReuse
{
    /// <summary>Nothing: every Instantiate makes a new clone.</summary>
    None,

    /// <summary>
    /// For short-lived effects spawned often: destroying an instance parks it (inactive, kept across
    /// scene loads) and the next Instantiate brings it back (its transforms reset from the template,
    /// OnEnable and then Start run again; Awake and OnDestroy do not).
    /// </summary>
    Pooled,

    /// <summary>
    /// For big hierarchies that come and go within a scene (fighters): destroying an instance ends its
    /// life as usual (OnDisable, OnDestroy) but retires it instead of throwing it away, and the next
    /// Instantiate in the same scene gives it a new life that cannot be told from a new clone's: every
    /// field back to the template's value, physics rebuilt from its kept parts, Awake, OnEnable and
    /// Start again. Only its identity is the same; <see cref="GameObject.Life"/> tells the lives apart.
    /// An instance whose shape game code changed (components or children added, removed, moved) is
    /// destroyed for good, as is one that would need an engine component that cannot be reset.
    /// </summary>
    Recycled,
}

/// <summary>
/// Templates (prefabs) are object hierarchies built by code outside any scene. They never run; the game
/// clones them into the loaded scene with Instantiate. Builders are registered by resource path so that
/// <c>Resources.Load&lt;GameObject&gt;(path)</c> finds them like any other resource.
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, Func<GameObject>> builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, GameObject> built = new(StringComparer.Ordinal);
    [ThreadStatic] private static int buildDepth;

    /// <summary>True while a builder runs: objects made now belong to no scene.</summary>
    public static bool IsBuilding => buildDepth > 0;

    private static readonly Dictionary<string, TemplateReuse> reuse = new(StringComparer.Ordinal);

    public static void Register(string path, Func<GameObject> builder) => Register(path, builder, TemplateReuse.None);

    /// <summary>Registers a template, pooled (see <see cref="TemplateReuse.Pooled"/>) or not, so a fight makes no garbage per hit.</summary>
    public static void Register(string path, Func<GameObject> builder, bool pooled) =>
        Register(path, builder, pooled ? TemplateReuse.Pooled : TemplateReuse.None);

    /// <summary>Registers a template and what becomes of its destroyed instances.</summary>
    public static void Register(string path, Func<GameObject> builder, TemplateReuse mode)
    {
        builders[path] = builder;
        built.Remove(path);
        if (mode == TemplateReuse.None) reuse.Remove(path);
        else reuse[path] = mode;
    }

    public static bool IsRegistered(string path) => builders.ContainsKey(path);

    /// <summary>
    /// Drops every built template, keeping the builders, so each is built afresh on its next use.
    /// Instances made from the old templates live on; only new ones come from the rebuilt templates.
    /// </summary>
    public static void ForgetBuilt() => built.Clear();

    /// <summary>The template registered under <paramref name="path"/>, built on first use; null when there is none.</summary>
    public static GameObject? Get(string path)
    {
        if (built.TryGetValue(path, out var go)) return go;
        if (!builders.TryGetValue(path, out var builder)) return null;
        go = Build(builder);
        var mode = reuse.GetValueOrDefault(path);
        go.pooledTemplate = mode == TemplateReuse.Pooled;
        go.recycledTemplate = mode == TemplateReuse.Recycled && Recycling.Supports(go);
        built[path] = go;
        return go;
    }

    /// <summary>
    /// Makes <paramref name="count"/> instances of a pooled template ready in the loaded scene, so even
    /// the first hits of a fight reuse objects instead of making them; for a recycled template, that
    /// many retired instances in the active scene, so even the first of its kind to appear comes back
    /// from the store.
    /// </summary>
    public static void Prewarm(string path, int count)
    {
        var template = Get(path);
        if (template is null || GameLoop.Current is not { } loop) return;
        loop.Prewarm(template, count);
        // The readied instances are parked outside the scene the loading readies, so their pictures go
        // to the window here, while the battle is set up, rather than on the frame a fighter kind
        // first comes on mid-battle.
        if (loop.Graphics is NullGraphicsDevice) return;
        var renderers = new List<SpriteRenderer>();
        template.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
            if (r.sprite?.texture is { } texture) loop.Graphics.Prepare(texture);
    }

    /// <summary>Runs <paramref name="builder"/> with scene registration switched off.</summary>
    public static GameObject Build(Func<GameObject> builder)
    {
        buildDepth++;
        try
        {
            return builder();
        }
        finally
        {
            buildDepth--;
        }
    }
}
