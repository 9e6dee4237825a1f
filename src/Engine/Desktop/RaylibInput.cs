using Raylib_cs;
using PadButton = Raylib_cs.GamepadButton;

namespace Engine;

/// <summary>
/// Reads raylib's keyboard, mouse, touch and first two gamepads into the engine's <see cref="InputState"/>.
///
/// With the environment variable <c>RAGDOLL_KEYPAD_AS_GAMEPAD=1</c> and no real pad plugged in, the
/// numeric keypad stands in for one (8 4 6 2 the d-pad, 0 the A button, the decimal point B, + Start):
/// a way to walk the menus as a pad player on a machine without a pad, such as a virtual display
/// taking screenshots. The keypad is not otherwise used by the game.
/// </summary>
internal static class RaylibInput
{
    public const string KeypadAsGamepadVariable = "RAGDOLL_KEYPAD_AS_GAMEPAD";

    private static readonly bool keypadAsGamepad = Environment.GetEnvironmentVariable(KeypadAsGamepadVariable) == "1";

    // The engine's gamepad buttons the keypad stands in for, by the engine's button order.
    private static readonly (GamepadButton button, KeyboardKey key)[] keypadButtons =
    [
        (GamepadButton.South, KeyboardKey.Kp0), (GamepadButton.East, KeyboardKey.KpDecimal), (GamepadButton.Start, KeyboardKey.KpAdd),
        (GamepadButton.DpadUp, KeyboardKey.Kp8), (GamepadButton.DpadDown, KeyboardKey.Kp2),
        (GamepadButton.DpadLeft, KeyboardKey.Kp4), (GamepadButton.DpadRight, KeyboardKey.Kp6),
    ];

    /// <summary>Stick travel ignored around the centre, so a resting stick that is a little off does not steer.</summary>
    public const float StickDeadZone = 0.15f;

    private static readonly KeyboardKey[] keys = BuildKeyTable();
    // raylib key number -> engine key, for the keys that come off raylib's press queue.
    private static readonly KeyCode[] keyOfRaylib = BuildReverseTable(keys);
    private static readonly PointerTapMatcher pointerTaps = new();
    private static readonly PadButton[] padButtons =
    [
        PadButton.RightFaceDown, PadButton.RightFaceRight, PadButton.RightFaceLeft, PadButton.RightFaceUp,
        PadButton.MiddleRight, PadButton.MiddleLeft,
        PadButton.LeftFaceUp, PadButton.LeftFaceDown, PadButton.LeftFaceLeft, PadButton.LeftFaceRight,
        PadButton.LeftTrigger1, PadButton.RightTrigger1,
    ];

    public static void Poll(InputState state)
    {
        var mouse = Raylib.GetMousePosition();
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool touched = !mouseDown && Raylib.GetTouchPointCount() > 0;
        state.pointerHeld = mouseDown || touched;
        state.pointerPosition = touched ? Raylib.GetTouchPosition(0) : mouse;
        state.scrollDelta = Raylib.GetMouseWheelMove();
        state.pointerTapped = PollPointerTap(mouseDown);

        for (int i = 1; i < keys.Length; i++)
            state.keys[i] = keys[i] != KeyboardKey.Null && Raylib.IsKeyDown(keys[i]);
        PollKeyTaps(state);

        state.gamepadConnected = Raylib.IsGamepadAvailable(0);
        if (state.gamepadConnected)
        {
            state.leftStick = PadStick(0);
            PadButtons(0, state.padButtons);
        }
        else
        {
            state.leftStick = Vector2.Zero;
            Array.Clear(state.padButtons);
            if (keypadAsGamepad) PollKeypadAsGamepad(state);
        }

        state.secondGamepadConnected = Raylib.IsGamepadAvailable(1);
        if (state.secondGamepadConnected)
        {
            state.secondLeftStick = PadStick(1);
            PadButtons(1, state.secondPadButtons);
        }
        else
        {
            state.secondLeftStick = Vector2.Zero;
            Array.Clear(state.secondPadButtons);
        }
    }

    private static Vector2 PadStick(int pad) => ApplyDeadZone(new Vector2(
        Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
        // raylib's stick y points down, the engine's up.
        -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));

    private static void PadButtons(int pad, bool[] down)
    {
        for (int i = 0; i < padButtons.Length; i++) down[i] = Raylib.IsGamepadButtonDown(pad, padButtons[i]);
    }

    /// <summary>Starts counting the system's own button presses where the platform allows it (see <see cref="X11ButtonPresses"/>).</summary>
    public static void Start()
    {
        pointerTaps.Reset();
        if (!X11ButtonPresses.Start()) Debug.Log("Input: no raw button events on this system; a click shorter than a frame may be missed.");
    }

    public static void Stop() => X11ButtonPresses.Stop();

    // raylib's held state and its press and release queries all compare the state at two polls, so a
    // click that goes down and up between them is seen by none of them; the system's raw presses are.
    private static bool PollPointerTap(bool mouseDown)
    {
        if (!X11ButtonPresses.IsOn) return false;
        int presses = X11ButtonPresses.Drain();
        // The raw presses are the whole screen's: count only those made on this window.
        if (!Raylib.IsWindowFocused() || !Raylib.IsCursorOnScreen()) presses = 0;
        return pointerTaps.Next(presses, Raylib.IsMouseButtonPressed(MouseButton.Left), mouseDown);
    }

    // raylib's queue holds at most 16 presses a frame; room for two frames' worth is plenty.
    private static readonly int[] pressed = new int[32];
    private static int pressedCount;

    /// <summary>Moves raylib's press queue into <see cref="pressed"/>, where both the full-screen keys and the game's taps read it.</summary>
    private static void DrainPressQueue()
    {
        int k;
        while ((k = Raylib.GetKeyPressed()) != 0)
            if (pressedCount < pressed.Length) pressed[pressedCount++] = k;
    }

    /// <summary>
    /// How many times F11, or Enter with Alt held, was pressed since the last poll, every quick press
    /// counted; <paramref name="altEnter"/> says whether Alt+Enter was among them. The presses stay
    /// queued for the game's own taps.
    /// </summary>
    public static int TakeFullScreenPresses(out bool altEnter)
    {
        DrainPressQueue();
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        int count = 0;
        altEnter = false;
        for (int i = 0; i < pressedCount; i++)
        {
            var key = (KeyboardKey)pressed[i];
            if (key == KeyboardKey.F11) count++;
            else if (alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter)
            {
                count++;
                altEnter = true;
            }
        }
        return count;
    }

    // raylib's key-press queue keeps every press, also one already released by this poll; such a key is
    // not down now, and the held state alone would have lost it.
    private static void PollKeyTaps(InputState state)
    {
        Array.Clear(state.keysTapped);
        DrainPressQueue();
        for (int i = 0; i < pressedCount; i++)
        {
            int k = pressed[i];
            if ((uint)k >= (uint)keyOfRaylib.Length) continue;
            var code = keyOfRaylib[k];
            if (code != KeyCode.None && !state.keys[(int)code]) state.keysTapped[(int)code] = true;
        }
        pressedCount = 0;
    }

    /// <summary>Zero inside the dead zone, then rescaled so the stick still reaches full deflection at its rim.</summary>
    public static Vector2 ApplyDeadZone(Vector2 stick)
    {
        float m = stick.Length();
        if (m <= StickDeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (m - StickDeadZone) / (1f - StickDeadZone));
        return stick * (scaled / m);
    }

    private static KeyCode[] BuildReverseTable(KeyboardKey[] table)
    {
        int max = 0;
        for (int i = 0; i < table.Length; i++) max = Math.Max(max, (int)table[i]);
        var reverse = new KeyCode[max + 1];
        for (int i = 1; i < table.Length; i++)
            if (table[i] != KeyboardKey.Null) reverse[(int)table[i]] = (KeyCode)i;
        return reverse;
    }

    private static KeyboardKey[] BuildKeyTable()
    {
        var t = new KeyboardKey[(int)KeyCode.Count];
        for (int i = 0; i < 26; i++) t[(int)KeyCode.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) t[(int)KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) t[(int)KeyCode.F1 + i] = KeyboardKey.F1 + i;
        t[(int)KeyCode.Space] = KeyboardKey.Space;
        t[(int)KeyCode.Return] = KeyboardKey.Enter;
        t[(int)KeyCode.Escape] = KeyboardKey.Escape;
        t[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        t[(int)KeyCode.Tab] = KeyboardKey.Tab;
        t[(int)KeyCode.LeftArrow] = KeyboardKey.Left;
        t[(int)KeyCode.RightArrow] = KeyboardKey.Right;
        t[(int)KeyCode.UpArrow] = KeyboardKey.Up;
        t[(int)KeyCode.DownArrow] = KeyboardKey.Down;
        t[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        t[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        t[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        t[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        t[(int)KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        t[(int)KeyCode.RightAlt] = KeyboardKey.RightAlt;
        t[(int)KeyCode.KeypadEnter] = KeyboardKey.KpEnter;
        return t;
    }

    private static void PollKeypadAsGamepad(InputState state)
    {
        state.gamepadConnected = true;
        for (int i = 0; i < keypadButtons.Length; i++)
            state.padButtons[(int)keypadButtons[i].button] = Raylib.IsKeyDown(keypadButtons[i].key);
    }
}
