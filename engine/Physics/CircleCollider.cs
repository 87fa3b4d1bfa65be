using NVector2 = System.Numerics.Vector2;

namespace Ricochet.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> about the offset; a non-uniform scale takes its larger factor.</summary>
public sealed class CircleCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; Rebuild(); }
    }

    internal override void BuildShapes(in ShapeBuilder builder) => builder.AddCircle(NVector2.Zero, radius);
}
