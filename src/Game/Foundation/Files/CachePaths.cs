namespace Game.Foundation.Files;

/// <summary>Where the game keeps its cached files, under the player's data folder; fixed at first use.</summary>
public static class CachePaths
{
    private const string DataDirectoryName = "caches";
    private const string RemoteConfigFileName = "remote_config.json";

    static CachePaths() => Rebase(Application.persistentDataPath);

    public static string CacheRootDirectory { get; private set; } = "";

    public static string CacheDataDirectory { get; private set; } = "";

    public static string CacheRemoteConfigFile { get; private set; } = "";

    /// <summary>Points the cache paths at another root; tests use it to stay inside a temporary folder.</summary>
    internal static void Rebase(string root)
    {
        CacheRootDirectory = root;
        CacheDataDirectory = Path.Combine(CacheRootDirectory, DataDirectoryName);
        CacheRemoteConfigFile = Path.Combine(CacheDataDirectory, RemoteConfigFileName);
    }
}
