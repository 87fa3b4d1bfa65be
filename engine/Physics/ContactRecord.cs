using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ricochet.Engine.Physics;

/// <summary>A contact that began during a step, kept until the step is over. Pooled in a growing array.</summary>
internal struct ContactRecord
{
    public Collider A;
    public Collider B;
    public bool Trigger;
    /// <summary>From A toward B.</summary>
    public AVector2 Normal;
    public int PointCount;
    public AVector2 Point0;
    public AVector2 Point1;
    public AVector2 VelocityA;
    public AVector2 VelocityB;
}
