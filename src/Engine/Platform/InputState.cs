namespace Engine;

/// <summary>One frame's input as a backend (or a test) reports it. Pointer positions are screen pixels, origin top-left, y down.</summary>
public sealed class InputState
{
    public Vector2 pointerPosition;
    /// <summary>Left mouse button or first touch held.</summary>
    public bool pointerHeld;
    /// <summary>
    /// The pointer went down and up again between two polls, so <see cref="pointerHeld"/> never showed it:
    /// a fast click or a touchpad tap. It counts as a press and a release in the same frame.
    /// </summary>
    public bool pointerTapped;
    public float scrollDelta;
    public readonly bool[] keys = new bool[(int)KeyCode.Count];
    /// <summary>Keys pressed and released again between two polls (a quick tap the held state never showed).</summary>
    public readonly bool[] keysTapped = new bool[(int)KeyCode.Count];
    public bool gamepadConnected;
    /// <summary>Left stick, x right and y up, each -1..1.</summary>
    public Vector2 leftStick;
    public readonly bool[] padButtons = new bool[(int)GamepadButton.Count];

    /// <summary>A second pad, for a second player at the same screen; the fields above are the first pad's.</summary>
    public bool secondGamepadConnected;
    public Vector2 secondLeftStick;
    public readonly bool[] secondPadButtons = new bool[(int)GamepadButton.Count];

    public void CopyFrom(InputState other)
    {
        pointerPosition = other.pointerPosition;
        pointerHeld = other.pointerHeld;
        pointerTapped = other.pointerTapped;
        scrollDelta = other.scrollDelta;
        Array.Copy(other.keys, keys, keys.Length);
        Array.Copy(other.keysTapped, keysTapped, keysTapped.Length);
        gamepadConnected = other.gamepadConnected;
        leftStick = other.leftStick;
        Array.Copy(other.padButtons, padButtons, padButtons.Length);
        secondGamepadConnected = other.secondGamepadConnected;
        secondLeftStick = other.secondLeftStick;
        Array.Copy(other.secondPadButtons, secondPadButtons, secondPadButtons.Length);
    }

    public void Clear()
    {
        pointerHeld = false;
        pointerTapped = false;
        scrollDelta = 0;
        Array.Clear(keys);
        Array.Clear(keysTapped);
        leftStick = Vector2.Zero;
        Array.Clear(padButtons);
        secondLeftStick = Vector2.Zero;
        Array.Clear(secondPadButtons);
    }
}
