using System.Runtime.CompilerServices;

namespace Ricochet.Game.Content.Sound;

/// <summary>
/// A phase-accumulating oscillator. Square and saw use PolyBLEP corrections, so high
/// notes and fast sweeps stay free of harsh aliasing without oversampling.
/// </summary>
public struct Oscillator
{
    private double phase;

    public Oscillator(Waveform waveform, double startPhase = 0)
    {
        Waveform = waveform;
        phase = startPhase - Math.Floor(startPhase);
    }

    public Waveform Waveform { get; set; }

    /// <summary>Pulse width of the square wave, 0 .. 1 (0.5 is a square).</summary>
    public float PulseWidth { get; set; }

    /// <summary>Current phase in cycles, 0 .. 1.</summary>
    public readonly double Phase => phase;

    /// <summary>Returns the next sample at <paramref name="frequency"/> Hz and advances the phase.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(double frequency, int sampleRate) => Waveform switch
    {
        Waveform.Sine => NextSine(frequency / sampleRate),
        Waveform.Saw => NextSaw(frequency / sampleRate),
        Waveform.Square => NextSquare(frequency / sampleRate),
        _ => NextTriangle(frequency / sampleRate),
    };

    // The shape-specific steps take the phase increment (frequency / sample rate) directly:
    // voices that know their shape call them and skip the dispatch, which matters in music rendering.

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NextSine(double increment)
    {
        float value = Sine(phase);
        Advance(increment);
        return value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NextSaw(double increment)
    {
        double p = phase;
        float value = (float)(2 * p - 1 - PolyBlep(p, increment));
        Advance(increment);
        return value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NextSquare(double increment)
    {
        double p = phase;
        double width = PulseWidth is > 0f and < 1f ? PulseWidth : 0.5;
        double v = p < width ? 1 : -1;
        v += PolyBlep(p, increment);
        double q = p - width;
        if (q < 0) q += 1;
        v -= PolyBlep(q, increment);
        Advance(increment);
        return (float)(v - (2 * width - 1)); // a narrow pulse has a DC offset; remove it
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NextTriangle(double increment)
    {
        double p = phase;
        float value = (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
        Advance(increment);
        return value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Advance(double increment)
    {
        double p = phase + increment;
        if (p >= 1 || p < 0) p -= Math.Floor(p);
        phase = p;
    }

    /// <summary>
    /// sin(2 pi phase) for a phase in 0 .. 1, by a folded odd polynomial (error under 1e-5):
    /// several times cheaper than Math.Sin, which dominates synthesis time otherwise.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(double phase)
    {
        float q = (float)(phase - 0.5); // sin(2 pi p) = -sin(2 pi q), q in -0.5 .. 0.5
        if (q > 0.25f) q = 0.5f - q;
        else if (q < -0.25f) q = -0.5f - q;
        float x = q * (2 * MathF.PI);
        float x2 = x * x;
        return -x * (1 + x2 * (-1f / 6 + x2 * (1f / 120 + x2 * (-1f / 5040 + x2 * (1f / 362880)))));
    }

    /// <summary>The band-limited step correction around a discontinuity at phase 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
