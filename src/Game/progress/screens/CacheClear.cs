/*
 * Two independent static resets, one working through FileHelper, the other through PlayerPrefs.
 */
using Game.Foundation.Files;

namespace Game.Progress.Screens;

/// <summary>Maintenance: forget the cached remote configuration, or every stored value.</summary>
public static class CacheClear
{
    internal const string CACHE_LOG = "Clearing the cached remote configuration.";
    internal const string PREFS_LOG = "Every stored value was deleted.";

    public static void ClearCachesLevelData()
    {
        // Logged before the deletion, so it does not confirm success.
        Debug.Log(CACHE_LOG);
        FileHelper.DeleteRemoteConfigCacheFile();
    }

    public static void ClearPref()
    {
        // Data and PlayerSettings both read this store, so coins return to 50 and volumes to 100.
        PlayerPrefs.DeleteAll();
        Debug.Log(PREFS_LOG);
    }
}
