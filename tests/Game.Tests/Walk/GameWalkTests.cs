using Game.Screens.Fighters;
using Game.Screens.Home;
using Game.Screens.Levels;
using Game.Screens.Splash;
using Game.Screens.Welcome;
using Game.Battles.Catalogue;
using Game.Battles.Endless;
using Game.Battles.Level;
using Game.Combat;
using Game.Foundation.Events;
using Game.Foundation.Files;
using Game.Foundation.Sound;
using Game.Progress;
using Game.Services;
using Game.Tests.Files;

namespace Game.Tests.Walk;

/// <summary>
/// The whole game played through its buttons in a headless engine, as a first-time player would: the
/// guide battle, the home screen and its daily reward, buying and picking a fighter, a level chosen on
/// the level-select screen, the options and the endless mode, with the bot steering every fight. The
/// real resources, the real SQLite store in a temp folder, a recording sound device and the offline
/// advert service; the engine's manual clock and a seeded random source keep every run the same.
/// </summary>
public sealed class GameWalkTests : WholeGameFixture
{
    // Countdown, a long fight and the result's delay fit easily; a walk that needs more is stuck.
    private const int BattleFrames = 20_000;
    private const int EndlessFrames = 60 * 40;
    private const int Seed = 7;

    private readonly int errorsBefore;

    public GameWalkTests() : base(Seed, bot: true)
    {
        errorsBefore = Debug.ErrorCount;
    }

    [Fact]
    public void A_first_time_player_walks_through_every_screen_by_button_and_the_store_keeps_what_they_did()
    {
        // ---- start-up: a fresh installation goes straight into the level battle with the guide
        Host.LoadScene(WelcomeScene.Name);
        StepUntilScene(Constants.Scene.Level, 10);
        var flow = Find<LevelBattle>();
        Assert.Equal(0, flow.CurrentLevel);
        Assert.True(flow.UserGuide!.activeSelf, "the guide is not shown to a first-time player");
        Assert.True(Run(() => SavedProgress.IsUserGuideFinished(), 60 * 5), "the guide's button was never pressed");
        Assert.False(flow.UserGuide.activeSelf);
        var first = PlayLevelToResult(flow);

        // ---- the result's home button, pressed before the bot reaches for replay or next
        ClickActive("Home");
        Assert.Equal(Constants.Scene.Home, ActiveScene);

        // ---- home: the first daily reward is on offer
        var popup = Named("DailyReward");
        Assert.True(popup.activeInHierarchy, "no daily reward on the first visit");
        int coins = SavedProgress.GetCoins();
        ClickActive("Collect");
        Assert.False(popup.activeInHierarchy);
        Assert.Equal(coins + HomeController.Rewards[0], SavedProgress.GetCoins());

        // ---- character screen: buy the next fighter and put it to use
        ClickActive("Character");
        Assert.Equal(Constants.Scene.Fighters, ActiveScene);
        var roster = Find<CharacterSelectController>();
        ClickActive("Next");
        var bought = roster.Characters[roster.CurrentCharacterIndex];
        Assert.NotEqual(CharacterManager.DefaultCharacterId, bought.Id);
        Assert.DoesNotContain(bought.Id, SavedProgress.GetUnlockedCharacters());
        // The walk is about the buttons, not about saving up: the balance is topped up to the price.
        if (SavedProgress.GetCoins() < bought.Cost) SavedProgress.AddCoins(bought.Cost - SavedProgress.GetCoins());
        coins = SavedProgress.GetCoins();
        ClickActive("Unlock");
        Assert.Equal(coins - bought.Cost, SavedProgress.GetCoins());
        Assert.Contains(bought.Id, SavedProgress.GetUnlockedCharacters());
        ClickActive("Select");
        Assert.Equal(bought.Id, SavedProgress.GetChosenCharacter());
        // Picking a fighter starts the level mode at once; the pause panel leads back home.
        Assert.Equal(Constants.Scene.Level, ActiveScene);
        Assert.True(Run(() => Time.timeScale == 1f, 60 * 6), "the countdown did not end");
        ClickActive("Pause");
        Assert.True(Named("PausePanel").activeInHierarchy, "the pause button did not pause");
        ClickActive("Home");
        Assert.Equal(Constants.Scene.Home, ActiveScene);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Named("DailyReward").activeInHierarchy, "the daily reward was offered twice on one day");

        // ---- continue, the prepare screen, the level select, the highest open level
        ClickActive("Continue");
        Assert.Equal(Constants.Scene.Prepare, ActiveScene);
        ClickActive("Levels");
        Assert.Equal(Constants.Scene.Levels, ActiveScene);
        int open = SavedProgress.GetUnlockedLevel();
        Host.Step();
        ClickActive(LevelTile(open));
        Assert.Equal(Constants.Scene.Level, ActiveScene);
        flow = Find<LevelBattle>();
        Assert.Equal(open, flow.CurrentLevel);
        Assert.False(flow.UserGuide!.activeSelf, "the guide came back after it was finished");
        var second = PlayLevelToResult(flow);
        ClickActive("Home");
        Assert.Equal(Constants.Scene.Home, ActiveScene);

        // ---- options: music off and on again
        ClickActive("Options");
        Assert.Equal(Constants.Scene.Options, ActiveScene);
        ClickActive("MusicSwitch");
        Assert.False(SavedProgress.GetMusicOn());
        ClickActive("MusicSwitch");
        Assert.True(SavedProgress.GetMusicOn());
        Assert.True(SavedProgress.GetSoundOn());
        ClickActive("Done");
        Assert.Equal(Constants.Scene.Home, ActiveScene);

        // ---- endless, with the fighter bought before
        ClickActive("Endless");
        Assert.Equal(Constants.Scene.Fighters, ActiveScene);
        Assert.Equal(bought.Id, CurrentFighter());
        ClickActive("Select");
        Assert.Equal(Constants.Scene.Endless, ActiveScene);
        var endless = Find<EndlessBattle>();
        Run(() => false, EndlessFrames);
        LeaveEndless(endless);
        Assert.Equal(Constants.Scene.Home, ActiveScene);

        // ---- a later start: the guide is done, so the splash screen leads home
        Host.LoadScene(WelcomeScene.Name);
        StepUntilScene(SplashScene.Name, 10);
        StepUntilScene(Constants.Scene.Home, 60 * 3);
        Assert.False(Named("DailyReward").activeInHierarchy);

        Assert.Equal(0, Host.Loop.ExceptionCount);
        Assert.True(Debug.ErrorCount == errorsBefore, "errors were logged: " + string.Join(" | ", Debug.Captured ?? []));

        // ---- what reached the file
        int coinsShown = SavedProgress.GetCoins();
        Folder.Restart();
        Assert.Equal(coinsShown, SavedProgress.GetCoins());
        Assert.True(SavedProgress.IsUserGuideFinished());
        Assert.Contains(bought.Id, SavedProgress.GetUnlockedCharacters());
        Assert.Contains(CharacterManager.DefaultCharacterId, SavedProgress.GetUnlockedCharacters());
        Assert.Equal(bought.Id, SavedProgress.GetChosenCharacter());
        Assert.True(SavedProgress.GetMusicOn());
        Assert.True(SavedProgress.IsLastPlayEndless());
        int expectedOpen = 0;
        foreach (var result in new[] { first, second })
        {
            if (result.Won)
            {
                expectedOpen = Math.Max(expectedOpen, result.Level + 1);
                Assert.InRange(LevelCatalogue.GetStars(result.Level), 1, 3);
            }
        }
        Assert.Equal(expectedOpen, SavedProgress.GetUnlockedLevel());
        if (!first.Won && !(second.Won && second.Level == first.Level)) Assert.Equal(0, LevelCatalogue.GetStars(first.Level));
        if (!second.Won && !(first.Won && first.Level == second.Level)) Assert.Equal(0, LevelCatalogue.GetStars(second.Level));
    }

    private int CurrentFighter()
    {
        var roster = Find<CharacterSelectController>();
        return roster.Characters[roster.CurrentCharacterIndex].Id;
    }

    private readonly record struct LevelResult(int Level, bool Won);

    /// <summary>Lets the bot fight until the result panel shows, and checks the panel matches the outcome.</summary>
    private LevelResult PlayLevelToResult(LevelBattle flow)
    {
        int level = flow.CurrentLevel;
        long wins = GameStats.Wins, fails = GameStats.Fails;
        Assert.True(Run(() => flow.Result!.Panel!.activeSelf, BattleFrames), $"level {level + 1} never reached a result");
        bool won = GameStats.Wins == wins + 1;
        Assert.Equal(won ? fails : fails + 1, GameStats.Fails);
        Assert.Equal(won ? LevelResultPanel.TitleWon : LevelResultPanel.TitleLost, flow.Result!.TitleCaption!.text);
        bool last = level == LevelCatalogue.GetLevelCount() - 1;
        Assert.Equal(won && !last, flow.Result!.WinButtons!.activeSelf);
        Assert.Equal(!won || last, flow.Result!.LossButtons!.activeSelf);
        return new LevelResult(level, won);
    }

    /// <summary>Back home from wherever the endless battle stands: the result's home button, or pause and home.</summary>
    private void LeaveEndless(EndlessBattle endless)
    {
        // The revive offer hides the buttons for a few seconds; the bot answers it, so wait for a state with a way out.
        Assert.True(Run(() => endless.ResultButtons!.activeInHierarchy || !endless.ResultPanel!.activeSelf, BattleFrames),
            "the endless battle stayed on its revive offer");
        Assert.True(endless.KillCount > 0 || endless.ResultPanel!.activeSelf, "nothing happened in the endless battle");
        if (!endless.ResultPanel!.activeSelf)
        {
            ClickActive("Pause");
            Assert.True(endless.PausePanel!.activeSelf, "the pause button did not pause");
        }
        ClickActive("Home");
    }

    /// <summary>The button of level <paramref name="level"/>'s tile, on the page the screen opened at.</summary>
    private GameObject LevelTile(int level)
    {
        var page = Find<LevelSelectController>().Page;
        Assert.Equal(level / LevelSelectController.LevelsPerPage, page.CurrentPageIndex);
        var pages = new List<LevelPage>();
        foreach (var root in Host.Loop.ActiveScene.RootObjects)
            if (!root.IsDestroyed) pages.AddRange(root.GetComponentsInChildren<LevelPage>(includeInactive: true));
        var tile = pages.Single(p => p.PageIndex == page.CurrentPageIndex).Levels[level % LevelSelectController.LevelsPerPage];
        return tile.Tile.gameObject;
    }

    /// <summary>
    /// Clicks the shown object called <paramref name="name"/> with the pointer, then runs the frame in
    /// which a scene load it asked for happens.
    /// </summary>
    private void ClickActive(string name) =>
        ClickActive(Shown(name));

    private void ClickActive(GameObject target)
    {
        Assert.True(target.activeInHierarchy, $"'{target.name}' is not on screen");
        var at = ((RectTransform)target.transform).GetScreenRect().center;
        Host.Input.pointerPosition = at;
        Host.Step();
        Host.Input.pointerHeld = true;
        Host.Step();
        Host.Input.pointerHeld = false;
        Host.Step();
        // The pointer would otherwise rest on the spot and steer the next battle's joystick.
        Host.Input.pointerPosition = new Vector2(-1000f, -1000f);
        Host.Step();
    }
}
