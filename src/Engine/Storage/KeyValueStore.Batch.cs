namespace Engine;

// Several writes as one commit, taken back in memory too when the commit fails.
public sealed partial class KeyValueStore
{
    // An open batch: the keys it changed with the values they had before, to restore on a rollback.
    private int batchDepth;
    private bool batchFailed;
    private readonly Dictionary<string, Value?> batchUndo = new(StringComparer.Ordinal);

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

    private void RememberForBatch(string key)
    {
        if (batchDepth == 0 || batchUndo.ContainsKey(key)) return;
        batchUndo[key] = values.TryGetValue(key, out var v) ? v : null;
    }
}
