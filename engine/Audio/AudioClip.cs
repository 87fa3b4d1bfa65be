namespace Ricochet.Engine.Audio;

/// <summary>
/// A sound held in memory: mono float samples in -1 .. 1 at a fixed sample rate (or, made by
/// <see cref="WithoutSamples"/>, only its length). Clips are immutable once built, so one clip may feed any
/// number of sources at once.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The rate every clip of the game is made at.</summary>
    public const int DefaultSampleRate = 44100;

    private readonly float[] samples;
    private readonly int sampleCount;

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
        sampleCount = samples.Length;
        SampleRate = sampleRate;
        Loop = loop;
    }

    private AudioClip(AudioClip timing)
    {
        Name = timing.Name;
        samples = [];
        sampleCount = timing.sampleCount;
        SampleRate = timing.SampleRate;
        Loop = timing.Loop;
    }

    /// <summary>
    /// This clip's name, rate, loop and length without its samples, for a process with no sound device, where
    /// nothing reads them: sources play it, trace it and time it as the original, and <see cref="Samples"/> is empty.
    /// </summary>
    public AudioClip WithoutSamples() => samples.Length == 0 ? this : new AudioClip(this);

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>True for clips made to repeat without a seam, such as music.</summary>
    public bool Loop { get; }

    /// <summary>The samples; empty for a clip made by <see cref="WithoutSamples"/>.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>The clip's length in samples, also when it keeps none.</summary>
    public int SampleCount => sampleCount;

    /// <summary>Length in seconds.</summary>
    public float Length => sampleCount / (float)SampleRate;

    /// <summary>The backing array, for backends that upload it without copying.</summary>
    internal float[] SampleArray => samples;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
