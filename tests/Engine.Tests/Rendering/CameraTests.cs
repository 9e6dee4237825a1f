/*
 * Checks how Camera converts between world, screen and viewport points, and which camera
 * Camera.main returns. A HeadlessHost supplies the window size and the loop the cameras live in.
 * The geometry tests call MakeCamera, which swaps in a host of the wanted size, while the tests of
 * main create cameras directly. xUnit builds a new instance for each test case, so each starts
 * with a fresh host, and Dispose releases whichever host the field holds at the end.
 */
namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The order matters: the old host goes first, and the camera is made only after the new host
    /// exists, because a camera belongs to the loop that is current when it is created.
    /// </summary>
    private Camera MakeCamera(int width, int height, float size, Vector2 position, float rotation = 0f, string tag = Camera.MainCameraTag)
    {
        host.Dispose();
        host = new HeadlessHost(width, height);
        var go = new GameObject("camera", typeof(Camera)) { tag = tag };
        go.transform.Position = position;
        go.transform.Rotation = rotation;
        var camera = go.GetComponent<Camera>()!;
        camera.orthographicSize = size;
        return camera;
    }

    public static TheoryData<int, int, float, float, float, float> Views => new()
    {
        // width, height, orthographic size, camera x, camera y, camera rotation
        { 1280, 720, 5f, 0f, 0f, 0f },
        { 720, 1280, 5f, 3f, -2f, 0f },
        { 1920, 1080, 7.5f, -10f, 4f, 0f },
        { 800, 800, 2f, 0.5f, 0.25f, 0f },
        { 3440, 1440, 5f, 1f, 1f, 0f },
        { 1280, 720, 5f, 2f, 1f, 30f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_view_is_centred_on_the_camera_and_converts_both_ways(int width, int height, float size, float cx, float cy, float rotation)
    {
        var camera = MakeCamera(width, height, size, new Vector2(cx, cy), rotation);

        AssertNear(new Vector2(width / 2f, height / 2f), camera.WorldToScreenPoint(new Vector2(cx, cy)));
        // The orthographic size is half the visible height in world units. A size of 5 shows 10
        // units, so 720 pixels give 72 per unit.
        Assert.Equal(height / (2f * size), camera.pixelsPerUnit, 4);
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(1.5f, -2.25f), new Vector2(-30f, 12f) })
            AssertNear(p, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(p)), 1e-3f);
        foreach (var s in new[] { new Vector2(0, 0), new Vector2(width, height), new Vector2(17, height - 3) })
            AssertNear(s, camera.WorldToScreenPoint(camera.ScreenToWorldPoint(s)), 1e-2f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void The_whole_window_shows_world_with_the_height_fixed_and_the_width_from_the_aspect(int width, int height)
    {
        var camera = MakeCamera(width, height, 5f, new Vector2(1f, 2f));
        // The multiplication by 5f comes first, so the division is done in floats. A 1280 by 720
        // window gives about 8.89.
        float halfWidth = 5f * width / height;

        // Nothing is letter-boxed: the window's corners are the view's corners.
        AssertNear(new Vector2(1f - halfWidth, 2f + 5f), camera.ScreenToWorldPoint(Vector2.Zero));
        AssertNear(new Vector2(1f + halfWidth, 2f - 5f), camera.ScreenToWorldPoint(new Vector2(width, height)));
        // Zero means a different corner here: viewport coordinates start at the bottom left,
        // screen coordinates at the top left.
        AssertNear(new Vector2(1f - halfWidth, 2f - 5f), camera.ViewportToWorldPoint(Vector2.Zero));
        AssertNear(new Vector2(0.5f, 0.5f), camera.WorldToViewportPoint(new Vector2(1f, 2f)));
        var view = camera.worldViewRect;
        Assert.Equal(2f * halfWidth, view.width, 3);
        Assert.Equal(10f, view.height, 3);
    }

    [Fact]
    public void Size_five_on_a_720_pixel_window_is_72_pixels_per_unit_with_world_up_drawn_screen_up()
    {
        var camera = MakeCamera(1280, 720, 5f, Vector2.Zero);

        Assert.Equal(72f, camera.pixelsPerUnit, 4);
        // One unit right and one up moves the point 72 pixels each way from the centre, to (712,
        // 288), since screen y grows downwards.
        AssertNear(new Vector2(640f + 72f, 360f - 72f), camera.WorldToScreenPoint(new Vector2(1f, 1f)));
    }

    [Fact]
    public void The_view_follows_a_window_resize_without_being_told()
    {
        var camera = MakeCamera(1280, 720, 5f, Vector2.Zero);
        // The size changes after the camera was made, so values kept from 720 pixels would fail:
        // 1000 pixels over 10 units must give 100.
        Screen.SetSize(1000, 1000);

        Assert.Equal(100f, camera.pixelsPerUnit, 4);
        AssertNear(new Vector2(500f, 500f), camera.WorldToScreenPoint(Vector2.Zero));
        AssertNear(new Vector2(-5f, 5f), camera.ScreenToWorldPoint(Vector2.Zero));
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_MainCamera_or_else_the_first_enabled_one()
    {
        Assert.Null(Camera.main);
        var first = new GameObject("first", typeof(Camera)).GetComponent<Camera>()!;
        var second = new GameObject("second", typeof(Camera)).GetComponent<Camera>()!;
        Assert.Same(first, Camera.main);

        var tagged = new GameObject("tagged") { tag = Camera.MainCameraTag };
        var taggedCamera = tagged.AddComponent<Camera>();
        Assert.Same(taggedCamera, Camera.main);

        taggedCamera.enabled = false;
        Assert.Same(first, Camera.main);
        // Switching off the object rules its camera out just as disabling the component does, so
        // the choice moves on to the second one made.
        first.gameObject.SetActive(false);
        Assert.Same(second, Camera.main);
        taggedCamera.enabled = true;
        Assert.Same(taggedCamera, Camera.main);

        Component.Destroy(tagged);
        // A frame is run after Destroy before main is read again. The first camera's object is
        // still inactive, which leaves the second.
        host.Step();
        Assert.Same(second, Camera.main);
    }

    [Fact]
    public void A_camera_of_a_finished_loop_is_not_main_for_the_next()
    {
        new GameObject("camera", typeof(Camera));
        // The old host is kept undisposed, so its camera still exists while the new host's loop is
        // current. Switching loops back and forth then shows that main looks only in the current
        // one.
        var stale = host;
        host = new HeadlessHost();

        Assert.Null(Camera.main);
        stale.Loop.MakeCurrent();
        Assert.NotNull(Camera.main);
        // The new loop is made current again before the old host is disposed; Dispose handles the
        // new one.
        host.Loop.MakeCurrent();
        stale.Dispose();
    }

    /// <summary>
    /// The tolerance grows with the expected vector's length but never drops below its face value.
    /// At the default, a point at (640, 360) is about 734 long and may be off by 0.73, while one at
    /// the origin may be off by 0.001.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
    }
}
