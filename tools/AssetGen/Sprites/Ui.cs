/*
 * Paints HUD and menu pictures by stacking filled shapes back to front, so statement order decides
 * what stays visible. Defs pairs an output path and pixel size with a drawing callback, whose
 * fixed coordinates must fit that size, with y growing downward. GlossyBox is the shared base of
 * the rectangular buttons, the lock body and the level tiles, while the palettes also colour
 * toggles and day tiles. Rims and shades come from subtracting a shifted copy of a shape from
 * itself: one moved down leaves a strip along the top, one moved up a strip along the bottom.
 */
using AssetGen.Font;
using AssetGen.Raster;
using static AssetGen.Sprites.Art;

namespace AssetGen.Sprites;

/// <summary>Menu and HUD sprites: glossy buttons, panels, stars, bars, tiles, toggles and the logo.</summary>
public static class Ui
{
    /// <summary>Face colour, top highlight colour and the darker lip colour of a glossy button.</summary>
    public sealed record ButtonColors(Rgba Face, Rgba Top, Rgba Lip);

    /// <summary>
    /// Also colours the switched-on toggle track and the header and badge of a finished day tile,
    /// so a change here reaches beyond the green button.
    /// </summary>
    public static readonly ButtonColors Green = new(Hex("#5fcf36"), Hex("#93ec5e"), Hex("#2f9420"));
    /// <summary>
    /// Shared by the blue button, the open level tile and the header of a day tile that is not
    /// done.
    /// </summary>
    public static readonly ButtonColors Blue = new(Hex("#3a9cf2"), Hex("#72c4ff"), Hex("#1c62c2"));
    public static readonly ButtonColors Red = new(Hex("#f0503f"), Hex("#ff8a74"), Hex("#b3262c"));
    /// <summary>
    /// The padlock body takes this palette too, through GlossyBox.
    /// </summary>
    public static readonly ButtonColors Yellow = new(Hex("#ffc21f"), Hex("#ffe46a"), Hex("#d68400"));
    /// <summary>
    /// Doubles as the "inactive" look: the locked level tile and the switched-off toggle track use
    /// it.
    /// </summary>
    public static readonly ButtonColors Grey = new(Hex("#a7b0bd"), Hex("#cfd6df"), Hex("#737c8b"));
    /// <summary>
    /// Has no rectangular button in Defs; RoundButton and the toggle knob read its three colours
    /// directly.
    /// </summary>
    public static readonly ButtonColors White = new(Hex("#f2f4f8"), Hex("#ffffff"), Hex("#b9c0cc"));

    /// <summary>
    /// Runs lazily: a definition is created as the caller enumerates, and painting waits until its
    /// callback is given a canvas. The width and height here and the literals inside the drawing
    /// method have to be changed together, because the methods do not read the canvas size.
    /// </summary>
    public static IEnumerable<SpriteDef> Defs()
    {
        const string d = "Sprites/UI/";
        yield return new SpriteDef(d + "button_green.png", 420, 150, c => Button(c, Green));
        yield return new SpriteDef(d + "button_blue.png", 420, 150, c => Button(c, Blue));
        yield return new SpriteDef(d + "button_red.png", 420, 150, c => Button(c, Red));
        yield return new SpriteDef(d + "button_yellow.png", 420, 150, c => Button(c, Yellow));
        yield return new SpriteDef(d + "button_grey.png", 420, 150, c => Button(c, Grey));
        yield return new SpriteDef(d + "button_round.png", 170, 170, RoundButton);
        yield return new SpriteDef(d + "panel.png", 900, 700, c => Panel(c, false));
        yield return new SpriteDef(d + "panel_dark.png", 900, 700, c => Panel(c, true));
        yield return new SpriteDef(d + "banner.png", 700, 140, Banner);
        yield return new SpriteDef(d + "star_full.png", 160, 160, c => StarSprite(c, true));
        yield return new SpriteDef(d + "star_empty.png", 160, 160, c => StarSprite(c, false));
        yield return new SpriteDef(d + "lock.png", 128, 128, Lock);
        yield return new SpriteDef(d + "coin_small.png", 64, 64, c => Effects.Coin(c, 32, 32, 28, false));
        yield return new SpriteDef(d + "joystick_base.png", 300, 300, JoystickBase);
        yield return new SpriteDef(d + "joystick_knob.png", 150, 150, JoystickKnob);
        yield return new SpriteDef(d + "bar_bg.png", 420, 48, BarBg);
        yield return new SpriteDef(d + "bar_fill.png", 420, 48, BarFill);
        yield return new SpriteDef(d + "ring.png", 300, 300, c => c.Fill(S.Ring(150, 150, 128, 20), Rgba.White));
        yield return new SpriteDef(d + "head_frame.png", 140, 140, HeadFrame);
        yield return new SpriteDef(d + "level_tile.png", 200, 200, c => Tile(c, Blue, false));
        yield return new SpriteDef(d + "level_tile_locked.png", 200, 200, c => Tile(c, Grey, true));
        yield return new SpriteDef(d + "toggle_on.png", 200, 90, c => Toggle(c, true));
        yield return new SpriteDef(d + "toggle_off.png", 200, 90, c => Toggle(c, false));
        yield return new SpriteDef(d + "day_tile.png", 220, 260, c => DayTile(c, false));
        yield return new SpriteDef(d + "day_tile_done.png", 220, 260, c => DayTile(c, true));
        // The rectangle overshoots the 8 by 8 picture by one pixel on each side, so the border
        // pixels lie fully inside the shape and get no partly covered, translucent edge.
        yield return new SpriteDef(d + "white.png", 8, 8, c => c.Fill(S.Rect(-1, -1, 9, 9), Rgba.White));
        yield return new SpriteDef(d + "logo.png", 1000, 300, Logo);
    }

    /// <summary>A glossy 3D button filling the box (x0,y0)-(x1,y1): ink outline, darker lip at the bottom, gradient face, top gloss.</summary>
    public static void GlossyBox(Canvas c, float x0, float y0, float x1, float y1, float radius, ButtonColors col, float lip = 14, bool gloss = true)
    {
        // Outline width. The inner shapes shrink by it and lose the same amount of corner radius,
        // which keeps the ink band even round the corners. For Button (4,3 to 416,145, lip 14)
        // inner spans y 8 to 140 and face y 8 to 126, so 14 px of lip show below the face. Radius
        // must exceed 5, or 8 with gloss on, for the reduced radii to stay positive.
        const float ol = 5;
        var outer = S.RoundRect(x0, y0, x1, y1, radius);
        var inner = S.RoundRect(x0 + ol, y0 + ol, x1 - ol, y1 - ol, radius - ol);
        var face = S.RoundRect(x0 + ol, y0 + ol, x1 - ol, y1 - ol - lip, radius - ol);
        c.Fill(outer, Ink);
        // Fills the whole inner box, but the face painted next hides it except at the bottom. The
        // gradient starts 20 px above the lip so that the part seen beside the lower rounded
        // corners is shaded as well.
        c.Fill(inner, P.Vertical(y1 - lip - 20, y1, col.Lip.Lighten(0.05f), col.Lip.Darken(0.15f)));
        c.Fill(face, P.Vertical(y0, y1 - lip, (0f, col.Top), (0.55f, col.Face), (1f, col.Face.Darken(0.06f))));
        // lower inner shade and a bright top rim
        c.Fill(face - face.Offset(0, -6), col.Face.Darken(0.1f).WithA(0.6f));
        c.Fill(face - face.Offset(0, 4), Rgba.White.WithA(0.45f));
        if (gloss)
        {
            // For Button, h is (145 - 14 - 3) * 0.42 = 53.8 and inset is 46 * 0.45 = 20.7; the cap
            // of 26 takes over once radius passes about 58, so very round boxes keep a wide gloss.
            // The corner radius below is at most h / 2, which gives the gloss pill-shaped ends.
            float h = (y1 - lip - y0) * 0.42f, inset = MathF.Min(radius * 0.45f, 26);
            var g = S.RoundRect(x0 + ol + inset, y0 + ol + 6, x1 - ol - inset, y0 + ol + 6 + h, MathF.Min(h / 2, radius - 8));
            c.Fill(g, P.Vertical(y0 + ol + 6, y0 + ol + 6 + h, Rgba.White.WithA(0.5f), Rgba.White.WithA(0.08f)));
            // The glint is placed from the corner radius and the gloss height, so it follows the
            // left end of the gloss at other box sizes; for Button it lands near (34, 41).
            float sx = x0 + ol + radius * 0.55f, sy = y0 + ol + 6 + h * 0.5f;
            c.Fill(S.Circle(sx, sy, 5), Rgba.White.WithA(0.85f));
            c.Fill(S.Ellipse(sx + 16, sy - 1, 7, 3.8f), Rgba.White.WithA(0.6f));
        }
    }

    private static void Button(Canvas c, ButtonColors col)
    {
        // The shadow shape reaches y 148 while the button ends at 145, so a thin dark edge shows
        // below it, inside the 150 px picture.
        c.Shadow(S.RoundRect(6, 12, 414, 148, 44), 0, 0, 2, 0.25f);
        GlossyBox(c, 4, 3, 416, 145, 46, col);
    }

    private static void RoundButton(Canvas c)
    {
        // Repeats the layering of GlossyBox with circles. The face has radius 70 and sits 6 px
        // higher than the disc of radius 76, so both tops meet at y 9 while the bottoms are at 149
        // and 161, leaving a 12 px lip that narrows to nothing at the top.
        const float cx = 85, cy = 85;
        c.Shadow(S.Circle(cx, cy + 4, 80), 0, 0, 2, 0.25f);
        c.Fill(S.Circle(cx, cy, 81), Ink);
        c.Fill(S.Circle(cx, cy, 76), P.Vertical(cy, cy + 80, White.Lip.Lighten(0.1f), White.Lip.Darken(0.12f)));
        var face = S.Circle(cx, cy - 6, 70);
        c.Fill(face, P.Vertical(cy - 76, cy + 64, (0f, White.Top), (0.6f, White.Face), (1f, White.Face.Darken(0.05f))));
        c.Fill(face - face.Offset(0, -6), White.Face.Darken(0.08f).WithA(0.6f));
        c.Fill(S.Ellipse(cx, cy - 40, 44, 22), P.Vertical(cy - 62, cy - 18, Rgba.White.WithA(0.9f), Rgba.White.WithA(0.1f)));
        c.Fill(S.Circle(cx - 34, cy - 34, 5), Rgba.White);
    }

    private static void Panel(Canvas c, bool dark)
    {
        // Both variants share this geometry and differ only in colours and stripe tint, so a light
        // panel can replace a dark one without moving the content area, x 48 to 852 and y 48 to
        // 640.
        const float x0 = 8, y0 = 8, x1 = 892, y1 = 690, rad = 56;
        var frameCol = dark ? Hex("#4a5486") : Hex("#f1b75c");
        var frameLip = dark ? Hex("#262c4c") : Hex("#c17a2e");
        var bodyTop = dark ? Hex("#353d66") : Hex("#fff9ec");
        var bodyBot = dark ? Hex("#272d4f") : Hex("#fbe7c4");
        c.Shadow(S.RoundRect(x0, y0 + 10, x1, y1 + 8, rad), 0, 0, 4, 0.3f);
        var outer = S.RoundRect(x0, y0, x1, y1, rad);
        c.Fill(outer, Ink);
        var frame = S.RoundRect(x0 + 6, y0 + 6, x1 - 6, y1 - 6, rad - 6);
        c.Fill(frame, frameLip);
        // Ends at y 674 where the frame below it ends at 684, so 10 px of frameLip stay visible as
        // the thick lower edge.
        var frameTop = S.RoundRect(x0 + 6, y0 + 6, x1 - 6, y1 - 16, rad - 6);
        c.Fill(frameTop, P.Vertical(y0, y1, frameCol.Lighten(0.25f), frameCol));
        c.Fill(frameTop - frameTop.Offset(0, 4), Rgba.White.WithA(0.45f));
        // frame studs in the corners of the frame band
        foreach (var (x, y) in new[] { (x0 + 27, y0 + 27), (x1 - 27, y0 + 27), (x0 + 27, y1 - 37), (x1 - 27, y1 - 37) })
        {
            // The lower studs sit 37 px in from the outline against 27 for the upper ones. The
            // extra 10 px make up for the lip, so the studs have the same place within the visible
            // band at top and bottom.
            c.Fill(S.Circle(x, y + 1.5f, 7), frameLip.Darken(0.2f));
            c.Fill(S.Circle(x, y, 6), frameCol.Lighten(0.5f));
            c.Fill(S.Circle(x - 1.5f, y - 1.5f, 2), Rgba.White.WithA(0.9f));
        }
        var body = S.RoundRect(x0 + 40, y0 + 40, x1 - 40, y1 - 50, rad - 30);
        // Painted before the body, which then covers its middle and leaves a 4 px ink line between
        // frame and content.
        c.Fill(body.Expand(4), Ink.WithA(dark ? 0.9f : 0.75f));
        c.Fill(body, P.Vertical(y0 + 40, y1 - 50, bodyTop, bodyBot));
        // inner shadow along the top and a soft sheen
        c.Fill(body - body.Offset(0, 10), (dark ? Hex("#11142a") : Hex("#d9b98a")).WithA(0.55f), soft: 2, clip: body);
        if (!dark)
        {
            // faint diagonal pattern for texture
            for (int i = -20; i < 40; i++)
            {
                // Starts run from -800 to 1560 in steps of 40. A stripe moves 500 px to the right
                // on its way down, so many must begin left of the panel to fill the lower left
                // corner; the clip to body discards the surplus.
                float x = i * 40f;
                c.Fill(S.Capsule(x, y0, x + 500, y1 + 200, 9), Hex("#f3d9ad", 0.22f), clip: body);
            }
        }
        else
        {
            for (int i = -20; i < 40; i++)
            {
                // Keep this stepping equal to that of the light branch, or the two panels will no
                // longer have matching stripes.
                float x = i * 40f;
                c.Fill(S.Capsule(x, y0, x + 500, y1 + 200, 9), Hex("#3e4775", 0.3f), clip: body);
            }
        }
    }

    private static void Banner(Canvas c)
    {
        // Drop of the ribbon at x: 0 at the centre (350) and about 12.2 at the band ends (70 and
        // 630). As y grows downward, adding it bends the ends down. Tails, folds and band share it
        // so that their edges meet.
        static float Arch(float x) => 14 * MathF.Pow((x - 350) / 300f, 2);
        var red = Hex("#ec4040");
        var redDark = Hex("#a8202e");
        // tails
        foreach (var side in new[] { -1f, 1f })
        {
            // xi is the end tucked behind the band and xe the free end. The band is painted later
            // and hides the inner part of the tail.
            float xi = side < 0 ? 120 : 580;
            float xe = side < 0 ? 8 : 692;
            float yT = 44 + Arch(xi), yB = 130;
            // The last point cuts the swallowtail notch. Subtracting side * 30 moves it toward the
            // middle for either side: x 38 on the left, 662 on the right.
            var tail = S.Polygon((xe, yT + 4), (xi, yT), (xi, yB - 2), (xe, yB), (xe - side * 30, (yT + yB) / 2 + 2));
            c.Fill(tail.Expand(5), Ink);
            c.Fill(tail, P.Vertical(yT, yB, redDark.Lighten(0.1f), redDark.Darken(0.15f)));
            // This small triangle hangs from the lower edge of the band, between x 120 and 170 on
            // the left, down to y 128. It reads as the ribbon turning back, and its darker fill
            // sets it apart from the tail.
            var fold = S.Polygon((xi - side * 50, 104 + Arch(xi - side * 50)), (xi, 104 + Arch(xi)), (xi, yB - 2));
            c.Fill(fold.Expand(3), Ink);
            c.Fill(fold, redDark.Darken(0.35f));
        }
        var top = new List<(float, float)>();
        var bot = new List<(float, float)>();
        for (int i = 0; i <= 40; i++)
        {
            // 41 samples, 14 px apart, from x 70 to 630; the arch is drawn as short straight
            // pieces.
            float x = 70 + i * 14;
            top.Add((x, 14 + Arch(x)));
            bot.Add((x, 104 + Arch(x)));
        }
        // The outline must go left to right along the top and return right to left along the
        // bottom. Without the reversal the closing edges would cross and the band would become a
        // bow tie.
        bot.Reverse();
        var band = S.Polygon(top.Concat(bot).ToArray());
        c.Fill(band.Expand(5), Ink);
        c.Fill(band, P.Vertical(10, 120, (0f, red.Lighten(0.25f)), (0.5f, red), (1f, red.Darken(0.12f))));
        c.Fill(band - band.Offset(0, 6), Rgba.White.WithA(0.35f));
        c.Fill(band - band.Offset(0, -8), redDark.WithA(0.45f));
        // stitched lines
        var stT = top.Select(p => (p.Item1, p.Item2 + 11)).Skip(1).SkipLast(1).ToArray();
        // Dropping the first and last sample leaves 39 points, which keeps the stitching off the
        // band ends. A dash then covers x + 2 to x + 8 of the 14 px step, and the rest is the gap.
        var stB = bot.Select(p => (p.Item1, p.Item2 - 11)).Skip(1).SkipLast(1).ToArray();
        foreach (var line in new[] { stT, stB })
            for (int i = 0; i + 1 < line.Length; i += 1)
                c.Fill(S.Capsule(line[i].Item1 + 2, line[i].Item2, line[i].Item1 + 8, line[i + 1].Item2, 1.4f), Rgba.White.WithA(0.45f));
    }

    private static void StarSprite(Canvas c, bool full)
    {
        // Star, outline and shadow are the same for the full and the empty picture, so one can be
        // swapped for the other in place without the silhouette shifting.
        const float cx = 80, cy = 84;
        var star = Star(cx, cy, 64, 30, 9);
        c.Shadow(star.Offset(0, 4), 0, 0, 2, 0.25f);
        c.Fill(star.Expand(6), Ink);
        if (full)
        {
            c.Fill(star, P.Vertical(cy - 72, cy + 60, Hex("#fff07a"), Hex("#ffa800")));
            var inner = Star(cx, cy + 2, 40, 19, 6);
            c.Fill(inner, P.Vertical(cy - 40, cy + 40, Hex("#ffe24a"), Hex("#ffc21f")));
            c.Fill(star - star.Offset(0, -7), Hex("#e07800", 0.6f));
            c.Fill(star - star.Offset(0, 5), Rgba.White.WithA(0.55f));
            // Rotate is given the centre of the ellipse, so the highlight tilts where it stands
            // instead of swinging round the picture's corner.
            c.Fill(S.Ellipse(cx - 14, cy - 24, 9, 13).Rotate(30, cx - 14, cy - 24), Rgba.White.WithA(0.8f));
            c.Fill(S.Circle(cx - 4, cy - 40, 3.5f), Rgba.White.WithA(0.8f));
        }
        else
        {
            c.Fill(star, P.Vertical(cy - 72, cy + 60, Hex("#5e6680"), Hex("#434960")));
            var inner = Star(cx, cy + 3, 40, 19, 6);
            c.Fill(inner, Hex("#3a3f54"));
            c.Fill(star - star.Offset(0, 5), Rgba.White.WithA(0.15f));
        }
    }

    private static void Lock(Canvas c)
    {
        const float cx = 64;
        var steel = Hex("#c3cdd9");
        // The arc goes from the left end (39, 50) over the top to the right end (89, 50), and the
        // added points extend both legs to y 64. The lock box starts at y 51 and is painted later,
        // so the leg ends are hidden behind it.
        var shackle = S.Stroke(9, S.ArcPoints(cx, 50, 25, 25, 180, 360, 32).Prepend((cx - 25, 64)).Append((cx + 25, 64)));
        var body = S.RoundRect(22, 56, 106, 122, 16);
        c.Shadow(body, 0, 3, 2, 0.25f);
        // Growing body by 5 gives 17,51 to 111,127, exactly the box passed to GlossyBox below, so
        // the two outlines coincide. Change both sets of numbers together.
        c.Fill((shackle | body).Expand(5), Ink);
        c.Fill(shackle, P.Linear(cx - 34, 0, cx + 34, 0, (0f, steel.Lighten(0.4f)), (0.5f, steel), (1f, steel.Shade(0.35f))));
        c.Fill(S.Stroke(2, S.ArcPoints(cx, 50, 22, 22, 200, 300, 12)), Rgba.White.WithA(0.8f));
        GlossyBox(c, 17, 51, 111, 127, 20, Yellow, 9, false);
        // Expand applies to the wedge alone, since the method call binds tighter than the union.
        var hole = S.Circle(cx, 82, 9) | S.Polygon((cx - 5, 84), (cx + 5, 84), (cx + 7, 106), (cx - 7, 106)).Expand(1.5f);
        // The pale copy lies 2 px lower and is mostly covered by the dark hole, which leaves a lit
        // lower edge that makes the keyhole look cut in.
        c.Fill(hole.Offset(0, 2), Rgba.White.WithA(0.45f));
        c.Fill(hole, Hex("#5a3200"));
        c.Fill(S.RoundRect(30, 60, 98, 70, 5), Rgba.White.WithA(0.35f));
    }

    /// <summary>
    /// Uses translucent fills only, without a solid ink layer, so the scene stays visible through
    /// it. Opacities add up where the discs overlap, so a change to one disc also alters the tone
    /// of what lies on it.
    /// </summary>
    private static void JoystickBase(Canvas c)
    {
        const float cx = 150, cy = 150;
        c.Fill(S.Circle(cx, cy, 142), Rgba.Black.WithA(0.18f));
        c.Fill(S.Circle(cx, cy, 138), Rgba.White.WithA(0.14f));
        c.Fill(S.Ring(cx, cy, 136, 5), Rgba.White.WithA(0.6f));
        c.Fill(S.Ring(cx, cy, 92, 2), Rgba.White.WithA(0.22f));
        for (int i = 0; i < 4; i++)
        {
            // One arrow above the centre is turned by 0, 90, 180 and 270 degrees about the centre,
            // which gives the four directions.
            var tri = S.Polygon((cx - 14, cy - 104), (cx + 14, cy - 104), (cx, cy - 122)).Expand(3).Rotate(i * 90, cx, cy);
            c.Fill(tri, Rgba.White.WithA(0.5f));
        }
    }

    private static void JoystickKnob(Canvas c)
    {
        const float cx = 75, cy = 75;
        c.Fill(S.Circle(cx, cy + 4, 68), Rgba.Black.WithA(0.25f), soft: 3);
        c.Fill(S.Circle(cx, cy, 68), Ink.WithA(0.85f));
        c.Fill(S.Circle(cx, cy, 63), P.Vertical(cy - 63, cy + 63, Hex("#ffffff"), Hex("#c9d0dc")));
        // The gradient runs dark to light, opposite to the disc beneath it, so the middle reads as
        // a hollow for the thumb.
        c.Fill(S.Circle(cx, cy + 2, 44), P.Vertical(cy - 44, cy + 44, Hex("#d6dce6"), Hex("#f6f8fb")));
        c.Fill(S.Ring(cx, cy + 2, 44, 1.5f), Hex("#aab3c2"));
        c.Fill(S.Ellipse(cx - 16, cy - 38, 20, 9).Rotate(-20, cx - 16, cy - 38), Rgba.White.WithA(0.9f));
    }

    private static void BarBg(Canvas c)
    {
        var pill = S.RoundRect(2, 2, 418, 46, 22);
        c.Fill(pill, Ink.WithA(0.92f));
        var inner = S.RoundRect(7, 7, 413, 41, 17);
        c.Fill(inner, Hex("#14101e"));
        c.Fill(inner - inner.Offset(0, 5), Rgba.Black.WithA(0.5f));
        // A light strip along the bottom together with the dark strip under the inner top edge
        // makes the trough look sunken. BarFill has the same 420 by 48 size, so the two can be
        // laid over each other.
        c.Fill(pill - pill.Offset(0, -3), Rgba.White.WithA(0.18f));
    }

    private static void BarFill(Canvas c)
    {
        var pill = S.RoundRect(1, 1, 419, 47, 23);
        // Stays within white and pale greys, so multiplying a colour over the picture tints it
        // while the shading survives.
        c.Fill(pill, P.Vertical(1, 47, (0f, Rgba.White), (0.55f, Hex("#f2f4f8")), (1f, Hex("#c6ccd7"))));
        c.Fill(S.RoundRect(16, 7, 404, 19, 6), Rgba.White.WithA(0.9f));
        c.Fill(pill - pill.Offset(0, -5), Hex("#a9b1bf", 0.7f));
    }

    /// <summary>
    /// Paints rings and studs but nothing in the middle, which stays transparent so that a portrait
    /// behind the frame can show through.
    /// </summary>
    private static void HeadFrame(Canvas c)
    {
        const float cx = 70, cy = 70;
        c.Fill(S.Ring(cx, cy + 2, 62, 7), Rgba.Black.WithA(0.25f), soft: 2);
        c.Fill(S.Ring(cx, cy, 62, 8), Ink);
        var band = S.Ring(cx, cy, 62, 4.5f);
        c.Fill(band, P.Vertical(cy - 66, cy + 66, Rgba.White, Hex("#c4cbd6")));
        c.Fill(S.Arc(cx, cy, 63, 200, 290, 1.4f), Rgba.White);
        // four studs
        for (int i = 0; i < 4; i++)
        {
            // Studs sit on the diagonals at 45, 135, 225 and 315 degrees, on the same radius of 62
            // as the ring; the first lands near (113.8, 113.8).
            float a = (45 + i * 90) * MathF.PI / 180;
            float x = cx + MathF.Cos(a) * 62, y = cy + MathF.Sin(a) * 62;
            c.Fill(S.Circle(x, y, 6.5f), Ink);
            c.Fill(S.Circle(x, y, 4.2f), Hex("#dfe4ec"));
            c.Fill(S.Circle(x - 1, y - 1, 1.6f), Rgba.White);
        }
    }

    private static void Tile(Canvas c, ButtonColors col, bool locked)
    {
        c.Shadow(S.RoundRect(6, 14, 194, 198, 36), 0, 0, 2, 0.25f);
        GlossyBox(c, 4, 3, 196, 194, 38, col, 16, !locked);
        if (locked)
        {
            // Repeats the face that GlossyBox derives from the call above: 4 + 5, 3 + 5, 196 - 5,
            // 194 - 5 - 16 and radius 38 - 5. If the box or its lip changes, this must follow, or
            // the tint will spill onto the lip or miss part of the face.
            var face = S.RoundRect(9, 8, 191, 173, 33);
            c.Fill(face, Hex("#2a2438", 0.22f));
            for (int i = -6; i < 10; i++)
            {
                float x = i * 26f;
                c.Fill(S.Capsule(x, 0, x + 200, 200, 5), Rgba.Black.WithA(0.06f), clip: face);
            }
        }
    }

    private static void Toggle(Canvas c, bool on)
    {
        var track = S.RoundRect(4, 10, 196, 84, 37);
        c.Fill(track.Offset(0, 2), Rgba.Black.WithA(0.2f), soft: 2);
        c.Fill(track, Ink);
        var inner = S.RoundRect(9, 15, 191, 79, 32);
        var col = on ? Green : Grey;
        // Runs from the dark lip colour down to the face colour, the reverse of a button, so the
        // track looks recessed.
        c.Fill(inner, P.Vertical(15, 79, col.Lip, col.Face));
        c.Fill(inner - inner.Offset(0, 7), Rgba.Black.WithA(0.25f));
        // The mark goes where the knob is not: when on, the knob covers x 112 to 188 and the bar
        // stands at 44 to 52; when off, the knob covers 12 to 88 and the ring is centred on 150.
        if (on) c.Fill(S.RoundRect(44, 36, 52, 58, 4), Rgba.White.WithA(0.9f));
        else c.Fill(S.Ring(150, 47, 10, 3.5f), Rgba.White.WithA(0.8f));
        float kx = on ? 150 : 50;
        var knob = S.Circle(kx, 45, 38);
        c.Fill(knob.Offset(0, 3), Rgba.Black.WithA(0.25f), soft: 2);
        c.Fill(knob, Ink);
        c.Fill(S.Circle(kx, 45, 33), White.Lip);
        // Smaller and 4 px higher than the disc below it, so a crescent of White.Lip remains at
        // the bottom as the knob's thickness.
        c.Fill(S.Circle(kx, 41, 30), P.Vertical(11, 71, White.Top, White.Face));
        c.Fill(S.Ellipse(kx - 8, 27, 14, 6), Rgba.White);
    }

    private static void DayTile(Canvas c, bool done)
    {
        const float x0 = 4, y0 = 3, x1 = 216, y1 = 254, rad = 30;
        c.Shadow(S.RoundRect(6, 14, 214, 258, rad), 0, 0, 2, 0.25f);
        var outer = S.RoundRect(x0, y0, x1, y1, rad);
        c.Fill(outer, Ink);
        var body = S.RoundRect(x0 + 5, y0 + 5, x1 - 5, y1 - 5, rad - 5);
        var lip = done ? Hex("#4e9a3a") : Hex("#c9a36a");
        c.Fill(body, lip);
        // Stops 12 px above the bottom of body, at y 237 against 249, which leaves the lip
        // visible.
        var face = S.RoundRect(x0 + 5, y0 + 5, x1 - 5, y1 - 17, rad - 5);
        c.Fill(face, P.Vertical(y0, y1, done ? Hex("#e3f7d2") : Hex("#fffaf0"), done ? Hex("#bfe6a2") : Hex("#f8e6c6")));
        // Cutting the header out of the face gives it the rounded top corners and a straight lower
        // edge at y 62, where the 5 px ink divider begins.
        var header = face & S.Rect(0, 0, 220, 62);
        var hc = done ? Green : Blue;
        c.Fill(header, P.Vertical(y0, 62, hc.Top, hc.Face));
        c.Fill(S.Rect(0, 62, 220, 67) & face, Ink);
        c.Fill(header - header.Offset(0, 4), Rgba.White.WithA(0.4f));
        c.Fill(S.RoundRect(30, 16, 190, 30, 7), Rgba.White.WithA(0.3f));
        // a soft glow disc where the reward sits
        c.Fill(S.Circle(110, 150, 58), (done ? Hex("#ffffff") : Hex("#ffe9b0")).WithA(0.7f), soft: 14);
        if (done)
        {
            // Tints the area below the divider. It has to come after the glow disc, to mute it,
            // and before the badge, which keeps its full colour.
            c.Fill(face & S.Rect(0, 67, 220, 260), Hex("#2f5a22", 0.12f));
            var badge = S.Circle(162, 196, 30);
            c.Fill(badge.Offset(0, 3), Rgba.Black.WithA(0.25f), soft: 2);
            c.Fill(badge.Expand(5), Ink);
            c.Fill(badge, P.Vertical(166, 226, Green.Top, Green.Lip));
            var check = S.Stroke(7, (146, 196), (157, 208), (180, 183));
            c.Fill(check.Expand(3), Ink.WithA(0.35f));
            c.Fill(check, Rgba.White);
        }
    }

    private static void Logo(Canvas c)
    {
        // Painted before the lower word, whose outline can therefore overlap the drop shadow of
        // this one. Taking letters as 10 units high, this word spans y 34 to 146 and the lower one
        // 178 to 266.
        DrawLogoLine(c, "RAGDOLL", 500, 146, 11.2f, 1.65f, -0.9f,
            [(0f, Hex("#fff59a")), (0.45f, Hex("#ffd23a")), (1f, Hex("#ff8a10"))], Hex("#c2410c"));
        DrawLogoLine(c, "DUEL", 500, 266, 8.8f, 1.7f, -0.6f,
            [(0f, Hex("#ff9c8a")), (0.45f, Hex("#f4433c")), (1f, Hex("#b51c2e"))], Hex("#7a1020"));
        // sparkles
        foreach (var (x, y, r) in new[] { (120f, 44f, 16f), (905, 180, 13), (330, 214, 9) })
        {
            var sp = S.Polygon(S.StarPoints(x, y, r, r * 0.25f, 4, 0));
            c.Fill(sp.Expand(3), Ink);
            c.Fill(sp, Rgba.White);
        }
    }

    /// <summary>
    /// Stacks one text shape at shrinking sizes, so the order must stay widest first: shadow,
    /// lowered dark copy and ink at 11 px, the rim at 4 px, then the letters themselves. That
    /// leaves 7 px of ink outside 4 px of rim, and the copy lowered by 8 px looks like the side of
    /// a thick letter.
    /// </summary>
    private static void DrawLogoLine(Canvas c, string text, float cx, float baseline, float unit, float weight, float tracking,
        (float, Rgba)[] stops, Rgba rim)
    {
        var s = StrokeFont.TextCentered(text, cx, baseline, unit, weight, tracking, 0.12f);
        float cap = 10 * unit;
        float outline = 11;
        c.Fill(s.Expand(outline).Offset(0, 12), Rgba.Black.WithA(0.3f), soft: 4);
        c.Fill(s.Expand(outline).Offset(0, 8), Hex("#160f22"));
        c.Fill(s.Expand(outline), Ink);
        c.Fill(s.Expand(4), rim);
        c.Fill(s, P.Vertical(baseline - cap - 10, baseline + 10, stops));
        c.Fill(s - s.Offset(0, -6), rim.WithA(0.55f));
        // Brightens the part of the letters above 62 percent of their height; for the upper word
        // that line is 146 - 112 * 0.62, about y 76.6.
        c.Fill(s & S.HalfPlaneAbove(baseline - cap * 0.62f), Rgba.White.WithA(0.3f));
        c.Fill(s - s.Offset(0, 5), Rgba.White.WithA(0.6f));
    }
}
