namespace Desktop;

/// <summary>Finds the player's data folder and makes sure it exists and can be written before anything is stored there.</summary>
public static class DataFolder
{
    /// <summary>
    /// The platform's data folder for the game, or null with the reason when the environment names
    /// none. Without a home folder the game refuses to guess: a path built from an empty HOME would
    /// land the saved progress in whatever folder the game was started from.
    /// </summary>
    public static string? DefaultPath(out string? error)
    {
        const string folder = "RagdollDuel";
        error = null;
        if (OperatingSystem.IsWindows())
        {
            string appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (Path.IsPathFullyQualified(appData) && Directory.Exists(appData)) return Path.Combine(appData, folder);
            error = "there is no application data folder (APPDATA) to keep the saved progress in; pass --data-dir DIR";
            return null;
        }
        // XDG_DATA_HOME counts only as an absolute path; a relative one is to be ignored.
        string? xdg = OperatingSystem.IsMacOS() ? null : Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, folder);
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            error = "HOME is not set, so there is no home folder to keep the saved progress in; pass --data-dir DIR, or set HOME to your home folder";
            return null;
        }
        if (Path.IsPathRooted(home) && File.Exists(home))
        {
            error = $"the home folder '{home}' named by HOME is a file, not a folder; pass --data-dir DIR, or set HOME to your home folder";
            return null;
        }
        if (!Path.IsPathRooted(home) || !Directory.Exists(home))
        {
            error = $"the home folder '{home}' named by HOME does not exist; pass --data-dir DIR, or set HOME to your home folder";
            return null;
        }
        return OperatingSystem.IsMacOS()
            ? Path.Combine(home, "Library", "Application Support", folder)
            : Path.Combine(home, ".local", "share", folder);
    }

    /// <summary>
    /// Creates the folder and proves it can be written. A full disk does not stop the game: it runs on
    /// without saving, and the store says so; anything else that stands in the way is the error.
    /// </summary>
    public static bool TryPrepare(string path, out string? error)
    {
        error = null;
        if (FileInTheWay(path) is { } file)
        {
            error = $"'{file}' is a file, not a folder";
            return false;
        }
        try
        {
            Directory.CreateDirectory(path);
            string probe = Path.Combine(path, $".write-test-{Environment.ProcessId}");
            try
            {
                File.WriteAllText(probe, "ok");
            }
            catch (IOException e) when (Engine.DiskFull.Is(e))
            {
                return true;
            }
            finally
            {
                File.Delete(probe);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>The file standing where <paramref name="path"/> or one of the folders above it should be, if any.</summary>
    private static string? FileInTheWay(string path)
    {
        for (string? at = path; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at)) return null;
            if (File.Exists(at)) return at;
        }
        return null;
    }
}
