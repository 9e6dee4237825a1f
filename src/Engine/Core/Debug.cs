namespace Engine;

/// <summary>
/// Log lines to the console and to a log file in the data folder. Error lines are counted so that
/// frame statistics can report them.
/// </summary>
public static class Debug
{
    private static readonly object gate = new();
    private static StreamWriter? file;
    private static int errors;
    private static int warnings;

    private static string? filePath;

    /// <summary>Whether lines are echoed to the console (tests switch it off to keep output readable).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>
    /// Whether information lines are echoed to the console too; warnings and errors always are. The
    /// executable keeps them in the log file only unless it is started with --verbose.
    /// </summary>
    public static bool InfoOnConsole { get; set; } = true;

    public static int ErrorCount => Volatile.Read(ref errors);
    public static int WarningCount => Volatile.Read(ref warnings);

    /// <summary>Lines logged since <see cref="ClearCapture"/>, kept when capture is on (for tests).</summary>
    public static List<string>? Captured { get; private set; }

    public static void StartCapture() { lock (gate) Captured = new List<string>(); }
    public static void ClearCapture() { lock (gate) Captured?.Clear(); }
    public static void StopCapture() { lock (gate) Captured = null; }

    /// <summary>Opens (appending) the log file; a failure to open it is reported on the console and logging goes on without it.</summary>
    public static void OpenLogFile(string path)
    {
        lock (gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                filePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine($"[warning] cannot write the log file '{path}': {e.Message}");
            }
        }
    }

    public static void CloseLogFile()
    {
        lock (gate) CloseFile();
    }

    private static void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // The last buffered line could not be written out; the file is closed regardless.
        }
        file = null;
    }

    internal static void ResetCounters()
    {
        Interlocked.Exchange(ref errors, 0);
        Interlocked.Exchange(ref warnings, 0);
    }

    public static void Log(object? message) => Write("info", message);

    public static void LogWarning(object? message)
    {
        Interlocked.Increment(ref warnings);
        Write("warning", message);
    }

    public static void LogError(object? message)
    {
        Interlocked.Increment(ref errors);
        Write("error", message);
    }

    public static void LogException(Exception e)
    {
        Interlocked.Increment(ref errors);
        Write("error", e.ToString());
    }

    private static void Write(string level, object? message)
    {
        string line = $"[{level}] {message}";
        lock (gate)
        {
            Captured?.Add(line);
            if (ConsoleEnabled)
            {
                if (level != "info") Console.Error.WriteLine(line);
                else if (InfoOnConsole) Console.Out.WriteLine(line);
            }
            if (file is null) return;
            try
            {
                file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                GiveUpLogFile(e);
            }
        }
    }

    /// <summary>
    /// The log is a help, not a duty: when its disk fills up (or the file goes away) the game goes on
    /// without it, and says so once on the terminal rather than failing on every line.
    /// </summary>
    private static void GiveUpLogFile(Exception e)
    {
        CloseFile();
        string why = DiskFull.Is(e) ? "disk full" : e.Message;
        if (ConsoleEnabled)
            Console.Error.WriteLine($"[warning] the log file '{filePath}' can no longer be written ({why}); the game goes on without it.");
    }
}
