/*
 * Plays particle emitters in a headless host and checks their counts, states and motion after
 * simulated time. Add builds and starts an emitter, host.RunFor or RunFrames advances it, and the
 * test then reads the emitter or the DrawList that RenderSystem fills from it. Randomness comes
 * from the shared GameRandom, which the constructor seeds so that runs repeat.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;

namespace Ricochet.Engine.Tests.Graphics;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly Scene scene = new("fx");
    private readonly HeadlessHost host;

    public ParticleEmitterTests()
    {
        host = new HeadlessHost(scene) { RethrowCallbackErrors = true };
        GameRandom.Seed(1234);
    }

    public void Dispose() => host.Dispose();

    private ParticleEmitter Add(Action<ParticleEmitter> setup, bool play = true)
    {
        // The object joins the scene only after setup has run, so an emitter that plays on enable
        // starts with its final settings. That is why a burst is already alive when Add returns,
        // before any frame.
        var obj = new SceneObject("fx");
        var fx = obj.AddComponent<ParticleEmitter>();
        fx.PlayOnEnable = play;
        setup(fx);
        scene.Add(obj);
        return fx;
    }

    [Fact]
    public void BurstLivesItsLifetimeThenTheEmitterIsFinished()
    {
        var fx = Add(f => { f.Burst = 30; f.Lifetime = new FloatRange(0.5f, 1f); });
        Assert.Equal(30, fx.AliveCount);
        Assert.False(fx.IsEmitting);
        Assert.False(fx.IsFinished);
        // 0.45 s is below the shortest lifetime of 0.5 s, so no particle may have died. The next
        // 0.6 s bring the total to 1.05 s, past the longest lifetime of 1 s.
        host.RunFor(0.45);
        Assert.Equal(30, fx.AliveCount);
        host.RunFor(0.6);
        Assert.Equal(0, fx.AliveCount);
        Assert.True(fx.IsFinished);
    }

    [Fact]
    public void RateEmitsForTheDurationThenStops()
    {
        var fx = Add(f => { f.Burst = 0; f.Rate = 50; f.Duration = 1f; f.Lifetime = 10f; });
        Assert.True(fx.IsEmitting);
        host.RunFor(2);
        Assert.False(fx.IsEmitting);
        // 50 per second for 1 s makes 50, with one less allowed for frame timing. The 10 s
        // lifetime keeps them alive through the 2 s run.
        Assert.InRange(fx.AliveCount, 49, 50);
        Assert.False(fx.IsFinished); // still alive
    }

    [Fact]
    public void LoopingSprayNeverFinishesUntilStopped()
    {
        var fx = Add(f => { f.Burst = 0; f.Rate = 20; f.Looping = true; f.Lifetime = 0.5f; });
        host.RunFor(3);
        Assert.True(fx.IsEmitting);
        // The steady count is rate times lifetime, 20 * 0.5 = 10, with some slack for frame steps.
        Assert.InRange(fx.AliveCount, 8, 11);
        fx.Stop();
        host.RunFor(0.6);
        Assert.True(fx.IsFinished);
    }

    [Fact]
    public void ParticlesFollowDirectionSpreadAndGravity()
    {
        var fx = Add(f =>
        {
            f.Burst = 50; f.Direction = 0; f.Spread = 20; f.Speed = 5f; f.Lifetime = 5f;
            f.Gravity = new Vector2(0, -10);
            f.Transform.LocalRotation = 90; // the emitter turned up: the spray goes up
        });
        // Read before any frame runs, so gravity has not yet bent the velocities. A spread of 20
        // is the full angle: 10 degrees to each side of 90.
        foreach (var p in fx.Particles)
        {
            var angle = MathF.Atan2(p.Velocity.Y, p.Velocity.X) * 180 / MathF.PI;
            Assert.InRange(angle, 80, 100);
        }
        host.RunFor(1);
        // v = 5 up minus 10 * 1 s of gravity: every particle falls by now.
        Assert.All(fx.Particles.ToArray(), p => Assert.True(p.Velocity.Y < -4));
    }

    [Fact]
    public void TheSameSeedSpawnsTheSameParticles()
    {
        Vector2[] Run()
        {
            GameRandom.Seed(99);
            var fx = Add(f => { f.Burst = 10; f.Speed = new FloatRange(1, 9); f.SpawnRadius = 0.5f; });
            host.RunFrames(10);
            var result = fx.Particles.ToArray().Select(p => p.Position).ToArray();
            // The first emitter is removed, and a frame run to complete that, before the next run
            // starts in the same scene.
            fx.SceneObject.Destroy();
            host.RunFrames(1);
            return result;
        }
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        // Guards against a trivial pass in which the particles share one position.
        Assert.True(first.Distinct().Count() > 5);
    }

    [Fact]
    public void DestroyWhenFinishedRemovesTheObjectOnlyAfterPlaying()
    {
        // It never starts playing, so having no live particles must not count as finished.
        var idle = Add(f => { f.DestroyWhenFinished = true; }, play: false);
        var fx = Add(f => { f.Burst = 5; f.Lifetime = 0.2f; f.DestroyWhenFinished = true; });
        host.RunFor(0.5);
        Assert.True(fx.SceneObject.IsRemoved);
        Assert.False(idle.SceneObject.IsRemoved);
    }

    [Fact]
    public void SizeAndColourChangeOverLife()
    {
        var fx = Add(f =>
        {
            f.Burst = 1; f.Lifetime = 1f; f.Speed = 0f; f.Gravity = Vector2.Zero;
            f.StartSize = 2; f.EndSize = 0;
            f.StartColor = new Ricochet.Engine.Graphics.Color(255, 0, 0); f.EndColor = new Ricochet.Engine.Graphics.Color(0, 0, 255);
        });
        host.RunFor(0.5);
        var list = new DrawList();
        RenderSystem.FillWorld(host, list);
        var quad = list.Commands[0];
        Assert.InRange(Vector2.Distance(quad.P0, quad.P1), 0.9f, 1.1f); // half way: half the size
        Assert.InRange((int)quad.Color.R, 110, 145);
        Assert.InRange((int)quad.Color.B, 110, 145);
        Assert.Same(BuiltinTextures.Dot.Texture, quad.Texture);
        _ = fx;
    }

    [Fact]
    public void EmissionIsCappedAtMaxParticles()
    {
        // The burst asks for 100, but only the 16 that fit are spawned.
        var fx = Add(f => { f.MaxParticles = 16; f.Burst = 100; });
        Assert.Equal(16, fx.AliveCount);
    }
}
