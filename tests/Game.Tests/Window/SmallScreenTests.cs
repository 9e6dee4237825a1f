using System.Diagnostics;
using Game.Progress;

namespace Game.Tests.Window;

/// <summary>
/// The real executable on an 800 x 600 screen of its own: the first window fits with room around it,
/// and a burst of F11 presses faster than the frames leaves the window in the state the presses add
/// up to, stored as such, with a window size worth coming back to.
/// </summary>
public sealed class SmallScreenTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "small-screen-" + Guid.NewGuid().ToString("N"));

    public SmallScreenTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string Data => Path.Combine(dir, "data");

    private Process StartGame(VirtualScreen screen, int frames, string shot) => StartGame(screen, frames, shot, out _);

    /// <summary>Starts the game; <paramref name="windowReady"/> completes once the window it keeps is open (its log line says so).</summary>
    private Process StartGame(VirtualScreen screen, int frames, string shot, out Task windowReady)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "RagdollFighters.dll"), "--scene", "Home", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", Data, "--seed", "1", "--verbose" })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = screen.Display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        var p = Process.Start(psi)!;
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        windowReady = ready.Task;
        p.OutputDataReceived += (_, line) =>
        {
            if (line.Data is null) ready.TrySetException(new InvalidOperationException("the game ended before its window opened"));
            else if (line.Data.Contains(", anti-aliasing ", StringComparison.Ordinal)) ready.TrySetResult();
        };
        p.BeginOutputReadLine();
        return p;
    }

    private static async Task Finished(Process p)
    {
        string errors = await p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(2));
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{errors}");
    }

    private WindowPlacement Stored()
    {
        using var store = KeyValueStore.Open(Data);
        return new WindowPlacement(store.GetInt(PlayerSettings.WindowX, -1), store.GetInt(PlayerSettings.WindowY, -1),
            store.GetInt(PlayerSettings.WindowWidth, -1), store.GetInt(PlayerSettings.WindowHeight, -1), store.GetInt(PlayerSettings.FullScreen, -1) == 1);
    }

    [SkippableFact]
    public async Task The_first_window_on_an_800_by_600_screen_fits_in_nine_tenths_of_it()
    {
        using var screen = VirtualScreen.Start(800, 600, out var whyNot);
        Skip.If(screen is null, whyNot);
        string shot = Path.Combine(dir, "first.png");

        using (var game = StartGame(screen, 60, shot)) await Finished(game);

        var (w, h, _) = PngReader.Read(shot);
        Assert.True(w <= 720 && h <= 540, $"the first window is {w}x{h} on an 800x600 screen");
        Assert.True(w >= WindowPlacement.MinWidth && h >= WindowPlacement.MinHeight, $"the first window is {w}x{h}");
        var stored = Stored();
        Assert.Equal((w, h), (stored.Width, stored.Height));
        // Wholly on the screen.
        Assert.InRange(stored.X, 0, 800 - w);
        Assert.InRange(stored.Y, 0, 600 - h);
    }

    [SkippableTheory]
    [InlineData(20, false)]
    [InlineData(21, true)]
    public async Task Quick_F11_presses_all_count_and_the_state_stored_is_the_one_on_screen(int presses, bool fullScreen)
    {
        using var screen = VirtualScreen.Start(800, 600, out var whyNot);
        Skip.If(screen is null, whyNot);
        Skip.If(!File.Exists("/usr/bin/xdotool"), "xdotool is not installed");
        string shot = Path.Combine(dir, "f11.png");

        using (var game = StartGame(screen, 480, shot, out var windowReady))
        {
            // The game first opens a small hidden window to ask what draws it; keys are sent once
            // the window it keeps is open, so none go to the one closed again.
            await windowReady.WaitAsync(TimeSpan.FromMinutes(2));
            await screen.FocusWindow("Ragdoll Duel");
            // Each press goes down and up again at once, between two frames; twenty milliseconds apart,
            // one or two land in each frame.
            await screen.Tool("xdotool", "key", "--delay", "20", "--repeat", presses.ToString(System.Globalization.CultureInfo.InvariantCulture), "F11");
            await Finished(game);
        }

        var (w, h, _) = PngReader.Read(shot);
        var stored = Stored();
        Assert.Equal(fullScreen, stored.FullScreen);
        Assert.Equal(fullScreen, (w, h) == (800, 600));
        // The window to come back to out of full screen is still the first one, not a size seen in passing.
        var first = WindowPlacement.FirstWindow(new WindowPlacement.Area(0, 0, 800, 600), 1280, 720);
        Assert.Equal((first.Width, first.Height), (stored.Width, stored.Height));
    }
}
