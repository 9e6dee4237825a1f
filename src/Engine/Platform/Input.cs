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

    /// <summary>Whether pad <paramref name="pad"/> (0 the first, 1 the second) is plugged in.</summary>
    public static bool IsGamepadConnected(int pad) => pad == 0 ? now.gamepadConnected : pad == 1 && now.secondGamepadConnected;

    /// <summary>The left stick of pad <paramref name="pad"/>, x right, y up; zero for a pad that is not there.</summary>
    public static Vector2 GetGamepadStick(int pad) =>
        pad == 0 ? now.leftStick : pad == 1 ? now.secondLeftStick : Vector2.Zero;

    public static bool GetGamepadButton(int pad, GamepadButton b) => ButtonsOf(now, pad)?[(int)b] == true;

    public static bool GetGamepadButtonDown(int pad, GamepadButton b) =>
        ButtonsOf(now, pad)?[(int)b] == true && ButtonsOf(before, pad)?[(int)b] != true;

    /// <summary>Whether any button of pad <paramref name="pad"/> went down this frame.</summary>
    public static bool AnyGamepadButtonDown(int pad)
    {
        var held = ButtonsOf(now, pad);
        var was = ButtonsOf(before, pad);
        if (held is null || was is null) return false;
        for (int i = 0; i < held.Length; i++)
            if (held[i] && !was[i]) return true;
        return false;
    }

    private static bool[]? ButtonsOf(InputState state, int pad) =>
        pad == 0 ? state.padButtons : pad == 1 ? state.secondPadButtons : null;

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
            if (StickPushed(now.leftStick, before.leftStick))
            {
                lastUsedDevice = InputDevice.Gamepad;
                return;
            }
        }
        if (now.secondGamepadConnected && (AnyGamepadButtonDown(1) || StickPushed(now.secondLeftStick, before.secondLeftStick)))
        {
            lastUsedDevice = InputDevice.Gamepad;
            return;
        }
        if (GetMouseButtonDown(0) ||
            (now.pointerPosition - before.pointerPosition).LengthSquared() > PointerUseDistance * PointerUseDistance)
            lastUsedDevice = InputDevice.Mouse;
    }

    private static bool StickPushed(Vector2 now, Vector2 before) =>
        now.LengthSquared() > StickUseThreshold * StickUseThreshold && before.LengthSquared() <= StickUseThreshold * StickUseThreshold;

    /// <summary>Forgets all input (a new engine, a test).</summary>
    public static void Reset()
    {
        now.Clear();
        before.Clear();
        now.pointerPosition = before.pointerPosition = Vector2.Zero;
        lastUsedDevice = InputDevice.Mouse;
    }
}
