using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Holds back what native libraries print straight to the process's error output (file descriptor
/// 2, which the managed console never sees) while a piece of start-up runs. The sound system's
/// libraries print dozens of lines on a machine without a sound card; those belong in the log file,
/// not in the player's terminal.
/// </summary>
internal static class NativeErrorOutput
{
    private const int ErrorOutput = 2;

    [DllImport("libc", SetLastError = true)]
    private static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup2(int fd, int onto);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    /// <summary>
    /// Runs <paramref name="action"/> once, with descriptor 2 pointed at a private file, and returns what
    /// was written there. Where that cannot be arranged the action runs as it is and nothing is held back.
    /// </summary>
    public static string Capture(Action action)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            action();
            return "";
        }
        string? path = null;
        FileStream? sink = null;
        int saved = -1;
        try
        {
            // GetTempFileName creates the file readable by its owner only.
            path = Path.GetTempFileName();
            sink = new FileStream(path, FileMode.Truncate, FileAccess.Write, FileShare.ReadWrite);
            Console.Error.Flush();
            saved = dup(ErrorOutput);
            if (saved >= 0 && dup2((int)sink.SafeFileHandle.DangerousGetHandle(), ErrorOutput) < 0)
            {
                close(saved);
                saved = -1;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }
        try
        {
            if (saved < 0)
            {
                action();
                return "";
            }
            try
            {
                action();
            }
            finally
            {
                dup2(saved, ErrorOutput);
                close(saved);
            }
            sink!.Close();
            try
            {
                return File.ReadAllText(path!);
            }
            catch (IOException)
            {
                return "";
            }
        }
        finally
        {
            sink?.Dispose();
            if (path is not null)
                try { File.Delete(path); } catch (IOException) { }
        }
    }
}
