using NVector2 = System.Numerics.Vector2;

namespace Ricochet.Engine.Physics;

/// <summary>
/// A capsule filling <see cref="Size"/>: a rectangle with round ends along <see cref="Direction"/>.
/// When the size is no longer than it is wide it is a circle. Built as a box and two circles.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private NVector2 size = new(0.5f, 1f);
    private CapsuleDirection direction = CapsuleDirection.Vertical;

    public NVector2 Size
    {
        get => size;
        set { size = value; Rebuild(); }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set { direction = value; Rebuild(); }
    }

    internal override void BuildShapes(in ShapeBuilder builder)
    {
        bool vertical = direction == CapsuleDirection.Vertical;
        float across = vertical ? size.X : size.Y;
        float along = vertical ? size.Y : size.X;
        float radius = across / 2;
        float straight = along - across;
        if (straight <= 1e-4f)
        {
            builder.AddCircle(NVector2.Zero, MathF.Max(radius, along / 2));
            return;
        }
        var axis = vertical ? NVector2.UnitY : NVector2.UnitX;
        var side = vertical ? NVector2.UnitX : NVector2.UnitY;
        var half = axis * (straight / 2);
        Span<NVector2> box =
        [
            -half - side * radius, -half + side * radius, half + side * radius, half - side * radius,
        ];
        builder.AddPolygon(box);
        builder.AddCircle(half, radius);
        builder.AddCircle(-half, radius);
    }
}
