using System.Numerics;
using System.Runtime.CompilerServices;
using Ricochet.Engine.Audio;

namespace Ricochet.Game.Content.Sound;

/// <summary>
/// A mono sample buffer being built: mixing, fades, level matching, then
/// <see cref="ToClip"/>. Not thread-safe; each clip is built by one thread.
/// </summary>
public sealed class SoundBuffer
{
    /// <summary>The loudness (loudest 50 ms RMS) every effect is brought to: about -13 dBFS.</summary>
    public const float EffectLoudness = 0.22f;

    /// <summary>The loudness (whole-track RMS) of music, well under the effects: about -21 dBFS.</summary>
    public const float MusicLoudness = 0.09f;

    /// <summary>No sample goes above this after levelling: -1 dBFS.</summary>
    public const float PeakCeiling = 0.89f;

    public SoundBuffer(float seconds, int sampleRate = AudioClip.DefaultSampleRate)
        : this(Math.Max(1, (int)MathF.Ceiling(seconds * sampleRate)), sampleRate)
    {
    }

    public SoundBuffer(int sampleCount, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleCount);
        Samples = new float[sampleCount];
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Length => Samples.Length;

    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>Sample index of a time in seconds, clamped to the buffer.</summary>
    public int IndexOf(float seconds) => Math.Clamp((int)(seconds * SampleRate), 0, Samples.Length);

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/>, starting at <paramref name="atSeconds"/>.</summary>
    public void Mix(SoundBuffer source, float atSeconds = 0, float gain = 1)
    {
        int offset = IndexOf(atSeconds);
        int n = Math.Min(source.Length, Length - offset);
        float[] src = source.Samples;
        for (int i = 0; i < n; i++) Samples[offset + i] += src[i] * gain;
    }

    /// <summary>Short linear fades so the clip starts and ends exactly at zero.</summary>
    public void Fade(float inSeconds, float outSeconds)
    {
        int fadeIn = Math.Min(Length / 2, (int)(inSeconds * SampleRate));
        int fadeOut = Math.Min(Length / 2, (int)(outSeconds * SampleRate));
        for (int i = 0; i < fadeIn; i++) Samples[i] *= i / (float)fadeIn;
        for (int i = 0; i < fadeOut; i++) Samples[Length - 1 - i] *= i / (float)fadeOut;
    }

    /// <summary>Removes any DC offset and sub-bass rumble (a 20 Hz high-pass).</summary>
    public void RemoveDc()
    {
        var filter = new OnePoleFilter(20f, SampleRate);
        for (int i = 0; i < Samples.Length; i++) Samples[i] = filter.HighPass(Samples[i]);
    }

    /// <summary>A gentle saturation that rounds peaks; <paramref name="drive"/> 1 is mild.</summary>
    public void Saturate(float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < Samples.Length; i++) Samples[i] = MathF.Tanh(Samples[i] * drive) * norm;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Peak()
    {
        ReadOnlySpan<float> s = Samples;
        var peaks = Vector<float>.Zero;
        int i = 0;
        for (; i <= s.Length - Vector<float>.Count; i += Vector<float>.Count) peaks = Vector.Max(peaks, Vector.Abs(new Vector<float>(s[i..])));
        float peak = 0;
        for (int k = 0; k < Vector<float>.Count; k++) peak = Math.Max(peak, peaks[k]);
        for (; i < s.Length; i++) peak = Math.Max(peak, Math.Abs(s[i]));
        return peak;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Rms()
    {
        ReadOnlySpan<float> s = Samples;
        double sum = 0;
        int i = 0;
        // Float lanes summed per block of 4096, then in double, keep the rounding error negligible.
        while (i <= s.Length - Vector<float>.Count)
        {
            var block = Vector<float>.Zero;
            int blockEnd = Math.Min(s.Length - Vector<float>.Count, i + 4096);
            for (; i <= blockEnd; i += Vector<float>.Count)
            {
                var x = new Vector<float>(s[i..]);
                block += x * x;
            }
            sum += Vector.Sum(block);
        }
        for (; i < s.Length; i++) sum += s[i] * (double)s[i];
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>The RMS of the loudest 50 ms window: how loud a short effect sounds.</summary>
    public float LoudestWindowRms()
    {
        int window = Math.Min(Length, SampleRate / 20);
        double sum = 0;
        for (int i = 0; i < window; i++) sum += Samples[i] * (double)Samples[i];
        double best = sum;
        for (int i = window; i < Length; i++)
        {
            sum += Samples[i] * (double)Samples[i] - Samples[i - window] * (double)Samples[i - window];
            if (sum > best) best = sum;
        }
        return (float)Math.Sqrt(Math.Max(0, best) / window);
    }

    /// <summary>
    /// Scales the buffer to <paramref name="loudness"/> as measured by <paramref name="measure"/>,
    /// lowered where needed so no peak passes <see cref="PeakCeiling"/>.
    /// </summary>
    public void Normalise(float loudness, Func<SoundBuffer, float> measure)
    {
        float level = measure(this);
        float peak = Peak();
        if (level <= 0 || peak <= 0) return;
        Scale(Math.Min(loudness / level, PeakCeiling / peak));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Scale(float gain)
    {
        Span<float> s = Samples;
        int i = 0;
        var g = new Vector<float>(gain);
        for (; i <= s.Length - Vector<float>.Count; i += Vector<float>.Count) (new Vector<float>(s[i..]) * g).CopyTo(s[i..]);
        for (; i < s.Length; i++) s[i] *= gain;
    }

    /// <summary>The finishing steps every effect takes: DC removal, level matching, click-free ends.</summary>
    public void FinishEffect(float fadeInSeconds = 0.002f, float fadeOutSeconds = 0.015f)
    {
        RemoveDc();
        // Fading first means the level is measured on what is heard; scaling keeps the ends at zero.
        Fade(fadeInSeconds, fadeOutSeconds);
        Normalise(EffectLoudness, b => b.LoudestWindowRms());
    }

    public AudioClip ToClip(string name, bool loop = false) => new(name, Samples, SampleRate, loop);
}
