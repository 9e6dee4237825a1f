/*
 * Two independent resets: one deletes the remote configuration's cache file, the other empties the
 * PlayerPrefs store.
 */
using Game.Foundation.Files;

namespace Game.Progress;

/// <summary>Maintenance: forget the cached remote configuration, or every stored value.</summary>
public static class CacheClear
{
    internal const string CacheLog = "Clearing the cached remote configuration.";
    internal const string PrefsLog = "Every stored value was deleted.";

    public static void ClearCachesLevelData()
    {
        Debug.Log(CacheLog);
        TextFiles.DeleteRemoteConfigCacheFile();
    }

    public static void ClearPref()
    {
        // Progress and settings share this store, so both go; later reads return defaults, such as
        // 50 coins.
        PlayerPrefs.DeleteAll();
        Debug.Log(PrefsLog);
    }
}
