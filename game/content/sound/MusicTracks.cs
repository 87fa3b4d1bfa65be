namespace Ricochet.Game.Content.Sound;

/// <summary>The scores of the game's two music loops.</summary>
public static class MusicTracks
{
    private static readonly Chord C = new(48, false);
    private static readonly Chord G = new(43, false);
    private static readonly Chord F = new(41, false);
    private static readonly Chord E = new(40, false);
    private static readonly Chord Am = new(45, true);
    private static readonly Chord Em = new(40, true);
    private static readonly Chord Dm = new(38, true);

    /// <summary>
    /// The menu loop: an unhurried 96 BPM in C major, 12 bars (30 s). Four bars of mallets,
    /// pad and bass, then a flute melody over eight; it ends on G so it falls back onto C.
    /// </summary>
    public static MusicScore Menu()
    {
        var score = new MusicScore("menu", 96, 12) { RoomSize = 0.7f, RoomDamping = 0.45f, RoomWet = 0.35f };
        Chord[] chords = [C, Am, F, G, C, Em, F, G, Am, F, Dm, G];
        int[] arpeggio = [0, 1, 2, 3, 2, 1, 2, 1];
        for (int bar = 0; bar < chords.Length; bar++)
        {
            Chord chord = chords[bar];
            for (int tone = 0; tone < 3; tone++) score.Add(Instrument.Pad, bar, 0, 4, chord.Tone(tone, 55), 0.45f);

            int bass = chord.RootFrom(36);
            score.Add(Instrument.Bass, bar, 0, 1.4f, bass, 0.7f);
            score.Add(Instrument.Bass, bar, 1.5f, 0.4f, bass + 7, 0.45f);
            score.Add(Instrument.Bass, bar, 2, 1.4f, bass, 0.6f);
            score.Add(Instrument.Bass, bar, 3.5f, 0.4f, bass + 12, 0.45f);

            for (int step = 0; step < 8; step++)
            {
                score.Add(Instrument.Mallet, bar, step * 0.5f, 0.5f, chord.Tone(arpeggio[step], 67), step % 2 == 0 ? 0.38f : 0.28f);
                score.Add(Instrument.Shaker, bar, step * 0.5f, 0.25f, 60, step % 2 == 1 ? 0.35f : 0.18f);
            }
            score.Add(Instrument.Kick, bar, 0, 0.25f, 36, 0.55f);
            score.Add(Instrument.Kick, bar, 2, 0.25f, 36, 0.4f);
        }

        // (bar, beat, beats, note) of the melody over bars 5 to 12.
        (int Bar, float Beat, float Beats, int Note)[] melody =
        [
            (4, 0, 1.5f, 76), (4, 1.5f, 0.5f, 74), (4, 2, 1, 72), (4, 3, 1, 67),
            (5, 0, 1.5f, 71), (5, 1.5f, 0.5f, 72), (5, 2, 2, 74),
            (6, 0, 1, 72), (6, 1, 1, 69), (6, 2, 1, 72), (6, 3, 1, 77),
            (7, 0, 2, 74), (7, 2, 2, 71),
            (8, 0, 1.5f, 72), (8, 1.5f, 0.5f, 71), (8, 2, 1, 69), (8, 3, 1, 76),
            (9, 0, 1.5f, 77), (9, 1.5f, 0.5f, 76), (9, 2, 1, 74), (9, 3, 1, 72),
            (10, 0, 1, 74), (10, 1, 1, 72), (10, 2, 1, 69), (10, 3, 1, 74),
            (11, 0, 3, 71),
        ];
        foreach (var (bar, beat, beats, note) in melody) score.Add(Instrument.Flute, bar, beat, beats * 0.92f, note, 0.5f);
        return score;
    }

    /// <summary>
    /// The play loop: a driving 120 BPM in A minor, 16 bars (32 s): eighth-note saw bass,
    /// plucked arpeggios, a square lead in bars 5 to 8 and 13 to 16, and a snare fill on the
    /// last beat that leads back to the top. It ends on E so it resolves onto A minor.
    /// </summary>
    public static MusicScore Play()
    {
        var score = new MusicScore("play", 120, 16) { RoomSize = 0.5f, RoomDamping = 0.5f, RoomWet = 0.25f };
        Chord[] chords = [Am, F, C, G, Am, F, C, G, Dm, Am, F, G, Dm, Am, F, E];
        int[] bassOctaves = [0, 0, 12, 0, 0, 12, 0, 7];
        int[] arpeggio = [0, 2, 1, 2, 3, 2, 1, 2];
        float[] leadBeats = [0, 0.75f, 1.5f, 2, 2.5f, 3];
        float[] leadLengths = [0.7f, 0.7f, 0.45f, 0.45f, 0.45f, 0.9f];
        int[] leadTonesA = [2, 1, 0, 1, 2, 3];
        int[] leadTonesB = [3, 2, 1, 2, 0, 1];
        for (int bar = 0; bar < chords.Length; bar++)
        {
            Chord chord = chords[bar];
            int bass = chord.RootFrom(33);
            for (int step = 0; step < 8; step++)
            {
                score.Add(Instrument.SawBass, bar, step * 0.5f, 0.4f, bass + bassOctaves[step], step % 2 == 0 ? 0.8f : 0.6f);
                score.Add(Instrument.Pluck, bar, step * 0.5f, 0.5f, chord.Tone(arpeggio[step], 57), step % 2 == 0 ? 0.35f : 0.25f);
                score.Add(Instrument.Hat, bar, step * 0.5f, step == 7 && bar % 2 == 1 ? 0.09f : 0.025f, 0, step % 2 == 0 ? 0.45f : 0.3f);
            }
            for (int tone = 0; tone < 3; tone++) score.Add(Instrument.Pad, bar, 0, 4, chord.Tone(tone, 60), 0.25f);

            score.Add(Instrument.Kick, bar, 0, 0.25f, 36, 0.9f);
            score.Add(Instrument.Kick, bar, 1.5f, 0.25f, 36, 0.65f);
            score.Add(Instrument.Kick, bar, 2, 0.25f, 36, 0.85f);
            score.Add(Instrument.Snare, bar, 1, 0.25f, 0, 0.7f);
            if (bar == chords.Length - 1)
            {
                for (int hit = 0; hit < 4; hit++) score.Add(Instrument.Snare, bar, 3 + hit * 0.25f, 0.25f, 0, 0.45f + 0.12f * hit);
            }
            else
            {
                score.Add(Instrument.Snare, bar, 3, 0.25f, 0, 0.7f);
            }

            bool leadBar = bar is >= 4 and < 8 or >= 12;
            if (leadBar)
            {
                int[] tones = bar < 12 ? leadTonesA : leadTonesB;
                for (int n = 0; n < leadBeats.Length; n++)
                {
                    score.Add(Instrument.Lead, bar, leadBeats[n], leadLengths[n], chord.Tone(tones[n], 69), 0.4f);
                }
            }
        }
        return score;
    }
}
