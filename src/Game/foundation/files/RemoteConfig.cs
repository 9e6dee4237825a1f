namespace Game.Foundation.Files;

/// <summary>Interstitial pacing settings, overridable by a cached file. Nothing reads them yet: interstitials are shown unpaced.</summary>
public class RemoteConfig
{
    public float interstitial_pause_interval = 60.0f;
    public int interstitial_level_interval = 3;
    public int interstitial_level_show = 5;
    public float interstitial_time_interval = 120.0f;

    /// <summary>The settings in force; null until <see cref="init"/> has run.</summary>
    public static RemoteConfig? Instance;

    /// <summary>Takes the cached file when there is one, else the defaults.</summary>
    public static void init()
    {
        var path = PathHelper.CACHE_REMOTE_CONFIG_FILE;
        if (!File.Exists(path))
        {
            Instance = new RemoteConfig();
            return;
        }
        try
        {
            Instance = JsonUtility.FromJson<RemoteConfig>(File.ReadAllText(path)) ?? new RemoteConfig();
        }
        catch (Exception e)
        {
            // The cache is only ever a copy of settings that have defaults: a damaged copy must not stop
            // the start-up screen, so it is reported and the defaults are used.
            Debug.LogError($"The cached remote configuration '{path}' is unreadable ({e.GetType().Name}: {e.Message}); using the defaults.");
            Instance = new RemoteConfig();
        }
    }
}
