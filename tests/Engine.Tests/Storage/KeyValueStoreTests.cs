/*
 * Tests KeyValueStore from two sides: through its own calls, and through what lies on disk. A
 * typical test writes through Open, disposes the store, then opens it again or reads the file with
 * Raw and Query, so that a value held only in memory cannot pass. The constructor and Dispose turn
 * the process-wide Debug capture on and off around each test, and each test gets its own temporary
 * folder. MakeDamaged prepares the broken files, and StoreChildProcess supplies a writer that can
 * be killed.
 */
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder temp = new();

    public KeyValueStoreTests()
    {
        // Debug is static, so capture has to run before a test opens a store; the tests for
        // damaged files read their warning from it.
        Debug.ConsoleEnabled = false;
        Debug.StartCapture();
    }

    public void Dispose()
    {
        Debug.StopCapture();
        Debug.ConsoleEnabled = true;
        // The folder goes last, after the test's own using variables have closed the files in it.
        temp.Dispose();
    }

    /// <summary>
    /// Tests reach the write-ahead log and its index by appending "-wal" and "-shm" to this path.
    /// </summary>
    private string DbFile => temp.File(KeyValueStore.FileName);

    private KeyValueStore Open() => KeyValueStore.Open(temp.Path);

    /// <summary>A separate plain connection, to see the file as any other SQLite reader would.</summary>
    private SqliteConnection Raw(string? file = null)
    {
        // With pooling, a disposed connection could keep its file handle, which would get in the
        // way of later moving or deleting the file.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file ?? DbFile, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    /// <summary>
    /// Returns rows as boxed values: SQLite integers arrive as long, text as string, and NULL as
    /// null instead of DBNull. Statements without a result, such as CREATE or INSERT, also go
    /// through here and give an empty list.
    /// </summary>
    private static List<object?[]> Query(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        var rows = new List<object?[]>();
        while (r.Read())
        {
            var row = new object?[r.FieldCount];
            for (int i = 0; i < row.Length; i++) row[i] = r.IsDBNull(i) ? null : r.GetValue(i);
            rows.Add(row);
        }
        return rows;
    }

    [Fact]
    public void Values_survive_reopening_in_the_documented_file_layout()
    {
        using (var s = Open())
        {
            s.SetInt("coins", 10);
            // The second write must replace the first, so the key later reads 57 and counts once.
            s.SetInt("coins", 57);
            s.SetInt("debt", -3);
            s.SetInt("best", int.MaxValue);
            s.SetString("fighter", "pirate");
            s.SetString("motto", "");
            s.SetString("unicode", "ninja \u2713 \u5FCD\u8005");
            s.SetInt("gone", 1);
            s.DeleteKey("gone");
        }

        using var again = Open();
        Assert.Null(again.SetAsidePath);
        Assert.Equal(57, again.GetInt("coins"));
        Assert.Equal(-3, again.GetInt("debt"));
        Assert.Equal(int.MaxValue, again.GetInt("best"));
        Assert.Equal("pirate", again.GetString("fighter"));
        Assert.True(again.HasKey("motto"));
        // The default "unset" tells a stored empty text from a missing key.
        Assert.Equal("", again.GetString("motto", "unset"));
        Assert.Equal("ninja \u2713 \u5FCD\u8005", again.GetString("unicode"));
        Assert.False(again.HasKey("gone"));
        // The six are coins, debt, best, fighter, motto and unicode; the deleted key is not
        // counted.
        Assert.Equal(6, again.Count);

        using var raw = Raw();
        var columns = Query(raw, "PRAGMA table_info(prefs)").Select(r => $"{r[1]} {r[2]} notnull={r[3]} pk={r[5]}").ToArray();
        Assert.Equal(new[] { "key TEXT notnull=1 pk=1", "int_value INTEGER notnull=0 pk=0", "text_value TEXT notnull=0 pk=0" }, columns);
        // WAL mode is recorded in the file itself, so a plain connection reports it too.
        Assert.Equal("wal", Query(raw, "PRAGMA journal_mode")[0][0]);
        Assert.Equal(new object?[] { 57L, null }, Query(raw, "SELECT int_value, text_value FROM prefs WHERE key = 'coins'")[0]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_key_holds_an_integer_or_a_text_never_both(bool integerFirst)
    {
        using (var s = Open())
        {
            if (integerFirst) { s.SetInt("k", 5); s.SetString("k", "five"); }
            else { s.SetString("k", "five"); s.SetInt("k", 5); }
            AssertHoldsOnlyTheLast(s);
        }
        using (var again = Open()) AssertHoldsOnlyTheLast(again);

        using var raw = Raw();
        // Single also proves that the change of type replaced the row and did not add a second
        // one.
        var row = Query(raw, "SELECT int_value, text_value FROM prefs WHERE key = 'k'").Single();
        Assert.Equal(integerFirst ? new object?[] { null, "five" } : new object?[] { 5L, null }, row);
        // The file refuses a row with both, whoever writes it.
        var e = Assert.Throws<SqliteException>(() => Query(raw, "INSERT INTO prefs VALUES ('both', 1, 'one')"));
        // The key 'both' is new, so the primary key cannot be what refuses the row; the message
        // must name the CHECK constraint.
        Assert.Contains("CHECK", e.Message);

        void AssertHoldsOnlyTheLast(KeyValueStore s)
        {
            if (integerFirst)
            {
                Assert.Equal("five", s.GetString("k"));
                // The last write was a text, so the integer read falls back to the given -1, not
                // to the earlier 5.
                Assert.Equal(-1, s.GetInt("k", -1));
            }
            else
            {
                Assert.Equal(5, s.GetInt("k"));
                Assert.Equal("none", s.GetString("k", "none"));
            }
        }
    }

    [Fact]
    public void Missing_keys_read_as_the_given_default_and_DeleteAll_empties_the_file()
    {
        using (var s = Open())
        {
            Assert.Equal(7, s.GetInt("nothing", 7));
            Assert.Equal("dflt", s.GetString("nothing", "dflt"));
            Assert.False(s.HasKey("nothing"));
            s.SetInt("a", 1);
            s.SetString("b", "two");
            s.DeleteAll();
            Assert.False(s.HasKey("a"));
            // Writing after DeleteAll shows the store is still usable, and finding only this key
            // after reopening shows the deletion reached the file.
            s.SetInt("after", 3);
        }
        using var again = Open();
        Assert.Equal(new[] { "after" }, again.GetKeys());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Writes_survive_the_game_being_killed(bool keepLogIndex)
    {
        // Start returns only once the child has printed its ready line, so the kill comes after
        // the last write.
        using (var child = StoreChildProcess.Start(temp.Path))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        // The killed process never closed the store, so its commits are still only in the write-ahead log.
        var wal = new FileInfo(DbFile + "-wal");
        // Guards the premise: with an empty log the values would come from the main file, and the
        // test would say nothing about recovery.
        Assert.True(wal.Exists && wal.Length > 0, "the child's writes should still be in the write-ahead log");
        // A save folder copied by hand may lack the log's index; SQLite rebuilds it from the log.
        if (!keepLogIndex) File.Delete(DbFile + "-shm");

        using var s = Open();
        Assert.Null(s.SetAsidePath);
        Assert.Equal(1234, s.GetInt("coins"));
        Assert.Equal("pirate", s.GetString("fighter"));
        // The stored values run from 0 to 3, so the default of -1 exposes a lost level that a
        // default of 0 could hide.
        for (int i = 0; i < StoreChildProcess.Levels; i++) Assert.Equal(i % 4, s.GetInt($"level{i}.stars", -1));
    }

    [Fact]
    public void A_checkpoint_leaves_the_file_alone_complete_and_the_next_write_does_not_restart_the_log()
    {
        using var s = Open();
        s.SetInt("coins", 40);
        s.SetString("fighter", "viking");
        s.Checkpoint();

        // The main file copied without its log, as a player's hand copy would be, holds every value.
        string copy = temp.File("copy.db");
        File.Copy(DbFile, copy);
        using (var alone = Raw(copy))
        {
            var rows = Query(alone, "SELECT key, int_value, text_value FROM prefs ORDER BY key");
            Assert.Equal(new[] { "coins", "fighter" }, rows.Select(r => (string)r[0]!));
            Assert.Equal(40L, rows[0][1]);
            Assert.Equal("viking", rows[1][2]);
        }

        // The log starts afresh once its contents are folded in: SQLite then writes a new header with new
        // salts and syncs it to the disk. That sync belongs to the checkpoint (between scenes), not to
        // the next write (a hit in a fight).
        byte[] saltsAfterCheckpoint = LogSalts();
        s.SetInt("coins", 41);
        // A restart would have put new salts in the header, so equal bytes mean this write was
        // added to the log already begun.
        Assert.Equal(saltsAfterCheckpoint, LogSalts());
        Assert.Equal(41, s.GetInt("coins"));
    }

    /// <summary>The write-ahead log's two salts (bytes 16 to 23 of its header), which change each time the log starts afresh.</summary>
    private byte[] LogSalts()
    {
        // The store still has the log open for writing, so this reader must share write and delete
        // access or Windows would refuse the open.
        using var f = new FileStream(DbFile + "-wal", FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var header = new byte[32];
        // Throws if the log is shorter than its 32-byte header, so the test also needs the
        // checkpoint to leave a header behind.
        f.ReadExactly(header);
        return header[16..24];
    }

    /// <summary>
    /// Each name selects a case in MakeDamaged; a name without a case would leave no file, and
    /// reading the original bytes would throw.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new() { "not-a-database", "other-table-layout", "damaged-pages", "truncated" };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void An_unreadable_file_is_kept_aside_with_a_warning_and_a_fresh_store_starts(string damage)
    {
        MakeDamaged(damage);
        byte[] original = File.ReadAllBytes(DbFile);
        // Some cases open a store of their own while preparing the damage; clearing here leaves
        // only what the next Open logs.
        Debug.ClearCapture();

        string kept;
        using (var s = Open())
        {
            kept = s.SetAsidePath!;
            Assert.NotNull(kept);
            Assert.StartsWith(DbFile + ".corrupt-", kept);
            // The file kept aside must match the damaged one byte for byte, so opening may move it
            // but not alter it.
            Assert.Equal(original, File.ReadAllBytes(kept));
            Assert.Equal(0, s.Count);
            Assert.Contains(Debug.Captured!, line => line.StartsWith("[warning]") && line.Contains(kept));
            s.SetInt("fresh", 1);
        }
        // Only this case plants a log by hand. It must move along under the matching name, because
        // a log left behind would lie beside the fresh database.
        if (damage == "not-a-database") Assert.Equal("stale log", File.ReadAllText(kept + "-wal"));

        using var again = Open();
        // A second open that sets nothing aside shows the replacement file is itself readable.
        Assert.Null(again.SetAsidePath);
        Assert.Equal(1, again.GetInt("fresh"));
    }

    private void MakeDamaged(string damage)
    {
        switch (damage)
        {
            case "not-a-database":
                temp.Write(KeyValueStore.FileName, "these are not the pages you are looking for\n" + new string('x', 5000));
                temp.Write(KeyValueStore.FileName + "-wal", "stale log");
                break;
            case "other-table-layout":
                // This is a valid SQLite database whose table has the right name but other
                // columns, so only a look at the layout can reject it.
                using (var c = Raw())
                {
                    Query(c, "CREATE TABLE prefs(name TEXT, value BLOB)");
                    Query(c, "INSERT INTO prefs VALUES ('coins', x'00')");
                }
                break;
            case "damaged-pages":
            case "truncated":
                // 400 texts of 200 characters make about 80,000 bytes, well over the 32,768
                // checked below. The store is disposed before the file is read, so the rows are in
                // the main file and not just in the log.
                using (var s = Open())
                    for (int i = 0; i < 400; i++) s.SetString($"key{i}", new string((char)('a' + i % 26), 200));
                var bytes = File.ReadAllBytes(DbFile);
                Assert.True(bytes.Length > 8 * 4096, "the table should span many pages");
                if (damage == "truncated")
                {
                    File.WriteAllBytes(DbFile, bytes[..(bytes.Length / 2)]);
                }
                else
                {
                    // Scribble over the table's first pages after the header page.
                    new System.Random(1234).NextBytes(bytes.AsSpan(4096, 3 * 4096));
                    // Only bytes 4096 to 16383 have changed. The database header is intact, so the
                    // file still looks like SQLite at its start; the fixed seed repeats the same
                    // damage each run.
                    File.WriteAllBytes(DbFile, bytes);
                }
                break;
        }
    }

    [Theory]
    [InlineData("inside-a-file")]
    [InlineData("is-a-file")]
    public void A_data_folder_that_cannot_be_made_is_an_error_naming_it(string where)
    {
        temp.Write("blocker", "a file where a folder should be");
        // Both paths run into the same plain file: one asks for a folder beneath it, the other for
        // a folder in its place.
        string folder = where == "inside-a-file" ? temp.File("blocker/progress") : temp.File("blocker");

        var e = Assert.Throws<StoreException>(() => KeyValueStore.Open(folder));
        Assert.Equal(folder, e.Path);
        Assert.Contains($"'{folder}'", e.Message);
    }

    [Fact]
    public void A_store_in_memory_behaves_the_same_and_leaves_no_file()
    {
        using var s = KeyValueStore.CreateInMemory();
        s.SetInt("k", 1);
        s.SetString("k", "one");
        // The text replaced the integer, so this read gives the default 0, by the same rule as in
        // a file.
        Assert.Equal(0, s.GetInt("k"));
        Assert.Equal("one", s.GetString("k"));
        s.DeleteKey("k");
        Assert.False(s.HasKey("k"));
        Assert.Null(s.FilePath);
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }
}
