namespace Ricochet.Game.Content.Sound;

/// <summary>
/// The notes of one looping track, written in beats and kept in seconds. Notes whose sound
/// rings past the loop's end come back in at its start when rendered, so the loop has no seam.
/// </summary>
public sealed class MusicScore
{
    private readonly List<NoteEvent> notes = [];

    public MusicScore(string name, float beatsPerMinute, int bars, int beatsPerBar = 4)
    {
        Name = name;
        BeatSeconds = 60f / beatsPerMinute;
        BeatsPerBar = beatsPerBar;
        Bars = bars;
    }

    public string Name { get; }

    public float BeatSeconds { get; }

    public int BeatsPerBar { get; }

    public int Bars { get; }

    public float LoopSeconds => Bars * BeatsPerBar * BeatSeconds;

    /// <summary>Room size, damping and send level of the track's reverb.</summary>
    public float RoomSize { get; init; } = 0.6f;

    public float RoomDamping { get; init; } = 0.5f;

    public float RoomWet { get; init; } = 0.3f;

    public IReadOnlyList<NoteEvent> Notes => notes;

    /// <summary>Adds a note at <paramref name="bar"/> and <paramref name="beat"/> (from 0) held <paramref name="beats"/> beats.</summary>
    public void Add(Instrument instrument, int bar, float beat, float beats, int midiNote, float velocity)
    {
        float start = (bar * BeatsPerBar + beat) * BeatSeconds;
        // The seed follows the note, not its place, so repeats of a note are one rendering.
        int seed = ((int)instrument + 1) * 73856093 ^ midiNote * 19349663 ^ BitConverter.SingleToInt32Bits(beats) * 83492791;
        // (HashCode.Combine would do, but it is randomised per process and clips must be reproducible.)
        notes.Add(new NoteEvent(instrument, start, beats * BeatSeconds, MidiToHz(midiNote), velocity, seed));
    }

    public static float MidiToHz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);
}
