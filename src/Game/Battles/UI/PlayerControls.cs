using Game.Combat;

namespace Game.Battles.UI;

/// <summary>
/// One player's controls when two play at one screen: a group of hints for each device a player can
/// hold (the mouse with WASD, the arrow keys, pad 1, pad 2), of which the group of this player's own
/// device shows, so each player reads the keys and pad glyphs in their own hands. A player on every
/// device left over (player one beside a second player who joined the endless battle) sees the one
/// they used last.
/// </summary>
public sealed class PlayerControls : Behaviour
{
    /// <summary>The player slot whose device is shown, or -1 to show <see cref="Device"/> (the join screen's side, before the match hands out the devices).</summary>
    public int Slot = -1;

    public PlayerDevice Device = PlayerDevice.None;

    /// <summary>The groups of hints, one for each device of <see cref="PlayerDevices.Joinable"/>, in its order.</summary>
    public readonly GameObject?[] Groups = new GameObject?[4];

    /// <summary>Names the player and the device shown, in the player's colour; optional.</summary>
    public Text? Header;

    private bool hasShown;
    private PlayerDevice shown;

    /// <summary>The device whose hints are on show (<see cref="PlayerDevice.None"/> for none).</summary>
    public PlayerDevice ShownDevice => shown;

    protected override void OnEnable() => Refresh(force: true);

    protected override void Update() => Refresh(force: false);

    /// <summary>The device a slot's hints speak of: its own, or for a slot on every device left over, the kind touched last among them.</summary>
    public static PlayerDevice DeviceShownFor(int slot)
    {
        var own = PlayerDevices.DeviceOf(slot);
        if (own != PlayerDevice.Any) return own;
        switch (Input.lastUsedDevice)
        {
            case InputDevice.Gamepad:
                if (PlayerDevices.Uses(slot, PlayerDevice.FirstPad)) return PlayerDevice.FirstPad;
                if (PlayerDevices.Uses(slot, PlayerDevice.SecondPad)) return PlayerDevice.SecondPad;
                break;
            case InputDevice.Keyboard:
                if (!PlayerDevices.Uses(slot, PlayerDevice.MouseAndKeys) && PlayerDevices.Uses(slot, PlayerDevice.ArrowKeys)) return PlayerDevice.ArrowKeys;
                break;
        }
        return PlayerDevices.Uses(slot, PlayerDevice.MouseAndKeys) ? PlayerDevice.MouseAndKeys : PlayerDevice.ArrowKeys;
    }

    private void Refresh(bool force)
    {
        var device = Slot >= 0 ? DeviceShownFor(Slot) : Device;
        if (!force && hasShown && device == shown) return;
        shown = device;
        hasShown = true;
        var devices = PlayerDevices.Joinable;
        for (int i = 0; i < Groups.Length && i < devices.Count; i++)
        {
            var group = Groups[i];
            bool show = devices[i] == device;
            if (group is not null && !group.IsDestroyed && group.activeSelf != show) group.SetActive(show);
        }
        // Written only when the device changes, never frame by frame.
        if (Header is not null && Slot >= 0) Header.text = $"P{Slot + 1}   {PlayerDevices.Name(device)}";
    }
}
