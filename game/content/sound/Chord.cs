namespace Ricochet.Game.Content.Sound;

/// <summary>A triad by its root (MIDI note) and whether its third is minor.</summary>
public readonly record struct Chord(int Root, bool Minor)
{
    public int Third => Root + (Minor ? 3 : 4);

    public int Fifth => Root + 7;

    /// <summary>
    /// The chord's tones in the octave from <paramref name="lowest"/>, counted upwards
    /// (so the voicing is whichever inversion fits); index 3 and on repeat an octave higher.
    /// </summary>
    public int Tone(int index, int lowest)
    {
        int r = Place(Root, lowest), t = Place(Third, lowest), f = Place(Fifth, lowest);
        int low = Math.Min(r, Math.Min(t, f));
        int high = Math.Max(r, Math.Max(t, f));
        int middle = r + t + f - low - high;
        int note = (index % 3) switch { 0 => low, 1 => middle, _ => high };
        return note + 12 * (index / 3);
    }

    private static int Place(int note, int lowest) => lowest + ((note - lowest) % 12 + 12) % 12;

    /// <summary>The root in the octave starting at <paramref name="lowest"/>.</summary>
    public int RootFrom(int lowest) => Place(Root, lowest);
}
