/*
 * Checks which object receives pointer events and what buttons and toggles do with them. Tests
 * stack controls on a canvas, move, press or release a simulated pointer in screen pixels, and
 * then compare a log of names, where the order of entries matters as much as their presence. What
 * is hit depends on canvas sorting order, drawing order, groups, masks and filters; the event then
 * goes to the nearest handler at or above the hit object. The last test drives a headless host
 * directly, since it is about what happens before the pointer is used.
 */
namespace Engine.Tests.UI;

public sealed class PointerEventTests
{
    /// <summary>Counts every pointer event it gets, by name.</summary>
    private sealed class EventLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// Handlers append in the order they are called, so a comparison with this list checks the
        /// sequence of events and also that no extra one arrived.
        /// </summary>
        public readonly List<string> events = new();
        public void OnPointerDown(PointerEventData e) => events.Add("down");
        public void OnPointerUp(PointerEventData e) => events.Add("up");
        public void OnPointerClick(PointerEventData e) => events.Add("click");
        public void OnPointerEnter(PointerEventData e) => events.Add("enter");
        public void OnPointerExit(PointerEventData e) => events.Add("exit");
    }

    /// <summary>
    /// Pass one log to several buttons to see the order of clicks across them; leave it out and the
    /// button gets a list of its own. Either way the returned list is the one the listener writes
    /// to.
    /// </summary>
    private static (Button button, List<string> clicks) ClickableButton(Component parent, string name, Vector2 position, Vector2 size, List<string>? log = null)
    {
        var rt = UIKit.Centered(parent, name, position, size, typeof(Image), typeof(Button));
        var button = rt.gameObject.GetComponent<Button>()!;
        log ??= new List<string>();
        var l = log;
        button.onClick.AddListener(() => l.Add(name));
        return (button, log);
    }

    [Fact]
    public void A_click_reaches_only_the_topmost_button_in_drawing_order()
    {
        using var kit = new UIKit();
        var canvas = kit.Canvas();
        var log = new List<string>();
        ClickableButton(canvas, "back", Vector2.Zero, new Vector2(400, 400), log);
        ClickableButton(canvas, "front", Vector2.Zero, new Vector2(200, 200), log);

        // Both buttons cover the centre, and the one created later is drawn on top. The front
        // reaches x = 1060 and the back 1160, so the second click at 1110 can hit the back alone.
        kit.Click(new Vector2(960, 540));
        Assert.Equal(["front"], log);

        // Outside the front button only the back one is under the pointer.
        kit.Click(new Vector2(960 + 150, 540));
        Assert.Equal(["front", "back"], log);
    }

    /// <summary>
    /// The popup canvas is created first and so would lie below by creation order; its sorting
    /// order of 10 must put it on top.
    /// </summary>
    [Fact]
    public void A_higher_sorting_order_wins_whatever_the_creation_order()
    {
        using var kit = new UIKit();
        var popup = kit.Canvas(sortingOrder: 10, name: "popup");
        var hud = kit.Canvas(sortingOrder: 0, name: "hud");
        var log = new List<string>();
        ClickableButton(popup, "popup", Vector2.Zero, new Vector2(300, 300), log);
        ClickableButton(hud, "hud", Vector2.Zero, new Vector2(300, 300), log);

        kit.Click(new Vector2(960, 540));
        Assert.Equal(["popup"], log);
        Assert.True(kit.Events.IsPointerOverGameObject());

        // Minus one is below the other canvas's zero. The new order has to apply to the very next
        // click with no further call.
        popup.sortingOrder = -1;
        kit.Click(new Vector2(960, 540));
        Assert.Equal(["popup", "hud"], log);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_button()
    {
        using var kit = new UIKit();
        var canvas = kit.Canvas();
        var log = new List<string>();
        var (left, _) = ClickableButton(canvas, "left", new Vector2(-300, 0), new Vector2(200, 200), log);
        ClickableButton(canvas, "right", new Vector2(300, 0), new Vector2(200, 200), log);

        // Press and release fall on the centres of different buttons, 960 - 300 and 960 + 300, and
        // neither of them may count it as a click.
        kit.Press(new Vector2(660, 540));
        kit.Release(new Vector2(1260, 540));
        Assert.Empty(log);

        left.interactable = false;
        kit.Click(new Vector2(660, 540));
        Assert.Empty(log);

        left.interactable = true;
        kit.Click(new Vector2(660, 540));
        Assert.Equal(["left"], log);
    }

    /// <summary>
    /// The panel has the handlers but nothing to hit, and its child has an image but no handlers.
    /// Events must therefore climb from the child to the panel.
    /// </summary>
    [Fact]
    public void Events_go_to_the_nearest_handler_up_from_the_hit_and_follow_enter_and_exit()
    {
        using var kit = new UIKit();
        var canvas = kit.Canvas();
        var panel = UIKit.Centered(canvas, "panel", Vector2.Zero, new Vector2(600, 600), typeof(EventLog));
        var icon = UIKit.Centered(panel, "icon", Vector2.Zero, new Vector2(100, 100), typeof(Image));
        var log = panel.gameObject.GetComponent<EventLog>()!;

        // Starting in the corner puts the pointer outside the panel, so the later move onto the
        // icon produces an enter event of its own.
        kit.MoveTo(new Vector2(10, 10));
        kit.Click(new Vector2(960, 540));
        // The icon is the raycast target; the panel above it has the handlers. It has no graphic of its own,
        // so it is entered only while the pointer is over the icon.
        Assert.Equal(["enter", "down", "up", "click"], log.events);
        // The raycast result names the object that was hit, not the one that handled the event.
        Assert.Equal(icon.gameObject, kit.Events.pointerEventData.pointerCurrentRaycast);

        kit.MoveTo(new Vector2(10, 10));
        Assert.Equal("exit", log.events[^1]);
        Assert.False(kit.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void A_circular_filter_lets_presses_on_the_corners_fall_through()
    {
        using var kit = new UIKit();
        var canvas = kit.Canvas();
        var log = new List<string>();
        ClickableButton(canvas, "behind", Vector2.Zero, new Vector2(800, 800), log);
        var (round, _) = ClickableButton(canvas, "round", Vector2.Zero, new Vector2(200, 200), log);
        // The filter narrows the button's hit area to a circle of radius 100, while its rectangle
        // stays 200 by 200. The next two points are about 85 and 99 from the centre and so still
        // count as hits.
        round.gameObject.AddComponent<CircleRaycastFilter>();

        // Inside the square, outside the circle: (90, 90) from the centre is 127 away, past the radius 100.
        kit.Click(new Vector2(960 + 90, 540 - 90));
        kit.Click(new Vector2(960 + 60, 540 - 60));
        kit.Click(new Vector2(960, 540 + 99));
        Assert.Equal(["behind", "round", "round"], log);
    }

    [Fact]
    public void Groups_and_masks_change_what_the_pointer_can_hit()
    {
        using var kit = new UIKit();
        var canvas = kit.Canvas();
        var log = new List<string>();
        ClickableButton(canvas, "under", Vector2.Zero, new Vector2(1000, 1000), log);
        // The layer covers the screen but has no graphic, so it catches no presses itself; the
        // group affects the button inside it.
        var layer = UIKit.Centered(canvas, "layer", Vector2.Zero, new Vector2(1920, 1080), typeof(CanvasGroup));
        ClickableButton(layer, "over", Vector2.Zero, new Vector2(200, 200), log);
        var mask = UIKit.Centered(canvas, "mask", new Vector2(-400, 0), new Vector2(100, 100), typeof(RectMask2D));
        ClickableButton(mask, "masked", new Vector2(0, 0), new Vector2(300, 100), log);

        var group = layer.gameObject.GetComponent<CanvasGroup>()!;
        group.blocksRaycasts = false;
        kit.Click(new Vector2(960, 540));
        group.blocksRaycasts = true;
        // A group that is not interactable still blocks: this click hits the upper button, which
        // ignores it, and does not fall through to the one below. That is why five clicks leave
        // four names.
        group.interactable = false;
        kit.Click(new Vector2(960, 540));
        group.interactable = true;
        kit.Click(new Vector2(960, 540));
        // Inside the mask the masked button is hit; beside the mask, over the part of it that is clipped away, the one under it is.
        kit.Click(new Vector2(560, 540));
        kit.Click(new Vector2(560 + 120, 540));
        // The mask covers x 510 to 610 and its button 410 to 710. The last click, at 680, is
        // inside the button but outside the mask, so it goes to the one beneath.
        Assert.Equal(["under", "over", "masked", "under"], log);
    }

    /// <summary>
    /// The throwing listener sits between two working ones, so the result shows that the exception
    /// neither stops the list nor goes unnoticed.
    /// </summary>
    [Fact]
    public void A_throwing_listener_is_reported_and_the_others_still_run()
    {
        using var kit = new UIKit();
        var canvas = kit.Canvas();
        var (button, log) = ClickableButton(canvas, "b", Vector2.Zero, new Vector2(200, 200));
        button.onClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        button.onClick.AddListener(() => log.Add("after"));
        // Read before the click so that the check is on the increase, not on a total that might
        // not start at zero.
        int before = kit.Host.Loop.ExceptionCount;

        kit.Click(new Vector2(960, 540));

        Assert.Equal(["b", "after"], log);
        Assert.Equal(before + 1, kit.Host.Loop.ExceptionCount);
    }

    [Fact]
    public void A_button_tints_its_graphic_for_hover_press_and_disabled()
    {
        using var kit = new UIKit();
        var canvas = kit.Canvas();
        var (button, _) = ClickableButton(canvas, "b", Vector2.Zero, new Vector2(200, 200));
        var colors = ColorBlock.defaultColorBlock;
        colors.highlightedColor = new Color(0.9f, 0.9f, 0.5f);
        colors.pressedColor = new Color(0.5f, 0.5f, 0.5f);
        colors.disabledColor = new Color(0.3f, 0.3f, 0.3f, 0.5f);
        // The fade is 0.1 seconds, and the ten-frame waits below outlast it, so the exact colour
        // comparisons see finished tints.
        colors.fadeDuration = 0.1f;
        button.colors = colors;
        var image = button.gameObject.GetComponent<Image>()!;

        kit.MoveTo(new Vector2(10, 10));
        Assert.Equal(Color.white, image.tint);
        kit.MoveTo(new Vector2(960, 540));
        kit.Frame(10);
        Assert.Equal(colors.highlightedColor, image.tint);
        kit.Press(new Vector2(960, 540));
        kit.Frame(10);
        Assert.Equal(colors.pressedColor, image.tint);
        // After the release the pointer is still over the button, so the disabled colour has to
        // win over the hover colour.
        kit.Release(new Vector2(960, 540));
        button.interactable = false;
        kit.Frame(10);
        Assert.Equal(colors.disabledColor, image.tint);

        // The drawn colour carries the tint.
        var draw = Assert.Single(kit.Device.Of(UIRecordingDevice.Op.Texture));
        Assert.Equal(colors.disabledColor, draw.tint);
    }

    [Fact]
    public void A_toggle_flips_and_shows_its_mark_only_when_on()
    {
        using var kit = new UIKit();
        var canvas = kit.Canvas();
        var rt = UIKit.Centered(canvas, "sound", Vector2.Zero, new Vector2(100, 100), typeof(Image), typeof(Toggle));
        // The mark is a child lying over the toggle's centre, so a click there can hit the mark
        // and must still reach the toggle above it.
        var mark = UIKit.Centered(rt, "mark", Vector2.Zero, new Vector2(60, 60), typeof(Image)).gameObject.GetComponent<Image>()!;
        var toggle = rt.gameObject.GetComponent<Toggle>()!;
        toggle.graphic = mark;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        // Changes the state and the mark but does not call listeners, which is why the list below
        // starts with the false from the first click.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(mark.enabled);

        kit.Click(new Vector2(960, 540));
        Assert.False(toggle.isOn);
        Assert.False(mark.enabled);
        kit.Click(new Vector2(960, 540));
        Assert.True(toggle.isOn);
        Assert.Equal([false, true], seen);
    }

    /// <summary>
    /// A headless run that draws nothing skips the UI's frame work until someone uses the pointer: the
    /// pointer resting at the corner does not hover anything, and the first press and release click.
    /// </summary>
    [Fact]
    public void An_unattended_headless_run_delivers_no_event_until_the_pointer_is_used_and_then_clicks()
    {
        Debug.ConsoleEnabled = false;
        using var host = new HeadlessHost(1920, 1080);
        host.Graphics.SkipSubmission = true;
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>()!;
        // Under the pointer wherever it rests before anything moves it.
        var screen = UIKit.Centered(canvas, "screen", Vector2.Zero, new Vector2(2200, 1300), typeof(Image), typeof(EventLog));
        var (_, clicks) = ClickableButton(canvas, "button", Vector2.Zero, new Vector2(200, 200));
        host.Run(5);
        Assert.Empty(screen.gameObject.GetComponent<EventLog>()!.events);

        // Position and press arrive in the same step, with no earlier hover frame, and the release
        // in the next step must complete the click.
        host.Input.pointerPosition = new Vector2(960, 540);
        host.Input.pointerHeld = true;
        host.Step();
        host.Input.pointerHeld = false;
        host.Step();
        Assert.Equal(["button"], clicks);

        host.Input.pointerPosition = new Vector2(100, 100);
        host.Step();
        // The press went to the button, which is drawn over the screen image and is not its child,
        // so the image saw none of it. It gets its first event when the pointer leaves the button.
        Assert.Equal(["enter"], screen.gameObject.GetComponent<EventLog>()!.events);
    }
}
