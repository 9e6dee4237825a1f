using Game.Battles;
using Game.Battles.Versus;
using Game.Combat;
using Game.Foundation.Sound;

namespace Game.Screens.Join;

/// <summary>
/// The join screen before a versus match: each side waits with "press a button to join" and fills
/// with the device that pressed it (mouse and WASD, the arrow keys, pad 1, pad 2), two different ones.
/// When both sides are filled the character screen opens for player one. Escape lets the last player
/// go again, and with nobody joined goes back home.
/// </summary>
public sealed class JoinController : Behaviour
{
    public const string Waiting = "Press a button to join";

    /// <summary>Real seconds both filled sides show before the fighters are chosen.</summary>
    public const float ReadySeconds = 1.2f;

    public readonly Text?[] DeviceLabels = new Text?[2];
    public readonly Text?[] StateLabels = new Text?[2];
    public readonly Image?[] Sides = new Image?[2];

    /// <summary>Each side's hints, showing how the device that joined steers and pauses.</summary>
    public readonly Game.Battles.UI.PlayerControls?[] Controls = new Game.Battles.UI.PlayerControls?[2];

    private readonly PlayerDevice[] joined = { PlayerDevice.None, PlayerDevice.None };
    private float readyLeft = -1f;

    public PlayerDevice JoinedDevice(int slot) => joined[slot];

    protected override void Start()
    {
        for (int i = 0; i < 2; i++) Show(i);
    }

    protected override void Update()
    {
        if (readyLeft >= 0f)
        {
            readyLeft -= Time.unscaledDeltaTime;
            if (readyLeft < 0f) ChooseFighters();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(0, GamepadButton.East) || Input.GetGamepadButtonDown(1, GamepadButton.East))
        {
            Leave();
            return;
        }
        var devices = PlayerDevices.Joinable;
        for (int d = 0; d < devices.Count; d++)
        {
            var device = devices[d];
            if (joined[0] == device || joined[1] == device || !PlayerDevices.PressedJoin(device)) continue;
            // A click on the screen's own buttons is that button's, not a join.
            if (device == PlayerDevice.MouseAndKeys && Input.GetMouseButtonDown(0) && EventSystem.current?.IsPointerOverGameObject() == true
                && !AnyKeyOf(device)) continue;
            Join(device);
            return;
        }
    }

    /// <summary>Puts <paramref name="device"/> in the first empty side.</summary>
    public void Join(PlayerDevice device)
    {
        int slot = joined[0] == PlayerDevice.None ? 0 : joined[1] == PlayerDevice.None ? 1 : -1;
        if (slot < 0 || joined[1 - slot] == device) return;
        joined[slot] = device;
        SoundManager.Instance.PlayClick();
        Show(slot);
        if (joined[0] != PlayerDevice.None && joined[1] != PlayerDevice.None) readyLeft = ReadySeconds;
    }

    /// <summary>Lets the last player who joined go; with nobody joined, back to the home screen.</summary>
    public void Leave()
    {
        SoundManager.Instance.PlayClick();
        int slot = joined[1] != PlayerDevice.None ? 1 : joined[0] != PlayerDevice.None ? 0 : -1;
        if (slot < 0)
        {
            Home();
            return;
        }
        joined[slot] = PlayerDevice.None;
        Show(slot);
    }

    public void Home()
    {
        VersusSession.ChoosingFor = null;
        SceneManager.LoadScene(Constants.Scene.Home);
    }

    private void ChooseFighters()
    {
        VersusSession.FirstDevice = joined[0];
        VersusSession.SecondDevice = joined[1];
        VersusSession.ChoosingFor = 0;
        SceneManager.LoadScene(Constants.Scene.Fighters);
    }

    private static bool AnyKeyOf(PlayerDevice device) =>
        device == PlayerDevice.MouseAndKeys && (Input.GetKeyDown(KeyCode.W) || Input.GetKeyDown(KeyCode.A) || Input.GetKeyDown(KeyCode.S)
            || Input.GetKeyDown(KeyCode.D) || Input.GetKeyDown(KeyCode.Space));

    private void Show(int slot)
    {
        bool filled = joined[slot] != PlayerDevice.None;
        var device = DeviceLabels[slot];
        if (device is not null) device.text = filled ? PlayerDevices.Name(joined[slot]) : "";
        var controls = Controls[slot];
        if (controls is not null) controls.Device = joined[slot];
        var state = StateLabels[slot];
        if (state is not null) state.text = filled ? "Ready!" : Waiting;
        var side = Sides[slot];
        if (side is not null)
        {
            var c = PlayerColours.Of(slot);
            side.color = filled ? c : new Color(c.r * 0.45f, c.g * 0.45f, c.b * 0.45f, 0.9f);
        }
    }
}
