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
        Battles.Level.LevelBattleScene.Name, Battles.Endless.EndlessBattleScene.Name, Battles.Arena.ArenaScene.Name, Screens.Replays.ReplaysScene.Name,
        Screens.Join.JoinScene.Name, Battles.Versus.VersusScene.Name,
    ];

    /// <summary>How this run is played (--bot and its pilot); each battle's builder hands them to the battle.</summary>
    public static RunSettings Run { get; } = new();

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
        Battles.Arena.ArenaScene.Register();
        Battles.Level.LevelBattleScene.Register(); Battles.Endless.EndlessBattleScene.Register();
        Screens.Replays.ReplaysScene.Register();
        Screens.Join.JoinScene.Register();
        Battles.Versus.VersusScene.Register();
    }
}
