using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;

namespace Ricochet.Game.Gameplay.Props;

/// <summary>Removes its object once its particle effect (every emitter on it and below) has finished and no particle is left.</summary>
public sealed class ParticleDestroyer : Component
{
    private List<ParticleEmitter> effect = [];

    protected override void OnFirstRun() => effect = SceneObject.GetComponentsInChildren<ParticleEmitter>();

    protected override void OnPhysicsStep()
    {
        foreach (var emitter in effect)
            if (!emitter.IsRemoved && !emitter.IsFinished) return;
        SceneObject.Destroy();
    }
}
