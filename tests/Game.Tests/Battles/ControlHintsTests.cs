/*
 * Checks that the control hints follow the device used last, first in the guide and then in the
 * pause panel of a loaded level scene. Each case pairs a gesture with the device it should
 * register as and the name of the hint group expected for it. Use plays the gesture on the
 * simulated input, and ShownGroup reads back which group is active.
 */
using Game.Battles.Level;
using Game.Battles.UI;
using Game.Progress;

namespace Game.Tests.Battles;

/// <summary>The guide and the pause panel speak of the device in the player's hand.</summary>
public sealed class ControlHintsTests : BattleFixture
{
    public static TheoryData<string, InputDevice, string> Uses => new()
    {
        { "key", InputDevice.Keyboard, "KeyControls" },
        { "pad button", InputDevice.Gamepad, "PadControls" },
        { "stick", InputDevice.Gamepad, "PadControls" },
        { "pointer", InputDevice.Mouse, "MouseControls" },
    };

    private void Use(string how)
    {
        var input = Host.Input;
        switch (how)
        {
            case "key": input.keys[(int)KeyCode.Tab] = true; break;
            case "pad button": input.gamepadConnected = true; input.padButtons[(int)GamepadButton.North] = true; break;
            case "stick": input.gamepadConnected = true; input.leftStick = new Vector2(0.3f, 0.9f); break;
            // A relative move counts as movement wherever the pointer was. It is not undone below,
            // as a resting pointer is no longer input.
            case "pointer": input.pointerPosition += new Vector2(40f, 0f); break;
        }
        Host.Step();
        // Keys, button and stick are released for a second frame, so a later call starts from idle
        // input.
        input.keys[(int)KeyCode.Tab] = false;
        input.padButtons[(int)GamepadButton.North] = false;
        input.leftStick = Vector2.Zero;
        Host.Step();
    }

    /// <summary>Which of the three groups under <paramref name="panel"/> is on show; exactly one must be.</summary>
    private static string ShownGroup(GameObject panel)
    {
        var controls = panel.GetComponentInChildren<DeviceControls>(includeInactive: true)!;
        var shown = new List<string>();
        foreach (var group in new[] { controls.Mouse!, controls.Keys!, controls.Pad! })
            if (group.activeInHierarchy) shown.Add(group.name);
        // Single fails on no group as well as on two, so a panel with overlapping hints cannot
        // pass.
        return Assert.Single(shown);
    }

    [Theory]
    [MemberData(nameof(Uses))]
    public void The_guide_and_the_pause_panel_show_the_controls_of_the_device_last_used(string how, InputDevice device, string group)
    {
        Host.Input.pointerPosition = new Vector2(300f, 300f);
        Host.LoadScene(Constants.Scene.Level);
        var flow = Find<LevelBattle>();
        Host.Step();
        Assert.True(flow.UserGuide!.activeSelf);
        // Another device first, so each case has to take the hints over.
        Use(how == "key" ? "pad button" : "key");
        Assert.NotEqual(group, ShownGroup(flow.UserGuide));

        Use(how);
        Assert.Equal(device, Input.lastUsedDevice);
        Assert.Equal(group, ShownGroup(flow.UserGuide));

        // No input happens between closing the guide and pausing, so the second panel has to pick
        // up the device already remembered.
        flow.OnUserGuideFinish();
        Assert.True(SavedProgress.IsUserGuideFinished());
        flow.Pause();
        Host.Step();
        Assert.True(flow.PausePanel!.activeSelf);
        Assert.Equal(group, ShownGroup(flow.PausePanel));
    }
}
