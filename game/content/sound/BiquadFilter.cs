using System.Runtime.CompilerServices;

namespace Ricochet.Game.Content.Sound;

/// <summary>
/// A two-pole resonant filter (the usual audio cookbook forms), 12 dB per octave.
/// The band-pass has 0 dB gain at its centre, so resonances can be summed as formants.
/// </summary>
public struct BiquadFilter
{
    private float b0, b1, b2, a1, a2;
    private float z1, z2;

    public BiquadFilter(FilterType type, float frequencyHz, float q, int sampleRate)
    {
        b0 = b1 = b2 = a1 = a2 = z1 = z2 = 0;
        Set(type, frequencyHz, q, sampleRate);
    }

    /// <summary>Retunes the filter, keeping its state so a sweep has no steps.</summary>
    public void Set(FilterType type, float frequencyHz, float q, int sampleRate)
    {
        float f = Math.Clamp(frequencyHz, 10f, sampleRate * 0.45f);
        float w = 2 * MathF.PI * f / sampleRate;
        float cos = MathF.Cos(w);
        float alpha = MathF.Sin(w) / (2 * Math.Max(q, 0.05f));
        float a0 = 1 + alpha;
        float n0, n1, n2;
        switch (type)
        {
            case FilterType.HighPass:
                n0 = (1 + cos) / 2; n1 = -(1 + cos); n2 = n0;
                break;
            case FilterType.BandPass:
                n0 = alpha; n1 = 0; n2 = -alpha;
                break;
            default:
                n0 = (1 - cos) / 2; n1 = 1 - cos; n2 = n0;
                break;
        }
        b0 = n0 / a0; b1 = n1 / a0; b2 = n2 / a0;
        a1 = -2 * cos / a0; a2 = (1 - alpha) / a0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float input)
    {
        float output = b0 * input + z1;
        z1 = b1 * input - a1 * output + z2;
        z2 = b2 * input - a2 * output;
        return output;
    }
}
