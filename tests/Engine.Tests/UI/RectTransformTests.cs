/*
 * Checks how anchors, pivots, offsets, canvas scale and rotation combine into the rectangles that
 * elements report. A test builds its own UIKit, hangs elements under one canvas, runs frames where
 * the layout needs them, and compares the result with numbers worked out by hand. Positions and
 * sizes are set in canvas units with y growing up, while GetScreenRect answers in pixels with y
 * growing down, so expected values are multiplied by the scale factor and flipped in y. The tests
 * share only the two tolerance helpers and no state.
 */
namespace Engine.Tests.UI;

public sealed class RectTransformTests
{
    private static void AssertRect(RectF expected, RectF actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < tolerance && MathF.Abs(expected.y - actual.y) < tolerance &&
                    MathF.Abs(expected.width - actual.width) < tolerance && MathF.Abs(expected.height - actual.height) < tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Compares by distance, because converting between pixels and canvas units leaves rounding
    /// that exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The third value is the smaller of w / 1920 and h / 1080. For 3440 x 1440 that is min(1.79,
    /// 1.33), so the height decides; for 800 x 600 it is min(0.417, 0.556), so the width does.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(800, 600, 800f / 1920f)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(3440, 1440, 1440f / 1080f)]
    public void Anchors_and_pivots_place_elements_in_screen_pixels_at_any_window_size(int w, int h, float s)
    {
        using var kit = new UIKit(w, h);
        var canvas = kit.Canvas();
        var corner = UIKit.Element(canvas, "corner", new Vector2(1, 1), new Vector2(-20, -30), new Vector2(200, 100));
        var inner = UIKit.Element(corner, "inner", Vector2.Zero, new Vector2(5, 5), new Vector2(50, 20));
        var fill = UIKit.Element(canvas, "fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.StretchToParent(10f);
        var panel = UIKit.Centered(canvas, "panel", Vector2.Zero, new Vector2(1920, 1080));
        kit.Frame();

        Assert.Equal(s, canvas.scaleFactor, 4);
        // The right edge is 20 units in and the element is 200 wide, so its left edge is 220 units
        // in from the right; its top is 30 units down.
        AssertRect(new RectF(w - 220 * s, 30 * s, 200 * s, 100 * s), corner.GetScreenRect());
        // The inner element sits 5 units in from its parent's bottom-left corner (screen y grows down).
        AssertRect(new RectF(w - 215 * s, 30 * s + 75 * s, 50 * s, 20 * s), inner.GetScreenRect());
        AssertRect(new RectF(10 * s, 10 * s, w - 20 * s, h - 20 * s), fill.GetScreenRect());
        // A full reference-size panel fits the window whatever its shape.
        var p = panel.GetScreenRect();
        Assert.True(p.x >= -0.01f && p.y >= -0.01f && p.xMax <= w + 0.01f && p.yMax <= h + 0.01f, $"{p} leaves a {w}x{h} window");
        Assert.True(MathF.Abs(p.width - w) < 0.01f || MathF.Abs(p.height - h) < 0.01f, "the reference panel should touch two edges");
    }

    /// <summary>
    /// At 800 x 600 the width ratio is 0.4167 and the height ratio 0.5556. Expand takes the smaller
    /// and Shrink the larger, while a match of 0 or 1 picks width or height. A match of 0.5 gives
    /// the geometric mean, sqrt(0.4167 x 0.5556) = 0.4811, not the plain average of 0.4861.
    /// </summary>
    [Theory]
    [InlineData(Canvas.ScreenMatchMode.Expand, 0.5f, 800f / 1920f)]
    [InlineData(Canvas.ScreenMatchMode.Shrink, 0.5f, 600f / 1080f)]
    [InlineData(Canvas.ScreenMatchMode.MatchWidthOrHeight, 0f, 800f / 1920f)]
    [InlineData(Canvas.ScreenMatchMode.MatchWidthOrHeight, 1f, 600f / 1080f)]
    [InlineData(Canvas.ScreenMatchMode.MatchWidthOrHeight, 0.5f, 0.48113f)]
    [InlineData(Canvas.ScreenMatchMode.ConstantPixelSize, 0.5f, 1.5f)]
    public void The_scale_mode_decides_how_the_reference_size_meets_the_window(Canvas.ScreenMatchMode mode, float match, float expected)
    {
        using var kit = new UIKit(800, 600);
        var canvas = kit.Canvas();
        canvas.screenMatchMode = mode;
        canvas.matchWidthOrHeight = match;
        // Set for all rows, so the other modes are also shown to ignore it.
        canvas.constantScaleFactor = 1.5f;
        kit.Frame();
        Assert.Equal(expected, canvas.scaleFactor, 4);
        // The canvas size is the window measured in canvas units: under Expand, 800 x 600 becomes
        // 1920 x 1440.
        Assert.Equal(800f / canvas.scaleFactor, canvas.size.X, 2);
        Assert.Equal(600f / canvas.scaleFactor, canvas.size.Y, 2);
    }

    [Fact]
    public void Cached_layout_follows_changes_to_parents_windows_and_parenting()
    {
        using var kit = new UIKit(1920, 1080);
        var canvas = kit.Canvas();
        var parent = UIKit.Centered(canvas, "parent", Vector2.Zero, new Vector2(400, 200));
        var other = UIKit.Element(canvas, "other", Vector2.Zero, new Vector2(100, 100), new Vector2(300, 300));
        var child = UIKit.Element(parent, "child", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        child.StretchToParent(0f);
        kit.Frame();
        Assert.Equal(new Vector2(400, 200), child.rect.size);

        // No frame runs before the next two reads, so the parent's change must reach the child's
        // cached rectangle at once. Centred on (960, 540), a 600 x 100 box starts at (660, 490).
        parent.sizeDelta = new Vector2(600, 100);
        Assert.Equal(new Vector2(600, 100), child.rect.size);
        AssertRect(new RectF(660, 490, 600, 100), child.GetScreenRect());

        // Half the window size gives a scale of 0.5, so the same 600 x 100 units cover 300 x 50
        // pixels around (480, 270).
        Screen.SetSize(960, 540);
        kit.Frame();
        AssertRect(new RectF(330, 245, 300, 50), child.GetScreenRect());

        // The child keeps its stretched anchors and so takes the new parent's 300 x 300 units.
        // That parent sits 100 units, or 50 pixels, from the bottom left, which puts its top at
        // 540 - 50 - 150 = 340.
        child.SetParent(other, false);
        Assert.Equal(new Vector2(300, 300), child.rect.size);
        AssertRect(new RectF(50, 540 - 200, 150, 150), child.GetScreenRect());
    }

    [Fact]
    public void Offsets_edit_the_edges_and_read_back()
    {
        using var kit = new UIKit();
        var canvas = kit.Canvas();
        var parent = UIKit.Centered(canvas, "parent", Vector2.Zero, new Vector2(500, 300));
        var rt = UIKit.Element(parent, "bar", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rt.anchorMin = new Vector2(0f, 0f);
        rt.anchorMax = new Vector2(1f, 0.5f);
        // With the pivot off centre, the offsets read back correctly only if the pivot is
        // accounted for in both directions.
        rt.pivot = new Vector2(0.25f, 0.75f);
        rt.offsetMin = new Vector2(20, 10);
        rt.offsetMax = new Vector2(-30, -5);
        Assert.Equal(new Vector2(20, 10), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -5), rt.offsetMax);
        // The anchors span 500 x 150 of the parent, and the offsets trim that: 500 - 20 - 30 = 450
        // and 150 - 10 - 5 = 135.
        Assert.Equal(new Vector2(450, 135), rt.rect.size);
        // Measured from the parent's bottom-left corner: 20 in, 10 up.
        var parentRect = parent.GetScreenRect();
        var r = rt.GetScreenRect();
        Assert.Equal(parentRect.x + 20, r.x, 3);
        Assert.Equal(parentRect.yMax - 10, r.yMax, 3);

        // The anchors still span 500 units here, so the requested 100 must come out as the final
        // width and not as an amount added to that span.
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 100);
        Assert.Equal(100, rt.rect.width, 3);
    }

    [Fact]
    public void Scale_and_rotation_turn_the_rectangle_about_its_pivot()
    {
        using var kit = new UIKit(1280, 720);
        var canvas = kit.Canvas();
        var rt = UIKit.Centered(canvas, "box", new Vector2(300, 0), new Vector2(200, 100));
        kit.Frame();
        var before = rt.GetScreenRect();

        rt.LocalScale = new Vector2(2f, 2f);
        var scaled = rt.GetScreenRect();
        Assert.Equal(before.center.X, scaled.center.X, 3);
        Assert.Equal(before.width * 2, scaled.width, 3);
        Assert.Equal(before.height * 2, scaled.height, 3);

        rt.LocalScale = Vector2.One;
        // Scale goes back to one first, so the quarter turn alone explains the swapped width and
        // height.
        rt.LocalRotation = 90f;
        var turned = rt.GetScreenRect();
        Assert.Equal(before.height, turned.width, 3);
        Assert.Equal(before.width, turned.height, 3);
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        // Turned a quarter counter-clockwise, the bottom-left corner is now the lowest-right one.
        Assert.True(corners[0].X > corners[2].X && corners[0].Y < corners[2].Y);

        // The box is still turned by 90 degrees, so the round trip covers rotation as well as
        // position and canvas scale.
        var local = new Vector2(30, -20);
        Assert.True(Vector2.Distance(local, rt.ScreenToLocalPoint(rt.LocalToScreenPoint(local))) < 1e-3f);
    }

    [Fact]
    public void Moving_the_transform_itself_is_kept_as_an_anchored_position()
    {
        using var kit = new UIKit(1280, 720);
        var canvas = kit.Canvas();
        var rt = UIKit.Centered(canvas, "coin", new Vector2(100, 50), new Vector2(64, 64));
        kit.Frame();
        rt.Position += new Vector2(20, 0);
        // 20 screen pixels are 30 canvas units at two-thirds scale.
        AssertNear(new Vector2(130, 50), rt.anchoredPosition);
        // A further frame must not let layout put the element back where it was before the move.
        kit.Frame();
        AssertNear(new Vector2(130, 50), rt.anchoredPosition);
        // Works the other way too: a zero anchored position puts the pivot at the middle of the
        // 1280 x 720 window, without waiting for a frame.
        rt.anchoredPosition = new Vector2(0, 0);
        AssertNear(new Vector2(640, 360), rt.Position);
    }
}
