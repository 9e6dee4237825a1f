namespace Game.Combat;

/// <summary>What one player at the screen steers with. Two players never share one.</summary>
public enum PlayerDevice
{
    /// <summary>Every device no other player has taken: one player alone steers with all of them.</summary>
    Any,

    /// <summary>The mouse (and the on-screen joystick it drags) with the W A S D keys.</summary>
    MouseAndKeys,

    /// <summary>The arrow keys, the other half of the keyboard.</summary>
    ArrowKeys,

    FirstPad,

    SecondPad,

    /// <summary>Nobody plays in this slot.</summary>
    None,
}
