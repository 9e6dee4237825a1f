using nkast.Aether.Physics2D.Common.Decomposition;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Engine;

/// <summary>
/// A collider from an outline of local points. A concave outline is split into convex pieces once,
/// when the points are set; a self-crossing one is refused.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] pointsValue =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    // Convex pieces of the outline in local space; never changed once made, so clones may share them.
    [NonCloned] private Vector2[][]? pieces;

    /// <summary>The outline in local units (a copy is kept). At least three points, not crossing itself.</summary>
    public Vector2[] points
    {
        get => (Vector2[])pointsValue.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var copy = (Vector2[])value.Clone();
            pieces = Decompose(copy);
            pointsValue = copy;
            ShapeChanged();
        }
    }

    public int pointCount => pointsValue.Length;

    internal override void RecycleFrom(Component template, Recycling recycling)
    {
        base.RecycleFrom(template, recycling);
        var t = (PolygonCollider2D)template;
        if (pointsValue.AsSpan().SequenceEqual(t.pointsValue)) return;
        // Points are only ever replaced whole, so the template's outline and pieces can be shared until then.
        pointsValue = t.pointsValue;
        pieces = t.pieces;
        ShapeChanged();
    }

    internal override void BuildShapes(in ShapeFrame frame, List<AShape> shapes)
    {
        pieces ??= Decompose(pointsValue);
        var o = offset;
        foreach (var piece in pieces)
        {
            var mapped = new Vector2[piece.Length];
            for (int i = 0; i < piece.Length; i++) mapped[i] = frame.Map(piece[i] + o);
            var shape = Polygon(mapped, density);
            if (shape is not null) shapes.Add(shape);
        }
    }

    private static Vector2[][] Decompose(Vector2[] outline)
    {
        if (outline.Length < 3)
            throw new ArgumentException($"A polygon collider needs at least 3 points, not {outline.Length}.", nameof(points));
        var verts = new AVertices(outline.Length);
        foreach (var p in outline)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
                throw new ArgumentException("A polygon collider's points must be finite numbers.", nameof(points));
            verts.Add(p.ToAether());
        }
        if (!verts.IsSimple())
            throw new ArgumentException("A polygon collider's outline crosses itself; give the points in order around the shape.", nameof(points));
        if (verts.GetArea() < 1e-8f)
            throw new ArgumentException("A polygon collider's points enclose no area.", nameof(points));
        verts.ForceCounterClockWise();
        if (verts.IsConvex() && verts.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
            return new[] { outline };
        var parts = Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        if (parts.Count == 0)
            throw new ArgumentException("A polygon collider's outline could not be split into convex pieces.", nameof(points));
        var result = new Vector2[parts.Count][];
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            result[i] = new Vector2[part.Count];
            for (int k = 0; k < part.Count; k++) result[i][k] = part[k].ToEngine();
        }
        return result;
    }
}
