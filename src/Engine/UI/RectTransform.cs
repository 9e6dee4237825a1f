namespace Engine;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle. Units are canvas
/// units with y up (a canvas is 1920 x 1080 of them at the reference size, see <see cref="Canvas"/>).
///
/// The anchors are fractions of the parent's rectangle (0,0 bottom left, 1,1 top right); the pivot is
/// the fraction of this rectangle that the element is placed, scaled and turned by. The size is the
/// anchors' span of the parent plus <see cref="sizeDelta"/>, and <see cref="anchoredPosition"/> moves
/// the pivot away from its reference point between the anchors.
///
/// The base transform's local position is kept at the pivot (relative to the parent's pivot), so the
/// world position of a UI element is in screen pixels with y up from the bottom left, and scale and
/// rotation compose through the ordinary transform chain. Moving the transform directly (a tween
/// setting <see cref="Transform.Position"/>) is folded into the anchored position. Re-parenting keeps the
/// anchored placement, not the world position.
///
/// Layout is computed on demand and cached: a rectangle is recomputed only when one of its own
/// settings changed or its parent's rectangle did, so reading it in a steady frame costs a walk up the
/// parent chain and no allocation. Every rectangle-reading member brings the element up to date first;
/// the base transform's position of a child whose parent just changed size catches up when the child
/// is next read, and at the latest before the UI's events and drawing.
/// </summary>
public class RectTransform : Transform
{
    /// <summary>An axis of the rectangle, for <see cref="SetSizeWithCurrentAnchors"/>.</summary>
    public enum Axis { Horizontal, Vertical }

    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private Vector2 sizeDeltaValue = new(100f, 100f);
    private Vector2 anchoredPositionValue;

    // Layout cache. The parent reference only says which parent the cache was computed against.
    [NonCloned] private RectTransform? layoutParent;
    private int layoutParentVersion = -1;
    private bool layoutDirty = true;
    private int version;
    private RectF rectValue;
    private Vector2 writtenLocalPosition;
    private bool hasWrittenLocal;

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set => SetLayoutValue(ref anchorMinValue, value);
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set => SetLayoutValue(ref anchorMaxValue, value);
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set => SetLayoutValue(ref pivotValue, value);
    }

    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set => SetLayoutValue(ref sizeDeltaValue, value);
    }

    /// <summary>The pivot's offset from its reference point between the anchors, in parent units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            EnsureLayout();
            return anchoredPositionValue;
        }
        set
        {
            EnsureLayout();
            SetLayoutValue(ref anchoredPositionValue, value);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDeltaValue * pivotValue;
        set
        {
            var d = value - offsetMin;
            sizeDelta = sizeDeltaValue - d;
            anchoredPosition = anchoredPositionValue + d * (Vector2.One - pivotValue);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var d = value - offsetMax;
            sizeDelta = sizeDeltaValue + d;
            anchoredPosition = anchoredPositionValue + d * pivotValue;
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public RectF rect
    {
        get
        {
            EnsureLayout();
            return rectValue;
        }
    }

    /// <summary>Sets the anchors to cover the parent and the edges to sit <paramref name="inset"/> inside it.</summary>
    public void StretchToParent(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        offsetMin = new Vector2(inset, inset);
        offsetMax = new Vector2(-inset, -inset);
    }

    /// <summary>Makes the rectangle <paramref name="size"/> long on one axis, whatever the anchors span.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = (Parent as RectTransform)?.rect.size ?? Vector2.Zero;
        var d = sizeDeltaValue;
        if (axis == Axis.Horizontal) d.X = size - parentSize.X * (anchorMaxValue.X - anchorMinValue.X);
        else d.Y = size - parentSize.Y * (anchorMaxValue.Y - anchorMinValue.Y);
        sizeDelta = d;
    }

    /// <summary>Fills <paramref name="corners"/> (four or more) with the world corners: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = rect;
        GetLocalToWorld(out var m);
        corners[0] = Vector2.Transform(new Vector2(r.x, r.y), m);
        corners[1] = Vector2.Transform(new Vector2(r.x, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.y), m);
    }

    public void GetWorldCorners(Vector2[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The screen-pixel box (origin top left, y down) that holds the rectangle, turned or not.</summary>
    public RectF GetScreenRect()
    {
        var r = rect;
        GetLocalToScreen(out var m);
        var a = Vector2.Transform(new Vector2(r.x, r.y), m);
        var b = Vector2.Transform(new Vector2(r.x, r.yMax), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return RectF.FromMinMax(min, max);
    }

    /// <summary>A screen point (pixels, y down) in this element's local units, relative to its pivot.</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screenPoint)
    {
        EnsureLayout();
        return InverseTransformPoint(ScreenToWorld(screenPoint));
    }

    /// <summary>A local point (relative to the pivot) in screen pixels, y down.</summary>
    public Vector2 LocalToScreenPoint(Vector2 localPoint)
    {
        GetLocalToScreen(out var m);
        return Vector2.Transform(localPoint, m);
    }

    /// <summary>Whether a screen point (pixels, y down) falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => rect.Contains(ScreenToLocalPoint(screenPoint));

    /// <summary>UI world space is screen pixels with y up; the screen itself has y down.</summary>
    public static Vector2 ScreenToWorld(Vector2 screenPoint) => new(screenPoint.X, Screen.height - screenPoint.Y);

    public static Vector2 WorldToScreen(Vector2 worldPoint) => new(worldPoint.X, Screen.height - worldPoint.Y);

    /// <summary>Local units (relative to the pivot) to UI world space.</summary>
    internal void GetLocalToWorld(out Matrix3x2 m)
    {
        EnsureLayout();
        GetWorldPose(out var p, out float rotation, out var s);
        float rad = rotation * Mathf.Deg2Rad;
        float c = 1f, sn = rad;
        if (rad != 0f) { c = MathF.Cos(rad); sn = MathF.Sin(rad); }
        m = new Matrix3x2(s.X * c, s.X * sn, -s.Y * sn, s.Y * c, p.X, p.Y);
    }

    /// <summary>Local units (relative to the pivot) straight to screen pixels, y down.</summary>
    internal void GetLocalToScreen(out Matrix3x2 m)
    {
        GetLocalToWorld(out m);
        m.M12 = -m.M12;
        m.M22 = -m.M22;
        m.M32 = Screen.height - m.M32;
    }

    /// <summary>Brings the cached rectangle (and the base local position) up to date.</summary>
    internal void EnsureLayout()
    {
        (Parent as RectTransform)?.EnsureLayout();
        UpdateLayoutSelf();
    }

    /// <summary>Brings this rectangle up to date, taking the parent's as current.</summary>
    internal void UpdateLayoutSelf()
    {
        var p = Parent as RectTransform;
        if (ReferenceEquals(p, layoutParent) && hasWrittenLocal)
        {
            // Somebody moved the transform itself since the last layout: keep that move.
            var lp = LocalPosition;
            if (lp != writtenLocalPosition)
            {
                anchoredPositionValue += lp - writtenLocalPosition;
                writtenLocalPosition = lp;
            }
        }
        int pv = p?.version ?? 0;
        if (!layoutDirty && ReferenceEquals(p, layoutParent) && pv == layoutParentVersion) return;
        layoutDirty = false;
        layoutParent = p;
        layoutParentVersion = pv;

        Vector2 size;
        if (p is null)
        {
            // A root (a canvas, or a template not yet placed) is as large as its size delta; its
            // position belongs to whoever owns it.
            size = sizeDeltaValue;
            hasWrittenLocal = false;
        }
        else
        {
            var pr = p.rectValue;
            var aMin = pr.min + pr.size * anchorMinValue;
            var aMax = pr.min + pr.size * anchorMaxValue;
            size = aMax - aMin + sizeDeltaValue;
            var local = aMin + (aMax - aMin) * pivotValue + anchoredPositionValue;
            if (LocalPosition != local) LocalPosition = local;
            writtenLocalPosition = local;
            hasWrittenLocal = true;
        }
        var r = new RectF(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        if (r != rectValue)
        {
            rectValue = r;
            version++;
        }
    }

    private void SetLayoutValue(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        layoutDirty = true;
        // The element's own position is current at once; its children catch up when they are next
        // read, and every canvas is brought up to date before events and before drawing.
        EnsureLayout();
    }

    /// <summary>Brings a whole active tree up to date, parents first.</summary>
    internal static void LayoutTree(Transform t)
    {
        if (!t.gameObject.activeSelf) return;
        if (t is RectTransform rt) rt.UpdateLayoutSelf();
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) LayoutTree(children[i]);
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        layoutParent = null;
        layoutParentVersion = -1;
        layoutDirty = true;
    }
}
