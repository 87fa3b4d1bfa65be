/*
 * Compares rendered scores with references built directly from InstrumentVoice and Reverb, to show
 * that rendering in segments and wrapping at the loop's end do not alter the sound. The renderer
 * normalises its output, so each test first finds one scale factor and then compares samples. Room
 * wetness is 0 where a bare voice is the reference.
 */
using Ricochet.Game.Content.Sound;

namespace Ricochet.Game.Tests.Content.Sound;

public class MusicRendererTests
{
    private const int Rate = 44100;

    private static float[] Voice(NoteEvent note)
    {
        // SoundingSeconds covers the release as well as the held time, so the buffer can be longer
        // than the note's written length.
        var s = new float[(int)(InstrumentVoice.SoundingSeconds(note) * Rate)];
        InstrumentVoice.Render(note with { Velocity = 1 }, s);
        return s;
    }

    /// <summary>The render is normalised; recover its scale from the loudest sample.</summary>
    private static float ScaleOf(float[] rendered, float[] reference, int offset)
    {
        int best = 0;
        for (int i = 1; i < reference.Length; i++) if (Math.Abs(reference[i]) > Math.Abs(reference[best])) best = i;
        // The loudest sample makes the division least sensitive to rounding. The modulo is needed
        // because that sample may lie past the loop's end and so come back near its start.
        return rendered[(offset + best) % rendered.Length] / reference[best];
    }

    [Fact]
    public void A_note_across_segment_joins_renders_exactly_as_one_voice()
    {
        // 60 BPM: a beat is 1 s, so a pad held 2.5 beats from 0.5 s crosses several one-second segments.
        var score = new MusicScore("t", 60, 2) { RoomWet = 0 };
        score.Add(Instrument.Pad, 0, 0.5f, 2.5f, 60, 1);
        float[] rendered = MusicRenderer.Render(score).Samples;
        float[] reference = Voice(score.Notes[0]);
        float scale = ScaleOf(rendered, reference, Rate / 2);
        for (int i = 0; i < reference.Length; i++)
        {
            Assert.True(Math.Abs(rendered[Rate / 2 + i] - reference[i] * scale) < 1e-5f, $"sample {i}");
        }
    }

    [Fact]
    public void A_tail_that_rings_past_the_end_comes_back_in_at_the_start()
    {
        var score = new MusicScore("t", 60, 1) { RoomWet = 0 }; // a 4 s loop
        score.Add(Instrument.Pad, 0, 3, 1, 60, 1);               // held to the end, its release wraps
        float[] rendered = MusicRenderer.Render(score).Samples;
        float[] reference = Voice(score.Notes[0]);
        Assert.True(reference.Length > Rate, "the note rings on past the loop");
        float scale = ScaleOf(rendered, reference, 3 * Rate);
        // The note starts at 3 s in a 4 s loop, so voice sample 44100 lands on loop sample 0. What
        // remains after the first second is the wrapped part.
        int wrapped = reference.Length - Rate;
        for (int i = 0; i < wrapped; i += 97)
        {
            Assert.True(Math.Abs(rendered[i] - reference[Rate + i] * scale) < 1e-5f, $"sample {i}");
        }
        Assert.True(Math.Abs(rendered[0] - rendered[^1]) < 0.01f);
    }

    [Fact]
    public void The_segmented_reverb_matches_one_pass_over_the_repeated_loop()
    {
        var score = new MusicScore("t", 120, 8) { RoomWet = 0.5f, RoomSize = 0.7f, RoomDamping = 0.4f };
        for (int bar = 0; bar < 8; bar++) score.Add(Instrument.Mallet, bar, 0, 0.5f, 72 + bar, 1);
        var dryScore = new MusicScore("t", 120, 8) { RoomWet = 0 };
        foreach (NoteEvent n in score.Notes) dryScore.Add(Instrument.Mallet, (int)(n.Start / 2), 0, 0.5f, 0, 1);

        float[] withRoom = MusicRenderer.Render(score).Samples;

        // Reference: the dry loop, reverberated in one pass over two repeats; keep the second.
        float[] dry = new float[withRoom.Length];
        float[] send = new float[withRoom.Length];
        foreach (NoteEvent note in score.Notes)
        {
            float[] v = Voice(note);
            int start = (int)MathF.Round(note.Start * Rate);
            for (int i = 0; i < v.Length; i++)
            {
                // Tails that pass the end are folded back to the start, as the loop does when it
                // repeats.
                int at = (start + i) % dry.Length;
                dry[at] += v[i];
                send[at] += v[i] * InstrumentVoice.ReverbSend(Instrument.Mallet);
            }
        }
        var room = new Reverb(0.7f, 0.4f, Rate);
        // The first pass fills the reverb with the loop's own tail and its output is dropped. The
        // second pass then starts as a repeat would, and its 0.5 matches the score's RoomWet.
        foreach (float x in send) room.Process(x);
        var expected = (float[])dry.Clone();
        for (int i = 0; i < send.Length; i++) expected[i] += 0.5f * room.Process(send[i]);

        // The two peaks give the scale here, because several notes and the room add up and no
        // single voice can serve as the reference.
        float scale = withRoom.Max(Math.Abs) / expected.Max(Math.Abs);
        float worst = 0;
        for (int i = 0; i < expected.Length; i++) worst = Math.Max(worst, Math.Abs(withRoom[i] - expected[i] * scale));
        Assert.True(worst < 1e-3f, $"worst difference {worst}");
    }
}
