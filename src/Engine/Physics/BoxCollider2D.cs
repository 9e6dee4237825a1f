/*
 * Turns a local size into one four-cornered Aether polygon; a size change goes through
 * ShapeChanged, which bumps the version that Reconcile compares before it calls BuildShapes again.
 */
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Engine;

/// <summary>A rectangle collider, <see cref="size"/> in local units centred on <see cref="Collider2D.offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 sizeValue = Vector2.One;

    public Vector2 size
    {
        get => sizeValue;
        set
        {
            sizeValue = new Vector2(MathF.Abs(value.X), MathF.Abs(value.Y));
            ShapeChanged();
        }
    }

    internal override void RecycleFrom(Component template, Recycling recycling)
    {
        base.RecycleFrom(template, recycling);
        var size = ((BoxCollider2D)template).sizeValue;
        // An equal size keeps the shape version, so spare fixtures can go back on without a
        // rebuild.
        if (sizeValue == size) return;
        sizeValue = size;
        ShapeChanged();
    }

    internal override void BuildShapes(in ShapeFrame frame, List<AShape> shapes)
    {
        var h = sizeValue * 0.5f;
        var o = offset;
        Span<Vector2> corners = stackalloc Vector2[4];
        // Each corner is scaled before it is turned; a mirroring scale reverses their order, which
        // Polygon puts right.
        corners[0] = frame.Map(o + new Vector2(-h.X, -h.Y));
        corners[1] = frame.Map(o + new Vector2(h.X, -h.Y));
        corners[2] = frame.Map(o + new Vector2(h.X, h.Y));
        corners[3] = frame.Map(o + new Vector2(-h.X, h.Y));
        // Null when the area is below 1e-8, as with a zero width; no fixture is made then.
        var shape = Polygon(corners, density);
        if (shape is not null) shapes.Add(shape);
    }
}
