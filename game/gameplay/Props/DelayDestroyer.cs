using System.Collections;
using Ricochet.Engine.Core;

namespace Ricochet.Game.Gameplay.Props;

/// <summary>Removes its object <see cref="delayTime"/> seconds after it first runs.</summary>
public sealed class DelayDestroyer : Component
{
    public float delayTime = 1f;

    protected override void OnFirstRun() => StartRoutine(DestroyLater());

    private IEnumerator DestroyLater()
    {
        yield return new WaitSeconds(delayTime);
        SceneObject.Destroy();
    }
}
