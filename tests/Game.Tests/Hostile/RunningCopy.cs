using System.Diagnostics;

namespace Game.Tests.Hostile;

/// <summary>
/// The real executable running a long headless battle in the background, to be met by a second copy,
/// stopped by a signal or killed. <see cref="StartedAsync"/> waits for its first line of play, by
/// which time it holds its data folder and listens for signals.
/// </summary>
internal sealed class RunningCopy : IDisposable
{
    private readonly Process process;
    private readonly TaskCompletionSource firstLine = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly System.Text.StringBuilder errors = new();

    public RunningCopy(string dataDir, params string[] more)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var a in new[] { Startup.GameProcess.Executable, "--headless", "--bot", "--verbose", "--seed", "1", "--frames", "100000000", "--data-dir", dataDir })
            psi.ArgumentList.Add(a);
        foreach (var a in more) psi.ArgumentList.Add(a);
        process = Process.Start(psi)!;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) firstLine.TrySetResult(); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.Exited += (_, _) => firstLine.TrySetResult();
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Errors { get { lock (errors) return errors.ToString(); } }

    /// <summary>Waits until the copy has printed its first line of play (or ended).</summary>
    public async Task StartedAsync()
    {
        await firstLine.Task.WaitAsync(TimeSpan.FromMinutes(1));
        Assert.False(process.HasExited, $"the copy ended at once with {(process.HasExited ? process.ExitCode : 0)}\n{Errors}");
    }

    /// <summary>Sends SIGTERM, as a shutdown or a process manager does, and waits for the exit code.</summary>
    public async Task<int> TerminateAsync()
    {
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            await kill.WaitForExitAsync();
            Assert.Equal(0, kill.ExitCode);
        }
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
        return process.ExitCode;
    }

    /// <summary>Kills the copy outright (SIGKILL), as a crash would end it.</summary>
    public async Task KillHardAsync()
    {
        process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
