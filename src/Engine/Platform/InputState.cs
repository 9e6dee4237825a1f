namespace Engine;

/// <summary>One frame's input as a backend (or a test) reports it. Pointer positions are screen pixels, origin top-left, y down.</summary>
public sealed class InputState
{
    public Vector2 pointerPosition;
    /// <summary>Left mouse button or first touch held.</summary>
    public bool pointerHeld;
    public float scrollDelta;
    public readonly bool[] keys = new bool[(int)KeyCode.Count];
    public bool gamepadConnected;
    /// <summary>Left stick, x right and y up, each -1..1.</summary>
    public Vector2 leftStick;
    public readonly bool[] padButtons = new bool[(int)GamepadButton.Count];

    public void CopyFrom(InputState other)
    {
        pointerPosition = other.pointerPosition;
        pointerHeld = other.pointerHeld;
        scrollDelta = other.scrollDelta;
        Array.Copy(other.keys, keys, keys.Length);
        gamepadConnected = other.gamepadConnected;
        leftStick = other.leftStick;
        Array.Copy(other.padButtons, padButtons, padButtons.Length);
    }

    public void Clear()
    {
        pointerHeld = false;
        scrollDelta = 0;
        Array.Clear(keys);
        leftStick = Vector2.Zero;
        Array.Clear(padButtons);
    }
}
