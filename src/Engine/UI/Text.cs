using System.Globalization;

namespace Engine;

/// <summary>
/// A label in the element's rectangle, in a bitmap <see cref="Font"/>: wrapped at the rectangle's width,
/// placed by <see cref="alignment"/>, with an optional outline and shadow for legibility over the battle.
///
/// The glyph quads are cached and rebuilt only when the characters, the font settings or the rectangle
/// change; setting the same text again costs a comparison. For numbers that change every frame (coins,
/// a timer) use <see cref="SetNumber(int)"/> or <see cref="SetText"/>, which copy into the text's own
/// character buffer instead of making strings. Texts do not catch the pointer unless
/// <see cref="Graphic.raycastTarget"/> is switched on, so labels never shadow the buttons under them.
/// </summary>
public class Text : Graphic
{
    private static readonly Vector2[] outlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    // Buffers are made with the text (or its clone), sized for a caption's worth of characters, so the
    // first number or message a label shows mid-fight, or a pooled pop-up's first value, does not allocate.
    private const int BufferChars = 32;

    [NonCloned] private char[] chars = new char[BufferChars];
    private int charCount;
    private string? textString = "";
    [NonCloned] private char[] compose = new char[BufferChars];

    private Font? fontValue;
    private int fontSizeValue = 40;
    private TextAnchor alignmentValue = TextAnchor.UpperLeft;
    private float lineSpacingValue = 1f;
    private HorizontalWrapMode horizontalOverflowValue = HorizontalWrapMode.Wrap;
    private VerticalWrapMode verticalOverflowValue = VerticalWrapMode.Overflow;
    private bool bestFitValue;
    private int bestFitMinValue = 10;
    private int bestFitMaxValue = 40;

    // Layout cache, in local units.
    [NonCloned] private MeshVertex[] quads = new MeshVertex[4 * BufferChars];
    private int quadCount;
    private int lineCountValue;
    private float usedFontSize;
    private RectF glyphBounds;
    private bool layoutDirty = true;
    private RectF layoutRect;
    [NonCloned] private Font? layoutFont;

    /// <summary>Draws eight offset copies in <see cref="outlineColor"/> behind the text.</summary>
    public bool outline;

    public Color outlineColor = Color.black;

    /// <summary>How far the outline copies sit from the text, in canvas units.</summary>
    public float outlineDistance = 2f;

    /// <summary>Draws one offset copy in <see cref="shadowColor"/> behind everything.</summary>
    public bool shadow;

    public Color shadowColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>The shadow's offset in canvas units (y up).</summary>
    public Vector2 shadowDistance = new(2f, -2f);

    public Text()
    {
        raycastTarget = false;
    }

    public string text
    {
        get => textString ??= new string(chars, 0, charCount);
        set
        {
            value ??= "";
            if (ReferenceEquals(value, textString)) return;
            if (!value.AsSpan().SequenceEqual(chars.AsSpan(0, charCount))) CopyIn(value);
            textString = value;
        }
    }

    /// <summary>The characters as they are now, without making a string.</summary>
    public ReadOnlySpan<char> characters => chars.AsSpan(0, charCount);

    /// <summary>Sets the text from characters; nothing is rebuilt (or allocated) when they are the same as before.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(chars.AsSpan(0, charCount))) return;
        CopyIn(value);
        textString = null;
    }

    public void SetNumber(int value) => SetNumber(value, default, default);

    /// <summary>Shows <paramref name="prefix"/>, the number and <paramref name="suffix"/> ("x3", "120 coins") without making strings.</summary>
    public void SetNumber(int value, ReadOnlySpan<char> prefix, ReadOnlySpan<char> suffix)
    {
        int need = prefix.Length + 11 + suffix.Length;
        if (compose.Length < need) compose = new char[Math.Max(BufferChars, need)];
        prefix.CopyTo(compose);
        value.TryFormat(compose.AsSpan(prefix.Length), out int written, default, CultureInfo.InvariantCulture);
        int n = prefix.Length + written;
        suffix.CopyTo(compose.AsSpan(n));
        SetText(compose.AsSpan(0, n + suffix.Length));
    }

    /// <summary>The font to draw with; null means <see cref="Font.Default"/>.</summary>
    public Font? font
    {
        get => fontValue;
        set
        {
            if (ReferenceEquals(fontValue, value)) return;
            fontValue = value;
            layoutDirty = true;
        }
    }

    /// <summary>The font size in canvas units: the atlas is drawn scaled by fontSize / font.size.</summary>
    public int fontSize
    {
        get => fontSizeValue;
        set => SetLayout(ref fontSizeValue, Math.Max(1, value));
    }

    public TextAnchor alignment
    {
        get => alignmentValue;
        set => SetLayout(ref alignmentValue, value);
    }

    /// <summary>Multiplies the distance between lines.</summary>
    public float lineSpacing
    {
        get => lineSpacingValue;
        set => SetLayout(ref lineSpacingValue, value);
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => horizontalOverflowValue;
        set => SetLayout(ref horizontalOverflowValue, value);
    }

    public VerticalWrapMode verticalOverflow
    {
        get => verticalOverflowValue;
        set => SetLayout(ref verticalOverflowValue, value);
    }

    /// <summary>Picks the largest size between the min and max at which the text fits its rectangle without breaking words.</summary>
    public bool resizeTextForBestFit
    {
        get => bestFitValue;
        set => SetLayout(ref bestFitValue, value);
    }

    public int resizeTextMinSize
    {
        get => bestFitMinValue;
        set => SetLayout(ref bestFitMinValue, Math.Max(1, value));
    }

    public int resizeTextMaxSize
    {
        get => bestFitMaxValue;
        set => SetLayout(ref bestFitMaxValue, Math.Max(1, value));
    }

    /// <summary>The font actually drawn with.</summary>
    public Font resolvedFont => fontValue ?? Font.Default;

    /// <summary>The size drawn at: <see cref="fontSize"/>, or the best fit.</summary>
    public float resolvedFontSize
    {
        get
        {
            EnsureLayout();
            return usedFontSize;
        }
    }

    /// <summary>Lines drawn (after wrapping and truncation).</summary>
    public int lineCount
    {
        get
        {
            EnsureLayout();
            return lineCountValue;
        }
    }

    /// <summary>The width of the widest line at <see cref="fontSize"/> without wrapping.</summary>
    public float preferredWidth => resolvedFont.Measure(characters, fontSizeValue, float.PositiveInfinity, lineSpacingValue).X;

    /// <summary>The height of the text at <see cref="fontSize"/>, wrapped at the rectangle's width when wrapping is on.</summary>
    public float preferredHeight
    {
        get
        {
            float wrap = horizontalOverflowValue == HorizontalWrapMode.Wrap ? rectTransform.rect.width : float.PositiveInfinity;
            return resolvedFont.Measure(characters, fontSizeValue, wrap, lineSpacingValue).Y;
        }
    }

    public override Texture2D? mainTexture => resolvedFont.texture;

    public override void SetAllDirty()
    {
        base.SetAllDirty();
        layoutDirty = true;
    }

    /// <summary>The glyph quads in local units: four vertices per glyph (bottom left, top left, top right, bottom right).</summary>
    public ReadOnlySpan<MeshVertex> GetGlyphQuads()
    {
        EnsureLayout();
        return quads.AsSpan(0, quadCount * 4);
    }

    internal override RectF GetDrawBounds()
    {
        EnsureLayout();
        var r = rectTransform.rect;
        if (quadCount == 0) return r;
        float pad = (outline ? outlineDistance : 0f) + (shadow ? MathF.Max(MathF.Abs(shadowDistance.X), MathF.Abs(shadowDistance.Y)) : 0f);
        var min = Vector2.Min(r.min, glyphBounds.min - new Vector2(pad));
        var max = Vector2.Max(r.max, glyphBounds.max + new Vector2(pad));
        return RectF.FromMinMax(min, max);
    }

    internal override void Render(UIRenderer renderer, in Matrix3x2 localToScreen, float alpha)
    {
        EnsureLayout();
        if (quadCount == 0) return;
        var local = quads.AsSpan(0, quadCount * 4);
        var main = color * tint;
        float a = main.a * alpha;
        renderer.BeginQuads();
        if (shadow) renderer.AppendQuads(local, shadowDistance, localToScreen, shadowColor.WithAlpha(shadowColor.a * a));
        if (outline && outlineDistance > 0f)
        {
            var oc = outlineColor.WithAlpha(outlineColor.a * a);
            for (int i = 0; i < outlineDirections.Length; i++)
                renderer.AppendQuads(local, outlineDirections[i] * outlineDistance, localToScreen, oc);
        }
        renderer.AppendQuads(local, Vector2.Zero, localToScreen, main.WithAlpha(a));
        renderer.FlushQuads(resolvedFont.texture, material);
    }

    private void EnsureLayout()
    {
        var r = rectTransform.rect;
        var f = resolvedFont;
        if (!layoutDirty && r == layoutRect && ReferenceEquals(f, layoutFont)) return;
        layoutDirty = false;
        layoutRect = r;
        layoutFont = f;
        BuildLayout(f, r);
    }

    private void BuildLayout(Font f, RectF r)
    {
        var span = characters;
        float size = bestFitValue ? FindBestFit(f, span, r) : fontSizeValue;
        usedFontSize = size;
        float scale = size / f.size;
        float wrap = horizontalOverflowValue == HorizontalWrapMode.Wrap ? r.width : float.PositiveInfinity;
        float lineH = f.lineHeight * scale;
        float step = lineH * lineSpacingValue;

        int lines = f.CountLines(span, size, wrap);
        int visible = lines;
        if (verticalOverflowValue == VerticalWrapMode.Truncate)
        {
            int fit = r.height + 1e-3f < lineH ? 0 : 1 + (step > 0f ? (int)MathF.Floor((r.height - lineH) / step + 1e-3f) : lines);
            visible = Math.Min(lines, fit);
        }
        lineCountValue = visible;
        float blockH = visible > 0 ? (visible - 1) * step + lineH : 0f;
        int row = (int)alignmentValue / 3, col = (int)alignmentValue % 3;
        float top = row == 0 ? r.yMax : row == 1 ? r.center.Y + blockH * 0.5f : r.y + blockH;

        quadCount = 0;
        float texW = Math.Max(1, f.texture.width), texH = Math.Max(1, f.texture.height);
        var bmin = new Vector2(float.PositiveInfinity);
        var bmax = new Vector2(float.NegativeInfinity);
        var breaker = new LineBreaker(span, f, scale, wrap);
        for (int line = 0; line < visible && breaker.Next(out int start, out int length, out float width, out _); line++)
        {
            float pen = col == 0 ? r.x : col == 1 ? r.center.X - width * 0.5f : r.xMax - width;
            for (int i = start; i < start + length; i++)
            {
                var g = f.GetGlyphForDrawing(span[i]);
                if (g.width > 0 && g.height > 0)
                {
                    float x0 = pen + g.xOffset * scale;
                    float y1 = top - g.yOffset * scale;
                    var min = new Vector2(x0, y1 - g.height * scale);
                    var max = new Vector2(x0 + g.width * scale, y1);
                    AddQuad(min, max, new Vector2(g.x / texW, (g.y + g.height) / texH), new Vector2((g.x + g.width) / texW, g.y / texH));
                    bmin = Vector2.Min(bmin, min);
                    bmax = Vector2.Max(bmax, max);
                }
                pen += g.advance * scale;
            }
            top -= step;
        }
        glyphBounds = quadCount > 0 ? RectF.FromMinMax(bmin, bmax) : default;
    }

    private int FindBestFit(Font f, ReadOnlySpan<char> span, RectF r)
    {
        int lo = Math.Min(bestFitMinValue, bestFitMaxValue), hi = Math.Max(bestFitMinValue, bestFitMaxValue);
        if (Fits(f, span, r, hi)) return hi;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Fits(f, span, r, mid)) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private bool Fits(Font f, ReadOnlySpan<char> span, RectF r, int size)
    {
        float scale = (float)size / f.size;
        bool wrap = horizontalOverflowValue == HorizontalWrapMode.Wrap;
        var breaker = new LineBreaker(span, f, scale, wrap ? r.width : float.PositiveInfinity);
        int lines = 0;
        while (breaker.Next(out _, out _, out float width, out bool brokeWord))
        {
            if (brokeWord || width > r.width + 1e-3f) return false;
            lines++;
        }
        float lineH = f.lineHeight * scale;
        float height = lines == 0 ? 0f : (lines - 1) * lineH * lineSpacingValue + lineH;
        return height <= r.height + 1e-3f;
    }

    private void AddQuad(Vector2 min, Vector2 max, Vector2 uvBottomLeft, Vector2 uvTopRight)
    {
        int need = (quadCount + 1) * 4;
        if (quads.Length < need) Array.Resize(ref quads, Math.Max(need, quads.Length * 2));
        int i = quadCount * 4;
        var white = Color.white;
        quads[i] = new MeshVertex(min, uvBottomLeft, white);
        quads[i + 1] = new MeshVertex(new Vector2(min.X, max.Y), new Vector2(uvBottomLeft.X, uvTopRight.Y), white);
        quads[i + 2] = new MeshVertex(max, uvTopRight, white);
        quads[i + 3] = new MeshVertex(new Vector2(max.X, min.Y), new Vector2(uvTopRight.X, uvBottomLeft.Y), white);
        quadCount++;
    }

    private void CopyIn(ReadOnlySpan<char> value)
    {
        if (chars.Length < value.Length) chars = new char[Math.Max(value.Length, chars.Length * 2)];
        value.CopyTo(chars);
        charCount = value.Length;
        layoutDirty = true;
    }

    private void SetLayout<T>(ref T field, T value) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        layoutDirty = true;
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        var own = new char[Math.Max(BufferChars, charCount)];
        chars.AsSpan(0, charCount).CopyTo(own);
        chars = own;
        // One quad per character is the most a layout of this text needs; a panel shown for the first
        // time mid-fight then lays out and draws without growing anything.
        quads = new MeshVertex[4 * Math.Max(BufferChars, charCount)];
        quadCount = 0;
        compose = new char[BufferChars];
        layoutFont = null;
        layoutDirty = true;
    }
}
