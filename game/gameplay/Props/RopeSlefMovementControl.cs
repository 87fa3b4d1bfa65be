using System.Numerics;
using Ricochet.Engine.Core;

namespace Ricochet.Game.Gameplay.Props;

/// <summary>Swings a rope's first segment left and right on its own.</summary>
public sealed class RopeSlefMovementControl : RopeDriver
{
    public float elapsedTime;

    protected override void OnFrame()
    {
        if (rope == null || SegmentBody == null) return;
        elapsedTime += Time.DeltaTime;
        SegmentBody.Velocity = new Vector2(2f * MathF.Sin(elapsedTime), 0f);
    }
}
