/*
 * Opens a copy of a stored progress database and checks that the current key names still find its
 * values. The constructor puts the fixture into a temp folder under the store's file name and
 * opens it, so the tests read the file through SavedProgress, PlayerSettings and raw PlayerPrefs
 * calls. Two tests compare values, and the third compares the key constants with literal names and
 * with the keys in the file. Dispose closes the store and removes the copy.
 */
using Game.Screens.Home;
using Game.Screens.Welcome;
using Engine;
using Game.Foundation.Events;
using Game.Progress;
using Game.Services;

namespace Game.Tests.Progress;

/// <summary>
/// A store an earlier build wrote (see Fixtures/README.md) loads unchanged: every key keeps its name,
/// so every value the player had is read back by today's code.
/// </summary>
public sealed class OlderStoreTests : IDisposable
{
    /// <summary>
    /// Unique to each test instance, so the fixture in the build output stays untouched and tests
    /// don't share a database.
    /// </summary>
    private readonly string dataFolder;

    public OlderStoreTests()
    {
        dataFolder = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        // The copy has to be in place before Open, or the store would start without the saved
        // values. The fixture is looked up beside the test binaries, so the project must copy it
        // to the output folder.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Progress", "Fixtures", "progress-before-rename.db"),
            Path.Combine(dataFolder, "progress.db"));
        PlayerPrefs.Open(dataFolder);
        EventService.Instance.ClearAll();
    }

    public void Dispose()
    {
        // The store is closed first because Windows refuses to delete a file that is still open.
        PlayerPrefs.Close();
        Directory.Delete(dataFolder, recursive: true);
    }

    /// <summary>
    /// Apart from the zero star counts, the expected values differ from what an empty store
    /// returns, such as 4371 coins against 50 and music off against on. A getter looking under a
    /// changed key would fall back to its default and fail here.
    /// </summary>
    [Fact]
    public void The_saved_progress_reads_back_every_value()
    {
        Assert.Equal(4371, SavedProgress.GetCoins());
        Assert.Equal(new[] { 0, 3, 5 }, SavedProgress.GetUnlockedCharacters());
        Assert.Equal(5, SavedProgress.GetChosenCharacter());
        Assert.Equal(new[] { 3, 2, 0, 0, 1, 0 }, Enumerable.Range(0, 6).Select(SavedProgress.GetLevelStars));
        Assert.Equal(6, SavedProgress.GetUnlockedLevel());
        Assert.Equal(4, SavedProgress.GetCurrentLevel());
        Assert.False(SavedProgress.GetMusicOn());
        Assert.False(SavedProgress.GetSoundOn());
        Assert.False(SavedProgress.GetControlLeft());
        Assert.True(SavedProgress.IsUserGuideFinished());
        Assert.True(SavedProgress.IsLastPlayEndless());
        Assert.Equal("desktop", SavedProgress.GetChannel());
        Assert.Equal("PrepareOne", SavedProgress.GetCharacterSelectPath());
        Assert.False(SavedProgress.IsShareRewardPending());
    }

    /// <summary>
    /// The raw reads pass fallbacks of an empty text or 0, which differ from the expected values,
    /// so a missing key can't pass. The volumes of 7 and 3 likewise differ from the 100 an empty
    /// store gives for music.
    /// </summary>
    [Fact]
    public void The_settings_window_place_and_service_counters_read_back_every_value()
    {
        Assert.Equal(7, PlayerSettings.GetMusicVolume());
        Assert.Equal(3, PlayerSettings.GetSoundVolume());
        Assert.False(PlayerSettings.IsVSync());
        Assert.True(PlayerSettings.IsFullScreen());
        Assert.Equal(new WindowPlacement(40, 60, 1600, 900, true), PlayerSettings.GetWindowPlacement());
        Assert.Equal("2026-12-24", PlayerPrefs.GetString(HomeController.CollectDateKey, ""));
        Assert.Equal(2, PlayerPrefs.GetInt(HomeController.DailyCountKey, 0));
        Assert.Equal("1.0.0", PlayerPrefs.GetString(WelcomeController.ClientVersionKey, ""));
        Assert.Equal(1, PlayerPrefs.GetInt(AdsManager.RatedKey, 0));
        Assert.Equal(4, PlayerPrefs.GetInt(AdsManager.RewardedCountKey, 0));
        Assert.Equal(2, PlayerPrefs.GetInt(ReviewManager.LaunchCountKey, 0));
    }

    /// <summary>
    /// Both lists must stay in the same order, because they are compared position by position. The
    /// star keys are left out: they are built from a prefix and a level number, and the star counts
    /// above cover them.
    /// </summary>
    [Fact]
    public void Every_key_of_the_older_store_is_one_the_code_still_names()
    {
        // The keys as the older build wrote them, each next to the constant that names it today.
        var named = new[]
        {
            SavedProgress.Coins, SavedProgress.CharacterUnlocked, SavedProgress.ChosenCharacter, SavedProgress.LevelUnlocked, SavedProgress.LevelCurrent,
            SavedProgress.MusicOn, SavedProgress.SoundOn, SavedProgress.ControlLeft, SavedProgress.UserGuideFinish, SavedProgress.LastPlayEndless,
            SavedProgress.Channel, SavedProgress.CharacterSelectPath, SavedProgress.AddCoinShare, PlayerSettings.MusicVolume,
            PlayerSettings.SoundVolume, PlayerSettings.Vsync, PlayerSettings.FullScreen, PlayerSettings.WindowX,
            PlayerSettings.WindowY, PlayerSettings.WindowWidth, PlayerSettings.WindowHeight,
            HomeController.CollectDateKey, HomeController.DailyCountKey, WelcomeController.ClientVersionKey,
            AdsManager.RatedKey, AdsManager.RewardedCountKey, ReviewManager.LaunchCountKey,
        };
        // Changing the text of a constant fails here, even if every use of it in the code still
        // agrees, because players' existing files hold the literal name.
        Assert.Equal(
            new[]
            {
                "coins", "character_unlocked", "character_player_1", "level_unlocked", "level_current", "music", "sound",
                "controll_left", "user_guide_finish", "last_play_endless", "channel", "character_select_path",
                "add_coin_share", "music_volume", "sound_volume", "vsync", "full_screen", "window_x", "window_y",
                "window_width", "window_height", "daily_reward_date", "daily_reward_count", "client_version", "ads_rated",
                "ads_rewarded_video_count", "review_launch_count",
            },
            named);
        // Looks for each name in the copied file, and passes the key as the message so that a
        // failure says which one is absent.
        Assert.All(named, key => Assert.True(PlayerPrefs.HasKey(key), key));
    }
}
