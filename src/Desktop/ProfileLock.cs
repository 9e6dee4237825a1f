namespace Desktop;

/// <summary>
/// Keeps a second copy of the game off a data folder that one is already using. Each copy keeps the
/// progress in memory and writes it back as it changes, so two on one folder would overwrite each
/// other's coins. The lock is the operating system's, on an open file (an exclusive share on
/// Windows, flock elsewhere): it goes away with the process however that ends, a crash or a kill
/// included, so a file left behind never locks the player out.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string FileName = "profile.lock";

    private readonly FileStream stream;

    private ProfileLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the folder's lock; null with the reason when another copy holds it. A folder where no
    /// lock file can be made at all (a full disk) is not refused for that: the store then says why
    /// nothing is saved, and a copy that saves nothing overwrites nothing.
    /// </summary>
    public static ProfileLock? TryTake(string dataFolder, out string? error, out bool unlocked)
    {
        error = null;
        unlocked = false;
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new ProfileLock(stream);
        }
        catch (IOException e) when (Engine.DiskFull.Is(e))
        {
            unlocked = true;
            return null;
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            error = $"the profile in '{dataFolder}' is in use by another copy of the game; close that one first (or pass --data-dir DIR to play on another profile)";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the data folder '{dataFolder}' cannot be used: {e.Message}";
            return null;
        }
    }

    // The lock taken by another process: EWOULDBLOCK (Linux 11, macOS 35) from flock; a sharing or
    // lock violation on Windows.
    private static bool HeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult is 11 or 35;

    public void Dispose() => stream.Dispose();
}
