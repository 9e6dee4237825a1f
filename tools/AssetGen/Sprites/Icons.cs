/*
 * Builds the table of interface icons and turns it into sprite definitions, followed by the ones
 * from Glyphs. Each table entry pairs a file name with a delegate that composes shapes on a
 * 128x128 canvas where y grows downward. Nearly all pass one combined shape to Icon, which paints
 * shadow, outline and fill in that order; Sword, Heart and Clock then paint details over the
 * result, while Gift repeats the layering itself because its parts differ in colour. Tri and Arrow
 * only return shapes, so their results can be joined or cut before painting.
 */
using AssetGen.Raster;
using static AssetGen.Sprites.Art;

namespace AssetGen.Sprites;

/// <summary>128x128 icons: white glyphs with an ink outline and a drop shadow (a few in colour), readable on any button.</summary>
public static class Icons
{
    /// <summary>
    /// Each Name becomes the file name under Sprites/UI/, so it must be unique. Storing delegates
    /// means nothing is drawn while this field initialises, so whiteFill, which is set after it, is
    /// ready when they run.
    /// </summary>
    private static readonly (string Name, Action<Canvas> Draw)[] list =
    [
        ("icon_pause", c => Icon(c, S.RoundRect(32, 24, 56, 102, 8) | S.RoundRect(72, 24, 96, 102, 8))),
        ("icon_play", c => Icon(c, Tri((40, 22), (40, 104), (104, 63), 7))),
        ("icon_home", Home),
        ("icon_replay", Replay),
        ("icon_next", c => Icon(c, Tri((24, 26), (24, 100), (78, 63), 6) | S.RoundRect(82, 26, 102, 100, 7))),
        ("icon_levels", c => Icon(c, Shape.Union(
            S.RoundRect(20, 20, 58, 58, 10), S.RoundRect(70, 20, 108, 58, 10), S.RoundRect(20, 70, 58, 108, 10), S.RoundRect(70, 70, 108, 108, 10)))),
        ("icon_character", c => Icon(c, S.Circle(64, 42, 23) | (S.RoundRect(22, 72, 106, 140, 38) & S.HalfPlaneAbove(108)))),
        ("icon_options", Gear),
        ("icon_music", Music),
        ("icon_sound", Sound),
        ("icon_close", c => Icon(c, S.Capsule(34, 34, 94, 94, 11) | S.Capsule(94, 34, 34, 94, 11))),
        ("icon_arrow_left", c => Icon(c, Arrow())),
        ("icon_arrow_right", c => Icon(c, Arrow().MirrorX(64))),
        ("icon_video", Video),
        ("icon_share", Share),
        ("icon_gift", Gift),
        ("icon_skull", Skull),
        ("icon_sword", Sword),
        ("icon_heart", Heart),
        ("icon_clock", Clock),
        ("icon_check", c => Icon(c, S.Stroke(11, (28, 64), (52, 88), (100, 36)))),
    ];

    // The control glyphs and the selection frame are interface pictures like the icons, in the same folder.
    public static IEnumerable<SpriteDef> Defs() => list.Select(i => new SpriteDef($"Sprites/UI/{i.Name}.png", 128, 128, i.Draw)).Concat(Glyphs.Defs());

    /// <summary>
    /// Stays pure white down to 60% of the span, y 73.6, and only then shades to grey.
    /// </summary>
    private static readonly Paint whiteFill = P.Vertical(16, 112, (0f, Rgba.White), (0.6f, Rgba.White), (1f, Hex("#dde3ec")));

    /// <summary>Shadow, ink outline, then the glyph.</summary>
    private static void Icon(Canvas c, Shape glyph, Paint? fill = null)
    {
        // Outline plus offset puts the shadow 9 below the glyph before softening, so a glyph
        // ending at y 114 reaches 123 of 128.
        c.Fill(glyph.Expand(5).Offset(0, 4), Rgba.Black.WithA(0.28f), soft: 1.5f);
        // Growing the shape also shrinks its holes by 5 a side, which gives cut-outs an ink rim
        // and closes narrow ones completely.
        c.Fill(glyph.Expand(5), Ink);
        c.Fill(glyph, fill ?? whiteFill);
    }

    /// <summary>A triangle with rounded corners (inset then expanded by r).</summary>
    private static Shape Tri((float X, float Y) a, (float X, float Y) b, (float X, float Y) c, float r)
    {
        float cx = (a.X + b.X + c.X) / 3, cy = (a.Y + b.Y + c.Y) / 3;
        (float, float) In((float X, float Y) p)
        {
            float dx = p.X - cx, dy = p.Y - cy, d = MathF.Sqrt(dx * dx + dy * dy);
            // Pulls the corner 2r towards the centroid; Expand(r) then gives back half, so a tip
            // ends about r short of the point passed in. For icon_play with r = 7, (104, 63) moves
            // to (90, 63) and the rounded tip reaches x = 97. Corners must lie more than 2r from
            // the centroid, or k turns negative and they cross over.
            float k = (d - r * 2f) / d;
            return (cx + dx * k, cy + dy * k);
        }
        return S.Polygon(In(a), In(b), In(c)).Expand(r);
    }

    private static void Home(Canvas c)
    {
        var roof = Tri((64, 14), (114, 62), (14, 62), 5);
        var chimney = S.RoundRect(82, 22, 96, 50, 3);
        var body = S.RoundRect(30, 50, 98, 108, 6);
        // Runs to y 120, past the body's bottom at 108, so the doorway is open at the floor and
        // its lower rounding is cut off.
        var door = S.RoundRect(53, 74, 75, 120, 6);
        Icon(c, (roof | chimney | body) - door);
    }

    private static void Replay(Canvas c)
    {
        const float cx = 64, cy = 66, r = 34;
        var arc = S.Arc(cx, cy, r, -80, 200, 8.5f);
        // Must match the arc's -80 above, so that the head sits on that end of the arc.
        float a = -80 * MathF.PI / 180;
        float px = cx + r * MathF.Cos(a), py = cy + r * MathF.Sin(a);
        float tx = MathF.Sin(a), ty = -MathF.Cos(a); // direction of decreasing angle
        float nx = -ty, ny = tx;
        // The tip lies 22 ahead along the tangent, the base 2 behind it and 21 to either side. The
        // tip passed in is near (48, 29), so the arrow points left, anticlockwise.
        var head = Tri((px + tx * 22, py + ty * 22), (px - tx * 2 + nx * 21, py - ty * 2 + ny * 21), (px - tx * 2 - nx * 21, py - ty * 2 - ny * 21), 3);
        Icon(c, arc | head);
    }

    private static void Gear(Canvas c)
    {
        var parts = new List<Shape> { S.Circle(64, 64, 34) };
        // Teeth start at y 40, inside the disc whose top is y 30, so they join without a gap.
        for (int i = 0; i < 8; i++) parts.Add(S.RoundRect(55, 12, 73, 40, 4).Rotate(i * 45, 64, 64));
        Icon(c, Shape.Union(parts) - S.Circle(64, 64, 14));
    }

    private static void Music(Canvas c)
    {
        var h1 = S.Ellipse(42, 92, 16, 12).Rotate(-20, 42, 92);
        var h2 = S.Ellipse(90, 80, 16, 12).Rotate(-20, 90, 80);
        var s1 = S.Rect(49, 32, 58, 90);
        var s2 = S.Rect(97, 20, 106, 78);
        // The beam's upper edge lies above both stem tops, hiding their square corners.
        var beam = S.Polygon((49, 30), (106, 16), (106, 36), (49, 50));
        Icon(c, h1 | h2 | s1 | s2 | beam);
    }

    private static void Sound(Canvas c)
    {
        var body = S.RoundRect(16, 46, 44, 82, 5);
        var cone = S.Polygon((38, 48), (66, 24), (66, 104), (38, 80)).Expand(3);
        var w1 = S.Arc(66, 64, 22, -48, 48, 6);
        var w2 = S.Arc(66, 64, 42, -45, 45, 6);
        Icon(c, body | cone | w1 | w2);
    }

    private static Shape Arrow() => S.Capsule(46, 64, 104, 64, 11) | Tri((16, 64), (62, 22), (62, 106), 6);

    private static void Video(Canvas c)
    {
        var body = S.RoundRect(12, 34, 86, 96, 14);
        // Rounding moves the left tip from x 80 to 85, just inside the body's edge at 86; a radius
        // above 6 would part them.
        var lens = Tri((80, 65), (116, 38), (116, 92), 5);
        var play = Tri((38, 48), (38, 82), (64, 65), 2);
        Icon(c, (body | lens) - play);
    }

    private static void Share(Canvas c)
    {
        var g = S.Circle(90, 32, 15) | S.Circle(36, 64, 15) | S.Circle(90, 96, 15)
                | S.Capsule(90, 32, 36, 64, 6) | S.Capsule(36, 64, 90, 96, 6);
        Icon(c, g);
    }

    private static void Gift(Canvas c)
    {
        var box = S.RoundRect(24, 58, 104, 110, 6);
        var lid = S.RoundRect(16, 42, 112, 62, 6);
        var loopL = S.Ellipse(48, 32, 17, 11).Rotate(25, 48, 32);
        var loopR = S.Ellipse(80, 32, 17, 11).Rotate(-25, 80, 32);
        var all = box | lid | loopL | loopR;
        // Same shadow and outline as Icon, made from the union so that no inner seams show. The
        // parts follow back to front: loops, box, lid, ribbon, knot.
        c.Fill(all.Expand(5).Offset(0, 4), Rgba.Black.WithA(0.28f), soft: 1.5f);
        c.Fill(all.Expand(5), Ink);
        var yellow = P.Vertical(14, 60, Hex("#ffe46a"), Hex("#ffb800"));
        foreach (var l in new[] { loopL, loopR })
        {
            c.Fill(l, yellow);
        }
        c.Fill(S.Ellipse(48, 32, 8, 4).Rotate(25, 48, 32), Hex("#c27a00"));
        c.Fill(S.Ellipse(80, 32, 8, 4).Rotate(-25, 80, 32), Hex("#c27a00"));
        c.Fill(box.Expand(2), Ink);
        c.Fill(box, P.Vertical(58, 110, Hex("#ff6a5a"), Hex("#d6303a")));
        c.Fill(lid.Expand(2), Ink);
        c.Fill(lid, P.Vertical(42, 62, Hex("#ff8a78"), Hex("#ea4040")));
        var ribbon = S.Rect(55, 42, 73, 110);
        // Clipping to box and lid keeps the ribbon's ink from spilling past the gift's silhouette.
        c.Fill(ribbon.Expand(2) & (box | lid), Ink);
        c.Fill(ribbon & (box | lid), yellow);
        c.Fill(S.Circle(64, 40, 9).Expand(2), Ink);
        c.Fill(S.Circle(64, 40, 9), yellow);
        c.Fill(S.RoundRect(22, 46, 52, 51, 2.5f), Rgba.White.WithA(0.45f));
    }

    private static void Skull(Canvas c)
    {
        var cranium = S.Circle(64, 54, 38) | S.RoundRect(40, 66, 88, 108, 12);
        var eyes = S.Ellipse(48, 58, 11, 12) | S.Ellipse(80, 58, 11, 12);
        var nose = Tri((64, 70), (57, 84), (71, 84), 2);
        // The gaps are 4 wide, less than twice the 5 outline, so they show as solid ink lines,
        // whereas the larger eyes stay open in the middle.
        var teeth = S.RoundRect(53, 92, 57, 112, 2) | S.RoundRect(62, 92, 66, 112, 2) | S.RoundRect(71, 92, 75, 112, 2);
        Icon(c, cranium - eyes - nose - teeth);
    }

    private static void Sword(Canvas c)
    {
        var blade = S.Polygon((64, 6), (73, 20), (73, 78), (55, 78), (55, 20)).Expand(1);
        var guard = S.RoundRect(38, 76, 90, 88, 6);
        var grip = S.RoundRect(58, 86, 70, 108, 3);
        var pommel = S.Circle(64, 114, 8);
        // Drawn upright, then turned clockwise so the tip points to the upper right. Upright, the
        // pommel ends at y 122 and its shadow would run off the canvas.
        var g = (blade | guard | grip | pommel).Rotate(45, 64, 64);
        Icon(c, g);
        // Needs the same angle and pivot as the sword to stay on the blade.
        c.Fill(S.Capsule(64, 18, 64, 72, 2).Rotate(45, 64, 64), Hex("#c9d1dc"));
    }

    private static void Heart(Canvas c)
    {
        var pts = new List<(float, float)>();
        // Stops short of a full turn, so the first point is not repeated.
        for (int i = 0; i < 96; i++)
        {
            float t = i / 96f * MathF.PI * 2;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // The curve's y points up, hence the minus. Scaled by 3.05, x spans 15.2 to 112.8, and
            // the bottom point (t = π, y = -17) lands at about 113.9.
            pts.Add((64 + x * 3.05f, 62 - y * 3.05f));
        }
        var heart = S.Polygon(pts.ToArray());
        Icon(c, heart, P.Vertical(18, 108, Hex("#ff7a7a"), Hex("#e0203a")));
        c.Fill(S.Ellipse(42, 42, 11, 7).Rotate(-40, 42, 42), Rgba.White.WithA(0.75f));
    }

    private static void Clock(Canvas c)
    {
        var face = S.Circle(64, 66, 44);
        var top = S.RoundRect(54, 10, 74, 22, 4) | S.Capsule(64, 20, 64, 26, 4);
        Icon(c, face | top);
        c.Fill(S.Ring(64, 66, 36, 1.6f), Hex("#c9d1dc"));
        for (int i = 0; i < 4; i++) c.Fill(S.Capsule(64, 32, 64, 38, 3).Rotate(i * 90, 64, 66), Ink);
        // This longer hand points to twelve and the next, shorter one to four; the red hub goes
        // last to cover their joint.
        c.Fill(S.Capsule(64, 66, 64, 42, 4.5f), Ink);
        c.Fill(S.Capsule(64, 66, 82, 76, 4.5f), Ink);
        c.Fill(S.Circle(64, 66, 6), Hex("#e8393c"));
    }
}
