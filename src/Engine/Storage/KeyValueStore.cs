using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>
/// Integers and texts under text keys, kept in one SQLite file (<see cref="FileName"/>) in the player's
/// data folder. A key holds an integer or a text, never both.
///
/// Every write is committed on its own at once. With <c>journal_mode=WAL</c> and <c>synchronous=NORMAL</c>
/// a commit appends to the log without waiting for the disk, so a write costs no flush on the frame,
/// and a crash or a kill of the game still loses nothing already committed (only a power cut can drop
/// the last few commits). Every row is read once when the store opens and kept in memory, so reads
/// never touch the file; the consequence is that two copies of the game writing the same file at the
/// same time would not see each other's writes.
///
/// A file that is not a database, fails SQLite's quick check or has another table layout is moved
/// aside (see <see cref="SetAsidePath"/>), a warning names the kept copy, and a fresh store starts.
/// A file that is sound but cannot be written (read-only), or that keeps failing with an I/O error,
/// is never moved: the store runs on in memory for the session and <see cref="SaveProblem"/> says why,
/// so the game can tell the player once instead of failing every write.
///
/// The WAL is folded back into the main file at <see cref="Checkpoint"/>, so that a save folder
/// which loses its <c>-wal</c> file (a copy by hand, a kill followed by a careless clean-up) is never
/// far behind.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "progress.db";

    // SQLite primary result codes that mean "this file cannot be read as our database".
    private const int SqliteCorrupt = 11, SqliteCantOpen = 14, SqliteFormat = 24, SqliteNotADb = 26;

    // Codes after which no later write can succeed in this session: the file went read-only, the disk
    // failed or filled up, or the file was taken away.
    private const int SqliteReadOnly = 8, SqliteIoErr = 10, SqliteFull = 13, SqlitePerm = 3;

    private readonly object gate = new();
    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private SqliteConnection? connection;
    private SqliteCommand? setInt, setText, deleteOne, deleteAll;

    // Integer writes (coins, flags) can happen mid-fight; this statement is driven directly so such a
    // write makes no garbage. Keys are encoded once each.
    private SQLitePCL.sqlite3_stmt? rawSetInt;
    private SQLitePCL.sqlite3_stmt? rawTouch;
    private readonly Dictionary<string, byte[]> keyUtf8 = new(StringComparer.Ordinal);
    private SqliteParameter? setIntKey, setIntValue, setTextKey, setTextValue, deleteKey;
    private bool disposed;
    private bool readOnlyFile;

    // An open batch: the keys it changed with the values they had before, to restore on a rollback.
    private int batchDepth;
    private bool batchFailed;
    private readonly Dictionary<string, Value?> batchUndo = new(StringComparer.Ordinal);

    private readonly record struct Value(int Number, string? Text);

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

    private KeyValueStore(string? folder, string? file)
    {
        DataFolder = folder;
        FilePath = file;
    }

    /// <summary>The folder holding the file; null for a store kept in memory only.</summary>
    public string? DataFolder { get; }

    /// <summary>The SQLite file; null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Where an unreadable file found at open was moved; null when the file was sound.</summary>
    public string? SetAsidePath { get; private set; }

    public bool IsPersistent => FilePath is not null;

    /// <summary>
    /// Why the values of this session are not being saved to <see cref="FilePath"/> (the file is
    /// read-only, or it kept failing with an I/O error); null while saving works.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Whether <see cref="SaveProblem"/> is a full disk, where freeing space is the way out (not file permissions).</summary>
    public bool SaveProblemIsDiskFull { get; private set; }

    public int Count
    {
        get { lock (gate) return values.Count; }
    }

    /// <summary>A store that lives in memory only and is lost when the process ends.</summary>
    public static KeyValueStore CreateInMemory() => new(null, null);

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

    /// <summary>
    /// Makes the writes of a purchase or another change of several values one commit: after a crash
    /// the file holds all of them or none. Writes until <see cref="Batch.Commit"/> are seen by reads at
    /// once; disposing the batch without committing takes them back. A batch begun inside another joins it.
    /// </summary>
    public Batch BeginBatch()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            if (batchDepth++ == 0)
            {
                batchFailed = false;
                batchUndo.Clear();
                if (connection is not null && !TryExec("BEGIN IMMEDIATE", "a batch of values")) batchFailed = true;
            }
            return new Batch(this);
        }
    }

    /// <summary>One change of several values, committed together; see <see cref="BeginBatch"/>.</summary>
    public sealed class Batch : IDisposable
    {
        private KeyValueStore? owner;

        internal Batch(KeyValueStore owner) => this.owner = owner;

        /// <summary>Commits the batch; false (with the values as they were before it) when that failed.</summary>
        public bool Commit()
        {
            var store = owner ?? throw new InvalidOperationException("The batch has already ended.");
            owner = null;
            return store.EndBatch(commit: true);
        }

        /// <summary>Takes back a batch that was not committed.</summary>
        public void Dispose()
        {
            var store = owner;
            owner = null;
            store?.EndBatch(commit: false);
        }
    }

    private bool EndBatch(bool commit)
    {
        lock (gate)
        {
            if (disposed || batchDepth == 0) return false;
            if (--batchDepth > 0)
            {
                // An inner batch that gives up takes the whole change back.
                if (!commit) batchFailed = true;
                return commit;
            }
            bool ok = commit && !batchFailed;
            if (connection is not null && SaveProblem is null)
            {
                if (ok) ok = TryExec("COMMIT", "a batch of values");
                if (!ok) TryExec("ROLLBACK", "a batch of values");
            }
            if (!ok)
            {
                foreach (var (key, old) in batchUndo)
                {
                    if (old is { } v) values[key] = v;
                    else values.Remove(key);
                }
            }
            batchUndo.Clear();
            batchFailed = false;
            return ok;
        }
    }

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

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            return values.TryGetValue(key, out var v) && v.Text is null ? v.Number : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            return values.TryGetValue(key, out var v) && v.Text is not null ? v.Text : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            return values.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            // Games often set the same value every frame; an unchanged value costs nothing.
            if (values.TryGetValue(key, out var old) && old.Text is null && old.Number == value) return;
            RememberForBatch(key);
            values[key] = new Value(value, null);
            if (rawSetInt is not null)
            {
                WriteInt(key, value);
                return;
            }
            if (setInt is null) return;
            setIntKey!.Value = key;
            setIntValue!.Value = value;
            Execute(setInt, key);
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        lock (gate)
        {
            ThrowIfDisposed();
            if (values.TryGetValue(key, out var old) && old.Text == value) return;
            RememberForBatch(key);
            values[key] = new Value(0, value);
            if (setText is null) return;
            setTextKey!.Value = key;
            setTextValue!.Value = value;
            Execute(setText, key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            if (!values.ContainsKey(key)) return;
            RememberForBatch(key);
            values.Remove(key);
            if (deleteOne is null) return;
            deleteKey!.Value = key;
            Execute(deleteOne, key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            foreach (var key in values.Keys) RememberForBatch(key);
            values.Clear();
            if (deleteAll is not null) Execute(deleteAll, "*");
        }
    }

    /// <summary>Copies the keys, for tools and diagnostics.</summary>
    public string[] GetKeys()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            return values.Keys.ToArray();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            CloseConnection();
        }
    }

    // ---- opening ----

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

    /// <summary>
    /// Looks at an existing file without changing it: SQLite rewrites a file it opens for writing (its
    /// journal mode, its log), and a copy kept aside must be the file as the game found it.
    /// </summary>
    private static Outcome Inspect(string file)
    {
        if (Directory.Exists(file)) return new Outcome(Trouble.Unreadable, "a folder is in its place");
        if (!File.Exists(file)) return Outcome.Ok;
        try
        {
            using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (fs.Length == 0) return Outcome.Ok;
            Span<byte> header = stackalloc byte[16];
            if (fs.Length < 100 || fs.ReadAtLeast(header, 16, throwOnEndOfStream: false) < 16 || !header.SequenceEqual("SQLite format 3\0"u8))
                return new Outcome(Trouble.Unreadable, "it is not an SQLite database");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not reading a file says nothing about what is in it: it stays where it is.
            return new Outcome(Trouble.CannotWrite, $"it cannot be read: {e.Message}");
        }

        // Read-only, so closing it neither checkpoints the log into a damaged file nor deletes the log.
        using var conn = new SqliteConnection(ConnectionString(file, SqliteOpenMode.ReadOnly));
        try
        {
            conn.Open();
            string? check = Scalar(conn, "PRAGMA quick_check") as string;
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase)) return new Outcome(Trouble.Unreadable, $"the integrity check reports: {check}");
            string? layout = CheckLayout(conn, createIfMissing: false);
            return layout is null ? Outcome.Ok : new Outcome(Trouble.Unreadable, layout);
        }
        catch (SqliteException e) when (Classify(e, file) == Trouble.Unreadable)
        {
            return new Outcome(Trouble.Unreadable, e.Message);
        }
        catch (SqliteException)
        {
            // Some states can only be settled by a writer (a hot rollback journal), and an I/O error
            // may pass: the read-write open decides.
            return Outcome.Ok;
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

    /// <summary>Only what SQLite itself calls damaged or not a database is moved aside; a file it cannot reach stays put.</summary>
    private static Trouble Classify(SqliteException e, string file)
    {
        int code = e.SqliteErrorCode & 0xFF;
        if (code is SqliteCorrupt or SqliteNotADb or SqliteFormat) return Trouble.Unreadable;
        if (code is SqliteIoErr or SqliteReadOnly or SqlitePerm or SqliteFull) return Trouble.CannotWrite;
        // "Cannot open" about a file that exists: no permission to read or write it.
        if (code == SqliteCantOpen && File.Exists(file)) return Trouble.CannotWrite;
        return Trouble.None;
    }

    /// <summary>Returns why an existing table is not ours, or null; a missing table is created when asked.</summary>
    private static string? CheckLayout(SqliteConnection conn, bool createIfMissing)
    {
        var columns = new List<(string name, string type, bool pk)>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "PRAGMA table_info(prefs)";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add((r.GetString(1), r.GetString(2), r.GetInt64(5) != 0));
        }
        if (columns.Count == 0)
        {
            if (!createIfMissing) return null;
            Exec(conn,
                "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT, " +
                "CHECK (int_value IS NULL OR text_value IS NULL))");
            return null;
        }
        bool ok = columns.Count == 3
            && Is(columns[0], "key", "TEXT", true)
            && Is(columns[1], "int_value", "INTEGER", false)
            && Is(columns[2], "text_value", "TEXT", false);
        if (ok) return null;
        var described = string.Join(", ", columns.Select(c => $"{c.name} {c.type}{(c.pk ? " PRIMARY KEY" : "")}"));
        return $"its prefs table has other columns: {described}";

        static bool Is((string name, string type, bool pk) c, string name, string type, bool pk) =>
            c.name == name && string.Equals(c.type, type, StringComparison.OrdinalIgnoreCase) && c.pk == pk;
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

    private void Prepare(SqliteConnection conn)
    {
        setInt = conn.CreateCommand();
        setInt.CommandText =
            "INSERT INTO prefs(key, int_value, text_value) VALUES ($key, $value, NULL) " +
            "ON CONFLICT(key) DO UPDATE SET int_value = excluded.int_value, text_value = NULL";
        setIntKey = setInt.Parameters.Add("$key", SqliteType.Text);
        setIntValue = setInt.Parameters.Add("$value", SqliteType.Integer);
        setInt.Prepare();
        if (SQLitePCL.raw.sqlite3_prepare_v2(conn.Handle, setInt.CommandText, out var stmt) == SQLitePCL.raw.SQLITE_OK)
        {
            rawSetInt = stmt;
            // Bound once without writing, so the native calls' marshalling stubs are made now and not
            // by the session's first write, mid-fight.
            SQLitePCL.raw.sqlite3_bind_text(stmt, 1, "-"u8);
            SQLitePCL.raw.sqlite3_bind_int(stmt, 2, 0);
            SQLitePCL.raw.sqlite3_clear_bindings(stmt);
        }
        else stmt?.Dispose();
        // Rewrites one row as it is (none in an empty table): see StartLogAfresh.
        const string touch = "UPDATE prefs SET key = key WHERE rowid = (SELECT min(rowid) FROM prefs)";
        if (SQLitePCL.raw.sqlite3_prepare_v2(conn.Handle, touch, out var touchStmt) == SQLitePCL.raw.SQLITE_OK) rawTouch = touchStmt;
        else touchStmt?.Dispose();

        setText = conn.CreateCommand();
        setText.CommandText =
            "INSERT INTO prefs(key, int_value, text_value) VALUES ($key, NULL, $value) " +
            "ON CONFLICT(key) DO UPDATE SET int_value = NULL, text_value = excluded.text_value";
        setTextKey = setText.Parameters.Add("$key", SqliteType.Text);
        setTextValue = setText.Parameters.Add("$value", SqliteType.Text);
        setText.Prepare();

        deleteOne = conn.CreateCommand();
        deleteOne.CommandText = "DELETE FROM prefs WHERE key = $key";
        deleteKey = deleteOne.Parameters.Add("$key", SqliteType.Text);
        deleteOne.Prepare();

        deleteAll = conn.CreateCommand();
        deleteAll.CommandText = "DELETE FROM prefs";
        deleteAll.Prepare();
    }

    /// <summary>Moves the file and its side files to <c>progress.db.corrupt-&lt;time&gt;</c>; returns the new name.</summary>
    private static string MoveAside(string file)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string kept = $"{file}.corrupt-{stamp}";
        for (int i = 2; Exists(kept) || Exists(kept + "-wal"); i++) kept = $"{file}.corrupt-{stamp}-{i}";
        try
        {
            Move(file, kept);
            // The log and index go with it, so the kept copy opens with whatever it last committed.
            foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
                if (Exists(file + suffix)) Move(file + suffix, kept + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreException($"The unreadable saved progress '{file}' could not be moved aside: {e.Message}", file, e);
        }
        return kept;

        static bool Exists(string p) => File.Exists(p) || Directory.Exists(p);

        static void Move(string from, string to)
        {
            if (Directory.Exists(from)) Directory.Move(from, to);
            else if (File.Exists(from)) File.Move(from, to);
        }
    }

    // ---- helpers ----

    private void WriteInt(string key, int value)
    {
        if (!keyUtf8.TryGetValue(key, out var bytes))
        {
            bytes = System.Text.Encoding.UTF8.GetBytes(key);
            keyUtf8[key] = bytes;
        }
        var stmt = rawSetInt!;
        SQLitePCL.raw.sqlite3_reset(stmt);
        SQLitePCL.raw.sqlite3_bind_text(stmt, 1, bytes);
        SQLitePCL.raw.sqlite3_bind_int(stmt, 2, value);
        int rc = SQLitePCL.raw.sqlite3_step(stmt);
        SQLitePCL.raw.sqlite3_reset(stmt);
        if (rc != SQLitePCL.raw.SQLITE_DONE)
            WriteFailed(key, rc, SQLitePCL.raw.sqlite3_errstr(rc).utf8_to_string());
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

    private void Execute(SqliteCommand cmd, string key)
    {
        try
        {
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            WriteFailed(key, e.SqliteErrorCode, e.Message);
        }
    }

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

    private bool TryExec(string sql, string what)
    {
        try
        {
            Exec(connection!, sql);
            return true;
        }
        catch (SqliteException e)
        {
            WriteFailed(what, e.SqliteErrorCode, e.Message);
            return false;
        }
    }

    private void RememberForBatch(string key)
    {
        if (batchDepth == 0 || batchUndo.ContainsKey(key)) return;
        batchUndo[key] = values.TryGetValue(key, out var v) ? v : null;
    }

    private static object? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void CloseConnection()
    {
        rawSetInt?.Dispose();
        rawSetInt = null;
        rawTouch?.Dispose();
        rawTouch = null;
        setInt?.Dispose();
        setText?.Dispose();
        deleteOne?.Dispose();
        deleteAll?.Dispose();
        setInt = setText = deleteOne = deleteAll = null;
        setIntKey = setIntValue = setTextKey = setTextValue = deleteKey = null;
        connection?.Dispose();
        connection = null;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);
}
