using System.Numerics;
using Ricochet.Engine.Core;

namespace Ricochet.Engine.Physics;

/// <summary>
/// A contact as one of the two objects sees it, handed to <see cref="IContactListener"/> after the
/// simulation step in which the two colliders started touching.
/// </summary>
public readonly struct Contact
{
    private readonly Vector2 _point0, _point1;

    internal Contact(Collider collider, Collider other, Vector2 normal, int pointCount, Vector2 point0, Vector2 point1, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = other;
        Normal = normal;
        PointCount = pointCount;
        _point0 = point0;
        _point1 = point1;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>This object's collider.</summary>
    public Collider Collider { get; }
    public Collider OtherCollider { get; }
    public SceneObject Other => OtherCollider.SceneObject;
    public Rigidbody? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>Unit normal pointing from the other collider toward this one (the way this object is pushed).</summary>
    public Vector2 Normal { get; }

    /// <summary>Velocity of the other body minus this body's, at the moment the contact began (before the solver acted on it).</summary>
    public Vector2 RelativeVelocity { get; }

    /// <summary>Contact points in world space: one or two for solid contacts, none for triggers.</summary>
    public int PointCount { get; }

    /// <summary>The first contact point, or (0, 0) when there is none.</summary>
    public Vector2 Point => PointCount > 0 ? _point0 : Vector2.Zero;

    public Vector2 GetPoint(int index) => index switch
    {
        0 when PointCount > 0 => _point0,
        1 when PointCount > 1 => _point1,
        _ => throw new ArgumentOutOfRangeException(nameof(index), $"contact has {PointCount} points"),
    };
}
