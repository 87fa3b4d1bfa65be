using Ricochet.Engine.Core;

namespace Ricochet.Game.Gameplay.Props;

/// <summary>Removes its object once the particle effect on it is no longer alive.</summary>
public sealed class ParticleDestroyer : Component
{
    private IParticleEffect? effect;

    protected override void OnFirstRun() => effect = SceneObject.GetComponent<IParticleEffect>();

    protected override void OnPhysicsStep()
    {
        if (effect == null || !effect.IsAlive) SceneObject.Destroy();
    }
}
