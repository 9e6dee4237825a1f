using System.Text.Json;

namespace Engine;

/// <summary>
/// A bitmap font: an atlas picture and the metrics of each glyph, in atlas pixels at <see cref="size"/>.
/// A glyph's box is placed by its offsets relative to the pen at the top of the line, and the pen then
/// moves on by its advance. Drawing at another font size scales everything by fontSize / size.
///
/// Fonts load from a JSON file with a PNG of the same name beside it (see <see cref="Load"/>), through
/// <c>Resources.Load&lt;Font&gt;(path)</c> once <see cref="UILoaders.Register"/> has run.
/// </summary>
public sealed class Font
{
    /// <summary>One character's place in the atlas and on the line, in atlas pixels.</summary>
    public readonly record struct Glyph(int codepoint, int x, int y, int width, int height, int xOffset, int yOffset, int advance);

    private readonly Glyph[] ascii = new Glyph[128];
    private readonly bool[] hasAscii = new bool[128];
    private readonly Dictionary<int, Glyph> others = new();
    private readonly Glyph missing;

    private static Font? defaultFont;
    private static Font? builtin;

    public Font(string name, Texture2D texture, int size, int lineHeight, int baseline, IEnumerable<Glyph> glyphs)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), "A font needs a positive size.");
        this.name = name;
        this.texture = texture;
        this.size = size;
        this.lineHeight = lineHeight > 0 ? lineHeight : size;
        this.baseline = baseline;
        foreach (var g in glyphs)
        {
            if (g.codepoint is >= 0 and < 128)
            {
                ascii[g.codepoint] = g;
                hasAscii[g.codepoint] = true;
            }
            else others[g.codepoint] = g;
        }
        missing = TryGetGlyph('?', out var q) ? q : new Glyph('?', 0, 0, 0, 0, 0, 0, size / 2);
    }

    public string name { get; }

    public Texture2D texture { get; }

    /// <summary>The size (atlas pixels) the glyph metrics are given at.</summary>
    public int size { get; }

    /// <summary>Distance from one line's top to the next, in atlas pixels.</summary>
    public int lineHeight { get; }

    /// <summary>Distance from the top of a line to its baseline, in atlas pixels.</summary>
    public int baseline { get; }

    public bool HasCharacter(int codepoint) => TryGetGlyph(codepoint, out _);

    public bool TryGetGlyph(int codepoint, out Glyph glyph)
    {
        if (codepoint is >= 0 and < 128)
        {
            glyph = ascii[codepoint];
            return hasAscii[codepoint];
        }
        return others.TryGetValue(codepoint, out glyph);
    }

    /// <summary>The glyph drawn for a character: its own, else the other letter case, else '?'.</summary>
    public Glyph GetGlyphForDrawing(char c)
    {
        if (TryGetGlyph(c, out var g)) return g;
        char other = char.IsLower(c) ? char.ToUpperInvariant(c) : char.ToLowerInvariant(c);
        if (other != c && TryGetGlyph(other, out g)) return g;
        return missing;
    }

    /// <summary>How far the pen moves for <paramref name="c"/> at <paramref name="fontSize"/>.</summary>
    public float GetAdvance(char c, float fontSize) => GetGlyphForDrawing(c).advance * fontSize / size;

    public float GetLineHeight(float fontSize) => lineHeight * fontSize / size;

    /// <summary>The width of the widest line of <paramref name="text"/>, without wrapping.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) =>
        Measure(text, fontSize, float.PositiveInfinity).X;

    /// <summary>
    /// The size of <paramref name="text"/> laid out at <paramref name="fontSize"/> and wrapped at
    /// <paramref name="wrapWidth"/> (infinity for no wrapping): the widest line, and the line count times
    /// the line step with the last line at full font line height.
    /// </summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, float wrapWidth, float lineSpacing = 1f)
    {
        var breaker = new LineBreaker(text, this, fontSize / size, wrapWidth);
        int lines = 0;
        float widest = 0f;
        while (breaker.Next(out _, out _, out float w, out _))
        {
            lines++;
            widest = MathF.Max(widest, w);
        }
        float lh = GetLineHeight(fontSize);
        return new Vector2(widest, lines == 0 ? 0f : (lines - 1) * lh * lineSpacing + lh);
    }

    /// <summary>Number of lines <paramref name="text"/> takes when wrapped at <paramref name="wrapWidth"/>.</summary>
    public int CountLines(ReadOnlySpan<char> text, float fontSize, float wrapWidth)
    {
        var breaker = new LineBreaker(text, this, fontSize / size, wrapWidth);
        int lines = 0;
        while (breaker.Next(out _, out _, out _, out _)) lines++;
        return lines;
    }

    /// <summary>
    /// The font the UI uses when a text names none: "Fonts/main" from the resources, or a built-in font
    /// of boxes when that is not available (tests, tools). The lookup is made once; set this, or call
    /// <see cref="ResetDefault"/> after the resources are ready, to change it.
    /// </summary>
    public static Font Default
    {
        get => defaultFont ??= LoadDefault();
        set => defaultFont = value;
    }

    public static void ResetDefault() => defaultFont = null;

    private static Font LoadDefault()
    {
        try
        {
            var f = Resources.Load<Font>("Fonts/main");
            if (f is not null) return f;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"The main font could not be loaded, the built-in one stands in: {e.Message}");
        }
        return Builtin;
    }

    /// <summary>A font of hollow boxes, so text has a size and a shape without any asset.</summary>
    public static Font Builtin => builtin ??= CreateBuiltin();

    private static Font CreateBuiltin()
    {
        const int w = 8, h = 12;
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            bool edge = x == 0 || y == 0 || x == w - 1 || y == h - 1;
            int i = (y * w + x) * 4;
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
            rgba[i + 3] = edge ? (byte)255 : (byte)60;
        }
        var tex = new Texture2D(w, h, null, rgba) { name = "builtin-font" };
        var glyphs = new List<Glyph> { new(' ', 0, 0, 0, 0, 0, 0, 6) };
        for (int c = 33; c < 127; c++) glyphs.Add(new Glyph(c, 0, 0, w, h, 1, 3, 10));
        return new Font("builtin", tex, 16, 20, 15, glyphs);
    }

    /// <summary>Loads a font from its JSON metrics and the PNG of the same name beside it.</summary>
    public static Font Load(string jsonPath)
    {
        var pngPath = Path.ChangeExtension(jsonPath, ".png");
        if (!File.Exists(pngPath)) throw new FileNotFoundException($"The font '{jsonPath}' has no atlas picture beside it.", pngPath);
        var texture = Texture2D.FromPngFile(pngPath);
        return Parse(File.ReadAllText(jsonPath), texture, Path.GetFileNameWithoutExtension(jsonPath));
    }

    /// <summary>Reads the JSON metrics ({ size, lineHeight, baseline, glyphs: [ { c, x, y, w, h, xOffset, yOffset, advance } ] }).</summary>
    public static Font Parse(string json, Texture2D texture, string name = "font")
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            int size = root.GetProperty("size").GetInt32();
            int lineHeight = root.TryGetProperty("lineHeight", out var lh) ? lh.GetInt32() : size;
            int baseline = root.TryGetProperty("baseline", out var bl) ? bl.GetInt32() : size;
            var glyphs = new List<Glyph>();
            foreach (var g in root.GetProperty("glyphs").EnumerateArray())
            {
                glyphs.Add(new Glyph(
                    g.GetProperty("c").GetInt32(),
                    Int(g, "x"), Int(g, "y"), Int(g, "w"), Int(g, "h"),
                    Int(g, "xOffset"), Int(g, "yOffset"), Int(g, "advance")));
            }
            return new Font(name, texture, size, lineHeight, baseline, glyphs);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"The font '{name}' has unreadable metrics: {e.Message}", e);
        }

        static int Int(JsonElement e, string key) => e.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
    }

    public override string ToString() => name;
}
