namespace Game;

/// <summary>What the executable needs from the game: its scenes and templates, the first scene, and run options.</summary>
public static class GameApp
{
    private static bool registered;

    /// <summary>The scene a normal start opens.</summary>
    public static string FirstScene => Screens.Welcome.WelcomeScene.Name;

    /// <summary>The scenes a player can start in with --scene, in the order a run meets them.</summary>
    public static IReadOnlyList<string> SceneNames { get; } =
    [
        Screens.Welcome.WelcomeScene.Name, Screens.Splash.SplashScene.Name, Screens.Home.HomeScene.Name, Screens.Fighters.CharacterSelectScene.Name,
        Screens.Levels.LevelSelectScene.Name, Screens.Prepare.PrepareScene.Name, Screens.Options.OptionsScene.Name,
        Scenes.LevelBattleScene.Name, Scenes.EndlessBattleScene.Name, Scenes.ArenaScene.Name, Screens.Replays.ReplaysScene.Name,
        Screens.Join.JoinScene.Name, Scenes.VersusScene.Name,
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
        Screens.Welcome.WelcomeScene.Register();
        Screens.Splash.SplashScene.Register();
        Screens.Home.HomeScene.Register();
        Screens.Fighters.CharacterSelectScene.Register();
        Screens.Levels.LevelSelectScene.Register();
        Screens.Prepare.PrepareScene.Register();
        Screens.Options.OptionsScene.Register();
        Scenes.ArenaScene.Register();
        Scenes.LevelBattleScene.Register(); Scenes.EndlessBattleScene.Register();
        Screens.Replays.ReplaysScene.Register();
        Screens.Join.JoinScene.Register();
        Scenes.VersusScene.Register();
    }
}
