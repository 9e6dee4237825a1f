namespace Engine;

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

    private static readonly HashSet<string> pooled = new(StringComparer.Ordinal);

    public static void Register(string path, Func<GameObject> builder) => Register(path, builder, pooled: false);

    /// <summary>
    /// Registers a template; a pooled one is for short-lived effects spawned often: destroying an
    /// instance parks it (inactive, kept across scene loads), and the next Instantiate brings it back
    /// to life (its transforms reset from the template, OnEnable and then Start run again; Awake does
    /// not), so a fight makes no garbage per hit.
    /// </summary>
    public static void Register(string path, Func<GameObject> builder, bool pooled)
    {
        builders[path] = builder;
        built.Remove(path);
        if (pooled) Templates.pooled.Add(path);
        else Templates.pooled.Remove(path);
    }

    public static bool IsRegistered(string path) => builders.ContainsKey(path);

    /// <summary>The template registered under <paramref name="path"/>, built on first use; null when there is none.</summary>
    public static GameObject? Get(string path)
    {
        if (built.TryGetValue(path, out var go)) return go;
        if (!builders.TryGetValue(path, out var builder)) return null;
        go = Build(builder);
        go.pooledTemplate = pooled.Contains(path);
        built[path] = go;
        return go;
    }

    /// <summary>
    /// Makes <paramref name="count"/> instances of a pooled template ready in the loaded scene, so even
    /// the first hits of a fight reuse objects instead of making them.
    /// </summary>
    public static void Prewarm(string path, int count)
    {
        var template = Get(path);
        if (template is not null) GameLoop.Current?.Prewarm(template, count);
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
