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
public sealed partial class KeyValueStore : IDisposable
{
    public const string FileName = "progress.db";

    private readonly object gate = new();
    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private SqliteConnection? connection;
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

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);
}
