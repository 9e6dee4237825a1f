namespace Engine;

/// <summary>
/// The menu actions of the frame, the same whichever device gives them: a step of the selection from
/// the arrow keys, the d-pad or the left stick (repeating while held, on real time so it works under a
/// stopped game clock), submit (Enter, Space, the pad's south button A) and cancel (Escape, the pad's
/// east button B). The event system reads it once per frame before anything else; screens that read
/// the arrows for themselves (browsing fighters) read <see cref="move"/> from here too, so every
/// device reaches them.
/// </summary>
public sealed class NavigationInput
{
    /// <summary>Real seconds a held direction waits before it repeats.</summary>
    public float repeatDelay = 0.4f;

    /// <summary>Real seconds between repeats of a held direction.</summary>
    public float repeatInterval = 0.12f;

    /// <summary>How far the stick must lean along an axis to count as a direction.</summary>
    public float stickThreshold = 0.5f;

    // The stick lets go of a direction only well inside the threshold, so a stick resting near it does not flicker.
    private const float StickRelease = 0.3f;

    private MoveDirection held;
    private MoveDirection stickHeld;
    private float heldFor;
    private float nextRepeat;

    /// <summary>The step of this frame, or none.</summary>
    public MoveDirection move { get; private set; }

    /// <summary>Whether a confirm was pressed this frame.</summary>
    public bool submit =>
        Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space) ||
        Input.GetGamepadButtonDown(GamepadButton.South);

    /// <summary>Whether a step back was pressed this frame (Escape or the pad's B).</summary>
    public static bool cancel => Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.East);

    /// <summary>Reads this frame's step; called once per frame.</summary>
    public void Update(float realDelta)
    {
        var pressed = PressedThisFrame();
        var current = HeldNow();
        if (pressed != MoveDirection.None)
        {
            held = pressed;
            heldFor = 0f;
            nextRepeat = repeatDelay;
            move = pressed;
            return;
        }
        move = MoveDirection.None;
        if (current == MoveDirection.None || current != held)
        {
            held = current;
            heldFor = 0f;
            nextRepeat = repeatDelay;
            return;
        }
        heldFor += realDelta;
        if (heldFor < nextRepeat) return;
        nextRepeat += repeatInterval;
        move = held;
    }

    /// <summary>
    /// Starts a held direction's wait over (a new screen): it repeats there only after the full delay,
    /// and a stick still leaning from the last screen is not a fresh step.
    /// </summary>
    public void Restart()
    {
        move = MoveDirection.None;
        heldFor = 0f;
        nextRepeat = repeatDelay;
    }

    private MoveDirection PressedThisFrame()
    {
        var stick = StickDirection();
        bool freshStick = stick != MoveDirection.None && stick != stickHeld;
        stickHeld = stick;
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadLeft)) return MoveDirection.Left;
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadRight)) return MoveDirection.Right;
        if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadUp)) return MoveDirection.Up;
        if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadDown)) return MoveDirection.Down;
        return freshStick ? stick : MoveDirection.None;
    }

    private MoveDirection HeldNow()
    {
        if (Input.GetKey(KeyCode.LeftArrow) || Input.GetGamepadButton(GamepadButton.DpadLeft)) return MoveDirection.Left;
        if (Input.GetKey(KeyCode.RightArrow) || Input.GetGamepadButton(GamepadButton.DpadRight)) return MoveDirection.Right;
        if (Input.GetKey(KeyCode.UpArrow) || Input.GetGamepadButton(GamepadButton.DpadUp)) return MoveDirection.Up;
        if (Input.GetKey(KeyCode.DownArrow) || Input.GetGamepadButton(GamepadButton.DpadDown)) return MoveDirection.Down;
        return stickHeld;
    }

    /// <summary>The stick's direction along its stronger axis, kept until it comes back well inside the threshold.</summary>
    private MoveDirection StickDirection()
    {
        if (!Input.gamepadConnected) return MoveDirection.None;
        var s = Input.gamepadLeftStick;
        float ax = MathF.Abs(s.X), ay = MathF.Abs(s.Y);
        if (stickHeld != MoveDirection.None)
        {
            float along = stickHeld is MoveDirection.Left or MoveDirection.Right ? ax : ay;
            if (along > StickRelease && Lean(s) is var d && (d == stickHeld || d == MoveDirection.None)) return stickHeld;
        }
        return Lean(s);
    }

    private MoveDirection Lean(Vector2 s)
    {
        float ax = MathF.Abs(s.X), ay = MathF.Abs(s.Y);
        if (MathF.Max(ax, ay) < stickThreshold) return MoveDirection.None;
        // The stick's y is up; the menus' up is up.
        if (ax >= ay) return s.X < 0f ? MoveDirection.Left : MoveDirection.Right;
        return s.Y > 0f ? MoveDirection.Up : MoveDirection.Down;
    }
}
