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
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "progress.db";

    // SQLite primary result codes that mean "this file cannot be read as our database".
    private const int SqliteIoErr = 10, SqliteCorrupt = 11, SqliteCantOpen = 14, SqliteFormat = 24, SqliteNotADb = 26;

    private readonly object gate = new();
    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private SqliteConnection? connection;
    private SqliteCommand? setInt, setText, deleteOne, deleteAll;

    // Integer writes (coins, flags) can happen mid-fight; this statement is driven directly so such a
    // write makes no garbage. Keys are encoded once each.
    private SQLitePCL.sqlite3_stmt? rawSetInt;
    private readonly Dictionary<string, byte[]> keyUtf8 = new(StringComparer.Ordinal);
    private SqliteParameter? setIntKey, setIntValue, setTextKey, setTextValue, deleteKey;
    private bool disposed;

    private readonly record struct Value(int Number, string? Text);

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
        string? problem = store.TryConnect();
        if (problem is null) return store;

        string kept = MoveAside(file);
        store.SetAsidePath = kept;
        Debug.LogWarning($"The saved progress '{file}' could not be read ({problem}). It was kept as '{kept}' and a fresh store was started.");
        problem = store.TryConnect();
        if (problem is not null)
            throw new StoreException($"A fresh store could not be created at '{file}': {problem}", file);
        return store;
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
            if (!values.Remove(key) || deleteOne is null) return;
            deleteKey!.Value = key;
            Execute(deleteOne, key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreException($"The data folder '{folder}' cannot be written: {e.Message}", folder, e);
        }
        return folder;
    }

    /// <summary>Connects and loads every row; returns why the file is unreadable, or null when all is well.</summary>
    private string? TryConnect()
    {
        string file = FilePath!;
        string? problem = Inspect(file);
        if (problem is not null) return problem;

        var conn = new SqliteConnection(ConnectionString(file, SqliteOpenMode.ReadWriteCreate));
        try
        {
            conn.Open();
            string? mode = Scalar(conn, "PRAGMA journal_mode=WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Debug.LogWarning($"The saved progress '{file}' could not use write-ahead logging (journal mode '{mode}'); writes will be slower.");
            Exec(conn, "PRAGMA synchronous=NORMAL");

            string? layout = CheckLayout(conn, createIfMissing: true);
            if (layout is not null) return Fail(conn, layout);

            LoadRows(conn);
            Prepare(conn);
            connection = conn;
            return null;
        }
        catch (SqliteException e) when (IsUnreadable(e, file))
        {
            return Fail(conn, e.Message);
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
    private static string? Inspect(string file)
    {
        if (Directory.Exists(file)) return "a folder is in its place";
        if (!File.Exists(file)) return null;
        try
        {
            using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (fs.Length == 0) return null;
            Span<byte> header = stackalloc byte[16];
            if (fs.Length < 100 || fs.ReadAtLeast(header, 16, throwOnEndOfStream: false) < 16 || !header.SequenceEqual("SQLite format 3\0"u8))
                return "it is not an SQLite database";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be read: {e.Message}";
        }

        // Read-only, so closing it neither checkpoints the log into a damaged file nor deletes the log.
        using var conn = new SqliteConnection(ConnectionString(file, SqliteOpenMode.ReadOnly));
        try
        {
            conn.Open();
            string? check = Scalar(conn, "PRAGMA quick_check") as string;
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase)) return $"the integrity check reports: {check}";
            return CheckLayout(conn, createIfMissing: false);
        }
        catch (SqliteException e) when (IsUnreadable(e, file))
        {
            return e.Message;
        }
        catch (SqliteException)
        {
            // Some states can only be settled by a writer (a hot rollback journal); the read-write open decides.
            return null;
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

    private string Fail(SqliteConnection conn, string reason)
    {
        CloseConnection();
        conn.Dispose();
        values.Clear();
        return reason;
    }

    private static bool IsUnreadable(SqliteException e, string file)
    {
        int code = e.SqliteErrorCode & 0xFF;
        if (code is SqliteCorrupt or SqliteNotADb or SqliteFormat or SqliteIoErr) return true;
        // "Cannot open" about a path that exists (a folder in its place, a file without read permission).
        return code == SqliteCantOpen && (File.Exists(file) || Directory.Exists(file));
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
            }
            else if (text is string s)
            {
                values[key] = new Value(0, s);
            }
            else if (number is not DBNull || text is not DBNull)
            {
                // Written by something else (a real number, a blob, a huge integer): not a value this store can hand out.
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
        if (SQLitePCL.raw.sqlite3_prepare_v2(conn.Handle, setInt.CommandText, out var stmt) == SQLitePCL.raw.SQLITE_OK) rawSetInt = stmt;
        else stmt?.Dispose();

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
        // The value stays in memory for this session; the error is counted so the failure is never silent.
        if (rc != SQLitePCL.raw.SQLITE_DONE)
            Debug.LogError($"Could not save '{key}' to '{FilePath}': {SQLitePCL.raw.sqlite3_errstr(rc).utf8_to_string()}");
    }

    private void Execute(SqliteCommand cmd, string key)
    {
        try
        {
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The value stays in memory for this session; the error is counted so the failure is never silent.
            Debug.LogError($"Could not save '{key}' to '{FilePath}': {e.Message}");
        }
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
