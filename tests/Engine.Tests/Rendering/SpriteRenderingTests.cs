/*
 * Runs a headless game loop at 1280 by 720 with a recording graphics device in place of a window,
 * and checks the draw calls that reach it. A test builds objects with MakeSprite and Put, steps
 * the host and then reads the device, whose call list holds just the latest frame because
 * BeginFrame clears it. The constructor has to set the device and create the main camera before
 * the first step, as sprites are not drawn without a camera. Dispose ends the host, so cases do
 * not share a scene.
 */
namespace Engine.Tests.Rendering;

public sealed class SpriteRenderingTests : IDisposable
{
    private readonly HeadlessHost host = new(1280, 720);
    private readonly RecordingGraphicsDevice device = new();
    private readonly Camera camera;

    public SpriteRenderingTests()
    {
        host.Loop.Graphics = device;
        var go = new GameObject("camera", typeof(Camera)) { tag = Camera.MainCameraTag };
        camera = go.GetComponent<Camera>()!;
        // This is half the view height in units: 720 / (2 * 5) gives 72 pixels per unit, and the
        // view reaches 640 / 72 = 8.89 units to either side.
        camera.orthographicSize = 5f;
        camera.backgroundColor = new Color(0.1f, 0.2f, 0.3f);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The sprite covers its whole texture, so the defaults give 1 by 0.5 units. The name goes on
    /// the texture as well, because DrawnNames reads it from there.
    /// </summary>
    private static Sprite MakeSprite(int w = 100, int h = 50, Vector2? pivot = null, float ppu = 100f, string name = "sprite")
    {
        var texture = new Texture2D(w, h) { name = name };
        return new Sprite(texture, new RectF(0, 0, w, h), pivot ?? new Vector2(0.5f, 0.5f), ppu) { name = name };
    }

    /// <summary>
    /// The order of calls to this method matters: renderers with an equal sorting order are drawn
    /// in the order they were created.
    /// </summary>
    private static SpriteRenderer Put(Sprite sprite, Vector2 position, int order = 0, Transform? parent = null)
    {
        var go = parent is null ? new GameObject(sprite.name) : new GameObject(sprite.name, parent);
        go.transform.Position = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
        return r;
    }

    private string[] DrawnNames() => device.Textures.Select(c => c.texture!.name).ToArray();

    [Fact]
    public void Sprites_draw_back_to_front_by_sorting_order_and_by_creation_within_an_order()
    {
        Put(MakeSprite(name: "a"), Vector2.Zero, order: 3);
        Put(MakeSprite(name: "b"), Vector2.Zero, order: -1);
        var c = Put(MakeSprite(name: "c"), Vector2.Zero, order: 3);
        Put(MakeSprite(name: "d"), Vector2.Zero, order: 0);
        Put(MakeSprite(name: "e"), Vector2.Zero, order: -1);

        host.Step();
        Assert.Equal(new[] { "b", "e", "d", "a", "c" }, DrawnNames());

        // The order changes after a frame has been drawn, so a draw list sorted once and kept
        // would fail the next assertion.
        c.sortingOrder = -5;
        host.Step();
        Assert.Equal(new[] { "c", "b", "e", "d", "a" }, DrawnNames());
    }

    [Theory]
    [InlineData("renderer disabled")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    [InlineData("object destroyed")]
    [InlineData("no sprite")]
    public void Hidden_renderers_draw_nothing_and_draw_again_once_shown(string how)
    {
        // Both renderers keep sorting order 0, so "hidden" precedes "other" only because it is
        // created first.
        var parent = new GameObject("parent");
        var r = Put(MakeSprite(name: "hidden"), Vector2.Zero, parent: parent.transform);
        Put(MakeSprite(name: "other"), Vector2.Zero);
        // Kept here because the "no sprite" case clears the renderer's own reference and needs it
        // back to show the sprite again.
        var sprite = r.sprite;
        host.Step();
        Assert.Equal(new[] { "hidden", "other" }, DrawnNames());

        (Action hide, Action? show) = how switch
        {
            "renderer disabled" => ((Action)(() => r.enabled = false), (Action?)(() => r.enabled = true)),
            "object inactive" => (() => r.gameObject.SetActive(false), () => r.gameObject.SetActive(true)),
            "parent inactive" => (() => parent.SetActive(false), () => parent.SetActive(true)),
            "object destroyed" => (() => Component.Destroy(r.gameObject), null),
            "no sprite" => (() => r.sprite = null, () => r.sprite = sprite),
            _ => throw new ArgumentException(how),
        };
        hide();
        // A destruction takes effect at the end of the frame, after that frame has drawn.
        host.Run(2);
        Assert.Equal(new[] { "other" }, DrawnNames());

        // A destroyed object cannot be brought back, so that case ends here.
        if (show is null) return;
        show();
        host.Step();
        // The renderer returns to its place before "other", so the tie is settled by creation and
        // not by when it was last shown.
        Assert.Equal(new[] { "hidden", "other" }, DrawnNames());
    }

    [Fact]
    public void Switching_a_renderer_off_and_on_within_a_frame_draws_it_once()
    {
        var r = Put(MakeSprite(name: "blink"), Vector2.Zero);
        host.Step();
        // No step runs between these switches, so registering and unregistering have to balance
        // within one frame; a second entry for the renderer would draw it twice.
        r.enabled = false;
        r.enabled = true;
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "blink" }, DrawnNames());
        Assert.Equal(1, RenderSystem.Of(host.Loop)!.RegisteredCount);
    }

    [Fact]
    public void Clones_of_a_template_draw_on_their_own_and_the_template_never_draws()
    {
        // The template carries a SpriteRenderer like its clones, so the count of 2 below shows
        // that only the clones were drawn.
        var template = Templates.Build(() =>
        {
            var go = new GameObject("part");
            go.AddComponent<SpriteRenderer>().sprite = MakeSprite(name: "part");
            return go;
        });
        var one = GameObject.Instantiate(template, new Vector2(-1, 0), 0f);
        GameObject.Instantiate(template, new Vector2(1, 0), 0f);
        host.Step();
        Assert.Equal(2, device.Textures.Count());

        Component.Destroy(one);
        host.Run(2);
        var left = Assert.Single(device.Textures);
        // The clone at x = 1 survives, one unit or 72 pixels right of the centre: (712, 360).
        Assert.Equal(camera.WorldToScreenPoint(new Vector2(1, 0)), left.position);
    }

    /// <summary>
    /// The rows combine turns, uneven and negative scales, off-centre pivots, flips and a moved or
    /// turned camera, because a negative scale and a flip both mirror the picture and must combine
    /// correctly.
    /// </summary>
    public static TheoryData<float, float, float, float, bool, bool, float, float, float> Poses => new()
    {
        // rotation, scale x, scale y, pivot x, flipX, flipY, size x (0 = the sprite's own), camera rotation, camera x
        { 0f, 1f, 1f, 0.5f, false, false, 0f, 0f, 0f },
        { 90f, 1f, 1f, 0.5f, false, false, 0f, 0f, 0f },
        { -30f, 2f, 0.5f, 0.2f, false, false, 0f, 0f, 3f },
        { 45f, 1f, 1f, 0f, true, false, 0f, 0f, 0f },
        { 135f, 1.5f, 1.5f, 0.5f, false, true, 0.3f, 0f, 0f },
        { 10f, -1f, 1f, 0.25f, false, false, 0f, 0f, 0f },
        { 200f, -1f, -2f, 0.75f, true, false, 1.2f, 0f, -2f },
        { 60f, 1f, 1f, 0.5f, false, false, 0f, 25f, 1f },
    };

    /// <summary>
    /// Compares two separate routes to the same screen point: the object's transform followed by
    /// the camera, and the recorded draw call read by the device contract in ScreenPointOf. An
    /// error in position, size, origin, rotation or mirroring makes them differ.
    /// </summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void Every_corner_of_the_picture_lands_where_the_camera_puts_the_corner_of_the_object(
        float rotation, float sx, float sy, float pivotX, bool flipX, bool flipY, float sizeX, float cameraRotation, float cameraX)
    {
        camera.transform.Position = new Vector2(cameraX, 0.5f);
        camera.transform.Rotation = cameraRotation;
        var parent = new GameObject("root");
        parent.transform.Position = new Vector2(0.5f, -0.25f);
        // The parent gets half the turn and the x scale, while the child gets its own rotation and
        // the y scale, so the renderer has to combine both levels of the hierarchy.
        parent.transform.Rotation = rotation * 0.5f;
        parent.transform.LocalScale = new Vector2(sx, 1f);
        var sprite = MakeSprite(200, 80, new Vector2(pivotX, 0.3f));
        var r = Put(sprite, new Vector2(1f, 0.5f), parent: parent.transform);
        r.transform.Rotation = rotation;
        r.transform.LocalScale = new Vector2(1f, sy);
        r.flipX = flipX;
        r.flipY = flipY;
        if (sizeX > 0) r.size = new Vector2(sizeX, 0.4f);

        host.Step();

        var call = Assert.Single(device.Textures);
        // This is the size in use, so the same formula serves rows with a size override and rows
        // with the sprite's own bounds.
        var local = r.localSize;
        foreach (var (u, v) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f), (0.5f, 0.5f) })
        {
            // The picture's (u, v), counted from its top-left, as a point of the object (y up, from the pivot).
            var p = new Vector2((u - sprite.pivot.X) * local.X, (1f - v - sprite.pivot.Y) * local.Y);
            // The point is measured from the pivot, so a flip mirrors about the pivot and not
            // about the picture's middle. With pivot x 0 and 2 units of width, the right edge
            // moves from 2 to -2.
            if (flipX) p.X = -p.X;
            if (flipY) p.Y = -p.Y;
            var expected = camera.WorldToScreenPoint(r.transform.TransformPoint(p));
            var actual = RecordingGraphicsDevice.ScreenPointOf(call, u, v);
            // A twentieth of a pixel leaves room for rounding in the two chains of float
            // arithmetic.
            Assert.True(Vector2.Distance(expected, actual) < 0.05f, $"texel ({u}, {v}): expected {expected}, drawn at {actual}");
        }
    }

    [Fact]
    public void A_quarter_turn_counter_clockwise_in_the_world_is_minus_ninety_on_the_screen()
    {
        var r = Put(MakeSprite(), Vector2.Zero);
        r.transform.Rotation = 90f;
        host.Step();

        var call = Assert.Single(device.Textures);
        // World angles run counter-clockwise with y up and the device turns clockwise with y down,
        // so the sign changes.
        Assert.Equal(-90f, call.rotation, 3);
        // The picture's right edge now points up the screen.
        var rightEdge = RecordingGraphicsDevice.ScreenPointOf(call, 1f, 0.5f);
        // The picture is 1 unit wide, so its right edge lies 36 pixels above the pivot, well past
        // the 10 asked for.
        Assert.True(rightEdge.Y < call.position.Y - 10f && MathF.Abs(rightEdge.X - call.position.X) < 0.01f, $"right edge at {rightEdge}");
    }

    [Fact]
    public void Size_replaces_the_sprites_own_bounds_and_still_scales_with_the_object()
    {
        var parent = new GameObject("root");
        parent.transform.LocalScale = new Vector2(2f, 2f);
        Put(MakeSprite(200, 100), Vector2.Zero);
        var sized = Put(MakeSprite(200, 100), Vector2.Zero, parent: parent.transform);
        sized.size = new Vector2(0.5f, 0.25f);

        host.Step();

        var calls = device.Textures.ToArray();
        // 72 pixels per unit: 2 x 1 units natural; 0.5 x 0.25 units, doubled by the parent.
        Assert.Equal(new Vector2(144f, 72f), calls[0].size);
        Assert.Equal(new Vector2(72f, 36f), calls[1].size);
        // The origin is given in drawn pixels, after scaling: the centred pivot of 72 by 36 is
        // (36, 18). The source below stays the full texture, as size stretches the picture and
        // does not crop it.
        Assert.Equal(new Vector2(36f, 18f), calls[1].origin);
        Assert.Equal(new RectF(0, 0, 200, 100), calls[1].source);
    }

    /// <summary>
    /// The near misses set the limit. At x = -11 the right edge is at -9, outside -8.89; at -10.5
    /// it is at -8.5 and shows. In the last row the centre lies beyond the corner, but the turned
    /// right end reaches (-8.09, 4.09), inside the view.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(-20f, 0f, 0f, false)]
    [InlineData(0f, 9f, 0f, false)]
    [InlineData(-11f, 0f, 0f, false)]
    [InlineData(-10.5f, 0f, 0f, true)]
    [InlineData(-9.5f, 5.5f, -45f, true)]
    public void Sprites_wholly_off_screen_are_skipped_and_any_that_reach_in_are_drawn(float x, float y, float rotation, bool drawn)
    {
        // 4 by 0.2 units about its centre; the view spans x from -8.89 to 8.89 and y from -5 to 5.
        var r = Put(MakeSprite(400, 20), new Vector2(x, y));
        r.transform.Rotation = rotation;

        host.Step();

        Assert.Equal(drawn ? 1 : 0, device.Textures.Count());
        // The culled count shows that a missing sprite was skipped for its position and not
        // because its renderer was never registered.
        Assert.Equal(drawn ? 0 : 1, RenderSystem.Of(host.Loop)!.CulledLastFrame);
    }

    [Fact]
    public void A_frame_clears_to_the_camera_background_draws_the_world_then_later_hooks_then_ends_once()
    {
        Put(MakeSprite(name: "world"), Vector2.Zero);
        host.Loop.AddHook(new OverlayHook());

        host.Run(3);

        // These counters run on across frames, while the call list compared below holds the third
        // frame alone.
        Assert.Equal(3, device.Begins);
        Assert.Equal(3, device.Ends);
        Assert.Equal(camera.backgroundColor, device.LastClear);
        Assert.Equal(
            new[] { RecordingGraphicsDevice.Op.Begin, RecordingGraphicsDevice.Op.Texture, RecordingGraphicsDevice.Op.Rectangle, RecordingGraphicsDevice.Op.End },
            device.Calls.Select(c => c.op));
    }

    [Fact]
    public void Without_a_camera_the_frame_is_cleared_and_ended_but_no_sprite_draws()
    {
        Put(MakeSprite(), Vector2.Zero);
        Component.Destroy(camera.gameObject);
        // The camera is still there while the first frame draws, as destruction takes effect at
        // its end; the second step is the one without a camera.
        host.Step();
        host.Step();

        Assert.Equal(Color.black, device.LastClear);
        Assert.Empty(device.Textures);
        Assert.Equal(2, device.Ends);
    }

    [Fact]
    public void The_renderers_colour_and_material_reach_the_device()
    {
        var flash = new Material("hit", MaterialKind.Flash) { color = Color.red };
        var r = Put(MakeSprite(), Vector2.Zero);
        r.color = new Color(1f, 1f, 1f, 0.5f);
        r.material = flash;
        host.Step();

        var call = Assert.Single(device.Textures);
        // Checks for the same instance, so a copy of the material with equal settings would fail.
        Assert.Same(flash, call.material);
        Assert.Equal(0.5f, call.tint.a);
    }

    [Fact]
    public void A_steady_frame_of_200_moving_sprites_allocates_nothing()
    {
        // Three shared sprites, seven sorting orders, some materials and some flips make the
        // renderer switch state often, as a real scene would.
        var sprites = new[] { MakeSprite(name: "x"), MakeSprite(64, 64, name: "y"), MakeSprite(32, 128, name: "z") };
        for (int i = 0; i < 200; i++)
        {
            // Integer division lays the sprites out in 20 columns from x = -10 to 9 and 10 rows
            // from y = -5 to 4.
            var r = Put(sprites[i % 3], new Vector2(i % 20 - 10, i / 20 - 5), order: i % 7);
            r.gameObject.AddComponent<Spinner>().speed = i;
            if (i % 5 == 0) r.material = new Material("tint", MaterialKind.Tint);
            if (i % 11 == 0) r.flipX = true;
        }
        // These frames run before the measurement, so one-time work such as growing lists is not
        // counted.
        host.Run(30);

        // Taking the least of the runs keeps a stray allocation in one of them from failing the
        // test.
        long least = Quality.SteadyAllocation.LeastOfThreeRuns(() => host.Run(100));

        Assert.Equal(0, least);
        // Guards against an empty success: a frame that culled everything would allocate nothing
        // too.
        Assert.True(RenderSystem.Of(host.Loop)!.DrawnLastFrame > 100, "most sprites should be on screen");
    }

    [Theory]
    [InlineData(TemplateReuse.Pooled)]
    [InlineData(TemplateReuse.Recycled)]
    public void Prewarming_a_template_readies_its_pictures_before_any_instance_is_drawn(TemplateReuse reuse)
    {
        var body = MakeSprite(name: "prewarmed body");
        var arm = MakeSprite(20, 60, name: "prewarmed arm");
        // The reuse mode is in the path, so the two cases register separate templates.
        string path = "Rendering/prewarmed-" + reuse;
        Templates.Register(path, () =>
        {
            var root = new GameObject("fighter", typeof(SpriteRenderer));
            root.GetComponent<SpriteRenderer>()!.sprite = body;
            var limb = new GameObject("arm", typeof(SpriteRenderer));
            limb.GetComponent<SpriteRenderer>()!.sprite = arm;
            limb.transform.SetParent(root.transform);
            // The arm is inactive on purpose: its picture has to be readied too, although it would
            // not be drawn until the arm is shown.
            limb.SetActive(false);
            return root;
        }, reuse);

        // No frame is stepped in this test, so the pictures can only have been readied by the
        // prewarming.
        Templates.Prewarm(path, 2);

        Assert.Contains(body.texture, device.Prepared);
        Assert.Contains(arm.texture, device.Prepared);
    }

    /// <summary>
    /// Changes rotation and position in every update, so the steady-frame test measures transforms
    /// that are recomputed and not ones left at rest.
    /// </summary>
    private sealed class Spinner : Behaviour
    {
        public float speed;

        protected internal override void Update()
        {
            transform.Rotation += speed * Time.deltaTime;
            transform.Position += new Vector2(0.01f, 0f);
        }
    }

    /// <summary>
    /// Draws through the loop's own device, so its rectangle lands in the same call list as the
    /// sprites and its place there can be checked.
    /// </summary>
    private sealed class OverlayHook : IFrameHook
    {
        public void BeforeUpdate(GameLoop loop) { }
        public void OnSceneUnloaded(GameLoop loop, Scene scene) { }
        public void Draw(GameLoop loop) => loop.Graphics.DrawRectangle(new RectF(0, 0, 10, 10), Color.white);
    }
}
