namespace Engine;

/// <summary>
/// The orthographic view the world is drawn through. It looks at its object's position (turned with its
/// rotation); <see cref="orthographicSize"/> fixes half the view's height in world units and the width
/// follows the window's aspect, so any window size shows the same height of world and nothing is
/// letter-boxed. This is the one place where world units (y up) become screen pixels (y down).
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    // Cameras of every loop; each lookup filters by the current loop, so a stray loop left by a test
    // cannot lend its camera to the next one.
    private static readonly List<Camera> enabledCameras = new();

    private float size = 5f;

    /// <summary>Half the view height in world units.</summary>
    public float orthographicSize
    {
        get => size;
        set => size = float.IsFinite(value) && value > 1e-3f ? value : 1e-3f;
    }

    /// <summary>What the frame is cleared to before the world is drawn.</summary>
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f);

    /// <summary>Window width over height.</summary>
    public float aspect => (float)Screen.width / Screen.height;

    /// <summary>Screen pixels per world unit at the current window height.</summary>
    public float pixelsPerUnit => Screen.height / (2f * size);

    /// <summary>Half the view's width in world units.</summary>
    public float halfWidth => size * aspect;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? main
    {
        get
        {
            var loop = GameLoop.Current;
            Camera? first = null;
            for (int i = 0; i < enabledCameras.Count; i++)
            {
                var c = enabledCameras[i];
                if (c.ownerScene?.Loop != loop || c.IsDestroyed) continue;
                if (c.gameObject.CompareTag(MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The visible world rectangle (axis-aligned; for a turned camera, the box around the view).</summary>
    public RectF worldViewRect
    {
        get
        {
            var p = ScreenProjection.Of(this);
            var a = p.ScreenToWorld(Vector2.Zero);
            var b = p.ScreenToWorld(new Vector2(Screen.width, 0));
            var c = p.ScreenToWorld(new Vector2(0, Screen.height));
            var d = p.ScreenToWorld(new Vector2(Screen.width, Screen.height));
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>A window pixel (origin top-left, y down) to the world point under it.</summary>
    public Vector2 ScreenToWorldPoint(Vector2 screenPx) => ScreenProjection.Of(this).ScreenToWorld(screenPx);

    /// <summary>A world point to the window pixel it is drawn at (origin top-left, y down).</summary>
    public Vector2 WorldToScreenPoint(Vector2 world) => ScreenProjection.Of(this).WorldToScreen(world);

    /// <summary>A viewport point ((0,0) bottom-left, (1,1) top-right of the window) to the world.</summary>
    public Vector2 ViewportToWorldPoint(Vector2 viewport) =>
        ScreenToWorldPoint(new Vector2(viewport.X * Screen.width, (1f - viewport.Y) * Screen.height));

    public Vector2 WorldToViewportPoint(Vector2 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector2(s.X / Screen.width, 1f - s.Y / Screen.height);
    }

    protected internal override void OnEnable()
    {
        if (!enabledCameras.Contains(this)) enabledCameras.Add(this);
    }

    protected internal override void OnDisable() => enabledCameras.Remove(this);

    protected internal override void OnDestroy() => enabledCameras.Remove(this);
}
