using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine;

// Opening the store: the folder, the connection and the first load of every row.
public sealed partial class KeyValueStore
{
    private bool readOnlyFile;

    private enum Trouble { None, Unreadable, CannotWrite }

    /// <summary>
    /// For tests of failures a healthy disk never shows: called with the file before each read-write
    /// open, and an exception it returns is raised as SQLite's own would be.
    /// </summary>
    internal static Func<string, SqliteException?>? openFault;

    private readonly record struct Outcome(Trouble Kind, string? Reason, bool DiskFull = false)
    {
        public static readonly Outcome Ok = new(Trouble.None, null);
    }

    /// <summary>
    /// Opens (creating when needed) the store in <paramref name="dataFolder"/>. Throws
    /// <see cref="StoreException"/> naming the folder when it cannot be created or written.
    /// </summary>
    public static KeyValueStore Open(string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        string folder = PrepareFolder(dataFolder);
        string file = Path.Combine(folder, FileName);
        var store = new KeyValueStore(folder, file);
        var outcome = store.TryConnect();
        // An I/O error can pass (a busy disk, a network folder coming back); one more try before giving up.
        if (outcome.Kind == Trouble.CannotWrite && !store.readOnlyFile) outcome = store.TryConnect();
        if (outcome.Kind == Trouble.CannotWrite)
        {
            store.SaveProblemIsDiskFull = outcome.DiskFull;
            string why = outcome.DiskFull ? $"its disk is full: {outcome.Reason}" : outcome.Reason ?? "";
            store.StopSaving($"The saved progress '{file}' cannot be used ({why}); progress made now will not be saved.");
            return store;
        }
        if (outcome.Kind == Trouble.None) return store;

        string kept = MoveAside(file);
        store.SetAsidePath = kept;
        Debug.LogWarning($"The saved progress '{file}' could not be read ({outcome.Reason}). It was kept as '{kept}' and a fresh store was started.");
        outcome = store.TryConnect();
        if (outcome.Kind != Trouble.None)
            throw new StoreException($"A fresh store could not be created at '{file}': {outcome.Reason}", file);
        return store;
    }

    private static string PrepareFolder(string dataFolder)
    {
        string folder;
        try
        {
            folder = Path.GetFullPath(dataFolder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new StoreException($"The data folder '{dataFolder}' is not a usable path: {e.Message}", dataFolder, e);
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new StoreException($"The data folder '{folder}' cannot be created: {e.Message}", folder, e);
        }
        // SQLite would only report "unable to open database file"; probing first gives the player a message that names the folder.
        string probe = Path.Combine(folder, $".write-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using var fs = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            fs.WriteByte(0);
        }
        catch (IOException e) when (DiskFull.Is(e))
        {
            // The folder is fine, its disk is full: the open finds the store's file unwritable and the session goes on unsaved.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreException($"The data folder '{folder}' cannot be written: {e.Message}", folder, e);
        }
        return folder;
    }

    /// <summary>Connects and loads every row; says what stands in the way, if anything.</summary>
    private Outcome TryConnect()
    {
        string file = FilePath!;
        var inspected = Inspect(file);
        if (inspected.Kind != Trouble.None) return inspected;

        var conn = new SqliteConnection(ConnectionString(file, SqliteOpenMode.ReadWriteCreate));
        try
        {
            if (openFault?.Invoke(file) is { } fault) throw fault;
            conn.Open();
            // SQLite quietly opens a file it may not write read-only; every write would then fail on its own.
            if (SQLitePCL.raw.sqlite3_db_readonly(conn.Handle, "main") == 1)
            {
                string? readLayout = CheckLayout(conn, createIfMissing: false);
                if (readLayout is not null) return Fail(conn, Trouble.Unreadable, readLayout);
                LoadRows(conn);
                conn.Dispose();
                readOnlyFile = true;
                return new Outcome(Trouble.CannotWrite, "the file is read-only");
            }
            string? mode = Scalar(conn, "PRAGMA journal_mode=WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Debug.LogWarning($"The saved progress '{file}' could not use write-ahead logging (journal mode '{mode}'); writes will be slower.");
            Exec(conn, "PRAGMA synchronous=NORMAL");

            string? layout = CheckLayout(conn, createIfMissing: true);
            if (layout is not null) return Fail(conn, Trouble.Unreadable, layout);

            LoadRows(conn);
            Prepare(conn);
            StartLogAfresh();
            connection = conn;
            return Outcome.Ok;
        }
        catch (SqliteException e) when (Classify(e, file) is var kind && kind != Trouble.None)
        {
            return Fail(conn, kind, e.Message) with { DiskFull = IsDiskFull(e.SqliteErrorCode) };
        }
        catch (SqliteException e)
        {
            conn.Dispose();
            throw new StoreException($"The saved progress '{file}' cannot be opened: {e.Message}", file, e);
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    private static string ConnectionString(string file, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = file,
        Mode = mode,
        Cache = SqliteCacheMode.Private,
        // Without pooling, closing really releases the file, so it can be moved aside or reopened at once.
        Pooling = false,
        // Another copy of the game holding a lock must not freeze a frame for the default half minute.
        DefaultTimeout = 2,
    }.ToString();

    private Outcome Fail(SqliteConnection conn, Trouble kind, string reason)
    {
        CloseConnection();
        conn.Dispose();
        values.Clear();
        return new Outcome(kind, reason);
    }

    private void LoadRows(SqliteConnection conn)
    {
        values.Clear();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, int_value, text_value FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0)) continue;
            string key = r.GetString(0);
            object number = r.GetValue(1);
            object text = r.GetValue(2);
            if (number is long n && n >= int.MinValue && n <= int.MaxValue)
            {
                if (text is not DBNull)
                    Debug.LogWarning($"The saved key '{key}' in '{FilePath}' holds both an integer and a text; the integer is kept.");
                values[key] = new Value((int)n, null);
                // Encoded now, so the session's first write of a stored number (a fight's first coins) makes no garbage.
                keyUtf8.TryAdd(key, System.Text.Encoding.UTF8.GetBytes(key));
            }
            else if (number is long huge)
            {
                // Written by something else (a file edited by hand): the nearest integer this store holds
                // is closer to what was meant than the default, and a balance must not wrap negative.
                int kept = huge > int.MaxValue ? int.MaxValue : int.MinValue;
                Debug.LogWarning($"The saved key '{key}' in '{FilePath}' holds {huge.ToString(CultureInfo.InvariantCulture)}, beyond the 32-bit integers the game keeps; it reads as {kept.ToString(CultureInfo.InvariantCulture)}.");
                values[key] = new Value(kept, null);
                keyUtf8.TryAdd(key, System.Text.Encoding.UTF8.GetBytes(key));
            }
            else if (text is string s)
            {
                values[key] = new Value(0, s);
            }
            else if (number is not DBNull || text is not DBNull)
            {
                // Written by something else (a real number, a blob): not a value this store can hand out.
                Debug.LogWarning($"The saved key '{key}' in '{FilePath}' holds a value of another kind and is ignored.");
            }
        }
    }
}
