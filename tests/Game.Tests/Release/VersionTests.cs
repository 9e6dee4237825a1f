/*
 * Compares the version text in Desktop.csproj with GameVersion.Current and with what a real child
 * process prints for --version. ProjectFileVersion supplies the expected value by reading the
 * project file itself, so these tests need the source tree above the test output folder. The
 * parsing test runs in-process and starts no game.
 */
using System.Text.RegularExpressions;
using Desktop;
using Game.Tests.Quality;

namespace Game.Tests.Release;

/// <summary>The version set once in the executable's project file is what the player sees, from the command line and in the game.</summary>
public sealed partial class VersionTests
{
    [Fact]
    public void The_version_flag_prints_the_project_files_version_and_exits_cleanly()
    {
        string expected = ProjectFileVersion();
        Assert.Equal(expected, GameVersion.Current);

        var psi = ChildProcess.Dotnet(Path.Combine(AppContext.BaseDirectory, "RagdollFighters.dll"), "--version");
        using var p = ChildProcess.Start(psi);
        // Output is drained before the wait, so the child cannot stall on a full pipe.
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(1)), "--version did not exit");
        Assert.Equal(0, p.ExitCode);
        Assert.Equal($"Ragdoll Duel {expected}", output.Trim());
    }

    [Fact]
    public void The_version_flag_parses_alone_and_beside_other_flags()
    {
        Assert.True(CommandLine.Parse(["--version"], out _)!.Version);
        Assert.True(CommandLine.Parse(["--headless", "--version"], out _)!.Version);
        Assert.False(CommandLine.Parse(["--headless"], out _)!.Version);
    }

    private static string ProjectFileVersion()
    {
        // Climbs from the test output folder towards the drive root and takes the nearest folder
        // that holds the project; running out of parents throws.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string project = Path.Combine(d.FullName, "src", "Desktop", "Desktop.csproj");
            if (!File.Exists(project)) continue;
            var m = VersionProperty().Match(File.ReadAllText(project));
            Assert.True(m.Success, "Desktop.csproj has no Version property");
            return m.Groups[1].Value;
        }
        throw new InvalidOperationException("the repository's Desktop.csproj was not found above the test folder");
    }

    /// <summary>
    /// Surrounding whitespace stays outside the group, so "&lt;Version&gt; 1.2.3 &lt;/Version&gt;"
    /// yields "1.2.3".
    /// </summary>
    [GeneratedRegex(@"<Version>\s*([^<\s]+)\s*</Version>")]
    private static partial Regex VersionProperty();
}
