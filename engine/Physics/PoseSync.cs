using Ricochet.Engine.Core;

namespace Ricochet.Engine.Physics;

/// <summary>
/// What a transform read right after the physics layer last wrote or read it. A difference later
/// means game code (or a moving parent) placed the object, and the body must follow.
/// </summary>
internal struct PoseSync
{
    private uint revision;
    private System.Numerics.Vector2 position;
    private float rotation;

    public void Store(Transform transform)
    {
        revision = transform.Revision;
        position = transform.Position2D;
        rotation = transform.Rotation;
    }

    public readonly bool Moved(Transform transform)
        => transform.Revision != revision || transform.Position2D != position || transform.Rotation != rotation;
}
