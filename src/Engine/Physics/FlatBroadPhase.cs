using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using System.Runtime.Intrinsics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>
/// The broad phase the physics world runs on: every proxy's fattened box in flat arrays, and each step
/// the proxies that moved tested against all the others. A scene holds a few dozen shapes, for which
/// this costs a fraction of keeping Aether's tree balanced. It finds exactly the pairs the tree finds:
/// the boxes are fattened and re-fattened by the same rule (a margin of 0.1 m, stretched ahead by twice
/// the last displacement, renewed only when the shape leaves its box), a pair is reported while at least
/// one of its two proxies moved since the last update, and pairs come out ordered by proxy id.
/// Nothing is allocated once the arrays have grown to the scene.
/// </summary>
internal sealed class FlatBroadPhase : IBroadPhase
{
    /// <summary>Aether's own margin around a shape's box, so small moves keep the same box.</summary>
    private const float Margin = 0.1f;

    /// <summary>How far ahead of a move a box is stretched, in moves.</summary>
    private const float Lookahead = 2f;

    /// <summary>A proxy's fattened box.</summary>
    private struct Box
    {
        public float minX, minY, maxX, maxY;
    }

    // The same boxes again, one array per edge, so the test of a moved box against all the others runs
    // eight boxes at a time. Sized in whole vectors; the slots past the high water are never read as pairs.
    private float[] minXs = new float[64], minYs = new float[64], maxXs = new float[64], maxYs = new float[64];

    private const byte Free = 0, Live = 1, Moved = 2;

    private Box[] boxes = new Box[64];
    private byte[] state = new byte[64];
    private FixtureProxy[] nodes = new FixtureProxy[64];
    private int[] freeIds = new int[64];
    private int[] moved = new int[64];
    private long[] pairs = new long[256];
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
            if (highWater == state.Length) Grow();
            id = highWater++;
        }
        var margin = new AVec(Margin, Margin);
        var lower = aabb.LowerBound - margin;
        var upper = aabb.UpperBound + margin;
        SetBox(id, new Box { minX = lower.X, minY = lower.Y, maxX = upper.X, maxY = upper.Y });
        state[id] = Live;
        nodes[id] = default;
        proxyCount++;
        MarkMoved(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        if (state[proxyId] == Moved)
        {
            int at = Array.IndexOf(moved, proxyId, 0, movedCount);
            moved[at] = moved[--movedCount];
        }
        state[proxyId] = Free;
        nodes[proxyId] = default;
        proxyCount--;
        if (freeCount == freeIds.Length) Array.Resize(ref freeIds, freeIds.Length * 2);
        freeIds[freeCount++] = proxyId;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVec displacement)
    {
        // The same test and the same arithmetic as the tree's, so a box is renewed at the same moment.
        ref var box = ref boxes[proxyId];
        if (box.minX <= aabb.LowerBound.X && box.minY <= aabb.LowerBound.Y
            && aabb.UpperBound.X <= box.maxX && aabb.UpperBound.Y <= box.maxY)
            return;
        var margin = new AVec(Margin, Margin);
        var lower = aabb.LowerBound - margin;
        var upper = aabb.UpperBound + margin;
        var d = Lookahead * displacement;
        if (d.X < 0f) lower.X += d.X;
        else upper.X += d.X;
        if (d.Y < 0f) lower.Y += d.Y;
        else upper.Y += d.Y;
        SetBox(proxyId, new Box { minX = lower.X, minY = lower.Y, maxX = upper.X, maxY = upper.Y });
        MarkMoved(proxyId);
    }

    public void TouchProxy(int proxyId) => MarkMoved(proxyId);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => nodes[proxyId] = proxy;

    public FixtureProxy GetProxy(int proxyId) => nodes[proxyId];

    public void GetFatAABB(int proxyId, out AABB aabb)
    {
        ref var b = ref boxes[proxyId];
        aabb = new AABB(new AVec(b.minX, b.minY), new AVec(b.maxX, b.maxY));
    }

    public bool TestOverlap(int proxyIdA, int proxyIdB) => Overlaps(in boxes[proxyIdA], in boxes[proxyIdB]);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        if (movedCount == 0) return;
        int n = highWater;
        var all = boxes.AsSpan(0, n);
        var states = state.AsSpan(0, n);
        int count = 0;
        bool wide = Vector256.IsHardwareAccelerated;
        for (int k = 0; k < movedCount; k++)
        {
            int a = moved[k];
            ref var box = ref all[a];
            if (wide)
            {
                count = PairsOfWide(a, in box, states, count);
                continue;
            }
            for (int b = 0; b < all.Length; b++)
            {
                if (!Overlaps(in box, in all[b])) continue;
                count = AddPair(a, b, states[b], count);
            }
        }
        for (int k = 0; k < movedCount; k++) states[moved[k]] = Live;
        movedCount = 0;
        // The tree's order: by the lower id, then the higher.
        Array.Sort(pairs, 0, count);
        for (int i = 0; i < count; i++) callback((int)(pairs[i] >> 32), (int)(uint)pairs[i]);
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        var query = new Box { minX = aabb.LowerBound.X, minY = aabb.LowerBound.Y, maxX = aabb.UpperBound.X, maxY = aabb.UpperBound.Y };
        for (int i = 0; i < highWater; i++)
        {
            if (state[i] == Free || !Overlaps(in query, in boxes[i])) continue;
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
            if (state[i] == Free) continue;
            ref var box = ref boxes[i];
            var t = p1 + maxFraction * (p2 - p1);
            float sx = MathF.Min(p1.X, t.X), sy = MathF.Min(p1.Y, t.Y), tx = MathF.Max(p1.X, t.X), ty = MathF.Max(p1.Y, t.Y);
            if (sx > box.maxX || sy > box.maxY || box.minX > tx || box.minY > ty) continue;
            var c = new AVec(0.5f * (box.minX + box.maxX), 0.5f * (box.minY + box.maxY));
            var h = new AVec(0.5f * (box.maxX - box.minX), 0.5f * (box.maxY - box.minY));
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
            ref var b = ref boxes[i];
            b.minX -= newOrigin.X;
            b.minY -= newOrigin.Y;
            b.maxX -= newOrigin.X;
            b.maxY -= newOrigin.Y;
            SetBox(i, b);
        }
    }

    // The overlap test of Overlaps on eight boxes at once: the same comparisons, none of them true
    // for a not-a-number edge, so such a box overlaps everything here as well.
    private int PairsOfWide(int a, in Box box, ReadOnlySpan<byte> states, int count)
    {
        var aMinX = Vector256.Create(box.minX);
        var aMinY = Vector256.Create(box.minY);
        var aMaxX = Vector256.Create(box.maxX);
        var aMaxY = Vector256.Create(box.maxY);
        int n = states.Length;
        for (int start = 0; start < n; start += Vector256<float>.Count)
        {
            var apart = Vector256.GreaterThan(Vector256.Create(minXs, start), aMaxX)
                | Vector256.GreaterThan(Vector256.Create(minYs, start), aMaxY)
                | Vector256.GreaterThan(aMinX, Vector256.Create(maxXs, start))
                | Vector256.GreaterThan(aMinY, Vector256.Create(maxYs, start));
            uint hits = ~Vector256.ExtractMostSignificantBits(apart) & 0xFFu;
            while (hits != 0)
            {
                int b = start + System.Numerics.BitOperations.TrailingZeroCount(hits);
                hits &= hits - 1;
                if (b >= n) break;
                count = AddPair(a, b, states[b], count);
            }
        }
        return count;
    }

    private int AddPair(int a, int b, byte s, int count)
    {
        // A pair of two moved proxies is met twice; it is taken from its lower id's side.
        if (s == Free || b == a || (s == Moved && b < a)) return count;
        if (count == pairs.Length) Array.Resize(ref pairs, count * 2);
        pairs[count] = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
        return count + 1;
    }

    private void SetBox(int id, Box box)
    {
        boxes[id] = box;
        minXs[id] = box.minX;
        minYs[id] = box.minY;
        maxXs[id] = box.maxX;
        maxYs[id] = box.maxY;
    }

    // Aether's box test exactly, not-a-number included (such a box overlaps everything, as in the tree).
    private static bool Overlaps(in Box a, in Box b) =>
        !(b.minX > a.maxX || b.minY > a.maxY || a.minX > b.maxX || a.minY > b.maxY);

    private void MarkMoved(int id)
    {
        if (state[id] == Moved) return;
        state[id] = Moved;
        if (movedCount == moved.Length) Array.Resize(ref moved, movedCount * 2);
        moved[movedCount++] = id;
    }

    private void Grow()
    {
        int size = state.Length * 2;
        Array.Resize(ref boxes, size);
        Array.Resize(ref state, size);
        Array.Resize(ref nodes, size);
        Array.Resize(ref minXs, size);
        Array.Resize(ref minYs, size);
        Array.Resize(ref maxXs, size);
        Array.Resize(ref maxYs, size);
    }
}
