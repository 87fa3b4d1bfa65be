/*
 * Moves a running value, low, towards each input; LowPass and HighPass both advance it, so call
 * just one per sample.
 */
namespace Ricochet.Game.Content.Sound;

/// <summary>A gentle 6 dB per octave filter; cheap enough to retune every sample.</summary>
public struct OnePoleFilter
{
    private float coefficient;
    private float low;

    public OnePoleFilter(float cutoffHz, int sampleRate)
    {
        coefficient = 0;
        low = 0;
        SetCutoff(cutoffHz, sampleRate);
    }

    public void SetCutoff(float cutoffHz, int sampleRate)
    {
        // The clamp holds coefficient above 0 and at most about 0.954, so low never overshoots the
        // input.
        float x = MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f) / sampleRate);
        coefficient = 1 - x;
    }

    public float LowPass(float input)
    {
        low += coefficient * (input - low);
        return low;
    }

    public float HighPass(float input) => input - LowPass(input);
}
