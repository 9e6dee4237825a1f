using Engine;
using Game.Foundation.Events;
using Game.Progress;
using Game.Progress.Screens;
using Game.Services;

namespace Game.Tests.Progress;

/// <summary>
/// A store an earlier build wrote (see Fixtures/README.md) loads unchanged: every key keeps its name,
/// so every value the player had is read back by today's code.
/// </summary>
public sealed class OlderStoreTests : IDisposable
{
    private readonly string dataFolder;

    public OlderStoreTests()
    {
        dataFolder = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Progress", "Fixtures", "progress-before-rename.db"),
            Path.Combine(dataFolder, "progress.db"));
        PlayerPrefs.Open(dataFolder);
        EventService.Instance.ClearAll();
    }

    public void Dispose()
    {
        PlayerPrefs.Close();
        Directory.Delete(dataFolder, recursive: true);
    }

    [Fact]
    public void The_saved_progress_reads_back_every_value()
    {
        Assert.Equal(4371, Data.getCoins());
        Assert.Equal(new[] { 0, 3, 5 }, Data.getUnlockedCharacters());
        Assert.Equal(5, Data.getCharacterPlayer1());
        Assert.Equal(new[] { 3, 2, 0, 0, 1, 0 }, Enumerable.Range(0, 6).Select(Data.getStarNormal));
        Assert.Equal(6, Data.getUnlockedLevel());
        Assert.Equal(4, Data.getLevelCurrent());
        Assert.False(Data.getMusicOn());
        Assert.False(Data.getSoundOn());
        Assert.False(Data.getControllLeft());
        Assert.True(Data.isUserGuideFinish());
        Assert.True(Data.isLastPlayEndless());
        Assert.Equal("desktop", Data.getChannel());
        Assert.Equal("PrepareOne", Data.getCharacterSelectPath());
        Assert.False(Data.getAddCoinShare());
    }

    [Fact]
    public void The_settings_window_place_and_service_counters_read_back_every_value()
    {
        Assert.Equal(7, PlayerSettings.getMusicVolume());
        Assert.Equal(3, PlayerSettings.getSoundVolume());
        Assert.False(PlayerSettings.isVSync());
        Assert.True(PlayerSettings.isFullScreen());
        Assert.Equal(new WindowPlacement(40, 60, 1600, 900, true), PlayerSettings.getWindowPlacement());
        Assert.Equal("2026-12-24", PlayerPrefs.GetString(StartController.COLLECT_DATE_KEY, ""));
        Assert.Equal(2, PlayerPrefs.GetInt(StartController.DAILY_COUNT_KEY, 0));
        Assert.Equal("1.0.0", PlayerPrefs.GetString(Welcome.CLIENT_VERSION_KEY, ""));
        Assert.Equal(1, PlayerPrefs.GetInt(AdsManager.RatedKey, 0));
        Assert.Equal(4, PlayerPrefs.GetInt(AdsManager.RewardedCountKey, 0));
        Assert.Equal(2, PlayerPrefs.GetInt(ReviewManager.LaunchCountKey, 0));
    }

    [Fact]
    public void Every_key_of_the_older_store_is_one_the_code_still_names()
    {
        // The keys as the older build wrote them, each next to the constant that names it today.
        var named = new[]
        {
            Data.COINS, Data.CHARACTER_UNLOCKED, Data.CHARACTER_PLAYER_1, Data.LEVEL_UNLOCKED, Data.LEVEL_CURRENT,
            Data.MUSIC_ON, Data.SOUND_ON, Data.CONTROLL_LEFT, Data.USER_GUIDE_FINISH, Data.LAST_PLAY_ENDLESS,
            Data.CHANNEL, Data.CHARACTER_SELECT_PATH, Data.ADD_COIN_SHARE, PlayerSettings.MUSIC_VOLUME,
            PlayerSettings.SOUND_VOLUME, PlayerSettings.VSYNC, PlayerSettings.FULL_SCREEN, PlayerSettings.WINDOW_X,
            PlayerSettings.WINDOW_Y, PlayerSettings.WINDOW_WIDTH, PlayerSettings.WINDOW_HEIGHT,
            StartController.COLLECT_DATE_KEY, StartController.DAILY_COUNT_KEY, Welcome.CLIENT_VERSION_KEY,
            AdsManager.RatedKey, AdsManager.RewardedCountKey, ReviewManager.LaunchCountKey,
        };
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
        Assert.All(named, key => Assert.True(PlayerPrefs.HasKey(key), key));
    }
}
