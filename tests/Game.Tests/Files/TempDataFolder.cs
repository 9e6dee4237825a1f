using Game.Foundation.Files;

namespace Game.Tests.Files;

/// <summary>
/// A data folder of its own for one test: the real SQLite store opened in it and the cache paths
/// pointed into it, so nothing touches the player's own folder. Reopening the store checks what
/// actually reached the file.
/// </summary>
public sealed class TempDataFolder : IDisposable
{
    private readonly string previousCacheRoot;

    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        PlayerPrefs.Open(Path);
        previousCacheRoot = CachePaths.CacheRootDirectory;
        CachePaths.Rebase(Path);
    }

    public string Path { get; }

    /// <summary>Closes and reopens the store, as a restart of the game would.</summary>
    public void Restart()
    {
        PlayerPrefs.Close();
        PlayerPrefs.Open(Path);
    }

    public void Dispose()
    {
        PlayerPrefs.Close();
        CachePaths.Rebase(previousCacheRoot);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }
    }
}
