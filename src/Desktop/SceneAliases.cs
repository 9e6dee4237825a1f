namespace Desktop;

/// <summary>
/// The older scene names that scripts and callers may still pass to --scene, each with the scene it
/// now means.
/// </summary>
public static class SceneAliases
{
    public static IReadOnlyList<(string Alias, string Scene)> All { get; } =
    [
        ("Start", Game.Screens.Home.HomeScene.Name),
        ("CharacterSelect", Game.Screens.Fighters.CharacterSelectScene.Name),
        ("LevelSelect", Game.Screens.Levels.LevelSelectScene.Name),
        ("PrepareOne", Game.Screens.Prepare.PrepareScene.Name),
        ("OneLevel_gaint", Game.Battles.Level.LevelBattleScene.Name),
        ("OneEndless", Game.Battles.Endless.EndlessBattleScene.Name),
    ];

    /// <summary>The scene <paramref name="name"/> stands for: itself unless it is one of the older names.</summary>
    public static string Resolve(string name)
    {
        foreach (var (alias, scene) in All)
            if (alias == name) return scene;
        return name;
    }

    /// <summary>One line for --help.</summary>
    public static string Line => "older names also taken: " + string.Join(", ", All.Select(a => $"{a.Alias} ({a.Scene})"));
}
