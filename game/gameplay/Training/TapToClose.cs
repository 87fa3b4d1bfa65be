using Ricochet.Engine.Core;
using Ricochet.Game.Gameplay.Shooting;

namespace Ricochet.Game.Gameplay.Training;

/// <summary>
/// The close control of an instruction window while the window has no button of its own: a tap anywhere
/// (its release) closes the window through its <see cref="TrainingCloser"/>.
/// </summary>
public sealed class TapToClose : Component
{
    public TrainingCloser? closer;
    public SceneObject? window;
    private bool closing;

    protected override void OnFrame()
    {
        if (closing || closer == null || window == null || !PointerInput.Current.WentUp) return;
        closing = true;
        closer.DestroyWindow(window);
    }
}
