/*
 * Synthesises single notes as mono samples at the clip's default rate. SoundingSeconds tells how
 * long a note lasts, and Render picks the loop that fills the buffer. Pad, the two basses, Lead
 * and Flute write a raw tone and then shape it with ApplyEnvelope, so they follow the note's
 * duration. The struck voices instead multiply running levels by a factor from DecayPerSample on
 * each sample. Oscillators, filters and levels are created anew in each call, so a note has to be
 * rendered in one go and cannot be continued in a second call.
 */
using System.Runtime.CompilerServices;

namespace Ricochet.Game.Content.Sound;

/// <summary>
/// The instruments' sound: <see cref="Render"/> writes one note, from its start, into a buffer.
/// Each instrument has its own loop with its state in locals, which keeps it in registers:
/// music rendering spends most of its time here.
/// </summary>
public static class InstrumentVoice
{
    private const int Rate = Engine.Audio.AudioClip.DefaultSampleRate;
    /// <summary>
    /// Frequency times this is the fraction of a cycle to advance per sample, the step given to the
    /// oscillators. It is a double because the step is added up over many samples.
    /// </summary>
    private const double InvRate = 1.0 / Rate;
    private const float Dt = 1f / Rate;

    /// <summary>Envelopes are evaluated every this many samples and ramped linearly in between.</summary>
    private const int EnvelopeBlock = 32;

    /// <summary>
    /// The values are attack, decay, sustain level and release. SoundingSeconds reads the same
    /// envelopes as the loops, so length and sound stay in agreement: a pad held for 2 s sounds for
    /// 2 + 0.9 = 2.9 s.
    /// </summary>
    private static readonly Envelope PadEnvelope = new(0.35f, 0.6f, 0.75f, 0.9f);
    private static readonly Envelope BassEnvelope = new(0.01f, 0.2f, 0.7f, 0.12f);
    private static readonly Envelope SawBassEnvelope = new(0.004f, 0.15f, 0.6f, 0.06f);
    private static readonly Envelope LeadEnvelope = new(0.01f, 0.15f, 0.6f, 0.12f);
    private static readonly Envelope FluteEnvelope = new(0.06f, 0.2f, 0.8f, 0.25f);

    /// <summary>Seconds from the note's start until it is silent.</summary>
    public static float SoundingSeconds(in NoteEvent note) => note.Instrument switch
    {
        Instrument.Pad => PadEnvelope.TotalLength(note.Duration),
        Instrument.Mallet => 1.4f,
        Instrument.Pluck => 1.0f,
        Instrument.Bass => BassEnvelope.TotalLength(note.Duration),
        Instrument.SawBass => SawBassEnvelope.TotalLength(note.Duration),
        Instrument.Lead => LeadEnvelope.TotalLength(note.Duration),
        Instrument.Flute => FluteEnvelope.TotalLength(note.Duration),
        Instrument.Kick => 0.5f,
        Instrument.Snare => 0.4f,
        Instrument.Hat => Math.Min(0.6f, note.Duration * 6 + 0.05f),
        _ => 0.25f,
    };

    /// <summary>How much of the instrument goes to the reverb.</summary>
    public static float ReverbSend(Instrument instrument) => instrument switch
    {
        Instrument.Pad => 0.5f,
        Instrument.Mallet => 0.45f,
        Instrument.Pluck => 0.35f,
        Instrument.Lead => 0.35f,
        Instrument.Flute => 0.5f,
        Instrument.Snare => 0.3f,
        Instrument.Bass or Instrument.SawBass or Instrument.Kick => 0.05f,
        _ => 0.15f,
    };

    /// <summary>The note's samples (scaled by its velocity) from its start, for as many as <paramref name="output"/> holds.</summary>
    public static void Render(in NoteEvent note, Span<float> output)
    {
        // Each voice overwrites the whole span rather than mixing into it. A span shorter than
        // SoundingSeconds cuts the tail off. The default branch takes Shaker and any value not
        // listed, just as the last arm of SoundingSeconds does.
        switch (note.Instrument)
        {
            case Instrument.Pad: Pad(note, output); break;
            case Instrument.Mallet: Mallet(note, output); break;
            case Instrument.Pluck: Pluck(note, output); break;
            case Instrument.Bass: Bass(note, output); break;
            case Instrument.SawBass: SawBass(note, output); break;
            case Instrument.Lead: Lead(note, output); break;
            case Instrument.Flute: Flute(note, output); break;
            case Instrument.Kick: Kick(note, output); break;
            case Instrument.Snare: Snare(note, output); break;
            case Instrument.Hat: Hat(note, output); break;
            default: Shaker(note, output); break;
        }
    }

    /// <summary>Multiplies <paramref name="output"/> by the envelope, evaluated per block and ramped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ApplyEnvelope(in Envelope shape, float held, float velocity, Span<float> output)
    {
        // Level is costly to call for each sample, so it is read at the block's two ends with a
        // straight line between. If it goes from 0 to 0.32, the step is 0.01: the block uses 0 to
        // 0.31 and the next one starts at 0.32. Starting each block from a fresh value also stops
        // rounding errors from adding up.
        for (int start = 0; start < output.Length; start += EnvelopeBlock)
        {
            int end = Math.Min(output.Length, start + EnvelopeBlock);
            float from = shape.Level(start * Dt, held) * velocity;
            float to = shape.Level(end * Dt, held) * velocity;
            float step = (to - from) / EnvelopeBlock;
            float level = from;
            for (int i = start; i < end; i++)
            {
                output[i] *= level;
                level += step;
            }
        }
    }

    /// <summary>
    /// The factor that, applied once per sample, lowers a level to 1/e (about 0.37) after tau
    /// seconds. It replaces an exponential per sample with one multiplication. Tau has to be above
    /// zero, or the level does not decay as intended.
    /// </summary>
    private static float DecayPerSample(float tau) => MathF.Exp(-1f / (tau * Rate));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Pad(in NoteEvent note, Span<float> output)
    {
        var noise = new NoiseGenerator(note.Seed);
        var a = new Oscillator(Waveform.Saw, noise.NextUnit());
        var b = new Oscillator(Waveform.Saw, noise.NextUnit());
        var c = new Oscillator(Waveform.Saw, noise.NextUnit());
        // The filter is a struct that changes its own state in Process, so it must stay a plain
        // local; through a readonly field each call would work on a copy and lose that state.
        var filter = new BiquadFilter(FilterType.LowPass, 1100, 0.6f, Rate);
        double step = note.Frequency * InvRate;
        for (int i = 0; i < output.Length; i++)
        {
            // The outer saws are 0.4 % flat and sharp. At 440 Hz they run at 438.24 and 441.76 Hz,
            // so each beats against the middle one about 1.8 times a second, which gives the slow
            // shimmer.
            float saws = a.NextSaw(step * 0.996) + b.NextSaw(step) + c.NextSaw(step * 1.004);
            output[i] = filter.Process(saws) * 0.3f;
        }
        ApplyEnvelope(PadEnvelope, note.Duration, note.Velocity, output);
    }

    /// <summary>
    /// The note's duration plays no part: the body's time constant of 0.4 s leaves about 3 % of the
    /// level at the 1.4 s that SoundingSeconds allows. A longer decay here needs a longer time
    /// there.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Mallet(in NoteEvent note, Span<float> output)
    {
        var a = new Oscillator(Waveform.Sine);
        var b = new Oscillator(Waveform.Sine);
        double step = note.Frequency * InvRate;
        float body = note.Velocity, knock = 0.35f * note.Velocity;
        float bodyDecay = DecayPerSample(0.4f), knockDecay = DecayPerSample(0.06f);
        int attack = (int)(0.0015f * Rate);
        for (int i = 0; i < output.Length; i++)
        {
            // The second sine is two octaves up and fades within a fraction of the body's time, so
            // it is heard only as the strike.
            float x = a.NextSine(step) * body + b.NextSine(step * 4) * knock;
            // A straight fade-in from zero avoids a click at the start. x is a float, so x * i /
            // attack is not an integer division, and with attack at 0 the branch is not taken.
            output[i] = i < attack ? x * i / attack : x;
            body *= bodyDecay;
            knock *= knockDecay;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Pluck(in NoteEvent note, Span<float> output)
    {
        var a = new Oscillator(Waveform.Square) { PulseWidth = 0.3f };
        var filter = new BiquadFilter(FilterType.LowPass, 4000, 1f, Rate);
        double step = note.Frequency * InvRate;
        float level = 0.6f * note.Velocity, decay = DecayPerSample(0.25f);
        float brightness = 1, brightnessDecay = DecayPerSample(0.1f);
        int attack = (int)(0.002f * Rate);
        for (int i = 0; i < output.Length; i++)
        {
            // Retuning needs a sine and a cosine, so it is done at samples 0, 32, 64 and so on;
            // Set keeps the filter's memory, so the sound runs on. The cutoff starts at 600 + 3400
            // = 4000 Hz and after 0.1 s, with brightness at 0.37, is near 1850 Hz.
            if ((i & 31) == 0) filter.Set(FilterType.LowPass, 600 + 3400 * brightness, 1f, Rate);
            float x = filter.Process(a.NextSquare(step)) * level;
            output[i] = i < attack ? x * i / attack : x;
            level *= decay;
            brightness *= brightnessDecay;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bass(in NoteEvent note, Span<float> output)
    {
        var a = new Oscillator(Waveform.Sine);
        var b = new Oscillator(Waveform.Triangle);
        double step = note.Frequency * InvRate;
        // The triangle at the same pitch adds a few overtones to the pure sine. Velocity is not
        // applied here but by ApplyEnvelope.
        for (int i = 0; i < output.Length; i++) output[i] = a.NextSine(step) + 0.3f * b.NextTriangle(step);
        ApplyEnvelope(BassEnvelope, note.Duration, note.Velocity, output);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SawBass(in NoteEvent note, Span<float> output)
    {
        var a = new Oscillator(Waveform.Saw);
        var b = new Oscillator(Waveform.Square);
        var filter = new BiquadFilter(FilterType.LowPass, 1700, 1.2f, Rate);
        double step = note.Frequency * InvRate;
        float brightness = 1, brightnessDecay = DecayPerSample(0.08f);
        for (int i = 0; i < output.Length; i++)
        {
            // The cutoff falls from 1700 Hz towards 300 Hz and is near 815 Hz after 0.08 s. This
            // closing is separate from the loudness envelope, so a held note grows dull while it
            // keeps its sustain level.
            if ((i & 31) == 0) filter.Set(FilterType.LowPass, 300 + 1400 * brightness, 1.2f, Rate);
            // Half the step puts the square an octave below the saw.
            output[i] = filter.Process(a.NextSaw(step) + 0.4f * b.NextSquare(step * 0.5)) * 0.6f;
            brightness *= brightnessDecay;
        }
        ApplyEnvelope(SawBassEnvelope, note.Duration, note.Velocity, output);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Lead(in NoteEvent note, Span<float> output)
    {
        var a = new Oscillator(Waveform.Square);
        var b = new Oscillator(Waveform.Saw);
        var lfo = new Oscillator(Waveform.Sine);
        var filter = new BiquadFilter(FilterType.LowPass, 2600, 0.8f, Rate);
        double step = note.Frequency * InvRate;
        int vibratoFrom = (int)(0.15f * Rate);
        for (int i = 0; i < output.Length; i++)
        {
            // Vibrato waits 0.15 s, so short notes stay steady. The slow oscillator advances only
            // once this branch is taken, so its cycle begins at the onset and not part-way
            // through. It scales the step, so the depth is the same at each pitch: 0.4 %, or about
            // 1.8 Hz either way at 440 Hz.
            double wobble = i > vibratoFrom ? 1 + 0.004 * lfo.NextSine(5.5 * InvRate) : 1;
            float raw = a.NextSquare(step * wobble) * 0.6f + b.NextSaw(step * wobble * 1.003) * 0.4f;
            output[i] = filter.Process(raw) * 0.5f;
        }
        ApplyEnvelope(LeadEnvelope, note.Duration, note.Velocity, output);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Flute(in NoteEvent note, Span<float> output)
    {
        var noise = new NoiseGenerator(note.Seed);
        var a = new Oscillator(Waveform.Sine);
        var b = new Oscillator(Waveform.Triangle);
        var lfo = new Oscillator(Waveform.Sine);
        // Breath noise is centred an octave above the note, at 880 Hz for a 440 Hz note, so it
        // follows the melody; the 8000 Hz cap takes effect for notes above 4000 Hz.
        var breathFilter = new BiquadFilter(FilterType.BandPass, Math.Min(note.Frequency * 2, 8000), 2f, Rate);
        double step = note.Frequency * InvRate;
        int vibratoFrom = (int)(0.2f * Rate);
        for (int i = 0; i < output.Length; i++)
        {
            double wobble = i > vibratoFrom ? 1 + 0.005 * lfo.NextSine(5 * InvRate) : 1;
            float tone = a.NextSine(step * wobble) + 0.12f * b.NextTriangle(step * wobble);
            output[i] = tone + breathFilter.Process(noise.NextWhite()) * 0.15f;
        }
        ApplyEnvelope(FluteEnvelope, note.Duration, note.Velocity, output);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Kick(in NoteEvent note, Span<float> output)
    {
        var noise = new NoiseGenerator(note.Seed);
        var a = new Oscillator(Waveform.Sine);
        float body = note.Velocity, sweep = 1, click = 0.3f * note.Velocity;
        float bodyDecay = DecayPerSample(0.18f), sweepDecay = DecayPerSample(0.03f), clickDecay = DecayPerSample(0.002f);
        int attack = (int)(0.001f * Rate);
        for (int i = 0; i < output.Length; i++)
        {
            // The pitch drops from 48 + 112 = 160 Hz towards 48 Hz and is near 89 Hz after 0.03 s.
            // The note's own frequency is ignored. The noise click has a time constant of 2 ms, so
            // it marks only the strike.
            float x = a.NextSine((48 + 112 * sweep) * InvRate) * body + noise.NextWhite() * click;
            output[i] = i < attack ? x * i / attack : x;
            body *= bodyDecay;
            sweep *= sweepDecay;
            click *= clickDecay;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Snare(in NoteEvent note, Span<float> output)
    {
        var noise = new NoiseGenerator(note.Seed);
        var a = new Oscillator(Waveform.Sine);
        var filter = new BiquadFilter(FilterType.HighPass, 1600, 0.7f, Rate);
        // The noise starts louder than the 190 Hz tone and decays more slowly, so the tone gives
        // the hit its weight and the rattle forms the tail.
        float rattle = 0.8f * note.Velocity, body = 0.48f * note.Velocity;
        float rattleDecay = DecayPerSample(0.09f), bodyDecay = DecayPerSample(0.05f);
        int attack = (int)(0.001f * Rate);
        for (int i = 0; i < output.Length; i++)
        {
            float x = filter.Process(noise.NextWhite()) * rattle + a.NextSine(190 * InvRate) * body;
            output[i] = i < attack ? x * i / attack : x;
            rattle *= rattleDecay;
            body *= bodyDecay;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Hat(in NoteEvent note, Span<float> output)
    {
        var noise = new NoiseGenerator(note.Seed);
        var filter = new BiquadFilter(FilterType.HighPass, 7000, 0.7f, Rate);
        // The duration is used as the decay's time constant, not as a hold time, and its floor of
        // 0.01 s keeps a zero duration from dividing by zero. SoundingSeconds allows six such
        // times plus 0.05 s, up to 0.6 s: a duration of 0.02 gives 0.17 s.
        float level = 0.6f * note.Velocity, decay = DecayPerSample(Math.Max(0.01f, note.Duration));
        int attack = (int)(0.0005f * Rate);
        for (int i = 0; i < output.Length; i++)
        {
            float x = filter.Process(noise.NextWhite()) * level;
            output[i] = i < attack ? x * i / attack : x;
            level *= decay;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Shaker(in NoteEvent note, Span<float> output)
    {
        var noise = new NoiseGenerator(note.Seed);
        var filter = new BiquadFilter(FilterType.BandPass, 6500, 1f, Rate);
        float level = 0.7f * note.Velocity, decay = DecayPerSample(0.04f);
        // This fade-in is far longer than the other struck voices have, which makes the onset
        // soft. The level already decays during it, so at its end about 0.7 * 0.78 = 0.55 of the
        // velocity is left.
        int attack = (int)(0.01f * Rate);
        for (int i = 0; i < output.Length; i++)
        {
            float x = filter.Process(noise.NextWhite()) * level;
            output[i] = i < attack ? x * i / attack : x;
            level *= decay;
        }
    }
}
