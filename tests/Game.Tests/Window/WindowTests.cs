using System.Diagnostics;

namespace Game.Tests.Window;

/// <summary>
/// Runs the real executable in a window for 120 frames and looks at its screenshot. Needs a display
/// (CI gives it one with Xvfb); without one it reports Skipped, never Passed.
/// </summary>
public sealed class WindowTests
{
    [SkippableFact]
    public async Task The_game_opens_a_window_and_draws_a_picture_that_is_not_blank()
    {
        string? noWindow = DisplayProbe.WhyNoWindow();
        Skip.If(noWindow is not null, noWindow);

        string dir = Path.Combine(Path.GetTempPath(), "window-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string exe = Path.Combine(AppContext.BaseDirectory, "RagdollFighters.dll");
            string shot = Path.Combine(dir, "shot.png");
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var a in new[] { exe, "--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--seed", "1" })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            await p.WaitForExitAsync(cts.Token);
            string output = await stdout + "\n" + await stderr;
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}\n{output}");
            Assert.True(File.Exists(shot), "no screenshot was written");

            var (w, h, rgba) = PngReader.Read(shot);
            Assert.True(w >= 640 && h >= 360, $"screenshot is {w}x{h}");
            // A blank frame is one colour; a drawn scene has many distinct colours.
            var colours = new HashSet<int>();
            for (int i = 0; i < rgba.Length; i += 4 * 97)
                colours.Add((rgba[i] << 16) | (rgba[i + 1] << 8) | rgba[i + 2]);
            Assert.True(colours.Count >= 16, $"the screenshot looks blank ({colours.Count} colours)");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
