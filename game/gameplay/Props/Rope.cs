using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;

namespace Ricochet.Game.Gameplay.Props;

/// <summary>
/// How a rope of sprite segments is authored. At run time it does nothing: the segments and joints are
/// already built into the level; the settings matter only to the step that builds them.
/// </summary>
public sealed class Rope : Component
{
    public enum SpriteOrder { InTurn, Random }
    public enum RemainderHandling { StretchLast, Drop, AddShort }

    public Sprite[] segmentSprites = [];
    public SpriteOrder spriteOrder = SpriteOrder.InTurn;
    public RemainderHandling remainder = RemainderHandling.StretchLast;
    public bool useBendLimit = true;
    public float bendLimit = 45f;
    public bool breakableJoints;
    public float breakForce = 100f;
    public bool hangFirstSegment = true;
    public bool hangLastSegment;
    public float overlapFactor;
    public List<Vector3> nodes = [new Vector3(-3, 0, 0), new Vector3(3, 0, 0)];
    public bool withPhysics = true;
}
