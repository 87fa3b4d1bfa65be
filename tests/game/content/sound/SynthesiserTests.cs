/*
 * Checks the sound synthesis classes by measuring the samples they produce: zero crossings give
 * frequency, averages give offset, RMS gives level, and a single unit impulse exposes the delay
 * and the reverb. Sources and filters are driven one sample at a time, and they carry state from
 * call to call, so each measurement builds fresh objects and feeds them in order. Run and
 * RmsThrough do this driving for the oscillator and biquad tests. The envelope, pitch sweep and
 * chord are instead asked directly for a value at a given time or index.
 */
using Ricochet.Game.Content.Sound;

namespace Ricochet.Game.Tests.Content.Sound;

public class SynthesiserTests
{
    private const int Rate = 44100;

    /// <summary>
    /// Advances the oscillator, so a second call on the same instance continues the wave. With
    /// count equal to Rate the result holds exactly one second, which lets callers read crossings
    /// as hertz.
    /// </summary>
    private static float[] Run(Oscillator osc, double hz, int count)
    {
        var s = new float[count];
        for (int i = 0; i < count; i++) s[i] = osc.Next(hz, Rate);
        return s;
    }

    /// <summary>
    /// The strict test on the left and the inclusive one on the right count a sample of exactly
    /// zero once: -0.1, 0, 0.1 gives one crossing, not two.
    /// </summary>
    private static int UpwardCrossings(float[] s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 && s[i] >= 0) n++;
        return n;
    }

    /// <summary>
    /// One second of signal makes the crossing count equal the frequency; the margin of 2 absorbs
    /// the incomplete cycles at either end of the buffer.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine, 440)]
    [InlineData(Waveform.Square, 440)]
    [InlineData(Waveform.Saw, 1000)]
    [InlineData(Waveform.Triangle, 220)]
    public void Oscillators_run_at_their_frequency_with_no_offset(Waveform waveform, double hz)
    {
        float[] s = Run(new Oscillator(waveform, 0.1), hz, Rate);
        Assert.InRange(UpwardCrossings(s), hz - 2, hz + 2);
        Assert.InRange(s.Average(), -0.01, 0.01);
        Assert.All(s, x => Assert.InRange(x, -1.3f, 1.3f)); // PolyBLEP may overshoot slightly
    }

    /// <summary>
    /// A plain pulse between -1 and 1 that is high for a tenth of its cycle averages 0.1 - 0.9 =
    /// -0.8, so passing means the oscillator compensates for its width. At 100 Hz a cycle is 441
    /// samples, so the average covers whole cycles and the wave itself adds no bias.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(0.75f)]
    public void A_narrow_pulse_has_no_dc_offset(float width)
    {
        float[] s = Run(new Oscillator(Waveform.Square) { PulseWidth = width }, 100, Rate);
        Assert.InRange(s.Average(), -0.01, 0.01);
    }

    [Fact]
    public void The_fast_sine_matches_the_library_sine()
    {
        for (int i = 0; i <= 10000; i++)
        {
            // Sine takes its phase in cycles, not radians. The factor keeps the last value at
            // 0.999999, just short of a full cycle.
            double phase = i / 10000.0 * 0.999999;
            Assert.True(Math.Abs(Oscillator.Sine(phase) - Math.Sin(phase * 2 * Math.PI)) < 1e-4, $"phase {phase}");
        }
    }

    /// <summary>
    /// Measures the level of a unit sine after the filter, over half a second. The filter keeps its
    /// state, so pass a new one for each tone.
    /// </summary>
    private static float RmsThrough(BiquadFilter filter, double hz)
    {
        var osc = new Oscillator(Waveform.Sine);
        double sum = 0;
        for (int i = 0; i < Rate / 2; i++)
        {
            float y = filter.Process(osc.Next(hz, Rate));
            if (i > Rate / 10) sum += y * y; // skip the settling
        }
        // The divisor is the number of samples summed: i runs from 4411 to 22049, which is 22050 -
        // 4410 - 1 = 17639. Change it together with the skip condition above.
        return (float)Math.Sqrt(sum / (Rate / 2 - Rate / 10 - 1));
    }

    [Theory]
    // type, centre or cutoff, test tone, expected gain band
    [InlineData(FilterType.LowPass, 1000, 100, 0.6, 0.75)]
    [InlineData(FilterType.LowPass, 1000, 8000, 0, 0.02)]
    [InlineData(FilterType.HighPass, 1000, 8000, 0.6, 0.75)]
    [InlineData(FilterType.HighPass, 1000, 100, 0, 0.02)]
    [InlineData(FilterType.BandPass, 1000, 1000, 0.6, 0.75)]
    [InlineData(FilterType.BandPass, 1000, 125, 0, 0.15)]
    [InlineData(FilterType.BandPass, 1000, 8000, 0, 0.15)]
    public void Biquads_pass_and_stop_the_right_bands(FilterType type, float hz, double tone, double min, double max)
    {
        // A unit sine has RMS 0.707; pass-band gain near 1 lands there.
        float rms = RmsThrough(new BiquadFilter(type, hz, 0.707f, Rate), tone);
        Assert.InRange(rms, min, max);
    }

    /// <summary>
    /// Two instances with the same cutoff are needed because each call moves a filter's state;
    /// using one for both calls would feed it every sample twice and the parts would no longer add
    /// up to the input.
    /// </summary>
    [Fact]
    public void The_one_pole_filter_splits_a_signal_into_low_and_high_parts()
    {
        var low = new OnePoleFilter(500, Rate);
        var high = new OnePoleFilter(500, Rate);
        var noise = new NoiseGenerator(3);
        for (int i = 0; i < 1000; i++)
        {
            float x = noise.NextWhite();
            Assert.Equal(x, low.LowPass(x) + high.HighPass(x), 5);
        }
    }

    /// <summary>
    /// The release is curved: at 1.2 s it is half way through its 0.4 s and the level is 0.5 × 0.5²
    /// = 0.125, where a straight line would give 0.25. The total length is the hold plus the
    /// release, 1 + 0.4 = 1.4 s.
    /// </summary>
    [Theory]
    // time, expected level for attack 0.1, decay 0.2, sustain 0.5, release 0.4, held 1 s
    [InlineData(-0.1f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.9f, 0.5f)]
    [InlineData(1.2f, 0.125f)]
    [InlineData(1.4f, 0f)]
    [InlineData(3f, 0f)]
    public void The_envelope_follows_its_stages(float time, float expected)
    {
        var envelope = new Envelope(0.1f, 0.2f, 0.5f, 0.4f);
        Assert.Equal(expected, envelope.Level(time, held: 1f), 3);
        Assert.Equal(1.4f, envelope.TotalLength(1f), 5);
    }

    /// <summary>
    /// Held for 0.05 s of a 0.1 s attack, the note has reached 0.5. The release must start from
    /// that level; starting from the peak or the sustain level would cause an audible jump.
    /// </summary>
    [Fact]
    public void A_note_released_during_its_attack_falls_from_where_it_was()
    {
        var envelope = new Envelope(0.1f, 0.2f, 0.5f, 0.4f);
        Assert.Equal(0.5f, envelope.Level(0.05f, held: 0.05f), 3);
        Assert.True(envelope.Level(0.06f, held: 0.05f) < 0.5f);
    }

    [Fact]
    public void Noise_is_reproducible_by_seed_and_stays_in_range()
    {
        var a = new NoiseGenerator(42);
        var b = new NoiseGenerator(42);
        var c = new NoiseGenerator(43);
        // The three generators are drawn in lockstep, so this counts matches at the same position.
        // A few chance matches between different seeds are tolerated.
        int same = 0;
        double sum = 0;
        for (int i = 0; i < 10000; i++)
        {
            float x = a.NextWhite();
            Assert.Equal(x, b.NextWhite());
            if (x == c.NextWhite()) same++;
            Assert.InRange(x, -1f, 1f);
            sum += x;
        }
        Assert.True(same < 10);
        Assert.InRange(sum / 10000, -0.05, 0.05);
    }

    /// <summary>
    /// Dividing by energy removes any difference in loudness between the two noises. For
    /// independent white samples the ratio is about 2, because the squared difference of two such
    /// samples averages twice their energy, so pink must stay below roughly 1.
    /// </summary>
    [Fact]
    public void Pink_noise_has_less_treble_than_white()
    {
        var noise = new NoiseGenerator(5);
        double whiteSteps = 0, pinkSteps = 0, whiteEnergy = 0, pinkEnergy = 0;
        float lastWhite = 0, lastPink = 0;
        for (int i = 0; i < 20000; i++)
        {
            float w = noise.NextWhite();
            float p = noise.NextPink();
            whiteSteps += (w - lastWhite) * (w - lastWhite);
            pinkSteps += (p - lastPink) * (p - lastPink);
            whiteEnergy += w * w;
            pinkEnergy += p * p;
            lastWhite = w;
            lastPink = p;
        }
        // The share of energy in sample-to-sample change measures the top of the spectrum.
        Assert.True(pinkSteps / pinkEnergy < 0.5 * (whiteSteps / whiteEnergy));
    }

    /// <summary>
    /// Equal time steps give equal frequency ratios: the midpoint is 500 Hz, the geometric mean,
    /// where a linear sweep would pass 625 Hz. After its length the sweep holds the end frequency.
    /// </summary>
    [Fact]
    public void A_pitch_sweep_glides_evenly_in_pitch()
    {
        var sweep = new PitchSweep(1000, 250, 2f);
        Assert.Equal(1000, sweep.FrequencyAt(0), 2);
        Assert.Equal(500, sweep.FrequencyAt(1), 2); // half way in time is one octave down of two
        Assert.Equal(250, sweep.FrequencyAt(2), 2);
        Assert.Equal(250, sweep.FrequencyAt(5), 2);
    }

    /// <summary>
    /// Feeds one impulse and reads the echoes. The output carries no direct signal, so index 0 is
    /// silent; the first echo arrives one period later at full level, and each further one is
    /// scaled by the feedback of 0.5.
    /// </summary>
    [Fact]
    public void The_delay_line_repeats_the_input_quieter_each_time()
    {
        var delay = new DelayLine(0.01f, 0.5f, Rate);
        int period = (int)(0.01f * Rate);
        // The extra element makes index period * 3, the third echo, readable.
        var output = new float[period * 3 + 1];
        for (int i = 0; i < output.Length; i++) output[i] = delay.Process(i == 0 ? 1 : 0);
        Assert.Equal(0, output[0]);
        Assert.Equal(1, output[period], 5);
        Assert.Equal(0.5f, output[period * 2], 5);
        Assert.Equal(0.25f, output[period * 3], 5);
    }

    /// <summary>
    /// Compares the energy shortly after an impulse with that in the last of four seconds. The
    /// ratio of 1e-5 asks for a drop of 50 dB, and the finite check catches feedback that blows up.
    /// </summary>
    [Fact]
    public void The_reverb_tail_rings_on_and_then_dies_away()
    {
        var room = new Reverb(0.6f, 0.5f, Rate);
        double early = 0, late = 0;
        for (int i = 0; i < Rate * 4; i++)
        {
            float y = room.Process(i == 0 ? 1 : 0);
            Assert.True(float.IsFinite(y));
            if (i is > 2000 and < 12000) early += y * y;
            if (i > Rate * 3) late += y * y;
        }
        Assert.True(early > 1e-4);
        Assert.True(late < early * 1e-5);
    }

    [Fact]
    public void Levelling_brings_a_buffer_to_the_target_but_never_over_the_ceiling()
    {
        var quiet = new SoundBuffer(0.5f);
        var osc = new Oscillator(Waveform.Sine);
        for (int i = 0; i < quiet.Length; i++) quiet.Samples[i] = 0.01f * osc.Next(300, Rate);
        quiet.Normalise(0.2f, b => b.Rms());
        Assert.Equal(0.2f, quiet.Rms(), 3);

        // A lone spike among N samples has an RMS of its height divided by √N, so reaching 0.2
        // would need a peak of 0.2 × √N, far above full scale. The ceiling has to win over the
        // target here.
        var spiky = new SoundBuffer(0.5f);
        spiky.Samples[100] = 0.01f;
        spiky.Normalise(0.2f, b => b.Rms());
        Assert.Equal(SoundBuffer.PeakCeiling, spiky.Peak(), 4);
    }

    /// <summary>
    /// The ends and the middle are compared exactly: the ramps must reach true zero, and samples
    /// outside them must keep their value unscaled.
    /// </summary>
    [Fact]
    public void Fades_take_both_ends_to_zero()
    {
        var buffer = new SoundBuffer(0.1f);
        Array.Fill(buffer.Samples, 0.5f);
        buffer.Fade(0.01f, 0.01f);
        Assert.Equal(0, buffer.Samples[0]);
        Assert.Equal(0, buffer.Samples[^1]);
        Assert.Equal(0.5f, buffer.Samples[buffer.Length / 2]);
    }

    /// <summary>
    /// Notes are semitone numbers. The chord's tones are moved by octaves until the first one is at
    /// or above the lowest note, which may itself be a tone, as 55 is for C major. For G major from
    /// 60, the nearest chord tone is D at 62, then B's octave and the rest follow upward.
    /// </summary>
    [Theory]
    [InlineData(48, false, 55, new[] { 55, 60, 64, 67 })] // C major above G3: second inversion
    [InlineData(45, true, 57, new[] { 57, 60, 64, 69 })]  // A minor above A3: root position
    [InlineData(43, false, 60, new[] { 62, 67, 71, 74 })] // G major above C4
    public void Chord_tones_rise_from_the_lowest_note(int root, bool minor, int lowest, int[] expected)
    {
        var chord = new Chord(root, minor);
        Assert.Equal(expected, Enumerable.Range(0, 4).Select(i => chord.Tone(i, lowest)));
    }
}
