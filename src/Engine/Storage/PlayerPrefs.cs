namespace Engine;

/// <summary>
/// Integers and texts under text keys, kept in the player's data folder (see <see cref="KeyValueStore"/>).
/// Writes are committed at once, so <see cref="Save"/> has nothing left to do.
///
/// The host calls <see cref="Open"/> with the data folder before the first scene. Until then (and after
/// <see cref="Close"/>) the values live in memory only: that is for code that runs before the store is
/// opened, and for tests of game code that should not touch the disk. Values written to memory before
/// <see cref="Open"/> are not carried into the file, because they would overwrite the player's saved
/// progress with whatever start-up code happened to write; a warning says how many were dropped.
/// </summary>
public static class PlayerPrefs
{
    private static readonly object gate = new();
    private static KeyValueStore current = KeyValueStore.CreateInMemory();

    /// <summary>The store in use: the file opened by <see cref="Open"/>, or the in-memory one.</summary>
    public static KeyValueStore Store
    {
        get { lock (gate) return current; }
    }

    /// <summary>True once <see cref="Open"/> has succeeded (until <see cref="Close"/>).</summary>
    public static bool IsOpen => Store.IsPersistent;

    /// <summary>
    /// Opens <c>progress.db</c> in <paramref name="dataFolder"/>, closing any store opened before.
    /// Throws <see cref="StoreException"/> naming the folder when it cannot be created or written.
    /// </summary>
    public static void Open(string dataFolder)
    {
        var opened = KeyValueStore.Open(dataFolder);
        KeyValueStore previous;
        lock (gate)
        {
            previous = current;
            current = opened;
        }
        if (!previous.IsPersistent && previous.Count > 0)
            Debug.LogWarning($"{previous.Count} key(s) set before the saved progress was opened were not saved.");
        previous.Dispose();
    }

    /// <summary>Closes the file; later calls use a fresh in-memory store.</summary>
    public static void Close()
    {
        KeyValueStore previous;
        lock (gate)
        {
            previous = current;
            current = KeyValueStore.CreateInMemory();
        }
        previous.Dispose();
    }

    /// <summary>
    /// Puts <paramref name="store"/> in place of the store in use and returns that one, without closing
    /// either: a replay plays against a copy of the progress it was recorded with, and the player's own
    /// comes back untouched afterwards.
    /// </summary>
    public static KeyValueStore Swap(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        lock (gate)
        {
            var previous = current;
            current = store;
            return previous;
        }
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Several writes as one commit (a purchase: the price and the goods); see <see cref="KeyValueStore.BeginBatch"/>.</summary>
    public static KeyValueStore.Batch BeginBatch() => Store.BeginBatch();

    /// <summary>Folds the write-ahead log into the file; the loop calls it between scenes.</summary>
    public static void Checkpoint() => Store.Checkpoint();

    /// <summary>Why progress is not being saved this session, or null while it is.</summary>
    public static string? SaveProblem => Store.SaveProblem;

    /// <summary>Nothing to do: every write is already committed.</summary>
    public static void Save() { }
}
