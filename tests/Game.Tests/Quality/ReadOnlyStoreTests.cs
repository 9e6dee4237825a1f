using System.Diagnostics;

namespace Game.Tests.Quality;

/// <summary>
/// The real game started by an ordinary user on saved progress it may read but not write: it plays,
/// and says once, on screen and on the error output, that progress can't be saved, naming the file.
/// </summary>
public sealed class ReadOnlyStoreTests : IDisposable
{
    private const int NobodyId = 65534;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "game-read-only-" + Guid.NewGuid().ToString("N"));

    public ReadOnlyStoreTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        PlayerPrefs.Close();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }
    }

    [Fact]
    public async Task A_read_only_progress_file_is_told_once_on_screen_and_on_the_error_output_and_left_as_it_was()
    {
        if (OperatingSystem.IsWindows()) return;
        string file = Path.Combine(folder, KeyValueStore.FileName);
        using (var store = KeyValueStore.Open(folder))
        {
            store.SetInt("coins", 777);
            // A returning player, so the run goes through the screens that write the most.
            store.SetInt("user_guide_finish", 1);
        }
        File.SetUnixFileMode(folder, (UnixFileMode)0b111_111_111);
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        byte[] before = File.ReadAllBytes(file);

        // The superuser may write any file; the player is an ordinary user.
        bool root = Environment.UserName == "root";
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(root ? "setpriv" : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (root) foreach (var a in new[] { $"--reuid={NobodyId}", $"--regid={NobodyId}", "--clear-groups", "--", dotnet }) psi.ArgumentList.Add(a);
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "RagdollFighters.dll"), "--headless", "--verbose", "--frames", "400", "--seed", "3", "--data-dir", folder })
            psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = folder;
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";

        using var game = Process.Start(psi)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        await game.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(2));
        string errorText = await stderr;
        string[] output = (await stdout).Split('\n');
        string[] errors = errorText.Split('\n');

        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {errorText}");
        var aboutTheFile = errors.Where(l => l.Contains(file, StringComparison.Ordinal)).ToList();
        Assert.True(aboutTheFile.Count == 1, "one line on the error output, not one a write:\n" + string.Join("\n", aboutTheFile));
        Assert.Contains("not be saved", aboutTheFile[0]);
        var notices = output.Where(l => l.StartsWith("[info] Notice:", StringComparison.Ordinal)).ToList();
        var notice = Assert.Single(notices);
        Assert.Contains(file, notice);
        Assert.Contains("can't be saved", notice);
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
    }
}
