using Game.Screens.Welcome;
using Game.Progress;
using Game.Services;
using Game.Tests.Menus;

namespace Game.Tests.Hostile;

/// <summary>
/// The disk under the saved progress fills up while the game is being played: the player is told on
/// screen, once, that progress is no longer being saved and why, and what was saved before stays.
/// </summary>
public sealed class SavingStopsTests : MenuFixture
{
    private SmallDisk? disk;

    public override void Dispose()
    {
        base.Dispose();
        PlayerPrefs.Close();
        disk?.Dispose();
    }

    [SkippableFact]
    public void A_disk_that_fills_mid_game_is_told_on_screen_once_and_what_was_saved_before_stays()
    {
        disk = SmallDisk.Mount(1024, out var whyNot);
        Skip.If(disk is null, whyNot);
        PlayerPrefs.Close();
        PlayerPrefs.Open(disk.Path);
        PlayerPrefs.SetInt("user_guide_finish", 1);
        PlayerPrefs.SetInt("coins", 120);
        Host.LoadScene(WelcomeScene.Name);
        Host.Step();
        Host.RunSeconds(1f);
        Assert.Null(ScreenNotice.Current);

        disk.FillLeaving(0);
        // Coins keep coming in a fight until one write no longer fits.
        int coins = 120;
        for (int i = 0; i < 500 && PlayerPrefs.SaveProblem is null; i++)
        {
            coins += 5;
            PlayerPrefs.SetString("fight-" + i, new string('x', 2000));
            PlayerPrefs.SetInt("coins", coins);
        }
        Assert.NotNull(PlayerPrefs.SaveProblem);
        Assert.True(PlayerPrefs.Store.SaveProblemIsDiskFull);
        Host.Step();

        var notice = ScreenNotice.Current;
        Assert.NotNull(notice);
        Assert.Contains("no longer being saved", notice.Text);
        Assert.Contains("is full", notice.Text);
        Assert.Contains(disk.Path, notice.Text);
        // Told once: gone by itself, and not back for the writes that keep failing.
        Host.RunSeconds(ScreenNotice.LongShowSeconds + 1f);
        Assert.Null(ScreenNotice.Current);
        PlayerPrefs.SetInt("coins", coins + 50);
        Host.RunSeconds(1f);
        Assert.Null(ScreenNotice.Current);

        PlayerPrefs.Close();
        using var reopened = KeyValueStore.Open(disk.Path);
        Assert.InRange(reopened.GetInt("coins"), 120, coins);
        Assert.Equal(1, reopened.GetInt("user_guide_finish"));
    }
}
