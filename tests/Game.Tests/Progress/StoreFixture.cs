using Game.Foundation.Events;

namespace Game.Tests.Progress;

/// <summary>A fresh SQLite store in its own temp folder, and a clean event registry, for one test.</summary>
public abstract class StoreFixture : IDisposable
{
    protected readonly string DataFolder;

    protected StoreFixture()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        PlayerPrefs.Open(DataFolder);
        EventService.Instance.ClearAll();
    }

    /// <summary>Closes and reopens the store, so that a read after it comes from the file and not from memory.</summary>
    protected void Reopen()
    {
        PlayerPrefs.Close();
        PlayerPrefs.Open(DataFolder);
    }

    public virtual void Dispose()
    {
        EventService.Instance.ClearAll();
        PlayerPrefs.Close();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless; failing the test over it is not.
        }
    }
}
