/*
 * Feeds one simulated push at a time into Input and checks which player index PlayerDevices hands
 * it to. A test sets the assignments first, then sends a frame, then reads both players, since a
 * push reaching the wrong one matters as much as a push getting lost. Assignments and input are
 * static and outlive a test, so the constructor and Dispose both put them back.
 */
using Game.Combat;

namespace Game.Tests.Combat;

/// <summary>Which player a device steers: every device steers player one alone, and once two play each device steers only its owner.</summary>
public sealed class PlayerDevicesTests : IDisposable
{
    private readonly InputState state = new();

    public PlayerDevicesTests()
    {
        // xUnit builds a new instance for each test and each row of a theory, so every case starts
        // from one player and no input.
        Input.Reset();
        PlayerDevices.SinglePlayer();
    }

    public void Dispose()
    {
        // Without this a two-player assignment would carry over into whichever test class runs
        // next.
        PlayerDevices.SinglePlayer();
        Input.Reset();
    }

    public enum Push { Wasd, Arrows, FirstPadStick, SecondPadStick }

    /// <summary>
    /// Every push is one full unit to the right, so all devices can be compared with (1, 0).
    /// Clearing first drops the previous push, and both pads stay connected even when a key is
    /// held.
    /// </summary>
    private void Hold(Push push)
    {
        state.Clear();
        state.gamepadConnected = state.secondGamepadConnected = true;
        switch (push)
        {
            case Push.Wasd: state.keys[(int)KeyCode.D] = true; break;
            case Push.Arrows: state.keys[(int)KeyCode.RightArrow] = true; break;
            case Push.FirstPadStick: state.leftStick = new Vector2(1f, 0f); break;
            case Push.SecondPadStick: state.secondLeftStick = new Vector2(1f, 0f); break;
        }
        // The filled state counts only once it is passed on as a frame.
        Input.NextFrame(state);
    }

    [Theory]
    [InlineData(Push.Wasd)]
    [InlineData(Push.Arrows)]
    [InlineData(Push.FirstPadStick)]
    [InlineData(Push.SecondPadStick)]
    public void Alone_every_device_steers_player_one(Push push)
    {
        Hold(push);
        Assert.Equal(new Vector2(1f, 0f), PlayerDevices.ReadStick(0));
        Assert.Equal(Vector2.Zero, PlayerDevices.ReadStick(1));
        Assert.True(PlayerDevices.OwnsPointer(0));
    }

    // Player two on the device in the row; player one keeps every other device.
    [Theory]
    [InlineData(PlayerDevice.ArrowKeys, Push.Arrows, 1)]
    [InlineData(PlayerDevice.ArrowKeys, Push.Wasd, 0)]
    [InlineData(PlayerDevice.ArrowKeys, Push.FirstPadStick, 0)]
    [InlineData(PlayerDevice.SecondPad, Push.SecondPadStick, 1)]
    [InlineData(PlayerDevice.SecondPad, Push.Arrows, 0)]
    [InlineData(PlayerDevice.FirstPad, Push.FirstPadStick, 1)]
    [InlineData(PlayerDevice.FirstPad, Push.SecondPadStick, 0)]
    public void A_second_players_device_steers_them_alone(PlayerDevice second, Push push, int steered)
    {
        // Only player two is assigned; player one must give up that device without a call of its
        // own.
        Assert.True(PlayerDevices.Assign(1, second));
        Hold(push);
        Assert.Equal(new Vector2(1f, 0f), PlayerDevices.ReadStick(steered));
        // The other player's index: 1 - 1 = 0 and 1 - 0 = 1.
        Assert.Equal(Vector2.Zero, PlayerDevices.ReadStick(1 - steered));
    }

    [Fact]
    public void Two_players_never_share_a_device_and_only_the_mouse_players_joystick_takes_the_pointer()
    {
        Assert.True(PlayerDevices.Assign(0, PlayerDevice.ArrowKeys));
        // A refused request returns false and leaves player two free to ask for another device, as
        // the next line does.
        Assert.False(PlayerDevices.Assign(1, PlayerDevice.ArrowKeys));
        Assert.True(PlayerDevices.Assign(1, PlayerDevice.MouseAndKeys));
        // Player one owned the pointer while alone and loses it by moving to the arrow keys.
        Assert.False(PlayerDevices.OwnsPointer(0));
        Assert.True(PlayerDevices.OwnsPointer(1));
        Hold(Push.FirstPadStick);
        // The first pad is nobody's here: neither player steers with it.
        Assert.Equal(Vector2.Zero, PlayerDevices.ReadStick(0));
        Assert.Equal(Vector2.Zero, PlayerDevices.ReadStick(1));
    }

    [Fact]
    public void The_pause_belongs_to_each_players_own_device()
    {
        PlayerDevices.Assign(0, PlayerDevice.MouseAndKeys);
        PlayerDevices.Assign(1, PlayerDevice.SecondPad);
        state.Clear();
        state.secondGamepadConnected = true;
        // A frame with Start up comes before the one with it down, so the second frame is a fresh
        // press. The state is not cleared in between, which keeps the pad connected.
        Input.NextFrame(state);
        state.secondPadButtons[(int)GamepadButton.Start] = true;
        Input.NextFrame(state);
        Assert.True(PlayerDevices.PressedPause(1));
        Assert.False(PlayerDevices.PressedPause(0));
    }
}
