
/*
 * Checks the scene names in two ways: in process, against the list and registrations of GameApp,
 * and from outside, by running the executable and reading its output, exit code and stats file.
 * The typed array is the expected list for both, so a scene added, renamed or moved in GameApp
 * must be changed there too.
 */
using Game.Screens.StartupError;

namespace Game.Tests.Startup;

/// <summary>The scene names a player types on the command line, as the executable says them.</summary>
public sealed class SceneNameTests
{
    /// <summary>
    /// The order counts: it is compared as a sequence with GameApp.SceneNames and joined into the
    /// exact text that the help must print.
    /// </summary>
    private static readonly string[] typed =
        ["Welcome", "Splash", "Home", "Fighters", "Levels", "Prepare", "Options", "Level", "Endless", "Arena", "Replays", "Join", "Versus"];

    [Fact]
    public void Every_listed_scene_is_registered_and_the_list_is_the_names_a_player_types()
    {
        // Registration comes first, because IsRegistered is asked below.
        GameApp.Register();
        Assert.Equal(typed, GameApp.SceneNames);
        Assert.All(GameApp.SceneNames, name => Assert.True(Engine.SceneManager.IsRegistered(name), name));
        // The error scene is kept out of the list, so players are not offered it as a name to
        // type.
        Assert.DoesNotContain(StartupErrorScene.Name, GameApp.SceneNames);
    }

    [Fact]
    public async Task Help_lists_the_scenes()
    {
        var r = await GameProcess.RunAsync(GameProcess.Executable, ["--help"]);

        Assert.True(r.ExitCode == 0, r.Describe());
        Assert.Contains("scenes: " + string.Join(", ", typed), r.Output);
    }

    [Theory]
    [InlineData("Start", "Home")]
    [InlineData("OneLevel_gaint", "Level")]
    [InlineData("OneEndless", "Endless")]
    [InlineData("LevelSelect", "Levels")]
    [InlineData("CharacterSelect", "Fighters")]
    [InlineData("PrepareOne", "Prepare")]
    public async Task The_older_scene_names_open_the_scenes_they_now_stand_for(string older, string scene)
    {
        string data = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            string stats = Path.Combine(data, "stats.json");
            // The older name goes in on the command line, and the stats file tells which scene the
            // run was in. Three headless frames are enough for that.
            var r = await GameProcess.RunAsync(GameProcess.Executable, ["--headless", "--frames", "3", $"--scene={older}", "--data-dir", data, "--stats", stats]);

            Assert.True(r.ExitCode == 0, r.Describe());
            Assert.Contains($"\"scene\": \"{scene}\"", File.ReadAllText(stats));
            var help = await GameProcess.RunAsync(GameProcess.Executable, ["--help"]);
            // The help must also pair the older name with the current one, for example "Start
            // (Home)".
            Assert.Contains($"{older} ({scene})", help.Output);
        }
        finally
        {
            // The game makes this folder, not the test. A run that stopped early may have left
            // none, and deleting a missing folder would throw and hide the real failure.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task An_unknown_scene_is_refused_with_the_list_of_scenes()
    {
        string data = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = await GameProcess.RunAsync(GameProcess.Executable, ["--headless", "--frames", "1", "--scene", "Nowhere", "--data-dir", data]);

            Assert.True(r.ExitCode == 2, r.Describe());
            // ErrorLines is an array, so Contains asks for a whole trimmed line equal to this
            // text, not for a part of one.
            Assert.Contains("error: there is no scene 'Nowhere'", r.ErrorLines);
            Assert.Contains("scenes: " + string.Join(", ", typed), r.ErrorLines);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
