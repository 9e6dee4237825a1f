using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>
/// The broad phase the physics world runs on: every proxy's fattened box in flat arrays, and each step
/// the proxies that moved tested against all the others. A scene holds a few dozen shapes, for which
/// this costs a fraction of keeping Aether's tree balanced. It finds exactly the pairs the tree finds:
/// the boxes are fattened and re-fattened by the same rule (a margin of 0.1 m, stretched ahead by twice
/// the last displacement, renewed only when the shape leaves its box), a pair is reported while at least
/// one of its two proxies moved since the last update, and pairs come out ordered by proxy id.
/// </summary>
internal sealed class FlatBroadPhase : IBroadPhase
{
    /// <summary>Aether's own margin around a shape's box, so small moves keep the same box.</summary>
    private const float Margin = 0.1f;

    /// <summary>How far ahead of a move a box is stretched, in moves.</summary>
    private const float Lookahead = 2f;

    private float[] minX = new float[64], minY = new float[64], maxX = new float[64], maxY = new float[64];
    private FixtureProxy[] nodes = new FixtureProxy[64];
    private bool[] live = new bool[64];
    private bool[] moved = new bool[64];
    private int[] freeIds = new int[64];
    private int freeCount;
    private int highWater;
    private int proxyCount;
    private int movedCount;

    public int ProxyCount => proxyCount;

    public int AddProxy(ref AABB aabb)
    {
        int id;
        if (freeCount > 0)
        {
            id = freeIds[--freeCount];
        }
        else
        {
            if (highWater == live.Length) Grow();
            id = highWater++;
        }
        var margin = new AVec(Margin, Margin);
        var lower = aabb.LowerBound - margin;
        var upper = aabb.UpperBound + margin;
        minX[id] = lower.X;
        minY[id] = lower.Y;
        maxX[id] = upper.X;
        maxY[id] = upper.Y;
        live[id] = true;
        nodes[id] = default;
        proxyCount++;
        MarkMoved(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        if (moved[proxyId])
        {
            moved[proxyId] = false;
            movedCount--;
        }
        live[proxyId] = false;
        nodes[proxyId] = default;
        proxyCount--;
        if (freeCount == freeIds.Length) Array.Resize(ref freeIds, freeIds.Length * 2);
        freeIds[freeCount++] = proxyId;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVec displacement)
    {
        // The same test and the same arithmetic as the tree's, so a box is renewed at the same moment.
        if (minX[proxyId] <= aabb.LowerBound.X && minY[proxyId] <= aabb.LowerBound.Y
            && aabb.UpperBound.X <= maxX[proxyId] && aabb.UpperBound.Y <= maxY[proxyId])
            return;
        var margin = new AVec(Margin, Margin);
        var lower = aabb.LowerBound - margin;
        var upper = aabb.UpperBound + margin;
        var d = Lookahead * displacement;
        if (d.X < 0f) lower.X += d.X;
        else upper.X += d.X;
        if (d.Y < 0f) lower.Y += d.Y;
        else upper.Y += d.Y;
        minX[proxyId] = lower.X;
        minY[proxyId] = lower.Y;
        maxX[proxyId] = upper.X;
        maxY[proxyId] = upper.Y;
        MarkMoved(proxyId);
    }

    public void TouchProxy(int proxyId) => MarkMoved(proxyId);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => nodes[proxyId] = proxy;

    public FixtureProxy GetProxy(int proxyId) => nodes[proxyId];

    public void GetFatAABB(int proxyId, out AABB aabb)
    {
        aabb = new AABB(new AVec(minX[proxyId], minY[proxyId]), new AVec(maxX[proxyId], maxY[proxyId]));
    }

    public bool TestOverlap(int proxyIdA, int proxyIdB) => Overlaps(proxyIdA, proxyIdB);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        if (movedCount == 0) return;
        int n = highWater;
        // Ascending ids on both sides give the tree's sorted order without sorting; a pair of two moved
        // proxies is met once, from its lower id.
        for (int a = 0; a < n; a++)
        {
            if (!live[a]) continue;
            bool aMoved = moved[a];
            for (int b = a + 1; b < n; b++)
            {
                if (!live[b] || !(aMoved || moved[b]) || !Overlaps(a, b)) continue;
                callback(a, b);
            }
        }
        // Cleared after the callbacks (the tree clears before): making a contact never moves a proxy.
        for (int i = 0; i < n; i++) moved[i] = false;
        movedCount = 0;
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        float lx = aabb.LowerBound.X, ly = aabb.LowerBound.Y, ux = aabb.UpperBound.X, uy = aabb.UpperBound.Y;
        for (int i = 0; i < highWater; i++)
        {
            if (!live[i]) continue;
            if (lx > maxX[i] || ly > maxY[i] || minX[i] > ux || minY[i] > uy) continue;
            if (!callback(i)) return;
        }
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        var p1 = input.Point1;
        var p2 = input.Point2;
        var r = p2 - p1;
        if (!(r.LengthSquared() > 0f)) return;
        r.Normalize();
        // A normal to the ray, for discarding boxes the ray's line misses altogether.
        var v = new AVec(-r.Y, r.X);
        var absV = new AVec(MathF.Abs(v.X), MathF.Abs(v.Y));
        float maxFraction = input.MaxFraction;
        for (int i = 0; i < highWater; i++)
        {
            if (!live[i]) continue;
            var t = p1 + maxFraction * (p2 - p1);
            float sx = MathF.Min(p1.X, t.X), sy = MathF.Min(p1.Y, t.Y), tx = MathF.Max(p1.X, t.X), ty = MathF.Max(p1.Y, t.Y);
            if (sx > maxX[i] || sy > maxY[i] || minX[i] > tx || minY[i] > ty) continue;
            var c = new AVec(0.5f * (minX[i] + maxX[i]), 0.5f * (minY[i] + maxY[i]));
            var h = new AVec(0.5f * (maxX[i] - minX[i]), 0.5f * (maxY[i] - minY[i]));
            var toStart = p1 - c;
            float separation = MathF.Abs(v.X * toStart.X + v.Y * toStart.Y) - (absV.X * h.X + absV.Y * h.Y);
            if (separation > 0f) continue;
            var sub = new RayCastInput { Point1 = input.Point1, Point2 = input.Point2, MaxFraction = maxFraction };
            float value = callback(ref sub, i);
            if (value == 0f) return;
            // A positive answer clips the ray there, so later shapes must be nearer to be reported.
            if (value > 0f) maxFraction = value;
        }
    }

    public void ShiftOrigin(AVec newOrigin)
    {
        for (int i = 0; i < highWater; i++)
        {
            minX[i] -= newOrigin.X;
            minY[i] -= newOrigin.Y;
            maxX[i] -= newOrigin.X;
            maxY[i] -= newOrigin.Y;
        }
    }

    // Aether's box test exactly, not-a-number included (such a box overlaps everything, as in the tree).
    private bool Overlaps(int a, int b) =>
        !(minX[b] > maxX[a] || minY[b] > maxY[a] || minX[a] > maxX[b] || minY[a] > maxY[b]);

    private void MarkMoved(int id)
    {
        if (moved[id]) return;
        moved[id] = true;
        movedCount++;
    }

    private void Grow()
    {
        int size = live.Length * 2;
        Array.Resize(ref minX, size);
        Array.Resize(ref minY, size);
        Array.Resize(ref maxX, size);
        Array.Resize(ref maxY, size);
        Array.Resize(ref nodes, size);
        Array.Resize(ref live, size);
        Array.Resize(ref moved, size);
    }
}
