/*
 * Checks a slider's value, its change events and the placement of its fill and knob under pointer,
 * keyboard and direct setting. AddSlider builds the slider and wires its event to the heard list,
 * which the tests read to see which changes were announced and in what order. The track is 400
 * pixels for a range of 100, so one step is 4 pixels and a press at x means (x - 760) / 4, rounded
 * and clamped to 0..100.
 */
namespace Engine.Tests.UI;

public sealed class SliderTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this list starts empty.
    /// </summary>
    private readonly List<float> heard = new();

    // A 0-100 slider 400 wide in the middle of a 1920 x 1080 screen: its track runs from x 760 to 1160.
    private Slider AddSlider(Component parent, string name, Vector2 position)
    {
        var rt = UIKit.Centered(parent, name, position, new Vector2(400, 60), typeof(Image));
        var area = UIKit.Centered(rt, "Area", Vector2.Zero, Vector2.Zero);
        area.StretchToParent();
        var fill = UIKit.Centered(area, "Fill", Vector2.Zero, Vector2.Zero, typeof(Image));
        var knob = UIKit.Centered(area, "Knob", Vector2.Zero, new Vector2(40, 40));
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.minValue = 0;
        slider.maxValue = 100;
        slider.wholeNumbers = true;
        slider.keyStep = 10;
        slider.fillRect = fill;
        slider.handleRect = knob;
        // Added last, so changes made while setting up the range are not recorded.
        slider.onValueChanged.AddListener(heard.Add);
        return slider;
    }

    /// <summary>
    /// Rounding shows in two rows: 961 gives 50.25, which becomes 50, and 1159 gives 99.75, which
    /// becomes 100.
    /// </summary>
    [Theory]
    [InlineData(760f, 0f)]
    [InlineData(860f, 25f)]
    [InlineData(961f, 50f)]
    [InlineData(1159f, 100f)]
    [InlineData(1100f, 85f)]
    public void A_press_on_the_track_sets_the_value_from_where_it_lands(float x, float expected)
    {
        using var kit = new UIKit();
        var slider = AddSlider(kit.Canvas(), "volume", Vector2.Zero);
        // Starts at 30, which no row expects, so each press is a real change and is heard exactly
        // once.
        slider.SetValueWithoutNotify(30);
        kit.Click(new Vector2(x, 540));

        Assert.Equal(expected, slider.value);
        Assert.Equal([expected], heard);
        // The fill reaches the value and the knob sits on it.
        Assert.Equal(760f + 4f * expected, slider.fillRect!.GetScreenRect().xMax, 1);
        Assert.Equal(760f + 4f * expected, slider.handleRect!.GetScreenRect().center.X, 1);
    }

    [Fact]
    public void Dragging_follows_the_pointer_past_the_ends_and_keeps_the_value_within_the_range()
    {
        using var kit = new UIKit();
        var slider = AddSlider(kit.Canvas(), "volume", Vector2.Zero);
        // The press at 960 sets 50, the first value heard; 1400 would give 160 and is clamped to
        // 100.
        kit.DragHeld(new Vector2(960, 540), new Vector2(1400, 560), 4);
        Assert.Equal(100f, slider.value);
        // This point is below the slider, which spans y 510..570, yet the held drag still follows
        // x: (800 - 760) / 4 = 10.
        kit.Host.Input.pointerPosition = new Vector2(800, 600);
        kit.Frame();
        Assert.Equal(10f, slider.value);
        kit.Host.Input.pointerPosition = new Vector2(100, 540);
        kit.Frame();
        kit.Release(new Vector2(100, 540));

        Assert.Equal(0f, slider.value);
        Assert.Equal(50f, heard[0]);
        Assert.Equal(0f, heard[^1]);
        Assert.All(heard, v => Assert.InRange(v, 0f, 100f));
    }

    [Fact]
    public void While_selected_left_and_right_step_the_value_and_up_and_down_still_move_the_selection()
    {
        using var kit = new UIKit();
        var canvas = kit.Canvas();
        var slider = AddSlider(canvas, "volume", new Vector2(0, 100));
        var below = UIKit.Centered(canvas, "below", new Vector2(0, -150), new Vector2(150, 80), typeof(Image), typeof(Button)).gameObject;
        // Starting at 95 makes the last step right a short one: 95 + 10 is cut to 100.
        slider.SetValueWithoutNotify(95);
        slider.Select();

        kit.Key(KeyCode.LeftArrow);
        kit.Key(KeyCode.LeftArrow);
        Assert.Equal(75f, slider.value);
        kit.Key(KeyCode.RightArrow);
        kit.Key(KeyCode.RightArrow);
        kit.Key(KeyCode.RightArrow);
        Assert.Equal(100f, slider.value);
        Assert.Equal(slider.gameObject, kit.Events.currentSelectedGameObject);
        Assert.Equal([85f, 75f, 85f, 95f, 100f], heard);

        kit.Key(KeyCode.DownArrow);
        Assert.Equal(below, kit.Events.currentSelectedGameObject);
        // Left and right now belong to the selection again.
        kit.Key(KeyCode.LeftArrow);
        Assert.Equal(100f, slider.value);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer_and_setting_without_notify_tells_nobody()
    {
        using var kit = new UIKit();
        var slider = AddSlider(kit.Canvas(), "volume", Vector2.Zero);
        // Whole numbers also apply to a silent set, so 42.6 is stored as 43.
        slider.SetValueWithoutNotify(42.6f);
        kit.Frame();
        Assert.Equal(43f, slider.value);
        Assert.Equal(760f + 4f * 43f, slider.handleRect!.GetScreenRect().center.X, 1);

        slider.interactable = false;
        // On an active slider this press would give 85.
        kit.Click(new Vector2(1100, 540));
        Assert.Equal(43f, slider.value);
        Assert.Empty(heard);

        // Setting the value from code still works while the slider ignores input; 250 is clamped
        // first, so listeners hear 100.
        slider.value = 250f;
        Assert.Equal([100f], heard);
    }
}
