namespace Game.Battles.UI;

/// <summary>
/// Shows the controls of the device the player last used (mouse, keys or pad): one of three groups of
/// hints, swapped as soon as another device is picked up, so a hint always speaks of the hand on it.
/// </summary>
public sealed class DeviceControls : Behaviour
{
    public GameObject? mouse;
    public GameObject? keys;
    public GameObject? pad;

    private bool hasShown;
    private InputDevice shown;

    /// <summary>The device whose hints are on show.</summary>
    public InputDevice shownDevice => shown;

    protected override void OnEnable() => refresh(force: true);

    protected override void Update() => refresh(force: false);

    private void refresh(bool force)
    {
        var device = Input.lastUsedDevice;
        if (!force && hasShown && device == shown) return;
        shown = device;
        hasShown = true;
        setShown(mouse, device == InputDevice.Mouse);
        setShown(keys, device == InputDevice.Keyboard);
        setShown(pad, device == InputDevice.Gamepad);
    }

    private static void setShown(GameObject? group, bool show)
    {
        if (group is not null && !group.IsDestroyed && group.activeSelf != show) group.SetActive(show);
    }
}
