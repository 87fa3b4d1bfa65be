namespace Ricochet.Game.Content.Sound;

/// <summary>Responses a <see cref="BiquadFilter"/> can take.</summary>
public enum FilterType
{
    LowPass,
    HighPass,
    BandPass,
}
