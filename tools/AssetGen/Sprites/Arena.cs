/*
 * Paints three arena images by computing each pixel's colour from its coordinates alone. Defs
 * pairs an output path and size with a drawing method, and each method hands SetAll a lambda that
 * returns one pixel. Floor and Wall repeat because their grid divides the image exactly and
 * TileFbm gets the image size as its period, so the sizes in Defs and the constants in the methods
 * must change together.
 */
using AssetGen.Raster;

namespace AssetGen.Sprites;

/// <summary>Arena textures: a seamless floor, a seamless wall and a vignette.</summary>
public static class Arena
{
    public static IEnumerable<SpriteDef> Defs()
    {
        const string d = "Sprites/Arena/";
        yield return new SpriteDef(d + "floor.png", 512, 512, Floor);
        yield return new SpriteDef(d + "wall.png", 128, 128, Wall);
        yield return new SpriteDef(d + "vignette.png", 256, 256, Vignette);
    }

    private static float Smooth(float e0, float e1, float x) => Canvas.Smooth(e0, e1, x);

    /// <summary>4x4 bevelled stone tiles, each shade varied, with tileable noise: seamless because every feature has the image's period.</summary>
    private static void Floor(Canvas c)
    {
        const int N = 512, T = 128;
        var a = Rgba.Hex("#3c4a66");
        var b = Rgba.Hex("#34415b");
        var grout = Rgba.Hex("#1d2333");
        c.SetAll((x, y) =>
        {
            int tx = x / T, ty = y / T;
            float lx = x % T + 0.5f, ly = y % T + 0.5f;
            var baseCol = ((tx + ty) & 1) == 0 ? a : b;
            // One value per tile, from -0.03 up to 0.03; the sign chooses between lightening and
            // darkening, and the unused call gets 0.
            float v = Noise.HashToUnit(tx, ty, 99) * 0.06f - 0.03f;
            float n = Noise.TileFbm(x, y, N, N, 8, 5, 7);
            float fine = Noise.TileFbm(x, y, N, N, 64, 2, 8);
            var col = baseCol.Lighten(Math.Max(0, v)).Darken(Math.Max(0, -v));
            col = col.Lerp(col.Darken(0.25f), Smooth(0.45f, 0.8f, n) * 0.6f);
            col = col.Lerp(col.Lighten(0.08f), fine * 0.5f);
            // bevel: distance to each edge of the tile
            float left = lx - 3, top = ly - 3, right = T - 3 - lx, bottom = T - 3 - ly;
            float edge = MathF.Min(MathF.Min(left, right), MathF.Min(top, bottom));
            // Three pixels on each side of a tile are grout, making 6-pixel joints that also span
            // the image seam. Returning here keeps k below from exceeding 1.
            if (edge < 0) return grout.Lerp(grout.Lighten(0.06f), fine);
            const float bev = 7;
            if (edge < bev)
            {
                float k = 1 - edge / bev;
                // Pixels nearer the left or top edge are lit and the others shaded, as if light
                // came from the top left.
                bool lit = MathF.Min(left, top) <= MathF.Min(right, bottom);
                col = lit ? col.Lighten(0.16f * k) : col.Darken(0.3f * k);
            }
            // a faint diamond inlay in each tile centre
            float dx = MathF.Abs(lx - T / 2f), dy = MathF.Abs(ly - T / 2f);
            // dx + dy is constant along a diamond, so dd is the offset from the one at 26. The
            // inlay ends at 29.4, well short of the bevel, which starts 54 from the centre.
            float dd = MathF.Abs(dx + dy - 26);
            if (dd < 2.2f) col = col.Lerp(col.Darken(0.35f), 1 - dd / 2.2f);
            else if (dd < 3.4f && dx + dy > 26) col = col.Lighten(0.05f);
            return col;
        });
    }

    /// <summary>Staggered bricks, four rows of two, seamless both ways.</summary>
    private static void Wall(Canvas c)
    {
        const int N = 128, BH = 32, BW = 64;
        var brick = Rgba.Hex("#5a4f72");
        var mortar = Rgba.Hex("#261f35");
        c.SetAll((x, y) =>
        {
            int row = y / BH;
            int ox = (row & 1) * (BW / 2);
            // The % N gives both halves of a brick cut by the seam the same index and shade: in
            // row 1, x = 100 gives 132 % 128 / 64 = 0, as x = 0 does.
            int bx = ((x + ox) % N) / BW;
            float lx = (x + ox) % BW + 0.5f, ly = y % BH + 0.5f;
            float n = Noise.TileFbm(x, y, N, N, 4, 4, 31);
            float v = Noise.HashToUnit(bx + row * 7, row, 5) * 0.12f - 0.06f;
            var col = brick.Lighten(Math.Max(0, v)).Darken(Math.Max(0, -v));
            col = col.Lerp(col.Darken(0.2f), Smooth(0.4f, 0.85f, n));
            float left = lx - 2.5f, top = ly - 2.5f, right = BW - 2.5f - lx, bottom = BH - 2.5f - ly;
            float edge = MathF.Min(MathF.Min(left, right), MathF.Min(top, bottom));
            if (edge < 0) return mortar;
            if (edge < 5)
            {
                float k = 1 - edge / 5;
                bool lit = MathF.Min(left, top) <= MathF.Min(right, bottom);
                col = lit ? col.Lighten(0.18f * k) : col.Darken(0.32f * k);
            }
            return col;
        });
    }

    private static void Vignette(Canvas c)
    {
        var dark = Rgba.Hex("#0a0814");
        c.SetAll((x, y) =>
        {
            float dx = (x + 0.5f - 128) / 128f, dy = (y + 0.5f - 128) / 128f;
            // Dividing by the root of 2 puts 1 at the corners, so the middle of a side reaches
            // only about 0.7.
            float d = MathF.Sqrt(dx * dx + dy * dy) / MathF.Sqrt(2);
            float a = Smooth(0.3f, 1f, d);
            return dark.WithA(MathF.Pow(a, 1.3f) * 0.88f);
        });
    }
}
