/*
 * Starts the real executable as a separate process in a faulty or unusual environment and judges
 * it by exit code, error lines and the files it leaves behind. GameProcess does the running; a
 * null value in the environment dictionaries removes that variable from the child process. Exit
 * code 1 means that the game cannot start and 2 that an argument was refused. Each test works
 * under its own root folder, and the catalogue tests run a copy of the game there, so the built
 * one is left alone.
 */
using Game.Services;
using Game.Tests.Files;

namespace Game.Tests.Startup;

/// <summary>
/// The real executable started in surroundings a new player may well have: no screen, no home
/// folder, a bad --stats path, a damaged level catalogue, no advert configuration. Each must end in
/// one clear line and the right exit code, never a crash, a hang or files in odd places.
/// </summary>
public sealed class StartupFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so each case gets its own root. The
    /// catalogue tests rely on that: GameProcess copies files without overwriting, which would fail
    /// in a folder already filled.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "startup-faults-" + Guid.NewGuid().ToString("N"));

    public StartupFaultTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        // A file still in use or protected must not turn a finished test into a failure, so the
        // folder is then left behind.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Creates the folder if it is missing; a second call with the same name returns the same
    /// folder.
    /// </summary>
    private string Folder(string name)
    {
        string path = Path.Combine(root, name);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// Gives a fresh path without creating it. Tests use that afterwards: if the folder exists, the
    /// run got as far as setting up its data.
    /// </summary>
    private string DataDir() => Path.Combine(root, "data-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Keeps only the lines that start with error:, so a usage line or other output on stderr does
    /// not upset a check for a single error.
    /// </summary>
    private static string[] ErrorLines(GameProcess.Result r) => r.ErrorLines.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToArray();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Without_a_display_the_window_run_says_so_in_one_line_and_exits_1(bool displayPointsNowhere)
    {
        // Covers both ways of having no display: DISPLAY removed altogether, or set to a number
        // that nobody serves. WAYLAND_DISPLAY is removed in both, so that the tester's own desktop
        // cannot supply a window.
        string? display = displayPointsNowhere ? GameProcess.UnservedDisplay() : null;
        string data = DataDir();

        var r = await GameProcess.RunAsync(GameProcess.Executable, ["--frames", "5", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(r.ExitCode == 1, r.Describe());
        // Counts all of stderr, not just the error: lines, so a stack trace or an extra warning
        // would fail here.
        var line = Assert.Single(r.ErrorLines);
        Assert.Equal("", r.Output);
        Assert.StartsWith("error: cannot open the game window: no display", line);
        Assert.Contains("xvfb-run", line);
        Assert.Contains(displayPointsNowhere ? $"'{display}'" : "DISPLAY is not set", line);
        // Refused before anything was set up: no store, no log file.
        Assert.False(Directory.Exists(data), "the data folder was made for a run that could not start");
    }

    [Theory]
    [InlineData(null, "HOME is not set")]
    [InlineData("/no/such/home/folder", "'/no/such/home/folder' named by HOME does not exist")]
    public async Task Without_a_home_folder_the_game_asks_for_one_or_a_data_dir_and_writes_nothing(string? home, string said)
    {
        // The run gets an empty working folder of its own, so any file written relative to the
        // starting place shows up in the check at the end.
        string workingDir = Folder("cwd-" + Guid.NewGuid().ToString("N"));

        var r = await GameProcess.RunAsync(GameProcess.Executable, ["--headless", "--frames", "5"],
            new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null }, workingDir);

        Assert.True(r.ExitCode == 1, r.Describe());
        var line = Assert.Single(r.ErrorLines);
        Assert.StartsWith("error: ", line);
        Assert.Contains(said, line);
        Assert.Contains("--data-dir", line);
        Assert.Empty(Directory.EnumerateFileSystemEntries(workingDir));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("relative/data")]
    public async Task With_a_home_folder_the_progress_is_kept_under_its_local_share_folder(string? xdgDataHome)
    {
        string home = Folder("home");
        string workingDir = Folder("cwd-" + Guid.NewGuid().ToString("N"));

        // No --data-dir is given, so the game has to find the place for its progress from HOME.
        var r = await GameProcess.RunAsync(GameProcess.Executable, ["--headless", "--frames", "5"],
            new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdgDataHome }, workingDir);

        Assert.True(r.ExitCode == 0, r.Describe());
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "RagdollDuel", "progress.db")), r.Describe());
        // A relative XDG_DATA_HOME is ignored, as the convention says, rather than taken from wherever the game was started.
        Assert.Empty(Directory.EnumerateFileSystemEntries(workingDir));
    }

    public static TheoryData<string, string> BadStatsPaths => new()
    {
        { "folder", "is a folder" },
        { "under-a-file", "cannot write" },
    };

    [Theory]
    [MemberData(nameof(BadStatsPaths))]
    public async Task An_unusable_stats_path_is_refused_at_start_with_a_usage_line_and_exit_2(string kind, string said)
    {
        // One case names an existing folder as the stats file. The other puts the file below
        // plain-file, which is itself a file, so no folder can be made there on the way to
        // stats.json.
        string path = kind == "folder" ? Folder("stats-folder") : Path.Combine(root, "plain-file", "stats.json");
        if (kind != "folder") File.WriteAllText(Path.Combine(root, "plain-file"), "not a folder");
        string data = DataDir();

        var r = await GameProcess.RunAsync(GameProcess.Executable, ["--headless", "--bot", "--frames", "60", "--data-dir", data, "--stats", path]);

        Assert.True(r.ExitCode == 2, r.Describe());
        // Single applies to the error: lines only, because the usage line checked next is printed
        // on stderr too.
        Assert.Contains(said, Assert.Single(ErrorLines(r)));
        Assert.Contains(r.ErrorLines, l => l.StartsWith("usage: ", StringComparison.Ordinal));
        // The refusal has to come before any data is set up, not after 60 frames when the stats
        // would be written.
        Assert.False(Directory.Exists(data), "the run went ahead before refusing its --stats path");
    }

    [Fact]
    public async Task Without_a_configured_address_no_advert_configuration_is_fetched_and_nothing_is_warned()
    {
        string data = DataDir();

        var r = await GameProcess.RunAsync(GameProcess.Executable, ["--headless", "--frames", "120", "--data-dir", data],
            new Dictionary<string, string?> { [ServiceSettings.AdsConfigUrlVariable] = null });

        Assert.True(r.ExitCode == 0, r.Describe());
        Assert.DoesNotContain(r.ErrorLines, l => l.Contains("Adverts", StringComparison.Ordinal));
        string log = File.ReadAllText(Path.Combine(data, "log.txt"));
        // The log has to name the reason, which shows that the fetch was skipped and not merely
        // silent about a failure.
        Assert.Contains("no remote configuration address is set", log);
        Assert.DoesNotContain("could not be fetched", log);
    }

    [Fact]
    public async Task The_environment_variable_points_the_advert_configuration_at_a_real_host()
    {
        // The server listens in the test process and the game asks it from its own process, so the
        // address really travels through the environment variable.
        using var server = new LoopbackServer(LoopbackServer.Mode.Body, "<appkey>from-test</appkey>");
        string data = DataDir();

        var r = await GameProcess.RunAsync(GameProcess.Executable, ["--headless", "--frames", "600", "--data-dir", data],
            new Dictionary<string, string?> { [ServiceSettings.AdsConfigUrlVariable] = server.Url });

        Assert.True(r.ExitCode == 0, r.Describe());
        // At least one request is asked for rather than exactly one, so a repeated request does
        // not fail the test.
        Assert.True(server.RequestCount >= 1, "the configured host was never asked\n" + r.Describe());
        Assert.DoesNotContain("could not be fetched", File.ReadAllText(Path.Combine(data, "log.txt")));
    }

    private static string ShippedCatalogue() => File.ReadAllText(Path.Combine(Resources.DefaultRoot, "Config", "levels.txt"));

    /// <summary>The shipped catalogue with its third level replaced by <paramref name="line"/>.</summary>
    internal static string CatalogueWithThirdLevel(string line)
    {
        // Blank lines are dropped first, so index 2 is the third record and agrees with the "Level
        // 3" in the error message. The shipped catalogue must hold at least three records, or the
        // assignment below throws.
        var lines = ShippedCatalogue().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToArray();
        lines[2] = line;
        return string.Join("\n", lines) + "\n";
    }

    /// <summary>
    /// Each row pairs a damaged record with the field the error must name. Fighters are counted
    /// from zero although levels are counted from one: in the last row three fighters are sound and
    /// the fourth has x at 25, so the field is aiConfig[3].pos.x. The third row is cut off inside
    /// playerConfig, and that object is the one named.
    /// </summary>
    public static TheoryData<string, string> BadLevels => new()
    {
        { "{\"aiConfig\":[{\"hp\":30,\"bs\":1}],\"mission_hp\":60,\"mission_time\":30}", "playerConfig" },
        { "{\"aiConfig\":[{\"hp\":\"abc\",\"bs\":1}],\"playerConfig\":{\"hp\":100,\"bs\":1},\"mission_hp\":60,\"mission_time\":30}", "aiConfig[0].hp" },
        { "{\"aiConfig\":[{\"hp\":30,\"bs\":1}],\"playerConfig\":{\"hp\":100,\"b", "playerConfig" },
        { "{\"aiConfig\":[{\"hp\":0,\"bs\":1}],\"playerConfig\":{\"hp\":100,\"bs\":1},\"mission_hp\":60,\"mission_time\":30}", "aiConfig[0].hp" },
        { "{\"aiConfig\":[{\"hp\":30,\"bs\":0}],\"playerConfig\":{\"hp\":100,\"bs\":1},\"mission_hp\":60,\"mission_time\":30}", "aiConfig[0].bs" },
        { "{\"aiConfig\":[],\"playerConfig\":{\"hp\":100,\"bs\":1},\"mission_hp\":60,\"mission_time\":30}", "aiConfig" },
        { "{\"aiConfig\":[{\"hp\":30,\"bs\":1e9}],\"playerConfig\":{\"hp\":100,\"bs\":1},\"mission_hp\":60,\"mission_time\":30}", "aiConfig[0].bs" },
        { "{\"aiConfig\":[{\"hp\":9,\"bs\":1},{\"hp\":9,\"bs\":1},{\"hp\":9,\"bs\":1},{\"hp\":9,\"bs\":1,\"pos\":{\"x\":25,\"y\":0,\"z\":0}}],\"playerConfig\":{\"hp\":100,\"bs\":1},\"mission_hp\":60,\"mission_time\":30}", "aiConfig[3].pos.x" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public async Task A_damaged_level_stops_the_game_at_start_naming_the_level_and_the_field(string line, string field)
    {
        string game = GameProcess.CopyWithCatalogue(Folder("game"), CatalogueWithThirdLevel(line));

        // The 3000 frames would let a battle run if the damage went unnoticed; the exit code shows
        // that the game stopped instead.
        var r = await GameProcess.RunAsync(game, ["--headless", "--bot", "--frames", "3000", "--data-dir", DataDir()]);

        Assert.True(r.ExitCode == 1, r.Describe());
        var error = Assert.Single(ErrorLines(r));
        Assert.StartsWith("error: the game cannot start: Level 3 of the catalogue", error);
        // The colon and the spaces make the match exact: the plain aiConfig expected for an empty
        // list is not satisfied by a message about aiConfig[0].hp.
        Assert.Contains($": {field} ", error);
    }

    /// <summary>
    /// A file of zero length and one holding only line breaks, with a carriage return among them,
    /// both count as having no levels.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\n\r\n\n")]
    public async Task A_catalogue_without_levels_stops_the_game_at_start_instead_of_starting_a_battle_without_fighters(string catalogue)
    {
        string game = GameProcess.CopyWithCatalogue(Folder("game"), catalogue);

        var r = await GameProcess.RunAsync(game, ["--headless", "--bot", "--frames", "600", "--data-dir", DataDir()]);

        Assert.True(r.ExitCode == 1, r.Describe());
        var error = Assert.Single(ErrorLines(r));
        Assert.Equal("error: the game cannot start: The level catalogue 'Config/levels' has no levels: it needs at least one line with a level record.", error);
    }

    [Fact]
    public async Task A_catalogue_of_a_hundred_thousand_levels_is_refused_at_start_with_the_limit()
    {
        var shipped = ShippedCatalogue().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Repeats the shipped records in turn until there are 100,000; with three shipped lines
        // the indexes would run 0, 1, 2, 0, 1, 2. As the records are the shipped ones, the number
        // of them is what the game has to object to.
        string huge = string.Join("\n", Enumerable.Range(0, 100_000).Select(i => shipped[i % shipped.Length])) + "\n";
        string game = GameProcess.CopyWithCatalogue(Folder("game"), huge);

        var r = await GameProcess.RunAsync(game, ["--headless", "--scene", "Levels", "--frames", "120", "--data-dir", DataDir()]);

        Assert.True(r.ExitCode == 1, r.Describe());
        var error = Assert.Single(ErrorLines(r));
        // The message gives the count found and the limit, both with thousands separators, and the
        // whole line is compared, so a change to the limit or the wording has to be made here as
        // well.
        Assert.Equal("error: the game cannot start: The level catalogue 'Config/levels' has 100,000 levels; at most 1,000 are played.", error);
    }
}
