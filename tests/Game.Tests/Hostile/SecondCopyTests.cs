using Game.Tests.Startup;

namespace Game.Tests.Hostile;

/// <summary>
/// Two copies of the game on one data folder, and a copy stopped from outside: the second copy is
/// refused before it touches anything, a killed copy leaves no lock behind, and SIGTERM ends a battle
/// with its progress and statistics kept.
/// </summary>
public sealed class SecondCopyTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "second-copy-" + Guid.NewGuid().ToString("N"));

    public SecondCopyTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    private string Data => Path.Combine(root, "data");

    private void StoreCoins(int coins)
    {
        using var store = KeyValueStore.Open(Data);
        store.SetInt("coins", coins);
        store.SetInt("user_guide_finish", 1);
    }

    private int StoredCoins()
    {
        using var store = KeyValueStore.Open(Data);
        return store.GetInt("coins", -1);
    }

    [SkippableFact]
    public async Task A_second_copy_on_the_same_folder_says_the_profile_is_in_use_and_changes_nothing()
    {
        Skip.If(OperatingSystem.IsWindows(), "signals are a POSIX matter");
        StoreCoins(411);
        using var first = new RunningCopy(Data);
        await first.StartedAsync();
        long logBefore = new FileInfo(Path.Combine(Data, "log.txt")).Length;

        var second = await GameProcess.RunAsync(GameProcess.Executable, ["--headless", "--bot", "--frames", "600", "--data-dir", Data]);

        Assert.True(second.ExitCode == 1, second.Describe());
        var line = Assert.Single(second.ErrorLines);
        Assert.Contains("is in use by another copy of the game", line);
        Assert.Contains(Data, line);
        // The second copy wrote no line into the first one's log.
        Assert.DoesNotContain(File.ReadAllLines(Path.Combine(Data, "log.txt")), l => l.Contains("in use by another copy", StringComparison.Ordinal));
        Assert.True(new FileInfo(Path.Combine(Data, "log.txt")).Length >= logBefore);

        Assert.Equal(0, await first.TerminateAsync());
        // Whatever the first copy earned is kept on top of what was there; the second took none away.
        Assert.True(StoredCoins() >= 411, $"coins {StoredCoins()}");
    }

    [SkippableFact]
    public async Task A_copy_that_was_killed_leaves_no_lock_behind()
    {
        Skip.If(OperatingSystem.IsWindows(), "signals are a POSIX matter");
        using (var crashed = new RunningCopy(Data))
        {
            await crashed.StartedAsync();
            await crashed.KillHardAsync();
        }
        Assert.True(File.Exists(Path.Combine(Data, "profile.lock")), "the lock file is what is being tested");

        var next = await GameProcess.RunAsync(GameProcess.Executable, ["--headless", "--bot", "--frames", "60", "--data-dir", Data]);

        Assert.True(next.ExitCode == 0, next.Describe());
    }

    [SkippableFact]
    public async Task SIGTERM_mid_battle_ends_the_run_cleanly_with_progress_and_statistics_kept()
    {
        Skip.If(OperatingSystem.IsWindows(), "signals are a POSIX matter");
        StoreCoins(50);
        string stats = Path.Combine(root, "stats.json");
        using var copy = new RunningCopy(Data, "--stats", stats);
        await copy.StartedAsync();

        int exit = await copy.TerminateAsync();

        Assert.True(exit == 0, $"exit {exit}\n{copy.Errors}");
        string written = File.ReadAllText(stats);
        var frames = System.Text.RegularExpressions.Regex.Match(written, "\"frames\": ([0-9]+)");
        Assert.True(frames.Success, written);
        Assert.InRange(long.Parse(frames.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 99_999_999);
        Assert.Contains("\"errors\": 0", written);
        // The store was closed properly: its write-ahead log folded into the file and removed, so the
        // file alone holds everything, with what was there.
        Assert.False(File.Exists(Path.Combine(Data, KeyValueStore.FileName + "-wal")), "the store was not closed: its log is still beside it");
        Assert.True(StoredCoins() >= 50);
        Assert.Contains("Stopped by SIGTERM", File.ReadAllText(Path.Combine(Data, "log.txt")));
    }
}
