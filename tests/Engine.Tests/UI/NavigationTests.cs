/*
 * Checks how keys, gamepad buttons and the left stick move and press the UI selection, and when
 * that input is ignored. Each test lays out buttons on a canvas, writes input state through UIKit
 * or its host, runs frames so the event system sees it, and then reads the selected object or the
 * recorded clicks. Input is noticed as a change between frames, so a press needs a frame while it
 * is down and another after it is released before it can count again. Button positions are in
 * canvas units with y growing upwards.
 */
namespace Engine.Tests.UI;

public sealed class NavigationTests
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so clicks start empty
    /// and do not leak from one test to another.
    /// </summary>
    private readonly List<string> clicks = new();

    /// <summary>
    /// The listener records the name, so the list gives both which buttons were pressed and in what
    /// order, whether by key, pad or pointer.
    /// </summary>
    private Button AddButton(Component parent, string name, Vector2 position)
    {
        var button = UIKit.Centered(parent, name, position, new Vector2(150, 80), typeof(Image), typeof(Button)).gameObject.GetComponent<Button>()!;
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    [Fact]
    public void Arrows_move_the_selection_to_the_nearest_control_that_way_and_enter_or_space_press_it()
    {
        using var kit = new UIKit();
        var canvas = kit.Canvas();
        var left = AddButton(canvas, "left", new Vector2(-300, 100));
        var middle = AddButton(canvas, "middle", new Vector2(0, 100));
        AddButton(canvas, "right", new Vector2(300, 100));
        var below = AddButton(canvas, "below", new Vector2(20, -150));

        kit.Key(KeyCode.RightArrow);
        // Nothing was selected: the first press picks the top-left control.
        Assert.Equal(left.gameObject, kit.Events.currentSelectedGameObject);
        kit.Key(KeyCode.RightArrow);
        Assert.Equal(middle.gameObject, kit.Events.currentSelectedGameObject);
        kit.Key(KeyCode.Return);
        kit.Key(KeyCode.DownArrow);
        Assert.Equal(below.gameObject, kit.Events.currentSelectedGameObject);
        kit.Key(KeyCode.Space);
        // From (20, -150) the middle button is nearly straight above, 20 units to the side, while
        // the outer two are about 300 off. The selection therefore returns to the middle, and the
        // next press moves left from there.
        kit.Key(KeyCode.UpArrow);
        kit.Key(KeyCode.LeftArrow);
        Assert.Equal(left.gameObject, kit.Events.currentSelectedGameObject);
        kit.Host.Input.padButtons[(int)GamepadButton.South] = true;
        kit.Frame();
        kit.Host.Input.padButtons[(int)GamepadButton.South] = false;
        kit.Frame();
        Assert.Equal(["middle", "below", "left"], clicks);

        // The keyboard selection shows on the button.
        Assert.Equal(Selectable.SelectionState.Selected, left.currentSelectionState);
        // The state changes at once but the tint fades towards its colour, so these frames give
        // the fade time to finish before the exact comparison.
        kit.Frame(10);
        Assert.Equal(left.colors.selectedColor, left.image!.tint);
    }

    /// <summary>
    /// The popup has the higher sorting order, so the first key must pick from it although the menu
    /// has a button too. The hidden button lies right of "yes" and would be the natural next step
    /// if it were navigable.
    /// </summary>
    [Fact]
    public void A_higher_canvas_keeps_the_selection_and_unreachable_controls_are_skipped()
    {
        using var kit = new UIKit();
        var menu = kit.Canvas(0, "menu");
        AddButton(menu, "play", new Vector2(0, 0));
        var popup = kit.Canvas(10, "popup");
        var no = AddButton(popup, "no", new Vector2(-200, 0));
        var yes = AddButton(popup, "yes", new Vector2(200, 0));
        var hidden = AddButton(popup, "hidden", new Vector2(400, 0));
        hidden.navigable = false;

        kit.Key(KeyCode.DownArrow);
        Assert.Equal(no.gameObject, kit.Events.currentSelectedGameObject);
        kit.Key(KeyCode.RightArrow);
        Assert.Equal(yes.gameObject, kit.Events.currentSelectedGameObject);
        kit.Key(KeyCode.RightArrow);
        Assert.Equal(yes.gameObject, kit.Events.currentSelectedGameObject);

        // The button stays selected while disabled; what stops is the press, so Return must leave
        // the click list empty.
        yes.interactable = false;
        kit.Key(KeyCode.Return);
        Assert.Empty(clicks);

        // With the popup switched off its selected button is out of reach, so the next arrow
        // starts afresh on the canvas that remains.
        popup.gameObject.SetActive(false);
        kit.Key(KeyCode.RightArrow);
        Assert.Equal("play", kit.Events.currentSelectedGameObject?.name);
    }

    /// <summary>
    /// Two separate switches are covered: one on the canvas and one on the event system. The first
    /// is turned back on before the second is turned off, so each is tested by itself.
    /// </summary>
    [Fact]
    public void With_navigation_off_the_keys_belong_to_the_game()
    {
        using var kit = new UIKit();
        var hud = kit.Canvas();
        var pause = AddButton(hud, "pause", new Vector2(0, 0));
        hud.keyboardNavigation = false;
        kit.Key(KeyCode.RightArrow);
        Assert.Null(kit.Events.currentSelectedGameObject);

        hud.keyboardNavigation = true;
        kit.Events.sendNavigationEvents = false;
        kit.Key(KeyCode.RightArrow);
        kit.Key(KeyCode.Return);
        Assert.Null(kit.Events.currentSelectedGameObject);

        // Selecting from code still works with navigation events off, which makes this the
        // stricter check: there is a target, and Return must still not press it.
        pause.Select();
        kit.Key(KeyCode.Return);
        Assert.Empty(clicks);

        // A pointer press drops the keyboard selection.
        kit.Events.sendNavigationEvents = true;
        // The point is far from the button around (960, 540), so the press lands on nothing and
        // still clears the selection.
        kit.Click(new Vector2(100, 100));
        Assert.Null(kit.Events.currentSelectedGameObject);
    }

    /// <summary>A row of three buttons above a fourth; returns them left to right, then the lower one.</summary>
    private Button[] Grid(UIKit kit)
    {
        // Callers index the result: 0 left, 1 middle, 2 right, 3 below. Keep that order when
        // changing the layout.
        var canvas = kit.Canvas();
        return
        [
            AddButton(canvas, "left", new Vector2(-300, 100)),
            AddButton(canvas, "middle", new Vector2(0, 100)),
            AddButton(canvas, "right", new Vector2(300, 100)),
            AddButton(canvas, "below", new Vector2(0, -150)),
        ];
    }

    /// <summary>
    /// Holds the button for one frame and releases it for the next. Without the second frame,
    /// another call for the same button would look like one long hold and not like a new press.
    /// </summary>
    private static void Pad(UIKit kit, GamepadButton button)
    {
        kit.Host.Input.gamepadConnected = true;
        kit.Host.Input.padButtons[(int)button] = true;
        kit.Frame();
        kit.Host.Input.padButtons[(int)button] = false;
        kit.Frame();
    }

    [Fact]
    public void The_dpad_and_the_left_stick_step_the_selection_and_a_stick_held_over_repeats_after_a_wait()
    {
        using var kit = new UIKit();
        var b = Grid(kit);
        b[0].Select();
        Pad(kit, GamepadButton.DpadRight);
        Assert.Equal(b[1].gameObject, kit.Events.currentSelectedGameObject);

        // Pushed past half way on its stronger axis: one step at once, none more while held...
        var input = kit.Host.Input;
        // The vertical part is the larger, so this counts as down despite the slight push to the
        // right. The pushes that follow change direction without passing through rest, and each
        // must step at once.
        input.leftStick = new Vector2(0.2f, -0.9f);
        kit.Frame();
        Assert.Equal(b[3].gameObject, kit.Events.currentSelectedGameObject);
        input.leftStick = new Vector2(0.9f, 0.2f);
        kit.Frame();
        Assert.Equal(b[2].gameObject, kit.Events.currentSelectedGameObject);
        input.leftStick = new Vector2(-0.9f, 0f);
        kit.Frame();
        Assert.Equal(b[1].gameObject, kit.Events.currentSelectedGameObject);
        // ...until the repeat delay has passed on the real clock, then one step per interval.
        var nav = kit.Events.navigation;
        // Assumes 60 frames a second. With a delay of 0.5 seconds this would be 29: after the
        // step, 28 frames must pass with no movement, and the repeat must come within the next
        // two. The two-frame window allows for rounding of the frame times.
        int framesToRepeat = (int)MathF.Ceiling(nav.repeatDelay * 60f) - 1;
        kit.Frame(framesToRepeat - 1);
        Assert.Equal(b[1].gameObject, kit.Events.currentSelectedGameObject);
        kit.Frame(2);
        Assert.Equal(b[0].gameObject, kit.Events.currentSelectedGameObject);

        // Easing back a little keeps the direction; back inside the dead band lets go, so the next push is a new step.
        input.leftStick = Vector2.Zero;
        // This frame at rest ends the held direction, so the push below counts as new and not as a
        // continued hold.
        kit.Frame();
        b[1].Select();
        input.leftStick = new Vector2(0.6f, 0f);
        kit.Frame();
        input.leftStick = new Vector2(0.4f, 0f);
        kit.Frame();
        input.leftStick = new Vector2(0.6f, 0f);
        kit.Frame();
        Assert.Equal(b[2].gameObject, kit.Events.currentSelectedGameObject);
        // A reading of 0.1 counts as released where 0.4 did not. The middle button is then
        // selected again so that the fresh push has a step to show.
        input.leftStick = new Vector2(0.1f, 0f);
        kit.Frame();
        b[1].Select();
        input.leftStick = new Vector2(0.6f, 0f);
        kit.Frame();
        Assert.Equal(b[2].gameObject, kit.Events.currentSelectedGameObject);
        input.leftStick = Vector2.Zero;

        Pad(kit, GamepadButton.South);
        Assert.Equal(["right"], clicks);
    }

    [Fact]
    public void A_held_arrow_repeats_on_real_time_even_while_the_game_clock_is_stopped()
    {
        using var kit = new UIKit();
        var canvas = kit.Canvas();
        var row = new Button[5];
        for (int i = 0; i < row.Length; i++) row[i] = AddButton(canvas, "b" + i, new Vector2(-600 + 300 * i, 0));
        row[0].Select();
        // The clock scale is static and would stay at zero for later tests, hence the restore in
        // the finally block even when the run throws.
        Time.timeScale = 0f;
        try
        {
            kit.Host.Input.keys[(int)KeyCode.RightArrow] = true;
            // The press moves one step, and repeats follow at the delay, one interval later and
            // two intervals later: four steps, from button 0 to button 4. Stopping half an
            // interval on keeps the count clear of frame rounding.
            kit.Host.RunSeconds(kit.Events.navigation.repeatDelay + 2.5f * kit.Events.navigation.repeatInterval);
            kit.Host.Input.keys[(int)KeyCode.RightArrow] = false;
            kit.Frame();
        }
        finally
        {
            Time.timeScale = 1f;
        }
        // The press, then a repeat after the delay and two more after it.
        Assert.Equal(row[4].gameObject, kit.Events.currentSelectedGameObject);
    }

    /// <summary>
    /// A stand-alone control that consumes horizontal moves. Returning true keeps the selection
    /// where it is; returning false hands the move back to navigation, which is what happens for up
    /// and down.
    /// </summary>
    private sealed class Slider : Selectable, IMoveHandler
    {
        public int value;

        public bool OnMove(Vector2 direction)
        {
            if (direction.X == 0f) return false;
            value += direction.X > 0f ? 1 : -1;
            return true;
        }
    }

    [Fact]
    public void A_selected_control_that_handles_moves_keeps_left_and_right_and_lets_up_and_down_through()
    {
        using var kit = new UIKit();
        var canvas = kit.Canvas();
        var slider = UIKit.Centered(canvas, "slider", new Vector2(0, 100), new Vector2(400, 60), typeof(Image), typeof(Slider)).gameObject.GetComponent<Slider>()!;
        // This button sits where a right move would go if the slider did not consume it, so the
        // unchanged selection below means something.
        AddButton(canvas, "beside", new Vector2(400, 100));
        var below = AddButton(canvas, "below", new Vector2(0, -100));
        slider.Select();

        Pad(kit, GamepadButton.DpadRight);
        kit.Key(KeyCode.RightArrow);
        kit.Key(KeyCode.LeftArrow);
        kit.Key(KeyCode.RightArrow);
        // Right on the pad, then right, left and right on the keys: 1 + 1 - 1 + 1 = 2.
        Assert.Equal(2, slider.value);
        Assert.Equal(slider.gameObject, kit.Events.currentSelectedGameObject);
        kit.Key(KeyCode.DownArrow);
        Assert.Equal(below.gameObject, kit.Events.currentSelectedGameObject);
    }

    /// <summary>
    /// The four frames are East going down, East still held, South going down, and Escape going
    /// down. Only the first and last count as cancel.
    /// </summary>
    [Fact]
    public void Cancel_is_escape_or_the_pads_east_button_and_only_in_the_frame_it_goes_down()
    {
        using var kit = new UIKit();
        var seen = new List<bool>();
        var probe = new GameObject("probe").AddComponent<CancelProbe>();
        // Must be set before the first frame, as the probe adds to this list in its update without
        // a null check.
        probe.seen = seen;
        kit.Host.Input.gamepadConnected = true;
        kit.Host.Input.padButtons[(int)GamepadButton.East] = true;
        kit.Frame(2);
        kit.Host.Input.padButtons[(int)GamepadButton.East] = false;
        kit.Host.Input.padButtons[(int)GamepadButton.South] = true;
        kit.Frame();
        kit.Host.Input.padButtons[(int)GamepadButton.South] = false;
        kit.Host.Input.keys[(int)KeyCode.Escape] = true;
        kit.Frame();
        Assert.Equal([true, false, false, true], seen);
    }

    private sealed class CancelProbe : Behaviour
    {
        public List<bool> seen = null!;

        protected internal override void Update() => seen.Add(NavigationInput.cancel);
    }

    [Theory]
    [InlineData("key", InputDevice.Keyboard, true)]
    [InlineData("pad button", InputDevice.Gamepad, true)]
    [InlineData("stick", InputDevice.Gamepad, true)]
    [InlineData("resting stick", InputDevice.Keyboard, true)]
    [InlineData("pointer nudge", InputDevice.Keyboard, true)]
    [InlineData("pointer move", InputDevice.Mouse, false)]
    public void The_last_device_used_shows_the_selection_frame_only_for_keys_and_pads(string use, InputDevice device, bool frameShown)
    {
        using var kit = new UIKit();
        var canvas = kit.Canvas();
        var button = AddButton(canvas, "button", Vector2.Zero);
        var frame = UIKit.Centered(button, "frame", Vector2.Zero, new Vector2(170, 100), typeof(Image)).GetComponent<Image>()!;
        button.selectionMarker = frame;
        // The pointer is placed before the Tab press, so that moving it does not count as the
        // latest use of a device.
        kit.MoveTo(new Vector2(100, 100));
        button.Select();
        kit.Host.Input.gamepadConnected = true;
        // The keys were used last; each case either takes the device over or is too slight to.
        kit.Host.Input.keys[(int)KeyCode.Tab] = true;
        kit.Frame();
        // Tab is released again so that in the tested frame the case's own change is the only new
        // input.
        kit.Host.Input.keys[(int)KeyCode.Tab] = false;
        kit.Frame();
        var input = kit.Host.Input;
        switch (use)
        {
            case "key": input.keys[(int)KeyCode.A] = true; break;
            case "pad button": input.padButtons[(int)GamepadButton.North] = true; break;
            case "stick": input.leftStick = new Vector2(0f, 0.8f); break;
            case "resting stick": input.leftStick = new Vector2(0.1f, 0f); break;
            // The nudge is under 3 pixels long and must not take over from the keyboard, whereas
            // the 40 pixel move below must.
            case "pointer nudge": input.pointerPosition += new Vector2(2, 2); break;
            case "pointer move": input.pointerPosition += new Vector2(40, 0); break;
        }
        kit.Frame();
        Assert.Equal(device, Input.lastUsedDevice);
        Assert.Equal(frameShown, frame.enabled);
    }
}
