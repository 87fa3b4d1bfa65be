using Ricochet.Engine.Core;
using Ricochet.Engine.Physics;

namespace Ricochet.Game.Gameplay.Props;

/// <summary>What the two rope drivers share: taking the rope's first segment and making it kinematic.</summary>
public abstract class RopeDriver : Component
{
    public Rope? rope;
    public SceneObject? firstSegment;

    protected Rigidbody? SegmentBody { get; private set; }

    protected override void OnFirstRun()
    {
        rope ??= SceneObject.GetComponent<Rope>();
        if (rope == null || rope.SceneObject.ChildCount == 0) return;
        firstSegment = rope.SceneObject.GetChild(0);
        SegmentBody = firstSegment.GetComponent<Rigidbody>();
        if (SegmentBody != null) SegmentBody.BodyType = RigidbodyType.Kinematic;
    }
}
