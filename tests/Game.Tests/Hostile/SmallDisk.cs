using System.Diagnostics;

namespace Game.Tests.Hostile;

/// <summary>
/// A real, small file system of its own (a tmpfs), for what a full disk does to the game. Mounting
/// needs the superuser; elsewhere <see cref="Mount"/> says why it could not, for the test to skip.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    /// <summary>Bytes still free on the disk.</summary>
    public long FreeBytes => new DriveInfo(Path).AvailableFreeSpace;

    /// <summary>A fresh tmpfs of <paramref name="kilobytes"/> KB, or null with the reason it could not be mounted.</summary>
    public static SmallDisk? Mount(int kilobytes, out string whyNot)
    {
        whyNot = "";
        if (!OperatingSystem.IsLinux()) { whyNot = "tmpfs is a Linux file system"; return null; }
        if (Environment.UserName != "root") { whyNot = "only the superuser may mount a tmpfs"; return null; }
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "small-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        var (code, said) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path);
        if (code != 0)
        {
            Directory.Delete(path);
            whyNot = $"mount refused a tmpfs: {said}";
            return null;
        }
        return new SmallDisk(path);
    }

    /// <summary>Fills the disk with a file of its own until at most <paramref name="kilobytesLeft"/> KB are free.</summary>
    public void FillLeaving(int kilobytesLeft)
    {
        string filler = System.IO.Path.Combine(Path, "filler-" + Guid.NewGuid().ToString("N"));
        using var fs = new FileStream(filler, FileMode.CreateNew, FileAccess.Write);
        var block = new byte[1024];
        try
        {
            while (FreeBytes > kilobytesLeft * 1024L)
            {
                fs.Write(block);
                fs.Flush();
            }
        }
        catch (IOException)
        {
            // Full before the goal: as full as it gets.
        }
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static (int code, string said) Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string said = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, said.Trim());
    }
}
