/*
 * Checks how UI images and custom graphics turn into device draw calls, by running frames against
 * a recording device and reading back the calls, vertices and tints. Each test builds its own
 * UIKit, places a centred graphic, sets its properties and then runs a frame, because the recorded
 * calls come from that frame. Layout positions have y growing upwards from the canvas centre,
 * while recorded positions are screen pixels with y growing downwards from the top-left corner.
 * Most expected numbers therefore start from the screen centre, (960, 540), or (640, 360) in the
 * test that asks for a 1280 by 720 screen.
 */
namespace Engine.Tests.UI;

public sealed class ImageDrawTests
{
    /// <summary>
    /// The size matters to the expected texture coordinates: a 16 pixel border in this 64 pixel
    /// texture ends at 16 / 64 = 0.25.
    /// </summary>
    private static readonly Texture2D atlas = new(64, 64) { name = "atlas" };

    /// <summary>
    /// Without a sprite argument the image shows the whole atlas, so its texture coordinates run
    /// from 0 to 1 over the full rectangle. The linear fill and mirror tests rely on that when they
    /// compare a vertex's place with its coordinate.
    /// </summary>
    private static Image NewImage(UIKit kit, Vector2 size, Image.Type type, Sprite? sprite = null)
    {
        var canvas = kit.Canvas();
        var image = UIKit.Centered(canvas, "image", Vector2.Zero, size, typeof(Image)).gameObject.GetComponent<Image>()!;
        image.type = type;
        image.sprite = sprite ?? new Sprite(atlas, new RectF(0, 0, 64, 64), new Vector2(0.5f, 0.5f));
        return image;
    }

    /// <summary>
    /// Runs the frame itself, so set the image up fully before calling this. It fails when the
    /// graphic is split over several triangle calls as well as when there is none, which lets
    /// callers treat the returned call as the complete shape.
    /// </summary>
    private static UIRecordingDevice.Call OnlyTriangles(UIKit kit)
    {
        kit.Frame();
        return Assert.Single(kit.Device.Of(UIRecordingDevice.Op.Triangles));
    }

    /// <summary>
    /// Compares with a tolerance of a hundredth of a pixel, since the bounds come from
    /// floating-point vertex positions and exact equality would fail on rounding.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f &&
                    MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The three alphas multiply, so a zero in any one of them hides the image, whichever it is.
    /// The 0.01 case guards the other side: a barely visible image must still be drawn, so the
    /// cut-off cannot be a generous threshold.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, false)]
    [InlineData(1f, 0f, 1f, false)]
    [InlineData(1f, 1f, 0f, false)]
    [InlineData(0.01f, 1f, 1f, true)]
    [InlineData(1f, 1f, 0.5f, true)]
    public void A_fully_transparent_image_is_not_sent_to_the_device(float colourAlpha, float tintAlpha, float groupAlpha, bool drawn)
    {
        using var kit = new UIKit();
        // A full-screen shade, the case that costs: every pixel blended for nothing.
        var image = NewImage(kit, new Vector2(1280, 720), Image.Type.Simple);
        image.color = new Color(0f, 0f, 0f, colourAlpha);
        // The zero duration puts the tint in place at once, so the single frame below already sees
        // its final alpha.
        image.CrossFadeColor(new Color(1f, 1f, 1f, tintAlpha), 0f, true, true);
        image.gameObject.AddComponent<CanvasGroup>().alpha = groupAlpha;
        kit.Frame();
        // Counts both kinds of draw, so the result does not depend on whether a simple image goes
        // out as a texture or as triangles. The UI's own counter must agree with the device.
        Assert.Equal(drawn ? 1 : 0, kit.Device.Calls.Count(c => c.op is UIRecordingDevice.Op.Texture or UIRecordingDevice.Op.Triangles));
        Assert.Equal(drawn ? 1 : 0, kit.UI.GraphicsDrawn);
    }

    // The image covers (760, 440) to (1160, 640) on screen.
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Left, 0.5f, 760f, 440f, 200f, 200f)]
    [InlineData(Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Right, 0.5f, 960f, 440f, 200f, 200f)]
    [InlineData(Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Left, 0.1f, 760f, 440f, 40f, 200f)]
    [InlineData(Image.FillMethod.Vertical, (int)Image.OriginVertical.Bottom, 0.25f, 760f, 590f, 400f, 50f)]
    [InlineData(Image.FillMethod.Vertical, (int)Image.OriginVertical.Top, 0.25f, 760f, 440f, 400f, 50f)]
    public void A_linear_fill_draws_that_fraction_of_the_rectangle_and_of_the_sprite(Image.FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        // Screen y grows downwards, so a fill from the bottom has the larger y. A quarter of the
        // 200 pixel height is 50, and the filled strip starts at 440 + 200 - 50 = 590.
        using var kit = new UIKit();
        var image = NewImage(kit, new Vector2(400, 200), Image.Type.Filled);
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;
        var call = OnlyTriangles(kit);
        AssertRect(new RectF(x, y, w, h), kit.Device.Bounds(call));
        // The bounds alone would accept a shape with holes or overlapping triangles; matching the
        // area as well rules those out.
        Assert.Equal(w * h, kit.Device.Area(call), 1);
        // The texture is cut, not squeezed: each vertex's texture coordinate matches its place in the full image.
        for (int i = 0; i < call.indexCount; i++)
        {
            // For the half filled from the right, the cut edge is at x = 960, where u must be (960
            // - 760) / 400 = 0.5. A squeezed texture would give 0 there.
            var v = kit.Device.Vertex(call, i);
            Assert.Equal((v.position.X - 760f) / 400f, v.uv.X, 4);
            Assert.Equal((v.position.Y - 440f) / 200f, v.uv.Y, 4);
        }
    }

    /// <summary>
    /// Each row holds width, height, fill amount, origin, direction and the expected share of the
    /// area. The formula takes the distance to the edge from the height alone, so it suits sweeps
    /// that end on the top or bottom edge, before reaching a corner.
    /// </summary>
    public static TheoryData<float, float, float, int, bool, float> RadialCases()
    {
        // For a fill that stops part way along an edge, the extra area is a triangle from the centre:
        // half height x (half height x tan of the angle past the edge's midpoint) over the whole area.
        float Past(float w, float h, float degrees) => (h / 2) * (h / 2) * MathF.Tan(degrees * MathF.PI / 180f) / 2f / (w * h);
        // An amount of 0.1 is 36 degrees, giving 100 x 100 x tan 36 / 2 = 3633 of 40000, or about
        // 0.091. An amount of 0.6 is half a turn plus the same 36 degrees. On the 400 by 200
        // image, 45 degrees gives 5000 of 80000, or 0.0625. Whole quarter turns need no formula,
        // as each quadrant is a quarter of the rectangle.
        return new TheoryData<float, float, float, int, bool, float>
        {
            { 200, 200, 0.25f, (int)Image.Origin360.Bottom, true, 0.25f },
            { 200, 200, 0.5f, (int)Image.Origin360.Left, false, 0.5f },
            { 200, 200, 0.75f, (int)Image.Origin360.Top, true, 0.75f },
            { 200, 200, 1f, (int)Image.Origin360.Right, true, 1f },
            { 200, 200, 0.1f, (int)Image.Origin360.Bottom, true, Past(200, 200, 36f) },
            { 200, 200, 0.6f, (int)Image.Origin360.Top, false, 0.5f + Past(200, 200, 36f) },
            { 400, 200, 0.125f, (int)Image.Origin360.Bottom, false, Past(400, 200, 45f) },
            { 400, 200, 0.25f, (int)Image.Origin360.Right, true, 0.25f },
        };
    }

    [Theory]
    [MemberData(nameof(RadialCases))]
    public void A_radial_fill_covers_the_swept_part_of_the_rectangle(float w, float h, float amount, int origin, bool clockwise, float fraction)
    {
        using var kit = new UIKit();
        var image = NewImage(kit, new Vector2(w, h), Image.Type.Filled);
        image.fillMethod = Image.FillMethod.Radial360;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        image.fillAmount = amount;
        var call = OnlyTriangles(kit);
        Assert.Equal(fraction, kit.Device.Area(call) / (w * h), 4);
        // A right area could still come from triangles that reach past the edge, for example a
        // sweep drawn to a circle instead of being cut at the rectangle, so the bounds are checked
        // too.
        var b = kit.Device.Bounds(call);
        Assert.True(b.x >= 960 - w / 2 - 0.01f && b.xMax <= 960 + w / 2 + 0.01f && b.y >= 540 - h / 2 - 0.01f && b.yMax <= 540 + h / 2 + 0.01f,
            $"{b} leaves the image");
    }

    [Theory]
    [InlineData(true, -1f)]   // clockwise from the bottom: towards the left
    [InlineData(false, 1f)]   // counter-clockwise from the bottom: towards the right
    public void A_quarter_radial_fill_turns_the_chosen_way(bool clockwise, float side)
    {
        using var kit = new UIKit();
        var image = NewImage(kit, new Vector2(200, 200), Image.Type.Filled);
        image.fillMethod = Image.FillMethod.Radial360;
        image.fillOrigin = (int)Image.Origin360.Bottom;
        image.fillClockwise = clockwise;
        image.fillAmount = 0.25f;
        // Area cannot tell the two directions apart, because both quarters are equally large. The
        // centroid can: it falls left or right of x = 960 according to the turn.
        var c = kit.Device.Centroid(OnlyTriangles(kit));
        Assert.Equal(side, MathF.Sign(c.X - 960f));
        Assert.True(c.Y > 540f, "the quarter is in the lower half of the screen");
    }

    /// <summary>
    /// Columns are the distinct vertex x positions measured from the image's left edge. At 300 wide
    /// the 16 pixel borders give 16 and 300 - 16 = 284. At 20 wide two borders need 32, so they
    /// shrink to 10 each and meet, leaving three columns.
    /// </summary>
    [Theory]
    [InlineData(300f, 200f, true, new[] { 0f, 16f, 284f, 300f })]
    [InlineData(300f, 200f, false, new[] { 0f, 16f, 284f, 300f })]
    [InlineData(20f, 20f, true, new[] { 0f, 10f, 20f })]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_rest(float w, float h, bool fillCenter, float[] columns)
    {
        using var kit = new UIKit();
        var sprite = new Sprite(atlas, new RectF(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f, new Vector4(16, 16, 16, 16));
        var image = NewImage(kit, new Vector2(w, h), Image.Type.Sliced, sprite);
        image.fillCenter = fillCenter;
        var call = OnlyTriangles(kit);
        float left = 960 - w / 2;
        // Neighbouring slices share edges, so the set removes repeats, and rounding to two
        // decimals keeps tiny float differences from counting as extra columns.
        var xs = new SortedSet<float>();
        for (int i = 0; i < call.indexCount; i++) xs.Add(MathF.Round(kit.Device.Vertex(call, i).position.X - left, 2));
        Assert.Equal(columns, xs.ToArray());
        float border = columns[1];
        // With 16 pixel borders on 300 by 200 the centre is 268 x 168 = 45024, so the hollow
        // version must cover 60000 - 45024 = 14976. In the 20 pixel case the centre is zero and
        // the whole square is border.
        float centre = (w - 2 * border) * (h - 2 * border);
        Assert.Equal(fillCenter ? w * h : w * h - centre, kit.Device.Area(call), 1);
        // The top-left corner shows exactly the sprite's top-left border square (where the slices
        // have not shrunk to meet, which puts several inner corners on one point).
        for (int i = 0; i < call.indexCount && border == 16f; i++)
        {
            var v = kit.Device.Vertex(call, i);
            if (MathF.Abs(v.position.X - left - border) < 0.01f && MathF.Abs(v.position.Y - (540 - h / 2) - border) < 0.01f)
                Assert.Equal(new Vector2(0.25f, 0.25f), v.uv);
        }
    }

    [Fact]
    public void A_simple_image_is_one_texture_draw_turned_and_kept_in_proportion()
    {
        // This screen is two thirds of 1920 by 1080, and the canvas scales with it: the 300 unit
        // image comes out 200 pixels wide, which puts its top-left corner 100 pixels left of and
        // above the centre.
        using var kit = new UIKit(1280, 720);
        var sprite = new Sprite(atlas, new RectF(0, 0, 64, 32), new Vector2(0.5f, 0.5f));
        var image = NewImage(kit, new Vector2(300, 300), Image.Type.Simple, sprite);
        image.color = new Color(1f, 0.5f, 0.25f);
        kit.Frame();
        var draw = Assert.Single(kit.Device.Of(UIRecordingDevice.Op.Texture));
        Assert.Same(atlas, draw.texture);
        Assert.Equal(new RectF(0, 0, 64, 32), draw.source);
        Assert.Equal(new Vector2(640 - 100, 360 - 100), draw.position);
        Assert.Equal(new Vector2(200, 200), draw.size);
        // A zero origin makes the device turn the picture about its top-left corner, not its
        // middle. A rotated image must therefore also have that corner moved to where the turn
        // takes it.
        Assert.Equal(Vector2.Zero, draw.origin);
        Assert.Equal(new Color(1f, 0.5f, 0.25f), draw.tint);

        image.preserveAspect = true;
        image.rectTransform.LocalRotation = 90f;
        kit.Frame();
        draw = Assert.Single(kit.Device.Of(UIRecordingDevice.Op.Texture));
        // Half as tall as wide, centred, then turned a quarter counter-clockwise (the device turns clockwise).
        Assert.Equal(new Vector2(200, 100), draw.size);
        Assert.Equal(-90f, draw.rotation, 3);
        // Unturned, the corner is 100 left and 50 above the centre. A quarter turn
        // counter-clockwise carries left to down and up to left, so it ends 50 left and 100 below.
        Assert.True(Vector2.Distance(new Vector2(640 - 50, 360 + 100), draw.position) < 0.01f, $"{draw.position}");
    }

    /// <summary>
    /// Negative scale takes the image off the texture path even though its type is simple. The left
    /// edge on screen, x = 860, must show the sprite's right edge, u = 1.
    /// </summary>
    [Fact]
    public void A_mirrored_image_is_drawn_as_triangles_with_its_texture_flipped()
    {
        using var kit = new UIKit();
        var image = NewImage(kit, new Vector2(200, 100), Image.Type.Simple);
        image.rectTransform.LocalScale = new Vector2(-1f, 1f);
        var call = OnlyTriangles(kit);
        Assert.Empty(kit.Device.Of(UIRecordingDevice.Op.Texture));
        for (int i = 0; i < call.indexCount; i++)
        {
            var v = kit.Device.Vertex(call, i);
            Assert.Equal(1f - (v.position.X - 860f) / 200f, v.uv.X, 4);
        }
    }

    /// <summary>A triangle pointing up from the bottom corners to the top middle, counting its rebuilds.</summary>
    private sealed class Wedge : Graphic
    {
        public int builds;

        /// <summary>
        /// Vertices are given in the graphic's own rectangle, where y grows upwards, so the minimum
        /// corner is the bottom left. The test reads vertices by number, so the order bottom left,
        /// apex, bottom right must stay.
        /// </summary>
        protected override void OnPopulateMesh(VertexHelper vh)
        {
            builds++;
            vh.Clear();
            var r = rectTransform.rect;
            int a = vh.AddVert(r.min, color, Vector2.Zero);
            int b = vh.AddVert(new Vector2(r.center.X, r.yMax), color, Vector2.Zero);
            int c = vh.AddVert(new Vector2(r.xMax, r.y), color, Vector2.Zero);
            vh.AddTriangle(a, b, c);
        }
    }

    [Fact]
    public void A_custom_mesh_is_drawn_in_screen_pixels_and_rebuilt_only_when_it_changes()
    {
        using var kit = new UIKit();
        var canvas = kit.Canvas();
        var wedge = UIKit.Centered(canvas, "wedge", Vector2.Zero, new Vector2(100, 50), typeof(Wedge)).gameObject.GetComponent<Wedge>()!;
        wedge.color = Color.green;
        // Several frames run on purpose: the mesh must be built in the first and reused in the
        // next two.
        kit.Frame(3);
        Assert.Equal(1, wedge.builds);
        var call = Assert.Single(kit.Device.Of(UIRecordingDevice.Op.Triangles));
        Assert.Null(call.texture);
        // The 100 by 50 wedge is centred at (960, 540), so its bottom-left corner lands at (910,
        // 565) and its apex at (960, 515).
        Assert.Equal(new Vector2(910, 565), kit.Device.Vertex(call, 0).position);
        Assert.Equal(new Vector2(960, 515), kit.Device.Vertex(call, 1).position);
        Assert.Equal(Color.green, kit.Device.Vertex(call, 2).color);

        // The explicit dirty mark causes the second build and the resize the third. The extra
        // frame after the resize shows that an unchanged mesh is not built again.
        wedge.SetVerticesDirty();
        kit.Frame();
        wedge.rectTransform.sizeDelta = new Vector2(200, 50);
        kit.Frame(2);
        Assert.Equal(3, wedge.builds);
        Assert.Equal(new Vector2(860, 565), kit.Device.Vertex(Assert.Single(kit.Device.Of(UIRecordingDevice.Op.Triangles)), 0).position);
    }

    /// <summary>
    /// The canvas with the higher order is created first, so creation order alone would give the
    /// wrong sequence.
    /// </summary>
    [Fact]
    public void Canvases_draw_by_sorting_order_then_hierarchy_with_masks_and_group_alpha()
    {
        using var kit = new UIKit();
        var top = kit.Canvas(5, "top");
        var bottom = kit.Canvas(0, "bottom");
        var t1 = new Texture2D(4, 4) { name = "t1" };
        var t2 = new Texture2D(4, 4) { name = "t2" };
        var t3 = new Texture2D(4, 4) { name = "t3" };
        var t4 = new Texture2D(4, 4) { name = "t4" };
        Image Add(Component parent, Texture2D tex, Vector2 pos, Vector2 size)
        {
            var img = UIKit.Centered(parent, tex.name, pos, size, typeof(Image)).gameObject.GetComponent<Image>()!;
            img.sprite = Sprite.Create(tex);
            return img;
        }
        Add(top, t3, Vector2.Zero, new Vector2(100, 100));
        var panel = UIKit.Centered(bottom, "panel", Vector2.Zero, new Vector2(200, 200), typeof(RectMask2D), typeof(CanvasGroup));
        Add(panel, t1, Vector2.Zero, new Vector2(100, 100));
        // This image spans x 860 to 1160 and the mask ends at 1060, so it is only partly covered.
        // It is still submitted and left to the clip rectangle to cut.
        Add(panel, t2, new Vector2(50, 0), new Vector2(300, 100));
        Add(panel, t4, new Vector2(500, 0), new Vector2(100, 100));
        panel.gameObject.GetComponent<CanvasGroup>()!.alpha = 0.5f;
        kit.Frame();

        var calls = kit.Device.Calls;
        Assert.Equal([UIRecordingDevice.Op.PushClip, UIRecordingDevice.Op.Texture, UIRecordingDevice.Op.Texture, UIRecordingDevice.Op.PopClip, UIRecordingDevice.Op.Texture],
            calls.Select(c => c.op).ToArray());
        // For a clip call the recorded source holds the clip rectangle: the 200 by 200 panel
        // around the screen centre.
        Assert.Equal(new RectF(860, 440, 200, 200), calls[0].source);
        // t4 lies wholly outside the mask and is not drawn at all.
        Assert.Equal(["t1", "t2", "t3"], calls.Where(c => c.texture is not null).Select(c => c.texture!.name).ToArray());
        Assert.Equal(0.5f, calls[1].tint.a, 4);
        // The last call belongs to the other canvas, so the panel's group alpha must not reach it.
        Assert.Equal(1f, calls[4].tint.a, 4);

        panel.gameObject.GetComponent<CanvasGroup>()!.alpha = 0f;
        kit.Frame();
        Assert.Equal(["t3"], kit.Device.Calls.Where(c => c.texture is not null).Select(c => c.texture!.name).ToArray());
    }
}
