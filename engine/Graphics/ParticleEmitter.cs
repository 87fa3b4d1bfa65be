using System.Drawing;
using System.Numerics;
using Ricochet.Engine.Core;

namespace Ricochet.Engine.Graphics;

/// <summary>
/// Bursts and sprays of particles, simulated in world space on game time with the seeded
/// generator, so a run with or without a window spawns exactly the same particles.
/// <see cref="Play"/> emits the burst at once, then <see cref="Rate"/> particles a second for
/// <see cref="Duration"/> seconds (or for ever when looping). Particles leave the emitter at
/// its world rotation plus <see cref="Direction"/>, within <see cref="Spread"/> degrees.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private Particle[] particles = Array.Empty<Particle>();
    private float emitClock;
    private float emitDebt;
    private bool emitting;

    public int Burst { get; set; } = 20;
    public float Rate { get; set; }
    public float Duration { get; set; }
    public bool Looping { get; set; }
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Removes the object once the emitter has played and <see cref="IsFinished"/>.</summary>
    public bool DestroyWhenFinished { get; set; }

    public int MaxParticles { get; set; } = 512;

    public FloatRange Lifetime { get; set; } = new(0.4f, 0.8f);
    public FloatRange Speed { get; set; } = new(2f, 5f);
    public FloatRange AngularVelocity { get; set; } = 0f;

    /// <summary>Degrees from the emitter's right axis; 90 sprays up.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Width of the cone in degrees; 360 goes everywhere.</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Turns each particle's picture to its starting direction (streaks, shards).</summary>
    public bool AlignToDirection { get; set; }

    /// <summary>Particles start this far (at most) from the emitter.</summary>
    public float SpawnRadius { get; set; }

    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }

    public float StartSize { get; set; } = 0.25f;
    public float EndSize { get; set; }

    /// <summary>Each particle's size is multiplied by a factor drawn from this range.</summary>
    public FloatRange SizeVariation { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha((byte)0);

    /// <summary>The picture of one particle, scaled so its larger side is the particle's size; null draws a round dot.</summary>
    public Sprite? Sprite { get; set; }

    public int AliveCount { get; private set; }
    public bool IsEmitting => emitting;
    public bool HasPlayed { get; private set; }

    /// <summary>True when emission is over and no particle is alive.</summary>
    public bool IsFinished => !emitting && AliveCount == 0;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, AliveCount);

    protected override void OnRendererEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnRendererDisabled()
    {
        emitting = false;
        AliveCount = 0;
    }

    /// <summary>Starts (or restarts) emission: the burst now, then the rate.</summary>
    public void Play()
    {
        HasPlayed = true;
        emitting = Rate > 0 && (Looping || Duration > 0);
        emitClock = 0;
        emitDebt = 0;
        Emit(Burst);
    }

    /// <summary>Stops emitting; live particles run out their lives.</summary>
    public void Stop() => emitting = false;

    /// <summary>Removes every live particle and stops.</summary>
    public void Clear()
    {
        emitting = false;
        AliveCount = 0;
    }

    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureCapacity();
        var origin = Transform.Position2D;
        var baseAngle = Transform.Rotation + Direction;
        for (var i = 0; i < count && AliveCount < particles.Length; i++)
        {
            var angle = (baseAngle + (GameRandom.Value - 0.5f) * Spread) * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            ref var p = ref particles[AliveCount++];
            p.Position = origin;
            if (SpawnRadius > 0)
            {
                var a = GameRandom.Value * MathF.Tau;
                p.Position += new Vector2(MathF.Cos(a), MathF.Sin(a)) * (SpawnRadius * MathF.Sqrt(GameRandom.Value));
            }
            p.Velocity = dir * Speed.Sample();
            p.Age = 0;
            p.Lifetime = MathF.Max(0.001f, Lifetime.Sample());
            p.Rotation = AlignToDirection ? angle * (180f / MathF.PI) : 0f;
            p.AngularVelocity = AngularVelocity.Sample();
            p.SizeFactor = SizeVariation.Sample();
        }
    }

    private void EnsureCapacity()
    {
        var max = Math.Max(1, MaxParticles);
        if (particles.Length != max) Array.Resize(ref particles, max);
        if (AliveCount > max) AliveCount = max;
    }

    protected override void OnFrame() => Simulate(Time.DeltaTime);

    /// <summary>Advances the particles and the emission by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        var gravity = Gravity * dt;
        var keep = Drag > 0 ? MathF.Max(0, 1 - Drag * dt) : 1f;
        for (var i = 0; i < AliveCount;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = particles[--AliveCount];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }

        if (emitting)
        {
            var span = dt;
            if (!Looping)
            {
                span = MathF.Min(dt, Duration - emitClock);
                if (span <= 0) span = 0;
            }
            emitClock += dt;
            emitDebt += span * Rate;
            var whole = (int)emitDebt;
            emitDebt -= whole;
            Emit(whole);
            if (!Looping && emitClock >= Duration) emitting = false;
        }

        if (DestroyWhenFinished && HasPlayed && IsFinished) SceneObject.Destroy();
    }

    protected internal override void Draw(DrawList list)
    {
        if (AliveCount == 0) return;
        var sprite = Sprite ?? BuiltinTextures.Dot;
        var aspect = sprite.Region.Width / MathF.Max(1f, sprite.Region.Height);
        var unit = aspect >= 1 ? new Vector2(1, 1 / aspect) : new Vector2(aspect, 1);
        var pivot = sprite.Pivot;
        RectangleF region = sprite.Region;
        for (var i = 0; i < AliveCount; i++)
        {
            ref readonly var p = ref particles[i];
            var life = p.Life;
            var size = (StartSize + (EndSize - StartSize) * life) * p.SizeFactor;
            if (size <= 0) continue;
            var color = Color.Lerp(StartColor, EndColor, life);
            if (color.A == 0) continue;
            var m = Matrix3x2.CreateRotation(p.Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(p.Position);
            list.Quad(sprite.Texture, region, unit * size, pivot, m, color);
        }
    }
}
