using Ricochet.Engine.Graphics;

namespace QOR.ADS.Networks;

/// <summary>
/// The small look of one network's ad views, so a player can tell which network served: colours,
/// the caption over the creative, the close control's text, side and delay.
/// </summary>
public sealed class AdViewStyle
{
    public string Caption { get; init; } = "";
    public Color Background { get; init; } = new(12, 12, 16, 255);
    public Color Band { get; init; } = new(30, 30, 36, 255);
    public Color Accent { get; init; } = new(255, 200, 40, 255);
    public Color Ink { get; init; } = Color.White;
    public string CloseText { get; init; } = "X";
    public bool CloseOnLeft { get; init; }
    /// <summary>Seconds of real time before the close control appears.</summary>
    public float CloseDelay { get; init; } = 3f;
}
