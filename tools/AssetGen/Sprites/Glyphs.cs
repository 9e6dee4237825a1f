using AssetGen.Font;
using AssetGen.Raster;
using static AssetGen.Sprites.Art;

namespace AssetGen.Sprites;

/// <summary>
/// Pictures of the player's controls for the in-game hints (gamepad buttons, stick and d-pad, a key cap,
/// the mouse) and the frame drawn round the control the keys or the pad have selected.
/// </summary>
public static class Glyphs
{
    public static IEnumerable<SpriteDef> Defs()
    {
        const string d = "Sprites/UI/";
        yield return new SpriteDef(d + "glyph_pad_a.png", 128, 128, c => FaceButton(c, "A", Hex("#5fcf36"), Hex("#2f9420")));
        yield return new SpriteDef(d + "glyph_pad_b.png", 128, 128, c => FaceButton(c, "B", Hex("#f0503f"), Hex("#b3262c")));
        yield return new SpriteDef(d + "glyph_pad_start.png", 128, 128, StartButton);
        yield return new SpriteDef(d + "glyph_pad_dpad.png", 128, 128, Dpad);
        yield return new SpriteDef(d + "glyph_pad_stick.png", 128, 128, Stick);
        yield return new SpriteDef(d + "glyph_key.png", 128, 128, KeyCap);
        yield return new SpriteDef(d + "glyph_arrows.png", 128, 128, ArrowKeys);
        yield return new SpriteDef(d + "glyph_mouse.png", 128, 128, Mouse);
        yield return new SpriteDef(d + "focus_frame.png", 200, 200, FocusFrame);
    }

    private static readonly Rgba padBody = Hex("#3b4260");
    private static readonly Rgba padLight = Hex("#5a6390");

    /// <summary>A round face button with its letter, in the colours pads print them in.</summary>
    private static void FaceButton(Canvas c, string letter, Rgba face, Rgba lip)
    {
        const float cx = 64, cy = 62, r = 52;
        c.Shadow(S.Circle(cx, cy + 6, r + 4), 0, 0, 2, 0.3f);
        c.Fill(S.Circle(cx, cy + 4, r + 5), Ink);
        c.Fill(S.Circle(cx, cy + 4, r), lip);
        var top = S.Circle(cx, cy, r);
        c.Fill(top, P.Vertical(cy - r, cy + r, face.Lighten(0.3f), face));
        c.Fill(top - top.Offset(0, 5), Rgba.White.WithA(0.45f));
        var glyph = StrokeFont.TextCentered(letter, cx, cy + 27, 5.4f, 1.5f);
        c.Fill(glyph.Expand(5), Ink);
        c.Fill(glyph, Rgba.White);
    }

    private static void StartButton(Canvas c)
    {
        var pill = S.RoundRect(8, 34, 120, 94, 30);
        c.Shadow(pill.Offset(0, 5), 0, 0, 2, 0.3f);
        c.Fill(pill.Expand(5), Ink);
        c.Fill(pill, P.Vertical(34, 94, padLight, padBody));
        c.Fill(pill - pill.Offset(0, 4), Rgba.White.WithA(0.3f));
        var word = StrokeFont.TextCentered("START", 64, 75, 2.2f, 1.3f, 0.4f);
        c.Fill(word.Expand(2.5f), Ink);
        c.Fill(word, Rgba.White);
    }

    private static void Dpad(Canvas c)
    {
        var cross = S.RoundRect(44, 8, 84, 120, 9) | S.RoundRect(8, 44, 120, 84, 9);
        c.Shadow(cross.Offset(0, 5), 0, 0, 2, 0.3f);
        c.Fill(cross.Expand(5), Ink);
        c.Fill(cross, P.Vertical(8, 120, padLight, padBody));
        c.Fill(cross - cross.Offset(0, 4), Rgba.White.WithA(0.25f));
        c.Fill(S.Circle(64, 64, 11), padBody.Darken(0.3f));
        foreach (var deg in new[] { 0f, 90f, 180f, 270f })
            c.Fill(S.Polygon((64, 16), (54, 32), (74, 32)).Rotate(deg, 64, 64), Rgba.White.WithA(0.9f));
    }

    /// <summary>The left stick seen from above: the well, the knob with its grip ring, and an L on it.</summary>
    private static void Stick(Canvas c)
    {
        const float cx = 64, cy = 64;
        c.Shadow(S.Circle(cx, cy + 5, 58), 0, 0, 2, 0.3f);
        c.Fill(S.Circle(cx, cy, 59), Ink);
        c.Fill(S.Circle(cx, cy, 54), P.Vertical(cy - 54, cy + 54, padBody.Darken(0.35f), padBody.Darken(0.1f)));
        foreach (var deg in new[] { 0f, 90f, 180f, 270f })
            c.Fill(S.Polygon((64, 12), (57, 22), (71, 22)).Rotate(deg, cx, cy), Rgba.White.WithA(0.55f));
        var knob = S.Circle(cx, cy - 2, 36);
        c.Fill(knob.Expand(5), Ink);
        c.Fill(knob, P.Vertical(cy - 38, cy + 34, padLight.Lighten(0.2f), padBody));
        c.Fill(S.Ring(cx, cy - 2, 27, 3), padBody.Darken(0.25f));
        c.Fill(knob - knob.Offset(0, 4), Rgba.White.WithA(0.35f));
        var letter = StrokeFont.TextCentered("L", cx, cy + 11, 2.6f, 1.5f);
        c.Fill(letter.Expand(3), Ink);
        c.Fill(letter, Rgba.White);
    }

    /// <summary>A blank key cap, light with a darker lip; the game writes the key's name on it and stretches it for long names.</summary>
    private static void KeyCap(Canvas c)
    {
        c.Shadow(S.RoundRect(6, 12, 122, 124, 24), 0, 0, 2, 0.3f);
        c.Fill(S.RoundRect(4, 4, 124, 122, 26), Ink);
        c.Fill(S.RoundRect(9, 9, 119, 117, 21), Hex("#9aa3b5"));
        var face = S.RoundRect(9, 9, 119, 103, 21);
        c.Fill(face, P.Vertical(9, 103, Hex("#ffffff"), Hex("#dfe4ee")));
        c.Fill(face - face.Offset(0, 4), Rgba.White);
        c.Fill(S.RoundRect(22, 18, 106, 94, 14), Hex("#eef1f7").WithA(0.8f));
    }

    /// <summary>The four arrow keys as they sit on a keyboard, an inverted T of small caps, each with its arrow.</summary>
    private static void ArrowKeys(Canvas c)
    {
        const float size = 39, gap = 2, top = 22;
        float left = (128 - 3 * size - 2 * gap) * 0.5f;
        var caps = new (float x, float y, float degrees)[]
        {
            (left + size + gap, top, 0f), (left, top + size + gap, 270f),
            (left + size + gap, top + size + gap, 180f), (left + 2 * (size + gap), top + size + gap, 90f),
        };
        foreach (var (x, y, degrees) in caps)
        {
            var cap = S.RoundRect(x, y, x + size, y + size, 8);
            c.Shadow(cap.Offset(0, 3), 0, 0, 1.5f, 0.3f);
            c.Fill(cap.Expand(3), Ink);
            c.Fill(cap, Hex("#9aa3b5"));
            var face = S.RoundRect(x, y, x + size, y + size - 6, 8);
            c.Fill(face, P.Vertical(y, y + size - 6, Hex("#ffffff"), Hex("#dfe4ee")));
            float cx = x + size * 0.5f, cy = y + (size - 6) * 0.5f;
            c.Fill(S.Polygon((cx, cy - 9), (cx - 9, cy + 6), (cx + 9, cy + 6)).Rotate(degrees, cx, cy), Ink);
        }
    }

    private static void Mouse(Canvas c)
    {
        var body = S.RoundRect(28, 8, 100, 120, 36);
        c.Shadow(body.Offset(0, 5), 0, 0, 2, 0.3f);
        c.Fill(body.Expand(5), Ink);
        c.Fill(body, P.Vertical(8, 120, Hex("#ffffff"), Hex("#cfd6e2")));
        // The left button, which is the one the game uses, lit.
        var left = S.RoundRect(28, 8, 64, 56, 36) & body;
        c.Fill(left, P.Vertical(8, 56, Hex("#ffe46a"), Hex("#ffb800")));
        c.Fill(S.Rect(61, 8, 67, 58), Ink);
        c.Fill(S.Rect(28, 55, 100, 61), Ink);
        c.Fill(S.RoundRect(59, 20, 69, 44, 5), Ink);
        c.Fill(S.Ellipse(44, 26, 6, 9), Rgba.White.WithA(0.7f));
    }

    /// <summary>A rounded frame, white inside an ink edge so the game can tint it; nine-sliced round buttons and tiles of any size.</summary>
    private static void FocusFrame(Canvas c)
    {
        var outer = S.RoundRect(4, 4, 196, 196, 64);
        var band = outer - S.RoundRect(22, 22, 178, 178, 46);
        c.Fill(band.Expand(4), Ink);
        c.Fill(band, Rgba.White);
        c.Fill(band - band.Offset(0, 3), Hex("#dfe4ee"));
    }
}
