/*
 * Draws eight costumed fighters, both as separate body-part sprites and as one posed picture. Defs
 * yields the sprite definitions; their callbacks pass a Fighter palette to Head, Torso and the
 * four limb methods, which switch on Id for costume. A part method builds its shapes, inks their
 * joined silhouette, then paints from back to front, so statement order is layer order. Full
 * renders the same parts again and joins them with Place and End. Canvas sizes and joint positions
 * are literals repeated in Defs, Full and the part methods, so they have to change together.
 */
using AssetGen.Raster;
using static AssetGen.Sprites.Art;

namespace AssetGen.Sprites;

/// <summary>The eight fighters' palettes and build.</summary>
public sealed record Fighter(int Id, string Name, Rgba Skin, Rgba Shirt, Rgba Pants, Rgba Accent, Rgba Boots, Rgba Hair, float Build)
{
    /// <summary>Limb thickness scale: slim fighters are thinner, bulky ones thicker.</summary>
    public float Limb => Build switch { < 0.95f => 0.84f, > 1.05f => 1.0f, _ => 0.92f };

    /// <summary>Torso width scale.</summary>
    public float Chest => Build switch { < 0.95f => 0.84f, > 1.05f => 1.0f, _ => 0.92f };
}

/// <summary>
/// Fighter body parts. Every part is drawn with its long axis vertical and centred. Joint ends:
/// torso: neck at the top, hips at the bottom; upperArm: shoulder at the top, elbow at the bottom;
/// lowerArm: elbow at the top, fist at the bottom; upperLeg: hip at the top, knee at the bottom;
/// lowerLeg: knee at the top, foot at the bottom with the toes pointing to +x (the fighter faces right).
/// </summary>
public static class Fighters
{
    /// <summary>
    /// Entries run in Id order from 0 to 7; Id selects the drawing branches and names the output
    /// folder. Palette slots are reused by costume: the robot's Hair is its glow colour, the
    /// samurai's Boots is the white of headband and socks, and the pirate's Boots also colours hat
    /// and vest. Build 0.9 gives a limb and chest scale of 0.84, 1.0 gives 0.92 and 1.1 gives 1.0.
    /// </summary>
    public static readonly Fighter[] All =
    [
        new(0, "Hero", Hex("#f7c394"), Hex("#3f86e0"), Hex("#2e3f73"), Hex("#e8393c"), Hex("#e8393c"), Hex("#6e3a1d"), 1.0f),
        new(1, "Ninja", Hex("#f2c7a0"), Hex("#33365a"), Hex("#2b2d4c"), Hex("#e0303f"), Hex("#1f2038"), Hex("#33365a"), 0.9f),
        new(2, "Knight", Hex("#f0c09a"), Hex("#bcc7d4"), Hex("#8e9bab"), Hex("#d63a3f"), Hex("#8e9bab"), Hex("#bcc7d4"), 1.1f),
        new(3, "Viking", Hex("#f4b88c"), Hex("#5a8a3c"), Hex("#7a5233"), Hex("#e9812f"), Hex("#6b4a34"), Hex("#e9812f"), 1.1f),
        new(4, "Samurai", Hex("#f4c89a"), Hex("#c8363c"), Hex("#2c2b3d"), Hex("#f2c14e"), Hex("#f1ede2"), Hex("#221d2a"), 0.9f),
        new(5, "Robot", Hex("#a9bccf"), Hex("#9fb3c8"), Hex("#74879e"), Hex("#ff9f1c"), Hex("#5d6d82"), Hex("#3ff0ff"), 1.0f),
        new(6, "Pirate", Hex("#e9b185"), Hex("#f3eee6"), Hex("#caa066"), Hex("#d83b3b"), Hex("#2b2530"), Hex("#4a2c1c"), 1.0f),
        new(7, "Wizard", Hex("#f7d1ae"), Hex("#6b47cc"), Hex("#55389f"), Hex("#ffd04a"), Hex("#7a4a2b"), Hex("#f4f3f8"), 1.0f),
    ];

    public static IEnumerable<SpriteDef> Defs()
    {
        // The loop variable is fresh in each pass, so a callback run later still draws its own
        // fighter. Seven definitions per fighter make 56 in total.
        foreach (var f in All)
        {
            string d = $"Sprites/Fighters/c{f.Id}/";
            yield return new SpriteDef(d + "head.png", 128, 128, c => Head(c, f));
            // The part methods use these sizes as literal coordinates, for example 112 as the
            // right edge of the torso, so a new size here needs matching edits there and in Full.
            yield return new SpriteDef(d + "torso.png", 112, 176, c => Torso(c, f));
            yield return new SpriteDef(d + "upperArm.png", 52, 112, c => UpperArm(c, f));
            yield return new SpriteDef(d + "lowerArm.png", 48, 120, c => LowerArm(c, f));
            yield return new SpriteDef(d + "upperLeg.png", 60, 124, c => UpperLeg(c, f));
            yield return new SpriteDef(d + "lowerLeg.png", 56, 128, c => LowerLeg(c, f));
            yield return new SpriteDef(d + "full.png", 256, 400, c => Full(c, f));
        }
    }

    // ------------------------------------------------------------------ assembled figure

    /// <summary>Puts a part so that its joint (jx,jy in the part's pixels) sits at (wx,wy), rotated by deg (clockwise).</summary>
    private static void Place(Canvas dst, Canvas part, float jx, float jy, float wx, float wy, float deg)
    {
        float a = deg * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        // The vector from the joint to the part's centre is rotated and added to the target,
        // because DrawTransformed is given the centre. An upper arm of 52 x 112 with its joint at
        // (26, 26) has the vector (0, 30); at 28 degrees it becomes about (-14.1, 26.5).
        float dx = part.W / 2f - jx, dy = part.H / 2f - jy;
        dst.DrawTransformed(part, wx + c * dx - s * dy, wy + s * dx + c * dy, deg, 1);
    }

    /// <summary>The far end of a part hanging from (wx,wy) with joint spacing len, rotated by deg.</summary>
    private static (float X, float Y) End(float wx, float wy, float len, float deg)
    {
        // Rotates the downward vector (0, len) the same way Place does, so the next part's joint
        // meets this one's end. Positive angles swing the end backwards to the left: 82 px at 28
        // degrees moves it by about (-38.5, 72.4).
        float a = deg * MathF.PI / 180f;
        return (wx - MathF.Sin(a) * len, wy + MathF.Cos(a) * len);
    }

    private static Canvas Render(int w, int h, Action<Canvas> draw)
    {
        // Hands the caller a new canvas holding one finished part, so it can be stamped more than
        // once, as Full does with the limbs.
        var c = new Canvas(w, h);
        draw(c);
        return c;
    }

    /// <summary>
    /// The full-figure picture (character select, menus): the fighter's own parts assembled in a ready stance,
    /// facing right, scaled to fit and standing on the bottom edge.
    /// </summary>
    public static void Full(Canvas dst, Fighter f)
    {
        // The sizes must equal those in Defs, since the joint coordinates passed to Place below
        // are pixels within these canvases.
        var head = Render(128, 128, c => Head(c, f));
        var torso = Render(112, 176, c => Torso(c, f));
        // Each limb picture is rendered once and placed twice, for the back and the front side.
        var ua = Render(52, 112, c => UpperArm(c, f));
        var la = Render(48, 120, c => LowerArm(c, f));
        var ul = Render(60, 124, c => UpperLeg(c, f));
        var ll = Render(56, 128, c => LowerLeg(c, f));
        // The pose is built on a scratch canvas around (350, 330); the visible bounds decide the
        // final scale afterwards.
        var tmp = new Canvas(700, 800);
        float cx = 350, cy = 330, tilt = -5;
        (float X, float Y) T(float x, float y)
        {
            // Maps a torso pixel to the scratch canvas by rotating it about the torso's centre
            // (56, 88) with the tilt used when the torso is drawn. The neck at (56, 16) is 72 px
            // above that centre and lands near (343.7, 258.3), so the figure leans back slightly.
            float a = tilt * MathF.PI / 180f, dx = x - 56, dy = y - 88;
            return (cx + MathF.Cos(a) * dx - MathF.Sin(a) * dy, cy + MathF.Sin(a) * dx + MathF.Cos(a) * dy);
        }
        var neck = T(56, 16);
        // Facing right puts the front shoulder and hip at the larger x, on the right of the
        // torso's centre line at 56.
        var shF = T(74, 36); var shB = T(38, 36);
        var hipF = T(68, 150); var hipB = T(44, 150);
        // Distances from a limb's upper joint to the next one: from y = 26, 82 px reaches y = 108
        // in the upper arm and 86 px reaches y = 112 in the upper leg.
        const float armLen = 82, legLen = 86;
        // back arm and leg first
        var e = End(shB.X, shB.Y, armLen, 28);
        // The angle here must match the one given to End just above, otherwise the forearm
        // separates from the elbow. The same pairing holds for the other three limbs.
        Place(tmp, ua, 26, 26, shB.X, shB.Y, 28);
        Place(tmp, la, 24, 22, e.X, e.Y, -70);
        var k = End(hipB.X, hipB.Y, legLen, 22);
        Place(tmp, ul, 30, 26, hipB.X, hipB.Y, 22);
        Place(tmp, ll, 25, 24, k.X, k.Y, -4);
        // Drawn after the back limbs and before the front ones, so it covers the former and is
        // overlapped by the latter.
        tmp.DrawTransformed(torso, cx, cy, tilt, 1);
        k = End(hipF.X, hipF.Y, legLen, -24);
        Place(tmp, ul, 30, 26, hipF.X, hipF.Y, -24);
        // The shin is placed after the thigh and overlaps it at the knee.
        Place(tmp, ll, 25, 24, k.X, k.Y, 8);
        e = End(shF.X, shF.Y, armLen, -38);
        // The weapon stands upright in the front fist, drawn first so the fist closes over its grip.
        if (Weapons.Held(f.Id) is { } held)
        {
            // Follows the forearm from the elbow to the fist: from the joint at y = 22, 86 px ends
            // at y = 108, inside the fist's 80 to 114 range. The -110 must equal the forearm's
            // angle below, or the grip leaves the hand.
            var fist = End(e.X, e.Y, 86, -110);
            Place(tmp, held.picture, held.gripX, held.gripY, fist.X, fist.Y, 0);
        }
        Place(tmp, ua, 26, 26, shF.X, shF.Y, -38);
        Place(tmp, la, 24, 22, e.X, e.Y, -110);
        // The head goes last so that its chin covers the neck; the pixel (64, 112) of its picture
        // is pinned just below the neck joint.
        Place(tmp, head, 64, 112, neck.X + 2, neck.Y + 4, 3);
        // The visible extent of the assembled pose, weapon included, drives the fit. Its width and
        // height are divisors next, so something visible has to be on the canvas.
        var b = tmp.AlphaBounds();
        // The tighter direction wins, which keeps the proportions. On a 256 x 400 target, bounds
        // of 400 x 700 give min(248 / 400, 394 / 700), about 0.563, so height decides.
        float scale = MathF.Min((dst.W - 8) / (b.Right - b.Left), (dst.H - 6) / (b.Bottom - b.Top));
        // Centres the visible bounds horizontally and puts their lower edge 3 px above the bottom
        // of the target, whatever empty space surrounds the pose on the scratch canvas.
        float ox = dst.W / 2f - (b.Left + b.Right) / 2f * scale, oy = dst.H - 3 - b.Bottom * scale;
        // The offsets describe the scratch canvas's top-left corner, so half its scaled size is
        // added to get the centre that DrawTransformed takes.
        dst.DrawTransformed(tmp, ox + tmp.W / 2f * scale, oy + tmp.H / 2f * scale, 0, scale);
    }

    // ------------------------------------------------------------------ faces

    private static void Eye(Canvas c, float x, float y, float rx, float ry, float look = 1.5f, float lidTilt = 0)
    {
        var e = S.Ellipse(x, y, rx, ry);
        // A nonzero tilt slices off the top of the eye along a line rotated about its centre,
        // which narrows the look. Left and right eyes pass opposite signs to mirror each other.
        // The cut comes before the fills, so outline, pupil and highlight follow the lowered lid.
        if (lidTilt != 0) e &= S.HalfPlaneBelow(y - ry * 0.55f).Rotate(lidTilt, x, y);
        c.Fill(e.Expand(2.4f), Ink);
        c.Fill(e, Rgba.White);
        // Both eyes of a face get the same positive look, which moves the pupils towards +x, the
        // direction the fighter faces.
        var pupil = S.Ellipse(x + look, y + ry * 0.12f, rx * 0.58f, ry * 0.62f);
        c.Fill(pupil, Ink, clip: e);
        // The highlight keeps a radius of at least 1.6 px so it stays visible in small eyes: rx
        // 6.5 would give 1.43 and is raised, while rx 8 gives 1.76.
        c.Fill(S.Circle(x + look - rx * 0.22f, y - ry * 0.18f, MathF.Max(1.6f, rx * 0.22f)), Rgba.White, clip: e);
    }

    private static void Brow(Canvas c, float xOuter, float yOuter, float xInner, float yInner, float w, Rgba? col = null)
    {
        // The end nearer the nose is thicker: a width of 7 gives radii of 2.8 outside and 3.85
        // inside. Passing the points in the other order would reverse that.
        var s = S.Tapered(xOuter, yOuter, xInner, yInner, w * 0.4f, w * 0.55f);
        c.Fill(s, col ?? Ink);
    }

    private static void Grin(Canvas c, float cx, float y, float w, float h, bool goldTooth = false)
    {
        // Keeping the lower half of an ellipse gives a flat upper lip at y and a mouth h px deep.
        var m = S.Ellipse(cx, y, w, h) & S.HalfPlaneBelow(y);
        c.Fill(m.Expand(2.6f), Ink);
        c.Fill(m, Hex("#7c2233"));
        // The tongue is centred on the mouth's lowest point and clipped, so its upper part shows
        // as a mound. Teeth and gold tooth are painted afterwards and share the same clip.
        c.Fill(S.Ellipse(cx + 2, y + h, w * 0.6f, h * 0.55f), Hex("#f06d7f"), clip: m);
        c.Fill(S.Rect(cx - w - 2, y - 1, cx + w + 2, y + h * 0.36f), Rgba.White, clip: m);
        if (goldTooth) c.Fill(S.Rect(cx + w * 0.18f, y - 1, cx + w * 0.45f, y + h * 0.36f), Hex("#ffcf3a"), clip: m);
        // Painted last to cover the straight upper edge of the teeth with a clean lip line.
        Line(c, cx - w * 0.98f, y, cx + w * 0.98f, y, 2.6f);
    }

    private static void Cheeks(Canvas c, float cx, float cy, float dx, Rgba? col = null)
    {
        // The default blush is translucent, so the skin shading stays visible through it; the soft
        // edge avoids a hard spot.
        var k = col ?? Hex("#ff7b7b", 0.28f);
        c.Fill(S.Ellipse(cx - dx, cy, 7, 4.5f), k, soft: 2f);
        c.Fill(S.Ellipse(cx + dx, cy, 7, 4.5f), k, soft: 2f);
    }

    private static void Nose(Canvas c, float cx, float cy, Rgba skin, float s = 1f)
    {
        // The scale changes the radii but not the 1 px shift towards the facing side. There is no
        // ink outline, just darker skin with a highlight up and to the left.
        var n = S.Ellipse(cx + 1, cy, 5.5f * s, 4.5f * s);
        c.Fill(n, skin.Shade(0.22f));
        c.Fill(S.Ellipse(cx - 0.5f, cy - 1.5f * s, 2.4f * s, 1.6f * s), Rgba.White.WithA(0.45f));
    }

    /// <summary>Polygon points of a spiky hair line along the top of a circle.</summary>
    private static List<(float X, float Y)> Spikes(float cx, float cy, float rBase, float rTip, float a0, float a1, int n, float sweep, float[]? lens = null)
    {
        // Walks from a0 to a1 alternating points on the base circle with spike tips, giving 2n + 1
        // points. With y pointing down, angles from 180 to 360 run over the top of the head from
        // left to right. The path is left open, so the caller adds the lower points.
        var pts = new List<(float, float)>();
        // n must be at least 1, because the angular step divides by it.
        float step = (a1 - a0) / n;
        for (int i = 0; i <= n; i++)
        {
            float a = (a0 + i * step) * MathF.PI / 180;
            pts.Add((cx + rBase * MathF.Cos(a), cy + rBase * MathF.Sin(a)));
            // Leaves after the last base point, so the line both starts and ends on the hair
            // circle and not on a tip.
            if (i == n) break;
            // The tip lies midway between two base points plus sweep degrees. The hero's 192 to
            // 350 range in 6 spikes has a step of 26.33, so the first tip is at 192 + 13.17 + 7,
            // about 212 degrees.
            float t = (a0 + (i + 0.5f) * step + sweep) * MathF.PI / 180;
            // Length factors repeat when there are more spikes than entries; null means equal
            // lengths. An empty array would make the modulo fail.
            float rt = rTip * (lens != null ? lens[i % lens.Length] : 1f);
            pts.Add((cx + rt * MathF.Cos(t), cy + rt * MathF.Sin(t)));
        }
        return pts;
    }

    // ------------------------------------------------------------------ heads

    private static void Head(Canvas c, Fighter f)
    {
        // Ids 0 to 6 have their own case and the rest fall to the wizard, so a new fighter needs a
        // case before the default.
        switch (f.Id)
        {
            case 0: HeadHero(c, f); break;
            case 1: HeadNinja(c, f); break;
            case 2: HeadKnight(c, f); break;
            case 3: HeadViking(c, f); break;
            case 4: HeadSamurai(c, f); break;
            case 5: HeadRobot(c, f); break;
            case 6: HeadPirate(c, f); break;
            default: HeadWizard(c, f); break;
        }
    }

    private static void HeadHero(Canvas c, Fighter f)
    {
        // The head sits 2 px left of the canvas centre, which leaves room on the right for the
        // band's tails: they end at cx + r + 18 = 124 in a 128 px picture.
        float cx = 62, cy = 70, r = 44;
        var head = S.Ellipse(cx, cy, r, r + 1);
        var ears = S.Ellipse(cx - r + 2, cy + 6, 8, 10) | S.Ellipse(cx + r - 2, cy + 6, 8, 10);
        var spikes = Spikes(cx, cy + 2, r - 2, r + 17, 192, 350, 6, 7, [0.92f, 1.05f, 1.1f, 1.08f, 1.0f, 0.9f]);
        // Closes the open spike line below the hairline. The line ends on the right, so the right
        // corner is added first; swapping the two would make the outline cross itself.
        spikes.Add((cx + r - 6, cy - 14));
        spikes.Add((cx - r + 6, cy - 14));
        var hair = S.Polygon(spikes.ToArray()).Expand(2.5f);
        var tail1 = TaperedCurve((cx + r - 6, cy - 22), (cx + r + 12, cy - 30), (cx + r + 18, cy - 10), 7, 3.2f);
        var tail2 = TaperedCurve((cx + r - 6, cy - 20), (cx + r + 6, cy - 8), (cx + r + 12, cy + 8), 6.5f, 3f);
        // Cutting a slice from a slightly enlarged head makes the band follow the skull's curve
        // and stand 2 px proud of it.
        var band = head.Expand(2) & S.Rect(0, cy - 31, 128, cy - 19);
        // The joined silhouette is inked first, so the outer outline is one even 5 px and the
        // thinner part outlines drawn later fall inside it.
        c.Fill((head | ears | hair | tail1 | tail2 | band).Expand(OL), Ink);
        // The tails take no outline of their own, since the silhouette already rims them. They
        // precede the head so that it hides their roots.
        Part(c, tail2, f.Accent.Darken(0.15f), 0);
        Part(c, tail1, f.Accent, 0);
        Part(c, ears, f.Skin, IL);
        // The inner ears are painted before the head, whose fill and outline then cover the parts
        // nearest the face.
        c.Fill(S.Ellipse(cx - r + 2, cy + 6, 3.5f, 5), f.Skin.Shade(0.25f));
        c.Fill(S.Ellipse(cx + r - 2, cy + 6, 3.5f, 5), f.Skin.Shade(0.25f));
        // The head is painted before hair and band because both have to overlap the forehead.
        Part(c, head, f.Skin, IL, 0.2f, 0.2f, 6, 8);
        Part(c, hair, f.Hair, IL, 0.28f, 0.18f, 4, 5);
        Part(c, band, f.Accent, IL, 0.25f, 0.25f, 3, 4);
        c.Fill(S.RoundRect(cx + r - 12, cy - 30, cx + r - 2, cy - 18, 3).Expand(2), Ink);
        c.Fill(S.RoundRect(cx + r - 12, cy - 30, cx + r - 2, cy - 18, 3), f.Accent.Darken(0.1f));
        // face
        Brow(c, cx - 28, cy - 14, cx - 8, cy - 9, 7);
        Brow(c, cx + 26, cy - 14, cx + 7, cy - 9, 7);
        Eye(c, cx - 16, cy + 2, 7.5f, 9.5f, 2f);
        Eye(c, cx + 15, cy + 2, 7.5f, 9.5f, 2f);
        Nose(c, cx + 1, cy + 14, f.Skin);
        Cheeks(c, cx, cy + 17, 27);
        Grin(c, cx + 1, cy + 23, 13, 11);
    }

    private static void HeadNinja(Canvas c, Fighter f)
    {
        float cx = 62, cy = 66, r = 44;
        // The hood replaces the head shape completely; skin appears later through the eye slit
        // alone.
        var hood = S.Ellipse(cx, cy, r, r + 2);
        var knot = S.Circle(cx + r - 2, cy - 14, 8);
        var tail1 = TaperedCurve((cx + r, cy - 14), (cx + r + 14, cy - 18), (cx + r + 20, cy + 2), 6.5f, 2.8f);
        var tail2 = TaperedCurve((cx + r, cy - 12), (cx + r + 8, cy + 4), (cx + r + 12, cy + 22), 6f, 2.6f);
        c.Fill((hood | knot | tail1 | tail2).Expand(OL), Ink);
        var cloth = f.Shirt;
        // The darker tail goes first and reads as the one further back; the hood then covers both
        // roots.
        Part(c, tail2, cloth.Darken(0.2f), 0);
        Part(c, tail1, cloth.Darken(0.08f), 0);
        Part(c, hood, cloth, IL, 0.3f, 0.15f, 6, 8);
        // hood folds on the mask
        c.Fill(S.Stroke(1.6f, Quad((cx - 30, cy + 18), (cx, cy + 30), (cx + 30, cy + 18))), cloth.Darken(0.35f));
        c.Fill(S.Stroke(1.6f, Quad((cx - 22, cy + 30), (cx, cy + 40), (cx + 22, cy + 30))), cloth.Darken(0.35f));
        c.Fill(S.Stroke(2f, Quad((cx - 26, cy - 38), (cx - 4, cy - 50), (cx + 20, cy - 42))), Rgba.White.WithA(0.18f));
        // eye slit
        var slit = S.RoundRect(cx - 33, cy - 12, cx + 33, cy + 10, 11);
        // At 22 px high with a corner radius of 11 the slit has fully round ends. The ink beneath
        // it gives the opening a rim.
        c.Fill(slit.Expand(IL), Ink);
        Toon(c, slit, f.Skin, 0.22f, 0.15f, 3, 4);
        // Darkens the lower strip of skin, from cy + 4 to the slit's edge at cy + 10, as if the
        // mask cast a shade on it. The clip keeps the rectangle off the cloth.
        c.Fill(S.Rect(cx - 40, cy + 4, cx + 40, cy + 12), f.Skin.Shade(0.2f), clip: slit);
        // forehead plate
        var plate = S.RoundRect(cx - 17, cy - 33, cx + 17, cy - 17, 5);
        // The band is cut from the hood so its ends follow the curve. It is painted before the
        // plate, which lies across its middle.
        var bandS = hood & S.Rect(0, cy - 30, 128, cy - 20);
        Part(c, bandS, f.Accent, IL, 0.25f, 0.2f, 2, 3);
        c.Fill(plate.Expand(IL), Ink);
        c.Fill(plate, Metal(plate.Bounds, Hex("#c9d2dc"), vertical: true));
        c.Fill(S.Arc(cx, cy - 25, 4.5f, -200, 90, 1.5f), Ink);
        c.Fill(S.Circle(cx - 12, cy - 25, 1.6f), Ink);
        c.Fill(S.Circle(cx + 12, cy - 25, 1.6f), Ink);
        // eyes: narrow and intense
        Eye(c, cx - 15, cy + 1, 8, 7, 2.2f, 10);
        Eye(c, cx + 15, cy + 1, 8, 7, 2.2f, -10);
        // The inner ends lie 6 px lower than the outer ones, which gives the frown; the brows come
        // after the eyes and overlap their upper edges.
        Brow(c, cx - 28, cy - 9, cx - 6, cy - 3, 6.5f);
        Brow(c, cx + 28, cy - 9, cx + 6, cy - 3, 6.5f);
    }

    private static void HeadKnight(Canvas c, Fighter f)
    {
        float cx = 62, cy = 68, r = 45;
        // A half circle forms the crown and a rounded box the jaw. They overlap by 8 px, from cy -
        // 8 to cy, so the union has no gap at the seam.
        var helm = (S.Circle(cx, cy - 6, r) & S.HalfPlaneAbove(cy)) | S.RoundRect(cx - r, cy - 8, cx + r, cy + 44, 18);
        // The plume joins the silhouette but is painted before the helmet, whose own ink then
        // covers its lower edge.
        var crest = (S.Ellipse(cx - 6, cy - 46, 34, 18) & S.HalfPlaneAbove(cy - 42)) | S.Circle(cx - 36, cy - 44, 8);
        c.Fill((helm | crest).Expand(OL), Ink);
        // plume crest with feather lines
        Part(c, crest, f.Accent, 0, 0.3f, 0.25f, 4, 5);
        for (int i = -3; i <= 3; i++)
        {
            float x = cx - 6 + i * 9;
            // Abs(i) * 2 lowers the outer feather tips: the middle line reaches cy - 58 and the
            // outermost ones cy - 52, which follows the rounded plume.
            c.Fill(S.Stroke(1.3f, Quad((x + 2, cy - 43), (x - 2, cy - 52), (x - 7, cy - 58 + MathF.Abs(i) * 2))), f.Accent.Darken(0.3f));
        }
        c.Fill(S.Rect(cx - 40, cy - 44, cx + 28, cy - 40), Ink);
        var steel = f.Shirt;
        c.Fill(helm.Expand(IL), Ink);
        c.Fill(helm, Metal(helm.Bounds, steel));
        // Metal returns a paint without shading, so the shadow crescent and the rim light that
        // Toon would add are built here by subtracting shifted copies.
        c.Fill(helm - helm.Offset(-6, -8), steel.Shade(0.3f));
        c.Fill(helm - helm.Offset(3, 4), Rgba.White.WithA(0.35f));
        // central ridge
        c.Fill(S.Capsule(cx, cy - 48, cx, cy + 42, 3.5f), steel.Lighten(0.5f), clip: helm);
        Line(c, cx + 3.5f, cy - 46, cx + 3.5f, cy + 42, 1.5f, steel.Shade(0.35f), helm);
        // brow band with rivets
        var bandS = helm & S.Rect(0, cy - 20, 128, cy - 11);
        // The ink is clipped to the helmet so the band's edge lines do not spill over the outer
        // contour.
        c.Fill(bandS.Expand(1.6f), Ink, clip: helm);
        c.Fill(bandS, Metal(helm.Bounds, steel.Darken(0.1f)));
        for (int i = -3; i <= 3; i++)
        {
            // Seven rivets, 12 px apart, run from cx - 36 to cx + 36, each with a small light spot
            // up and to the left.
            float x = cx + i * 12;
            c.Fill(S.Circle(x, cy - 15.5f, 2.4f), steel.Shade(0.45f));
            c.Fill(S.Circle(x - 0.6f, cy - 16.2f, 1.1f), Rgba.White.WithA(0.8f));
        }
        // visor slit with glowing eyes
        var slit = S.RoundRect(cx - 37, cy - 5, cx + 37, cy + 7, 6);
        c.Fill(slit.Expand(1.5f), steel.Lighten(0.4f));
        c.Fill(slit, Hex("#14101c"));
        // The soft glow comes first and the sharp bright core over it; in the other order the glow
        // would blur the core's edge.
        c.Fill(S.Ellipse(cx - 16, cy + 1, 8, 5), Hex("#fff1a8", 0.55f), soft: 3);
        c.Fill(S.Ellipse(cx + 16, cy + 1, 8, 5), Hex("#fff1a8", 0.55f), soft: 3);
        c.Fill(S.Ellipse(cx - 16, cy + 1, 5, 3.2f), Hex("#fffbe6"));
        c.Fill(S.Ellipse(cx + 16, cy + 1, 5, 3.2f), Hex("#fffbe6"));
        // angry brow plates over the slit
        c.Fill(S.Polygon((cx - 38, cy - 9), (cx - 6, cy - 4), (cx - 6, cy - 1), (cx - 38, cy - 5)).Expand(1), Ink);
        c.Fill(S.Polygon((cx + 38, cy - 9), (cx + 6, cy - 4), (cx + 6, cy - 1), (cx + 38, cy - 5)).Expand(1), Ink);
        // breathing holes
        for (int row = 0; row < 3; row++)
            for (int k = 0; k < 3; k++)
            {
                // Three rows of three holes on the right cheek, moved 1.5 px outwards per row to
                // follow the slant of the jaw.
                float x = cx + 12 + k * 8 + row * 1.5f, y = cy + 17 + row * 8;
                c.Fill(S.Circle(x, y, 2.3f), Hex("#14101c"));
            }
        for (int row = 0; row < 3; row++)
            for (int k = 0; k < 3; k++)
            {
                // The same grid with the signs of the x terms turned, which mirrors it about cx;
                // spacing changes belong in both loops.
                float x = cx - 12 - k * 8 - row * 1.5f, y = cy + 17 + row * 8;
                c.Fill(S.Circle(x, y, 2.3f), Hex("#14101c"));
            }
    }

    private static void HeadViking(Canvas c, Fighter f)
    {
        float cx = 64, cy = 66, r = 41;
        var head = S.Ellipse(cx, cy, r, r + 1);
        // The horns start at the temples with radius 11 and curve outwards and up to 3.5. The two
        // sets of points mirror each other about cx, and the left set is repeated below for the
        // rings.
        var hornL = TaperedCurve((cx - 34, cy - 22), (cx - 64, cy - 24), (cx - 52, cy - 58), 11, 3.5f);
        var hornR = TaperedCurve((cx + 34, cy - 22), (cx + 64, cy - 24), (cx + 52, cy - 58), 11, 3.5f);
        // The dome ends at cy - 13 while the band reaches from cy - 21 to cy - 11, so the band
        // covers the dome's cut edge.
        var dome = (S.Circle(cx, cy - 2, r + 3) & S.HalfPlaneAbove(cy - 13));
        var band = S.Circle(cx, cy - 2, r + 5) & S.Rect(0, cy - 21, 128, cy - 11);
        var nasal = S.RoundRect(cx - 5, cy - 18, cx + 5, cy + 5, 3);
        var beardBumps = new List<Shape> { S.Ellipse(cx, cy + 26, r - 1, 22) };
        // Seven lumps form the beard's lower edge. The middle one is lowest and largest, at cy +
        // 42 with radius 11; the outermost ones sit at cy + 30 with radius 8.
        for (int i = -3; i <= 3; i++) beardBumps.Add(S.Circle(cx + i * 11, cy + 42 - MathF.Abs(i) * 4, 11 - MathF.Abs(i)));
        beardBumps.Add(S.Ellipse(cx, cy + 49, 9, 11));
        // Two side strips tie the beard to the helmet, and the half-plane cuts off what would rise
        // above cy - 14.
        var beard = (Shape.Union(beardBumps) | S.RoundRect(cx - r - 1, cy - 12, cx - r + 12, cy + 22, 6) | S.RoundRect(cx + r - 12, cy - 12, cx + r + 1, cy + 22, 6))
                    & S.HalfPlaneBelow(cy - 14);
        c.Fill((head | hornL | hornR | dome | band | beard).Expand(OL), Ink);
        var horn = Hex("#f4e7c8");
        foreach (var h in new[] { hornL, hornR })
        {
            // The horns are painted before head and dome, so their wide roots disappear behind the
            // helmet.
            c.Fill(h.Expand(IL), Ink);
            c.Fill(h, P.Vertical(cy - 60, cy - 16, horn.Lighten(0.3f), horn.Shade(0.25f)));
        }
        // Samples the left horn's centre line again to find where the rings go. These points must
        // stay equal to those of hornL, or the rings no longer sit on the horn.
        var hq = Quad((cx - 34, cy - 22), (cx - 64, cy - 24), (cx - 52, cy - 58), 10);
        foreach (int i in new[] { 3, 5, 7 })
        {
            var (px, py) = hq[i];
            // The neighbours on either side give the curve's direction here. Indices 3, 5 and 7 of
            // the 11 points have a neighbour on both sides.
            float tx = hq[i + 1].Item1 - hq[i - 1].Item1, ty = hq[i + 1].Item2 - hq[i - 1].Item2;
            // Turns the direction by 90 degrees and scales it to 14 px. That exceeds the horn's
            // largest radius of 11, so a ring spans the full width and the clip trims the surplus.
            float len = MathF.Sqrt(tx * tx + ty * ty), nx = -ty / len * 14, ny = tx / len * 14;
            c.Fill(S.Capsule(px - nx, py - ny, px + nx, py + ny, 1.3f), horn.Shade(0.4f), clip: hornL);
            // Mirrors x about the centre as 2 * cx - x: the middle sample at x = 10.5 appears at
            // 117.5 on the right horn.
            c.Fill(S.Capsule(2 * cx - px + nx, py - ny, 2 * cx - px - nx, py + ny, 1.3f), horn.Shade(0.4f), clip: hornR);
        }
        Part(c, head, f.Skin, IL, 0.2f, 0.2f, 6, 8);
        var iron = Hex("#8d96a3");
        c.Fill(dome.Expand(IL), Ink);
        c.Fill(dome, Metal(dome.Bounds, iron));
        c.Fill(dome - dome.Offset(-5, -6), iron.Shade(0.3f));
        c.Fill(S.Capsule(cx, cy - 46, cx, cy - 20, 3), iron.Lighten(0.4f), clip: dome);
        var bronze = Hex("#d79a3a");
        c.Fill(band.Expand(IL), Ink);
        c.Fill(band, Metal(band.Bounds, bronze));
        for (int i = -3; i <= 3; i++) c.Fill(S.Circle(cx + i * 11, cy - 16, 2.2f), bronze.Shade(0.45f));
        // beard
        c.Fill(beard.Expand(IL), Ink);
        // The beard covers the lower face first; moustache, mouth and nose are then painted on top
        // of it.
        Toon(c, beard, f.Hair, 0.3f, 0.15f, 5, 7);
        // face
        Eye(c, cx - 16, cy - 1, 7, 8, 1.8f);
        Eye(c, cx + 16, cy - 1, 7, 8, 1.8f);
        Brow(c, cx - 28, cy - 12, cx - 8, cy - 7, 8, f.Hair.Darken(0.15f));
        Brow(c, cx + 28, cy - 12, cx + 8, cy - 7, 8, f.Hair.Darken(0.15f));
        // The nose guard follows the eyes and brows so that it stays in front of them.
        c.Fill(nasal.Expand(IL), Ink);
        c.Fill(nasal, Metal(nasal.Bounds, iron));
        for (int i = -2; i <= 2; i++)
            c.Fill(S.Stroke(1.4f, Quad((cx + i * 12, cy + 30), (cx + i * 14, cy + 40), (cx + i * 13, cy + 47))), f.Hair.Shade(0.3f));
        var mouth = S.Ellipse(cx, cy + 25, 8, 6);
        c.Fill(mouth.Expand(2), Ink);
        c.Fill(mouth, Hex("#7c2233"));
        // Tongue and teeth are wider than the opening in places and depend on the mouth clip.
        c.Fill(S.Ellipse(cx, cy + 29, 5, 3), Hex("#f06d7f"), clip: mouth);
        c.Fill(S.Rect(cx - 9, cy + 18, cx + 9, cy + 22.5f), Rgba.White, clip: mouth);
        var mL = TaperedCurve((cx - 1, cy + 15), (cx - 14, cy + 14), (cx - 22, cy + 24), 6, 2.5f);
        var mR = TaperedCurve((cx + 1, cy + 15), (cx + 14, cy + 14), (cx + 22, cy + 24), 6, 2.5f);
        // Both halves are inked as one shape, so no outline runs between them where they meet
        // under the nose.
        c.Fill((mL | mR).Expand(2.4f), Ink);
        c.Fill(mL | mR, f.Hair.Lighten(0.12f));
        // Painted last, covering the inner ends of the moustache and the lower end of the nose
        // guard.
        var nose = S.Ellipse(cx, cy + 9, 8, 7);
        c.Fill(nose.Expand(2.4f), Ink);
        Toon(c, nose, f.Skin, 0.2f, 0.35f, 3, 3);
    }

    private static void HeadSamurai(Canvas c, Fighter f)
    {
        float cx = 64, cy = 70, r = 42;
        var head = S.Ellipse(cx, cy, r - 1, r + 1);
        var ears = S.Ellipse(cx - r + 2, cy + 6, 7.5f, 10) | S.Ellipse(cx + r - 2, cy + 6, 7.5f, 10);
        // The hair is a cap cut off at cy - 12 plus two wedges that narrow down to cy + 2 beside
        // the ears; the small expansion rounds the wedges.
        var hair = (S.Ellipse(cx, cy - 4, r + 2, r - 1) & S.HalfPlaneAbove(cy - 12))
                   | S.Polygon((cx - r - 1, cy - 18), (cx - r + 9, cy - 18), (cx - r + 7, cy + 2)).Expand(1.5f)
                   | S.Polygon((cx + r + 1, cy - 18), (cx + r - 9, cy - 18), (cx + r - 7, cy + 2)).Expand(1.5f);
        var knot = S.Capsule(cx, cy - r - 2, cx, cy - r - 16, 7.5f) | S.Ellipse(cx, cy - r - 19, 9, 6);
        // Like the hero's band, this is a slice of an enlarged head, here 10 px high.
        var band = head.Expand(2) & S.Rect(0, cy - 27, 128, cy - 17);
        var tails = TaperedCurve((cx - r + 2, cy - 22), (cx - r - 14, cy - 20), (cx - r - 18, cy - 2), 5.5f, 3)
                    | TaperedCurve((cx - r + 2, cy - 20), (cx - r - 8, cy - 6), (cx - r - 10, cy + 10), 5, 2.6f);
        c.Fill((head | ears | hair | knot | band | tails).Expand(OL), Ink);
        // Boots serves as the white cloth colour, so changing it alters headband and socks
        // together.
        var white = f.Boots;
        // The tails are the rearmost layer, so ears and head hide the place where they are tied.
        Part(c, tails, white.Darken(0.04f), IL, 0.2f, 0.1f, 2, 3);
        Part(c, ears, f.Skin, IL);
        Part(c, head, f.Skin, IL, 0.2f, 0.2f, 6, 8);
        // The topknot stands on the head but is painted before the hair cap, which then closes
        // over its base. Its red tie is added between the two.
        Part(c, knot, f.Hair, IL, 0.25f, 0.2f, 3, 4);
        c.Fill(S.RoundRect(cx - 8, cy - r - 12, cx + 8, cy - r - 6, 2).Expand(2), Ink);
        c.Fill(S.RoundRect(cx - 8, cy - r - 12, cx + 8, cy - r - 6, 2), f.Shirt);
        Part(c, hair, f.Hair, IL, 0.2f, 0.2f, 4, 5);
        c.Fill(S.Stroke(2f, Quad((cx - 26, cy - 36), (cx - 8, cy - 46), (cx + 14, cy - 42))), Rgba.White.WithA(0.25f));
        // The band follows the hair so that it lies over the hairline; the red disc is added
        // afterwards.
        Part(c, band, white, IL, 0.18f, 0.2f, 3, 4);
        c.Fill(S.Circle(cx, cy - 22, 5.5f), f.Shirt);
        // face: fierce narrow eyes, strong brows, long moustache
        Eye(c, cx - 15, cy + 1, 8, 7, 2, 12);
        Eye(c, cx + 15, cy + 1, 8, 7, 2, -12);
        Brow(c, cx - 29, cy - 12, cx - 6, cy - 4, 8, f.Hair);
        Brow(c, cx + 29, cy - 12, cx + 6, cy - 4, 8, f.Hair);
        Nose(c, cx + 1, cy + 13, f.Skin, 0.9f);
        // Both strands start 2 px off the centre and thin from radius 3.5 to 1.2. They lie on skin
        // without an outline, as the hair colour is dark enough to show.
        var mL = TaperedCurve((cx - 2, cy + 19), (cx - 16, cy + 18), (cx - 22, cy + 34), 3.5f, 1.2f);
        var mR = TaperedCurve((cx + 2, cy + 19), (cx + 16, cy + 18), (cx + 22, cy + 34), 3.5f, 1.2f);
        c.Fill(mL | mR, f.Hair);
        c.Fill(S.Capsule(cx - 6, cy + 27, cx + 6, cy + 26, 1.6f), Ink);
        Cheeks(c, cx, cy + 15, 27, Hex("#ff7b7b", 0.18f));
    }

    private static void HeadRobot(Canvas c, Fighter f)
    {
        float cx = 64, cy = 72;
        var head = S.RoundRect(cx - 43, cy - 38, cx + 43, cy + 40, 24);
        var ears = S.RoundRect(cx - 52, cy - 14, cx - 38, cy + 14, 5) | S.RoundRect(cx + 38, cy - 14, cx + 52, cy + 14, 5);
        var antenna = S.Capsule(cx, cy - 38, cx, cy - 54, 3.2f);
        var ball = S.Circle(cx, cy - 58, 7.5f);
        c.Fill((head | ears | antenna | ball).Expand(OL), Ink);
        // Ears and antenna are painted before the head, which covers their inner ends: an ear
        // reaches 5 px inside the head's side edge.
        Part(c, ears, f.Accent, IL, 0.3f, 0.25f, 3, 5);
        c.Fill(S.Rect(cx - 49, cy - 4, cx - 41, cy - 2), Ink);
        c.Fill(S.Rect(cx + 41, cy - 4, cx + 49, cy - 2), Ink);
        c.Fill(S.Rect(cx - 49, cy + 3, cx - 41, cy + 5), Ink);
        c.Fill(S.Rect(cx + 41, cy + 3, cx + 49, cy + 5), Ink);
        Part(c, antenna, Hex("#6f7f93"), IL);
        // The halo needs to lie under the ball, and over the antenna tip already painted.
        c.Fill(ball.Expand(7), Hex("#ff4d5e", 0.35f), soft: 5);
        Part(c, ball, Hex("#ff4d5e"), IL, 0.3f, 0.4f, 2, 3);
        // From here the head covers the ears and the antenna's foot. As on the knight's helmet,
        // shadow and rim light are added by hand over the metal paint.
        c.Fill(head.Expand(IL), Ink);
        c.Fill(head, Metal(head.Bounds, f.Shirt));
        c.Fill(head - head.Offset(-6, -8), f.Shirt.Shade(0.3f));
        c.Fill(head - head.Offset(3, 4), Rgba.White.WithA(0.4f));
        // bolts
        foreach (var (x, y) in new[] { (cx - 33, cy - 29), (cx + 33, cy - 29), (cx - 33, cy + 31), (cx + 33, cy + 31) })
        {
            c.Fill(S.Circle(x, y, 3.6f), Ink);
            c.Fill(S.Circle(x, y, 2.4f), f.Shirt.Lighten(0.3f));
        }
        // face screen
        var screen = S.RoundRect(cx - 33, cy - 24, cx + 33, cy + 24, 14);
        c.Fill(screen.Expand(IL), Ink);
        c.Fill(screen, P.Vertical(cy - 24, cy + 24, Hex("#263552"), Hex("#121a2b")));
        // The robot has no hair; that palette slot holds the light colour of eyes, mouth bars and
        // chest core.
        var glow = f.Hair;
        // A tilted half-plane trims the upper edge of the eye box, and the other eye uses the
        // opposite angle about its own centre.
        var eyeL = S.RoundRect(cx - 25, cy - 12, cx - 7, cy + 4, 6) & S.HalfPlaneBelow(cy - 9).Rotate(14, cx - 16, cy - 9);
        var eyeR = S.RoundRect(cx + 7, cy - 12, cx + 25, cy + 4, 6) & S.HalfPlaneBelow(cy - 9).Rotate(-14, cx + 16, cy - 9);
        // One soft fill of the enlarged pair forms the glow, then the crisp eyes go on top.
        c.Fill((eyeL | eyeR).Expand(4), glow.WithA(0.35f), soft: 4);
        c.Fill(eyeL | eyeR, glow);
        c.Fill(S.Rect(cx - 22, cy - 4, cx - 14, cy), Rgba.White.WithA(0.8f), clip: eyeL);
        c.Fill(S.Rect(cx + 10, cy - 4, cx + 18, cy), Rgba.White.WithA(0.8f), clip: eyeR);
        // Half-heights of the five mouth bars, symmetric about the middle; the loop below reads
        // one entry per bar, so its count must match.
        float[] hts = [3, 6, 8, 6, 3];
        for (int i = 0; i < 5; i++)
        {
            float x = cx - 14 + i * 7;
            // A bar rises by its full value and drops by 40% of it. The middle one, with value 8,
            // runs from cy + 6 to cy + 17.2.
            var bar = S.RoundRect(x - 2.2f, cy + 14 - hts[i], x + 2.2f, cy + 14 + hts[i] * 0.4f, 2);
            c.Fill(bar.Expand(2), glow.WithA(0.3f), soft: 2);
            c.Fill(bar, glow);
        }
        // screen reflection
        c.Fill(S.Polygon((cx - 28, cy - 20), (cx - 14, cy - 20), (cx - 30, cy + 4), (cx - 31, cy - 8)), Rgba.White.WithA(0.12f), clip: screen);
    }

    private static void HeadPirate(Canvas c, Fighter f)
    {
        float cx = 64, cy = 72, r = 42;
        var head = S.Ellipse(cx, cy, r, r + 1);
        var ears = S.Ellipse(cx - r + 2, cy + 6, 8, 10) | S.Ellipse(cx + r - 2, cy + 6, 8, 10);
        var crown = S.Ellipse(cx, cy - 38, 31, 24) & S.HalfPlaneAbove(cy - 26);
        // The upper brim edge sags in the middle: halfway along, the curve is at cy - 35, against
        // cy - 50 at the ends.
        var top = Quad((cx - 59, cy - 50), (cx, cy - 20), (cx + 59, cy - 50), 24);
        var bot1 = Quad((cx + 59, cy - 50), (cx + 40, cy - 14), (cx, cy - 20), 12);
        var bot2 = Quad((cx, cy - 20), (cx - 40, cy - 14), (cx - 59, cy - 50), 12);
        // Joins three curves into one loop: left to right along the top, back to the centre, then
        // on to the left. Skipping the first point of the later curves drops shared joints, and
        // SkipLast drops the end that equals the start. That leaves 25 + 12 + 11 = 48 points
        // without duplicates.
        var brim = S.Polygon(top.Concat(bot1.Skip(1)).Concat(bot2.Skip(1).SkipLast(1)).ToArray()).Expand(2.5f);
        var earring = S.Ring(cx - r + 1, cy + 19, 5.5f, 1.8f);
        c.Fill((head | ears | crown | brim | earring).Expand(OL), Ink);
        Part(c, ears, f.Skin, IL);
        Part(c, head, f.Skin, IL, 0.2f, 0.2f, 6, 8);
        // stubble
        var jaw = head & S.HalfPlaneBelow(cy + 12) & (S.Ellipse(cx, cy + 22, r - 4, 24));
        c.Fill(jaw, f.Skin.Shade(0.12f), soft: 2);
        var rng = new Rng(606);
        for (int i = 0; i < 60; i++)
        {
            // Dots are scattered over a box wider than the jaw and the clip discards what falls
            // outside, so fewer than 60 may show.
            float x = cx + rng.Signed() * 34, y = cy + 14 + rng.Next() * 28;
            c.Fill(S.Circle(x, y, 1f), f.Skin.Shade(0.35f), clip: jaw);
        }
        // hat
        var hat = f.Boots;
        c.Fill(crown.Expand(IL), Ink);
        // The crown is painted before the brim, which covers its flat cut.
        Toon(c, crown, hat, 0.3f, 0.15f, 5, 6);
        c.Fill(brim.Expand(IL), Ink);
        Toon(c, brim, hat.Lighten(0.05f), 0.3f, 0.12f, 4, 6);
        // Uses the same points as the brim's upper edge, so the gold trim follows it; the clip
        // removes the half of the stroke lying outside.
        c.Fill(S.Stroke(2.6f, top), Hex("#f2c14e"), clip: brim);
        // skull emblem
        float sx = cx, sy = cy - 44;
        Line(c, sx - 9, sy - 3, sx + 9, sy + 9, 3.6f, Rgba.White);
        Line(c, sx + 9, sy - 3, sx - 9, sy + 9, 3.6f, Rgba.White);
        // The skull covers the crossing point of the bones drawn just before.
        c.Fill(S.Circle(sx, sy + 1, 6.5f), Rgba.White);
        c.Fill(S.RoundRect(sx - 3.8f, sy + 4, sx + 3.8f, sy + 10, 1.5f), Rgba.White);
        // The sockets take the hat's colour, so they read as holes through the emblem.
        c.Fill(S.Circle(sx - 2.6f, sy + 1.5f, 1.8f), hat);
        c.Fill(S.Circle(sx + 2.6f, sy + 1.5f, 1.8f), hat);
        // eye patch with strap, one cocky eye
        Line(c, cx - 40, cy - 26, cx + 42, cy + 6, 3.2f);
        Eye(c, cx - 15, cy + 2, 7.5f, 9.5f, 2f);
        Brow(c, cx - 27, cy - 14, cx - 7, cy - 12, 7);
        // The patch covers the strap painted earlier and stands in for the second eye, so Eye is
        // called once for this face.
        var patch = S.Ellipse(cx + 16, cy + 2, 11, 10);
        c.Fill(patch, Ink);
        c.Fill(S.Ellipse(cx + 13, cy - 1, 4, 2.5f), Rgba.White.WithA(0.25f));
        Brow(c, cx + 28, cy - 12, cx + 7, cy - 9, 7);
        Nose(c, cx + 1, cy + 14, f.Skin);
        Grin(c, cx + 1, cy + 25, 13, 10, goldTooth: true);
        var mL = TaperedCurve((cx, cy + 21), (cx - 16, cy + 15), (cx - 22, cy + 9), 4, 1.6f);
        var mR = TaperedCurve((cx + 2, cy + 21), (cx + 18, cy + 15), (cx + 24, cy + 9), 4, 1.6f);
        c.Fill(mL | mR, f.Hair);
        // The ring belongs to the silhouette but is painted at the end so it hangs in front of the
        // ear.
        c.Fill(earring.Expand(1.5f), Ink);
        c.Fill(earring, Hex("#ffcf3a"));
    }

    private static void HeadWizard(Canvas c, Fighter f)
    {
        // The radius of 37 is the smallest of the round heads, which leaves height for the hat:
        // its tip lies at cy - 65 = 7.
        float cx = 62, cy = 72, r = 37;
        var head = S.Ellipse(cx, cy, r, r + 1);
        var beardPts = new List<(float, float)>();
        beardPts.AddRange(S.ArcPoints(cx, cy + 8, r + 2, 22, 180, 0, 16).Select(p => (p.X, p.Y)).Reverse());
        // An ellipse and a pointed wedge are joined first and then cut at cy + 2, so the beard
        // begins below the eyes and ends in a tip.
        var beard = (S.Ellipse(cx, cy + 20, r + 1, 26) | S.Polygon((cx - r + 2, cy + 22), (cx + r - 2, cy + 22), (cx + 8, cy + 46), (cx + 2, cy + 48))
                     .Expand(5)) & S.HalfPlaneBelow(cy + 2);
        var brim = S.Ellipse(cx, cy - 30, 55, 11);
        // The hat is a curve whose radius shrinks from 30 to 4 while bending to the right, which
        // gives the drooping point; the small ball sits just past its end.
        var cone = TaperedCurve((cx, cy - 38), (cx + 2, cy - 60), (cx + 36, cy - 65), 30, 4);
        var tip = S.Circle(cx + 38, cy - 65, 4.5f);
        c.Fill((head | beard | brim | cone | tip).Expand(OL), Ink);
        Part(c, head, f.Skin, IL, 0.2f, 0.2f, 6, 8);
        var hat = f.Shirt;
        c.Fill(cone.Expand(IL), Ink);
        Toon(c, cone, hat, 0.32f, 0.18f, 6, 4);
        // A slice of the cone, so the band narrows with it; its ink is clipped to the cone as
        // well.
        var band = cone & S.Rect(0, cy - 46, 128, cy - 36);
        c.Fill(band.Expand(1.5f), Ink, clip: cone);
        c.Fill(band, Metal(band.Bounds, f.Accent));
        // The brim follows cone and band and hides the rounded foot of the cone.
        c.Fill(brim.Expand(IL), Ink);
        Toon(c, brim, hat.Lighten(0.05f), 0.35f, 0.2f, 3, 4);
        c.Fill(Star(cx - 10, cy - 54, 6, 2.6f, 0.5f), f.Accent);
        c.Fill(Star(cx + 22, cy - 62, 4.5f, 2f, 0.4f), f.Accent);
        // Taking a slightly shifted, smaller circle from a disc leaves a crescent moon.
        c.Fill(S.Circle(cx + 12, cy - 52, 5) - S.Circle(cx + 14.5f, cy - 54, 4.5f), f.Accent);
        c.Fill(tip.Expand(IL), Ink);
        c.Fill(tip, f.Accent);
        // face
        Eye(c, cx - 14, cy - 2, 6.5f, 8, 1.6f);
        Eye(c, cx + 14, cy - 2, 6.5f, 8, 1.6f);
        // The radii grow from 3 to 5 towards the nose, the same weighting that Brow uses, but
        // along a curve.
        var browL = TaperedCurve((cx - 27, cy - 11), (cx - 18, cy - 18), (cx - 5, cy - 12), 3, 5);
        var browR = TaperedCurve((cx + 27, cy - 11), (cx + 18, cy - 18), (cx + 5, cy - 12), 3, 5);
        c.Fill((browL | browR).Expand(2), Ink);
        c.Fill(browL | browR, f.Hair);
        Cheeks(c, cx, cy + 10, 24);
        // The beard goes over the cheeks, then the strands, mouth, moustache and nose follow as
        // nearer layers.
        c.Fill(beard.Expand(IL), Ink);
        Toon(c, beard, f.Hair, 0.22f, 0.2f, 5, 7);
        for (int i = -2; i <= 2; i++)
            c.Fill(S.Stroke(1.3f, Quad((cx + i * 10, cy + 22), (cx + i * 11, cy + 34), (cx + i * 5, cy + 46))), f.Hair.Shade(0.25f));
        var mouth = S.Ellipse(cx, cy + 20, 6, 4) & S.HalfPlaneBelow(cy + 19);
        c.Fill(mouth.Expand(2), Ink);
        c.Fill(mouth, Hex("#7c2233"));
        var mL = TaperedCurve((cx, cy + 14), (cx - 14, cy + 10), (cx - 24, cy + 22), 6.5f, 2.5f);
        var mR = TaperedCurve((cx, cy + 14), (cx + 14, cy + 10), (cx + 24, cy + 22), 6.5f, 2.5f);
        // Inking the pair as one keeps an outline from cutting through the middle.
        c.Fill((mL | mR).Expand(2.4f), Ink);
        Toon(c, mL | mR, f.Hair, 0.2f, 0.2f, 2, 3);
        var nose = S.Ellipse(cx + 1, cy + 8, 7, 6.5f);
        c.Fill(nose.Expand(2.4f), Ink);
        Toon(c, nose, f.Skin, 0.22f, 0.35f, 3, 3);
    }

    // ------------------------------------------------------------------ torso

    private static Shape TorsoShape(float cx, float top, float bottom, float sw, float ww, float hw, float waistY, float rr)
    {
        // The shoulder and hip corners are pulled in by rr, and the expansion at the end restores
        // the size while rounding them. With cx = 56, sw = 46 and rr = 20 the shoulder point lies
        // at x = 30 and grows back to 10. The half-widths must stay larger than rr, or the sides
        // would cross.
        var pts = new (float, float)[]
        {
            (cx - sw + rr, top + rr), (cx + sw - rr, top + rr), (cx + ww - rr, waistY), (cx + hw - rr, bottom - rr),
            (cx - hw + rr, bottom - rr), (cx - ww + rr, waistY),
        };
        return S.Polygon(pts).Expand(rr);
    }

    private static void Torso(Canvas c, Fighter f)
    {
        // The 14 and 170 leave space for the outline: at full chest scale the body spans x = 6 to
        // 106, and 5 px of ink reach 1 and 111 of the 112 px width.
        const float cx = 56, top = 14, bottom = 170;
        float k = f.Chest;
        float sw = 50 * k, ww = 40 * k, hw = 43 * k;
        float beltY = 132;
        // The narrowest point lies 10 px above the belt line, so the belt sits where the body
        // begins to widen again.
        var body = TorsoShape(cx, top, bottom, sw, ww, hw, beltY - 10, 20);
        var neck = S.RoundRect(cx - 14, 3, cx + 14, top + 16, 8);
        // Shapes that stick out beyond the body for the knight and the viking. They must join the
        // silhouette now, although they are painted after the costume; null means the body outline
        // is enough.
        var extra = f.Id switch
        {
            2 => S.Circle(cx - sw + 12, top + 14, 16) | S.Circle(cx + sw - 12, top + 14, 16),
            3 => FurCollar(cx, top, sw),
            _ => null,
        };
        var sil = body | neck;
        if (extra != null) sil |= extra;
        c.Fill(sil.Expand(OL), Ink);
        // The neck is painted first, and the ink and fill of the body then cover its lower end.
        Part(c, neck, f.Id == 5 ? Hex("#6f7f93") : f.Skin, IL, 0.35f, 0.1f, 4, 4);
        // Three rings at y = 8, 14 and 20 turn the robot's neck into a ribbed joint.
        if (f.Id == 5)
            for (int i = 0; i < 3; i++) Line(c, cx - 12, 8 + i * 6, cx + 12, 8 + i * 6, 2, Ink);
        c.Fill(body.Expand(IL), Ink);
        // Splits the body at the belt line for two colours. The hard seam does not show, because
        // each costume lays a belt, sash, rope or stripe band across beltY.
        var upper = body & S.HalfPlaneAbove(beltY);
        var lower = body & S.HalfPlaneBelow(beltY);
        Toon(c, upper, f.Shirt, 0.26f, 0.2f, 7, 9);
        // The wizard wears one robe, so the lower half is a darker shirt colour. UpperLeg and
        // LowerLeg use the same darkening, which keeps the robe continuous when the parts are
        // assembled.
        Toon(c, lower, f.Id == 7 ? f.Shirt.Darken(0.12f) : f.Pants, 0.28f, 0.12f, 7, 9);
        // Details go on after the base fills and before the shoulder pieces, which then lie over
        // vest and collar edges.
        TorsoDetails(c, f, body, cx, top, bottom, sw, ww, hw, beltY);
        if (extra != null && f.Id == 2)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // The pads are rebuilt singly so that each gets a metal gradient over its own
                // bounds. Position and radius must match the circles in extra, as the silhouette
                // was inked from those.
                var pad = S.Circle(cx + side * (sw - 12), top + 14, 16);
                c.Fill(pad.Expand(IL), Ink);
                c.Fill(pad, Metal(pad.Bounds, f.Shirt, vertical: true));
                c.Fill(S.Arc(cx + side * (sw - 12), top + 14, 10, 200, 340, 1.4f), f.Shirt.Shade(0.4f));
                c.Fill(S.Circle(cx + side * (sw - 12) - 4, top + 8, 3), Rgba.White.WithA(0.7f));
            }
        }
        if (extra != null && f.Id == 3)
        {
            // The fur gets its own ink here because it lies over the finished tunic.
            c.Fill(extra.Expand(IL), Ink);
            Toon(c, extra, Hex("#b89a78"), 0.3f, 0.25f, 3, 5);
            var rng = new Rng(33);
            for (int i = 0; i < 22; i++)
            {
                // A hair uses three draws: x, y and its lean. The clip trims those that start or
                // end outside the collar.
                float x = cx + rng.Signed() * (sw - 6), y = top + 4 + rng.Next() * 18;
                c.Fill(S.Capsule(x, y, x + rng.Signed() * 3, y + 5, 1.1f), Hex("#8a6c52"), clip: extra);
            }
        }
    }

    private static Shape FurCollar(float cx, float top, float sw)
    {
        var parts = new List<Shape>();
        for (int i = 0; i <= 8; i++)
        {
            float t = i / 8f;
            // Nine tufts run from 6 px inside one shoulder to 6 px inside the other; for sw = 50
            // that is x = 12 to 100.
            float x = cx - sw + 6 + t * (sw * 2 - 12);
            // The half sine lowers the middle tuft by 10 px and the end ones by nothing, so the
            // collar hangs around the neck.
            float y = top + 10 + MathF.Sin(t * MathF.PI) * 10;
            // Radii alternate between 11 and 13, which makes the edge uneven.
            parts.Add(S.Circle(x, y, 11 + (i % 2) * 2));
        }
        return Shape.Union(parts);
    }

    private static void Belt(Canvas c, Shape body, float beltY, float h, Rgba col, Rgba buckle, float cx, bool round = false)
    {
        // The rectangle spans the 112 px torso canvas and the intersection trims it, so the belt
        // follows the waist of slim and bulky bodies alike.
        var belt = body & S.Rect(0, beltY - h / 2, 112, beltY + h / 2);
        // The ink may run into the body's own 3 px outline but not past it, so the contour stays
        // even at the sides.
        c.Fill(belt.Expand(2.2f), Ink, clip: body.Expand(IL));
        Toon(c, belt, col, 0.25f, 0.2f, 2, 3);
        // The buckle scales with the belt and is taller than it: for h = 13 the half-height is
        // 8.06 against the belt's 6.5. With round set, the radius is 0.7 * h.
        var b = round ? S.Circle(cx, beltY, h * 0.7f) : S.RoundRect(cx - h * 0.65f, beltY - h * 0.62f, cx + h * 0.65f, beltY + h * 0.62f, 4);
        c.Fill(b.Expand(2.4f), Ink);
        c.Fill(b, Metal(b.Bounds, buckle, vertical: true));
        var inner = round ? S.Circle(cx, beltY, h * 0.35f) : S.RoundRect(cx - h * 0.32f, beltY - h * 0.28f, cx + h * 0.32f, beltY + h * 0.28f, 2);
        // A darker centre over the metal leaves a frame, so the buckle looks open.
        c.Fill(inner, buckle.Shade(0.4f));
    }

    private static void TorsoDetails(Canvas c, Fighter f, Shape body, float cx, float top, float bottom, float sw, float ww, float hw, float beltY)
    {
        // Paints over the base fills of Torso. Coordinates derive from cx, the shoulder, waist and
        // hip half-widths and beltY, so details follow the body's build; fills that could stray
        // are intersected with or clipped to body.
        switch (f.Id)
        {
            case 0:
            {
                // crew neck, chest emblem, sleeve seams, belt, fly
                c.Fill(S.Ellipse(cx, top - 2, 18, 12) & body, f.Skin.Shade(0.15f));
                c.Fill(S.Arc(cx, top - 2, 18, 10, 170, 2.6f), f.Shirt.Darken(0.3f));
                // The emblem is a stack of ink, white disc, ring and star, hence the order.
                var em = S.Circle(cx, top + 50, 17);
                c.Fill(em.Expand(IL), Ink);
                c.Fill(em, Rgba.White);
                c.Fill(S.Ring(cx, top + 50, 13, 2), f.Accent);
                c.Fill(Star(cx, top + 51, 10, 4.3f, 1), Hex("#ffc928"));
                // The seams run from inside the shoulder to inside the waist and use sw and ww, so
                // they stay parallel to the sides for another build.
                c.Fill(S.Capsule(cx - sw + 14, top + 12, cx - ww + 10, beltY - 24, 1.3f), f.Shirt.Darken(0.3f));
                c.Fill(S.Capsule(cx + sw - 14, top + 12, cx + ww - 10, beltY - 24, 1.3f), f.Shirt.Darken(0.3f));
                Belt(c, body, beltY, 13, Hex("#7a4a2b"), Hex("#f2c14e"), cx);
                Line(c, cx, beltY + 10, cx, bottom - 14, 2.2f, f.Pants.Darken(0.4f));
                Line(c, cx - 28, beltY + 10, cx - 20, beltY + 22, 2, f.Pants.Darken(0.4f));
                Line(c, cx + 28, beltY + 10, cx + 20, beltY + 22, 2, f.Pants.Darken(0.4f));
                break;
            }
            case 1:
            {
                // crossed wrap folds and a red sash with a knot
                var light = f.Shirt.Lighten(0.18f);
                var lapL = S.Polygon((cx - 30, top), (cx - 14, top), (cx + 18, beltY - 6), (cx + 4, beltY - 6)) & body;
                var lapR = S.Polygon((cx + 30, top), (cx + 14, top), (cx - 2, beltY - 40), (cx - 10, beltY - 48)) & body;
                // The right lap and its ink go first, so the left one overlaps it like a wrapped
                // jacket.
                c.Fill(lapR.Expand(2), Ink, clip: body);
                c.Fill(lapR, light.Darken(0.1f));
                c.Fill(lapL.Expand(2), Ink, clip: body);
                c.Fill(lapL, light);
                c.Fill(S.Ellipse(cx, top - 4, 14, 10) & body, Hex("#1f2038"));
                var rng = new Rng(11);
                for (int i = 0; i < 4; i++)
                {
                    // The random offset of up to 3 px is small against the 16 px spacing, so the
                    // creases stay apart and in order.
                    float y = top + 40 + i * 16 + rng.Range(-3, 3);
                    c.Fill(S.Stroke(1.2f, Quad((cx - ww + 8, y), (cx - 20, y + 6), (cx - 6, y + 2))), f.Shirt.Darken(0.35f), clip: body);
                }
                // The sash is built like a belt but without a buckle; its 16 px height hides the
                // seam at beltY.
                var sash = body & S.Rect(0, beltY - 8, 112, beltY + 8);
                c.Fill(sash.Expand(2.2f), Ink, clip: body.Expand(IL));
                Toon(c, sash, f.Accent, 0.25f, 0.2f, 2, 3);
                var t1 = TaperedCurve((cx + 16, beltY), (cx + 20, beltY + 16), (cx + 14, beltY + 32), 5, 3.5f);
                var t2 = TaperedCurve((cx + 16, beltY), (cx + 28, beltY + 12), (cx + 30, beltY + 28), 5, 3.5f);
                var knot = S.Ellipse(cx + 16, beltY, 7, 8);
                // One ink fill under both tails and the knot outlines them as a group. The darker
                // tail then goes first and the knot last, over the tied ends.
                c.Fill((t1 | t2 | knot).Expand(IL), Ink);
                Toon(c, t2, f.Accent.Darken(0.15f), 0.2f, 0.1f, 2, 2);
                Toon(c, t1, f.Accent, 0.2f, 0.1f, 2, 2);
                Toon(c, knot, f.Accent, 0.25f, 0.2f, 2, 2);
                break;
            }
            case 2:
            {
                // steel breastplate with a red tabard and a gold cross
                var steel = f.Shirt;
                var upper = body & S.HalfPlaneAbove(beltY);
                // Replaces the toon fill that Torso gave the upper half. The gradient spans the
                // whole body's bounds, and the two crescents after it restore shadow and rim
                // light.
                c.Fill(upper, Metal(body.Bounds, steel));
                c.Fill(upper - upper.Offset(-7, -9), steel.Shade(0.3f));
                c.Fill(upper - upper.Offset(4, 5), Rgba.White.WithA(0.35f));
                var plate = S.Ellipse(cx, top + 48, sw - 10, 44) & S.HalfPlaneAbove(top + 84);
                c.Fill(S.Stroke(1.5f, S.ArcPoints(cx, top + 48, sw - 10, 44, 20, 160, 20)), steel.Shade(0.45f), clip: body);
                c.Fill(plate & S.HalfPlaneBelow(top + 10), Rgba.White.WithA(0.12f));
                // The tabard deliberately runs past the bottom and is cut by the body, so it ends
                // on the hip's curve and not in its own rounded corners.
                var tabard = S.RoundRect(cx - 17, top + 4, cx + 17, bottom + 30, 6) & body;
                c.Fill(tabard.Expand(IL), Ink, clip: body);
                Toon(c, tabard, f.Accent, 0.28f, 0.15f, 4, 6);
                c.Fill(S.Rect(cx - 4.5f, top + 24, cx + 4.5f, top + 72).Expand(1), Hex("#ffd04a"));
                c.Fill(S.Rect(cx - 13, top + 38, cx + 13, top + 46).Expand(1), Hex("#ffd04a"));
                for (int i = 0; i < 3; i++)
                {
                    float y = beltY + 10 + i * 11;
                    // Excluding the tabard from the clip lets the curved plate lines cross the
                    // hips without running over the cloth.
                    c.Fill(S.Stroke(1.5f, Quad((cx - hw, y), (cx, y + 6), (cx + hw, y))), steel.Shade(0.45f), clip: body - tabard);
                }
                // Comes last so that the belt holds down the tabard.
                Belt(c, body, beltY, 12, Hex("#6b4a34"), Hex("#d9dee6"), cx);
                break;
            }
            case 3:
            {
                // green tunic under an open leather vest, big round buckle
                var leather = Hex("#8a5a33");
                // The outer corners lie on the canvas edges and the body trims them, so the inner
                // edge is the one that matters: the vest opens from 8 px beside the centre at y =
                // 0 to 18 px at the belt.
                var vestL = body & S.Polygon((0, 0), (cx - 8, 0), (cx - 18, beltY), (0, beltY));
                var vestR = body & S.Polygon((112, 0), (cx + 8, 0), (cx + 18, beltY), (112, beltY));
                foreach (var v in new[] { vestL, vestR })
                {
                    c.Fill(v.Expand(2.4f), Ink, clip: body);
                    Toon(c, v, leather, 0.3f, 0.15f, 5, 6);
                }
                for (int i = 0; i < 4; i++)
                {
                    float y = top + 38 + i * 20;
                    c.Fill(S.Circle(cx - 24, y, 2.4f), Hex("#e0b878"));
                    c.Fill(S.Circle(cx + 24, y, 2.4f), Hex("#e0b878"));
                }
                // tunic lacing
                for (int i = 0; i < 3; i++)
                {
                    // Two crossing strokes per row form an X; rows are 10 px apart and a stroke
                    // drops 6 px, so the crosses do not touch.
                    float y = top + 30 + i * 10;
                    Line(c, cx - 5, y, cx + 5, y + 6, 1.8f, Hex("#3a2a1a"));
                    Line(c, cx + 5, y, cx - 5, y + 6, 1.8f, Hex("#3a2a1a"));
                }
                Belt(c, body, beltY, 15, Hex("#5a3b24"), Hex("#d8a13c"), cx, round: true);
                for (int i = 0; i < 3; i++)
                {
                    float x = cx - hw + 10 + i * 12;
                    Line(c, x, beltY + 14, x + 3, bottom - 10, 1.6f, f.Pants.Darken(0.35f), body);
                    // With the centre at 56, 112 - x mirrors the fold on the other trouser leg.
                    Line(c, 112 - x, beltY + 14, 112 - x - 3, bottom - 10, 1.6f, f.Pants.Darken(0.35f), body);
                }
                break;
            }
            case 4:
            {
                // crossed kimono collar, lacquered red armour with lacing rows, black obi
                var inner = S.Polygon((cx - 22, top - 2), (cx + 22, top - 2), (cx, top + 40)) & body;
                // The under-robe's V is painted first and a smaller skin V over it, which leaves a
                // pale collar edge on both sides.
                c.Fill(inner, Hex("#f1ede2"));
                c.Fill(S.Polygon((cx - 14, top - 2), (cx + 14, top - 2), (cx, top + 24)) & body, f.Skin.Shade(0.1f));
                // The armour covers the chest from 44 px below the top down to the belt, so the
                // neckline above stays visible.
                var armour = body & S.Rect(0, top + 44, 112, beltY);
                c.Fill(armour.Expand(2.4f), Ink, clip: body);
                Toon(c, armour, f.Shirt, 0.3f, 0.22f, 5, 6);
                for (int i = 0; i < 4; i++)
                {
                    // Four lacing rows at y = 72, 87, 102 and 117, with seven short cords above
                    // each line. The clip trims the outer cords on the narrow waist.
                    float y = top + 58 + i * 15;
                    c.Fill(S.Capsule(0, y, 112, y, 1.4f), f.Shirt.Shade(0.45f), clip: armour);
                    for (int j = -3; j <= 3; j++)
                    {
                        c.Fill(S.Capsule(cx + j * 10 - 1.5f, y - 6, cx + j * 10 + 1.5f, y - 2, 1.3f), f.Accent, clip: armour);
                    }
                }
                // chest plate top trim
                c.Fill(S.Capsule(cx - sw, top + 46, cx + sw, top + 46, 3), f.Accent, clip: body);
                var collarL = S.Polygon((cx - 26, top - 2), (cx - 16, top - 2), (cx + 4, top + 46), (cx - 8, top + 46)) & body;
                var collarR = S.Polygon((cx + 26, top - 2), (cx + 16, top - 2), (cx - 2, top + 34), (cx - 4, top + 28)) & body;
                // Both collar strips are inked together, then the right one is filled before the
                // left, so the left lies on top.
                c.Fill((collarL | collarR).Expand(2), Ink, clip: body);
                c.Fill(collarR, f.Pants.Lighten(0.1f));
                c.Fill(collarL, f.Pants.Lighten(0.18f));
                // The obi covers the armour's lower edge as well as the colour seam at beltY.
                var obi = body & S.Rect(0, beltY - 8, 112, beltY + 8);
                c.Fill(obi.Expand(2.2f), Ink, clip: body.Expand(IL));
                Toon(c, obi, Hex("#1d1b26"), 0.2f, 0.2f, 2, 3);
                c.Fill(S.Capsule(0, beltY, 112, beltY, 1.6f), f.Accent, clip: obi);
                // hakama pleats
                for (int i = -2; i <= 2; i++)
                    Line(c, cx + i * 12, beltY + 12, cx + i * 14, bottom - 6, 1.6f, f.Pants.Lighten(0.18f), body);
                break;
            }
            case 5:
            {
                // robot chest: panel lines, glowing core, hazard stripes, vents
                var steel = f.Shirt;
                var upper = body & S.HalfPlaneAbove(beltY);
                // As for the knight, the metal paint replaces the toon fill and needs its own
                // shadow and rim crescents.
                c.Fill(upper, Metal(body.Bounds, steel));
                c.Fill(upper - upper.Offset(-7, -9), steel.Shade(0.3f));
                c.Fill(upper - upper.Offset(4, 5), Rgba.White.WithA(0.4f));
                Line(c, cx - sw + 14, top + 24, cx + sw - 14, top + 24, 1.6f, steel.Shade(0.5f), body);
                Line(c, cx - ww + 8, beltY - 20, cx + ww - 8, beltY - 20, 1.6f, steel.Shade(0.5f), body);
                foreach (var (x, y) in new[] { (cx - sw + 14, top + 14), (cx + sw - 14, top + 14), (cx - ww + 10, beltY - 28), (cx + ww - 10, beltY - 28) })
                {
                    c.Fill(S.Circle(x, y, 3.2f), Ink);
                    c.Fill(S.Circle(x, y, 2), steel.Lighten(0.3f));
                }
                var core = S.Circle(cx, top + 54, 15);
                c.Fill(core.Expand(6), Ink);
                c.Fill(core.Expand(4), Hex("#5d6d82"));
                // The soft glow spreads over the housing just painted, and the sharp core then
                // covers its middle.
                c.Fill(core.Expand(8), f.Hair.WithA(0.3f), soft: 6);
                // The gradient's centre is up and left of the core's, which puts the white spot on
                // the lit side.
                c.Fill(core, P.Radial(cx - 3, top + 50, 16, (0f, Rgba.White), (0.4f, f.Hair), (1f, f.Hair.Darken(0.3f))));
                c.Fill(S.Ring(cx, top + 54, 9, 1.5f), Rgba.White.WithA(0.6f));
                for (int i = 0; i < 3; i++)
                {
                    float y = top + 78 + i * 7;
                    c.Fill(S.RoundRect(cx + 14, y, cx + 32, y + 3.5f, 1.7f), Ink);
                    c.Fill(S.RoundRect(cx - 32, y, cx - 14, y + 3.5f, 1.7f), Ink);
                }
                var hz = body & S.Rect(0, beltY - 9, 112, beltY + 9);
                c.Fill(hz.Expand(2.2f), Ink, clip: body.Expand(IL));
                c.Fill(hz, Hex("#ffc21e"));
                for (int i = -6; i < 8; i++)
                {
                    // Stripes repeat every 14 px and are 7 px wide, so dark and yellow are equal.
                    // Starting at i = -6 and ending at 7 covers x from -28 to 154, enough for the
                    // slant and the full canvas width.
                    float x = cx + i * 14;
                    c.Fill(S.Polygon((x, beltY - 10), (x + 7, beltY - 10), (x - 3, beltY + 10), (x - 10, beltY + 10)), Hex("#2b2530"), clip: hz);
                }
                Line(c, cx, beltY + 12, cx, bottom - 10, 1.6f, f.Pants.Shade(0.5f), body);
                break;
            }
            case 6:
            {
                // striped sailor shirt under an open black vest, gold buttons, wide belt
                var stripes = body & S.HalfPlaneAbove(beltY);
                for (int i = 0; i < 9; i++)
                {
                    // Bands of 6 px repeat every 13 px, the same rhythm as on the pirate's
                    // sleeves.
                    float y = top + 14 + i * 13;
                    c.Fill(S.Rect(0, y, 112, y + 6), f.Accent, clip: stripes);
                }
                // The opaque stripes hide the shadow that Torso's Toon call painted, so it is laid
                // on again with the same 7 and 9 px offsets, translucent enough for the stripes to
                // show.
                c.Fill(stripes - stripes.Offset(-7, -9), Hex("#2a1a40", 0.2f));
                c.Fill(S.Polygon((cx - 14, top - 2), (cx + 14, top - 2), (cx, top + 22)) & body, f.Skin);
                var vest = f.Boots;
                // As with the viking, the outer corners lie on the canvas edge and the body does
                // the trimming; here the opening grows from 12 to 20 px.
                var vestL = body & S.Polygon((0, 0), (cx - 12, 0), (cx - 20, beltY), (0, beltY));
                var vestR = body & S.Polygon((112, 0), (cx + 12, 0), (cx + 20, beltY), (112, beltY));
                foreach (var v in new[] { vestL, vestR })
                {
                    c.Fill(v.Expand(2.4f), Ink, clip: body);
                    Toon(c, v, vest, 0.3f, 0.14f, 5, 6);
                }
                for (int i = 0; i < 3; i++)
                {
                    float y = top + 40 + i * 22;
                    // A pair of buttons per row, mirrored about cx and 0.8 px nearer to it with
                    // each row.
                    foreach (var x in new[] { cx - 26 + i * 0.8f, cx + 26 - i * 0.8f })
                    {
                        c.Fill(S.Circle(x, y, 4.2f), Ink);
                        c.Fill(S.Circle(x, y, 3), Hex("#ffcf3a"));
                        c.Fill(S.Circle(x - 1, y - 1, 1.1f), Rgba.White);
                    }
                }
                Belt(c, body, beltY, 16, Hex("#6b4a34"), Hex("#f2c14e"), cx);
                Line(c, cx, beltY + 12, cx, bottom - 14, 2, f.Pants.Darken(0.35f));
                var patch = S.RoundRect(cx + 14, beltY + 18, cx + 28, beltY + 30, 3);
                c.Fill(patch.Expand(1.8f), Ink);
                c.Fill(patch, f.Pants.Lighten(0.2f));
                break;
            }
            default:
            {
                // wizard robe: gold trimmed front, star pattern, rope belt with tassel
                var rng = new Rng(77);
                for (int i = 0; i < 9; i++)
                {
                    float x = cx + rng.Signed() * 36, y = top + 16 + rng.Next() * 140;
                    // Moves stars away from the strip in the middle that the trim covers: an
                    // offset of 5 becomes 25 and -5 becomes -25. Adding 0.1 inside Sign gives a
                    // star exactly on the centre a side, where a sign of zero would leave it in
                    // place.
                    if (MathF.Abs(x - cx) < 12) x += 20 * MathF.Sign(x - cx + 0.1f);
                    c.Fill(Star(x, y, 5, 2.2f, 0.4f, rng.Range(-90, -60)), f.Accent.WithA(0.85f), clip: body);
                }
                var trim = S.Polygon((cx - 8, top - 2), (cx + 8, top - 2), (cx + 12, bottom + 4), (cx - 12, bottom + 4)) & body;
                // The trim goes over the stars, and the dark neck opening with its gold edge over
                // the trim.
                c.Fill(trim.Expand(2), Ink, clip: body);
                c.Fill(trim, Metal(trim.Bounds, f.Accent));
                c.Fill(S.Ellipse(cx, top - 4, 20, 14) & body, f.Shirt.Darken(0.35f));
                c.Fill(S.Stroke(3, S.ArcPoints(cx, top - 4, 20, 14, 10, 170, 20)), f.Accent, clip: body);
                var rope = body & S.Rect(0, beltY - 5, 112, beltY + 5);
                c.Fill(rope.Expand(2), Ink, clip: body.Expand(IL));
                c.Fill(rope, Hex("#e6b35a"));
                for (int i = 0; i < 14; i++)
                {
                    // Fourteen slanted strokes at 9 px spacing reach x = 117 and so cross the full
                    // 112 px; clipped to the rope they look like twisted strands.
                    float x = i * 9;
                    c.Fill(S.Capsule(x, beltY - 5, x + 5, beltY + 5, 1), Hex("#a8752e"), clip: rope);
                }
                // The tassel hangs free over the robe, so it is inked without a clip.
                var tassel = S.Capsule(cx - 18, beltY, cx - 20, beltY + 26, 3) | S.Ellipse(cx - 20, beltY + 30, 5, 7);
                c.Fill(tassel.Expand(2), Ink);
                c.Fill(tassel, Hex("#e6b35a"));
                break;
            }
        }
    }

    // ------------------------------------------------------------------ limbs

    private static void UpperArm(Canvas c, Fighter f)
    {
        const float cx = 26;
        float k = f.Limb;
        // Limb scales the radii, not the length of the picture.
        float r0 = 21 * k, r1 = 16 * k;
        // The centres are set so that the round ends stop 5 px from the top and bottom, which is
        // the outline width. At k = 0.92, y0 is 24.32 and y1 is 92.28, and the arm spans 5 to 107.
        float y0 = 5 + r0, y1 = 112 - 5 - r1;
        var arm = S.Tapered(cx, y0, cx, y1, r0, r1);
        // The height where cloth gives way to skin. The hero's is 26 px below the shoulder centre.
        // The viking's lies above the arm, so the arm is bare. The others' is y1 + 20, beyond the
        // rounded end of at most 16 px, so the sleeve is full length.
        var sleeveCut = f.Id switch { 0 => y0 + 26, 6 => y1 + 20, 7 => y1 + 20, 3 => y0 - 100, 1 => y1 + 20, 4 => y1 + 20, _ => y1 + 20 };
        Shape? pad = f.Id switch
        {
            2 => S.Ellipse(cx, y0 + 2, 24, 22) & S.HalfPlaneAbove(y0 + 22),
            4 => S.RoundRect(cx - 24, 4, cx + 24, y0 + 34, 7),
            3 => S.Ellipse(cx, y0 - 4, 21, 14),
            _ => null,
        };
        // The shoulder piece is part of the inked outline from the start but is painted at the
        // end, above the sleeve's details.
        var sil = pad != null ? arm | pad : arm;
        c.Fill(sil.Expand(OL), Ink);
        var skinPart = arm & S.HalfPlaneBelow(sleeveCut);
        var sleeve = arm & S.HalfPlaneAbove(sleeveCut);
        bool metal = f.Id is 2 or 5;
        // Knight and robot are plated from shoulder to elbow, so the skin and sleeve halves are
        // not used for them.
        if (metal)
        {
            c.Fill(arm, Metal(arm.Bounds, f.Shirt));
            c.Fill(arm - arm.Offset(-6, -6), f.Shirt.Shade(0.3f));
            c.Fill(arm - arm.Offset(3, 3), Rgba.White.WithA(0.35f));
        }
        else
        {
            Toon(c, skinPart, f.Id == 3 ? f.Skin : f.Skin, 0.24f, 0.2f, 5, 6);
            Toon(c, sleeve, f.Shirt, 0.28f, 0.2f, 5, 6);
        }
        switch (f.Id)
        {
            case 0:
                c.Fill(S.Rect(0, sleeveCut - 5, 52, sleeveCut + 1), f.Shirt.Darken(0.25f), clip: arm);
                Line(c, 0, sleeveCut + 1, 52, sleeveCut + 1, 2.6f, Ink, arm);
                break;
            case 1:
                for (int i = 0; i < 3; i++)
                {
                    float y = y1 - 30 + i * 10;
                    c.Fill(S.Capsule(0, y + 4, 52, y - 2, 2.6f), f.Shirt.Lighten(0.2f), clip: arm);
                    c.Fill(S.Capsule(0, y + 7, 52, y + 1, 0.9f), Ink.WithA(0.6f), clip: arm);
                }
                break;
            case 2:
                for (int i = 0; i < 2; i++)
                {
                    float y = y1 - 22 + i * 14;
                    c.Fill(S.Stroke(1.4f, Quad((0, y), (cx, y + 6), (52, y))), f.Shirt.Shade(0.45f), clip: arm);
                }
                break;
            case 3:
            {
                var bandS = arm & S.Rect(0, y1 - 18, 52, y1 - 2);
                // The clip admits the arm's 3 px outline but nothing beyond, so the leather band
                // does not bulge from the contour.
                c.Fill(bandS.Expand(2.2f), Ink, clip: arm.Expand(IL));
                Toon(c, bandS, Hex("#7a4a2b"), 0.25f, 0.2f, 2, 3);
                for (int i = -1; i <= 1; i++) c.Fill(S.Circle(cx + i * 10, y1 - 10, 2.2f), Hex("#e0b878"));
                c.Fill(S.Stroke(1.3f, Quad((cx - 10, y0 + 30), (cx - 4, y0 + 40), (cx - 10, y0 + 50))), f.Skin.Shade(0.3f));
                break;
            }
            case 5:
                Line(c, 0, (y0 + y1) / 2, 52, (y0 + y1) / 2, 6, Hex("#5d6d82"), arm);
                Line(c, 0, (y0 + y1) / 2 - 3, 52, (y0 + y1) / 2 - 3, 1.6f, Ink, arm);
                Line(c, 0, (y0 + y1) / 2 + 3, 52, (y0 + y1) / 2 + 3, 1.6f, Ink, arm);
                c.Fill(S.Rect(cx + 4, y0 - 6, cx + 12, y0 + 12), f.Accent, clip: arm);
                break;
            case 6:
                for (int i = 0; i < 8; i++)
                {
                    float y = 8 + i * 13;
                    c.Fill(S.Rect(0, y, 52, y + 6), f.Accent, clip: arm);
                }
                // Lays a shadow over the stripes, as they cover the one from the sleeve's Toon
                // call.
                c.Fill(arm - arm.Offset(-6, -6), Hex("#2a1a40", 0.22f));
                break;
            case 7:
                for (int i = 0; i < 2; i++) c.Fill(Star(cx - 6 + i * 12, 40 + i * 30, 4.5f, 2, 0.3f), f.Accent.WithA(0.85f), clip: arm);
                break;
        }
        if (pad != null)
        {
            // Inked afresh because the sleeve fills have covered the part of the silhouette ink
            // that lay under the pad.
            c.Fill(pad.Expand(IL), Ink);
            switch (f.Id)
            {
                case 2:
                    c.Fill(pad, Metal(pad.Bounds, f.Shirt));
                    // Cutting out a copy moved by (-4, -5) leaves the shaded lower right of the
                    // round plate.
                    c.Fill(pad - pad.Offset(-4, -5), f.Shirt.Shade(0.3f));
                    c.Fill(S.Stroke(1.4f, Quad((cx - 22, y0 + 10), (cx, y0 + 18), (cx + 22, y0 + 10))), f.Shirt.Shade(0.45f), clip: pad);
                    c.Fill(S.Circle(cx - 8, y0 - 8, 3.5f), Rgba.White.WithA(0.7f));
                    break;
                case 4:
                    Toon(c, pad, f.Shirt, 0.3f, 0.22f, 4, 5);
                    for (int i = 0; i < 3; i++)
                    {
                        // Rows at y = 16, 28 and 40 with three cords above each, the pattern of
                        // the chest armour on a smaller scale.
                        float y = 16 + i * 12;
                        c.Fill(S.Capsule(0, y, 52, y, 1.3f), f.Shirt.Shade(0.45f), clip: pad);
                        for (int j = -1; j <= 1; j++) c.Fill(S.Capsule(cx + j * 12, y - 6, cx + j * 12, y - 2, 1.3f), f.Accent, clip: pad);
                    }
                    c.Fill(S.Capsule(0, 8, 52, 8, 2.5f), f.Accent, clip: pad);
                    break;
                case 3:
                    Toon(c, pad, Hex("#b89a78"), 0.3f, 0.25f, 3, 4);
                    var rng = new Rng(3);
                    for (int i = 0; i < 10; i++)
                    {
                        float x = cx + rng.Signed() * 16, y = y0 - 10 + rng.Next() * 14;
                        c.Fill(S.Capsule(x, y, x + rng.Signed() * 2, y + 4, 1), Hex("#8a6c52"), clip: pad);
                    }
                    break;
            }
        }
    }

    private static void Fist(Canvas c, Fighter f, float cx, float top, float bottom, Rgba col, bool metal)
    {
        // A tenth of the limb scale reaches the fist: 17 px at 1.0 and about 16.7 at 0.84, so
        // hands stay nearly the same size on thin arms.
        float hw = 17 * (0.9f + f.Limb * 0.1f);
        var fist = S.RoundRect(cx - hw, top, cx + hw, bottom, 13);
        var thumb = S.Ellipse(cx - hw + 2, top + 12, 6, 10);
        // Adds the inner outline that separates the hand from the cuff or sleeve already painted
        // by LowerArm.
        c.Fill((fist | thumb).Expand(IL), Ink);
        if (metal)
        {
            c.Fill(fist, Metal(fist.Bounds, col));
            c.Fill(fist - fist.Offset(-4, -5), col.Shade(0.3f));
        }
        else Toon(c, fist, col, 0.25f, 0.2f, 4, 5);
        for (int i = -1; i <= 1; i++)
        {
            // Three grooves separate four fingers. They are moved 2 px away from the thumb, which
            // occupies the left edge.
            float x = cx + i * hw * 0.55f + 2;
            c.Fill(S.Capsule(x, bottom - 13, x, bottom - 3, 1.3f), Ink);
        }
        c.Fill(S.Stroke(1.3f, Quad((cx - hw + 4, bottom - 14), (cx + 2, bottom - 17), (cx + hw - 3, bottom - 14))), col.Shade(0.35f));
        // The thumb is inked and filled again at the end so it lies across the fist and its
        // grooves.
        c.Fill(thumb.Expand(2), Ink);
        Toon(c, thumb, col, 0.2f, 0.25f, 2, 3);
    }

    private static void LowerArm(Canvas c, Fighter f)
    {
        const float cx = 24;
        float k = f.Limb;
        float r0 = 17 * k, r1 = 13.5f * k;
        // The elbow end is scaled and kept 5 px from the top, while the wrist stays at y = 84. The
        // fist begins at 80 and overlaps the wrist for every build.
        float y0 = 5 + r0, y1 = 84;
        var arm = S.Tapered(cx, y0, cx, y1, r0, r1);
        float fTop = 80, fBot = 114;
        // Stands in for the fist in the silhouette, with the same corner radius and thumb as Fist
        // draws and a fixed half-width of 17. The bottom at 114 plus 5 px of ink stays within the
        // 120 px canvas.
        var fistBox = S.RoundRect(cx - 17, fTop, cx + 17, fBot, 13) | S.Ellipse(cx - 15, fTop + 12, 6, 10);
        c.Fill((arm | fistBox).Expand(OL), Ink);
        bool metal = f.Id is 2 or 5;
        // Hero, viking, pirate and wizard start from bare skin; the last two get a sleeve painted
        // over it below. The others wear the shirt colour down to the wrist.
        Rgba armCol = f.Id switch { 0 or 3 => f.Skin, 6 => f.Skin, 7 => f.Skin, _ => f.Shirt };
        if (metal)
        {
            c.Fill(arm, Metal(arm.Bounds, f.Shirt));
            c.Fill(arm - arm.Offset(-5, -6), f.Shirt.Shade(0.3f));
            c.Fill(arm - arm.Offset(3, 3), Rgba.White.WithA(0.35f));
        }
        else Toon(c, arm, armCol, 0.26f, 0.2f, 5, 6);
        // Gloves and metal hands differ from the arm; for the rest the hand is skin, whatever the
        // sleeve looks like.
        Rgba fistCol = f.Id switch { 1 => Hex("#23243d"), 2 => f.Shirt, 5 => Hex("#5d6d82"), _ => f.Skin };
        switch (f.Id)
        {
            case 0:
            {
                // The rectangle runs past the wrist on purpose, because the fist painted later
                // covers the lower part and leaves no gap.
                var wb = arm & S.Rect(0, y1 - 20, 48, y1 + 20);
                c.Fill(wb.Expand(2.2f), Ink, clip: arm.Expand(IL));
                Toon(c, wb, f.Accent, 0.25f, 0.25f, 2, 3);
                Line(c, 0, y1 - 8, 48, y1 - 8, 2, Rgba.White.WithA(0.8f), wb);
                break;
            }
            case 1:
                for (int i = 0; i < 5; i++)
                {
                    // Five wraps, 11 px apart and starting 8 px below the elbow centre, drawn like
                    // those on the upper arm.
                    float y = y0 + 8 + i * 11;
                    c.Fill(S.Capsule(0, y + 5, 48, y - 3, 2.6f), f.Shirt.Lighten(0.2f), clip: arm);
                    c.Fill(S.Capsule(0, y + 8, 48, y, 0.9f), Ink.WithA(0.6f), clip: arm);
                }
                break;
            case 2:
                for (int i = 0; i < 2; i++)
                    c.Fill(S.Stroke(1.4f, Quad((0, y0 + 14 + i * 16), (cx, y0 + 20 + i * 16), (48, y0 + 14 + i * 16))), f.Shirt.Shade(0.45f), clip: arm);
                break;
            case 3:
            {
                var br = arm & S.Rect(0, y0 + 14, 48, y1 + 20);
                // The bracer's ink is held within the arm's own outline, and the crossed lacing
                // afterwards is clipped to the leather.
                c.Fill(br.Expand(2.2f), Ink, clip: arm.Expand(IL));
                Toon(c, br, Hex("#7a4a2b"), 0.3f, 0.2f, 3, 4);
                for (int i = 0; i < 4; i++)
                {
                    float y = y0 + 22 + i * 11;
                    Line(c, cx - 6, y, cx + 6, y + 6, 1.6f, Hex("#e0b878"), br);
                    Line(c, cx + 6, y, cx - 6, y + 6, 1.6f, Hex("#e0b878"), br);
                }
                break;
            }
            case 4:
            {
                var rng = new Rng(44);
                for (int i = 0; i < 4; i++)
                {
                    var pl = S.RoundRect(cx - 9, y0 + 6 + i * 13, cx + 9, y0 + 16 + i * 13, 3) & arm;
                    c.Fill(pl.Expand(1.6f), Ink);
                    // One draw per plate darkens the accent colour by 5 to 15%, so the four plates
                    // differ slightly.
                    c.Fill(pl, f.Accent.Darken(0.05f + rng.Next() * 0.1f));
                }
                break;
            }
            case 5:
                Line(c, 0, y0 + 30, 48, y0 + 30, 5, Hex("#ffc21e"), arm);
                Line(c, 0, y0 + 27, 48, y0 + 27, 1.5f, Ink, arm);
                Line(c, 0, y0 + 33, 48, y0 + 33, 1.5f, Ink, arm);
                break;
            case 6:
            {
                var cuff = S.Ellipse(cx, y1 - 6, 20 * k, 9) | S.Ellipse(cx - 6, y1 - 1, 10, 6) | S.Ellipse(cx + 7, y1 - 1, 10, 6);
                // The sleeve stops at y = 76, where the ruffled cuff centred at 78 covers its
                // straight edge.
                var sleeve = arm & S.HalfPlaneAbove(y1 - 8);
                Toon(c, sleeve, f.Shirt, 0.25f, 0.2f, 4, 5);
                for (int i = 0; i < 4; i++) c.Fill(S.Rect(0, 6 + i * 13, 48, 12 + i * 13), f.Accent, clip: sleeve);
                c.Fill(cuff.Expand(2.2f), Ink);
                // A light value of 0 skips Toon's white rim, which would not show on white cloth.
                Toon(c, cuff, Rgba.White, 0.2f, 0, 3, 4);
                break;
            }
            case 7:
            {
                // A bell sleeve that widens from r0 + 1 to r0 + 6 and is wider than the arm, so it
                // gets its own ink outline.
                var sleeve = S.Tapered(cx, y0 - 2, cx, y1 - 18, r0 + 1, r0 + 6) & S.Rect(0, 0, 48, 120);
                c.Fill(sleeve.Expand(IL), Ink);
                Toon(c, sleeve, f.Shirt, 0.28f, 0.2f, 4, 5);
                // The same taper cut at y1 - 32 gives the gold hem. Both expressions must stay
                // alike, or hem and sleeve edges part.
                var cuffB = S.Tapered(cx, y0 - 2, cx, y1 - 18, r0 + 1, r0 + 6) & S.Rect(0, y1 - 32, 48, 120);
                c.Fill(cuffB, Metal(cuffB.Bounds, f.Accent, vertical: true));
                break;
            }
        }
        // The hand comes after the costume details so that it closes over wristband, bracer and
        // cuff.
        Fist(c, f, cx, fTop, fBot, fistCol, metal);
        // A strip of skin across the ninja's glove; clipping it to a fist-shaped box keeps its
        // ends off the outline.
        if (f.Id == 1) Line(c, cx - 17, fTop + 10, cx + 17, fTop + 10, 3, f.Skin.Darken(0.05f), S.RoundRect(cx - 17, fTop, cx + 17, fBot, 13));
    }

    private static void UpperLeg(Canvas c, Fighter f)
    {
        const float cx = 30;
        float k = f.Limb;
        float r0 = 25 * k, r1 = 20 * k;
        // As on the upper arm, the rounded ends stop 5 px from the top and bottom. At full scale
        // the hip end spans 25 px to either side, and the outline just fills the 60 px width.
        float y0 = 5 + r0, y1 = 124 - 5 - r1;
        var leg = S.Tapered(cx, y0, cx, y1, r0, r1);
        c.Fill(leg.Expand(OL), Ink);
        bool metal = f.Id is 2 or 5;
        // Must match the lower half of the wizard's torso, so that the robe looks like one piece
        // of cloth.
        Rgba col = f.Id == 7 ? f.Shirt.Darken(0.12f) : f.Pants;
        if (metal)
        {
            // Plated legs use Shirt, the colour of the other armour, and not Pants.
            c.Fill(leg, Metal(leg.Bounds, f.Shirt));
            c.Fill(leg - leg.Offset(-6, -7), f.Shirt.Shade(0.3f));
            c.Fill(leg - leg.Offset(3, 3), Rgba.White.WithA(0.35f));
        }
        else Toon(c, leg, col, 0.28f, 0.18f, 6, 7);
        switch (f.Id)
        {
            case 0:
                Line(c, cx + 9, 0, cx + 7, 124, 2, col.Darken(0.4f), leg);
                c.Fill(S.Stroke(1.3f, Quad((cx - 14, y1 - 8), (cx - 4, y1 - 2), (cx + 6, y1 - 8))), col.Darken(0.35f));
                c.Fill(S.Stroke(1.3f, Quad((cx - 12, y1), (cx - 2, y1 + 5), (cx + 6, y1))), col.Darken(0.35f));
                break;
            case 1:
                for (int i = 0; i < 3; i++)
                    c.Fill(S.Stroke(1.3f, Quad((cx - 16, y0 + 20 + i * 22), (cx - 2, y0 + 30 + i * 22), (cx + 12, y0 + 22 + i * 22))), col.Darken(0.4f));
                break;
            case 2:
            {
                for (int i = 0; i < 2; i++)
                    c.Fill(S.Stroke(1.5f, Quad((0, y0 + 4 + i * 16), (cx, y0 + 12 + i * 16), (60, y0 + 4 + i * 16))), f.Shirt.Shade(0.45f), clip: leg);
                var knee = S.Ellipse(cx, y1 - 2, r1 + 2, 15);
                // The knee cap is wider than the leg's lower end by 2 px a side, hence its own
                // ink; the accent stud goes on top.
                c.Fill(knee.Expand(IL), Ink);
                c.Fill(knee, Metal(knee.Bounds, f.Shirt));
                c.Fill(S.Circle(cx, y1 - 2, 5), f.Accent);
                c.Fill(S.Circle(cx - 1.5f, y1 - 3.5f, 1.8f), Rgba.White.WithA(0.7f));
                break;
            }
            case 3:
                for (int i = 0; i < 5; i++)
                {
                    // Slanted bands every 20 px start above the thigh, at y0 - 10, so that the top
                    // has no blank patch.
                    float y = y0 - 10 + i * 20;
                    c.Fill(S.Capsule(0, y, 60, y + 8, 2.6f), col.Darken(0.18f), clip: leg);
                }
                break;
            case 4:
            {
                for (int i = -1; i <= 1; i++) Line(c, cx + i * 12, 0, cx + i * 14, 124, 1.6f, col.Lighten(0.18f), leg);
                var apron = S.RoundRect(cx - 22, 2, cx + 22, y0 + 26, 6);
                // The armoured flap lies over the pleats and hides their upper ends. It has a
                // fixed width of 44 px and does not scale with the limb.
                c.Fill(apron.Expand(IL), Ink);
                Toon(c, apron, f.Shirt, 0.3f, 0.2f, 3, 4);
                for (int i = 0; i < 3; i++)
                {
                    float y = 12 + i * 10;
                    c.Fill(S.Capsule(0, y, 60, y, 1.2f), f.Shirt.Shade(0.45f), clip: apron);
                    for (int j = -1; j <= 1; j++) c.Fill(S.Capsule(cx + j * 12, y - 5, cx + j * 12, y - 2, 1.2f), f.Accent, clip: apron);
                }
                break;
            }
            case 5:
                Line(c, 0, (y0 + y1) / 2, 60, (y0 + y1) / 2, 6, Hex("#5d6d82"), leg);
                Line(c, 0, (y0 + y1) / 2 - 3, 60, (y0 + y1) / 2 - 3, 1.6f, Ink, leg);
                Line(c, 0, (y0 + y1) / 2 + 3, 60, (y0 + y1) / 2 + 3, 1.6f, Ink, leg);
                // The round bolt sits on the centre of the knee's rounded end.
                c.Fill(S.Circle(cx, y1, 7), Ink);
                c.Fill(S.Circle(cx, y1, 5), f.Accent);
                break;
            case 6:
            {
                var p = S.RoundRect(cx - 14, y0 + 24, cx + 2, y0 + 42, 3);
                c.Fill(p.Expand(1.8f), Ink);
                c.Fill(p, col.Lighten(0.18f));
                Line(c, cx - 12, y0 + 27, cx, y0 + 39, 1.2f, col.Darken(0.4f));
                Line(c, cx + 10, 0, cx + 8, 124, 1.6f, col.Darken(0.35f), leg);
                break;
            }
            case 7:
            {
                var rng = new Rng(7);
                // The star heights are fixed at 24, 54 and 84 while x and rotation vary, so stars
                // cannot pile up on one another.
                for (int i = 0; i < 3; i++)
                    c.Fill(Star(cx + rng.Signed() * 12, 24 + i * 30, 5, 2.2f, 0.4f, rng.Range(-90, -60)), f.Accent.WithA(0.85f), clip: leg);
                break;
            }
        }
    }

    private static void LowerLeg(Canvas c, Fighter f)
    {
        // The shin's axis is left of the 56 px canvas's middle to make room for the toes, which
        // reach x = 50. Full uses the same 25 as the knee joint's x.
        const float cx = 25;
        float k = f.Limb;
        float r0 = 21 * k, r1 = 16 * k;
        // The ankle is fixed at 92 for every build, so feet stay on the same ground line at y =
        // 118.
        float y0 = 5 + r0, y1 = 92;
        var leg = S.Tapered(cx, y0, cx, y1, r0, r1);
        // The foot completes the silhouette. Knight and wizard also paint this shape as their
        // shoe; the other cases build their own footwear, which should stay close to it, since the
        // outer ink comes from here.
        var foot = f.Id switch
        {
            2 => S.RoundPolygon(5, (cx - 14, 88), (cx + 10, 92), (50, 112), (50, 118), (cx - 15, 118)),
            7 => S.RoundRect(cx - 16, 94, 46, 118, 11) | TaperedCurve((40, 110), (52, 112), (50, 98), 7, 2.5f),
            4 => S.RoundRect(cx - 15, 98, 50, 116, 9),
            _ => S.RoundRect(cx - 16, 90, 50, 118, 12),
        };
        var sil = leg | foot;
        c.Fill(sil.Expand(OL), Ink);
        bool metal = f.Id is 2 or 5;
        Rgba col = f.Id == 7 ? f.Shirt.Darken(0.12f) : f.Pants;
        // The leg is painted fully even where a boot follows, so a boot may end at a different
        // height without exposing ink.
        if (metal)
        {
            c.Fill(leg, Metal(leg.Bounds, f.Shirt));
            c.Fill(leg - leg.Offset(-6, -7), f.Shirt.Shade(0.3f));
            c.Fill(leg - leg.Offset(3, 3), Rgba.White.WithA(0.35f));
        }
        else Toon(c, leg, col, 0.28f, 0.18f, 6, 7);
        switch (f.Id)
        {
            case 0:
            {
                // jeans cuff and red sneakers with white soles and laces
                var cuff = leg & S.Rect(0, y1 - 22, 56, y1 - 12);
                c.Fill(cuff, col.Lighten(0.15f));
                Line(c, 0, y1 - 22, 56, y1 - 22, 1.8f, col.Darken(0.4f), leg);
                var shoe = S.RoundRect(cx - 16, 84, 50, 118, 12) & S.HalfPlaneBelow(84);
                // The shoe reaches higher than the foot shape, to y = 84, and covers the end of
                // the trouser leg.
                c.Fill(shoe.Expand(IL), Ink);
                Toon(c, shoe, f.Boots, 0.28f, 0.22f, 4, 5);
                var sole = shoe & S.HalfPlaneBelow(109);
                // The sole grown by 1.5 px and cut back to the shoe leaves a thin dark line above
                // the white, without widening the shoe.
                c.Fill(sole.Expand(1.5f) & shoe, Ink);
                c.Fill(sole, Rgba.White);
                // The toe cap ends at y = 108, 1 px above the sole, so the dividing line stays
                // visible.
                c.Fill(S.Ellipse(43, 104, 7, 6) & shoe & S.HalfPlaneAbove(108), Rgba.White);
                for (int i = 0; i < 3; i++) Line(c, cx - 2 + i * 6, 91, cx + 4 + i * 6, 97, 2.4f, Rgba.White);
                break;
            }
            case 1:
            {
                // leg wraps and split-toe tabi boots
                for (int i = 0; i < 6; i++)
                {
                    float y = y0 + 4 + i * 10;
                    c.Fill(S.Capsule(0, y + 6, 56, y - 2, 2.8f), Hex("#c9c7d6"), clip: leg);
                    c.Fill(S.Capsule(0, y + 9, 56, y + 1, 0.9f), Ink.WithA(0.5f), clip: leg);
                }
                var boot = S.RoundRect(cx - 16, 86, 50, 118, 12) & S.HalfPlaneBelow(86);
                c.Fill(boot.Expand(IL), Ink);
                Toon(c, boot, f.Boots, 0.25f, 0.2f, 4, 5);
                // One vertical line near the front marks the separate toe.
                Line(c, 40, 100, 40, 118, 2.4f);
                break;
            }
            case 2:
            {
                for (int i = 0; i < 2; i++)
                    c.Fill(S.Stroke(1.4f, Quad((0, y0 + 18 + i * 18), (cx, y0 + 24 + i * 18), (56, y0 + 18 + i * 18))), f.Shirt.Shade(0.45f), clip: leg);
                c.Fill(foot.Expand(IL), Ink);
                c.Fill(foot, Metal(foot.Bounds, f.Shirt, vertical: true));
                // Three slanting lines divide the metal shoe into plates; their clip is the foot
                // itself, so they stop at its edge.
                for (int i = 0; i < 3; i++) c.Fill(S.Capsule(cx - 10 + i * 9, 98, cx - 6 + i * 9 + 4, 118, 1.2f), f.Shirt.Shade(0.45f), clip: foot);
                break;
            }
            case 3:
            {
                // leg wraps criss-cross and fur-topped boots
                for (int i = 0; i < 6; i++)
                {
                    float y = y0 - 4 + i * 12;
                    // Two strokes with opposite slopes over the same 10 px form a cross, repeated
                    // every 12 px down the leg.
                    c.Fill(S.Capsule(0, y, 56, y + 10, 1.6f), col.Darken(0.35f), clip: leg);
                    c.Fill(S.Capsule(0, y + 10, 56, y, 1.6f), col.Darken(0.35f), clip: leg);
                }
                var boot = S.RoundRect(cx - 16, 80, 50, 118, 12) & S.HalfPlaneBelow(80);
                c.Fill(boot.Expand(IL), Ink);
                Toon(c, boot, f.Boots, 0.28f, 0.18f, 4, 5);
                // Five circles with radius 7 at 8 px spacing overlap into one roll, and span wider
                // than the shin. Painted after the boot, it hides the boot's top edge at y = 80.
                var fur = Shape.Union(Enumerable.Range(0, 5).Select(i => S.Circle(cx - 16 + i * 8, 82, 7)));
                c.Fill(fur.Expand(2.4f), Ink);
                Toon(c, fur, Hex("#b89a78"), 0.25f, 0.25f, 2, 3);
                Line(c, 0, 112, 56, 112, 2, Ink, boot);
                break;
            }
            case 4:
            {
                // white tabi socks in straw sandals with straps
                var sock = S.RoundRect(cx - 15, 80, 48, 112, 10) | (leg & S.HalfPlaneBelow(80));
                c.Fill(sock.Expand(IL), Ink);
                Toon(c, sock, f.Boots, 0.22f, 0.2f, 4, 5);
                var sole = S.RoundRect(cx - 17, 108, 52, 118, 5);
                c.Fill(sole.Expand(IL), Ink);
                Toon(c, sole, Hex("#d8b46a"), 0.3f, 0.25f, 2, 3);
                // Both straps meet at (42, 96), near the toes, and run back to the sole and the
                // heel.
                Line(c, cx + 2, 110, 42, 96, 3.4f, f.Shirt);
                Line(c, cx - 10, 104, 42, 96, 3.4f, f.Shirt);
                Line(c, cx - 10, 84, 56, 84, 2.2f, f.Boots.Shade(0.3f), sock);
                // wide hakama hem
                var hem = S.Tapered(cx, y0, cx, 70, r0 + 2, r0 + 5) & S.Rect(0, 0, 56, 128);
                c.Fill(hem.Expand(IL), Ink);
                Toon(c, hem, col, 0.28f, 0.18f, 5, 6);
                for (int i = -1; i <= 1; i++) Line(c, cx + i * 10, 0, cx + i * 13, 76, 1.6f, col.Lighten(0.18f), hem);
                break;
            }
            case 5:
            {
                c.Fill(S.Circle(cx, y0 - 2, 8), Ink);
                c.Fill(S.Circle(cx, y0 - 2, 6), f.Accent);
                // Grey metal from y = 80 down covers the ankle; the hazard strip is cut from this
                // shape and thus follows its rounded ends.
                var boot = S.RoundRect(cx - 16, 80, 50, 118, 10) & S.HalfPlaneBelow(80);
                c.Fill(boot.Expand(IL), Ink);
                c.Fill(boot, Metal(boot.Bounds, Hex("#5d6d82"), vertical: true));
                var hz = boot & S.Rect(0, 104, 56, 112);
                c.Fill(hz, Hex("#ffc21e"));
                for (int i = 0; i < 6; i++)
                {
                    float x = i * 10;
                    // Stripes 5 px wide every 10 px lean 4 px to the left over the strip's 8 px
                    // height.
                    c.Fill(S.Polygon((x, 104), (x + 5, 104), (x + 1, 112), (x - 4, 112)), Hex("#2b2530"), clip: hz);
                }
                Line(c, 0, 104, 56, 104, 1.6f, Ink, boot);
                Line(c, 0, 112, 56, 112, 1.6f, Ink, boot);
                break;
            }
            case 6:
            {
                // tall black boots with a folded cuff and a buckle
                var boot = (S.Tapered(cx, 50, cx, y1, r0 - 1, r1 + 1) | S.RoundRect(cx - 16, 90, 50, 118, 12)) & S.HalfPlaneBelow(54);
                c.Fill(boot.Expand(IL), Ink);
                Toon(c, boot, f.Boots, 0.25f, 0.2f, 4, 6);
                var cuff = S.RoundRect(cx - r0 - 1, 46, cx + r0 + 1, 62, 5);
                c.Fill(cuff.Expand(IL), Ink);
                Toon(c, cuff, f.Boots.Lighten(0.15f), 0.25f, 0.2f, 2, 3);
                // The strap is a slice of the boot and so follows its width; the buckle overlaps
                // it by 2 px above and below.
                var strap = boot & S.Rect(0, 84, 56, 91);
                c.Fill(strap, Hex("#6b4a34"));
                c.Fill(S.RoundRect(cx - 5, 82, cx + 5, 93, 2).Expand(1.5f), Ink);
                c.Fill(S.RoundRect(cx - 5, 82, cx + 5, 93, 2), Hex("#ffcf3a"));
                Line(c, 0, 112, 56, 112, 2, Ink, boot);
                break;
            }
            default:
            {
                // robe hem and curly pointed shoes
                var hem = S.Tapered(cx, y0, cx, 72, r0 + 1, r0 + 4) & S.Rect(0, 0, 56, 128);
                c.Fill(hem.Expand(IL), Ink);
                Toon(c, hem, col, 0.28f, 0.18f, 5, 6);
                var trim = hem & S.HalfPlaneBelow(64);
                c.Fill(trim, Metal(trim.Bounds, f.Accent, vertical: true));
                // Painted after the hem, so the pale stocking covers the border from y = 76 down
                // across the leg's width.
                var shin = leg & S.Rect(0, 76, 56, 128);
                Toon(c, shin, Hex("#e8e3f0"), 0.2f, 0.1f, 4, 4);
                c.Fill(foot.Expand(IL), Ink);
                Toon(c, foot, f.Boots, 0.28f, 0.2f, 4, 5);
                // The ball sits on the end point of the curled toe defined in foot; moving that
                // curve means moving this too.
                c.Fill(S.Circle(50, 98, 3.5f), f.Accent);
                break;
            }
        }
        if (f.Id is 0 or 1 or 3 or 5 or 6 or 7)
        {
            // soles read better with a darker strip
            var soleStrip = foot & S.HalfPlaneBelow(113);
            // Fills the foot's last 5 px, from 113 to 118, as a dark sole. The hero is left out
            // because his white sole covers that area, and knight and samurai do not enter the
            // branch.
            if (f.Id != 0) c.Fill(soleStrip, Ink.Lighten(0.15f));
        }
    }
}
