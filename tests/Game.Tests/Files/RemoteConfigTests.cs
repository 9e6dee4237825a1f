/*
 * Checks that RemoteConfig.Init fills the static Instance from defaults overlaid with the cached
 * JSON file, and survives a damaged file. Each test writes the cache file, if it needs one, before
 * calling Init, inside a TempDataFolder that redirects the cache paths. Instance is cleared before
 * and after each test, so no record carries over.
 */
using Game.Foundation.Files;

namespace Game.Tests.Files;

public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the cache paths already point into
    /// the temporary folder when a test begins.
    /// </summary>
    private readonly TempDataFolder folder = new();

    public RemoteConfigTests() => RemoteConfig.Instance = null;

    public void Dispose()
    {
        RemoteConfig.Instance = null;
        folder.Dispose();
    }

    [Theory]
    // no cache file: the defaults
    [InlineData(null, 60f, 3, 5, 120f)]
    // a cache file overrides what it names and keeps the defaults for the rest
    [InlineData("{\"interstitial_level_interval\":4,\"interstitial_time_interval\":90.5}", 60f, 4, 5, 90.5f)]
    [InlineData("{\"interstitial_pause_interval\":30,\"interstitial_level_interval\":1,\"interstitial_level_show\":2,\"interstitial_time_interval\":10}", 30f, 1, 2, 10f)]
    public void The_cached_file_overrides_the_defaults(string? cached, float pause, int levelInterval, int levelShow, float timeInterval)
    {
        // For null nothing is written, and the new folder holds no cache file, so Init meets a
        // missing file rather than an empty one.
        if (cached is not null) TextFiles.WriteAllText(CachePaths.CacheRemoteConfigFile, cached);

        RemoteConfig.Init();

        var c = RemoteConfig.Instance!;
        Assert.Equal(pause, c.InterstitialPauseInterval);
        Assert.Equal(levelInterval, c.InterstitialLevelInterval);
        Assert.Equal(levelShow, c.InterstitialLevelShow);
        Assert.Equal(timeInterval, c.InterstitialTimeInterval);
    }

    [Fact]
    public void A_damaged_cache_file_is_reported_and_the_defaults_are_used_instead_of_failing_start_up()
    {
        // The JSON breaks off after the colon, so the key is named but has no value and parsing
        // fails.
        TextFiles.WriteAllText(CachePaths.CacheRemoteConfigFile, "{\"interstitial_level_interval\":");
        Debug.StartCapture();
        try
        {
            RemoteConfig.Init();
            Assert.Contains(Debug.Captured!, l => l.StartsWith("[error]", StringComparison.Ordinal) && l.Contains(CachePaths.CacheRemoteConfigFile));
        }
        finally
        {
            // In a finally block, so a failed assertion does not leave capture running for later
            // tests.
            Debug.StopCapture();
        }
        // The default 3 holds even though the broken text names this very key.
        Assert.Equal(3, RemoteConfig.Instance!.InterstitialLevelInterval);
        Assert.Equal(120f, RemoteConfig.Instance.InterstitialTimeInterval);
    }

    [Fact]
    public void Init_replaces_the_record_each_time_it_runs()
    {
        RemoteConfig.Init();
        var first = RemoteConfig.Instance;
        // Written between the two calls: the second Init must read the file again to give 9 in
        // place of the default 5.
        TextFiles.WriteAllText(CachePaths.CacheRemoteConfigFile, "{\"interstitial_level_show\":9}");

        RemoteConfig.Init();

        Assert.NotSame(first, RemoteConfig.Instance);
        Assert.Equal(9, RemoteConfig.Instance!.InterstitialLevelShow);
    }
}
