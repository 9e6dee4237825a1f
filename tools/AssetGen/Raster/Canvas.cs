/*
 * Paints anti-aliased shapes onto a float canvas and converts it to and from bytes. Fill asks the
 * shape for its distance at each pixel centre, turns that into coverage, asks a Paint for the
 * colour and passes both to BlendPixel; P builds the Paints. Pixels are stored premultiplied,
 * which the compositing methods rely on, while SetAll, Get, ToRgba8 and FromRgba8 convert to or
 * from straight alpha at the border. Draw and DrawTransformed sample another canvas and composite
 * it over this one.
 */
namespace AssetGen.Raster;

/// <summary>A colour as a function of the pixel position.</summary>
public delegate Rgba Paint(float x, float y);

/// <summary>
/// Fill handles Mask itself, since that mode has to touch uncovered pixels too; BlendPixel handles
/// the others.
/// </summary>
public enum Blend
{
    /// <summary>Source over destination.</summary>
    Over,

    /// <summary>Source over destination, only where the destination already has alpha (keeps the destination's alpha).</summary>
    Atop,

    /// <summary>Removes destination alpha where the source covers.</summary>
    Erase,

    /// <summary>Adds light (for glows); alpha grows like Over.</summary>
    Add,

    /// <summary>Destination kept only where the source covers (multiplies the destination by coverage).</summary>
    Mask,
}

/// <summary>
/// Builds Paint functions that close over their settings. They run once per covered pixel, in the
/// coordinates of the canvas being filled.
/// </summary>
public static class P
{
    public static Paint Solid(Rgba c) => (_, _) => c;

    /// <summary>
    /// Expects at least one stop, in rising order of T. Positions before the first or after the
    /// last take that stop's colour. With stops at 0, 0.25 and 1, t = 0.4 falls in the second span
    /// at u = 0.15 / 0.75 = 0.2.
    /// </summary>
    private static Rgba Stops(float t, (float T, Rgba C)[] stops)
    {
        if (t <= stops[0].T) return stops[0].C;
        for (int i = 1; i < stops.Length; i++)
        {
            // The first stop at or beyond t ends the span. Two stops with the same T therefore
            // make a hard colour step.
            if (t <= stops[i].T)
            {
                var (t0, c0) = stops[i - 1];
                var (t1, c1) = stops[i];
                float u = (t - t0) / MathF.Max(t1 - t0, 1e-6f);
                return c0.Lerp(c1, u);
            }
        }
        return stops[^1].C;
    }

    /// <summary>A linear gradient from (x0,y0) to (x1,y1).</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, params (float T, Rgba C)[] stops)
    {
        // Projects the pixel onto the line; dividing by the squared length gives 0 at the start
        // and 1 at the end, so the two points must differ. From (0,10) to (0,30), y = 15 gives 5 *
        // 20 / 400 = 0.25.
        float dx = x1 - x0, dy = y1 - y0, den = dx * dx + dy * dy;
        return (x, y) => Stops(((x - x0) * dx + (y - y0) * dy) / den, stops);
    }

    public static Paint Linear(float x0, float y0, float x1, float y1, Rgba c0, Rgba c1) =>
        Linear(x0, y0, x1, y1, (0f, c0), (1f, c1));

    /// <summary>A vertical gradient between two rows.</summary>
    public static Paint Vertical(float y0, float y1, params (float T, Rgba C)[] stops) => Linear(0, y0, 0, y1, stops);

    public static Paint Vertical(float y0, float y1, Rgba c0, Rgba c1) => Linear(0, y0, 0, y1, c0, c1);

    /// <summary>A radial gradient around (cx,cy) out to radius r.</summary>
    public static Paint Radial(float cx, float cy, float r, params (float T, Rgba C)[] stops) =>
        (x, y) =>
        {
            // Position is the distance as a fraction of r, so pixels beyond r take the last stop's
            // colour.
            float dx = x - cx, dy = y - cy;
            return Stops(MathF.Sqrt(dx * dx + dy * dy) / r, stops);
        };

    public static Paint Radial(float cx, float cy, float r, Rgba c0, Rgba c1) => Radial(cx, cy, r, (0f, c0), (1f, c1));
}

/// <summary>A premultiplied float RGBA canvas with coverage-based anti-aliased filling.</summary>
public sealed class Canvas
{
    public readonly int W, H;
    /// <summary>
    /// Four floats per pixel, row by row, so pixel (x, y) starts at (y * W + x) * 4.
    /// </summary>
    private readonly float[] _px; // premultiplied r,g,b,a

    public Canvas(int w, int h)
    {
        W = w;
        H = h;
        _px = new float[w * h * 4];
    }

    /// <summary>
    /// An S-curve from 0 at e0 to 1 at e1, flat at both ends, so soft edges show no visible crease.
    /// The two edges must differ.
    /// </summary>
    public static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Fills a shape. soft &gt; 0 blurs the edge over ±soft pixels (for shadows and glows).</summary>
    public void Fill(Shape shape, Paint paint, Blend blend = Blend.Over, float soft = 0, Shape? clip = null, float opacity = 1f)
    {
        // The margin takes in edge pixels whose centres lie just outside the shape, plus the
        // blur's reach; without it soft edges would be cut off square.
        var b = shape.Bounds.Expand(1.5f + soft);
        if (clip != null) b = b.Intersect(clip.Bounds.Expand(1.5f));
        // Pixels far from the shape must be cleared as well, so this replaces the smaller box,
        // including any clip box.
        if (blend == Blend.Mask) b = new Box(0, 0, W, H);
        int x0 = Math.Max(0, (int)MathF.Floor(b.Left)), y0 = Math.Max(0, (int)MathF.Floor(b.Top));
        int x1 = Math.Min(W, (int)MathF.Ceiling(b.Right)), y1 = Math.Min(H, (int)MathF.Ceiling(b.Bottom));
        for (int y = y0; y < y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f;
                float d = shape.Dist(px, py);
                // Distance is negative inside. A hard edge fades over one pixel: d = -0.5 gives 1,
                // d = 0 gives 0.5 and d = 0.5 gives 0. A soft edge also passes 0.5 at d = 0.
                float cov = soft > 0 ? 1f - Smooth(-soft, soft, d) : Math.Clamp(0.5f - d, 0f, 1f);
                // The clip keeps its own one-pixel edge even when the shape is blurred.
                if (clip != null && cov > 0) cov *= Math.Clamp(0.5f - clip.Dist(px, py), 0f, 1f);
                int i = (y * W + x) * 4;
                if (blend == Blend.Mask)
                {
                    // Opacity weakens the mask itself: at 0.25, a pixel outside the shape keeps
                    // 0.75 of its value instead of vanishing.
                    float k = cov * opacity + (1 - opacity);
                    _px[i] *= k; _px[i + 1] *= k; _px[i + 2] *= k; _px[i + 3] *= k;
                    continue;
                }
                if (cov <= 0) continue;
                var c = paint(px, py);
                // Folds colour alpha, coverage and opacity into one number. The colour stays
                // straight, and BlendPixel multiplies it by a.
                float a = c.A * cov * opacity;
                if (a <= 0) continue;
                BlendPixel(i, c, a, blend);
            }
        }
    }

    /// <summary>
    /// Expects a straight colour and takes alpha from a alone; c.A is already part of it and must
    /// not be applied again.
    /// </summary>
    private void BlendPixel(int i, Rgba c, float a, Blend blend)
    {
        switch (blend)
        {
            case Blend.Over:
                _px[i] = c.R * a + _px[i] * (1 - a);
                _px[i + 1] = c.G * a + _px[i + 1] * (1 - a);
                _px[i + 2] = c.B * a + _px[i + 2] * (1 - a);
                _px[i + 3] = a + _px[i + 3] * (1 - a);
                break;
            case Blend.Atop:
            {
                // The source is scaled by the existing alpha so the result stays premultiplied.
                // Alpha is not written, so paint cannot spill outside what is already drawn.
                float da = _px[i + 3];
                _px[i] = c.R * a * da + _px[i] * (1 - a);
                _px[i + 1] = c.G * a * da + _px[i + 1] * (1 - a);
                _px[i + 2] = c.B * a * da + _px[i + 2] * (1 - a);
                break;
            }
            case Blend.Erase:
                // Colour shrinks together with alpha because it is premultiplied; scaling alpha
                // alone would brighten what is left.
                _px[i] *= 1 - a; _px[i + 1] *= 1 - a; _px[i + 2] *= 1 - a; _px[i + 3] *= 1 - a;
                break;
            case Blend.Add:
                // Colour can end up larger than alpha: half-opaque white plus white at 0.5 gives
                // colour 1 and alpha 0.75. ToRgba8 clamps the quotient for this reason.
                _px[i] = MathF.Min(_px[i] + c.R * a, 1);
                _px[i + 1] = MathF.Min(_px[i + 1] + c.G * a, 1);
                _px[i + 2] = MathF.Min(_px[i + 2] + c.B * a, 1);
                _px[i + 3] = MathF.Min(_px[i + 3] + a * (1 - _px[i + 3]), 1);
                break;
        }
    }

    public void Fill(Shape shape, Rgba c, Blend blend = Blend.Over, float soft = 0, Shape? clip = null) =>
        Fill(shape, P.Solid(c), blend, soft, clip);

    /// <summary>Draws the shape with a solid outline of width w around it, then the fill.</summary>
    public void FillOutlined(Shape shape, Paint fill, Rgba outline, float w)
    {
        // The grown shape goes down first and the fill covers its middle. A translucent fill lets
        // the outline colour show through.
        Fill(shape.Expand(w), outline);
        Fill(shape, fill);
    }

    public void FillOutlined(Shape shape, Rgba fill, Rgba outline, float w) => FillOutlined(shape, P.Solid(fill), outline, w);

    /// <summary>A soft drop shadow of the shape.</summary>
    public void Shadow(Shape shape, float dx, float dy, float soft, float alpha) =>
        Fill(shape.Offset(dx, dy), new Rgba(0.05f, 0.03f, 0.12f, alpha), Blend.Over, soft);

    /// <summary>Sets every pixel from a function (straight alpha).</summary>
    public void SetAll(Func<int, int, Rgba> f)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // Overwrites the pixel instead of blending, and premultiplies on the way in.
                var c = f(x, y);
                int i = (y * W + x) * 4;
                _px[i] = c.R * c.A; _px[i + 1] = c.G * c.A; _px[i + 2] = c.B * c.A; _px[i + 3] = c.A;
            }
    }

    /// <summary>
    /// Undoes the premultiplication. Near-zero alpha returns transparent, since the division would
    /// only magnify noise. x and y must lie within the canvas.
    /// </summary>
    public Rgba Get(int x, int y)
    {
        int i = (y * W + x) * 4;
        float a = _px[i + 3];
        if (a <= 1e-6f) return Rgba.Transparent;
        return new Rgba(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    /// <summary>Composites another canvas at integer offset, optionally scaled down by an integer-free bilinear filter.</summary>
    public void Draw(Canvas src, float dx, float dy, float scale = 1f)
    {
        int w = (int)MathF.Ceiling(src.W * scale), h = (int)MathF.Ceiling(src.H * scale);
        for (int y = 0; y < h; y++)
        {
            // The offset is cut to whole pixels, so placement does not follow fractions: 2.7 draws
            // at 2.
            int ty = (int)dy + y;
            if (ty < 0 || ty >= H) continue;
            for (int x = 0; x < w; x++)
            {
                int tx = (int)dx + x;
                if (tx < 0 || tx >= W) continue;
                // Maps the target pixel's centre back into source index space. At scale 0.5, pixel
                // 0 maps to 0.5, midway between source pixels 0 and 1.
                var (r, g, b, a) = src.SamplePremul((x + 0.5f) / scale - 0.5f, (y + 0.5f) / scale - 0.5f, scale);
                int i = (ty * W + tx) * 4;
                // The sample is premultiplied already, so only the destination is weighted here.
                _px[i] = r + _px[i] * (1 - a);
                _px[i + 1] = g + _px[i + 1] * (1 - a);
                _px[i + 2] = b + _px[i + 2] * (1 - a);
                _px[i + 3] = a + _px[i + 3] * (1 - a);
            }
        }
    }

    private (float, float, float, float) SamplePremul(float fx, float fy, float scale)
    {
        // At full size or larger this copies the nearest pixel, so enlarging gives hard blocks.
        // Only reductions are averaged.
        if (scale >= 0.999f)
        {
            int x = Math.Clamp((int)MathF.Round(fx), 0, W - 1), y = Math.Clamp((int)MathF.Round(fy), 0, H - 1);
            int i = (y * W + x) * 4;
            return (_px[i], _px[i + 1], _px[i + 2], _px[i + 3]);
        }
        // box filter over the source footprint
        float foot = 1f / scale;
        // Both ends of the range are inclusive and held within the source.
        int sx0 = Math.Max(0, (int)MathF.Floor(fx - foot / 2 + 0.5f)), sx1 = Math.Min(W - 1, (int)MathF.Floor(fx + foot / 2 + 0.5f));
        int sy0 = Math.Max(0, (int)MathF.Floor(fy - foot / 2 + 0.5f)), sy1 = Math.Min(H - 1, (int)MathF.Floor(fy + foot / 2 + 0.5f));
        float r = 0, g = 0, b = 0, a = 0; int n = 0;
        for (int y = sy0; y <= sy1; y++)
            for (int x = sx0; x <= sx1; x++)
            {
                int i = (y * W + x) * 4;
                r += _px[i]; g += _px[i + 1]; b += _px[i + 2]; a += _px[i + 3]; n++;
            }
        if (n == 0) return (0, 0, 0, 0);
        // Averaging premultiplied values keeps the hidden colour of transparent pixels from
        // tinting the edges.
        return (r / n, g / n, b / n, a / n);
    }

    /// <summary>Composites a canvas transformed: rotated (degrees) and scaled about its centre, centred at (cx,cy).</summary>
    public void DrawTransformed(Canvas src, float cx, float cy, float deg, float scale)
    {
        // With y growing down, a positive angle turns the image clockwise.
        float a = deg * MathF.PI / 180f, cs = MathF.Cos(a), sn = MathF.Sin(a);
        float hw = src.W * scale / 2, hh = src.H * scale / 2;
        // Half the scaled diagonal reaches the corners at any angle, so the loop box needs no
        // rotated corners.
        float rad = MathF.Sqrt(hw * hw + hh * hh);
        int x0 = Math.Max(0, (int)(cx - rad)), x1 = Math.Min(W, (int)(cx + rad) + 1);
        int y0 = Math.Max(0, (int)(cy - rad)), y1 = Math.Min(H, (int)(cy + rad) + 1);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                // Walks the target and looks back into the source, so rotation and enlargement
                // leave no holes. scale is a divisor and must not be zero.
                float px = x + 0.5f - cx, py = y + 0.5f - cy;
                // inverse rotate
                float ux = (cs * px + sn * py) / scale + src.W / 2f;
                float uy = (-sn * px + cs * py) / scale + src.H / 2f;
                // Takes off half a pixel to go from centre coordinates to the index coordinates
                // Bilinear expects.
                var (r, g, b, al) = src.Bilinear(ux - 0.5f, uy - 0.5f);
                if (al <= 0) continue;
                int i = (y * W + x) * 4;
                _px[i] = r + _px[i] * (1 - al);
                _px[i + 1] = g + _px[i + 1] * (1 - al);
                _px[i + 2] = b + _px[i + 2] * (1 - al);
                _px[i + 3] = al + _px[i + 3] * (1 - al);
            }
    }

    /// <summary>
    /// Blends the four nearest pixels by their closeness. Those outside the image count as
    /// transparent, so edges fade: at fx = -0.5 in an opaque image, half the weight is lost and
    /// alpha is 0.5.
    /// </summary>
    private (float, float, float, float) Bilinear(float fx, float fy)
    {
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float tx = fx - ix, ty = fy - iy;
        float r = 0, g = 0, b = 0, a = 0;
        for (int j = 0; j < 2; j++)
            for (int k = 0; k < 2; k++)
            {
                int x = ix + k, y = iy + j;
                if (x < 0 || y < 0 || x >= W || y >= H) continue;
                float w = (k == 0 ? 1 - tx : tx) * (j == 0 ? 1 - ty : ty);
                int i = (y * W + x) * 4;
                r += _px[i] * w; g += _px[i + 1] * w; b += _px[i + 2] * w; a += _px[i + 3] * w;
            }
        return (r, g, b, a);
    }

    /// <summary>The smallest box holding every pixel with visible alpha (empty box when none).</summary>
    public Box AlphaBounds(float threshold = 1f / 255f)
    {
        // Starts inside out so that the first hit sets all four sides; x1 stays -1 when nothing is
        // found.
        int x0 = W, y0 = H, x1 = -1, y1 = -1;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (_px[(y * W + x) * 4 + 3] >= threshold)
                {
                    x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
                }
        // Right and bottom are exclusive, so a single pixel at (3,5) gives a box from (3,5) to
        // (4,6).
        return x1 < 0 ? Box.Empty : new Box(x0, y0, x1 + 1, y1 + 1);
    }

    /// <summary>The image as straight-alpha RGBA bytes.</summary>
    public byte[] ToRgba8()
    {
        var o = new byte[W * H * 4];
        for (int i = 0; i < W * H; i++)
        {
            float a = Math.Clamp(_px[i * 4 + 3], 0f, 1f);
            byte ab = (byte)MathF.Round(a * 255f);
            o[i * 4 + 3] = ab;
            // Alpha that rounds to 0 leaves the colour bytes at 0 and keeps the division below
            // from meeting a zero.
            if (ab == 0) continue;
            for (int c = 0; c < 3; c++)
                o[i * 4 + c] = (byte)MathF.Round(Math.Clamp(_px[i * 4 + c] / a, 0f, 1f) * 255f);
        }
        return o;
    }

    /// <summary>
    /// The reverse of ToRgba8: bytes become premultiplied floats. Colour stored under zero alpha is
    /// lost, because it is multiplied by 0.
    /// </summary>
    public static Canvas FromRgba8(int w, int h, byte[] rgba)
    {
        var c = new Canvas(w, h);
        for (int i = 0; i < w * h; i++)
        {
            float a = rgba[i * 4 + 3] / 255f;
            c._px[i * 4] = rgba[i * 4] / 255f * a;
            c._px[i * 4 + 1] = rgba[i * 4 + 1] / 255f * a;
            c._px[i * 4 + 2] = rgba[i * 4 + 2] / 255f * a;
            c._px[i * 4 + 3] = a;
        }
        return c;
    }
}
