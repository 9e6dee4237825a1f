/*
 * Checks where the welcome scene sends the player at start-up and what it stores on the way. The
 * route goes by stored values: a first start leads to the level battle, a returning or updated
 * player goes through the splash to the home screen. Tests seed the version, the guide mark and
 * the cached configuration before calling Start, since the welcome scene acts on them in its first
 * frame. Others cover the review prompt, the notice about a damaged store and the advert manager
 * that lives across scenes.
 */
using Game.Screens.Home;
using Game.Screens.Levels;
using Game.Screens.Shared;
using Game.Screens.Splash;
using Game.Screens.Welcome;
using Game.Foundation.Files;
using Game.Progress;
using Game.Services;

namespace Game.Tests.Menus;

public sealed class StartupTests : MenuFixture
{
    /// <summary>
    /// Field initializers run before the base constructor, and xUnit makes a new instance for each
    /// test, so this holds the version from before the test changed it.
    /// </summary>
    private readonly string previousVersion = Application.version;

    public override void Dispose()
    {
        Application.version = previousVersion;
        base.Dispose();
    }

    /// <summary>
    /// The 9 is a marker: a test that later reads it from RemoteConfig knows this file was loaded.
    /// </summary>
    private static void WriteConfigCache() => TextFiles.WriteAllText(CachePaths.CacheRemoteConfigFile, "{\"interstitial_level_show\": 9}");

    /// <summary>Runs the welcome scene's first frame, which ends in the load of the scene it routes to.</summary>
    private WelcomeController Start()
    {
        Host.LoadScene(WelcomeScene.Name);
        // Found before the step, because that step loads the next scene and the controller could
        // not be looked up afterwards. The reference is returned so tests can still read
        // IsNewUser.
        var welcome = Find<WelcomeController>();
        Host.Step();
        return welcome;
    }

    [Fact]
    public void The_review_prompt_is_asked_for_on_the_first_and_third_launch_and_once_a_run()
    {
        // The service is static, so the earlier one is restored in the finally block for whatever
        // runs next.
        var previous = OutsideServices.Review;
        var review = new OfflineReviewService();
        OutsideServices.Review = review;
        try
        {
            var asked = new List<int>();
            for (int launch = 1; launch <= 4; launch++)
            {
                Start();
                Host.Run(3);
                // Back at the start-up screen in the same run: not another launch.
                Start();
                Host.Run(3);
                asked.Add(review.RequestCount);
                // The run ends: its kept objects go with the process, the store stays.
                Component.Destroy(GameObject.Find(WelcomeScene.ReviewObject)!);
                Host.Step();
                Folder.Restart();
            }
            // The same service counts through all four passes, so each entry is a running total:
            // asked at launch 1, not at 2, asked at 3, not at 4. The second Start in a pass adds
            // nothing, which is also why the stored counter ends at 4 and not 8.
            Assert.Equal([1, 1, 2, 2], asked);
            Assert.Equal(4, PlayerPrefs.GetInt(ReviewManager.LaunchCountKey, 0));
        }
        finally
        {
            OutsideServices.Review = previous;
        }
    }

    [Fact]
    public void A_damaged_store_moved_aside_is_told_on_screen_with_the_name_of_the_kept_copy()
    {
        // The store is closed so its file can be overwritten, then opened again so that the damage
        // is met on opening. That is when the file is set aside and its new path recorded.
        PlayerPrefs.Close();
        File.WriteAllText(Path.Combine(Folder.Path, KeyValueStore.FileName), "not a database at all, " + new string('x', 4000));
        PlayerPrefs.Open(Folder.Path);
        string kept = PlayerPrefs.Store.SetAsidePath!;
        Assert.NotNull(kept);

        Start();

        var notice = ScreenNotice.Current;
        Assert.NotNull(notice);
        Assert.Contains(kept, notice.Text);
        // Long enough to read a path, and gone by itself after that.
        Host.RunSeconds(ScreenNotice.ShowSeconds + 1f);
        Assert.NotNull(ScreenNotice.Current);
        Host.RunSeconds(ScreenNotice.LongShowSeconds);
        Assert.Null(ScreenNotice.Current);
    }

    [Fact]
    public void A_sound_store_starts_without_a_notice()
    {
        Start();
        Host.Run(3);

        Assert.Null(ScreenNotice.Current);
    }

    [Fact]
    public void A_first_start_stores_the_version_and_sends_the_player_into_the_level_battle_for_the_guide()
    {
        // Neither a client version nor the guide mark is stored here, which is what a first start
        // looks like.
        Application.version = "2.0.0";

        var welcome = Start();

        Assert.True(welcome.IsNewUser);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(Constants.Scene.Level, ActiveScene);
        // The store is reopened before the read, so the version must have been written out and not
        // merely held in memory.
        Folder.Restart();
        Assert.Equal("2.0.0", PlayerPrefs.GetString(WelcomeController.ClientVersionKey));
    }

    [Fact]
    public void A_returning_player_goes_through_the_splash_to_the_home_screen_and_only_the_launch_is_counted()
    {
        Application.version = "2.0.0";
        PlayerPrefs.SetString(WelcomeController.ClientVersionKey, "2.0.0");
        SavedProgress.MarkUserGuideFinished();
        WriteConfigCache();
        // Counted after all the seeding, so the difference below is the work of the start alone.
        int keys = PlayerPrefs.Store.Count;

        var welcome = Start();

        Assert.False(welcome.IsNewUser);
        Assert.Equal(SplashScene.Name, ActiveScene);
        // The review prompt's launch counter is the one value a start writes.
        Assert.Equal(keys + 1, PlayerPrefs.Store.Count);
        Assert.Equal(1, PlayerPrefs.GetInt(ReviewManager.LaunchCountKey, 0));
        Assert.True(File.Exists(CachePaths.CacheRemoteConfigFile));
        Assert.Equal(9, RemoteConfig.Instance!.InterstitialLevelShow);

        // Stops a tenth of a second short of the wait, then runs two tenths more, so the change of
        // scene is pinned to within a tenth on either side.
        Host.RunSeconds(SplashController.WaitSeconds - 0.1f);
        Assert.Equal(SplashScene.Name, ActiveScene);
        Host.RunSeconds(0.2f);
        Assert.Equal(HomeScene.Name, ActiveScene);
        Assert.True(Logged(SplashController.DoneLog));
    }

    [Fact]
    public void After_an_update_the_old_cached_configuration_is_dropped_and_the_new_version_stored()
    {
        // A stored 2.0.0 against a running 2.1.0 is an update, not a first start: IsNewUser stays
        // false, but the cached file goes and 2.1.0 replaces the stored version.
        Application.version = "2.1.0";
        PlayerPrefs.SetString(WelcomeController.ClientVersionKey, "2.0.0");
        SavedProgress.MarkUserGuideFinished();
        WriteConfigCache();

        var welcome = Start();

        Assert.False(welcome.IsNewUser);
        Assert.False(File.Exists(CachePaths.CacheRemoteConfigFile));
        // Read before the check, as the old version left it.
        Assert.Equal(9, RemoteConfig.Instance!.InterstitialLevelShow);
        Assert.Equal("2.1.0", PlayerPrefs.GetString(WelcomeController.ClientVersionKey));
        Assert.Equal(SplashScene.Name, ActiveScene);
    }

    [Fact]
    public void After_every_stored_value_is_deleted_the_next_start_is_a_first_start()
    {
        PlayerPrefs.SetString(WelcomeController.ClientVersionKey, Application.version);
        SavedProgress.MarkUserGuideFinished();
        // An amount far from the starting 50, so the coins read later show that the old value is
        // really gone.
        PlayerPrefs.SetInt(SavedProgress.Coins, 900);

        PlayerPrefs.DeleteAll();
        // The cached configuration is a file of its own, which clearing PlayerPrefs does not
        // cover.
        TextFiles.DeleteRemoteConfigCacheFile();
        var welcome = Start();

        Assert.True(welcome.IsNewUser);
        Assert.Equal(50, SavedProgress.GetCoins());
        Assert.Equal(Constants.Scene.Level, ActiveScene);
    }

    [Fact]
    public void The_advert_manager_is_made_in_the_first_scene_and_outlives_every_screen()
    {
        SavedProgress.MarkUserGuideFinished();
        PlayerPrefs.SetString(WelcomeController.ClientVersionKey, Application.version);

        Start();
        var manager = AdsManager.Instance;
        Assert.NotNull(manager.GetComponent<KeepAcrossScenes>());
        Assert.Same(Host.Loop.KeptScene, manager.gameObject.Scene);
        // Long enough to outlast the splash, so the manager has been through two scene changes
        // when it is looked at again.
        Host.RunSeconds(2.5f);
        Assert.Equal(HomeScene.Name, ActiveScene);

        // A second pass through the scene that makes the manager must keep the existing one and
        // not put another in its place.
        Host.LoadScene(WelcomeScene.Name);
        Host.Step();

        Assert.Same(manager, AdsManager.Instance);
        Assert.False(manager.IsDestroyed);
        Assert.Equal(0, Host.Loop.ExceptionCount);
    }
}
