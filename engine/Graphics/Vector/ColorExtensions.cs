using Ricochet.Engine.Graphics;
namespace Ricochet.Engine.Graphics.Vector;

/// <summary>Colour mixing used when drawing shaded shapes.</summary>
public static class ColorExtensions
{
    /// <summary>Mixes toward another colour; t = 0 gives this, 1 gives other.</summary>
    public static Color Mix(this Color colour, Color other, float t) => Color.Lerp(colour, other, t);

    /// <summary>Lighter (amount &gt; 0, toward white) or darker (amount &lt; 0, toward black), alpha kept.</summary>
    public static Color Shade(this Color colour, float amount) =>
        amount >= 0 ? Color.Lerp(colour, Color.White with { A = colour.A }, amount) : Color.Lerp(colour, Color.Black with { A = colour.A }, -amount);
}
