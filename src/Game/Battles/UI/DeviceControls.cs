namespace Game.Battles.UI;

/// <summary>
/// Shows the controls of the device the player last used (mouse, keys or pad): one of three groups of
/// hints, swapped as soon as another device is picked up, so a hint always speaks of the hand on it.
/// </summary>
public sealed class DeviceControls : Behaviour
{
    public GameObject? Mouse;
    public GameObject? Keys;
    public GameObject? Pad;

    private bool hasShown;
    private InputDevice shown;

    /// <summary>The device whose hints are on show.</summary>
    public InputDevice ShownDevice => shown;

    protected override void OnEnable() => Refresh(force: true);

    protected override void Update() => Refresh(force: false);

    private void Refresh(bool force)
    {
        var device = Input.lastUsedDevice;
        if (!force && hasShown && device == shown) return;
        shown = device;
        hasShown = true;
        SetShown(Mouse, device == InputDevice.Mouse);
        SetShown(Keys, device == InputDevice.Keyboard);
        SetShown(Pad, device == InputDevice.Gamepad);
    }

    private static void SetShown(GameObject? group, bool show)
    {
        if (group is not null && !group.IsDestroyed && group.activeSelf != show) group.SetActive(show);
    }
}
