namespace Ricochet.Game.Content.Sound;

/// <summary>One note of a score: which voice, when (seconds), how long it is held, its pitch, loudness and noise seed.</summary>
public readonly record struct NoteEvent(Instrument Instrument, float Start, float Duration, float Frequency, float Velocity, int Seed);
