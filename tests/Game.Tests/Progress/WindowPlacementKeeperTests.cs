using Game.Progress;
using Game.Tests.Files;

namespace Game.Tests.Progress;

public sealed class WindowPlacementKeeperTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_placement_is_stored_once_it_has_held_for_a_moment_and_the_last_one_on_closing()
    {
        var keeper = new WindowPlacementKeeper(PlayerSettings.getWindowPlacement());
        var start = new WindowPlacement(320, 180, 1280, 720, false);
        float t = 0f;
        keeper.observe(start, t);
        keeper.observe(start, t += 0.3f);
        Assert.Null(PlayerSettings.getWindowPlacement());
        keeper.observe(start, t += 0.3f);
        Assert.Equal(start, PlayerSettings.getWindowPlacement());

        // A resize drag: a new size every frame, none held long enough to be worth a write.
        for (int i = 1; i <= 60; i++) keeper.observe(start with { Width = 1280 + i * 5 }, t += 1f / 60f);
        Assert.Equal(start, PlayerSettings.getWindowPlacement());
        var dragged = start with { Width = 1580 };
        keeper.observe(dragged, t += 0.6f);
        Assert.Equal(dragged, PlayerSettings.getWindowPlacement());

        var full = dragged with { FullScreen = true };
        keeper.observe(full, t += 0.1f);
        keeper.flush(full);
        folder.Restart();
        Assert.Equal(full, PlayerSettings.getWindowPlacement());
        Assert.True(PlayerSettings.isFullScreen());
    }

    [Fact]
    public void Nothing_is_written_while_the_window_stays_where_it_was_stored()
    {
        var stored = new WindowPlacement(10, 20, 900, 600, false);
        PlayerSettings.saveWindowPlacement(stored);
        var keeper = new WindowPlacementKeeper(PlayerSettings.getWindowPlacement());
        PlayerPrefs.DeleteKey(PlayerSettings.WINDOW_X);

        for (int i = 0; i < 120; i++) keeper.observe(stored, i / 60f);
        keeper.flush(stored);

        // The keeper believed the store and wrote nothing, so the deleted key stayed deleted.
        Assert.False(PlayerPrefs.HasKey(PlayerSettings.WINDOW_X));
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(55, 55)]
    [InlineData(100, 100)]
    [InlineData(250, 100)]
    public void Volumes_are_kept_within_zero_to_a_hundred(int saved, int read)
    {
        Assert.Equal(100, PlayerSettings.getMusicVolume());
        PlayerSettings.saveMusicVolume(saved);
        PlayerPrefs.SetInt(PlayerSettings.SOUND_VOLUME, saved);
        Assert.Equal(read, PlayerSettings.getMusicVolume());
        Assert.Equal(read, PlayerSettings.getSoundVolume());
    }
}
