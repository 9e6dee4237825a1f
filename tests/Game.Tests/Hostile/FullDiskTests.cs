using Game.Tests.Startup;

namespace Game.Tests.Hostile;

/// <summary>
/// The real executable with its data folder on a real, small disk that is full or fills up as it
/// plays: the game plays on without its log and without saving, says "disk full" once, and tells
/// the player that progress is not being saved for that reason, not for file permissions.
/// </summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly string outside = Path.Combine(Path.GetTempPath(), "full-disk-" + Guid.NewGuid().ToString("N"));

    public FullDiskTests() => Directory.CreateDirectory(outside);

    public void Dispose()
    {
        try { Directory.Delete(outside, recursive: true); } catch (IOException) { }
    }

    // Kilobytes left free when the game starts: none at all; enough for the folder, the log's first
    // lines and the store's file but not its log; enough for the store to start and the log to run out.
    [SkippableTheory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(40)]
    public async Task The_game_plays_on_says_disk_full_once_and_names_it_as_the_reason_nothing_is_saved(int kilobytesFree)
    {
        using var disk = SmallDisk.Mount(256, out var whyNot);
        Skip.If(disk is null, whyNot);
        disk.FillLeaving(kilobytesFree);
        string data = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(data);
        string stats = Path.Combine(outside, "stats.json");

        var r = await GameProcess.RunAsync(GameProcess.Executable,
            ["--headless", "--bot", "--verbose", "--seed", "1", "--frames", "3000", "--data-dir", data, "--stats", stats]);

        Assert.True(r.ExitCode == 0, r.Describe());
        Assert.DoesNotContain("Unhandled exception", r.Errors);
        // Said once each, not once a line or a write: the log giving up, the store giving up.
        var aboutTheLog = r.ErrorLines.Where(l => l.Contains("log.txt", StringComparison.Ordinal)).ToList();
        var aboutTheStore = r.ErrorLines.Where(l => l.Contains("progress.db", StringComparison.Ordinal)).ToList();
        Assert.True(aboutTheLog.Count <= 1 && aboutTheStore.Count <= 1, r.Describe());
        Assert.All(aboutTheLog, l => Assert.Contains("(disk full)", l));
        Assert.Contains(r.ErrorLines, l => l.Contains("disk full", StringComparison.Ordinal) || l.Contains("disk is full", StringComparison.Ordinal));
        Assert.Contains("\"frames\": 3000", File.ReadAllText(stats));
        var notice = Assert.Single(r.Output.Split('\n'), l => l.StartsWith("[info] Notice: Progress", StringComparison.Ordinal));
        Assert.Contains("is full", notice);
        Assert.DoesNotContain("permission", notice);
    }
}
