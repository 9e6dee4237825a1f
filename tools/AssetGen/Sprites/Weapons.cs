/*
 * Draws the weapon pictures from simple part shapes. A weapon method typically fills the union of
 * its parts, grown by OL, with ink to get one silhouette, then paints the parts from back to front
 * with a thinner IL outline, so that later parts hide the joints of earlier ones. Blade, Grip and
 * Haft hold the painting that several weapons share. Defs lists the pictures to write out, while
 * Held runs the same drawing methods on a fresh canvas and adds a grip point; both carry picture
 * sizes, which must agree.
 */
using AssetGen.Raster;
using static AssetGen.Sprites.Art;

namespace AssetGen.Sprites;

/// <summary>Weapons, drawn upright with the striking end at the top and the grip at the bottom.</summary>
public static class Weapons
{
    /// <summary>
    /// Base tone for the metal parts. Highlights and shadows are computed from it with Lighten,
    /// Darken and Shade, so changing it recolours blades, hammer, chain and shield rim together.
    /// </summary>
    private static readonly Rgba steel = Hex("#c3cdd9");
    private static readonly Rgba wood = Hex("#a8693a");
    private static readonly Rgba gold = Hex("#f2b630");
    private static readonly Rgba leather = Hex("#6b3f2a");

    /// <summary>
    /// The callbacks draw at fixed coordinates, so a size can't change without editing its method,
    /// and for a weapon that Held also offers, the size there as well.
    /// </summary>
    public static IEnumerable<SpriteDef> Defs()
    {
        const string d = "Sprites/Weapons/";
        yield return new SpriteDef(d + "sword.png", 56, 300, Sword);
        yield return new SpriteDef(d + "axe.png", 150, 300, Axe);
        yield return new SpriteDef(d + "spear.png", 48, 360, Spear);
        yield return new SpriteDef(d + "hammer.png", 150, 300, Hammer);
        yield return new SpriteDef(d + "staff.png", 40, 320, Staff);
        yield return new SpriteDef(d + "flail_ball.png", 110, 110, FlailBall);
        yield return new SpriteDef(d + "chain.png", 28, 56, Chain);
        yield return new SpriteDef(d + "dagger.png", 40, 170, Dagger);
        yield return new SpriteDef(d + "shield.png", 140, 180, Shield);
    }

    /// <summary>A two-tone bevelled blade: light left face, darker right face, bright edge.</summary>
    private static void Blade(Canvas c, Shape blade, float cx, float y0, float y1, bool fuller)
    {
        // y0 and y1 only place the gradients and the groove; the extent comes from the shape
        // itself. cx must be the blade's centre line, because the light and dark halves are split
        // there.
        c.Fill(blade.Expand(IL), Ink);
        c.Fill(blade & S.HalfPlaneLeft(cx), P.Vertical(y0, y1, steel.Lighten(0.55f), steel.Lighten(0.1f)));
        c.Fill(blade & S.HalfPlaneRight(cx), P.Vertical(y0, y1, steel.Darken(0.02f), steel.Shade(0.3f)));
        // Subtracting the blade shrunk by 3 px leaves a bright 3 px band just inside its edge.
        c.Fill(blade - blade.Expand(-3), Rgba.White.WithA(0.55f));
        if (fuller)
        {
            // The groove runs from y0 + 40 to y1 - 12, for the sword y 46 to 188, so a blade that
            // asks for it must be well over 52 px long. The spear and the dagger pass false.
            c.Fill(S.Capsule(cx, y0 + 40, cx, y1 - 12, 2.6f), steel.Shade(0.35f));
            c.Fill(S.Capsule(cx - 1, y0 + 40, cx - 1, y1 - 12, 0.8f), Rgba.White.WithA(0.6f));
        }
        Gloss(c, cx - 5, y0 + 30, 2.5f, 12, 0.8f, blade);
    }

    /// <summary>
    /// Paints a wrapped handle between y0 and y1 with half-width hw. step is the distance between
    /// wraps and must be positive, since the loop would otherwise never reach its end.
    /// </summary>
    private static void Grip(Canvas c, float cx, float y0, float y1, float hw, Rgba col, float step = 9)
    {
        var g = S.RoundRect(cx - hw, y0, cx + hw, y1, 4);
        c.Fill(g.Expand(IL), Ink);
        Toon(c, g, col, 0.3f, 0.2f, 3, 3);
        // The sword's grip, 210 to 268, gets six wraps at y 214, 223 and so on to 259. They slant
        // up to the right, and the clip trims their ends to the handle.
        for (float y = y0 + 4; y < y1 - 2; y += step)
            c.Fill(S.Capsule(cx - hw, y + 3, cx + hw, y - 2, 1.3f), col.Shade(0.45f), clip: g);
    }

    private static void Sword(Canvas c)
    {
        const float cx = 28;
        var blade = S.Polygon((cx, 6), (cx + 13, 36), (cx + 13, 200), (cx - 13, 200), (cx - 13, 36)).Expand(1.5f);
        var guard = S.RoundRect(cx - 25, 197, cx + 25, 212, 7);
        var grip = S.RoundRect(cx - 7, 210, cx + 7, 268, 4);
        var pommel = S.Circle(cx, 279, 12);
        // Neighbouring parts overlap by a pixel or more (blade to 200, guard 197 to 212, grip from
        // 210 to 268, pommel from 267), so the silhouette has no gaps. The guard is painted after
        // blade and grip to cover both joints.
        c.Fill((blade | guard | grip | pommel).Expand(OL), Ink);
        Blade(c, blade, cx, 6, 200, true);
        Grip(c, cx, 210, 268, 7, leather);
        c.Fill(guard.Expand(IL), Ink);
        c.Fill(guard, Metal(guard.Bounds, gold, vertical: true));
        c.Fill(S.Circle(cx, 204.5f, 5), Hex("#e8393c"));
        c.Fill(S.Circle(cx - 1.5f, 203, 1.6f), Rgba.White);
        c.Fill(pommel.Expand(IL), Ink);
        Toon(c, pommel, gold, 0.3f, 0.35f, 3, 4);
        c.Fill(S.Circle(cx, 279, 5), Hex("#3f86e0"));
        c.Fill(S.Circle(cx - 1.5f, 277.5f, 1.6f), Rgba.White);
    }

    /// <summary>
    /// Paints a wooden shaft from y0 to y1: bare wood down to gripFrom, leather from there, and a
    /// metal cap over the last 12 px. The caller adds the same shaft to its own silhouette first,
    /// so the numbers in both places must match.
    /// </summary>
    private static void Haft(Canvas c, float cx, float y0, float y1, float hw, float gripFrom)
    {
        var h = S.RoundRect(cx - hw, y0, cx + hw, y1, hw);
        c.Fill(h.Expand(IL), Ink);
        Toon(c, h, wood, 0.3f, 0.25f, 4, 2);
        // wood grain
        var rng = new Rng((uint)(y0 * 7 + y1));
        // The generator is seeded from the shaft's ends, 30 * 7 + 292 = 502 for the axe, not from
        // the time, so the grain is tied to the geometry. A mark takes three draws in a fixed
        // order; adding or reordering calls changes the pattern.
        for (int i = 0; i < 6; i++)
        {
            // Spreads the marks over the bare wood less 10 px at either end, a range of 176 px for
            // the axe. A mark that still runs below gripFrom is hidden by the grip painted
            // afterwards.
            float y = y0 + 10 + rng.Next() * (gripFrom - y0 - 20);
            c.Fill(S.Capsule(cx - hw * 0.3f + rng.Signed() * 2, y, cx - hw * 0.2f, y + 14 + rng.Next() * 10, 0.9f), wood.Shade(0.4f), clip: h);
        }
        // The leather is 1.5 px wider per side than the wood, so it covers it fully. It ends 6 px
        // above y1, under the cap, which starts 12 px above y1.
        Grip(c, cx, gripFrom, y1 - 6, hw + 1.5f, leather);
        var cap = S.RoundRect(cx - hw - 2, y1 - 12, cx + hw + 2, y1, 4);
        c.Fill(cap.Expand(IL), Ink);
        c.Fill(cap, Metal(cap.Bounds, steel));
    }

    private static void Axe(Canvas c)
    {
        const float cx = 62;
        // Cutting edge as an arc about (80, 72), from upper right to lower right. The points added
        // before and after it join the arc to the shaft, in one direction round the outline, so
        // the polygon does not cross itself.
        var edge = S.ArcPoints(cx + 18, 72, 58, 64, -62, 62, 20).ToList();
        var pts = new List<(float, float)> { (cx + 4, 52), (cx + 34, 40) };
        pts.AddRange(edge);
        pts.Add((cx + 34, 104));
        pts.Add((cx + 4, 92));
        var bit = S.Polygon(pts.ToArray()).Expand(2);
        var back = S.Polygon((cx - 4, 56), (cx - 50, 68), (cx - 52, 76), (cx - 4, 88)).Expand(2);
        var topSpike = S.Polygon((cx - 6, 40), (cx, 10), (cx + 6, 40)).Expand(1.5f);
        // Used only for the silhouette; Haft below paints the visible shaft from the same numbers.
        var haft = S.RoundRect(cx - 7, 30, cx + 7, 292, 7);
        var collar = S.RoundRect(cx - 11, 46, cx + 11, 98, 5);
        c.Fill((bit | back | topSpike | haft | collar).Expand(OL), Ink);
        Haft(c, cx, 30, 292, 7, 226);
        // Comes after Haft so the steel covers the wood. The collar follows later and hides the
        // inner ends of these pieces.
        foreach (var s in new[] { topSpike, back, bit })
        {
            c.Fill(s.Expand(IL), Ink);
            // The gradient has the same fixed end points for the three pieces, so light falls
            // across the head as if it were one block of steel.
            c.Fill(s, P.Linear(cx - 50, 20, cx + 76, 120, steel.Lighten(0.35f), steel.Shade(0.25f)));
        }
        // bright sharpened edge band
        var band = bit - bit.Offset(-13, 0).Expand(0);
        // The band is the bit minus a copy moved 13 px to the left, which leaves a crescent along
        // the right-hand cutting edge.
        c.Fill(band, Rgba.White.WithA(0.7f));
        c.Fill(S.Stroke(1.4f, S.ArcPoints(cx + 18, 72, 45, 52, -55, 55, 20)), steel.Shade(0.35f), clip: bit);
        Gloss(c, cx + 30, 58, 5, 10, 0.5f, bit);
        c.Fill(collar.Expand(IL), Ink);
        c.Fill(collar, Metal(collar.Bounds, steel.Darken(0.1f)));
        foreach (var y in new[] { 56f, 72, 88 })
        {
            c.Fill(S.Circle(cx, y, 3.2f), Ink);
            c.Fill(S.Circle(cx - 0.8f, y - 0.8f, 1.4f), Rgba.White);
        }
    }

    private static void Spear(Canvas c)
    {
        const float cx = 24;
        var head = S.Polygon((cx, 6), (cx + 15, 58), (cx + 6, 98), (cx - 6, 98), (cx - 15, 58)).Expand(1.5f);
        var socket = S.RoundRect(cx - 7, 94, cx + 7, 122, 4);
        var shaft = S.RoundRect(cx - 5.5f, 110, cx + 5.5f, 352, 5.5f);
        // Five strands fan out from one knot at (cx, 120). Offsets of i - 2 give ends at -14, -7,
        // 0, 7 and 14 px from the centre, and the outer ones stop higher: y 150, 153, 156, 153,
        // 150.
        var tassel = Shape.Union(Enumerable.Range(0, 5).Select(i =>
            TaperedCurve((cx, 120), (cx + (i - 2) * 4, 134), (cx + (i - 2) * 7, 156 - MathF.Abs(i - 2) * 3), 3.2f, 1.6f)));
        c.Fill((head | socket | shaft | tassel).Expand(OL), Ink);
        c.Fill(shaft.Expand(IL), Ink);
        Toon(c, shaft, wood, 0.3f, 0.25f, 3, 2);
        var cap = S.RoundRect(cx - 7.5f, 340, cx + 7.5f, 352, 4);
        c.Fill(cap.Expand(IL), Ink);
        c.Fill(cap, Metal(cap.Bounds, steel));
        // The head is painted over the shaft, then the socket over the base of the head and the
        // top of the shaft. Moving the socket earlier would expose the joint.
        Blade(c, head, cx, 6, 98, false);
        // A centre ridge that takes the place of the groove, which was switched off in the Blade
        // call.
        c.Fill(S.Capsule(cx, 20, cx, 92, 1.6f), steel.Shade(0.3f));
        c.Fill(socket.Expand(IL), Ink);
        c.Fill(socket, Metal(socket.Bounds, steel.Darken(0.1f)));
        c.Fill(S.Rect(cx - 7, 104, cx + 7, 107), Ink);
        c.Fill(tassel.Expand(IL), Ink);
        Toon(c, tassel, Hex("#e8393c"), 0.3f, 0.2f, 2, 3);
        // Spans y 118 to 126 and is painted last, so it covers the point at y 120 where the
        // strands start.
        var bind = S.RoundRect(cx - 8, 118, cx + 8, 126, 3);
        c.Fill(bind.Expand(2), Ink);
        c.Fill(bind, gold);
    }

    private static void Hammer(Canvas c)
    {
        const float cx = 75;
        var head = S.RoundRect(cx - 64, 14, cx + 64, 98, 14);
        // The striking plates overlap the head by 6 px on each side, which keeps them joined to it
        // in the silhouette.
        var faces = S.RoundRect(cx - 70, 22, cx - 58, 90, 5) | S.RoundRect(cx + 58, 22, cx + 70, 90, 5);
        var haft = S.RoundRect(cx - 8, 80, cx + 8, 292, 8);
        c.Fill((head | faces | haft).Expand(OL), Ink);
        Haft(c, cx, 80, 292, 8, 222);
        c.Fill(head.Expand(IL), Ink);
        // The stops at 0.45 and 0.55 lie close together, so the tone drops between about y 52 and
        // 60 and suggests an edge across the head.
        c.Fill(head, P.Vertical(14, 98, (0f, steel.Lighten(0.45f)), (0.45f, steel), (0.55f, steel.Darken(0.12f)), (1f, steel.Shade(0.3f))));
        c.Fill(head - head.Offset(-6, -7), steel.Shade(0.3f));
        foreach (var x in new[] { cx - 40, cx + 40 })
        {
            var bandS = S.Rect(x - 7, 14, x + 7, 98) & head;
            // Growing the band by 2 px would also push ink past the top and bottom of the head;
            // the clip limits it to the two sides of the band.
            c.Fill(bandS.Expand(2), Ink, clip: head);
            c.Fill(bandS, Metal(bandS.Bounds, Hex("#8a95a5"), vertical: true));
            foreach (var y in new[] { 30f, 56, 82 })
            {
                c.Fill(S.Circle(x, y, 3), Ink);
                c.Fill(S.Circle(x - 0.8f, y - 0.8f, 1.3f), Rgba.White);
            }
        }
        c.Fill(faces.Expand(IL), Ink);
        c.Fill(faces, P.Vertical(22, 90, steel.Lighten(0.3f), steel.Shade(0.3f)));
        Gloss(c, cx - 14, 30, 22, 6, 0.55f, head);
        var emblem = Star(cx, 56, 15, 6.5f, 1.5f);
        c.Fill(emblem.Expand(2.4f), Ink);
        c.Fill(emblem, Metal(emblem.Bounds, gold, vertical: true));
    }

    private static void Staff(Canvas c)
    {
        const float cx = 20;
        var shaft = S.RoundRect(cx - 6, 36, cx + 6, 312, 6);
        var orb = S.Circle(cx, 24, 15);
        var prongs = TaperedCurve((cx - 5, 44), (cx - 18, 30), (cx - 9, 10), 4, 1.8f) | TaperedCurve((cx + 5, 44), (cx + 18, 30), (cx + 9, 10), 4, 1.8f);
        c.Fill((shaft | orb | prongs).Expand(OL), Ink);
        // The glow comes after the ink silhouette, otherwise the ink would cover it. The prongs
        // are painted near the end so they seem to clasp the orb from the front.
        c.Fill(orb.Expand(5), Hex("#6fe7ff", 0.5f), soft: 4);
        c.Fill(orb, P.Radial(cx - 5, 18, 18, (0f, Rgba.White), (0.35f, Hex("#8af0ff")), (1f, Hex("#2a6fd6"))));
        c.Fill(S.Circle(cx - 5, 18, 4), Rgba.White.WithA(0.9f));
        c.Fill(shaft.Expand(IL), Ink);
        Toon(c, shaft, wood.Darken(0.1f), 0.3f, 0.25f, 3, 2);
        // spiral wraps
        foreach (var y0 in new[] { 120f, 220 })
            for (int i = 0; i < 5; i++)
            {
                // Two groups of five turns, 8 px apart: y 120 to 152 and 220 to 252. The strokes
                // are 1 px longer than the shaft's half-width on each side, and the clip trims
                // them flush.
                float y = y0 + i * 8;
                c.Fill(S.Capsule(cx - 7, y + 4, cx + 7, y - 2, 2.4f), gold, clip: shaft);
                c.Fill(S.Capsule(cx - 7, y + 6.5f, cx + 7, y + 0.5f, 0.7f), Ink.WithA(0.6f), clip: shaft);
            }
        c.Fill(prongs.Expand(IL), Ink);
        Toon(c, prongs, wood.Darken(0.1f), 0.3f, 0.2f, 2, 2);
        var cap = S.RoundRect(cx - 8, 300, cx + 8, 312, 4);
        c.Fill(cap.Expand(IL), Ink);
        c.Fill(cap, Metal(cap.Bounds, gold));
    }

    private static void FlailBall(Canvas c)
    {
        const float cx = 55, cy = 55, r = 30;
        var spikes = new List<Shape>();
        for (int i = 0; i < 10; i++)
        {
            // Ten spikes, 36 degrees apart, the first pointing straight up to (55, 5). w is the
            // half-width of the base in radians, about 16 degrees, a little under the 18 that
            // would make neighbours touch.
            float a = (i * 36 - 90) * MathF.PI / 180, w = 0.28f;
            var tip = (cx + MathF.Cos(a) * 50, cy + MathF.Sin(a) * 50);
            // The base corners lie at radius 27, inside the ball's 30, so the ball painted on top
            // hides them and no gap can open.
            var b1 = (cx + MathF.Cos(a - w) * (r - 3), cy + MathF.Sin(a - w) * (r - 3));
            var b2 = (cx + MathF.Cos(a + w) * (r - 3), cy + MathF.Sin(a + w) * (r - 3));
            spikes.Add(S.Polygon(b1, tip, b2).Expand(1.2f));
        }
        var sp = Shape.Union(spikes);
        var ball = S.Circle(cx, cy, r);
        c.Fill((sp | ball).Expand(OL), Ink);
        c.Fill(sp.Expand(IL), Ink);
        c.Fill(sp, P.Linear(10, 10, 100, 100, steel.Lighten(0.4f), steel.Shade(0.3f)));
        c.Fill(ball.Expand(IL), Ink);
        c.Fill(ball, P.Radial(cx - 10, cy - 12, 44, (0f, Hex("#9aa6b6")), (0.6f, Hex("#56606f")), (1f, Hex("#2d3340"))));
        Gloss(c, cx - 10, cy - 12, 9, 6, 0.6f);
        c.Fill(S.Circle(cx - 12, cy - 14, 3), Rgba.White.WithA(0.9f));
    }

    private static void Chain(Canvas c)
    {
        // Onion leaves a band along the edge of the rounded rectangle, so the link is hollow. The
        // ink below grows that band inward as well as outward, which narrows the opening.
        var link = S.RoundRect(6.5f, 6.5f, 21.5f, 49.5f, 7.5f).Onion(3.8f);
        c.Fill(link.Expand(2.6f), Ink);
        c.Fill(link, P.Linear(4, 0, 24, 0, (0f, steel.Lighten(0.4f)), (0.5f, steel), (1f, steel.Shade(0.35f))));
        c.Fill(S.Capsule(6.5f, 16, 6.5f, 40, 1.1f), Rgba.White.WithA(0.8f));
    }

    private static void Dagger(Canvas c)
    {
        const float cx = 20;
        var blade = S.Polygon((cx, 6), (cx + 9, 30), (cx + 8, 100), (cx - 8, 100), (cx - 9, 30)).Expand(1.2f);
        var guard = S.RoundRect(cx - 17, 98, cx + 17, 109, 5);
        var grip = S.RoundRect(cx - 5.5f, 107, cx + 5.5f, 148, 3);
        var pommel = S.Circle(cx, 156, 8.5f);
        // Same build as the sword at a smaller scale: the parts overlap (guard 98 to 109, grip 107
        // to 148, pommel from 147.5), and the guard is painted over the joints.
        c.Fill((blade | guard | grip | pommel).Expand(OL), Ink);
        Blade(c, blade, cx, 6, 100, false);
        Grip(c, cx, 107, 148, 5.5f, Hex("#3d3550"), 8);
        c.Fill(guard.Expand(IL), Ink);
        c.Fill(guard, Metal(guard.Bounds, gold, vertical: true));
        c.Fill(pommel.Expand(IL), Ink);
        Toon(c, pommel, gold, 0.3f, 0.35f, 2, 3);
        c.Fill(S.Circle(cx, 156, 3.5f), Hex("#2fcf6a"));
    }

    private static void Shield(Canvas c)
    {
        const float cx = 70;
        var pts = new List<(float, float)>();
        pts.AddRange(Quad((10, 16), (cx, 4), (130, 16)));
        pts.Add((130, 78));
        // The outline runs along the top, down the right side to the tip and up the left side.
        // Skip(1) drops the first point of a lower curve; for the second curve that is the tip
        // (70, 173), where the first one already ended.
        pts.AddRange(Quad((130, 82), (126, 140), (cx, 173)).Skip(1));
        pts.AddRange(Quad((cx, 173), (14, 140), (10, 82)).Skip(1));
        var shield = S.Polygon(pts.ToArray()).Expand(1);
        c.Fill(shield.Expand(OL), Ink);
        c.Fill(shield, Metal(shield.Bounds, steel));
        // Shrinking the shield by 11 px leaves the steel rim; the ink line around the field takes
        // 2.4 px of it.
        var field = shield.Expand(-11);
        c.Fill(field.Expand(2.4f), Ink);
        var blue = Hex("#2f6fd6");
        c.Fill(field, P.Vertical(10, 170, blue.Lighten(0.15f), blue.Darken(0.15f)));
        // a gold diagonal band
        var bandS = S.Capsule(10, 40, 130, 140, 15) & field;
        c.Fill(bandS.Expand(2), Ink, clip: field);
        c.Fill(bandS, Metal(bandS.Bounds, gold, vertical: true));
        // A copy moved up and left leaves shade along the right and bottom edges, and the next
        // line does the opposite for light. Both lie over the gold band, so it is shaded with the
        // field, and under the boss.
        c.Fill(field - field.Offset(-6, -8), Hex("#160c30", 0.25f));
        c.Fill(field - field.Offset(4, 5), Rgba.White.WithA(0.2f));
        // boss
        var boss = S.Circle(cx, 78, 18);
        c.Fill(boss.Expand(IL), Ink);
        c.Fill(boss, P.Radial(cx - 6, 72, 26, steel.Lighten(0.6f), steel.Shade(0.3f)));
        c.Fill(S.Circle(cx - 6, 71, 4), Rgba.White.WithA(0.9f));
        // rivets on the rim
        var rim = shield.Expand(-5.5f);
        foreach (var (x, y) in new[] { (22f, 20f), (cx, 13), (118, 20), (125, 60), (15, 60), (118, 115), (22, 115), (cx, 162) })
        {
            // The clip is the shield shrunk by 1.5 px in total, 5.5 in and 4 back out, so rivet
            // ink can't reach the outer outline.
            c.Fill(S.Circle(x, y, 3), Ink, clip: rim.Expand(4));
            c.Fill(S.Circle(x - 0.7f, y - 0.7f, 1.4f), Rgba.White);
        }
        Gloss(c, 40, 36, 16, 7, 0.35f, field);
    }

    /// <summary>
    /// The picture of what character <paramref name="id"/> holds in its front hand, with the grip point
    /// (pixels from the picture's top left), or null for the bare-handed fighter. Matches the game's
    /// fighter builds, so the shop shows each fighter with its own weapon.
    /// </summary>
    internal static (Canvas picture, float gripX, float gripY)? Held(int id)
    {
        (int w, int h, Action<Canvas> draw, float grip)? pick = id switch
        {
            0 => (56, 300, Sword, 0.10f),
            2 => (48, 360, Spear, 0.30f),
            3 => (150, 300, Axe, 0.10f),
            4 => (40, 170, Dagger, 0.14f),
            5 => (150, 300, Hammer, 0.10f),
            6 => (110, 110, FlailBall, 0.5f),
            7 => (40, 320, Staff, 0.35f),
            _ => null,
        };
        // Id 1 and ids outside the list end here with null, so a caller has to handle a fighter
        // without a picture before using the result.
        if (pick is not { } p) return null;
        // A new canvas is painted on each call, with the size from the list above, which must
        // equal the one in Defs because the drawing coordinates depend on it.
        var c = new Canvas(p.w, p.h);
        p.draw(c);
        // The grip fraction counts up from the bottom edge while y counts down from the top, hence
        // 1 - grip: the sword gives 300 * 0.9 = 270, the spear 360 * 0.7 = 252. Horizontally the
        // point is the middle of the picture.
        return (c, p.w / 2f, p.h * (1f - p.grip));
    }
}
