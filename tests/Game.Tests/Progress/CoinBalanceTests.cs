using Game.Progress;
using Microsoft.Data.Sqlite;

namespace Game.Tests.Progress;

/// <summary>A coin balance edited by hand in the real file: what the player sees, what is kept, and what is said.</summary>
public sealed class CoinBalanceTests : StoreFixture
{
    /// <summary>Closes the store, writes the coins row as another program would, and opens the store again.</summary>
    private void StoreRawCoins(object? number, string? text)
    {
        PlayerPrefs.Close();
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(DataFolder, KeyValueStore.FileName), Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT OR REPLACE INTO prefs(key, int_value, text_value) VALUES ('coins', $n, $t)";
            cmd.Parameters.AddWithValue("$n", (object?)number ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$t", (object?)text ?? DBNull.Value);
            cmd.ExecuteNonQuery();
        }
        PlayerPrefs.Open(DataFolder);
    }

    private static string[] Warnings() => Debug.Captured!.Where(l => l.StartsWith("[warning]", StringComparison.Ordinal)).ToArray();

    // Each row: the stored integer or text, the balance the player gets, the text kept aside (null for
    // none), and whether the file itself now holds the mended balance.
    public static TheoryData<long?, string?, int, string?, bool> HandEdited => new()
    {
        { -1L, null, 0, null, true },
        { (long)int.MinValue, null, 0, null, true },
        { 3_000_000_000L, null, int.MaxValue, null, false },
        { null, "lots", 50, "lots", true },
        { null, "", 50, "", true },
        { null, " 120 ", 120, " 120 ", true },
        { null, "-40", 0, "-40", true },
        { null, "99999999999", int.MaxValue, "99999999999", true },
    };

    [Theory]
    [MemberData(nameof(HandEdited))]
    public void A_balance_edited_by_hand_reads_as_a_sane_balance_with_one_warning_and_loses_no_text(long? number, string? text, int expected, string? aside, bool mendedInFile)
    {
        PlayerPrefs.SetInt("coins", 10);
        Debug.StartCapture();
        try
        {
            StoreRawCoins(number, text);

            Assert.Equal(expected, SavedProgress.GetCoins());
            Assert.Equal(expected, SavedProgress.GetCoins());
            var warning = Assert.Single(Warnings());
            Assert.Contains("'coins'", warning);
            Assert.Contains(number?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? text!.Trim(), warning);
            Assert.Equal(aside ?? "<none>", PlayerPrefs.GetString(SavedProgress.CoinsUnreadable, "<none>"));

            // After a restart the file gives the same balance; a mended one says nothing more.
            Debug.ClearCapture();
            Reopen();
            Assert.Equal(expected, SavedProgress.GetCoins());
            Assert.Equal(mendedInFile ? 0 : 1, Warnings().Length);
            Assert.Equal(aside ?? "<none>", PlayerPrefs.GetString(SavedProgress.CoinsUnreadable, "<none>"));
        }
        finally
        {
            Debug.StopCapture();
        }
    }

    [Fact]
    public void Earning_on_top_of_a_mended_balance_counts_from_the_mended_value()
    {
        StoreRawCoins(-1L, null);

        SavedProgress.AddCoins(30);
        Reopen();

        Assert.Equal(30, SavedProgress.GetCoins());
    }
}
