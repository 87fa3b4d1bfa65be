namespace Ricochet.Engine.Audio;

/// <summary>
/// A sound held in memory: mono float samples in -1 .. 1 at a fixed sample rate.
/// Clips are immutable once built, so one clip may feed any number of sources at once.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The rate every clip of the game is made at.</summary>
    public const int DefaultSampleRate = 44100;

    private readonly float[] samples;

    /// <param name="name">Name used in the trace and the catalogue.</param>
    /// <param name="samples">Mono samples; the clip keeps this array, so the caller must not change it afterwards.</param>
    /// <param name="sampleRate">Samples per second.</param>
    /// <param name="loop">Whether the clip is made to loop seamlessly (music); a hint for sources.</param>
    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Loop = loop;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>True for clips made to repeat without a seam, such as music.</summary>
    public bool Loop { get; }

    public ReadOnlySpan<float> Samples => samples;

    public int SampleCount => samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => samples.Length / (float)SampleRate;

    /// <summary>The backing array, for backends that upload it without copying.</summary>
    internal float[] SampleArray => samples;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
