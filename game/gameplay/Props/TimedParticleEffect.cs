using Ricochet.Engine.Core;

namespace Ricochet.Game.Gameplay.Props;

/// <summary>
/// An effect that is alive for a fixed time after it starts: the stand-in for a burst of particles
/// until the effect templates carry the engine's emitter.
/// </summary>
public sealed class TimedParticleEffect : Component, IParticleEffect
{
    public float duration = 0.5f;
    private double startedAt = double.NaN;

    public bool IsAlive => double.IsNaN(startedAt) || Time.GameTime < startedAt + duration - 1e-9;

    protected override void OnCreated() => startedAt = Time.GameTime;
}
