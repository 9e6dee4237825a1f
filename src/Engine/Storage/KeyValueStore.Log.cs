namespace Engine;

// The write-ahead log: folded into the main file between scenes, started afresh off the frame.
public sealed partial class KeyValueStore
{
    /// <summary>
    /// Folds the write-ahead log into the main file, so the file alone holds everything committed so
    /// far. Cheap when there is little to fold; the game calls it between scenes and after results,
    /// never inside a batch.
    /// </summary>
    public void Checkpoint()
    {
        lock (gate)
        {
            if (disposed || connection is null || SaveProblem is not null || batchDepth > 0) return;
            // Straight to SQLite: no command, reader or name is made, so a checkpoint after a result makes
            // no garbage. No name means every database of the connection, which is only ours.
            int rc = SQLitePCL.raw.sqlite3_wal_checkpoint_v2(connection.Handle, null, SQLitePCL.raw.SQLITE_CHECKPOINT_PASSIVE, out _, out _);
            if (rc == SQLitePCL.raw.SQLITE_BUSY)
                Debug.LogWarning($"The saved progress '{FilePath}' is in use by another program; its log could not be folded in yet.");
            else if (rc != SQLitePCL.raw.SQLITE_OK)
                WriteFailed("the log", rc, SQLitePCL.raw.sqlite3_errstr(rc).utf8_to_string());
            else
                StartLogAfresh();
        }
    }

    /// <summary>
    /// A write that finds the log folded in (a new session, or just after <see cref="Checkpoint"/>)
    /// starts the log afresh and syncs its header to the disk: 0.6 ms on this machine's disk, more on
    /// a slow one. Left alone that lands on the frame of a fight's first hit, which pays the first
    /// coins. Touching one row without changing it pays it here, at start-up and between scenes. A
    /// failure is left to the real writes, which report it.
    /// </summary>
    private void StartLogAfresh()
    {
        if (rawTouch is null) return;
        SQLitePCL.raw.sqlite3_step(rawTouch);
        SQLitePCL.raw.sqlite3_reset(rawTouch);
    }
}
