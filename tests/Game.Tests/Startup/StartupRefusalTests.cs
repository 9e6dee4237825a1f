/*
 * Starts the real game as a child process and judges it by its exit code, its terminal output and
 * the files it leaves. The tests share a temp folder made by the constructor and removed by
 * Dispose, and put data folders and bait files in it. Runs go through GameProcess.RunAsync, except
 * where the executable itself must be started, which RunDirectly does. A refused screenshot path
 * exits with 2, an unusable data folder or a missing display with 1.
 */
namespace Game.Tests.Startup;

/// <summary>
/// The real executable given paths that cannot work, and the terminal a plain start leaves: each bad
/// path is refused at start in one line, before a long run is played for nothing.
/// </summary>
public sealed class StartupRefusalTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "startup-refusals-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Set only once a mount has succeeded, so null tells Dispose that there is nothing to unmount.
    /// </summary>
    private string? readOnlyMount;

    public StartupRefusalTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        // The unmount has to come first, since the recursive delete cannot remove a folder that is
        // still a mount point.
        if (readOnlyMount is not null) Run("umount", "-l", readOnlyMount);
        try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Only makes up a fresh name and creates nothing, so a folder found there later was made by
    /// the run under test.
    /// </summary>
    private string DataDir() => Path.Combine(root, "data-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A failing program does not throw here: ReadOnlyFolder turns a non-zero code into a skip, and
    /// Dispose ignores it.
    /// </summary>
    private static int Run(string program, params string[] args)
    {
        using var p = System.Diagnostics.Process.Start(program, args);
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>A folder nobody may write into: a read-only mount for the superuser, who ignores permissions.</summary>
    private string ReadOnlyFolder()
    {
        string path = Path.Combine(root, "read-only");
        Directory.CreateDirectory(path);
        if (Environment.UserName == "root")
        {
            // Mounting can be denied even to root, as in a container. The skip throws, so the
            // field below stays null.
            Skip.If(Run("mount", "-t", "tmpfs", "-o", "ro,size=16k", "tmpfs", path) != 0, "a read-only tmpfs could not be mounted");
            readOnlyMount = path;
        }
        else if (!OperatingSystem.IsWindows())
        {
            // Without the write bit no file can be created inside, while the folder can still be
            // listed and entered.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        return path;
    }

    /// <summary>
    /// Skip.If works by throwing, and only the skippable attributes report that as Skipped instead
    /// of failed.
    /// </summary>
    [SkippableTheory]
    [InlineData("folder", "--screenshot needs a file, and")]
    [InlineData("read-only folder", "--screenshot cannot write")]
    [InlineData("/dev/full", "No space left on device")]
    public async Task A_screenshot_path_that_cannot_be_written_is_refused_at_start_with_the_usage_line(string kind, string said)
    {
        Skip.If(OperatingSystem.IsWindows(), "POSIX paths");
        // The three cases fail at different points: the path is itself a folder, the file cannot
        // be created, or, with Linux's /dev/full, opening succeeds and the write fails. The last
        // one catches a check that merely opens the file.
        string path = kind switch
        {
            "folder" => root,
            "read-only folder" => Path.Combine(ReadOnlyFolder(), "shot.png"),
            _ => "/dev/full",
        };
        string data = DataDir();

        var r = await GameProcess.RunAsync(GameProcess.Executable, ["--frames", "600", "--data-dir", data, "--screenshot", path]);

        Assert.True(r.ExitCode == 2, r.Describe());
        // Assert.Single demands exactly one error line and returns it, so the reason is looked for
        // in that very line.
        Assert.Contains(said, Assert.Single(r.ErrorLines, l => l.StartsWith("error:", StringComparison.Ordinal)));
        Assert.Contains(r.ErrorLines, l => l.StartsWith("usage: ", StringComparison.Ordinal));
        Assert.False(Directory.Exists(data), "the run went ahead before refusing its --screenshot path");
    }

    [Fact]
    public async Task An_existing_screenshot_file_passes_the_check_and_keeps_what_it_holds()
    {
        string shot = Path.Combine(root, "old.png");
        // Five bytes that are no valid picture, so a check that truncates or rewrites the file
        // shows up in the final comparison.
        File.WriteAllBytes(shot, [1, 2, 3, 4, 5]);

        var r = await GameProcess.RunAsync(GameProcess.Executable, ["--headless", "--frames", "5", "--data-dir", DataDir(), "--screenshot", shot]);

        Assert.True(r.ExitCode == 0, r.Describe());
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, File.ReadAllBytes(shot));
    }

    [Theory]
    [InlineData("HOME")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir below")]
    public async Task A_file_where_the_data_folder_should_be_is_named_as_a_file_not_a_folder(string how)
    {
        string file = Path.Combine(root, "plain-file");
        File.WriteAllText(file, "not a folder");
        // The last case passes a path below the file, root/plain-file/RagdollDuel, yet the message
        // must still name root/plain-file, the part that is in the way.
        string[] args = how switch
        {
            "HOME" => ["--headless", "--frames", "5"],
            "--data-dir" => ["--headless", "--frames", "5", "--data-dir", file],
            _ => ["--headless", "--frames", "5", "--data-dir", Path.Combine(file, "RagdollDuel")],
        };

        // XDG_DATA_HOME takes precedence over HOME by convention, so it is passed as null to let
        // HOME decide where the data goes.
        var r = await GameProcess.RunAsync(GameProcess.Executable, args,
            new Dictionary<string, string?> { ["HOME"] = how == "HOME" ? file : root, ["XDG_DATA_HOME"] = null });

        Assert.True(r.ExitCode == 1, r.Describe());
        // Exactly one line in all, so neither a stack trace nor a usage line may come with it.
        var line = Assert.Single(r.ErrorLines);
        Assert.Contains($"'{file}'", line);
        Assert.Contains("is a file, not a folder", line);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public async Task A_plain_start_keeps_the_terminal_quiet_and_the_log_and_verbose_keep_the_information_lines()
    {
        // Separate folders keep the two logs apart; otherwise the runs differ only in --verbose.
        string quiet = DataDir(), verbose = DataDir();

        var plain = await GameProcess.RunAsync(GameProcess.Executable, ["--headless", "--bot", "--seed", "1", "--frames", "600", "--data-dir", quiet]);
        var told = await GameProcess.RunAsync(GameProcess.Executable, ["--headless", "--bot", "--seed", "1", "--frames", "600", "--data-dir", verbose, "--verbose"]);

        Assert.True(plain.ExitCode == 0, plain.Describe());
        Assert.True(told.ExitCode == 0, told.Describe());
        Assert.Equal("", plain.Output);
        Assert.Equal("", plain.Errors);
        string log = File.ReadAllText(Path.Combine(quiet, "log.txt"));
        // The quiet run must have these lines in its log file, the verbose run at the start of a
        // line on standard output.
        foreach (var kind in new[] { "[info] Review: ", "[info] Adverts (offline): " })
        {
            Assert.Contains(kind, log);
            Assert.Contains(told.Output.Split('\n'), l => l.StartsWith(kind, StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task Without_a_display_the_hint_names_the_executable_that_was_started()
    {
        string apphost = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "RagdollFighters.exe" : "RagdollFighters");
        Assert.True(File.Exists(apphost), "the build puts the executable beside the tests");
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

        var viaExecutable = await RunDirectly(apphost, ["--frames", "5", "--data-dir", DataDir()], noDisplay);
        var viaDotnet = await GameProcess.RunAsync(GameProcess.Executable, ["--frames", "5", "--data-dir", DataDir()], noDisplay);

        Assert.Equal(1, viaExecutable.ExitCode);
        // The hint has to repeat the command as it was started: the bare path here, "dotnet" and
        // the path for the other run.
        Assert.Contains($"xvfb-run -a {apphost} (or pass --headless)", viaExecutable.Errors);
        Assert.Equal(1, viaDotnet.ExitCode);
        Assert.Contains($"xvfb-run -a dotnet {GameProcess.Executable} (or pass --headless)", viaDotnet.Errors);
        Assert.DoesNotContain("--project src/Desktop", viaExecutable.Errors + viaDotnet.Errors);
    }

    private static async Task<(int ExitCode, string Errors)> RunDirectly(string executable, string[] args, Dictionary<string, string?> environment)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(executable) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The child's environment begins as a copy of this process's, so a null value must remove
        // the variable to hide a display the tests themselves have.
        foreach (var (k, v) in environment) if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both pipes are read at once: a child that fills an unread output pipe would block, and
        // the read of its errors would then never end.
        var stdout = p.StandardOutput.ReadToEndAsync();
        string errors = await p.StandardError.ReadToEndAsync();
        await stdout;
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
        return (p.ExitCode, errors);
    }
}
