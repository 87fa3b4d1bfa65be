namespace Ricochet.Engine.Physics;

/// <summary>How a rigid body takes part in the simulation.</summary>
public enum RigidbodyType
{
    /// <summary>Moved by forces, gravity and contacts; touches everything.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity or by code; never touches static or other kinematic bodies.</summary>
    Kinematic,
    /// <summary>Never moves under the simulation.</summary>
    Static,
}
