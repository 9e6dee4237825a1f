/*
 * Builds one Aether circle from the local radius and inherited offset; a new radius raises the
 * shape version through ShapeChanged, so Reconcile rebuilds it.
 */
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Engine;

/// <summary>A circle collider; under non-uniform scale the radius follows the larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = MathF.Abs(value);
            ShapeChanged();
        }
    }

    internal override void RecycleFrom(Component template, Recycling recycling)
    {
        base.RecycleFrom(template, recycling);
        float r = ((CircleCollider2D)template).radiusValue;
        if (radiusValue == r) return;
        radiusValue = r;
        ShapeChanged();
    }

    internal override void BuildShapes(in ShapeFrame frame, List<AShape> shapes)
    {
        // The centre scales per axis, the radius by the larger absolute factor: 0.5 under scale
        // (2, -3) gives 1.5. A radius of 1e-5 or less yields null.
        var shape = Circle(frame.Map(offset), radiusValue * frame.MaxScale, density);
        if (shape is not null) shapes.Add(shape);
    }
}
