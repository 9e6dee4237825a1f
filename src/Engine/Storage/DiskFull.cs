namespace Engine;

/// <summary>Tells a full disk from other write failures, so the player is told to free space rather than to check permissions.</summary>
public static class DiskFull
{
    // ENOSPC on Linux and macOS; ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
    private const int NoSpace = 28, WindowsDiskFull = 112, WindowsHandleDiskFull = 39;

    /// <summary>Whether <paramref name="e"/> (or what it wraps) says there is no space left.</summary>
    public static bool Is(Exception? e)
    {
        for (; e is not null; e = e.InnerException)
        {
            if (e is not IOException) continue;
            int code = e.HResult & 0xFFFF;
            if (OperatingSystem.IsWindows() ? code is WindowsDiskFull or WindowsHandleDiskFull : e.HResult == NoSpace) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the disk holding <paramref name="folder"/> has next to no room left. SQLite reports a
    /// full disk met while mapping its shared index or creating its log as a plain I/O error; this
    /// tells that case from a failing disk.
    /// </summary>
    public static bool NearlyFull(string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return false;
        try
        {
            return new DriveInfo(Path.GetFullPath(folder)).AvailableFreeSpace < NearlyFullBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    // Less than the store needs to start its log and shared index.
    private const long NearlyFullBytes = 256 * 1024;
}
