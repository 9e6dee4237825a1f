using System.Diagnostics;

namespace Game.Tests.Window;

/// <summary>
/// An X server of the test's own (Xvfb) with a screen of a chosen size, so a window test can ask what
/// the game does on a small screen whatever display the tests themselves run under. Xvfb says its
/// display number once it is ready, so nothing waits on a clock.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process server;

    private VirtualScreen(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    /// <summary>The DISPLAY value, such as ":12".</summary>
    public string Display { get; }

    /// <summary>A screen of <paramref name="width"/> x <paramref name="height"/>, or null with why not (no Xvfb here).</summary>
    public static VirtualScreen? Start(int width, int height, out string whyNot)
    {
        whyNot = "";
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb"))
        {
            whyNot = "Xvfb is not installed";
            return null;
        }
        var psi = new ProcessStartInfo("/usr/bin/Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        string? number = server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            server.Kill();
            server.Dispose();
            whyNot = "Xvfb did not start";
            return null;
        }
        return new VirtualScreen(server, ":" + number.Trim());
    }

    /// <summary>Runs an X tool (xdotool) against this screen and returns what it printed.</summary>
    public async Task<string> Tool(string program, params string[] args)
    {
        var (exit, output, errors) = await TryTool(program, args);
        Assert.True(exit == 0, $"{program} {string.Join(' ', args)}: exit {exit}\n{errors}");
        return output;
    }

    /// <summary>
    /// Finds the game's window and gives it the keyboard. The first window that carries the title
    /// can be gone again a moment later (the game opens a small window to ask what draws it, then closes it), so
    /// a focus that finds no such window searches again.
    /// </summary>
    public async Task FocusWindow(string title)
    {
        string errors = "";
        for (int attempt = 0; attempt < 10; attempt++)
        {
            string window = (await Tool("xdotool", "search", "--sync", "--onlyvisible", "--name", title)).Split('\n')[^1];
            int exit;
            (exit, _, errors) = await TryTool("xdotool", ["windowfocus", "--sync", window]);
            if (exit == 0) return;
        }
        Assert.Fail($"no window named '{title}' took the focus:\n{errors}");
    }

    private async Task<(int Exit, string Output, string Errors)> TryTool(string program, string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        string output = await p.StandardOutput.ReadToEndAsync();
        string errors = await p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
        return (p.ExitCode, output.Trim(), errors);
    }

    public void Dispose()
    {
        try { server.Kill(); server.WaitForExit(); } catch (InvalidOperationException) { }
        server.Dispose();
    }
}
