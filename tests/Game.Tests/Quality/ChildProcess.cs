using System.Diagnostics;

namespace Game.Tests.Quality;

/// <summary>Starting .NET child processes for the kill tests, with their output redirected and their error output drained.</summary>
internal static class ChildProcess
{
    /// <summary>A start description for <c>dotnet <paramref name="assembly"/> <paramref name="args"/></c>, by the same host that runs the tests.</summary>
    public static ProcessStartInfo Dotnet(string assembly, params string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(assembly);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    public static Process Start(ProcessStartInfo psi)
    {
        var p = Process.Start(psi) ?? throw new InvalidOperationException($"'{psi.FileName}' did not start.");
        // A full error pipe would block the child; what it says there is not needed.
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Kills the whole process tree at once (SIGKILL on Linux) and waits until it is gone.</summary>
    public static void KillHard(Process p)
    {
        try
        {
            p.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It had already ended on its own.
        }
        if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
            throw new InvalidOperationException($"process {p.Id} outlived its kill");
    }
}
