using System.Diagnostics;

namespace Engine.Tests.Storage;

/// <summary>
/// Runs this test assembly as a child process under an ordinary user, for what file permissions mean
/// to a player: the superuser may write any file, so a read-only file is only read-only to someone else.
/// </summary>
internal static class AsAnotherUser
{
    private const int NobodyId = 65534;

    public static bool IsSuperuser => Environment.UserName == "root";

    /// <summary>Makes <paramref name="folder"/> (and what is in it) usable by the ordinary user the child runs as.</summary>
    public static void Share(string folder)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, (UnixFileMode)0b111_111_111);
    }

    /// <summary>Takes every write permission off <paramref name="file"/>.</summary>
    public static void MakeReadOnly(string file)
    {
        if (OperatingSystem.IsWindows()) File.SetAttributes(file, FileAttributes.ReadOnly);
        else File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
    }

    /// <summary>Starts the child with <paramref name="variables"/>; as the superuser it drops to the unprivileged user first.</summary>
    public static Process Start(IReadOnlyDictionary<string, string> variables)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        ProcessStartInfo psi;
        if (IsSuperuser)
        {
            psi = new ProcessStartInfo("setpriv");
            foreach (var a in new[] { $"--reuid={NobodyId}", $"--regid={NobodyId}", "--clear-groups", "--", dotnet }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi = new ProcessStartInfo(dotnet);
        }
        psi.ArgumentList.Add(typeof(AsAnotherUser).Assembly.Location);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        // The unprivileged user has no home of its own for the runtime to write into.
        psi.Environment["HOME"] = Path.GetTempPath();
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        foreach (var (k, v) in variables) psi.Environment[k] = v;
        return Process.Start(psi) ?? throw new InvalidOperationException("the child did not start");
    }
}
