using NVector2 = System.Numerics.Vector2;

namespace Ricochet.Engine.Physics;

/// <summary>
/// A closed outline in the object's local space, either winding. Concave outlines and outlines of more
/// than eight points are split into convex pieces.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private NVector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0, 0.5f)];

    /// <summary>The outline; assigning a new array builds the shape again (editing the array in place does not).</summary>
    public NVector2[] Points
    {
        get => points;
        set { points = value ?? []; Rebuild(); }
    }

    internal override void BuildShapes(in ShapeBuilder builder) => builder.AddPolygon(points);
}
