namespace Ricochet.Game.Content.Sound;

/// <summary>The voices the music is played on.</summary>
public enum Instrument
{
    /// <summary>Soft detuned saws under a low-pass: sustained chords.</summary>
    Pad,
    /// <summary>A wooden mallet: short, round arpeggios.</summary>
    Mallet,
    /// <summary>A plucked pulse with a closing filter.</summary>
    Pluck,
    /// <summary>A round sine bass.</summary>
    Bass,
    /// <summary>A punchy filtered saw bass.</summary>
    SawBass,
    /// <summary>A bright square lead with vibrato.</summary>
    Lead,
    /// <summary>A breathy, soft melody voice.</summary>
    Flute,
    Kick,
    Snare,
    /// <summary>A hi-hat; the note's duration sets how long it rings (closed or open).</summary>
    Hat,
    /// <summary>A soft shaker.</summary>
    Shaker,
}
