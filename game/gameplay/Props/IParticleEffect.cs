namespace Ricochet.Game.Gameplay.Props;

/// <summary>A particle effect as its clean-up sees it: alive until it has finished and no particle is left.</summary>
public interface IParticleEffect
{
    bool IsAlive { get; }
}
