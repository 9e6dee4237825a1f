using System.Text.Json;
using Game.Progress;
using Game.Tests.Startup;

namespace Game.Tests.Window;

/// <summary>
/// The window never draws faster than the display refreshes: with vsync switched off in the options
/// (and on a virtual display, which ignores vsync anyway) the game waits out each refresh period
/// itself. Needs a display (CI gives it one with Xvfb); without one it reports Skipped.
/// </summary>
public sealed class FrameCapTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "frame-cap-" + Guid.NewGuid().ToString("N"));

    public FrameCapTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [SkippableFact]
    public async Task Frames_without_vsync_come_no_faster_than_the_display_refreshes()
    {
        string? noWindow = DisplayProbe.WhyNoWindow();
        Skip.If(noWindow is not null, noWindow);
        string data = Path.Combine(dir, "data");
        using (var store = KeyValueStore.Open(data)) store.SetInt(PlayerSettings.Vsync, 0);
        string stats = Path.Combine(dir, "stats.json");
        const int frames = 180;

        // The options screen draws little, so an uncapped window would race through these frames.
        var r = await GameProcess.RunAsync(GameProcess.Executable,
            ["--scene", "Options", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data, "--stats", stats]);
        Assert.True(r.ExitCode == 0, r.Describe());

        using var doc = JsonDocument.Parse(File.ReadAllText(stats));
        double real = doc.RootElement.GetProperty("seconds").GetProperty("real").GetDouble();
        // The cap is at most the fastest refresh rate a display reports to the game (1000 Hz counts as
        // absurd and falls back to 60); a usual virtual display says 60 or nothing. The first frame
        // starts the schedule, so the run takes at least (frames - 1) periods at 240 Hz, the fastest
        // common monitor, and far longer at the usual 60.
        double floor = (frames - 1) / 240.0;
        Assert.True(real >= floor, $"{frames} frames took {real:F3} s of real time, less than {floor:F3} s: the frames were not capped");
    }
}
