using System.Diagnostics;
using Game.Progress;

namespace Game.Tests.Window;

/// <summary>
/// Starts the real executable in a window twice on stored window settings and reads back what it
/// stored when it closed. Needs a display (CI gives it one with Xvfb); without one it reports Skipped, never Passed.
/// </summary>
public sealed class WindowSettingsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "window-settings-" + Guid.NewGuid().ToString("N"));

    public WindowSettingsTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string Data => Path.Combine(dir, "data");

    private void Store(WindowPlacement placement, bool vSync)
    {
        using var store = KeyValueStore.Open(Data);
        store.SetInt(PlayerSettings.WindowX, placement.X);
        store.SetInt(PlayerSettings.WindowY, placement.Y);
        store.SetInt(PlayerSettings.WindowWidth, placement.Width);
        store.SetInt(PlayerSettings.WindowHeight, placement.Height);
        store.SetInt(PlayerSettings.FullScreen, placement.FullScreen ? 1 : 0);
        store.SetInt(PlayerSettings.Vsync, vSync ? 1 : 0);
    }

    private WindowPlacement Stored()
    {
        using var store = KeyValueStore.Open(Data);
        return new WindowPlacement(store.GetInt(PlayerSettings.WindowX, -1), store.GetInt(PlayerSettings.WindowY, -1),
            store.GetInt(PlayerSettings.WindowWidth, -1), store.GetInt(PlayerSettings.WindowHeight, -1), store.GetInt(PlayerSettings.FullScreen, -1) == 1);
    }

    /// <summary>Runs the game on the options screen for a second and returns the size of its last frame.</summary>
    private async Task<(int width, int height)> RunGame()
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "RagdollFighters.dll");
        string shot = Path.Combine(dir, "shot.png");
        File.Delete(shot);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { exe, "--scene", "Options", "--frames", "60", "--screenshot", shot, "--data-dir", Data, "--seed", "1" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await p.WaitForExitAsync(cts.Token);
        string output = await stdout + "\n" + await stderr;
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}\n{output}");
        var (w, h, _) = PngReader.Read(shot);
        return (w, h);
    }

    [SkippableFact]
    public async Task The_window_opens_where_and_as_large_as_it_was_and_one_off_every_screen_opens_on_one()
    {
        string? noWindow = DisplayProbe.WhyNoWindow();
        Skip.If(noWindow is not null, noWindow);

        var placed = new WindowPlacement(37, 41, 900, 600, false);
        Store(placed, vSync: false);
        Assert.Equal((900, 600), await RunGame());
        // Had it opened anywhere else, closing would have stored that instead.
        Assert.Equal(placed, Stored());

        Store(new WindowPlacement(5000, 5000, 900, 600, true), vSync: true);
        var (w, h) = await RunGame();
        // Full screen covers the whole screen, which is larger than the window.
        Assert.True(w >= 900 && h >= 600 && (w, h) != (900, 600), $"full screen frame is {w}x{h}");
        var back = Stored();
        Assert.True(back.FullScreen);
        Assert.Equal((900, 600), (back.Width, back.Height));
        // Brought onto the screen: wholly on it, since the screen is larger than the window.
        Assert.InRange(back.X, 0, w - 900);
        Assert.InRange(back.Y, 0, h - 600);
    }
}
