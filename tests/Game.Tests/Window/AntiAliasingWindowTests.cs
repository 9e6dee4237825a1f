using System.Diagnostics;
using System.Text.RegularExpressions;
using Game.Progress;

namespace Game.Tests.Window;

/// <summary>
/// Starts the real executable in a window with each stored anti-aliasing choice and reads from its log
/// which renderer it was given and whether it draws multisampled: the player's choice wins, and with
/// none the window leaves multisampling off on a software renderer only. Needs a display (CI gives it
/// one with Xvfb, whose Mesa draws in software); without one it reports Skipped.
/// </summary>
public sealed partial class AntiAliasingWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "anti-aliasing-" + Guid.NewGuid().ToString("N"));

    public AntiAliasingWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [GeneratedRegex(@"renderer (?<renderer>.*), anti-aliasing (?<samples>[0-9]+x|off)\.")]
    private static partial Regex WindowLine();

    [SkippableTheory]
    [InlineData(null)]
    [InlineData(1)]
    [InlineData(0)]
    public async Task The_stored_choice_decides_and_without_one_a_software_renderer_draws_without_multisampling(int? stored)
    {
        string? noWindow = DisplayProbe.WhyNoWindow();
        Skip.If(noWindow is not null, noWindow);
        string data = Path.Combine(dir, "data");
        if (stored is int value)
        {
            using var store = KeyValueStore.Open(data);
            store.SetInt(PlayerSettings.AntiAliasingKey, value);
        }

        string exe = Path.Combine(AppContext.BaseDirectory, "RagdollFighters.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { exe, "--scene", "Options", "--frames", "20", "--data-dir", data, "--seed", "1", "--verbose" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await p.WaitForExitAsync(cts.Token);
        string output = await stdout + "\n" + await stderr;
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}\n{output}");

        var line = WindowLine().Match(output);
        Assert.True(line.Success, $"no window line in the log:\n{output}");
        bool software = GraphicsRenderer.IsSoftware(line.Groups["renderer"].Value);
        bool expected = stored switch { 1 => true, 0 => false, _ => !software };
        Assert.Equal(expected ? "4x" : "off", line.Groups["samples"].Value);
        // The choice was only read: opening the window stores none.
        using var after = KeyValueStore.Open(data);
        Assert.Equal(stored ?? -1, after.GetInt(PlayerSettings.AntiAliasingKey, -1));
    }
}
