/*
 * Drives scroll rects with a simulated pointer and wheel, then checks where the content ends up.
 * Most tests use VerticalList, whose content has 1200 - 400 = 800 units of travel: an anchored y
 * of 0 shows the top and 800 the bottom. Dragging up lowers the screen y but raises the anchored
 * y. DragHeld leaves the pointer pressed, so a test can look at the drag in progress before
 * Release ends it. KnobStick instead checks that a subclass can hook the drag events and limit the
 * movement itself.
 */
namespace Engine.Tests.UI;

public sealed class ScrollRectTests
{
    /// <summary>A joystick built on the scroll rect: the knob follows the pointer from the first pixel, stays inside a circle and springs back on release.</summary>
    private sealed class KnobStick : ScrollRect
    {
        /// <summary>
        /// Order of the drag callbacks, with a run of OnDrag calls stored as one entry so the frame
        /// count doesn't matter.
        /// </summary>
        public readonly List<string> calls = new();
        public float radius = 100f;

        public override void OnInitializePotentialDrag(PointerEventData eventData)
        {
            calls.Add("init");
            // Must be cleared here, before the drag begins; otherwise the first pixels would go
            // into the threshold and the knob would lag behind the pointer.
            eventData.useDragThreshold = false;
            base.OnInitializePotentialDrag(eventData);
        }

        public override void OnBeginDrag(PointerEventData eventData)
        {
            calls.Add("begin");
            base.OnBeginDrag(eventData);
        }

        public override void OnDrag(PointerEventData eventData)
        {
            // Reading the last entry relies on "init" or "begin" having been logged earlier in the
            // same drag; on an empty list it would throw.
            if (calls[^1] != "drag") calls.Add("drag");
            base.OnDrag(eventData);
        }

        public override void OnEndDrag(PointerEventData eventData)
        {
            calls.Add("end");
            base.OnEndDrag(eventData);
            // Recentres only after the base has ended the drag, and passes through the override
            // below like other moves.
            SetContentAnchoredPosition(Vector2.Zero);
        }

        /// <summary>
        /// The base drag moves content through this method, so clamping here is enough to keep the
        /// knob in its circle. A 300 pixel pull to the right is cut to (100, 0), keeping its
        /// direction.
        /// </summary>
        protected override void SetContentAnchoredPosition(Vector2 position) =>
            base.SetContentAnchoredPosition(Mathf.ClampMagnitude(position, radius));
    }

    /// <summary>A 400 x 400 list at the screen centre whose content is 1200 tall, its top at the view's top.</summary>
    private static (ScrollRect scroll, RectTransform content) VerticalList(UIKit kit, ScrollRect.MovementType movement)
    {
        var canvas = kit.Canvas();
        var view = UIKit.Centered(canvas, "list", Vector2.Zero, new Vector2(400, 400), typeof(Image), typeof(RectMask2D), typeof(ScrollRect));
        // Anchored to the middle of the view's top edge, so an anchored y of 0 lines up the two
        // tops.
        var content = UIKit.Element(view, "content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(400, 1200));
        var scroll = view.gameObject.GetComponent<ScrollRect>()!;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = movement;
        return (scroll, content);
    }

    [Fact]
    public void A_subclass_overrides_the_drag_and_moves_its_content_within_its_own_rules()
    {
        using var kit = new UIKit();
        var canvas = kit.Canvas();
        var stick = UIKit.Centered(canvas, "stick", Vector2.Zero, new Vector2(400, 400), typeof(Image), typeof(KnobStick));
        var knob = UIKit.Centered(stick, "knob", Vector2.Zero, new Vector2(80, 80), typeof(Image));
        var joystick = stick.gameObject.GetComponent<KnobStick>()!;
        joystick.content = knob;
        // Turns off the base class's own edge limits, leaving the radius as the only one.
        joystick.movementType = ScrollRect.MovementType.Unrestricted;
        joystick.inertia = false;

        kit.DragHeld(new Vector2(960, 540), new Vector2(964, 537), 1);
        // No threshold: four pixels right and three up already move the knob.
        Assert.Equal(new Vector2(4, 3), knob.anchoredPosition);
        kit.Host.Input.pointerPosition = new Vector2(960 + 300, 540);
        kit.Frame();
        Assert.Equal(new Vector2(100, 0), knob.anchoredPosition);
        kit.Release(new Vector2(960 + 300, 540));

        Assert.Equal(["init", "begin", "drag", "end"], joystick.calls);
        Assert.Equal(Vector2.Zero, knob.anchoredPosition);
    }

    [Theory]
    [InlineData(-100f, 90f)]    // dragged up 100 px: the 10 px threshold is spent, then the content follows
    [InlineData(200f, 0f)]      // dragged down past the top: stops at the edge
    [InlineData(-1500f, 800f)]  // dragged up past the bottom: stops at the other edge
    public void Clamped_content_follows_the_drag_and_stops_at_its_edges(float dragY, float expectedY)
    {
        using var kit = new UIKit();
        var (scroll, content) = VerticalList(kit, ScrollRect.MovementType.Clamped);
        scroll.inertia = false;
        // For -100 the pointer travels 100 pixels up, 10 go into the threshold and the content
        // rises 90. The default canvas scale is 1 here, so pixels and units match.
        kit.DragHeld(new Vector2(960, 540), new Vector2(960, 540 + dragY), 10);
        Assert.Equal(expectedY, content.anchoredPosition.Y, 2);
        Assert.True(scroll.isDragging);
        kit.Release(new Vector2(960, 540 + dragY));
        // With inertia off, nothing may drift during these frames after the release.
        kit.Frame(30);
        Assert.Equal(expectedY, content.anchoredPosition.Y, 2);
        Assert.False(scroll.isDragging);
    }

    [Fact]
    public void Elastic_content_stretches_past_an_edge_with_resistance_and_springs_back()
    {
        using var kit = new UIKit();
        var (scroll, content) = VerticalList(kit, ScrollRect.MovementType.Elastic);
        kit.DragHeld(new Vector2(960, 540), new Vector2(960, 740), 10);
        float stretched = content.anchoredPosition.Y;
        // Pulled down 190 px after the threshold, the content goes less far than the pointer.
        Assert.InRange(stretched, -189f, -20f);

        kit.Release(new Vector2(960, 740));
        kit.Frame(3);
        // Three frames in, the content must have moved back by at least one unit without
        // overshooting the edge.
        Assert.InRange(content.anchoredPosition.Y, stretched + 1f, 0f);
        kit.Frame(120);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
        // Compared exactly: the spring must settle to zero velocity, not just become very slow.
        Assert.Equal(Vector2.Zero, scroll.velocity);
    }

    [Fact]
    public void Released_content_coasts_on_and_slows_to_a_stop()
    {
        using var kit = new UIKit();
        var (scroll, content) = VerticalList(kit, ScrollRect.MovementType.Clamped);
        kit.DragHeld(new Vector2(960, 700), new Vector2(960, 500), 5);
        kit.Release(new Vector2(960, 500));
        // Taken after the release, so the movement measured below comes from coasting alone.
        float atRelease = content.anchoredPosition.Y;
        Assert.True(scroll.velocity.Y > 0f, "the list was flicked upwards");
        kit.Frame(10);
        Assert.True(content.anchoredPosition.Y > atRelease + 5f);
        kit.Frame(600);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        // Coasting must not run backwards or pass the bottom edge at 800.
        Assert.InRange(content.anchoredPosition.Y, atRelease, 800f);
    }

    [Fact]
    public void Dragging_from_a_button_in_the_list_scrolls_instead_of_clicking()
    {
        using var kit = new UIKit();
        var (scroll, content) = VerticalList(kit, ScrollRect.MovementType.Clamped);
        scroll.inertia = false;
        var item = UIKit.Element(content, "level 1", new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(300, 100), typeof(Image), typeof(Button));
        int clicks = 0;
        item.gameObject.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        // The item spans 360..460 on screen (the view's top is at 340).
        kit.DragHeld(new Vector2(960, 400), new Vector2(960, 330), 7);
        kit.Release(new Vector2(960, 330));
        Assert.Equal(0, clicks);
        Assert.Equal(60f, content.anchoredPosition.Y, 2);

        // The item now spans 300..400, of which the view shows 340..400, so a plain click at 350
        // still reaches the button.
        kit.Click(new Vector2(960, 350));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_normalised_position_and_the_wheel_move_the_content_and_report_it()
    {
        using var kit = new UIKit();
        var (scroll, content) = VerticalList(kit, ScrollRect.MovementType.Clamped);
        var reported = new List<Vector2>();
        scroll.onValueChanged.AddListener(reported.Add);
        kit.Frame();
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(800f, content.anchoredPosition.Y, 2);
        // The scale runs from 1 at the top to 0 at the bottom, so 0.75 means (1 - 0.75) x 800 =
        // 200.
        scroll.verticalNormalizedPosition = 0.75f;
        Assert.Equal(200f, content.anchoredPosition.Y, 2);
        kit.Frame();
        Assert.Equal(0.75f, reported[^1].Y, 3);

        // The pointer has to be over the list for the wheel to reach it.
        kit.MoveTo(new Vector2(960, 540));
        kit.Host.Input.scrollDelta = -1f;
        kit.Frame();
        // Cleared before the next frame so that only one wheel step is counted; a negative delta
        // moves the content towards its bottom.
        kit.Host.Input.scrollDelta = 0f;
        kit.Frame();
        Assert.Equal(200f + scroll.scrollSensitivity, content.anchoredPosition.Y, 2);
    }
}
