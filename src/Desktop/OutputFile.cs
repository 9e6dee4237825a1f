namespace Desktop;

/// <summary>
/// Checks at start that a file the run writes at its end (--stats, --screenshot) can be written, so a
/// long run's result is not lost at exit to a path that never could have taken it.
/// </summary>
public static class OutputFile
{
    /// <summary>
    /// False with the reason when <paramref name="path"/> is a folder, cannot be created, or takes no
    /// bytes (a full disk, <c>/dev/full</c>). A file that exists keeps what it holds.
    /// </summary>
    public static bool CanWrite(string flag, string path, out string? error)
    {
        error = null;
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                error = $"{flag} needs a file, and '{path}' is a folder";
                return false;
            }
            bool existed = File.Exists(full);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (existed)
            {
                // Appended to and cut back, so what the file holds stays while the write itself is tried.
                using var fs = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1);
                long length = fs.CanSeek ? fs.Length : 0;
                if (fs.CanSeek) fs.Seek(0, SeekOrigin.End);
                fs.WriteByte(0);
                fs.Flush(flushToDisk: false);
                if (fs.CanSeek && fs.Length != length) fs.SetLength(length);
            }
            else
            {
                using var fs = new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
                fs.WriteByte(0);
                fs.Flush(flushToDisk: false);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"{flag} cannot write '{path}': {e.Message}";
            return false;
        }
    }
}
