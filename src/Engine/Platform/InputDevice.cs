namespace Engine;

/// <summary>The kinds of device a player drives the game with, so hints can show the controls of the one in hand.</summary>
public enum InputDevice
{
    Mouse,
    Keyboard,
    Gamepad,
}
