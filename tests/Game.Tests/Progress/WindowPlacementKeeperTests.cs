/*
 * Feeds a WindowPlacementKeeper hand-made placements and times, so the timing rules are checked
 * without a real window or clock. What the keeper has written is read back through PlayerSettings,
 * which lives in a temporary folder created for each test and disposed after it. The first test
 * covers when a placement is written, the second that an unchanged one is not.
 */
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
        var keeper = new WindowPlacementKeeper(PlayerSettings.GetWindowPlacement());
        var start = new WindowPlacement(320, 180, 1280, 720, false);
        float t = 0f;
        keeper.Observe(start, t);
        keeper.Observe(start, t += 0.3f);
        Assert.Null(PlayerSettings.GetWindowPlacement());
        // The placement has now held for 0.6 s and is stored; at 0.3 s it was still too early.
        keeper.Observe(start, t += 0.3f);
        Assert.Equal(start, PlayerSettings.GetWindowPlacement());

        // A resize drag: a new size every frame, none held long enough to be worth a write.
        for (int i = 1; i <= 60; i++) keeper.Observe(start with { Width = 1280 + i * 5 }, t += 1f / 60f);
        Assert.Equal(start, PlayerSettings.GetWindowPlacement());
        // 1280 + 60 * 5 = 1580 is the drag's last width, so this observation continues that hold
        // instead of starting a new one.
        var dragged = start with { Width = 1580 };
        keeper.Observe(dragged, t += 0.6f);
        Assert.Equal(dragged, PlayerSettings.GetWindowPlacement());

        var full = dragged with { FullScreen = true };
        keeper.Observe(full, t += 0.1f);
        // The full-screen placement was first seen only now, so Flush has to write it without
        // waiting for it to hold.
        keeper.Flush(full);
        folder.Restart();
        Assert.Equal(full, PlayerSettings.GetWindowPlacement());
        Assert.True(PlayerSettings.IsFullScreen());
    }

    [Fact]
    public void Nothing_is_written_while_the_window_stays_where_it_was_stored()
    {
        var stored = new WindowPlacement(10, 20, 900, 600, false);
        PlayerSettings.SaveWindowPlacement(stored);
        var keeper = new WindowPlacementKeeper(PlayerSettings.GetWindowPlacement());
        PlayerPrefs.DeleteKey(PlayerSettings.WindowX);

        // 120 observations at 60 a second span about two seconds, far beyond the 0.6 s that was
        // enough for a write above.
        for (int i = 0; i < 120; i++) keeper.Observe(stored, i / 60f);
        keeper.Flush(stored);

        // The keeper believed the store and wrote nothing, so the deleted key stayed deleted.
        Assert.False(PlayerPrefs.HasKey(PlayerSettings.WindowX));
    }
}
