/*
 * Tests the static PlayerPrefs as it passes between values held in memory and a store opened on a
 * folder. Its state is shared by the whole process, so the constructor and Dispose both call
 * Close, and no test inherits an open store from another.
 */
namespace Engine.Tests.Storage;

public sealed class PlayerPrefsTests : IDisposable
{
    private readonly TempFolder temp = new();

    public PlayerPrefsTests()
    {
        Debug.ConsoleEnabled = false;
        Debug.StartCapture();
        PlayerPrefs.Close();
    }

    public void Dispose()
    {
        PlayerPrefs.Close();
        Debug.StopCapture();
        Debug.ConsoleEnabled = true;
        temp.Dispose();
    }

    [Fact]
    public void Values_written_after_Open_are_there_after_Close_and_a_new_Open()
    {
        PlayerPrefs.Open(temp.Path);
        Assert.True(PlayerPrefs.IsOpen);
        PlayerPrefs.SetInt("coins", 57);
        PlayerPrefs.SetString("fighter", "pirate");
        PlayerPrefs.Save();
        PlayerPrefs.Close();

        Assert.False(PlayerPrefs.IsOpen);
        // After Close the saved keys are out of reach until the next Open.
        Assert.False(PlayerPrefs.HasKey("coins"));

        PlayerPrefs.Open(temp.Path);
        Assert.Equal(57, PlayerPrefs.GetInt("coins"));
        Assert.Equal("pirate", PlayerPrefs.GetString("fighter"));
        // The key holds an integer, so reading it as text gives the empty default, not "57".
        Assert.Equal("", PlayerPrefs.GetString("coins"));
        Assert.Equal(Path.Combine(temp.Path, KeyValueStore.FileName), PlayerPrefs.Store.FilePath);
    }

    [Fact]
    public void Values_set_before_Open_stay_in_memory_and_do_not_overwrite_the_saved_progress()
    {
        using (var saved = KeyValueStore.Open(temp.Path)) saved.SetInt("coins", 500);

        PlayerPrefs.SetInt("coins", 0);
        PlayerPrefs.SetInt("early", 1);
        Assert.Equal(0, PlayerPrefs.GetInt("coins", -1));
        Debug.ClearCapture();

        PlayerPrefs.Open(temp.Path);
        Assert.Equal(500, PlayerPrefs.GetInt("coins"));
        Assert.False(PlayerPrefs.HasKey("early"));
        // The two keys are coins and early, both set before Open and both dropped by it.
        Assert.Contains(Debug.Captured!, line => line.StartsWith("[warning]") && line.Contains("2 key(s)"));
    }

    [Fact]
    public void Opening_an_unusable_folder_throws_and_keeps_the_store_in_use()
    {
        PlayerPrefs.SetInt("k", 3);
        temp.Write("file", "x");
        Assert.Throws<StoreException>(() => PlayerPrefs.Open(temp.File("file")));
        Assert.False(PlayerPrefs.IsOpen);
        // The failed Open must not have replaced the in-memory store that holds this value.
        Assert.Equal(3, PlayerPrefs.GetInt("k"));
    }
}
