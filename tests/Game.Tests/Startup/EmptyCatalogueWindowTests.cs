using Game.Tests.Window;

namespace Game.Tests.Startup;

/// <summary>
/// A catalogue without a level, started in the window: the "cannot start" screen, not a battle
/// without fighters. Needs a display; reports Skipped without one.
/// </summary>
public sealed class EmptyCatalogueWindowTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "empty-catalogue-" + Guid.NewGuid().ToString("N"));

    public EmptyCatalogueWindowTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public async Task An_empty_catalogue_shows_the_cannot_start_screen_and_the_run_exits_1()
    {
        string? noWindow = DisplayProbe.WhyNoWindow();
        Skip.If(noWindow is not null, noWindow);
        string game = GameProcess.CopyWithCatalogue(Path.Combine(root, "game"), "\n\n");
        string shot = Path.Combine(root, "shot.png");
        string data = Path.Combine(root, "data");

        var r = await GameProcess.RunAsync(game, ["--frames", "30", "--screenshot", shot, "--data-dir", data]);

        Assert.True(r.ExitCode == 1, r.Describe());
        Assert.Contains("error: the game cannot start: The level catalogue 'Config/levels' has no levels: it needs at least one line with a level record.", r.ErrorLines);
        // The window stayed up for its frames: the run that exits 1 in the window is the one that shows the reason on a screen.
        Assert.True(File.Exists(shot), "the error screen was never drawn\n" + r.Describe());
        // No battle ran: nothing failed inside one, as a battle without fighters did.
        string log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.DoesNotContain("ArgumentOutOfRangeException", log);
    }
}
