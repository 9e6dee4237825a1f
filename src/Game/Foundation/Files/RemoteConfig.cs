using System.Text.Json.Serialization;

namespace Game.Foundation.Files;

/// <summary>Interstitial pacing settings, overridable by a cached file. Nothing reads them yet: interstitials are shown unpaced.</summary>
public class RemoteConfig
{
    [JsonPropertyName("interstitial_pause_interval")]
    public float InterstitialPauseInterval = 60.0f;
    [JsonPropertyName("interstitial_level_interval")]
    public int InterstitialLevelInterval = 3;
    [JsonPropertyName("interstitial_level_show")]
    public int InterstitialLevelShow = 5;
    [JsonPropertyName("interstitial_time_interval")]
    public float InterstitialTimeInterval = 120.0f;

    /// <summary>The settings in force; null until <see cref="Init"/> has run.</summary>
    public static RemoteConfig? Instance;

    /// <summary>Takes the cached file when there is one, else the defaults.</summary>
    public static void Init()
    {
        var path = CachePaths.CacheRemoteConfigFile;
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
