namespace Game.Foundation.UI;

/// <summary>
/// A round image, a filled disc or a ring, optionally only part of the way round; only the drawn shape
/// catches the pointer, so the corners of a round button fall through to what lies behind.
/// </summary>
public class CircleImage : BaseImage
{
    /// <summary>The part of the circle drawn, 0 to 1.</summary>
    public float FillPercent = 1f;

    /// <summary>True draws a disc, false a ring <see cref="Thickness"/> wide.</summary>
    public bool Fill = true;

    /// <summary>Ring width in local units.</summary>
    public float Thickness = 5f;

    /// <summary>Segments of the whole circle.</summary>
    public int Segments = 20;

    /// <summary>Inner outline of the last mesh (ring only), in local units from the pivot.</summary>
    public List<Vector3> InnerVertices = new();

    /// <summary>Outer outline of the last mesh, in local units from the pivot.</summary>
    public List<Vector3> OuterVertices = new();

    protected override void Awake()
    {
        InnerVertices = new List<Vector3>();
        OuterVertices = new List<Vector3>();
    }

    protected override void Update()
    {
        float limit = rectTransform.rect.width * 0.5f;
        float clamped = Math.Clamp(Thickness, 0f, MathF.Max(0f, limit));
        if (clamped == Thickness) return;
        Thickness = clamped;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        InnerVertices.Clear();
        OuterVertices.Clear();

        float d = 2f * MathF.PI / Segments;
        int n = (int)(Segments * FillPercent);

        var r = rectTransform.rect;
        float w = r.width, h = r.height;
        float pivotX = rectTransform.pivot.X;
        float outer = pivotX * w;
        float inner = pivotX * w - Thickness;

        var uv = OuterUV();
        float cx = (uv.X + uv.Z) * 0.5f, cy = (uv.Y + uv.W) * 0.5f;
        float sx = w != 0f ? (uv.Z - uv.X) / w : 0f;
        float sy = h != 0f ? (uv.W - uv.Y) / h : 0f;
        var c = color;

        if (Fill)
        {
            vh.AddVert(Vector2.Zero, c, new Vector2(cx, cy));
            float a = 0f;
            for (int k = 1; k <= n; k++)
            {
                var p = new Vector2(MathF.Cos(a) * outer, MathF.Sin(a) * outer);
                vh.AddVert(p, c, new Vector2(p.X * sx + cx, p.Y * sy + cy));
                OuterVertices.Add(new Vector3(p, 0f));
                a += d;
            }
            for (int k = 1; k < n; k++) vh.AddTriangle(k, 0, k + 1);
            if (FillPercent == 1f && n > 0) vh.AddTriangle(n, 0, 1);
            return;
        }

        float angle = 0f;
        for (int k = 0; k < n; k++)
        {
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            var pin = new Vector2(cos * inner, sin * inner);
            var pout = new Vector2(cos * outer, sin * outer);
            vh.AddVert(pin, c, new Vector2(pin.X * sx + cx, pin.Y * sy + cy));
            InnerVertices.Add(new Vector3(pin, 0f));
            vh.AddVert(pout, c, new Vector2(pout.X * sx + cx, pout.Y * sy + cy));
            OuterVertices.Add(new Vector3(pout, 0f));
            angle += d;
        }
        for (int j = 0; j + 3 < 2 * n; j += 2)
        {
            vh.AddTriangle(j + 1, j, j + 3);
            vh.AddTriangle(j, j + 2, j + 3);
        }
        if (FillPercent == 1f && n > 1)
        {
            int m = 2 * n;
            vh.AddTriangle(m - 1, m - 2, 1);
            vh.AddTriangle(m - 2, 0, 1);
        }
    }

    public override bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        if (OverrideSprite is null) return true;
        var local = rectTransform.ScreenToLocalPoint(screenPoint);
        return Contains(local, OuterVertices, InnerVertices);
    }

    /// <summary>Even-odd test: a point is inside when a ray from it crosses the two outlines an odd number of times in all.</summary>
    internal static bool Contains(Vector2 p, List<Vector3> outer, List<Vector3> inner)
    {
        int crossings = RayCrossings(p, inner) + RayCrossings(p, outer);
        return (crossings & 1) == 1;
    }

    /// <summary>Crossings of the ray from <paramref name="p"/> towards +x with the closed polygon through <paramref name="outline"/>.</summary>
    internal static int RayCrossings(Vector2 p, List<Vector3> outline)
    {
        int count = 0;
        int n = outline.Count;
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            bool spans = (a.Y <= p.Y && p.Y < b.Y) || (b.Y <= p.Y && p.Y < a.Y);
            if (!spans) continue;
            float x = a.X + (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y);
            if (p.X < x) count++;
        }
        return count;
    }
}
