namespace Game;

/// <summary>What the executable needs from the game: its scenes and templates, the first scene, and run options.</summary>
public static class GameApp
{
    private static bool registered;

    /// <summary>The scene a normal start opens.</summary>
    public static string FirstScene => scenes.WelcomeScene.Name;

    /// <summary>The scenes a player can start in with --scene, in the order a run meets them.</summary>
    public static IReadOnlyList<string> SceneNames { get; } =
    [
        scenes.WelcomeScene.Name, scenes.SplashScene.Name, scenes.StartScene.Name, scenes.CharacterSelectScene.Name,
        scenes.LevelSelectScene.Name, scenes.PrepareOneScene.Name, scenes.OptionsScene.Name,
        scenes.LevelBattleScene.Name, scenes.EndlessBattleScene.Name, scenes.ArenaScene.Name,
    ];

    /// <summary>The player's fighter is steered by the built-in bot (--bot).</summary>
    public static bool Bot { get; set; }

    /// <summary>Who steers when <see cref="Bot"/> is on: the built-in bot unless a balance run asks for another pilot.</summary>
    public static Combat.PilotKind Pilot { get; set; } = Combat.PilotKind.Bot;

    /// <summary>Registers every scene builder, template and resource loader; safe to call more than once.</summary>
    public static void Register()
    {
        if (registered) return;
        registered = true;
        Content.FighterTemplates.Register();
        Content.EffectTemplates.Register();
        scenes.EngineDemoScene.Register();
        scenes.WelcomeScene.Register();
        scenes.SplashScene.Register();
        scenes.StartScene.Register();
        scenes.CharacterSelectScene.Register();
        scenes.LevelSelectScene.Register();
        scenes.PrepareOneScene.Register();
        scenes.OptionsScene.Register();
        scenes.ArenaScene.Register();
        scenes.LevelBattleScene.Register(); scenes.EndlessBattleScene.Register();
    }
}
