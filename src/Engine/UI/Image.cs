namespace Engine;

/// <summary>
/// A sprite (or a flat colour when there is none) in the element's rectangle: backgrounds, icons,
/// nine-sliced panels and buttons, and filled bars and radial timers. Simple images go to the device as
/// one textured rectangle; sliced and filled ones as cached triangles.
/// </summary>
public class Image : Graphic
{
    /// <summary>How the sprite fills the rectangle.</summary>
    public enum Type
    {
        /// <summary>Stretched over the rectangle.</summary>
        Simple,
        /// <summary>Nine slices by the sprite's border: corners keep their size, edges and centre stretch.</summary>
        Sliced,
        /// <summary>Only a part shows, by <see cref="fillMethod"/> and <see cref="fillAmount"/>.</summary>
        Filled,
    }

    public enum FillMethod { Horizontal, Vertical, Radial360 }

    /// <summary>Fill origins for <see cref="FillMethod.Horizontal"/> (as <see cref="fillOrigin"/>).</summary>
    public enum OriginHorizontal { Left, Right }

    /// <summary>Fill origins for <see cref="FillMethod.Vertical"/>.</summary>
    public enum OriginVertical { Bottom, Top }

    /// <summary>Where a <see cref="FillMethod.Radial360"/> fill starts, seen from the centre.</summary>
    public enum Origin360 { Bottom, Right, Top, Left }

    private Sprite? spriteValue;
    private Sprite? overrideSpriteValue;
    private Type typeValue;
    private FillMethod fillMethodValue = FillMethod.Radial360;
    private int fillOriginValue;
    private float fillAmountValue = 1f;
    private bool fillClockwiseValue = true;
    private bool fillCenterValue = true;
    private bool preserveAspectValue;
    private float pixelsPerUnitMultiplierValue = 1f;

    public Sprite? sprite
    {
        get => spriteValue;
        set => Set(ref spriteValue, value);
    }

    /// <summary>Shown instead of <see cref="sprite"/> while set (a pressed look, a locked icon).</summary>
    public Sprite? overrideSprite
    {
        get => overrideSpriteValue;
        set => Set(ref overrideSpriteValue, value);
    }

    public Sprite? activeSprite => overrideSpriteValue ?? spriteValue;

    public Type type
    {
        get => typeValue;
        set => SetValue(ref typeValue, value);
    }

    public FillMethod fillMethod
    {
        get => fillMethodValue;
        set => SetValue(ref fillMethodValue, value);
    }

    /// <summary>An <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value, by fill method.</summary>
    public int fillOrigin
    {
        get => fillOriginValue;
        set => SetValue(ref fillOriginValue, value);
    }

    /// <summary>The shown fraction, 0..1.</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set => SetValue(ref fillAmountValue, Mathf.Clamp01(value));
    }

    /// <summary>Whether a radial fill grows clockwise.</summary>
    public bool fillClockwise
    {
        get => fillClockwiseValue;
        set => SetValue(ref fillClockwiseValue, value);
    }

    /// <summary>Whether a sliced image draws its centre slice.</summary>
    public bool fillCenter
    {
        get => fillCenterValue;
        set => SetValue(ref fillCenterValue, value);
    }

    /// <summary>Keeps the sprite's proportions, shrinking one side of the drawn area towards the pivot.</summary>
    public bool preserveAspect
    {
        get => preserveAspectValue;
        set => SetValue(ref preserveAspectValue, value);
    }

    /// <summary>Sprite pixels per canvas unit for sliced borders (2 draws the corners at half size).</summary>
    public float pixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplierValue;
        set => SetValue(ref pixelsPerUnitMultiplierValue, MathF.Max(0.01f, value));
    }

    public override Texture2D? mainTexture => activeSprite?.texture;

    /// <summary>Sizes the rectangle to the sprite's pixels (one pixel per canvas unit).</summary>
    public void SetNativeSize()
    {
        var s = activeSprite;
        if (s is null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = s.rect.size;
    }

    /// <summary>The part of the rectangle the sprite covers, after <see cref="preserveAspect"/>.</summary>
    public RectF GetDrawingRect()
    {
        var r = rectTransform.rect;
        var s = activeSprite;
        if (!preserveAspectValue || s is null || s.rect.width <= 0f || s.rect.height <= 0f || r.width <= 0f || r.height <= 0f) return r;
        float spriteRatio = s.rect.width / s.rect.height;
        float rectRatio = r.width / r.height;
        var pivot = rectTransform.pivot;
        if (spriteRatio > rectRatio)
        {
            float h = r.width / spriteRatio;
            return new RectF(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
        }
        float w = r.height * spriteRatio;
        return new RectF(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
    }

    internal override void Render(UIRenderer renderer, in Matrix3x2 localToScreen, float alpha)
    {
        if (typeValue == Type.Simple)
        {
            var s = activeSprite;
            var t = tint;
            var c = color * t;
            c = c.WithAlpha(c.a * alpha);
            if (s is null) renderer.DrawSprite(Texture2D.whiteTexture, new RectF(0, 0, 1, 1), GetDrawingRect(), localToScreen, c, material);
            else renderer.DrawSprite(s.texture, s.rect, GetDrawingRect(), localToScreen, c, material);
            return;
        }
        base.Render(renderer, localToScreen, alpha);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = GetDrawingRect();
        if (r.width <= 0f || r.height <= 0f) return;
        var uv = OuterUV();
        switch (typeValue)
        {
            case Type.Sliced:
                PopulateSliced(vh, r, uv);
                break;
            case Type.Filled:
                PopulateFilled(vh, r, uv);
                break;
            default:
                vh.AddQuad(r.min, r.max, new Vector2(uv.X, uv.W), new Vector2(uv.Z, uv.Y), color);
                break;
        }
    }

    /// <summary>The sprite's texture coordinates: left, top, right, bottom (v down).</summary>
    private Vector4 OuterUV()
    {
        var s = activeSprite;
        if (s is null || s.texture.width <= 0 || s.texture.height <= 0) return new Vector4(0f, 0f, 1f, 1f);
        float w = s.texture.width, h = s.texture.height;
        return new Vector4(s.rect.x / w, s.rect.y / h, s.rect.xMax / w, s.rect.yMax / h);
    }

    private void PopulateSliced(VertexHelper vh, RectF r, Vector4 uv)
    {
        var s = activeSprite;
        var border = s?.border ?? Vector4.Zero;
        if (s is null || border == Vector4.Zero)
        {
            vh.AddQuad(r.min, r.max, new Vector2(uv.X, uv.W), new Vector2(uv.Z, uv.Y), color);
            return;
        }
        // Borders are sprite pixels; when the rectangle is smaller than two borders they shrink together.
        float l = border.X / pixelsPerUnitMultiplierValue, b = border.Y / pixelsPerUnitMultiplierValue;
        float rt = border.Z / pixelsPerUnitMultiplierValue, t = border.W / pixelsPerUnitMultiplierValue;
        if (l + rt > r.width && l + rt > 0f)
        {
            float f = r.width / (l + rt);
            l *= f;
            rt *= f;
        }
        if (b + t > r.height && b + t > 0f)
        {
            float f = r.height / (b + t);
            b *= f;
            t *= f;
        }
        float tw = s.texture.width, th = s.texture.height;
        Span<float> xs = [r.x, r.x + l, r.xMax - rt, r.xMax];
        Span<float> ys = [r.y, r.y + b, r.yMax - t, r.yMax];
        Span<float> us = [uv.X, (s.rect.x + border.X) / tw, (s.rect.xMax - border.Z) / tw, uv.Z];
        Span<float> vs = [uv.W, (s.rect.yMax - border.Y) / th, (s.rect.y + border.W) / th, uv.Y];
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] - ys[j] <= 0f) continue;
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f || (i == 1 && j == 1 && !fillCenterValue)) continue;
                vh.AddQuad(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]),
                    new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]), color);
            }
        }
    }

    private void PopulateFilled(VertexHelper vh, RectF r, Vector4 uv)
    {
        float f = fillAmountValue;
        if (f <= 0f) return;
        switch (fillMethodValue)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * f;
                float x0 = fillOriginValue == (int)OriginHorizontal.Right ? r.xMax - w : r.x;
                AddPart(vh, r, uv, new RectF(x0, r.y, w, r.height));
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * f;
                float y0 = fillOriginValue == (int)OriginVertical.Top ? r.yMax - h : r.y;
                AddPart(vh, r, uv, new RectF(r.x, y0, r.width, h));
                break;
            }
            default:
                if (f >= 1f) AddPart(vh, r, uv, r);
                else PopulateRadial(vh, r, uv, f);
                break;
        }
    }

    private void AddPart(VertexHelper vh, RectF whole, Vector4 uv, RectF part) =>
        vh.AddQuad(part.min, part.max, UVAt(whole, uv, part.min), UVAt(whole, uv, part.max), color);

    /// <summary>The texture coordinate of a local point, stretching the sprite over <paramref name="whole"/>.</summary>
    private static Vector2 UVAt(RectF whole, Vector4 uv, Vector2 p) =>
        new(uv.X + (p.X - whole.x) / whole.width * (uv.Z - uv.X),
            uv.W + (p.Y - whole.y) / whole.height * (uv.Y - uv.W));

    /// <summary>
    /// A fan from the centre over the part of the rectangle swept by an angle of fill x 360 degrees:
    /// the ray at the start, every corner inside the sweep, the ray at the end.
    /// </summary>
    private void PopulateRadial(VertexHelper vh, RectF r, Vector4 uv, float f)
    {
        float start = (Origin360)(fillOriginValue & 3) switch
        {
            Origin360.Right => 0f,
            Origin360.Top => 90f,
            Origin360.Left => 180f,
            _ => 270f,
        };
        float dir = fillClockwiseValue ? -1f : 1f;
        float sweep = f * 360f;
        var c = r.center;
        float hw = r.width * 0.5f, hh = r.height * 0.5f;
        float alpha = MathF.Atan2(hh, hw) * Mathf.Rad2Deg;

        Span<float> cornerOffsets = stackalloc float[4];
        Span<float> cornerAngles = [alpha, 180f - alpha, 180f + alpha, 360f - alpha];
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            float off = Wrap360((cornerAngles[i] - start) * dir);
            if (off <= 1e-4f || off >= sweep - 1e-4f) continue;
            // Insertion keeps the corners in sweep order.
            int k = n++;
            while (k > 0 && cornerOffsets[k - 1] > off)
            {
                cornerOffsets[k] = cornerOffsets[k - 1];
                k--;
            }
            cornerOffsets[k] = off;
        }

        int center = vh.AddVert(c, color, UVAt(r, uv, c));
        int prev = AddBoundary(vh, r, uv, c, hw, hh, start);
        for (int i = 0; i < n; i++)
        {
            int next = AddBoundary(vh, r, uv, c, hw, hh, start + dir * cornerOffsets[i]);
            vh.AddTriangle(center, prev, next);
            prev = next;
        }
        int last = AddBoundary(vh, r, uv, c, hw, hh, start + dir * sweep);
        vh.AddTriangle(center, prev, last);
    }

    private int AddBoundary(VertexHelper vh, RectF r, Vector4 uv, Vector2 c, float hw, float hh, float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float tx = MathF.Abs(cos) > 1e-6f ? hw / MathF.Abs(cos) : float.PositiveInfinity;
        float ty = MathF.Abs(sin) > 1e-6f ? hh / MathF.Abs(sin) : float.PositiveInfinity;
        float t = MathF.Min(tx, ty);
        var p = c + new Vector2(cos * t, sin * t);
        // Rounding can leave a point a hair outside the rectangle.
        p = Vector2.Clamp(p, r.min, r.max);
        return vh.AddVert(p, color, UVAt(r, uv, p));
    }

    private static float Wrap360(float a)
    {
        a %= 360f;
        return a < 0f ? a + 360f : a;
    }

    private void Set(ref Sprite? field, Sprite? value)
    {
        if (ReferenceEquals(field, value)) return;
        field = value;
        SetVerticesDirty();
    }

    private void SetValue<T>(ref T field, T value) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
    }
}
