/*
 * Checks font measuring, text layout, drawing and font loading against a small test font whose
 * metrics make each expected number easy to work out by hand. At size 20 its letters advance 10
 * units, a space 5, and a line is 24 tall. The measuring tests call the font directly, while the
 * layout tests build a label with NewText and read its line count, quads or resolved size without
 * running a frame. Only the outline and shadow test runs a frame, because it inspects what reached
 * the recording device. The font is shared by the tests, so none of them may change it.
 */
namespace Engine.Tests.UI;

public sealed class TextTests
{
    private static readonly Font font = TestFonts.Create();

    /// <summary>
    /// Builds a label in the centre of a new canvas, so quad positions are relative to the middle
    /// of the label's rectangle: a 200 x 100 label spans -100 to 100 across and -50 to 50 up. The
    /// caller must keep the kit alive while it uses the label.
    /// </summary>
    private static Text NewText(UIKit kit, Vector2 size, string content, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var canvas = kit.Canvas();
        var text = UIKit.Centered(canvas, "label", Vector2.Zero, size, typeof(Text)).gameObject.GetComponent<Text>()!;
        text.font = font;
        text.fontSize = 20;
        text.alignment = alignment;
        text.text = content;
        return text;
    }

    private static RectF QuadBounds(ReadOnlySpan<MeshVertex> quads)
    {
        // Starting from inverted infinities lets the first vertex set both corners; an empty span
        // would leave them inverted, so callers pass text that has visible glyphs.
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var v in quads)
        {
            min = Vector2.Min(min, v.position);
            max = Vector2.Max(max, v.position);
        }
        return RectF.FromMinMax(min, max);
    }

    /// <summary>
    /// "abc def" is 30 + 5 + 30 = 65 wide, so a wrap of 65 keeps one line and 64 breaks it at the
    /// space, leaving 30. "abcdefgh" has no space, so at 35 it splits into three, three and two
    /// letters. A final newline opens a second line, trailing spaces add no width, and an empty
    /// string has no lines at all. Size 40 doubles every width.
    /// </summary>
    [Theory]
    [InlineData("abc", 20, float.PositiveInfinity, 30f, 1)]
    [InlineData("abc def", 20, float.PositiveInfinity, 65f, 1)]
    [InlineData("abc def", 20, 64f, 30f, 2)]
    [InlineData("abc def", 20, 65f, 65f, 1)]
    [InlineData("aaa bbb ccc", 20, 75f, 65f, 2)]
    [InlineData("abcdefgh", 20, 35f, 30f, 3)]
    [InlineData("ab\ncdef", 20, float.PositiveInfinity, 40f, 2)]
    [InlineData("ab\n", 20, float.PositiveInfinity, 20f, 2)]
    [InlineData("abc   ", 20, float.PositiveInfinity, 30f, 1)]
    [InlineData("", 20, float.PositiveInfinity, 0f, 0)]
    [InlineData("abc", 40, float.PositiveInfinity, 60f, 1)]
    [InlineData("abc def", 40, 100f, 60f, 2)]
    public void Measuring_wraps_at_spaces_then_inside_words_too_long_for_a_line(string s, int size, float wrap, float width, int lines)
    {
        var measured = font.Measure(s, size, wrap);
        Assert.Equal(width, measured.X, 3);
        Assert.Equal(lines, font.CountLines(s, size, wrap));
        // Line height scales linearly with the requested size, so the expected height follows from
        // the line count alone.
        float lineHeight = TestFonts.LineHeight * size / (float)TestFonts.Size;
        Assert.Equal(lines * lineHeight, measured.Y, 3);
    }

    /// <summary>
    /// The font holds only 'a' (advance 7) and '?' (advance 4). 'A' borrows the glyph of 'a', and
    /// '#', which has no other case, becomes '?'. Measuring must use the same fallback as drawing,
    /// hence 7 + 7 + 4 = 18 at the font's own size.
    /// </summary>
    [Fact]
    public void Missing_characters_fall_back_to_the_other_case_then_to_a_question_mark()
    {
        var lowerOnly = Font.Parse(
            "{ \"size\": 10, \"lineHeight\": 12, \"baseline\": 9, \"glyphs\": [ { \"c\": 97, \"x\": 1, \"y\": 2, \"w\": 5, \"h\": 6, \"xOffset\": 0, \"yOffset\": 1, \"advance\": 7 }, { \"c\": 63, \"x\": 9, \"y\": 2, \"w\": 5, \"h\": 6, \"xOffset\": 0, \"yOffset\": 1, \"advance\": 4 } ] }",
            new Texture2D(32, 32));
        Assert.Equal('a', lowerOnly.GetGlyphForDrawing('A').codepoint);
        Assert.Equal('?', lowerOnly.GetGlyphForDrawing('#').codepoint);
        Assert.Equal(7f + 7f + 4f, lowerOnly.MeasureWidth("aA#", 10), 3);
    }

    /// <summary>
    /// Y grows upwards here. For UpperLeft the pen starts at (-100, 50), so the box begins at -100
    /// + 1 = -99 and its lower edge is 50 - 3 - 14 = 33. For LowerRight the line starts at 100 - 20
    /// = 80 and its top is -50 + 24 = -26, giving 81 and -43. The width is 18 because the second
    /// box ends 9 units after a pen advance of 10.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -99f, 33f)]
    [InlineData(TextAnchor.UpperRight, 81f, 33f)]
    [InlineData(TextAnchor.MiddleCenter, -9f, -5f)]
    [InlineData(TextAnchor.LowerLeft, -99f, -43f)]
    [InlineData(TextAnchor.LowerRight, 81f, -43f)]
    public void Alignment_places_the_lines_in_the_rectangle(TextAnchor alignment, float minX, float minY)
    {
        using var kit = new UIKit();
        // "ab" is one 20-unit line; each glyph box is 8 x 14, one unit in and three down from the pen.
        var text = NewText(kit, new Vector2(200, 100), "ab", alignment);
        var b = QuadBounds(text.GetGlyphQuads());
        Assert.Equal(minX, b.x, 3);
        Assert.Equal(minY, b.y, 3);
        Assert.Equal(18f, b.width, 3);
        Assert.Equal(14f, b.height, 3);
    }

    [Fact]
    public void Text_wraps_in_its_rectangle_and_truncates_lines_that_do_not_fit_when_asked()
    {
        using var kit = new UIKit();
        // At 75 wide, "aaa bbb" (65) fits but adding " ccc" would need 100, so there are two
        // lines. Spaces produce no quads, which leaves nine.
        var text = NewText(kit, new Vector2(75, 30), "aaa bbb ccc");
        Assert.Equal(2, text.lineCount);
        Assert.Equal(9, text.GetGlyphQuads().Length / 4);
        // The preferred height counts both wrapped lines (2 x 24) although the rectangle is only
        // 30 tall, and the preferred width is that of the unwrapped text.
        Assert.Equal(48f, text.preferredHeight, 3);
        Assert.Equal(100f, text.preferredWidth, 3);

        // Only one 24-unit line fits in 30, so "ccc" is dropped and six letters remain.
        text.verticalOverflow = VerticalWrapMode.Truncate;
        Assert.Equal(1, text.lineCount);
        Assert.Equal(6, text.GetGlyphQuads().Length / 4);

        // Resizing must trigger a new layout: at 200 wide the whole text fits on one line, so the
        // truncated letters return.
        text.rectTransform.sizeDelta = new Vector2(200, 30);
        Assert.Equal(1, text.lineCount);
        Assert.Equal(9, text.GetGlyphQuads().Length / 4);
    }

    /// <summary>
    /// Both limits apply at once. At 200 x 100, size 40 is exactly 200 wide and 48 tall; at 400 x
    /// 30, size 25 is 30 tall but only 125 wide.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 40)]    // ten letters at 5 units per point of size: the width decides
    [InlineData(400f, 30f, 25)]     // a line is 1.2 x the size tall: the height decides
    [InlineData(20f, 20f, 10)]      // nothing fits: the smallest size
    public void Best_fit_picks_the_largest_size_that_fits(float w, float h, int expected)
    {
        using var kit = new UIKit();
        var text = NewText(kit, new Vector2(w, h), "abcdefghij");
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 10;
        text.resizeTextMaxSize = 80;
        Assert.Equal(expected, text.resolvedFontSize);
    }

    [Fact]
    public void Numbers_and_spans_fill_the_text_without_new_strings_when_unchanged()
    {
        using var kit = new UIKit();
        var text = NewText(kit, new Vector2(400, 50), "");
        text.SetNumber(120, "Coins: ", "!");
        Assert.Equal("Coins: 120!", text.text);
        string first = text.text;
        // Setting equal characters must keep the existing string instance, which is why the check
        // compares references and not just contents.
        text.SetText("Coins: 120!".AsSpan());
        Assert.Same(first, text.text);
        text.SetNumber(-7);
        Assert.Equal("-7", text.text);
        // The minus sign is a glyph of its own, so "-7" makes two quads.
        Assert.Equal(2, text.GetGlyphQuads().Length / 4);
        text.text = "Level 12";
        Assert.True(text.characters.SequenceEqual("Level 12"));
    }

    [Fact]
    public void Outline_and_shadow_are_drawn_behind_the_text_in_one_call()
    {
        using var kit = new UIKit();
        var text = NewText(kit, new Vector2(200, 100), "ab", TextAnchor.MiddleCenter);
        text.color = Color.white;
        text.outline = true;
        text.outlineColor = Color.black;
        text.outlineDistance = 3f;
        text.shadow = true;
        text.shadowColor = new Color(0, 0, 1, 0.5f);
        kit.Frame();
        var call = Assert.Single(kit.Device.Of(UIRecordingDevice.Op.Triangles));
        // One shadow copy, eight outline copies and the text itself, each with two letters of four
        // vertices, make 80 vertices. Later vertices cover earlier ones, so the order must be
        // shadow from 0, outline from 8 and main text from 72.
        Assert.Equal((1 + 8 + 1) * 2 * 4, call.vertexCount);
        var v = kit.Device.Vertices;
        Assert.Equal(new Color(0, 0, 1, 0.5f), v[call.vertexStart].color);
        Assert.Equal(Color.black, v[call.vertexStart + 8].color);
        Assert.Equal(Color.white, v[call.vertexStart + call.vertexCount - 1].color);
        // The first outline copy sits three units to the right of the text itself.
        var main = v[call.vertexStart + 9 * 8].position;
        var outlined = v[call.vertexStart + 8].position;
        Assert.Equal(new Vector2(3, 0), outlined - main);
    }

    [Fact]
    public void Fonts_load_from_their_metrics_and_atlas_through_the_resources()
    {
        // A unique folder keeps parallel or repeated runs from reading each other's files.
        string dir = Path.Combine(Path.GetTempPath(), "ui-font-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Fonts"));
        var previous = Engine.Resources.Root;
        try
        {
            File.WriteAllText(Path.Combine(dir, "Fonts", "main.json"), TestFonts.Json());
            File.WriteAllBytes(Path.Combine(dir, "Fonts", "main.png"), TestFonts.Png(160, 80));
            // This glyph has no character code, so loading it through the resources must give
            // null, just as a missing file does.
            File.WriteAllText(Path.Combine(dir, "Fonts", "broken.json"), "{ \"size\": 20, \"glyphs\": [ { \"x\": 1 } ] }");
            File.WriteAllBytes(Path.Combine(dir, "Fonts", "broken.png"), TestFonts.Png(8, 8));

            var direct = Font.Load(Path.Combine(dir, "Fonts", "main.json"));
            Assert.Equal(160, direct.texture.width);
            Assert.Equal(80, direct.texture.height);
            Assert.Equal(TestFonts.LineHeight, direct.lineHeight);
            Assert.True(direct.TryGetGlyph('b', out var b));
            Assert.Equal(new Font.Glyph('b', 10, 0, 8, 14, 1, 3, 10), b);

            // Resource names are relative to the root and carry no extension, unlike the path
            // given to Font.Load. The loaders must be registered before the first Load<Font>.
            Engine.Resources.Root = dir;
            UILoaders.Register();
            var loaded = Engine.Resources.Load<Font>("Fonts/main");
            Assert.NotNull(loaded);
            Assert.Same(loaded, Font.Default);
            Assert.Null(Engine.Resources.Load<Font>("Fonts/broken"));
            Assert.Null(Engine.Resources.Load<Font>("Fonts/none"));
        }
        finally
        {
            // The root and the default font are shared by the whole process, so both are put back
            // even when an assertion fails. With them restored, the default is the built-in font
            // again.
            Engine.Resources.Root = previous;
            Font.ResetDefault();
            Directory.Delete(dir, recursive: true);
        }
        Assert.Same(Font.Builtin, Font.Default);
    }
}
