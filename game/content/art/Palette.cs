/*
 * Holds the colours that the art painters share, parsed from hex text when the class is
 * initialised. Painters import it with a static using, so they name the fields directly and call H
 * for one-off colours. The fields are readonly, and painters derive variants with Shade and
 * WithAlpha at the point of use.
 */
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Graphics.Vector;

namespace Ricochet.Game.Content.Art;

/// <summary>The kit's shared colours (see STYLE.md). Location and character colours live with their looks.</summary>
internal static class Palette
{
    /// <summary>
    /// Six digits give red, green and blue; two more at the end give alpha. H parses again on every
    /// call.
    /// </summary>
    public static Color H(string hex) => Color.FromHex(hex);

    public static readonly Color Ink = H("#1e1b2e");        // every outline
    public static readonly Color White = H("#ffffff");
    public static readonly Color Paper = H("#f4efe6");
    /// <summary>
    /// Alpha 55 hex is 85 of 255, one third opaque.
    /// </summary>
    public static readonly Color Shadow = H("#00000055");
    public static readonly Color Gold = H("#ffc83d");
    public static readonly Color GoldDark = H("#d98e04");
    public static readonly Color Steel = H("#8d99ae");
    public static readonly Color Gun = H("#3b4252");
    public static readonly Color Blood = H("#c1121f");
    public static readonly Color BloodDark = H("#780000");
    public static readonly Color Laser = H("#ff2e3a");
    public static readonly Color Wood = H("#c8843c");
    public static readonly Color WoodDark = H("#8a5224");
    public static readonly Color Ice = H("#9be7ff");
    public static readonly Color Glass = H("#cdefff");
    public static readonly Color TntRed = H("#d62828");

    // Menu
    public static readonly Color Green = H("#43c463");
    public static readonly Color Blue = H("#3a86ff");
    public static readonly Color Orange = H("#ff8c2a");
    public static readonly Color Red = H("#ef3e4a");
    public static readonly Color Grey = H("#9aa0a6");
    public static readonly Color Purple = H("#8e5cf7");
    public static readonly Color Panel = H("#2b2d42");
    public static readonly Color PanelLight = H("#fdf6e3");
}
