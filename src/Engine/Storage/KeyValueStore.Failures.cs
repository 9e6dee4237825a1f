namespace Engine;

// A write that fails: logged, and when no later write can succeed, the session goes on unsaved.
public sealed partial class KeyValueStore
{
    // Codes after which no later write can succeed in this session: the file went read-only, the disk
    // failed or filled up, or the file was taken away.
    private const int SqliteReadOnly = 8, SqliteIoErr = 10, SqliteFull = 13, SqlitePerm = 3;

    /// <summary>
    /// The value stays in memory for this session and the error is logged, so the failure is never
    /// silent. A failure no later write can get past stops the saving, with one error instead of one a write.
    /// </summary>
    private void WriteFailed(string what, int code, string message)
    {
        if (batchDepth > 0) batchFailed = true;
        if ((code & 0xFF) is SqliteReadOnly or SqliteIoErr or SqliteFull or SqlitePerm or SqliteCantOpen)
        {
            if (SaveProblem is null) SaveProblemIsDiskFull = IsDiskFull(code);
            StopSaving($"Could not save '{what}' to '{FilePath}' ({message}); progress made from now on will not be saved.");
            return;
        }
        Debug.LogError($"Could not save '{what}' to '{FilePath}': {message}");
    }

    private bool IsDiskFull(int code) =>
        (code & 0xFF) == SqliteFull || ((code & 0xFF) is SqliteIoErr or SqliteCantOpen && Engine.DiskFull.NearlyFull(DataFolder));

    /// <summary>Goes on in memory only, telling why once.</summary>
    private void StopSaving(string message)
    {
        SaveProblem ??= message;
        CloseConnection();
        Debug.LogError(message);
    }
}
