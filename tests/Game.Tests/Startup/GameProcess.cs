using System.Diagnostics;

namespace Game.Tests.Startup;

/// <summary>Runs the real game executable the way a player's terminal would, and keeps everything it said.</summary>
internal static class GameProcess
{
    /// <summary>The executable built beside the tests.</summary>
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "RagdollFighters.dll");

    public sealed record Result(int ExitCode, string Output, string Errors, TimeSpan Took)
    {
        public string[] ErrorLines => Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        public string Describe() => $"exit {ExitCode} after {Took.TotalSeconds:F1} s\n--- stderr\n{Errors}\n--- stdout\n{Output}";
    }

    /// <summary>
    /// Runs <paramref name="executable"/> with <paramref name="args"/>; <paramref name="environment"/>
    /// sets variables, a null value removes one. A run that outlives two minutes is killed and fails.
    /// </summary>
    public static async Task<Result> RunAsync(string executable, IEnumerable<string> args,
        IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        psi.ArgumentList.Add(executable);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                if (value is null) psi.Environment.Remove(name);
                else psi.Environment[name] = value;
            }
        }
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            await p.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            await p.WaitForExitAsync();
            Assert.Fail($"the game was still running after two minutes\n{await stderr}");
        }
        return new Result(p.ExitCode, await stdout, await stderr, clock.Elapsed);
    }

    /// <summary>
    /// A copy of the built game under <paramref name="folder"/> whose level catalogue is
    /// <paramref name="catalogue"/>. Resources are real copies: the game refuses resource files that
    /// lead out of its own folder.
    /// </summary>
    public static string CopyWithCatalogue(string folder, string catalogue)
    {
        string from = AppContext.BaseDirectory;
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(from, "RagdollFighters*"))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        foreach (var file in Directory.GetFiles(from, "*.dll"))
            if (!File.Exists(Path.Combine(folder, Path.GetFileName(file)))) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        foreach (var file in Directory.GetFiles(Path.Combine(from, "Resources"), "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(folder, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Directory.CreateSymbolicLink(Path.Combine(folder, "runtimes"), Path.Combine(from, "runtimes"));
        File.WriteAllText(Path.Combine(folder, "Resources", "Config", "levels.txt"), catalogue);
        return Path.Combine(folder, "RagdollFighters.dll");
    }

    /// <summary>An X display number nobody serves on this machine.</summary>
    public static string UnservedDisplay()
    {
        for (int n = 613; n < 700; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return $":{n}";
        throw new InvalidOperationException("every display from :613 to :699 is in use");
    }
}
