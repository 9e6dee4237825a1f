namespace Game.Foundation.Files;

/// <summary>Where the game keeps its cached files, under the player's data folder; fixed at first use.</summary>
public static class PathHelper
{
    private const string DATA_DIRECTORY_NAME = "caches";
    private const string REMOTE_CONFIG_FILE_NAME = "remote_config.json";

    static PathHelper() => rebase(Application.persistentDataPath);

    public static string CACHE_ROOT_DIRECTORY { get; private set; } = "";

    public static string CACHE_DATA_DIRECTORY { get; private set; } = "";

    public static string CACHE_REMOTE_CONFIG_FILE { get; private set; } = "";

    /// <summary>Points the cache paths at another root; tests use it to stay inside a temporary folder.</summary>
    internal static void rebase(string root)
    {
        CACHE_ROOT_DIRECTORY = root;
        CACHE_DATA_DIRECTORY = Path.Combine(CACHE_ROOT_DIRECTORY, DATA_DIRECTORY_NAME);
        CACHE_REMOTE_CONFIG_FILE = Path.Combine(CACHE_DATA_DIRECTORY, REMOTE_CONFIG_FILE_NAME);
    }
}
