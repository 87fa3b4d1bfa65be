using System.Runtime.CompilerServices;

namespace Ricochet.Game.Content.Sound;

/// <summary>
/// A small mono room: four damped feedback combs in parallel into two all-passes.
/// Delay lengths are the classic mutually prime ones, scaled to the sample rate.
/// The lines are separate fields rather than an array of lines: this is the innermost loop
/// of music rendering.
/// </summary>
public sealed class Reverb
{
    private const int AllPass1 = 556, AllPass2 = 441;

    private readonly float[] comb1, comb2, comb3, comb4, allPass1, allPass2;
    private int p1, p2, p3, p4, pa, pb;
    private float low1, low2, low3, low4;
    private readonly float feedback;
    private readonly float damping;

    /// <param name="roomSize">0 .. 1: longer tail as it grows.</param>
    /// <param name="damping">0 .. 1: darker tail as it grows.</param>
    public Reverb(float roomSize, float damping, int sampleRate)
    {
        float scale = sampleRate / 44100f;
        comb1 = Line(1116, scale);
        comb2 = Line(1188, scale);
        comb3 = Line(1277, scale);
        comb4 = Line(1356, scale);
        allPass1 = Line(AllPass1, scale);
        allPass2 = Line(AllPass2, scale);
        feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
        this.damping = Math.Clamp(damping, 0f, 1f) * 0.4f;
    }

    private static float[] Line(int tuning, float scale) => new float[Math.Max(1, (int)(tuning * scale))];

    /// <summary>Feeds one sample in and returns the reverberated signal (without the dry input).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float input)
    {
        float sum = Comb(comb1, ref p1, ref low1, input)
            + Comb(comb2, ref p2, ref low2, input)
            + Comb(comb3, ref p3, ref low3, input)
            + Comb(comb4, ref p4, ref low4, input);
        sum = AllPass(allPass1, ref pa, sum * 0.25f);
        return AllPass(allPass2, ref pb, sum);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Comb(float[] line, ref int position, ref float low, float input)
    {
        int p = position;
        float output = line[p];
        low = output + (low - output) * damping;
        line[p] = input + low * feedback;
        position = ++p == line.Length ? 0 : p;
        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float AllPass(float[] line, ref int position, float input)
    {
        int p = position;
        float buffered = line[p];
        line[p] = input + buffered * 0.5f;
        position = ++p == line.Length ? 0 : p;
        return buffered - input;
    }

    /// <summary>Adds the reverberated <paramref name="send"/> into <paramref name="target"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(ReadOnlySpan<float> send, Span<float> target, float wet)
    {
        int n = Math.Min(send.Length, target.Length);
        for (int i = 0; i < n; i++)
        {
            target[i] += wet * Process(send[i]);
        }
    }
}
