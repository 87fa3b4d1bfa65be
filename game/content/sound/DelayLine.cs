namespace Ricochet.Game.Content.Sound;

/// <summary>A feedback echo: each repeat comes <c>delay</c> seconds later, <c>feedback</c> times quieter.</summary>
public sealed class DelayLine
{
    private readonly float[] buffer;
    private readonly float feedback;
    private int position;

    public DelayLine(float delaySeconds, float feedback, int sampleRate)
    {
        buffer = new float[Math.Max(1, (int)(delaySeconds * sampleRate))];
        this.feedback = Math.Clamp(feedback, 0f, 0.95f);
    }

    /// <summary>Feeds one sample in and returns the echo signal (without the dry input).</summary>
    public float Process(float input)
    {
        float delayed = buffer[position];
        buffer[position] = input + delayed * feedback;
        if (++position == buffer.Length) position = 0;
        return delayed;
    }

    /// <summary>Adds echoes to <paramref name="samples"/> in place.</summary>
    public void Apply(Span<float> samples, float wet)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] += wet * Process(samples[i]);
        }
    }
}
