/*
 * Drives the menu screens with simulated keys and clicks and checks which scene comes up, what is
 * saved, which sounds play and how many interstitials are requested. A test seeds the stored
 * values first, then opens a scene and acts on it through helpers such as Open, Press and Click.
 * Where the home screen takes part, Store has to run before it opens, because its daily reward
 * popup goes by the stored count.
 */
using Game.Screens.Fighters;
using Game.Screens.Home;
using Game.Screens.Levels;
using Game.Screens.Options;
using Game.Screens.Prepare;
using Game.Progress;

namespace Game.Tests.Menus;

public sealed class MenuKeysTests : MenuFixture
{
    [Theory]
    [InlineData(CharacterSelectScene.Name, HomeScene.Name)]
    [InlineData(LevelSelectScene.Name, HomeScene.Name)]
    [InlineData(OptionsScene.Name, HomeScene.Name)]
    [InlineData(PrepareScene.Name, PrepareController.BackScene)]
    public void Escape_steps_back_one_screen_which_is_ready_by_the_second_frame(string screen, string behind)
    {
        Store();
        Open(screen);

        // Set by hand instead of through Press so the frames can be counted: the key is down for
        // one step and up for the next, and the checks follow right after those two.
        Host.Input.keys[(int)KeyCode.Escape] = true;
        Host.Step();
        Host.Input.keys[(int)KeyCode.Escape] = false;
        Host.Step();

        Assert.Equal(behind, ActiveScene);
        Assert.True(Host.Loop.GetHook<UISystem>()!.GraphicsDrawn > 0);
        // One press, one step back.
        Assert.Equal(new[] { "click" }, Sounds());
        Assert.Equal(1, Ads.InterstitialRequests);
    }

    [Fact]
    public void Escape_on_the_home_screen_only_writes_to_the_log()
    {
        // Also needed on the home screen itself, where an open popup could take the Escape.
        Store();
        Open(HomeScene.Name);

        Press(KeyCode.Escape);

        Assert.Equal(HomeScene.Name, ActiveScene);
        Assert.True(Logged(HomeController.BackKeyLog));
        Assert.False(Application.isQuitRequested);
    }

    [Theory]
    [InlineData("LevelMode", false)]
    [InlineData("Endless", true)]
    public void The_mode_buttons_record_the_mode_and_open_the_character_screen(string button, bool endless)
    {
        Store();
        Open(HomeScene.Name);

        Click(button);

        Assert.Equal(CharacterSelectScene.Name, ActiveScene);
        Assert.Equal(endless, SavedProgress.IsLastPlayEndless());
        Assert.Equal(new[] { "click" }, Sounds());
        Assert.Equal(1, Ads.InterstitialRequests);
    }

    [Theory]
    [InlineData(true, Constants.Scene.Endless)]
    [InlineData(false, Constants.Scene.Level)]
    public void Continue_leads_through_the_prepare_screen_to_the_mode_chosen_last(bool endless, string battle)
    {
        Store();
        SavedProgress.SetLastPlayEndless(endless);
        // The unlocked level (5) and the current level (2) differ so the result tells the modes
        // apart: continuing in endless mode leaves 2, while level mode moves on to 5.
        SavedProgress.UnlockLevel(5);
        SavedProgress.SaveLevelCurrent(2);
        Open(HomeScene.Name);

        Click("Continue");
        Assert.Equal(PrepareScene.Name, ActiveScene);
        // No fighter is chosen in this test, so the label has to fall back to the entry with id 0.
        Assert.Equal(CharacterManager.FindCharacterById(0).Name, Find<PrepareController>().NameLabel.text);
        Press(KeyCode.Return);

        Assert.Equal(battle, ActiveScene);
        Assert.Equal(endless ? 2 : 5, SavedProgress.GetCurrentLevel());
        // One advert on the way in from the home screen, none from the prepare screen's continue.
        Assert.Equal(1, Ads.InterstitialRequests);
    }

    [Fact]
    public void The_prepare_screen_changes_fighter_by_way_of_the_character_screen_and_remembers_whence()
    {
        Open(PrepareScene.Name);

        Click("Fighters");

        Assert.Equal(CharacterSelectScene.Name, ActiveScene);
        // The saved path names the prepare screen, so the character screen can tell this visit
        // from one that began at home.
        Assert.Equal(PrepareScene.Name, SavedProgress.GetCharacterSelectPath());
    }

    /// <summary>All five daily rewards collected, so the home screen opens without its popup.</summary>
    private static void Store() => PlayerPrefs.SetInt(HomeController.DailyCountKey, 5);
}
