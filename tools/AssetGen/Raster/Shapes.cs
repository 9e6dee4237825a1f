/*
 * Describes 2D shapes as trees of distance functions. S builds the leaves, and the methods and
 * operators on Shape wrap them in further nodes without changing them, so one shape can sit in
 * several trees. A Dist call runs from the root to the leaves: TransformShape moves the point
 * before passing it on, while the other wrappers adjust or combine the distances that come back.
 * Bounds flow from leaves to root; polygons, polylines, transforms and unions compute theirs once
 * in the constructor, the rest on each read.
 */
namespace AssetGen.Raster;

/// <summary>An axis-aligned box in pixel coordinates.</summary>
public readonly record struct Box(float Left, float Top, float Right, float Bottom)
{
    /// <summary>
    /// Inverted extremes make this the neutral start for Union: the first real box joined to it
    /// comes back unchanged.
    /// </summary>
    public static readonly Box Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
    public static readonly Box Infinite = new(-1e7f, -1e7f, 1e7f, 1e7f);

    public bool IsEmpty => Right < Left || Bottom < Top;

    public Box Union(Box o) => new(MathF.Min(Left, o.Left), MathF.Min(Top, o.Top), MathF.Max(Right, o.Right), MathF.Max(Bottom, o.Bottom));

    public Box Intersect(Box o) => new(MathF.Max(Left, o.Left), MathF.Max(Top, o.Top), MathF.Min(Right, o.Right), MathF.Min(Bottom, o.Bottom));

    public Box Expand(float r) => new(Left - r, Top - r, Right + r, Bottom + r);

    public Box Offset(float dx, float dy) => new(Left + dx, Top + dy, Right + dx, Bottom + dy);

    /// <summary>Distance from a point to the box (0 inside).</summary>
    public float DistTo(float x, float y)
    {
        float dx = MathF.Max(MathF.Max(Left - x, x - Right), 0);
        float dy = MathF.Max(MathF.Max(Top - y, y - Bottom), 0);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    public static Box Around(IEnumerable<(float X, float Y)> pts)
    {
        var b = Empty;
        foreach (var (x, y) in pts) b = b.Union(new Box(x, y, x, y));
        return b;
    }
}

/// <summary>
/// A 2D shape given by a signed distance (negative inside, in pixels) and a conservative bounding box of its inside.
/// The rasteriser turns the distance into anti-aliased coverage, so every shape gets smooth edges, outlines (Expand)
/// and boolean combinations for free.
/// </summary>
public abstract class Shape
{
    /// <summary>
    /// Zero must lie on the edge and the value must be in pixels, because Expand and Onion shift it
    /// directly by pixel amounts.
    /// </summary>
    public abstract float Dist(float x, float y);

    /// <summary>
    /// Must enclose the whole inside: UnionShape skips parts by their box, so one that is too small
    /// would lose pieces of the shape.
    /// </summary>
    public abstract Box Bounds { get; }

    public Shape Expand(float r) => new ExpandShape(this, r);

    /// <summary>A band of half-width t around the shape's edge (for rings, links and frames of any shape).</summary>
    public Shape Onion(float t) => new OnionShape(this, t);

    public Shape Offset(float dx, float dy) => new TransformShape(this, 1, 0, 0, 1, dx, dy);

    /// <summary>Rotates by degrees (clockwise on screen, as y points down) about a pivot.</summary>
    public Shape Rotate(float degrees, float cx, float cy)
    {
        float a = degrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        // forward: p' = R (p - c) + c
        return new TransformShape(this, c, -s, s, c, cx - c * cx + s * cy, cy - s * cx - c * cy);
    }

    /// <summary>Uniform scale about a pivot.</summary>
    public Shape Scale(float k, float cx, float cy) => new TransformShape(this, k, 0, 0, k, cx - k * cx, cy - k * cy);

    /// <summary>Mirror horizontally about x = cx.</summary>
    public Shape MirrorX(float cx) => new TransformShape(this, -1, 0, 0, 1, 2 * cx, 0);

    /// <summary>
    /// C# binds - tighter than &amp;, and &amp; tighter than |, so a | b &amp; c crops only b;
    /// cropping the whole union needs parentheses.
    /// </summary>
    public static Shape operator |(Shape a, Shape b) => new UnionShape([a, b]);

    public static Shape operator &(Shape a, Shape b) => new IntersectShape(a, b);

    public static Shape operator -(Shape a, Shape b) => new SubtractShape(a, b);

    public static Shape Union(params Shape[] shapes) => new UnionShape(shapes);

    public static Shape Union(IEnumerable<Shape> shapes) => new UnionShape(shapes.ToArray());
}

/// <summary>
/// Angles are in degrees and y points down, so growing angles turn clockwise on screen. The
/// rectangles expect x0 &lt;= x1 and y0 &lt;= y1, since their half sizes are plain differences.
/// </summary>
public static class S
{
    public static Shape Circle(float cx, float cy, float r) => new CircleShape(cx, cy, r);

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(cx, cy, rx, ry);

    /// <summary>A rounded rectangle given by its corners.</summary>
    public static Shape RoundRect(float x0, float y0, float x1, float y1, float radius) =>
        new RoundRectShape((x0 + x1) / 2, (y0 + y1) / 2, (x1 - x0) / 2, (y1 - y0) / 2, radius);

    public static Shape Rect(float x0, float y0, float x1, float y1) => RoundRect(x0, y0, x1, y1, 0);

    /// <summary>A thick line with round caps.</summary>
    public static Shape Capsule(float x0, float y0, float x1, float y1, float r) => new SegmentShape(x0, y0, x1, y1, r);

    /// <summary>A capsule whose radius changes from r0 at (x0,y0) to r1 at (x1,y1).</summary>
    public static Shape Tapered(float x0, float y0, float x1, float y1, float r0, float r1) =>
        new TaperedShape(x0, y0, x1, y1, r0, r1);

    public static Shape Polygon(params (float X, float Y)[] pts) => new PolygonShape(pts);

    public static Shape Polygon(IEnumerable<(float X, float Y)> pts) => new PolygonShape(pts.ToArray());

    /// <summary>A polygon with rounded corners: the polygon shrunk by r and re-expanded (approximately, by insetting is up to the caller).</summary>
    public static Shape RoundPolygon(float r, params (float X, float Y)[] pts) => new PolygonShape(pts).Expand(r);

    /// <summary>A polyline stroked with round caps and joins.</summary>
    public static Shape Stroke(float r, params (float X, float Y)[] pts) => new PolylineShape([pts], r);

    public static Shape Stroke(float r, IEnumerable<(float X, float Y)> pts) => new PolylineShape([pts.ToArray()], r);

    public static Shape Strokes(float r, IEnumerable<(float X, float Y)[]> lines) => new PolylineShape(lines.ToArray(), r);

    public static Shape Ring(float cx, float cy, float r, float halfWidth) => new RingShape(cx, cy, r, halfWidth);

    /// <summary>A stroked circular arc from a0 to a1 (degrees, 0 = +x, 90 = down), round caps.</summary>
    public static Shape Arc(float cx, float cy, float r, float a0, float a1, float halfWidth, int steps = 48) =>
        Stroke(halfWidth, ArcPoints(cx, cy, r, r, a0, a1, steps));

    /// <summary>
    /// Yields steps + 1 points with both ends included: 0 to 90 in 2 steps gives 0, 45 and 90.
    /// Steps must be at least 1, as it is a divisor.
    /// </summary>
    public static IEnumerable<(float X, float Y)> ArcPoints(float cx, float cy, float rx, float ry, float a0, float a1, int steps)
    {
        for (int i = 0; i <= steps; i++)
        {
            float a = (a0 + (a1 - a0) * i / steps) * MathF.PI / 180f;
            yield return (cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
    }

    /// <summary>A regular star polygon with n points.</summary>
    public static (float X, float Y)[] StarPoints(float cx, float cy, float rOuter, float rInner, int n, float rotDeg = -90)
    {
        var pts = new (float, float)[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            // Outer and inner corners alternate, 180 / n degrees apart: with n = 5 and the default
            // start they fall at -90 (straight up), -54, -18 and so on.
            float a = (rotDeg + i * 180f / n) * MathF.PI / 180f;
            float r = (i % 2 == 0) ? rOuter : rInner;
            pts[i] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }

    public static Shape HalfPlaneBelow(float y) => new HalfPlaneShape(0, 1, y);

    public static Shape HalfPlaneAbove(float y) => new HalfPlaneShape(0, -1, -y);

    public static Shape HalfPlaneRight(float x) => new HalfPlaneShape(1, 0, x);

    public static Shape HalfPlaneLeft(float x) => new HalfPlaneShape(-1, 0, -x);
}

internal sealed class CircleShape(float cx, float cy, float r) : Shape
{
    public override float Dist(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    public override Box Bounds => new(cx - r, cy - r, cx + r, cy + r);
}

internal sealed class EllipseShape(float cx, float cy, float rx, float ry) : Shape
{
    /// <summary>
    /// A first-order estimate, exact on the axes and approximate elsewhere. k0 is 1 on the edge,
    /// and k0 / k1 turns the excess into pixels: with rx 20 and ry 10, a point 30 to the right has
    /// k0 1.5 and k1 0.075, giving 1.5 * 0.5 / 0.075 = 10.
    /// </summary>
    public override float Dist(float x, float y)
    {
        float px = (x - cx), py = (y - cy);
        float k0 = MathF.Sqrt(px * px / (rx * rx) + py * py / (ry * ry));
        float k1 = MathF.Sqrt(px * px / (rx * rx * rx * rx) + py * py / (ry * ry * ry * ry));
        // At the centre k1 is 0 and cannot divide, so the depth to the nearest edge, the shorter
        // radius, is returned.
        if (k1 < 1e-6f) return -MathF.Min(rx, ry);
        return k0 * (k0 - 1f) / k1;
    }

    public override Box Bounds => new(cx - rx, cy - ry, cx + rx, cy + ry);
}

internal sealed class RoundRectShape(float cx, float cy, float hw, float hh, float rad) : Shape
{
    /// <summary>
    /// Capped at the smaller half size, which keeps the inner rectangle used in Dist from going
    /// negative; an oversized radius gives a pill.
    /// </summary>
    private readonly float _rad = MathF.Min(rad, MathF.Min(hw, hh));

    public override float Dist(float x, float y)
    {
        // q measures from the rectangle left after taking the radius off each side. With half
        // sizes 10 and radius 4, a point 9 right and 10 down of the centre has q (3, 4) and
        // distance 5 - 4 = 1, just outside the rounded corner.
        float qx = MathF.Abs(x - cx) - (hw - _rad);
        float qy = MathF.Abs(y - cy) - (hh - _rad);
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        // The root serves points outside the inner rectangle and the Min term those within it,
        // where the nearer side decides; one of them is 0.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - _rad;
    }

    public override Box Bounds => new(cx - hw, cy - hh, cx + hw, cy + hh);
}

internal sealed class SegmentShape(float x0, float y0, float x1, float y1, float r) : Shape
{
    public override float Dist(float x, float y) => Geo.SegDist(x, y, x0, y0, x1, y1) - r;

    public override Box Bounds => new(MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r);
}

internal static class Geo
{
    /// <summary>
    /// Projects the point onto the segment and clamps to its ends, which is what rounds the caps.
    /// From (0,0) to (10,0), the point (13,4) projects to h = 1.3, clamped to 1, leaving (3,4) and
    /// a distance of 5.
    /// </summary>
    public static float SegDist(float px, float py, float ax, float ay, float bx, float by)
    {
        float pax = px - ax, pay = py - ay, bax = bx - ax, bay = by - ay;
        float den = bax * bax + bay * bay;
        float h = den < 1e-9f ? 0 : Math.Clamp((pax * bax + pay * bay) / den, 0f, 1f);
        float dx = pax - bax * h, dy = pay - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>
    /// The same projection as SegDist without the root, so PolylineShape can compare many segments
    /// and take one root at the end.
    /// </summary>
    public static float SegmentDistanceSquared(float px, float py, float ax, float ay, float bx, float by)
    {
        float pax = px - ax, pay = py - ay, bax = bx - ax, bay = by - ay;
        float den = bax * bax + bay * bay;
        float h = den < 1e-9f ? 0 : Math.Clamp((pax * bax + pay * bay) / den, 0f, 1f);
        float dx = pax - bax * h, dy = pay - bay * h;
        return dx * dx + dy * dy;
    }
}

internal sealed class TaperedShape(float ax, float ay, float bx, float by, float ra, float rb) : Shape
{
    public override float Dist(float x, float y)
    {
        // Inigo Quilez's uneven capsule.
        float px = x - ax, py = y - ay;
        float pbx = bx - ax, pby = by - ay;
        // The squared length of the axis, used as a divisor below, so a and b must be different
        // points.
        float h = pbx * pbx + pby * pby;
        float qx = (px * pby - py * pbx) / h;
        float qy = (px * pbx + py * pby) / h;
        qx = MathF.Abs(qx);
        float b = ra - rb;
        // The clamp keeps the root real when the radii differ by more than the distance between
        // the two centres.
        float cx = MathF.Sqrt(MathF.Max(h - b * b, 1e-6f)), cy = b;
        float k = cx * qy - cy * qx;
        float m = cx * qx + cy * qy;
        float n = qx * qx + qy * qy;
        // k picks the nearest piece: below 0 the circle at a, above cx the circle at b, in between
        // the slanted side. With equal radii k is the length times qy, so the limits are the two
        // ends.
        if (k < 0) return MathF.Sqrt(h * n) - ra;
        if (k > cx) return MathF.Sqrt(h * (n + 1 - 2 * qy)) - rb;
        return m - ra;
    }

    public override Box Bounds
    {
        get
        {
            float r = MathF.Max(ra, rb);
            return new(MathF.Min(ax, bx) - r, MathF.Min(ay, by) - r, MathF.Max(ax, bx) + r, MathF.Max(ay, by) + r);
        }
    }
}

internal sealed class PolygonShape : Shape
{
    private readonly float[] _x, _y;
    private readonly Box _bounds;

    public PolygonShape((float X, float Y)[] pts)
    {
        _x = pts.Select(p => p.X).ToArray();
        _y = pts.Select(p => p.Y).ToArray();
        _bounds = Box.Around(pts);
    }

    /// <summary>
    /// Keeps the squared distance to the nearest edge and flips the sign for each edge that a
    /// horizontal ray crosses, so an odd count means inside, whichever way the points wind. Needs
    /// at least one point, because corner 0 seeds the minimum.
    /// </summary>
    public override float Dist(float px, float py)
    {
        int n = _x.Length;
        float d = (px - _x[0]) * (px - _x[0]) + (py - _y[0]) * (py - _y[0]);
        float s = 1;
        // j trails i and starts at the last corner, which closes the outline without a repeated
        // first point.
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            float ex = _x[j] - _x[i], ey = _y[j] - _y[i];
            float wx = px - _x[i], wy = py - _y[i];
            float den = ex * ex + ey * ey;
            float t = den < 1e-9f ? 0 : Math.Clamp((wx * ex + wy * ey) / den, 0f, 1f);
            float bx = wx - ex * t, by = wy - ey * t;
            d = MathF.Min(d, bx * bx + by * by);
            bool c1 = py >= _y[i], c2 = py < _y[j], c3 = ex * wy > ey * wx;
            // One end is compared with >= and the other with <, so a ray passing exactly through a
            // shared corner does not count it twice.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    public override Box Bounds => _bounds;
}

internal sealed class PolylineShape : Shape
{
    private readonly (float X, float Y)[][] _lines;
    private readonly float _r;
    private readonly Box _bounds;

    /// <summary>
    /// Holds on to the arrays it is given while the box is fixed here, so the points must not
    /// change afterwards.
    /// </summary>
    public PolylineShape((float X, float Y)[][] lines, float r)
    {
        _lines = lines;
        _r = r;
        var b = Box.Empty;
        foreach (var l in lines) b = b.Union(Box.Around(l));
        _bounds = b.Expand(r);
    }

    public override float Dist(float x, float y)
    {
        float best = float.MaxValue;
        foreach (var l in _lines)
        {
            // A line of one point has no segments, so it becomes a dot of radius r; a line with no
            // points adds nothing.
            if (l.Length == 1)
            {
                float dx = x - l[0].X, dy = y - l[0].Y;
                best = MathF.Min(best, dx * dx + dy * dy);
                continue;
            }
            for (int i = 0; i + 1 < l.Length; i++)
                best = MathF.Min(best, Geo.SegmentDistanceSquared(x, y, l[i].X, l[i].Y, l[i + 1].X, l[i + 1].Y));
        }
        return MathF.Sqrt(best) - _r;
    }

    public override Box Bounds => _bounds;
}

internal sealed class RingShape(float cx, float cy, float r, float hw) : Shape
{
    public override float Dist(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r) - hw;
    }

    public override Box Bounds => new(cx - r - hw, cy - r - hw, cx + r + hw, cy + r + hw);
}

internal sealed class HalfPlaneShape(float nx, float ny, float d) : Shape
{
    // inside where n.p > d  (distance = d - n.p)
    public override float Dist(float x, float y) => d - (nx * x + ny * y);

    public override Box Bounds => Box.Infinite;
}

internal sealed class OnionShape(Shape inner, float t) : Shape
{
    public override float Dist(float x, float y) => MathF.Abs(inner.Dist(x, y)) - t;

    public override Box Bounds => inner.Bounds.Expand(t);
}

internal sealed class ExpandShape(Shape inner, float r) : Shape
{
    public override float Dist(float x, float y) => inner.Dist(x, y) - r;

    /// <summary>
    /// A negative r shrinks the shape but leaves the box as it was, which still encloses it.
    /// </summary>
    public override Box Bounds => inner.Bounds.Expand(MathF.Max(r, 0));
}

internal sealed class TransformShape : Shape
{
    // forward map p' = M p + t; we store the inverse to evaluate.
    private readonly Shape _inner;
    private readonly float _ia, _ib, _ic, _id, _itx, _ity, _scale;
    private readonly Box _bounds;

    public TransformShape(Shape inner, float a, float b, float c, float d, float tx, float ty)
    {
        _inner = inner;
        float det = a * d - b * c;
        _ia = d / det; _ib = -b / det; _ic = -c / det; _id = a / det;
        _itx = -(_ia * tx + _ib * ty);
        _ity = -(_ic * tx + _id * ty);
        // The inner distance is in the inner shape's units and must be scaled back: Scale with k =
        // 2 has det 4 and factor 2. One factor fits only maps that stretch evenly, as those built
        // on Shape do; Abs covers the mirror, whose det is -1.
        _scale = MathF.Sqrt(MathF.Abs(det));
        var ib = inner.Bounds;
        // Keeps an unbounded box unbounded; the limit lies well below the 1e7 of Box.Infinite, so
        // one that was shifted or expanded a little still counts.
        if (ib.Left < -1e6f || ib.Right > 1e6f) _bounds = Box.Infinite;
        else
        {
            (float, float) F(float x, float y) => (a * x + b * y + tx, c * x + d * y + ty);
            // After a rotation any of the four corners may be the extreme one, so all are mapped;
            // the box can be looser than the shape.
            _bounds = Box.Around([F(ib.Left, ib.Top), F(ib.Right, ib.Top), F(ib.Left, ib.Bottom), F(ib.Right, ib.Bottom)]);
        }
    }

    public override float Dist(float x, float y) =>
        _inner.Dist(_ia * x + _ib * y + _itx, _ic * x + _id * y + _ity) * _scale;

    public override Box Bounds => _bounds;
}

internal sealed class UnionShape : Shape
{
    private readonly Shape[] _parts;
    private readonly Box[] _boxes;
    private readonly Box _bounds;

    public UnionShape(Shape[] parts)
    {
        var flat = new List<Shape>();
        foreach (var p in parts)
        {
            // Merging one level is enough, because the parts of a finished union are already flat:
            // a | b | c ends as one list of three.
            if (p is UnionShape u) flat.AddRange(u._parts);
            else flat.Add(p);
        }
        _parts = flat.ToArray();
        _boxes = _parts.Select(p => p.Bounds).ToArray();
        var b = Box.Empty;
        foreach (var x in _boxes) b = b.Union(x);
        _bounds = b;
    }

    public override float Dist(float x, float y)
    {
        float best = float.MaxValue;
        for (int i = 0; i < _parts.Length; i++)
        {
            // a part whose box is farther than the best distance so far cannot lower it (only valid outside its box)
            float bd = _boxes[i].DistTo(x, y);
            // bd is 0 inside the box, where the part has to be asked because it may be negative.
            // With best at 4, a part whose box is 6 away is skipped and one 3 away is evaluated.
            if (bd > 0 && bd > best) continue;
            best = MathF.Min(best, _parts[i].Dist(x, y));
        }
        return best;
    }

    public override Box Bounds => _bounds;
}

internal sealed class IntersectShape(Shape a, Shape b) : Shape
{
    /// <summary>
    /// A point is inside only when both distances are negative, so the larger one decides.
    /// </summary>
    public override float Dist(float x, float y) => MathF.Max(a.Dist(x, y), b.Dist(x, y));

    public override Box Bounds => a.Bounds.Intersect(b.Bounds);
}

internal sealed class SubtractShape(Shape a, Shape b) : Shape
{
    /// <summary>
    /// Negating b swaps its inside and outside, which makes this an intersection with everything
    /// outside b.
    /// </summary>
    public override float Dist(float x, float y) => MathF.Max(a.Dist(x, y), -b.Dist(x, y));

    public override Box Bounds => a.Bounds;
}
