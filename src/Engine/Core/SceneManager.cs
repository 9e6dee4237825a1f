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
        // The physics world is made with the scene. Left to the first step that needs it, a battle
        // would build every ragdoll's bodies and hinges (tens of KB) on its first frame of play, once
        // its countdown is over.
        if (GameLoop.Current is { } loop && loop.ActiveScene.HasPhysics) loop.ActiveScene.Physics.Flush();
    }
}
