using Ricochet.Game.Gameplay.Shooting;

namespace Ricochet.Game.Gameplay.Props;

/// <summary>Moves a rope's first segment to the pointer every frame.</summary>
public sealed class DragRopeWithMouse : RopeDriver
{
    protected override void OnFrame()
    {
        if (rope == null || SegmentBody == null) return;
        SegmentBody.MovePosition(PointerInput.Current.WorldPosition);
    }
}
