namespace Engine;

/// <summary>Gamepad buttons by position (south is A on most pads).</summary>
public enum GamepadButton
{
    South, East, West, North, Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight, LeftShoulder, RightShoulder,
    Count,
}
