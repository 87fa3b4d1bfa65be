using System.Runtime.CompilerServices;

namespace Ricochet.Game.Content.Sound;

/// <summary>
/// The running state of one note on one instrument. Sample by sample, <see cref="Next"/>
/// gives the note's output; a note is rendered from its start by one voice.
/// </summary>
public struct InstrumentVoice
{
    private const int Rate = Engine.Audio.AudioClip.DefaultSampleRate;

    private readonly NoteEvent note;
    private Oscillator a, b, c, lfo;
    private BiquadFilter filter;
    private NoiseGenerator noise;
    private int sample;

    // Exponential decays run as per-sample multiplications: exp() per sample costs more than the oscillators.
    private float decay1, decay2, decay3;
    private readonly float step1, step2, step3;

    public InstrumentVoice(in NoteEvent note)
    {
        this.note = note;
        noise = new NoiseGenerator(note.Seed);
        a = b = c = lfo = new Oscillator(Waveform.Sine);
        filter = default;
        sample = 0;
        decay1 = decay2 = decay3 = 1;
        (float tau1, float tau2, float tau3) = note.Instrument switch
        {
            Instrument.Mallet => (0.4f, 0.06f, 1f),
            Instrument.Pluck => (0.25f, 1f, 1f),
            Instrument.Kick => (0.18f, 0.03f, 0.002f),
            Instrument.Snare => (0.09f, 0.05f, 1f),
            Instrument.Hat => (Math.Max(0.01f, note.Duration), 1f, 1f),
            Instrument.Shaker => (0.04f, 1f, 1f),
            _ => (1f, 1f, 1f),
        };
        step1 = MathF.Exp(-1f / (tau1 * Rate));
        step2 = MathF.Exp(-1f / (tau2 * Rate));
        step3 = MathF.Exp(-1f / (tau3 * Rate));
        switch (note.Instrument)
        {
            case Instrument.Pad:
                a = new Oscillator(Waveform.Saw, noise.NextUnit());
                b = new Oscillator(Waveform.Saw, noise.NextUnit());
                c = new Oscillator(Waveform.Saw, noise.NextUnit());
                filter = new BiquadFilter(FilterType.LowPass, 1100, 0.6f, Rate);
                break;
            case Instrument.Pluck:
                a = new Oscillator(Waveform.Square) { PulseWidth = 0.3f };
                filter = new BiquadFilter(FilterType.LowPass, 4000, 1f, Rate);
                break;
            case Instrument.Bass:
                b = new Oscillator(Waveform.Triangle);
                break;
            case Instrument.SawBass:
                a = new Oscillator(Waveform.Saw);
                b = new Oscillator(Waveform.Square);
                filter = new BiquadFilter(FilterType.LowPass, 1500, 1.2f, Rate);
                break;
            case Instrument.Lead:
                a = new Oscillator(Waveform.Square);
                b = new Oscillator(Waveform.Saw);
                filter = new BiquadFilter(FilterType.LowPass, 2600, 0.8f, Rate);
                break;
            case Instrument.Flute:
                b = new Oscillator(Waveform.Triangle);
                filter = new BiquadFilter(FilterType.BandPass, Math.Min(note.Frequency * 2, 8000), 2f, Rate);
                break;
            case Instrument.Snare:
                filter = new BiquadFilter(FilterType.HighPass, 1600, 0.7f, Rate);
                break;
            case Instrument.Hat:
                filter = new BiquadFilter(FilterType.HighPass, 7000, 0.7f, Rate);
                break;
            case Instrument.Shaker:
                filter = new BiquadFilter(FilterType.BandPass, 6500, 1f, Rate);
                break;
        }
    }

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

    private static readonly Envelope PadEnvelope = new(0.35f, 0.6f, 0.75f, 0.9f);
    private static readonly Envelope BassEnvelope = new(0.01f, 0.2f, 0.7f, 0.12f);
    private static readonly Envelope SawBassEnvelope = new(0.004f, 0.15f, 0.6f, 0.06f);
    private static readonly Envelope LeadEnvelope = new(0.01f, 0.15f, 0.6f, 0.12f);
    private static readonly Envelope FluteEnvelope = new(0.06f, 0.2f, 0.8f, 0.25f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Next()
    {
        float t = sample / (float)Rate;
        float f = note.Frequency;
        float held = note.Duration;
        float v = note.Velocity;
        float output;
        switch (note.Instrument)
        {
            case Instrument.Pad:
            {
                float saws = a.Next(f * 0.996f, Rate) + b.Next(f, Rate) + c.Next(f * 1.004f, Rate);
                output = filter.Process(saws) * 0.3f * PadEnvelope.Level(t, held);
                break;
            }
            case Instrument.Mallet:
            {
                float attack = Math.Min(1, t / 0.0015f);
                output = attack * (a.Next(f, Rate) * decay1 + 0.35f * b.Next(f * 4, Rate) * decay2);
                break;
            }
            case Instrument.Pluck:
            {
                if ((sample & 31) == 0) filter.Set(FilterType.LowPass, 600 + 3400 * Envelope.Exponential(t, 0.1f), 1f, Rate);
                float attack = Math.Min(1, t / 0.002f);
                output = filter.Process(a.Next(f, Rate)) * attack * decay1 * 0.6f;
                break;
            }
            case Instrument.Bass:
                output = (a.Next(f, Rate) + 0.3f * b.Next(f, Rate)) * BassEnvelope.Level(t, held);
                break;
            case Instrument.SawBass:
            {
                if ((sample & 31) == 0) filter.Set(FilterType.LowPass, 300 + 1400 * Envelope.Exponential(t, 0.08f), 1.2f, Rate);
                float raw = a.Next(f, Rate) + 0.4f * b.Next(f * 0.5f, Rate);
                output = filter.Process(raw) * 0.6f * SawBassEnvelope.Level(t, held);
                break;
            }
            case Instrument.Lead:
            {
                float wobble = t > 0.15f ? 1 + 0.004f * lfo.Next(5.5f, Rate) : 1;
                float raw = a.Next(f * wobble, Rate) * 0.6f + b.Next(f * wobble * 1.003f, Rate) * 0.4f;
                output = filter.Process(raw) * 0.5f * LeadEnvelope.Level(t, held);
                break;
            }
            case Instrument.Flute:
            {
                float wobble = t > 0.2f ? 1 + 0.005f * lfo.Next(5f, Rate) : 1;
                float tone = a.Next(f * wobble, Rate) + 0.12f * b.Next(f * wobble, Rate);
                float breath = filter.Process(noise.NextWhite()) * 0.15f;
                output = (tone + breath) * FluteEnvelope.Level(t, held);
                break;
            }
            case Instrument.Kick:
            {
                float sweep = 48 + 112 * decay2;
                float click = noise.NextWhite() * decay3 * 0.3f;
                output = (a.Next(sweep, Rate) * decay1 + click) * Math.Min(1, t / 0.001f);
                break;
            }
            case Instrument.Snare:
            {
                float rattle = filter.Process(noise.NextWhite()) * decay1;
                float body = a.Next(190, Rate) * decay2 * 0.6f;
                output = (rattle + body) * Math.Min(1, t / 0.001f) * 0.8f;
                break;
            }
            case Instrument.Hat:
                output = filter.Process(noise.NextWhite()) * decay1 * Math.Min(1, t / 0.0005f) * 0.6f;
                break;
            default:
                output = filter.Process(noise.NextWhite()) * Math.Min(1, t / 0.01f) * decay1 * 0.7f;
                break;
        }
        sample++;
        decay1 *= step1;
        decay2 *= step2;
        decay3 *= step3;
        return output * v;
    }
}
