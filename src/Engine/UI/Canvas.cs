namespace Engine;

/// <summary>
/// The root of a piece of screen UI (a menu, the battle HUD, a popup). It sits on a root object with a
/// <see cref="RectTransform"/>, lays its children out at <see cref="referenceResolution"/> (1920 x 1080)
/// and scales the whole tree to the window, so screens are written once in reference units.
///
/// The default scale is <see cref="ScreenMatchMode.Expand"/>: the smaller of width/1920 and height/1080.
/// The canvas is then never smaller than the reference in either direction, so a layout made for
/// 1920 x 1080 always fits: at 1280 x 720 it is the same picture at two thirds, at 800 x 600 the
/// canvas is 1920 x 1440 (extra height), and on an ultra-wide 3440 x 1440 it is 2580 x 1080 (extra
/// width, which edge-anchored elements move out into). A blend between width and height (the usual
/// "match 0.5") can cut a centred 1920-wide panel on narrow windows, so it is a choice, not the default.
///
/// Canvases draw in ascending <see cref="sortingOrder"/> (equal orders in the order they were enabled)
/// and the highest one gets the pointer first. Only canvases on root objects draw.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>How the window size turns into the scale factor.</summary>
    public enum ScreenMatchMode
    {
        /// <summary>A blend (in log space) between matching the width (0) and the height (1), by <see cref="matchWidthOrHeight"/>.</summary>
        MatchWidthOrHeight,
        /// <summary>The canvas covers at least the reference size in both directions.</summary>
        Expand,
        /// <summary>The canvas covers at most the reference size in both directions.</summary>
        Shrink,
        /// <summary>One canvas unit is <see cref="constantScaleFactor"/> pixels, whatever the window.</summary>
        ConstantPixelSize,
    }

    private bool warnedNotRoot;

    public int sortingOrder;

    /// <summary>Whether the arrow keys can select the controls on this canvas (the battle HUD switches it off: there the arrows steer).</summary>
    public bool keyboardNavigation = true;

    public Vector2 referenceResolution = new(1920f, 1080f);

    public ScreenMatchMode screenMatchMode = ScreenMatchMode.Expand;

    /// <summary>0 matches the width, 1 the height (only with <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float matchWidthOrHeight = 0.5f;

    public float constantScaleFactor = 1f;

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float scaleFactor { get; private set; } = 1f;

    public RectTransform rectTransform =>
        transform as RectTransform ?? throw new InvalidOperationException($"The canvas on '{name}' needs a RectTransform.");

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 size => rectTransform.sizeDelta;

    /// <summary>The scale factor this canvas uses for a window of the given size.</summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        float rw = referenceResolution.X > 0 ? screenWidth / referenceResolution.X : 1f;
        float rh = referenceResolution.Y > 0 ? screenHeight / referenceResolution.Y : 1f;
        float s = screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(rw, rh),
            ScreenMatchMode.Shrink => MathF.Max(rw, rh),
            ScreenMatchMode.ConstantPixelSize => constantScaleFactor,
            _ => MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(rw), MathF.Log2(rh), Mathf.Clamp01(matchWidthOrHeight))),
        };
        return s > 1e-4f && float.IsFinite(s) ? s : 1f;
    }

    /// <summary>Fits the root rectangle to the window; false when this canvas cannot be a root.</summary>
    internal bool UpdateLayout(int screenWidth, int screenHeight)
    {
        if (transform is not RectTransform rt) return false;
        if (rt.Parent is not null)
        {
            if (!warnedNotRoot)
            {
                warnedNotRoot = true;
                Debug.LogWarning($"The canvas on '{name}' is not on a root object, so it does not draw.");
            }
            return false;
        }
        float s = ComputeScaleFactor(screenWidth, screenHeight);
        scaleFactor = s;
        var scale = new Vector2(s, s);
        if (rt.LocalScale != scale) rt.LocalScale = scale;
        if (rt.LocalRotation != 0f) rt.LocalRotation = 0f;
        var center = new Vector2(screenWidth * 0.5f, screenHeight * 0.5f);
        if (rt.LocalPosition != center) rt.LocalPosition = center;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(screenWidth / s, screenHeight / s);
        return true;
    }

    protected internal override void Awake()
    {
        if (transform is not RectTransform)
            Debug.LogError($"The canvas on '{name}' needs a RectTransform: create its object with typeof(RectTransform).");
    }

    protected internal override void OnEnable() => UISystem.For(this)?.Register(this);

    protected internal override void OnDisable() => UISystem.For(this)?.Unregister(this);
}
