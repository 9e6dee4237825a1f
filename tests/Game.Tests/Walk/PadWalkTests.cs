using Game.Screens.Fighters;
using Game.Screens.Home;
using Game.Screens.Levels;
using Game.Screens.Prepare;
using Game.Screens.Welcome;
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
/// Every menu and panel walked with a gamepad alone: the d-pad and the left stick move the selection,
/// A presses, B steps back and Start pauses. Only the end of a fight is brought about from outside (a
/// fighter is struck down), since a fight is not a menu. The real scenes and resources, the real store
/// in a temp folder, the manual clock and a seeded random source.
/// </summary>
public sealed class PadWalkTests : WholeGameFixture
{
    private int steps;

    public PadWalkTests() : base(seed: 5, bot: false)
    {
        Host.Input.gamepadConnected = true;
    }

    [Fact]
    public void Every_menu_and_panel_can_be_walked_with_the_pad_alone()
    {
        // ---- the first start: the guide over the level battle, its button already selected
        Host.LoadScene(WelcomeScene.Name);
        StepUntilScene(Constants.Scene.Level, 10);
        var flow = Find<LevelBattle>();
        Host.Step();
        Assert.True(flow.UserGuide!.activeSelf);
        Pad(GamepadButton.South);
        Assert.False(flow.UserGuide.activeSelf);
        Assert.True(SavedProgress.IsUserGuideFinished());
        Assert.Equal(InputDevice.Gamepad, Input.lastUsedDevice);

        // ---- Start pauses, B resumes, Start again and home from the pause panel
        AfterCountdown();
        Pad(GamepadButton.Start);
        Assert.True(flow.PausePanel!.activeSelf, "Start did not pause");
        Assert.Equal(0f, Time.timeScale);
        Pad(GamepadButton.East);
        Assert.False(flow.PausePanel.activeSelf, "B did not resume");
        Assert.Equal(1f, Time.timeScale);
        Pad(GamepadButton.Start);
        Choose("Home");
        Assert.Equal(Constants.Scene.Home, ActiveScene);

        // ---- home: the daily reward keeps the selection to itself until collected
        Assert.True(Shown("DailyReward").activeInHierarchy);
        int coins = SavedProgress.GetCoins();
        Choose("Collect");
        Assert.Equal(coins + HomeController.Rewards[0], SavedProgress.GetCoins());
        Assert.False(Named("DailyReward").activeInHierarchy);

        // ---- the character screen: left and right browse, A buys and picks, B steps back
        Choose("Character");
        Assert.Equal(Constants.Scene.Fighters, ActiveScene);
        var roster = Find<CharacterSelectController>();
        int first = roster.CurrentCharacterIndex;
        Pad(GamepadButton.DpadRight);
        Assert.Equal(first + 1, roster.CurrentCharacterIndex);
        Stick(new Vector2(-1f, 0f));
        Assert.Equal(first, roster.CurrentCharacterIndex);
        Stick(new Vector2(1f, 0.2f));
        var bought = roster.Characters[roster.CurrentCharacterIndex];
        Assert.DoesNotContain(bought.Id, SavedProgress.GetUnlockedCharacters());
        if (SavedProgress.GetCoins() < bought.Cost) SavedProgress.AddCoins(bought.Cost - SavedProgress.GetCoins());
        // The button A presses here carries the selection: buy for a locked fighter, then select.
        Assert.Equal("Unlock", Selected?.name);
        Pad(GamepadButton.South);
        Assert.Contains(bought.Id, SavedProgress.GetUnlockedCharacters());
        Assert.Equal("Select", Selected?.name);
        Pad(GamepadButton.East);
        Assert.Equal(Constants.Scene.Home, ActiveScene);

        // ---- options: A flips the selected switch, B leaves
        Choose("Options");
        Assert.Equal(Constants.Scene.Options, ActiveScene);
        Choose("MusicSwitch");
        Assert.False(SavedProgress.GetMusicOn());
        Choose("SoundSwitch");
        Assert.False(SavedProgress.GetSoundOn());
        Pad(GamepadButton.South);
        Assert.True(SavedProgress.GetSoundOn());
        NavigateTo("Done");
        Pad(GamepadButton.East);
        Assert.Equal(Constants.Scene.Home, ActiveScene);
        Choose("Options");
        Choose("Done");
        Assert.Equal(Constants.Scene.Home, ActiveScene);

        // ---- the quit question: A asks it, B backs out of it without quitting
        Choose("Quit");
        Assert.True(Shown("QuitConfirm").activeInHierarchy);
        Pad(GamepadButton.East);
        Assert.False(Named("QuitConfirm").activeInHierarchy);
        Assert.False(Application.isQuitRequested);
        Assert.Equal(Constants.Scene.Home, ActiveScene);

        // ---- continue to the prepare screen; B back, then on to the level select
        Choose("Continue");
        Assert.Equal(Constants.Scene.Prepare, ActiveScene);
        Pad(GamepadButton.East);
        Assert.Equal(PrepareController.BackScene, ActiveScene);
        // Open levels on two pages, so that the selection has somewhere to go on each.
        const int OPEN = LevelSelectController.LevelsPerPage + 1;
        SavedProgress.UnlockLevel(OPEN);
        Choose("Continue");
        Choose("Levels");
        Assert.Equal(Constants.Scene.Levels, ActiveScene);

        // ---- level select: stepping past the first or last column turns the page
        var levels = Find<LevelSelectController>();
        Host.Run(30);
        Assert.Equal(1, levels.Page.CurrentPageIndex);
        Assert.True(PageAfterSteps(levels, MoveDirection.Left, 0), "stepping left never reached the first page");
        Assert.True(PageAfterSteps(levels, MoveDirection.Right, 1), "stepping right never came back to the second page");
        Pad(GamepadButton.East);
        Assert.Equal(Constants.Scene.Home, ActiveScene);
        Choose("Continue");
        Choose("Levels");
        Host.Run(30);
        // The focus opens on the next level to win, so A plays it.
        Pad(GamepadButton.South);
        Assert.Equal(Constants.Scene.Level, ActiveScene);
        Assert.Equal(OPEN, Find<LevelBattle>().CurrentLevel);

        // ---- a won level's result, then a lost one's, both left by pad
        flow = Find<LevelBattle>();
        AfterCountdown();
        foreach (var ai in Fighters(Constants.Tag.AI)) Kill(ai);
        Assert.True(Run(() => flow.Result!.Panel!.activeSelf, 60 * 5), "no result after the opponents fell");
        Assert.True(flow.Result!.WinButtons!.activeSelf);
        Choose("Next");
        Assert.Equal(Constants.Scene.Level, ActiveScene);
        flow = Find<LevelBattle>();
        Assert.Equal(OPEN + 1, flow.CurrentLevel);
        AfterCountdown();
        Kill(Fighters(Constants.Tag.FirstPlayer)[0]);
        Assert.True(Run(() => flow.Result!.Panel!.activeSelf, 60 * 5), "no result after the player fell");
        Assert.True(flow.Result!.LossButtons!.activeSelf);
        // B does nothing under a result: it is no pause to leave.
        Pad(GamepadButton.East);
        Assert.True(flow.Result!.Panel!.activeSelf);
        Choose("Character");
        Assert.Equal(Constants.Scene.Fighters, ActiveScene);
        Pad(GamepadButton.East);

        // ---- endless: the revive offer refused by pad, then home from the game-over buttons
        Choose("Endless");
        Assert.Equal(Constants.Scene.Fighters, ActiveScene);
        Pad(GamepadButton.South);
        Assert.Equal(Constants.Scene.Endless, ActiveScene);
        var endless = Find<EndlessBattle>();
        AfterCountdown();
        Pad(GamepadButton.Start);
        Assert.True(endless.PausePanel!.activeSelf);
        Choose("Resume");
        Assert.False(endless.PausePanel.activeSelf);
        Kill(Fighters(Constants.Tag.FirstPlayer)[0]);
        Assert.True(Run(() => endless.RevivePanel!.activeInHierarchy, 60 * 5), "no revive offer");
        Choose("NoThanks");
        Assert.True(Run(() => endless.ResultButtons!.activeInHierarchy, 60 * 2), "the game-over buttons did not come");
        Choose("Home");
        Assert.Equal(Constants.Scene.Home, ActiveScene);

        Assert.Equal(0, Host.Loop.ExceptionCount);
        // Never a pointer, never a key: the walk was the pad's alone.
        Assert.Equal(InputDevice.Gamepad, Input.lastUsedDevice);
    }

    // ------------------------------------------------------------------ the pad

    private void Pad(GamepadButton button)
    {
        Host.Input.padButtons[(int)button] = true;
        Host.Step();
        Host.Input.padButtons[(int)button] = false;
        Host.Step();
    }

    private void Stick(Vector2 lean)
    {
        Host.Input.leftStick = lean;
        Host.Step();
        Host.Input.leftStick = Vector2.Zero;
        Host.Step();
    }

    private GameObject? Selected => EventSystem.current?.currentSelectedGameObject;

    /// <summary>Moves the selection onto the shown control called <paramref name="name"/>, by d-pad and stick in turn.</summary>
    private void NavigateTo(string name)
    {
        var target = Shown(name);
        for (int tries = 0; tries < 16 && Selected != target; tries++)
        {
            var from = Selected;
            if (from is null)
            {
                Step(MoveDirection.Down);
                continue;
            }
            var d = Centre(target) - Centre(from);
            var major = MathF.Abs(d.X) >= MathF.Abs(d.Y) ? Horizontal(d.X) : Vertical(d.Y);
            Step(major);
            // Straight that way found nothing nearer: the other axis.
            if (Selected == from) Step(MathF.Abs(d.X) >= MathF.Abs(d.Y) ? Vertical(d.Y) : Horizontal(d.X));
        }
        Assert.True(Selected == target, $"the pad could not reach '{name}' on '{ActiveScene}' (stuck on '{Selected?.name}')");
    }

    /// <summary>Selects the shown control called <paramref name="name"/> and presses A on it.</summary>
    private void Choose(string name)
    {
        NavigateTo(name);
        Pad(GamepadButton.South);
    }

    private void Step(MoveDirection direction)
    {
        // Half the steps by d-pad and half by stick, so both reach every control.
        if (steps++ % 2 == 0)
        {
            Pad(direction switch
            {
                MoveDirection.Left => GamepadButton.DpadLeft,
                MoveDirection.Right => GamepadButton.DpadRight,
                MoveDirection.Up => GamepadButton.DpadUp,
                _ => GamepadButton.DpadDown,
            });
            return;
        }
        Stick(direction switch
        {
            MoveDirection.Left => new Vector2(-1f, 0f),
            MoveDirection.Right => new Vector2(1f, 0f),
            MoveDirection.Up => new Vector2(0f, 1f),
            _ => new Vector2(0f, -1f),
        });
    }

    /// <summary>Steps <paramref name="direction"/> (at most a page's width) until the level select shows <paramref name="page"/>.</summary>
    private bool PageAfterSteps(LevelSelectController levels, MoveDirection direction, int page)
    {
        for (int i = 0; i < 4 && levels.Page.CurrentPageIndex != page; i++)
        {
            Step(direction);
            // The pages glide into place.
            Host.Run(60);
        }
        return levels.Page.CurrentPageIndex == page;
    }

    private static MoveDirection Horizontal(float dx) => dx < 0f ? MoveDirection.Left : MoveDirection.Right;

    private static MoveDirection Vertical(float dy) => dy < 0f ? MoveDirection.Up : MoveDirection.Down;

    private static Vector2 Centre(GameObject go) => ((RectTransform)go.transform).GetScreenRect().center;

    // ------------------------------------------------------------------ the fight and the scene

    private void AfterCountdown()
    {
        // The countdown stops the clock from its first frame.
        Host.Step();
        // After Next the rewarded break comes first and the countdown holds beneath it.
        Assert.True(Run(() => Time.timeScale == 1f, 60 * 12), "the countdown did not end");
    }

    private List<GameObject> Fighters(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in Host.Loop.ActiveScene.RootObjects)
        {
            if (go.IsDestroyed || !go.CompareTag(tag)) continue;
            Fighter? fighter = go.GetComponent<ComputerFighter>() is { enabled: true } ai ? ai : go.GetComponent<PlayerFighter>();
            if (fighter is not null && fighter.IsAlive()) list.Add(go);
        }
        Assert.NotEmpty(list);
        return list;
    }

    private static void Kill(GameObject root)
    {
        var fighter = root.GetComponent<ComputerFighter>() is { enabled: true } ai ? (Fighter)ai : root.GetComponent<PlayerFighter>()!;
        fighter.OnDamage(fighter, fighter.HP + 1f);
    }
}
