namespace Engine;

/// <summary>Scenes by name: each is a builder that creates the scene's objects. Loads take effect at the end of the frame.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);

    public static void Register(string name, Action builder) => builders[name] = builder;

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    public static IEnumerable<string> RegisteredNames => builders.Keys;

    /// <summary>Loads <paramref name="name"/> at the end of the current frame; everything not kept is destroyed first.</summary>
    public static void LoadScene(string name)
    {
        var loop = GameLoop.Current ?? throw new InvalidOperationException("No game loop is running.");
        loop.RequestScene(name);
    }

    public static Scene GetActiveScene() =>
        (GameLoop.Current ?? throw new InvalidOperationException("No game loop is running.")).ActiveScene;

    internal static void Build(string name)
    {
        if (!builders.TryGetValue(name, out var builder)) throw new ArgumentException($"No scene is registered as '{name}'.");
        builder();
    }
}
