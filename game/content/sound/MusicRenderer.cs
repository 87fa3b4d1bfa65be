using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ricochet.Game.Content.Sound;

/// <summary>
/// Renders a <see cref="MusicScore"/> into one seamless loop, in three parallel passes:
/// every distinct note is synthesised once (a repeated note is the same sound, as on a
/// sampler, only its velocity scales it); then the loop, cut into segments, mixes every
/// note that sounds in each segment (a tail past the end wraps to the start); then each
/// segment gets its reverb, primed with the audio before it, so segment joins and the loop
/// point are continuous.
/// </summary>
public static class MusicRenderer
{
    private const float SegmentSeconds = 1f;

    /// <summary>Reverb segments are longer: each pays for its priming, so fewer is cheaper.</summary>
    private const float ReverbSegmentSeconds = 4f;

    /// <summary>Long enough for the reverb's tail to die out below hearing before a segment starts.</summary>
    private const float ReverbPrimeSeconds = 1.5f;

    public static SoundBuffer Render(MusicScore score, int sampleRate = Engine.Audio.AudioClip.DefaultSampleRate)
    {
        int length = (int)MathF.Round(score.LoopSeconds * sampleRate);
        var dry = new SoundBuffer(length, sampleRate);
        var send = new float[length];
        int segment = (int)(SegmentSeconds * sampleRate);
        int segments = (length + segment - 1) / segment;

        var voiceIndex = new Dictionary<NoteEvent, int>();
        var distinct = new List<NoteEvent>();
        var placed = new (int Start, int Voice, float Velocity, float Send)[score.Notes.Count];
        for (int n = 0; n < score.Notes.Count; n++)
        {
            NoteEvent note = score.Notes[n];
            NoteEvent key = note with { Start = 0, Velocity = 1 };
            if (!voiceIndex.TryGetValue(key, out int voice))
            {
                voice = distinct.Count;
                voiceIndex.Add(key, voice);
                distinct.Add(key);
            }
            placed[n] = ((int)MathF.Round(note.Start * sampleRate), voice, note.Velocity, InstrumentVoice.ReverbSend(note.Instrument));
        }

        var voices = new float[distinct.Count][];
        Parallel.For(0, distinct.Count, v => voices[v] = RenderVoice(distinct[v], sampleRate));

        Parallel.For(0, segments, k =>
        {
            int from = k * segment;
            int to = Math.Min(length, from + segment);
            foreach (var (start, voice, velocity, sendLevel) in placed)
            {
                float[] samples = voices[voice];
                MixInto(samples, start, velocity, sendLevel, from, to, dry.Samples, send);
                MixInto(samples, start - length, velocity, sendLevel, from, to, dry.Samples, send);
            }
        });

        int reverbSegment = (int)(ReverbSegmentSeconds * sampleRate);
        int reverbSegments = (length + reverbSegment - 1) / reverbSegment;
        Parallel.For(0, reverbSegments, k =>
            AddReverb(score, send, dry.Samples, k * reverbSegment, Math.Min(length, (k + 1) * reverbSegment), sampleRate));

        dry.Normalise(SoundBuffer.MusicLoudness, b => b.Rms());
        return dry;
    }

    private static float[] RenderVoice(in NoteEvent note, int sampleRate)
    {
        var samples = new float[Math.Max(1, (int)(InstrumentVoice.SoundingSeconds(note) * sampleRate))];
        InstrumentVoice.Render(note, samples);
        return samples;
    }

    /// <summary>Adds a rendered note placed at <paramref name="start"/>, keeping only the samples in [from, to).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MixInto(float[] voice, int start, float velocity, float sendLevel, int from, int to, float[] dry, float[] send)
    {
        int begin = Math.Max(start, from);
        int end = Math.Min(start + voice.Length, to);
        if (end <= begin) return;
        float toSend = velocity * sendLevel;
        Span<float> source = voice.AsSpan(begin - start, end - begin);
        Span<float> dryOut = dry.AsSpan(begin, end - begin);
        Span<float> sendOut = send.AsSpan(begin, end - begin);
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var v = new Vector<float>(velocity);
            var vs = new Vector<float>(toSend);
            for (; i <= source.Length - Vector<float>.Count; i += Vector<float>.Count)
            {
                var x = new Vector<float>(source[i..]);
                (new Vector<float>(dryOut[i..]) + x * v).CopyTo(dryOut[i..]);
                (new Vector<float>(sendOut[i..]) + x * vs).CopyTo(sendOut[i..]);
            }
        }
        for (; i < source.Length; i++)
        {
            dryOut[i] += source[i] * velocity;
            sendOut[i] += source[i] * toSend;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddReverb(MusicScore score, float[] send, float[] output, int from, int to, int sampleRate)
    {
        int length = send.Length;
        var room = new Reverb(score.RoomSize, score.RoomDamping, sampleRate);
        int prime = Math.Min(length, (int)(ReverbPrimeSeconds * sampleRate));
        for (int i = from - prime; i < from; i++) room.Process(send[((i % length) + length) % length]);
        for (int i = from; i < to; i++) output[i] += score.RoomWet * room.Process(send[i]);
    }
}
