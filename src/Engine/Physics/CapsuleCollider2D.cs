using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Engine;

/// <summary>
/// A capsule collider: a <see cref="size"/> box whose short ends are rounded, long along
/// <see cref="direction"/>. Built as one eight-cornered polygon, with the mass of the round-ended shape.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 sizeValue = new(0.5f, 1f);
    private CapsuleDirection2D directionValue = CapsuleDirection2D.Vertical;

    // Corners on each rounded end, ends included; with the straight sides the outline has Aether's maximum of 8.
    private const int CapCorners = 4;

    // Area of the two half-hexagons together, over the radius squared.
    private static readonly float CapArea = (CapCorners - 1) * MathF.Sin(MathF.PI / (CapCorners - 1));

    public Vector2 size
    {
        get => sizeValue;
        set
        {
            sizeValue = new Vector2(MathF.Abs(value.X), MathF.Abs(value.Y));
            ShapeChanged();
        }
    }

    public CapsuleDirection2D direction
    {
        get => directionValue;
        set
        {
            directionValue = value;
            ShapeChanged();
        }
    }

    internal override void RecycleFrom(Component template, Recycling recycling)
    {
        base.RecycleFrom(template, recycling);
        var t = (CapsuleCollider2D)template;
        if (sizeValue == t.sizeValue && directionValue == t.directionValue) return;
        sizeValue = t.sizeValue;
        directionValue = t.directionValue;
        ShapeChanged();
    }

    internal override void BuildShapes(in ShapeFrame frame, List<AShape> shapes)
    {
        var s = new Vector2(sizeValue.X * MathF.Abs(frame.scale.X), sizeValue.Y * MathF.Abs(frame.scale.Y));
        var o = offset * frame.scale;
        bool vertical = directionValue == CapsuleDirection2D.Vertical;
        float radius = (vertical ? s.X : s.Y) * 0.5f;
        float half = MathF.Max((vertical ? s.Y : s.X) * 0.5f - radius, 0f);
        var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        if (half <= 1e-5f)
        {
            var round = Circle(frame.MapScaled(o), radius, density);
            if (round is not null) shapes.Add(round);
            return;
        }
        // One convex polygon, each end a half-hexagon on the end circle: a single fixture per limb keeps
        // the pairs (and contacts) between limbs at one. Density is raised by the area the corners cut
        // off, so the mass is that of the true capsule.
        var side = vertical ? Vector2.UnitX : -Vector2.UnitY;
        Span<Vector2> outline = stackalloc Vector2[2 * CapCorners];
        for (int i = 0; i < CapCorners; i++)
        {
            float a = MathF.PI * i / (CapCorners - 1);
            var rim = (side * MathF.Cos(a) + axis * MathF.Sin(a)) * radius;
            outline[i] = frame.MapScaled(o + axis * half + rim);
            outline[CapCorners + i] = frame.MapScaled(o - axis * half - rim);
        }
        float trueArea = 4f * radius * half + MathF.PI * radius * radius;
        float polygonArea = 4f * radius * half + CapArea * radius * radius;
        var shape = Polygon(outline, density * trueArea / polygonArea);
        if (shape is not null) shapes.Add(shape);
    }
}
