namespace Game.Combat;

/// <summary>
/// Which device each player slot steers with (slot 0 is player one), and how a device is read: the
/// stick direction it asks for, whether it owns the pointer, and its join and pause buttons. Alone,
/// player one's slot holds <see cref="PlayerDevice.Any"/> and every device steers it, as ever; once a
/// second player takes a device, that device is theirs alone.
/// </summary>
public static class PlayerDevices
{
    public const int Slots = 2;

    private static readonly PlayerDevice[] devices = { PlayerDevice.Any, PlayerDevice.None };

    /// <summary>Every device, in the order the join screen and the hints name them.</summary>
    public static IReadOnlyList<PlayerDevice> Joinable { get; } =
        [PlayerDevice.MouseAndKeys, PlayerDevice.ArrowKeys, PlayerDevice.FirstPad, PlayerDevice.SecondPad];

    public static PlayerDevice DeviceOf(int slot) => (uint)slot < Slots ? devices[slot] : PlayerDevice.None;

    /// <summary>Whether a second player has a device of their own.</summary>
    public static bool TwoPlayers => devices[1] != PlayerDevice.None;

    /// <summary>Gives <paramref name="slot"/> the device; false when another slot already has it.</summary>
    public static bool Assign(int slot, PlayerDevice device)
    {
        if ((uint)slot >= Slots) return false;
        if (device is not (PlayerDevice.Any or PlayerDevice.None) && SlotOf(device) is int other && other != slot) return false;
        devices[slot] = device;
        return true;
    }

    /// <summary>Back to one player on every device.</summary>
    public static void SinglePlayer()
    {
        devices[0] = PlayerDevice.Any;
        devices[1] = PlayerDevice.None;
    }

    /// <summary>The slot that took <paramref name="device"/> as its own, if any.</summary>
    public static int? SlotOf(PlayerDevice device)
    {
        for (int i = 0; i < Slots; i++)
            if (devices[i] == device) return i;
        return null;
    }

    /// <summary>Whether the slot's player steers with <paramref name="device"/> (directly or as one of "every device").</summary>
    public static bool Uses(int slot, PlayerDevice device)
    {
        var own = DeviceOf(slot);
        if (own == device) return true;
        return own == PlayerDevice.Any && SlotOf(device) is null;
    }

    /// <summary>Whether the slot's player drags the on-screen joystick with the mouse.</summary>
    public static bool OwnsPointer(int slot) => Uses(slot, PlayerDevice.MouseAndKeys);

    /// <summary>
    /// The direction (unit length, or zero) the slot's keys or stick ask for this frame. Opposite keys
    /// held together cancel on their axis; keys win over a stick when both are used at once.
    /// </summary>
    public static Vector2 ReadStick(int slot)
    {
        var keys = Vector2.Zero;
        if (Uses(slot, PlayerDevice.MouseAndKeys)) keys += Keys(KeyCode.A, KeyCode.D, KeyCode.S, KeyCode.W);
        if (Uses(slot, PlayerDevice.ArrowKeys)) keys += Keys(KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.UpArrow);
        // WASD and the arrows held together by one player add up, then clamp to one step per axis.
        keys = new Vector2(Math.Clamp(keys.X, -1f, 1f), Math.Clamp(keys.Y, -1f, 1f));
        if (keys != Vector2.Zero) return Mathf.Normalized(keys);
        for (int pad = 0; pad < 2; pad++)
        {
            if (!Uses(slot, PadDevice(pad)) || !Input.IsGamepadConnected(pad)) continue;
            var stick = Input.GetGamepadStick(pad);
            if (stick != Vector2.Zero) return Mathf.Normalized(stick);
        }
        return Vector2.Zero;
    }

    /// <summary>Whether <paramref name="device"/>'s join button went down this frame: a key of its half of the keyboard, a click, any pad button.</summary>
    public static bool PressedJoin(PlayerDevice device) => device switch
    {
        PlayerDevice.MouseAndKeys => Input.GetKeyDown(KeyCode.W) || Input.GetKeyDown(KeyCode.A) || Input.GetKeyDown(KeyCode.S)
            || Input.GetKeyDown(KeyCode.D) || Input.GetKeyDown(KeyCode.Space) || Input.GetMouseButtonDown(0),
        PlayerDevice.ArrowKeys => Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.DownArrow) || Input.GetKeyDown(KeyCode.LeftArrow)
            || Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter),
        PlayerDevice.FirstPad => Input.IsGamepadConnected(0) && Input.AnyGamepadButtonDown(0),
        PlayerDevice.SecondPad => Input.IsGamepadConnected(1) && Input.AnyGamepadButtonDown(1),
        _ => false,
    };

    /// <summary>
    /// Whether <paramref name="device"/> asks to come into a battle already running: Start on a pad,
    /// Enter on the arrows' half of the keyboard, Space on the WASD half.
    /// </summary>
    public static bool PressedStart(PlayerDevice device) => device switch
    {
        PlayerDevice.MouseAndKeys => Input.GetKeyDown(KeyCode.Space),
        PlayerDevice.ArrowKeys => Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter),
        PlayerDevice.FirstPad => Input.IsGamepadConnected(0) && Input.GetGamepadButtonDown(0, GamepadButton.Start),
        PlayerDevice.SecondPad => Input.IsGamepadConnected(1) && Input.GetGamepadButtonDown(1, GamepadButton.Start),
        _ => false,
    };

    /// <summary>Whether the slot's player asked for the pause: Escape from either half of the keyboard, Start on their pad.</summary>
    public static bool PressedPause(int slot)
    {
        if ((Uses(slot, PlayerDevice.MouseAndKeys) || Uses(slot, PlayerDevice.ArrowKeys)) && Input.GetKeyDown(KeyCode.Escape)) return true;
        for (int pad = 0; pad < 2; pad++)
            if (Uses(slot, PadDevice(pad)) && Input.GetGamepadButtonDown(pad, GamepadButton.Start)) return true;
        return false;
    }

    /// <summary>Whether the device is there to be used: a pad must be plugged in, the keyboard and mouse always are.</summary>
    public static bool IsConnected(PlayerDevice device) => device switch
    {
        PlayerDevice.FirstPad => Input.IsGamepadConnected(0),
        PlayerDevice.SecondPad => Input.IsGamepadConnected(1),
        _ => true,
    };

    /// <summary>The name a player reads for the device.</summary>
    public static string Name(PlayerDevice device) => device switch
    {
        PlayerDevice.MouseAndKeys => "Mouse + WASD",
        PlayerDevice.ArrowKeys => "Arrow keys",
        PlayerDevice.FirstPad => "Pad 1",
        PlayerDevice.SecondPad => "Pad 2",
        PlayerDevice.Any => "Any device",
        _ => "",
    };

    /// <summary>The engine's kind of the device, for the control hints.</summary>
    public static InputDevice Kind(PlayerDevice device) => device switch
    {
        PlayerDevice.FirstPad or PlayerDevice.SecondPad => InputDevice.Gamepad,
        PlayerDevice.ArrowKeys => InputDevice.Keyboard,
        PlayerDevice.MouseAndKeys => InputDevice.Mouse,
        _ => Input.lastUsedDevice,
    };

    private static PlayerDevice PadDevice(int pad) => pad == 0 ? PlayerDevice.FirstPad : PlayerDevice.SecondPad;

    private static Vector2 Keys(KeyCode left, KeyCode right, KeyCode down, KeyCode up)
    {
        var v = Vector2.Zero;
        if (Input.GetKey(left)) v.X -= 1f;
        if (Input.GetKey(right)) v.X += 1f;
        if (Input.GetKey(down)) v.Y -= 1f;
        if (Input.GetKey(up)) v.Y += 1f;
        return v;
    }
}
