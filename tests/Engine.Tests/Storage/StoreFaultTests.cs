/*
 * Puts the store through faults and compares what it reports, in SaveProblem and the captured log,
 * with the values and bytes left on disk. Kills and missing write permission come from child
 * processes started through StoreChildProcess and AsAnotherUser, while disk errors are injected
 * through the static KeyValueStore.openFault. That hook, PlayerPrefs and Debug are shared by the
 * whole process, so Dispose resets them after each test.
 */
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

/// <summary>The store under faults of a real machine: files it may not write, passing disk errors, kills inside a purchase, a lost log.</summary>
public sealed class StoreFaultTests : IDisposable
{
    private readonly TempFolder temp = new();

    public StoreFaultTests()
    {
        Debug.ConsoleEnabled = false;
        Debug.StartCapture();
        PlayerPrefs.Close();
    }

    public void Dispose()
    {
        // Left in place, the hook would go on failing opens in later tests.
        KeyValueStore.openFault = null;
        PlayerPrefs.Close();
        Debug.StopCapture();
        Debug.ConsoleEnabled = true;
        temp.Dispose();
    }

    private string DbFile => temp.File(KeyValueStore.FileName);

    private List<string> Errors() => Debug.Captured!.Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Runs this assembly as a child and turns its output into facts, splitting each line at its
    /// first space: "coins 121" becomes coins = "121". Log lines are numbered log0, log1 and so on
    /// so that they don't overwrite one another. A line without a space would throw.
    /// </summary>
    private static Dictionary<string, string> RunChild(IReadOnlyDictionary<string, string> variables)
    {
        using var child = AsAnotherUser.Start(variables);
        child.ErrorDataReceived += static (_, _) => { };
        // Error output has to be drained too, or a child that fills that pipe would block while
        // this side waits for standard output.
        child.BeginErrorReadLine();
        string output = child.StandardOutput.ReadToEndAsync().WaitAsync(TimeSpan.FromMinutes(2)).GetAwaiter().GetResult();
        Assert.True(child.WaitForExit(TimeSpan.FromMinutes(1)), "the child did not end");
        var facts = new Dictionary<string, string>();
        int logs = 0;
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            int space = line.IndexOf(' ');
            string key = line[..space];
            if (key == "log") key += logs++;
            facts[key] = line[(space + 1)..];
        }
        // The child prints "failed" when it catches an exception; its text becomes the assertion
        // message.
        Assert.False(facts.ContainsKey("failed"), facts.GetValueOrDefault("failed"));
        return facts;
    }

    [Fact]
    public void A_read_only_file_is_read_kept_untouched_and_the_lost_saving_is_said_once()
    {
        using (var s = KeyValueStore.Open(temp.Path))
        {
            s.SetInt("kept", 7);
            s.SetInt("coins", 50);
        }
        AsAnotherUser.Share(temp.Path);
        // The store is closed first, so its values are in the file before it is locked. Outside
        // Windows the folder stays writable, so it is the file's own mode that stops the child.
        AsAnotherUser.MakeReadOnly(DbFile);
        byte[] before = File.ReadAllBytes(DbFile);

        var facts = RunChild(new Dictionary<string, string> { [ReadOnlyStoreChild.FolderVariable] = temp.Path });

        Assert.Contains(DbFile, facts["problem"]);
        Assert.Contains("read-only", facts["problem"]);
        // The saved values are there to play with, and the session's own changes hold until it ends.
        Assert.Equal("7", facts["kept"]);
        // The child writes 101, 102 and so on, so the last of its 21 writes leaves 121.
        Assert.Equal((100 + ReadOnlyStoreChild.Writes).ToString(System.Globalization.CultureInfo.InvariantCulture), facts["coins"]);
        Assert.Equal("ninja", facts["fighter"]);
        var logs = facts.Where(f => f.Key.StartsWith("log", StringComparison.Ordinal)).Select(f => f.Value).ToList();
        // The child makes 22 writes in all, counting the fighter, so a message for each write
        // would show here.
        Assert.True(logs.Count == 1, "one line, not one a write:\n" + string.Join("\n", logs));
        Assert.Contains(DbFile, logs[0]);
        Assert.Equal(before, File.ReadAllBytes(DbFile));
        Assert.Empty(Directory.GetFiles(temp.Path, "*.corrupt-*"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(int.MaxValue)]
    public void An_io_error_while_opening_is_tried_again_once_and_never_moves_a_healthy_file(int failingOpens)
    {
        using (var s = KeyValueStore.Open(temp.Path)) s.SetInt("coins", 640);
        byte[] before = File.ReadAllBytes(DbFile);
        int opens = 0;
        // Returns an error for the first failingOpens calls and null after that. With 1, the first
        // open fails and the second works; with 2 or more, both fail. Code 10 is SQLite's general
        // I/O error, and the extended code adds the detail above the low byte.
        KeyValueStore.openFault = _ => ++opens <= failingOpens ? new SqliteException("disk I/O error", 10, 10 | (1 << 8)) : null;
        Debug.ClearCapture();

        using var store = KeyValueStore.Open(temp.Path);

        Assert.Null(store.SetAsidePath);
        Assert.Empty(Directory.GetFiles(temp.Path, "*.corrupt-*"));
        if (failingOpens == 1)
        {
            Assert.Equal(2, opens);
            Assert.Null(store.SaveProblem);
            Assert.Equal(640, store.GetInt("coins"));
            Assert.Empty(Errors());
            return;
        }
        // Two failures: reported once, and the session runs on without touching the file.
        Assert.Equal(2, opens);
        Assert.Contains(DbFile, store.SaveProblem);
        var error = Assert.Single(Errors());
        Assert.Contains(DbFile, error);
        store.SetInt("coins", 1);
        store.SetString("fighter", "robot");
        Assert.Equal(1, store.GetInt("coins"));
        // The writes just made add no error of their own to the one from opening.
        Assert.Single(Errors());
        Assert.Equal(before, File.ReadAllBytes(DbFile));
    }

    [Fact]
    public void A_committed_batch_is_kept_and_one_taken_back_leaves_file_and_memory_as_before()
    {
        using (var s = KeyValueStore.Open(temp.Path))
        {
            s.SetInt("coins", 500);
            s.SetString("bought", "0");

            using (var batch = s.BeginBatch())
            {
                s.SetInt("coins", 300);
                s.SetString("bought", "0.2");
                s.SetInt("fresh", 1);
                // Reads inside a batch see its writes.
                Assert.Equal(300, s.GetInt("coins"));
                Assert.True(batch.Commit());
            }

            // Disposed without Commit, so everything inside is undone: coins goes back from 100 to
            // 300, the deleted key returns and the new one disappears.
            using (s.BeginBatch())
            {
                s.SetInt("coins", 100);
                s.SetString("bought", "0.2.3");
                s.DeleteKey("fresh");
                s.SetInt("never", 9);
            }
            Assert.Equal(300, s.GetInt("coins"));
            Assert.Equal("0.2", s.GetString("bought"));
            Assert.Equal(1, s.GetInt("fresh"));
            Assert.False(s.HasKey("never"));
        }

        // The checks above could be met from memory; reopening shows the file agrees.
        using var again = KeyValueStore.Open(temp.Path);
        Assert.Equal(300, again.GetInt("coins"));
        Assert.Equal("0.2", again.GetString("bought"));
        Assert.Equal(1, again.GetInt("fresh"));
        Assert.False(again.HasKey("never"));
    }

    [Fact]
    public void A_kill_inside_a_batch_leaves_none_of_its_writes()
    {
        // With openBatch the child also sets coins to 34 and fighter to "robot" inside a batch it
        // never commits, then reports that it is ready.
        using (var child = StoreChildProcess.Start(temp.Path, openBatch: true))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }

        using var s = KeyValueStore.Open(temp.Path);
        Assert.Null(s.SetAsidePath);
        // What was committed before the batch is there; nothing of the batch is.
        Assert.Equal(1234, s.GetInt("coins"));
        Assert.Equal("pirate", s.GetString("fighter"));
        // The last level is 199, and 199 % 4 is 3.
        Assert.Equal(3, s.GetInt($"level{StoreChildProcess.Levels - 1}.stars", -1));
    }

    [Fact]
    public void After_a_scene_load_the_main_file_alone_holds_the_progress()
    {
        SceneManager.Register("store-checkpoint-test", static () => new GameObject("Empty"));
        PlayerPrefs.Open(temp.Path);
        using var host = new HeadlessHost();
        host.LoadScene("store-checkpoint-test");
        PlayerPrefs.SetInt("coins", 880);
        PlayerPrefs.SetString("fighter", "wizard");

        // The writes fall between two loads, so this second load is what must bring them into the
        // main file. PlayerPrefs stays open, so closing it cannot be what does so.
        host.LoadScene("store-checkpoint-test");

        // A copy of the main file without its log, taken while the game still runs.
        using var copy = new TempFolder();
        File.Copy(DbFile, copy.File(KeyValueStore.FileName));
        // The copy sits in a folder of its own with no log beside it, so these values can only
        // come from the main file.
        using var found = KeyValueStore.Open(copy.Path);
        Assert.Equal(880, found.GetInt("coins"));
        Assert.Equal("wizard", found.GetString("fighter"));
    }
}
