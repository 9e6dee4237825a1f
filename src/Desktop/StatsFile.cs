namespace Desktop;

/// <summary>Checks at start that the --stats file can be written, so a long run's figures are not lost at exit.</summary>
public static class StatsFile
{
    /// <summary>False with the reason when <paramref name="path"/> is a folder or cannot be created or written.</summary>
    public static bool CanWrite(string path, out string? error)
    {
        error = null;
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                error = $"--stats needs a file, and '{path}' is a folder";
                return false;
            }
            bool existed = File.Exists(full);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Opened without truncating: a file that already holds figures keeps them until the run writes its own.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"--stats cannot write '{path}': {e.Message}";
            return false;
        }
    }
}
