namespace Ricochet.Game.Content.Sound;

/// <summary>
/// Settings of one cartoon cry: a buzzing voice through three vowel formants, its pitch
/// rising to a peak and falling, the vowel moving from one to another.
/// </summary>
public readonly record struct CryVoice(
    float Seconds,
    float StartHz,
    float PeakHz,
    float EndHz,
    float PeakAt,
    Vowel From,
    Vowel To,
    float Breath,
    float VibratoHz,
    float VibratoDepth,
    float Growl);
