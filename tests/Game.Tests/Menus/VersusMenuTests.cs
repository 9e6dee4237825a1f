/*
 * Follows two players from the home screen through joining and choosing fighters to the start of a
 * match. Choices travel between the scenes in the static VersusSession: the join screen fills in
 * the devices and sets ChoosingFor to 0, and the character screen moves it to 1 and then to null
 * as each player selects. Devices are played through keys and pad buttons on the host's input.
 * Because that state is static, Dispose resets it after each test.
 */
using Game.Screens.Fighters;
using Game.Screens.Home;
using Game.Screens.Join;
using Game.Battles.Versus;
using Game.Combat;
using Game.Progress;

namespace Game.Tests.Menus;

/// <summary>The way into a versus match: the home screen's button, the join screen and the character screen for each player.</summary>
public sealed class VersusMenuTests : MenuFixture
{
    public VersusMenuTests()
    {
        JoinScene.Register();
        // An empty object stands in for the match, so a test can arrive there without running a
        // battle.
        SceneManager.Register(VersusScenes.Match, static () => new GameObject("Match placeholder"));
    }

    public override void Dispose()
    {
        // The session, the device assignment and the scene registration are static and would carry
        // over into later tests, so they are put back before the base class tears down.
        VersusSession.Reset();
        PlayerDevices.SinglePlayer();
        VersusScene.Register();
        base.Dispose();
    }

    private JoinController Join => Find<JoinController>();

    [Fact]
    public void The_home_screens_versus_button_opens_the_join_screen()
    {
        Open(HomeScene.Name);
        // Today's reward collected first, so its panel does not cover the buttons.
        Click("Collect");
        Click("Versus");
        Assert.Equal(JoinScene.Name, ActiveScene);
    }

    /// <summary>
    /// W and Space belong to the mouse-and-keys device, Up and Return to the arrow keys. Sides fill
    /// in the order of pressing, so the second row swaps the devices and also tries the other key
    /// of each.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.W, KeyCode.UpArrow, PlayerDevice.MouseAndKeys, PlayerDevice.ArrowKeys)]
    [InlineData(KeyCode.Return, KeyCode.Space, PlayerDevice.ArrowKeys, PlayerDevice.MouseAndKeys)]
    public void Each_side_fills_with_the_device_that_pressed_and_both_lead_to_the_fighters(KeyCode first, KeyCode second, PlayerDevice one, PlayerDevice two)
    {
        Open(JoinScene.Name);
        Assert.Equal(JoinController.Waiting, Join.StateLabels[0]!.text);
        Press(first);
        Assert.Equal(one, Join.JoinedDevice(0));
        Assert.Equal(PlayerDevices.Name(one), Join.DeviceLabels[0]!.text);
        Assert.Equal(JoinController.Waiting, Join.StateLabels[1]!.text);
        // The same device again does not take the other side too.
        Press(first);
        Assert.Equal(PlayerDevice.None, Join.JoinedDevice(1));

        Press(second);
        Assert.Equal(two, Join.JoinedDevice(1));
        // The screen holds for ReadySeconds once both sides are filled; the extra 0.2 seconds
        // leaves room for the change of scene.
        Host.RunSeconds(JoinController.ReadySeconds + 0.2f);
        Assert.Equal(CharacterSelectScene.Name, ActiveScene);
        Assert.Equal(one, VersusSession.FirstDevice);
        Assert.Equal(two, VersusSession.SecondDevice);
        // Sides and players count from 0, so this means the first player chooses next.
        Assert.Equal(0, VersusSession.ChoosingFor);
    }

    [Fact]
    public void Each_side_shows_how_the_device_that_joined_steers_and_pauses_and_an_empty_side_shows_none()
    {
        Host.Input.secondGamepadConnected = true;
        Open(JoinScene.Name);
        Assert.All(Join.Controls, c => Assert.Equal(PlayerDevice.None, c!.ShownDevice));
        Assert.All(Join.Controls, c => Assert.All(c!.Groups, g => Assert.False(g!.activeSelf)));

        Press(KeyCode.UpArrow);
        Assert.Equal(PlayerDevice.ArrowKeys, Join.Controls[0]!.ShownDevice);
        // The player who leaves takes their hints with them.
        Press(KeyCode.Escape);
        Assert.Equal(PlayerDevice.None, Join.Controls[0]!.ShownDevice);
        Assert.All(Join.Controls[0]!.Groups, g => Assert.False(g!.activeSelf));

        Press(KeyCode.UpArrow);
        // Pad buttons are pressed by hand: one step down and one step up, so the screen sees a
        // single whole press.
        Host.Input.secondPadButtons[(int)GamepadButton.South] = true;
        Host.Step();
        Host.Input.secondPadButtons[(int)GamepadButton.South] = false;
        Host.Step();
        Assert.Equal(PlayerDevice.ArrowKeys, Join.Controls[0]!.ShownDevice);
        Assert.Equal(PlayerDevice.SecondPad, Join.Controls[1]!.ShownDevice);
        var devices = PlayerDevices.Joinable;
        // Group i on a side belongs to device i in Joinable, so only the joined device's group may
        // be visible. Here that is group 1 for the arrow keys on side 0 and group 3 for the second
        // pad on side 1, the indexes used below.
        for (int side = 0; side < 2; side++)
            for (int i = 0; i < devices.Count; i++)
                Assert.Equal(devices[i] == Join.JoinedDevice(side), Join.Controls[side]!.Groups[i]!.activeSelf);
        // The pad's side speaks of its stick and its Start and B buttons, the arrows' side of the arrow keys.
        Assert.Contains(Join.Controls[1]!.Groups[3]!.GetComponentsInChildren<Image>(true), i => ReferenceEquals(i.sprite, Game.Screens.Shared.UiKit.Sprite(Game.Screens.Shared.UiKit.Art.GlyphPadStick)));
        Assert.Contains(Join.Controls[1]!.Groups[3]!.GetComponentsInChildren<Image>(true), i => ReferenceEquals(i.sprite, Game.Screens.Shared.UiKit.Sprite(Game.Screens.Shared.UiKit.Art.GlyphPadStart)));
        Assert.Contains(Join.Controls[0]!.Groups[1]!.GetComponentsInChildren<Image>(true), i => ReferenceEquals(i.sprite, Game.Screens.Shared.UiKit.Sprite(Game.Screens.Shared.UiKit.Art.GlyphArrows)));
    }

    [Fact]
    public void A_pad_joins_with_any_button_and_escape_lets_the_last_player_go_then_goes_home()
    {
        Host.Input.secondGamepadConnected = true;
        Open(JoinScene.Name);
        // West here and South in the test above both join, so joining is not tied to one confirm
        // button.
        Host.Input.secondPadButtons[(int)GamepadButton.West] = true;
        Host.Step();
        Host.Input.secondPadButtons[(int)GamepadButton.West] = false;
        Host.Step();
        Assert.Equal(PlayerDevice.SecondPad, Join.JoinedDevice(0));
        Press(KeyCode.Escape);
        Assert.Equal(PlayerDevice.None, Join.JoinedDevice(0));
        Assert.Equal(JoinScene.Name, ActiveScene);
        // With nobody left to let go, the same key now leaves the screen.
        Press(KeyCode.Escape);
        Assert.Equal(HomeScene.Name, ActiveScene);
    }

    [Fact]
    public void Each_player_chooses_among_owned_fighters_and_only_player_twos_choice_is_stored()
    {
        SavedProgress.UnlockCharacter(2);
        SavedProgress.UnlockCharacter(5);
        SavedProgress.SaveChosenCharacter(0);
        int coins = SavedProgress.GetCoins();
        // Has to be set before the scene opens: a value here makes the character screen serve a
        // versus match, while null stands for the one-player choice.
        VersusSession.ChoosingFor = 0;
        Open(CharacterSelectScene.Name);
        var screen = Find<CharacterSelectController>();
        Assert.Equal("Player 1: Your Fighter", screen.Title!.text);
        // Fighter 0 is owned without being unlocked, so with 2 and 5 the list has three entries.
        // Positions in it therefore differ from ids, and fighters not owned are left out.
        Assert.Equal(new[] { 0, 2, 5 }, screen.Characters.Select(c => c.Id));

        // One step from position 0 to position 1, which is fighter 2.
        Click("Next");
        Click("Select");
        Assert.Equal(2, VersusSession.FirstCharacter);
        // A versus choice leaves the one-player fighter as it was.
        Assert.Equal(0, SavedProgress.GetChosenCharacter());
        Assert.Equal(1, VersusSession.ChoosingFor);
        Assert.Equal("Player 2: Your Fighter", screen.Title.text);

        // Player two's stored choice (none yet, which means a fighter not owned here) gives way to the first owned one.
        Assert.Equal(0, screen.Characters[screen.CurrentCharacterIndex].Id);
        // Going back from the first position wraps round to the last, which is fighter 5.
        Click("Previous");
        Click("Select");
        Assert.Equal(5, PlayerPrefs.GetInt(SavedProgress.SecondPlayerCharacter, -1));
        Assert.Equal(0, SavedProgress.GetChosenCharacter());
        Assert.Equal(VersusScenes.Match, ActiveScene);
        Assert.Null(VersusSession.ChoosingFor);
        // Choosing for a match must not cost anything, so the amount equals the one taken at the
        // start.
        Assert.Equal(coins, SavedProgress.GetCoins());
    }
}
