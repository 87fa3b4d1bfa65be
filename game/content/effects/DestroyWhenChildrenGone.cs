using Ricochet.Engine.Core;

namespace Ricochet.Game.Content.Effects;

/// <summary>
/// Ends a composite effect: its parts are child emitters that remove themselves when done, and
/// the root goes once the last of them has gone.
/// </summary>
public sealed class DestroyWhenChildrenGone : Component
{
    protected override void OnFrame()
    {
        if (SceneObject.ChildCount == 0) SceneObject.Destroy();
    }
}
