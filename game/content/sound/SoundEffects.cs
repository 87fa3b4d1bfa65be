/*
 * Synthesises sound effects sample by sample. A recipe sizes a buffer in seconds, mixes
 * oscillators and filtered noise into its array with t as the time in seconds, then runs passes
 * over the whole buffer (saturation, echo, room) and ends with FinishEffect. Oscillators, filters
 * and the noise generator are locals that carry state from one sample to the next, so recipes
 * share no changing state and SoundKit can run them in parallel. One seeded generator feeds all
 * the noise of a recipe, so adding, dropping or reordering a draw alters the noise after it.
 * SoundKit registers one clip per entry of Cries and Thuds.
 */
using System.Runtime.CompilerServices;

namespace Ricochet.Game.Content.Sound;

/// <summary>
/// The recipes of the game's sound effects. Each returns a finished, level-matched buffer;
/// the seed makes the noise in it reproducible.
/// </summary>
public static class SoundEffects
{
    /// <summary>
    /// Turns sample indexes into seconds and tunes the oscillators and filters. It has to agree
    /// with the rate SoundBuffer uses to size its array, or lengths and pitches drift apart.
    /// </summary>
    private const int Rate = Engine.Audio.AudioClip.DefaultSampleRate;

    /// <summary>A TNT blast: a sweeping low thump, a roar of noise closing down, rumble and crackle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoundBuffer Explosion(int seed)
    {
        var buffer = new SoundBuffer(2.2f);
        float[] s = buffer.Samples;
        var noise = new NoiseGenerator(seed);
        var thump = new Oscillator(Waveform.Sine);
        var thumpPitch = new PitchSweep(120, 30, 0.7f);
        var roar = new BiquadFilter(FilterType.LowPass, 5000, 0.8f, Rate);
        var rumble = new BiquadFilter(FilterType.LowPass, 160, 0.9f, Rate);
        var crackleFilter = new BiquadFilter(FilterType.HighPass, 2500, 0.7f, Rate);
        float crackle = 0;
        // Per-sample factor that shrinks a crackle to 1/e (about 37%) after 0.003 * Rate samples,
        // which is 3 ms at whatever the rate is.
        float crackleDecay = MathF.Exp(-1f / (0.003f * Rate));
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Recomputes the filter only every 32nd sample, since the cutoff moves slowly compared
            // with the samples. It falls from 6180 Hz at t = 0 to about 2390 Hz at 0.12 s and
            // levels out towards 180 Hz. Sample 0 qualifies, so the 5000 Hz given at construction
            // is replaced before any noise passes.
            if ((i & 31) == 0) roar.Set(FilterType.LowPass, 180 + 6000 * MathF.Exp(-t / 0.12f), 0.8f, Rate);
            // Ramps from 0 to 1 over the first 3 ms, so the blast, rumble and thump start from
            // silence and not with a jump.
            float attack = Math.Min(1, t / 0.003f);
            float n = noise.NextWhite();
            float blast = roar.Process(n) * attack * Envelope.Exponential(t, 0.32f);
            float low = rumble.Process(noise.NextWhite()) * 2.5f * attack * Envelope.Exponential(t, 0.7f);
            float body = thump.Next(thumpPitch.FrequencyAt(t), Rate) * attack * Envelope.Exponential(t, 0.28f);
            // Each sample has a small chance, shrinking with time, of restarting the crackle at a
            // new random level. The second draw happens only on a hit, so changing the odds also
            // shifts the noise sequence for the rest of the blast.
            if (noise.NextUnit() < 0.004f * Envelope.Exponential(t, 0.35f)) crackle = 0.4f + 0.6f * noise.NextUnit();
            float spark = crackleFilter.Process(noise.NextWhite()) * crackle;
            crackle *= crackleDecay;
            s[i] = blast * 0.9f + low * 0.7f + body + spark * 0.35f;
        }
        // Saturation comes before the room so that the reverb is fed the already thickened blast
        // and its own tail is not distorted.
        buffer.Saturate(1.6f);
        AddRoom(buffer, roomSize: 0.55f, damping: 0.6f, wet: 0.25f);
        buffer.FinishEffect(0.001f, 0.08f);
        return buffer;
    }

    /// <summary>The cries an enemy gives when it dies, one per variant.</summary>
    public static readonly CryVoice[] Cries =
    [
        // "Aargh": a strained shout falling into a growl.
        new(0.62f, 230, 285, 140, 0.12f, Vowel.A, Vowel.O, 0.12f, 6f, 0.02f, 0.35f),
        // "Oof": short and winded.
        new(0.32f, 200, 215, 125, 0.05f, Vowel.O, Vowel.U, 0.35f, 0f, 0f, 0.15f),
        // "Waaah": a wail that rises and sinks.
        new(0.80f, 260, 370, 165, 0.3f, Vowel.U, Vowel.A, 0.1f, 7f, 0.04f, 0f),
        // "Eek": a high yelp.
        new(0.38f, 380, 460, 300, 0.1f, Vowel.I, Vowel.E, 0.15f, 9f, 0.03f, 0f),
    ];

    /// <summary>A death cry voiced by formant synthesis.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoundBuffer Cry(CryVoice voice, int seed)
    {
        // The extra 0.05 s leaves space after the voice has ended for the filters to ring out and
        // for the closing fade.
        var buffer = new SoundBuffer(voice.Seconds + 0.05f);
        float[] s = buffer.Samples;
        var noise = new NoiseGenerator(seed);
        var source = new Oscillator(Waveform.Saw);
        var vibrato = new Oscillator(Waveform.Sine);
        var growl = new Oscillator(Waveform.Sine);
        // Splits the cry at its peak: with Seconds 0.8 and PeakAt 0.3 the rise takes 0.24 s and
        // the fall the remaining 0.56 s.
        var rise = new PitchSweep(voice.StartHz, voice.PeakHz, voice.Seconds * voice.PeakAt);
        var fall = new PitchSweep(voice.PeakHz, voice.EndHz, voice.Seconds * (1 - voice.PeakAt));
        // These structs start without coefficients; the block at the top of the loop sets them at
        // sample 0, before the first Process call. Later Set calls retune the same three filters
        // as the vowel changes.
        BiquadFilter f1 = default, f2 = default, f3 = default;
        var envelope = new Envelope(0.02f, voice.Seconds * 0.3f, 0.8f, voice.Seconds * 0.35f);
        // The held 0.65 and the 0.35 passed as the envelope's last time add up to the whole cry:
        // 0.52 s and 0.28 s for a cry of 0.8 s.
        float held = voice.Seconds * 0.65f;
        float jitter = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // The buffer outlasts the voice, so the clamp keeps the vowel at its target in the
            // extra time; otherwise MorphTo would extrapolate beyond it.
            float progress = Math.Clamp(t / voice.Seconds, 0, 1);
            if ((i & 63) == 0)
            {
                Vowel v = voice.From.MorphTo(voice.To, progress);
                // Dividing the centre by a fixed number of hertz gives a Q that keeps the
                // bandwidth constant while the formant moves: 800 / 90 is a Q of about 8.9, 450 /
                // 90 is 5, both 90 Hz wide.
                f1.Set(FilterType.BandPass, v.F1, v.F1 / 90f, Rate);
                f2.Set(FilterType.BandPass, v.F2, v.F2 / 110f, Rate);
                f3.Set(FilterType.BandPass, v.F3, v.F3 / 160f, Rate);
                // A smoothed random walk, stepped once per 64 samples: nine tenths of the old
                // value plus a tenth of new noise, so the pitch wavers slowly and does not hiss.
                jitter = jitter * 0.9f + noise.NextWhite() * 0.1f;
            }
            float tRise = voice.Seconds * voice.PeakAt;
            // The fall is read on its own clock, which starts at zero at the peak. Both sweeps
            // have PeakHz at that end, so the pitch does not jump where they meet.
            float pitch = t < tRise ? rise.FrequencyAt(t) : fall.FrequencyAt(t - tRise);
            pitch *= 1 + voice.VibratoDepth * vibrato.Next(voice.VibratoHz, Rate) + 0.01f * jitter;
            float buzz = source.Next(pitch, Rate);
            // Modulates loudness at a quarter of the pitch, two octaves below. The bracket runs
            // from 0 to 1, so a Growl of 0.35 swings the factor between 1 and 0.65, and a Growl of
            // 0 leaves the buzz as it is.
            float roughness = 1 - voice.Growl * (0.5f + 0.5f * growl.Next(pitch * 0.25f, Rate));
            float excitation = buzz * roughness + noise.NextWhite() * voice.Breath;
            // The formants are filtered side by side from the same excitation and summed, the
            // higher ones weaker. Chaining the filters would let each band remove the others.
            float formants = f1.Process(excitation) + 0.55f * f2.Process(excitation) + 0.25f * f3.Process(excitation);
            s[i] = formants * envelope.Level(t, held);
        }
        buffer.FinishEffect(0.003f, 0.02f);
        return buffer;
    }

    /// <summary>A menu button click: a short high blip over a tiny tick.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoundBuffer Click(int seed)
    {
        var buffer = new SoundBuffer(0.07f);
        float[] s = buffer.Samples;
        var noise = new NoiseGenerator(seed);
        var blip = new Oscillator(Waveform.Sine);
        var overtone = new Oscillator(Waveform.Sine);
        var pitch = new PitchSweep(1500, 950, 0.03f);
        var tick = new BiquadFilter(FilterType.HighPass, 3000, 0.7f, Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = pitch.FrequencyAt(t);
            // The overtone sits just off the octave and follows the same sweep, so both tones drop
            // together.
            float tone = (blip.Next(f, Rate) + 0.25f * overtone.Next(f * 2.01f, Rate)) * Envelope.Exponential(t, 0.012f);
            float transient = tick.Process(noise.NextWhite()) * Envelope.Exponential(t, 0.0015f);
            s[i] = tone + 0.4f * transient;
        }
        buffer.FinishEffect(0.0005f, 0.01f);
        return buffer;
    }

    /// <summary>The thuds of a bullet passing through a body, one per variant.</summary>
    public static readonly BodyThud[] Thuds =
    [
        new(110, 55, 0.07f, 700, 0.03f, 0f),
        new(90, 45, 0.09f, 500, 0.04f, 0.6f),
        new(145, 70, 0.05f, 1100, 0.025f, 0.3f),
    ];

    /// <summary>A fleshy thud: a dropping low tone, a muffled burst and, in some variants, a wet squish.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoundBuffer BodyHit(BodyThud thud, int seed)
    {
        var buffer = new SoundBuffer(0.35f);
        float[] s = buffer.Samples;
        var noise = new NoiseGenerator(seed);
        var body = new Oscillator(Waveform.Sine);
        var pitch = new PitchSweep(thud.FromHz, thud.ToHz, 0.12f);
        var muffle = new BiquadFilter(FilterType.LowPass, thud.NoiseCutoff, 0.9f, Rate);
        var squish = new BiquadFilter(FilterType.BandPass, 1500, 3f, Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // The squish band slides down from 1800 Hz towards 400 Hz, passing about 915 Hz at
            // 0.05 s, and is retuned every 32 samples.
            if ((i & 31) == 0) squish.Set(FilterType.BandPass, 400 + 1400 * MathF.Exp(-t / 0.05f), 3f, Rate);
            float attack = Math.Min(1, t / 0.002f);
            float tone = body.Next(pitch.FrequencyAt(t), Rate) * Envelope.Exponential(t, thud.BodyTau);
            float burst = muffle.Process(noise.NextWhite()) * Envelope.Exponential(t, thud.NoiseTau) * 1.6f;
            // The squish starts 10 ms after the impact, and the last factor mutes the samples
            // before that, where the envelope's time is negative. Noise is drawn and filtered even
            // when muted or when Squish is 0, so the draws per sample stay the same for all thuds.
            float wet = squish.Process(noise.NextWhite()) * thud.Squish * 2f * Envelope.Exponential(t - 0.01f, 0.05f) * (t > 0.01f ? 1 : 0);
            s[i] = attack * (tone + burst) + wet;
        }
        buffer.Saturate(1.3f);
        buffer.FinishEffect(0.001f, 0.02f);
        return buffer;
    }

    /// <summary>A ricochet: a hard tick, then a whining tone that falls in pitch, with a slap echo.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoundBuffer Ricochet(int seed)
    {
        var buffer = new SoundBuffer(0.95f);
        float[] s = buffer.Samples;
        var noise = new NoiseGenerator(seed);
        var whine = new Oscillator(Waveform.Triangle);
        var edge = new Oscillator(Waveform.Sine);
        var flutter = new Oscillator(Waveform.Sine);
        var pitch = new PitchSweep(3400, 1250, 0.5f);
        var impact = new BiquadFilter(FilterType.HighPass, 1500, 0.7f, Rate);
        var thin = new BiquadFilter(FilterType.HighPass, 700, 0.7f, Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // The flutter bends the pitch by up to 1.2% 38 times a second, about 41 Hz either way
            // at the 3400 Hz start.
            float f = pitch.FrequencyAt(t) * (1 + 0.012f * flutter.Next(38, Rate));
            float attack = Math.Min(1, t / 0.006f);
            float tone = (whine.Next(f, Rate) * 0.8f + edge.Next(f * 1.5f, Rate) * 0.2f) * attack * Envelope.Exponential(t, 0.22f);
            float hit = impact.Process(noise.NextWhite()) * Envelope.Exponential(t, 0.004f);
            // Only the whine goes through the 700 Hz high-pass; the hit has already been cut at
            // 1500 Hz by its own filter.
            s[i] = thin.Process(tone) + hit * 0.8f;
        }
        // Runs over the finished array, so the echo repeats the tick and the whine together.
        new DelayLine(0.11f, 0.3f, Rate).Apply(s, 0.3f);
        buffer.FinishEffect(0.0005f, 0.06f);
        return buffer;
    }

    /// <summary>A gunshot: a sharp crack, a noisy body, a low punch and a short room tail.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoundBuffer Gunshot(int seed)
    {
        var buffer = new SoundBuffer(0.8f);
        float[] s = buffer.Samples;
        var noise = new NoiseGenerator(seed);
        var punch = new Oscillator(Waveform.Sine);
        var pitch = new PitchSweep(170, 50, 0.1f);
        var crackFilter = new BiquadFilter(FilterType.HighPass, 300, 0.7f, Rate);
        var bodyFilter = new BiquadFilter(FilterType.LowPass, 1400, 0.8f, Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Half a millisecond, far shorter than the blast's 3 ms ramp, keeps the crack sharp
            // while still starting at zero.
            float attack = Math.Min(1, t / 0.0005f);
            float crack = crackFilter.Process(noise.NextWhite()) * Envelope.Exponential(t, 0.012f);
            float body = bodyFilter.Process(noise.NextWhite()) * Envelope.Exponential(t, 0.06f) * 1.5f;
            float low = punch.Next(pitch.FrequencyAt(t), Rate) * Envelope.Exponential(t, 0.07f);
            s[i] = attack * (crack + body * 0.8f + low * 0.9f);
        }
        buffer.Saturate(2f);
        AddRoom(buffer, roomSize: 0.6f, damping: 0.5f, wet: 0.3f);
        buffer.FinishEffect(0.0005f, 0.05f);
        return buffer;
    }

    /// <summary>An empty gun: two dry metallic clicks, trigger then hammer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoundBuffer DryClick(int seed)
    {
        var buffer = new SoundBuffer(0.18f);
        float[] s = buffer.Samples;
        var noise = new NoiseGenerator(seed);
        // Both clicks take the generator by reference, so the second continues the noise sequence
        // where the first stopped and does not replay it.
        AddClick(s, ref noise, 0f, 3500, 4200, 0.0025f);
        AddClick(s, ref noise, 0.055f, 2400, 2900, 0.003f);
        // Clicks are nearly all peak; rounding the peaks lets them come up to the others' loudness.
        buffer.Scale(1f / buffer.Peak());
        // Relies on the scaling just above: with the peak at 1, the drive of 4 bends the clicks by
        // the same amount whatever level they were mixed at.
        buffer.Saturate(4f);
        buffer.FinishEffect(0.0005f, 0.01f);
        return buffer;
    }

    /// <summary>
    /// Mixes one click into s, starting at the given second: a band of noise plus a sine that fades
    /// 2.5 times more slowly. It adds to what is there, so clicks may overlap, and it advances the
    /// caller's generator.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddClick(float[] s, ref NoiseGenerator noise, float at, float bandHz, float ringHz, float tau)
    {
        var band = new BiquadFilter(FilterType.BandPass, bandHz, 4f, Rate);
        var ring = new Oscillator(Waveform.Sine);
        int start = (int)(at * Rate);
        // A click lasts at most 50 ms and is cut at the end of the array. A start beyond the end
        // gives a negative length, and the loop then does nothing.
        int length = Math.Min(s.Length - start, (int)(0.05f * Rate));
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Rate;
            s[start + i] += band.Process(noise.NextWhite()) * 3f * Envelope.Exponential(t, tau)
                + ring.Next(ringHz, Rate) * 0.3f * Envelope.Exponential(t, tau * 2.5f);
        }
    }

    /// <summary>A wooden box breaking: a two-stage crack, the boards ringing, splinters and a thud.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoundBuffer WoodBreak(int seed)
    {
        var buffer = new SoundBuffer(0.7f);
        float[] s = buffer.Samples;
        var noise = new NoiseGenerator(seed);
        // The board tones and their decay times are paired by index, so both lists need the same
        // length; higher tones die sooner.
        ReadOnlySpan<float> modes = [185, 272, 413, 618];
        ReadOnlySpan<float> modeTaus = [0.09f, 0.07f, 0.05f, 0.035f];
        // Oscillator is a struct, so the loop must call Next on the span element itself; calling
        // it on a copy would leave the stored phase where it was.
        Span<Oscillator> boards = stackalloc Oscillator[modes.Length];
        for (int m = 0; m < boards.Length; m++) boards[m] = new Oscillator(Waveform.Sine, 0.25);
        var crack = new BiquadFilter(FilterType.BandPass, 1800, 1.2f, Rate);
        var crack2 = new BiquadFilter(FilterType.BandPass, 1100, 1.2f, Rate);
        var splinterFilter = new BiquadFilter(FilterType.BandPass, 3200, 1.5f, Rate);
        var thud = new Oscillator(Waveform.Sine);
        var thudPitch = new PitchSweep(100, 60, 0.1f);
        float splinter = 0;
        float splinterDecay = MathF.Exp(-1f / (0.004f * Rate));
        const float secondCrack = 0.04f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float attack = Math.Min(1, t / 0.0008f);
            float first = crack.Process(noise.NextWhite()) * Envelope.Exponential(t, 0.012f) * 2.5f;
            // The second crack has its own clock, starting at 40 ms. Until then the filter is not
            // run and no noise is drawn, so moving secondCrack changes the noise that follows.
            float second = t >= secondCrack ? crack2.Process(noise.NextWhite()) * Envelope.Exponential(t - secondCrack, 0.02f) * 2f : 0;
            float ringing = 0;
            for (int m = 0; m < boards.Length; m++) ringing += boards[m].Next(modes[m], Rate) * Envelope.Exponential(t, modeTaus[m]);
            // Splinters fly only between 20 ms and 400 ms. The time tests come first, so outside
            // that window no number is drawn here.
            if (t > 0.02f && t < 0.4f && noise.NextUnit() < 0.0015f) splinter = 0.3f + 0.7f * noise.NextUnit();
            float chips = splinterFilter.Process(noise.NextWhite()) * splinter * 1.5f;
            splinter *= splinterDecay;
            float low = thud.Next(thudPitch.FrequencyAt(t), Rate) * Envelope.Exponential(t, 0.08f);
            // The attack ramp covers only the sounds that begin at t = 0; the second crack and the
            // chips begin later and keep their hard onset.
            s[i] = attack * (first + ringing * 0.35f + low * 0.6f) + second + chips;
        }
        buffer.Saturate(1.2f);
        buffer.FinishEffect(0.0005f, 0.03f);
        return buffer;
    }

    /// <summary>A win chime: two bell notes a fifth apart with a sparkle, an echo and a room.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoundBuffer Chime(int seed)
    {
        var buffer = new SoundBuffer(1.7f);
        float[] s = buffer.Samples;
        var noise = new NoiseGenerator(seed);
        // The bells are added first and the sparkle is then mixed over them with +=; plain
        // assignment in the loop below would erase them.
        AddBell(s, 0f, 1318.5f, 1f);
        AddBell(s, 0.09f, 1975.5f, 0.8f);
        var sparkleFilter = new BiquadFilter(FilterType.HighPass, 6000, 0.7f, Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] += sparkleFilter.Process(noise.NextWhite()) * 0.15f * Envelope.Exponential(t - 0.09f, 0.05f) * (t > 0.09f ? 1 : 0);
        }
        // The echo goes before the room, so the repeats are reverberated along with the notes.
        new DelayLine(0.15f, 0.3f, Rate).Apply(s, 0.2f);
        AddRoom(buffer, roomSize: 0.7f, damping: 0.4f, wet: 0.3f);
        buffer.FinishEffect(0.001f, 0.12f);
        return buffer;
    }

    /// <summary>
    /// Adds one bell note from the given second to the end of the array, one pass per partial.
    /// Ratios, amplitudes and decay times match by index; the 4.2 ratio lies off the harmonic
    /// series, which gives the metallic colour. The highest partial in use, 1975.5 * 4.2 or about
    /// 8300 Hz, has to stay below half the sample rate.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddBell(float[] s, float at, float hz, float gain)
    {
        ReadOnlySpan<float> ratios = [1f, 2f, 3f, 4.2f];
        ReadOnlySpan<float> amps = [1f, 0.5f, 0.25f, 0.12f];
        ReadOnlySpan<float> taus = [0.6f, 0.35f, 0.2f, 0.1f];
        int start = (int)(at * Rate);
        for (int p = 0; p < ratios.Length; p++)
        {
            // A fresh oscillator for each partial makes them all start in the same phase at the
            // moment the note is struck.
            var osc = new Oscillator(Waveform.Sine);
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)Rate;
                float attack = Math.Min(1, t / 0.002f);
                s[i] += osc.Next(hz * ratios[p], Rate) * amps[p] * gain * attack * Envelope.Exponential(t, taus[p]);
            }
        }
    }

    /// <summary>
    /// Adds reverberation to the buffer in place. The dry signal is copied first because the reverb
    /// gets the buffer's own array as its output and would otherwise read samples it had already
    /// changed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddRoom(SoundBuffer buffer, float roomSize, float damping, float wet)
    {
        var dry = (float[])buffer.Samples.Clone();
        new Reverb(roomSize, damping, buffer.SampleRate).Apply(dry, buffer.Samples, wet);
    }
}
