using Game.Battles.Endless;
using Game.Battles.UI;
using Game.Battles.Versus;
using Game.Combat;

namespace Game.Tests.Battles;

/// <summary>
/// With two players at one screen the pause panel shows each player's controls side by side, the
/// hints and glyphs of their own device; alone, the strip of the device last used.
/// </summary>
public sealed class PlayerControlsTests : BattleFixture
{
    public PlayerControlsTests() => VersusScene.Register();

    public override void Dispose()
    {
        VersusSession.Reset();
        PlayerDevices.SinglePlayer();
        base.Dispose();
    }

    /// <summary>The one group of hints on show under <paramref name="controls"/>; exactly one must be.</summary>
    private static string ShownGroup(PlayerControls controls)
    {
        var shown = new List<string>();
        foreach (var group in controls.Groups)
            if (group is not null && group.activeInHierarchy) shown.Add(group.name);
        return Assert.Single(shown);
    }

    private static PlayerControls Column(GameObject pausePanel, int slot)
    {
        foreach (var c in pausePanel.GetComponentsInChildren<PlayerControls>(true))
            if (c.Slot == slot) return c;
        throw new InvalidOperationException($"no controls for player {slot + 1}");
    }

    private static GameObject SinglePlayerStrip(GameObject pausePanel) => pausePanel.GetComponentInChildren<DeviceControls>(true)!.gameObject;

    private static RectTransform Panel(GameObject pausePanel) => (RectTransform)pausePanel.transform.Find("Panel")!;

    public static TheoryData<PlayerDevice, PlayerDevice> Pairs => new()
    {
        { PlayerDevice.MouseAndKeys, PlayerDevice.ArrowKeys },
        { PlayerDevice.ArrowKeys, PlayerDevice.FirstPad },
        { PlayerDevice.SecondPad, PlayerDevice.MouseAndKeys },
        { PlayerDevice.FirstPad, PlayerDevice.SecondPad },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_versus_pause_panel_shows_each_players_own_device_side_by_side(PlayerDevice first, PlayerDevice second)
    {
        VersusSession.FirstDevice = first;
        VersusSession.SecondDevice = second;
        Host.Input.gamepadConnected = Host.Input.secondGamepadConnected = true;
        Host.LoadScene(VersusScenes.Match);
        var match = Find<VersusMatch>();
        Host.Step();
        Assert.True(RunUntil(() => Time.timeScale > 0f, 60 * 8), "the countdown did not end");
        // Whatever was touched last, each column keeps to its own player's device.
        Host.Input.keys[(int)KeyCode.Tab] = true;
        Host.Step();
        Host.Input.keys[(int)KeyCode.Tab] = false;
        match.Pause();
        Host.Step();

        var panel = match.PausePanel!;
        Assert.True(panel.activeSelf);
        Assert.False(SinglePlayerStrip(panel).activeInHierarchy);
        Assert.Equal(first + "Controls", ShownGroup(Column(panel, 0)));
        Assert.Equal(second + "Controls", ShownGroup(Column(panel, 1)));
        Assert.Equal("P1   " + PlayerDevices.Name(first), Column(panel, 0).Header!.text);
        Assert.Equal("P2   " + PlayerDevices.Name(second), Column(panel, 1).Header!.text);
        Assert.Equal(BattleScreen.TwoPlayerPausePanelHeight, Panel(panel).sizeDelta.Y);
    }

    [Fact]
    public void In_endless_the_pause_panel_turns_to_two_columns_when_player_two_joins_and_player_one_follows_the_device_in_hand()
    {
        Host.Input.gamepadConnected = true;
        Host.LoadScene(Constants.Scene.Endless);
        var flow = Find<EndlessBattle>();
        var spawner = Find<EndlessSpawner>();
        Host.Step();
        Assert.True(RunUntil(() => Time.timeScale == 1f, 60 * 5), "the countdown did not end");
        var panel = flow.PausePanel!;
        var top = Panel(panel).anchoredPosition.Y + Panel(panel).sizeDelta.Y * 0.5f;

        flow.Pause();
        Host.Step();
        Assert.True(SinglePlayerStrip(panel).activeInHierarchy);
        Assert.False(Column(panel, 0).gameObject.activeInHierarchy);
        Assert.Equal(BattleScreen.PausePanelHeight, Panel(panel).sizeDelta.Y);
        flow.Resume();
        Host.Step();

        Host.Input.keys[(int)KeyCode.Return] = true;
        Host.Step();
        Host.Input.keys[(int)KeyCode.Return] = false;
        Host.Step();
        Assert.True(spawner.HasSecondPlayer);

        // Player one's last touch was a pad button: their column shows pad 1.
        Host.Input.padButtons[(int)GamepadButton.North] = true;
        Host.Step();
        Host.Input.padButtons[(int)GamepadButton.North] = false;
        flow.Pause();
        Host.Step();
        Assert.False(SinglePlayerStrip(panel).activeInHierarchy);
        Assert.Equal(PlayerDevice.FirstPad + "Controls", ShownGroup(Column(panel, 0)));
        Assert.Equal(PlayerDevice.ArrowKeys + "Controls", ShownGroup(Column(panel, 1)));
        Assert.Equal(BattleScreen.TwoPlayerPausePanelHeight, Panel(panel).sizeDelta.Y);
        // The panel grew downwards: its top, with the title on it, stayed put.
        Assert.Equal(top, Panel(panel).anchoredPosition.Y + Panel(panel).sizeDelta.Y * 0.5f, 3);

        // The mouse moved: player one's column follows it; player two's keeps to the arrows.
        Host.Input.pointerPosition += new Vector2(60f, 0f);
        Host.Step();
        Assert.Equal(PlayerDevice.MouseAndKeys + "Controls", ShownGroup(Column(panel, 0)));
        Assert.Equal(PlayerDevice.ArrowKeys + "Controls", ShownGroup(Column(panel, 1)));
    }
}
