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

    /// <summary>
    /// The device the player touched last: a key press, a pad button or a pushed stick, or a mouse press
    /// or movement. Mouse until anything else is used.
    /// </summary>
    public static InputDevice lastUsedDevice { get; private set; } = InputDevice.Mouse;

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
        TrackDevice();
    }

    // A resting stick drifts a little and a hand on the desk nudges the mouse: only clear use counts.
    private const float StickUseThreshold = 0.5f;
    private const float PointerUseDistance = 4f;

    private static void TrackDevice()
    {
        for (int i = 1; i < now.keys.Length; i++)
        {
            if (!GetKeyDown((KeyCode)i)) continue;
            lastUsedDevice = InputDevice.Keyboard;
            return;
        }
        if (now.gamepadConnected)
        {
            for (int i = 0; i < now.padButtons.Length; i++)
            {
                if (!now.padButtons[i] || before.padButtons[i]) continue;
                lastUsedDevice = InputDevice.Gamepad;
                return;
            }
            if (now.leftStick.LengthSquared() > StickUseThreshold * StickUseThreshold &&
                before.leftStick.LengthSquared() <= StickUseThreshold * StickUseThreshold)
            {
                lastUsedDevice = InputDevice.Gamepad;
                return;
            }
        }
        if (GetMouseButtonDown(0) ||
            (now.pointerPosition - before.pointerPosition).LengthSquared() > PointerUseDistance * PointerUseDistance)
            lastUsedDevice = InputDevice.Mouse;
    }

    /// <summary>Forgets all input (a new engine, a test).</summary>
    public static void Reset()
    {
        now.Clear();
        before.Clear();
        now.pointerPosition = before.pointerPosition = Vector2.Zero;
        lastUsedDevice = InputDevice.Mouse;
    }
}
