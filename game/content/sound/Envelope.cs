namespace Ricochet.Game.Content.Sound;

/// <summary>
/// An attack-decay-sustain-release envelope, evaluated by time. The note is held for a
/// given time, then releases from whatever level it had reached.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Level at <paramref name="time"/> seconds after the note starts, for a note held <paramref name="held"/> seconds.</summary>
    public float Level(float time, float held)
    {
        if (time < 0) return 0;
        if (time < held) return HeldLevel(time);
        float fromLevel = HeldLevel(held);
        if (Release <= 0) return 0;
        float r = (time - held) / Release;
        if (r >= 1) return 0;
        float k = 1 - r;
        return fromLevel * k * k; // curved release sounds more natural than a straight ramp
    }

    /// <summary>Seconds until the envelope is silent for a note held <paramref name="held"/> seconds.</summary>
    public float TotalLength(float held) => held + Math.Max(0, Release);

    private float HeldLevel(float time)
    {
        if (time < Attack) return Attack <= 0 ? 1 : time / Attack;
        float t = time - Attack;
        if (t < Decay)
        {
            float k = 1 - t / Decay;
            return Sustain + (1 - Sustain) * k * k;
        }
        return Sustain;
    }

    /// <summary>An exponential decay with time constant <paramref name="tau"/> seconds.</summary>
    public static float Exponential(float time, float tau) => time < 0 ? 0 : MathF.Exp(-time / tau);
}
