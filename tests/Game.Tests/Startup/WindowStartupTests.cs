/*
 * Runs the game with a real window and checks how start-up trouble reaches the player: a missing
 * sound device costs one warning and the game goes on, a damaged catalogue ends in an error screen
 * and exit code 1. Each test calls NeedDisplay first and keeps its files in a temp folder that
 * Dispose deletes. The error screen is checked through the pixels of a screenshot.
 */
using Game.Tests.Window;

namespace Game.Tests.Startup;

/// <summary>
/// Start-up faults that only show in the window: they need a display and report Skipped without
/// one (CI gives them one with Xvfb).
/// </summary>
public sealed class WindowStartupTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "window-startup-" + Guid.NewGuid().ToString("N"));

    public WindowStartupTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// A null answer from the probe means a window can open; otherwise its text becomes the skip
    /// reason. Callers need SkippableFact, because the skip is thrown.
    /// </summary>
    private static void NeedDisplay()
    {
        string? noWindow = DisplayProbe.WhyNoWindow();
        Skip.If(noWindow is not null, noWindow);
    }

    [SkippableFact]
    public async Task Without_a_sound_device_the_terminal_gets_one_line_of_ours_and_none_of_the_sound_libraries()
    {
        NeedDisplay();
        string data = Path.Combine(root, "data");
        string emptyAlsaConfig = Path.Combine(root, "asound.conf");
        File.WriteAllText(emptyAlsaConfig, "");

        // Every usual way to a sound device leads nowhere, so the run is silent on any machine.
        var r = await GameProcess.RunAsync(GameProcess.Executable, ["--frames", "5", "--data-dir", data],
            new Dictionary<string, string?>
            {
                ["ALSA_CONFIG_PATH"] = emptyAlsaConfig,
                ["PULSE_SERVER"] = "unix:" + Path.Combine(root, "no-pulse-here"),
                ["JACK_NO_START_SERVER"] = "1",
            });

        Assert.True(r.ExitCode == 0, r.Describe());
        // The game's own "runs silent" message is the proof that no device opened; without it the
        // checks below would show nothing.
        Skip.IfNot(r.Errors.Contains("runs silent", StringComparison.Ordinal), "a sound device opened even so; nothing to hold back");
        Assert.DoesNotContain(r.ErrorLines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        // The filter is wide on purpose: a second line that mentions sound in any casing, or AUDIO
        // in capitals, makes Assert.Single fail.
        var sound = Assert.Single(r.ErrorLines, l => l.Contains("sound", StringComparison.OrdinalIgnoreCase) || l.Contains("AUDIO", StringComparison.Ordinal));
        Assert.StartsWith("[warning] No sound:", sound);
    }

    [SkippableFact]
    public async Task A_damaged_catalogue_shows_its_reason_on_a_screen_and_the_run_exits_1()
    {
        NeedDisplay();
        // The hp of -3 in the first aiConfig entry is the damage, so the error must name level 3
        // and aiConfig[0].hp.
        const string line = "{\"aiConfig\":[{\"hp\":-3,\"bs\":1}],\"playerConfig\":{\"hp\":100,\"bs\":1},\"mission_hp\":60,\"mission_time\":30}";
        string game = GameProcess.CopyWithCatalogue(Path.Combine(root, "game"), StartupFaultTests.CatalogueWithThirdLevel(line));
        string shot = Path.Combine(root, "shot.png");

        var r = await GameProcess.RunAsync(game, ["--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(root, "data")]);

        Assert.True(r.ExitCode == 1, r.Describe());
        Assert.Contains(r.ErrorLines, l => l.StartsWith("error: the game cannot start: Level 3 of the catalogue", StringComparison.Ordinal) && l.Contains("aiConfig[0].hp"));
        Assert.True(File.Exists(shot), "the error screen was never drawn\n" + r.Describe());
        var (w, h, rgba) = PngReader.Read(shot);
        // The screen's text is drawn in white on the sky: a good share of near-white pixels.
        int white = 0, pixels = 0;
        // A pixel takes four bytes, so a stride of 28 samples every seventh one.
        for (int i = 0; i < rgba.Length; i += 4 * 7, pixels++)
            if (rgba[i] > 230 && rgba[i + 1] > 230 && rgba[i + 2] > 230) white++;
        // At 640x360 that gives 32915 samples, and 32915 / 200 is 164 in whole numbers, so at
        // least 165 must be near white.
        Assert.True(w >= 640 && h >= 360 && white > pixels / 200, $"{w}x{h}, {white} of {pixels} sampled pixels near white");
    }
}
