namespace Game.scenes;

/// <summary>A small scene that shows the engine at work until the menus exist.</summary>
public static class EngineDemoScene
{
    public const string Name = "EngineDemo";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        var cam = new GameObject("Main Camera");
        cam.tag = "MainCamera";
    }
}
