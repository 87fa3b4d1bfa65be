using System.Numerics;

namespace Ricochet.Engine.Physics;

/// <summary>
/// The first collider met by a ray. A miss has no collider and reads as point (0, 0), normal (0, 0), distance 0.
/// </summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector2 point, Vector2 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider? Collider { get; }
    public Vector2 Point { get; }
    /// <summary>Unit normal of the surface at the hit point, facing the ray's origin.</summary>
    public Vector2 Normal { get; }
    /// <summary>Distance from the ray's origin to the hit point, in world units.</summary>
    public float Distance { get; }

    public bool Hit => Collider is not null;
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public static implicit operator bool(RaycastHit hit) => hit.Hit;

    public override string ToString()
        => Hit ? $"hit {Collider!.SceneObject.Name} at ({Point.X:F3}, {Point.Y:F3}) normal ({Normal.X:F3}, {Normal.Y:F3}) distance {Distance:F3}" : "miss";
}
