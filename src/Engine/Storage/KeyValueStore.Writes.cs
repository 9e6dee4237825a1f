/*
 * Keeps the SQL of one open connection prepared between writes, and hands a failed write to
 * WriteFailed instead of throwing to the game. TryConnect calls Prepare once the prefs table
 * exists. From then on SetInt goes through WriteInt, while texts and deletions go through Execute,
 * each holding the gate and after the value in memory has changed. CloseConnection sets the
 * statements back to null, which the setters take as the sign to work in memory only.
 */
using Microsoft.Data.Sqlite;

namespace Engine;

// The prepared statements behind every write, and how they are made and released.
public sealed partial class KeyValueStore
{
    private SqliteCommand? setInt, setText, deleteOne, deleteAll;

    // Integer writes (coins, flags) can happen mid-fight; this statement is driven directly so such a
    // write makes no garbage. Keys are encoded once each.
    private SQLitePCL.sqlite3_stmt? rawSetInt;
    private SQLitePCL.sqlite3_stmt? rawTouch;
    /// <summary>
    /// Outlives the connection and deletions of keys, so a key is encoded once however often it is
    /// written.
    /// </summary>
    private readonly Dictionary<string, byte[]> keyUtf8 = new(StringComparer.Ordinal);
    private SqliteParameter? setIntKey, setIntValue, setTextKey, setTextValue, deleteKey;

    /// <summary>
    /// Needs the prefs table to exist, because SQLite resolves table and column names while
    /// preparing.
    /// </summary>
    private void Prepare(SqliteConnection conn)
    {
        setInt = conn.CreateCommand();
        // Clearing text_value matters: writing 5 over a stored text must leave int_value 5 and
        // text_value NULL, or the table's CHECK rejects the row.
        setInt.CommandText =
            "INSERT INTO prefs(key, int_value, text_value) VALUES ($key, $value, NULL) " +
            "ON CONFLICT(key) DO UPDATE SET int_value = excluded.int_value, text_value = NULL";
        setIntKey = setInt.Parameters.Add("$key", SqliteType.Text);
        setIntValue = setInt.Parameters.Add("$value", SqliteType.Integer);
        setInt.Prepare();
        // A failure here is not fatal: rawSetInt stays null and SetInt falls back to the setInt
        // command.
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

    private void WriteInt(string key, int value)
    {
        if (!keyUtf8.TryGetValue(key, out var bytes))
        {
            bytes = System.Text.Encoding.UTF8.GetBytes(key);
            keyUtf8[key] = bytes;
        }
        var stmt = rawSetInt!;
        // SQLite refuses to bind to a statement that has been stepped and not reset.
        SQLitePCL.raw.sqlite3_reset(stmt);
        // Parameters are numbered from 1 in order of appearance in the SQL: $key is 1, $value is
        // 2.
        SQLitePCL.raw.sqlite3_bind_text(stmt, 1, bytes);
        SQLitePCL.raw.sqlite3_bind_int(stmt, 2, value);
        int rc = SQLitePCL.raw.sqlite3_step(stmt);
        SQLitePCL.raw.sqlite3_reset(stmt);
        if (rc != SQLitePCL.raw.SQLITE_DONE)
            WriteFailed(key, rc, SQLitePCL.raw.sqlite3_errstr(rc).utf8_to_string());
    }

    /// <summary>
    /// The key only labels the error; DeleteAll passes "*". WriteFailed may dispose the command, so
    /// it must not be used after the catch.
    /// </summary>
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
    /// Returns false on an SQLite error, which lets BeginBatch mark the batch failed and EndBatch
    /// restore the earlier values.
    /// </summary>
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

    /// <summary>
    /// Statements go before the connection they belong to. Fields already null are skipped, so it
    /// can run on a half-prepared store or twice.
    /// </summary>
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
}
