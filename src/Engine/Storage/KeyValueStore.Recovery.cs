using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine;

// A file found damaged, foreign or of another layout, looked at without changing it and moved aside.
public sealed partial class KeyValueStore
{
    // SQLite primary result codes that mean "this file cannot be read as our database".
    private const int SqliteCorrupt = 11, SqliteCantOpen = 14, SqliteFormat = 24, SqliteNotADb = 26;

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
}
