namespace Engine;

/// <summary>
/// The input of the current frame, polled once at the start of the frame. The pointer is the left
/// mouse button or the first touch; positions are screen pixels with the origin at the top left.
/// </summary>
public static class Input
{
    private static readonly InputState now = new();
    private static readonly InputState before = new();

    /// <summary>Pointer position in screen pixels (y down).</summary>
    public static Vector2 mousePosition => now.pointerPosition;

    public static float mouseScrollDelta => now.scrollDelta;

    public static bool GetMouseButton(int button) => button == 0 && now.pointerHeld;
    // A tap inside one frame is both the press and the release of that frame, so a click still lands.
    public static bool GetMouseButtonDown(int button) => button == 0 && ((now.pointerHeld && !before.pointerHeld) || now.pointerTapped);
    public static bool GetMouseButtonUp(int button) => button == 0 && ((!now.pointerHeld && before.pointerHeld) || now.pointerTapped);

    public static bool GetKey(KeyCode key) => now.keys[(int)key];
    public static bool GetKeyDown(KeyCode key) => (now.keys[(int)key] && !before.keys[(int)key]) || now.keysTapped[(int)key];
    public static bool GetKeyUp(KeyCode key) => (!now.keys[(int)key] && before.keys[(int)key]) || now.keysTapped[(int)key];

    public static bool gamepadConnected => now.gamepadConnected;

    /// <summary>Left stick, x right, y up.</summary>
    public static Vector2 gamepadLeftStick => now.leftStick;

    public static bool GetGamepadButton(GamepadButton b) => now.padButtons[(int)b];
    public static bool GetGamepadButtonDown(GamepadButton b) => now.padButtons[(int)b] && !before.padButtons[(int)b];

    public static bool anyKeyDown
    {
        get
        {
            for (int i = 1; i < now.keys.Length; i++)
                if ((now.keys[i] && !before.keys[i]) || now.keysTapped[i]) return true;
            return GetMouseButtonDown(0);
        }
    }

    /// <summary>Starts a new frame with <paramref name="state"/> (called by the host before each tick).</summary>
    public static void NextFrame(InputState state)
    {
        before.CopyFrom(now);
        now.CopyFrom(state);
    }

    /// <summary>Forgets all input (a new engine, a test).</summary>
    public static void Reset()
    {
        now.Clear();
        before.Clear();
        now.pointerPosition = before.pointerPosition = Vector2.Zero;
    }
}
