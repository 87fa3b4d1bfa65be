using NVector2 = System.Numerics.Vector2;

namespace Ricochet.Engine.Physics;

/// <summary>
/// An open chain of edges through <see cref="Points"/>, solid from both sides: ground whose surface
/// follows a curve. Repeated points are dropped.
/// </summary>
public sealed class EdgeCollider : Collider
{
    private NVector2[] points = [new(-0.5f, 0), new(0.5f, 0)];

    /// <summary>The chain; assigning a new array builds the shape again (editing the array in place does not).</summary>
    public NVector2[] Points
    {
        get => points;
        set { points = value ?? []; Rebuild(); }
    }

    internal override void BuildShapes(in ShapeBuilder builder) => builder.AddChain(points);
}
