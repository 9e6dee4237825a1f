using AssetGen.Raster;

namespace AssetGen.Sprites;

/// <summary>Shared drawing conventions: one ink colour for outlines, toon shading lit from the top-left.</summary>
public static class Art
{
    public static readonly Rgba Ink = Rgba.Hex("#251c31");

    /// <summary>Silhouette outline width.</summary>
    public const float OL = 5f;

    /// <summary>Inner outline width between parts.</summary>
    public const float IL = 3f;

    public static Rgba Hex(string h, float a = 1f) => Rgba.Hex(h, a);

    /// <summary>Toon-shades a shape: a soft vertical gradient, a shadow crescent at the bottom-right and a light rim at the top-left.</summary>
    public static void Toon(Canvas c, Shape s, Rgba col, float shade = 0.24f, float light = 0.22f, float sx = 5, float sy = 7, Shape? clip = null)
    {
        var b = s.Bounds;
        float y0 = MathF.Max(b.Top, -2000), y1 = MathF.Min(b.Bottom, 4000);
        c.Fill(s, P.Vertical(y0, y1, col.Lighten(0.07f), col.Darken(0.05f)), clip: clip);
        if (shade > 0) c.Fill(s - s.Offset(-sx, -sy), col.Shade(shade), clip: clip);
        if (light > 0) c.Fill(s - s.Offset(sx * 0.45f, sy * 0.45f), Rgba.White.WithA(light), clip: clip);
    }

    /// <summary>An outlined, toon-shaded part.</summary>
    public static void Part(Canvas c, Shape s, Rgba col, float outline = IL, float shade = 0.24f, float light = 0.22f, float sx = 5, float sy = 7)
    {
        if (outline > 0) c.Fill(s.Expand(outline), Ink);
        Toon(c, s, col, shade, light, sx, sy);
    }

    /// <summary>A metallic fill: a banded gradient that reads as polished steel.</summary>
    public static Paint Metal(Box b, Rgba col, bool vertical = false)
    {
        var stops = new (float, Rgba)[]
        {
            (0f, col.Lighten(0.45f)), (0.35f, col.Lighten(0.1f)), (0.5f, col.Darken(0.08f)), (0.62f, col.Lighten(0.18f)), (1f, col.Shade(0.3f)),
        };
        return vertical ? P.Linear(0, b.Top, 0, b.Bottom, stops) : P.Linear(b.Left, 0, b.Right, 0, stops);
    }

    /// <summary>A glossy white highlight ellipse.</summary>
    public static void Gloss(Canvas c, float cx, float cy, float rx, float ry, float a = 0.55f, Shape? clip = null) =>
        c.Fill(S.Ellipse(cx, cy, rx, ry), Rgba.White.WithA(a), soft: 1.5f, clip: clip);

    /// <summary>A thin ink line.</summary>
    public static void Line(Canvas c, float x0, float y0, float x1, float y1, float w, Rgba? col = null, Shape? clip = null) =>
        c.Fill(S.Capsule(x0, y0, x1, y1, w / 2), col ?? Ink, clip: clip);

    /// <summary>A stroked polyline in ink (or a colour).</summary>
    public static void Curve(Canvas c, float w, Rgba col, params (float, float)[] pts) => c.Fill(S.Stroke(w / 2, pts), col);

    /// <summary>Points of a quadratic curve.</summary>
    public static (float, float)[] Quad((float X, float Y) a, (float X, float Y) ctl, (float X, float Y) b, int n = 20)
    {
        var o = new (float, float)[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n, u = 1 - t;
            o[i] = (u * u * a.X + 2 * u * t * ctl.X + t * t * b.X, u * u * a.Y + 2 * u * t * ctl.Y + t * t * b.Y);
        }
        return o;
    }

    /// <summary>A tapered stroke along a quadratic curve, radius from r0 to r1 (for horns, hair locks, ribbons).</summary>
    public static Shape TaperedCurve((float X, float Y) a, (float X, float Y) ctl, (float X, float Y) b, float r0, float r1, int n = 14)
    {
        var pts = Quad(a, ctl, b, n);
        var parts = new List<Shape>();
        for (int i = 0; i < n; i++)
        {
            float ra = r0 + (r1 - r0) * i / n, rb = r0 + (r1 - r0) * (i + 1) / n;
            parts.Add(S.Tapered(pts[i].Item1, pts[i].Item2, pts[i + 1].Item1, pts[i + 1].Item2, ra, MathF.Max(rb, 0.3f)));
        }
        return Shape.Union(parts);
    }

    /// <summary>A small five-point star polygon (rounded by r).</summary>
    public static Shape Star(float cx, float cy, float rOut, float rIn, float round = 0, float rot = -90) =>
        S.Polygon(S.StarPoints(cx, cy, rOut, rIn, 5, rot)).Expand(round);
}
