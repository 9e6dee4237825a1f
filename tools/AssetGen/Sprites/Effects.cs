/*
 * Paints the hit splashes, the coin and a soft flash as stand-alone sprites. Defs lists output
 * paths, sizes and drawing callbacks; a callback paints when it is invoked with a canvas. Apart
 * from Flash, which computes alpha per pixel, the painters combine shapes by union, difference and
 * expansion and fill them from back to front, so a wider dark copy under a shape becomes its
 * outline. Burst supplies the jagged polygons for NoBlood and HeadKick. Random details come from
 * generators built with fixed seeds inside the method that uses them.
 */
using AssetGen.Font;
using AssetGen.Raster;
using static AssetGen.Sprites.Art;

namespace AssetGen.Sprites;

/// <summary>Hit effects and pickups.</summary>
public static class Effects
{
    public static IEnumerable<SpriteDef> Defs()
    {
        const string d = "Sprites/Effects/";
        yield return new SpriteDef(d + "blood.png", 160, 160, Blood);
        yield return new SpriteDef(d + "noblood.png", 140, 140, NoBlood);
        yield return new SpriteDef(d + "headKick.png", 220, 220, HeadKick);
        yield return new SpriteDef(d + "bodyKick.png", 200, 200, BodyKick);
        yield return new SpriteDef(d + "coin.png", 96, 96, c => Coin(c, 48, 48, 42, true));
        yield return new SpriteDef(d + "flash.png", 64, 64, Flash);
    }

    private static void Blood(Canvas c)
    {
        const float cx = 80, cy = 80;
        var rng = new Rng(1337);
        var parts = new List<Shape> { S.Circle(cx, cy, 28) };
        for (int i = 0; i < 11; i++)
        {
            // Lobe centres lie 16 to 28 px out with radii of 9 to 16, so they overlap the 28 px
            // centre disc and the union stays one blob.
            float a = i / 11f * MathF.PI * 2 + rng.Signed() * 0.2f, d = rng.Range(16, 28);
            parts.Add(S.Circle(cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d, rng.Range(9, 16)));
        }
        var drops = new List<Shape>();
        for (int i = 0; i < 9; i++)
        {
            float a = i / 9f * MathF.PI * 2 + rng.Signed() * 0.3f + 0.3f;
            float d0 = rng.Range(30, 38), d1 = rng.Range(50, 62), rr = rng.Range(4, 7.5f);
            float ca = MathF.Cos(a), sa = MathF.Sin(a);
            drops.Add(S.Tapered(cx + ca * d0, cy + sa * d0, cx + ca * d1, cy + sa * d1, rr * 0.5f, rr));
            // A detached droplet uses two further draws when this test passes, so changing the
            // threshold also changes the drops that follow.
            if (rng.Next() < 0.7f)
            {
                float d2 = d1 + rng.Range(8, 13);
                drops.Add(S.Circle(cx + ca * d2, cy + sa * d2, rng.Range(2.2f, 4)));
            }
        }
        var blob = Shape.Union(parts) | Shape.Union(drops);
        var dark = Hex("#6e0a1a");
        c.Fill(blob.Expand(4), dark);
        c.Fill(blob, P.Radial(cx - 12, cy - 14, 90, Hex("#ff3b3b"), Hex("#b8101f")));
        // Subtracting a copy moved up and left leaves a crescent along the lower right, which is
        // filled as shadow.
        c.Fill(blob - blob.Offset(-5, -6), Hex("#8e0b1c", 0.7f));
        Gloss(c, cx - 14, cy - 14, 9, 6, 0.55f, blob);
        c.Fill(S.Circle(cx - 20, cy - 18, 3), Rgba.White.WithA(0.85f));
        c.Fill(S.Circle(cx + 14, cy - 20, 2), Rgba.White.WithA(0.6f));
    }

    /// <summary>
    /// Builds a closed outline of n * 2 vertices, even ones as tips and odd ones as valleys,
    /// starting at the top. With n = 8 the step is 22.5 degrees, so vertex 1 sits near -67.5 before
    /// jitter. Jitter is in degrees too; keep it well under half a step so neighbouring vertices
    /// stay in angular order.
    /// </summary>
    private static (float, float)[] Burst(float cx, float cy, int n, float rOut, float rIn, uint seed, float jitter)
    {
        var rng = new Rng(seed);
        var pts = new (float, float)[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            float a = (i / (float)(n * 2) * 360 - 90 + rng.Signed() * jitter) * MathF.PI / 180;
            // Tips shrink by up to 18% but do not grow, so rOut bounds the burst: NoBlood's 64 +
            // 1.5 + 4 px comes to 69.5 of its 70 px half-width.
            float r = i % 2 == 0 ? rOut * rng.Range(0.82f, 1f) : rIn * rng.Range(0.9f, 1.05f);
            pts[i] = (cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    private static void NoBlood(Canvas c)
    {
        const float cx = 70, cy = 70;
        var star = S.Polygon(Burst(cx, cy, 8, 64, 24, 5, 4)).Expand(1.5f);
        c.Fill(star.Expand(10), Rgba.White.WithA(0.35f), soft: 8);
        c.Fill(star.Expand(4), Hex("#9aa6b8"));
        c.Fill(star, P.Radial(cx, cy, 60, (0f, Rgba.White), (0.55f, Rgba.White), (1f, Hex("#dfe5ee"))));
        var inner = S.Polygon(Burst(cx, cy, 8, 34, 14, 9, 4)).Expand(1);
        c.Fill(inner, Hex("#eef2f8"));
        c.Fill(S.Circle(cx, cy, 12), Rgba.White, soft: 3);
        var rng = new Rng(21);
        for (int i = 0; i < 6; i++)
        {
            float a = rng.Next() * MathF.PI * 2, d = rng.Range(50, 62);
            float x = cx + MathF.Cos(a) * d, y = cy + MathF.Sin(a) * d;
            c.Fill(S.Circle(x, y, 4.5f), Hex("#9aa6b8"));
            c.Fill(S.Circle(x, y, 3), Rgba.White);
        }
    }

    private static void HeadKick(Canvas c)
    {
        const float cx = 110, cy = 110;
        var outer = S.Polygon(Burst(cx, cy, 14, 104, 70, 77, 5)).Expand(2);
        var mid = S.Polygon(Burst(cx, cy, 14, 84, 58, 78, 6)).Expand(2);
        var inner = S.Polygon(Burst(cx, cy, 12, 58, 42, 79, 6)).Expand(2);
        c.Fill(outer.Expand(5), Ink);
        c.Fill(outer, P.Radial(cx, cy, 104, Hex("#ff7a1a"), Hex("#ff3d2e")));
        c.Fill(mid, P.Radial(cx, cy, 84, Hex("#ffd23a"), Hex("#ffa21a")));
        c.Fill(inner, P.Radial(cx, cy, 60, Hex("#fffbe0"), Hex("#ffe45a")));
        // The lettering is built and tilted once, then reused for shadow, ink edge, gradient and
        // lower tint, which keeps the four layers aligned.
        var pow = StrokeFont.TextCentered("POW!", cx, cy + 24, 4.4f, 1.6f, -0.5f, 0.1f).Rotate(-10, cx, cy);
        c.Fill(pow.Offset(3, 5).Expand(6), Hex("#7a1a10", 0.6f));
        c.Fill(pow.Expand(6), Ink);
        c.Fill(pow, P.Vertical(cy - 24, cy + 26, Rgba.White, Hex("#ffe9a8")));
        c.Fill(pow & S.HalfPlaneBelow(cy + 8), Hex("#ffcf5a", 0.6f));
    }

    private static void BodyKick(Canvas c)
    {
        const float cx = 100, cy = 100;
        var lines = new List<Shape>();
        var rng = new Rng(404);
        for (int i = 0; i < 14; i++)
        {
            float a = (i / 14f * 360 + rng.Signed() * 6) * MathF.PI / 180;
            float r0 = rng.Range(60, 66), r1 = rng.Range(84, 95);
            float ca = MathF.Cos(a), sa = MathF.Sin(a);
            lines.Add(S.Tapered(cx + ca * r0, cy + sa * r0, cx + ca * r1, cy + sa * r1, 6.5f, 2));
        }
        var sp = Shape.Union(lines);
        c.Fill(sp.Expand(3.5f), Hex("#e0560e"));
        c.Fill(sp, Rgba.White);
        var ring = S.Ring(cx, cy, 44, 11);
        c.Fill(S.Circle(cx, cy, 44), Rgba.White.WithA(0.55f), soft: 10);
        c.Fill(ring.Expand(3.5f), Hex("#e0560e"));
        c.Fill(ring, P.Radial(cx, cy, 58, (0.55f, Hex("#ffe08a")), (0.8f, Hex("#ff9a2a")), (1f, Hex("#ff6a1a"))));
        c.Fill(S.Ring(cx, cy, 40, 3), Rgba.White.WithA(0.9f));
        c.Fill(S.Circle(cx, cy, 20), Rgba.White.WithA(0.8f), soft: 8);
    }

    /// <summary>A gold coin with a rim, an embossed star and a shine.</summary>
    public static void Coin(Canvas c, float cx, float cy, float r, bool detailed)
    {
        var rim = S.Circle(cx, cy, r);
        // The face sits 4% of r above the rim's centre, so more of the rim shows below it and the
        // coin gains thickness.
        var face = S.Circle(cx, cy - r * 0.04f, r * 0.76f);
        var brown = Hex("#7a4306");
        c.Fill(rim.Expand(r * 0.09f), brown);
        c.Fill(rim, P.Vertical(cy - r, cy + r, Hex("#ffd54a"), Hex("#e08a00")));
        c.Fill(rim - rim.Offset(0, -r * 0.12f), Hex("#b86200", 0.8f));
        c.Fill(face.Expand(r * 0.05f), Hex("#c57200"));
        c.Fill(face, P.Vertical(cy - r, cy + r, Hex("#ffd23a"), Hex("#f09a00")));
        var star = Star(cx, cy + r * 0.02f, r * 0.46f, r * 0.2f, r * 0.05f);
        c.Fill(star.Offset(0, r * 0.06f).Expand(r * 0.04f), Hex("#b85e00"));
        c.Fill(star.Expand(r * 0.04f), Hex("#c76e00"));
        c.Fill(star, P.Vertical(cy - r * 0.5f, cy + r * 0.5f, Hex("#fffbd0"), Hex("#ffd03a")));
        // Three highlights depend on detailed: this star glint, the thin second shine and the
        // sparkle.
        if (detailed) c.Fill(star - star.Offset(r * 0.03f, r * 0.05f), Rgba.White.WithA(0.6f));
        var shine = S.Capsule(cx - r * 0.9f, cy + r * 0.1f, cx + r * 0.1f, cy - r * 0.9f, r * 0.14f);
        c.Fill(shine, Rgba.White.WithA(0.45f), clip: rim);
        if (detailed)
        {
            c.Fill(S.Capsule(cx - r * 0.55f, cy + r * 0.45f, cx + r * 0.45f, cy - r * 0.55f, r * 0.05f), Rgba.White.WithA(0.35f), clip: rim);
            var spark = S.Polygon(S.StarPoints(cx + r * 0.52f, cy - r * 0.55f, r * 0.3f, r * 0.06f, 4, 0));
            c.Fill(spark, Rgba.White);
        }
    }

    private static void Flash(Canvas c)
    {
        c.SetAll((x, y) =>
        {
            // Adding 0.5 measures from the pixel's centre. Dividing by 31 rather than 32 ends the
            // fade inside the border: column 0 is 31.5 px out, so d is at least 1.016 there.
            float dx = x + 0.5f - 32, dy = y + 0.5f - 32, d = MathF.Sqrt(dx * dx + dy * dy) / 31f;
            float a = Math.Clamp(1 - d, 0, 1);
            // Smoothstep eases both ends of the fade. The clamp above matters because the
            // polynomial rises again below zero: at a corner d is 1.437, and an unclamped -0.437
            // would give alpha 0.74 instead of 0.
            return Rgba.White.WithA(a * a * (3 - 2 * a));
        });
    }
}
