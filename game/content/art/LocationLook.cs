using Ricochet.Engine.Graphics;
using Ricochet.Engine.Graphics.Vector;

namespace Ricochet.Game.Content.Art;

/// <summary>One location's look: its name as the level grid shows it, its colour and ground style.</summary>
/// <param name="Number">Location number (0..12).</param>
/// <param name="Name">The location name, exactly as shown.</param>
/// <param name="Colour">The location's colour (level grid colour layer, cards).</param>
/// <param name="Ground">Style of the level's ground shapes.</param>
public sealed record LocationLook(int Number, string Name, Color Colour, GroundStyle Ground)
{
    public string Background => ArtNames.Location(Number, "background");
    public string ListPicture => ArtNames.Location(Number, "list");
    public string CardPicture => ArtNames.Location(Number, "card");
    public string PopupBackground => ArtNames.Location(Number, "popup_bg");
    public string PopupFill => ArtNames.Location(Number, "popup_fill");

    /// <summary>The enemy parts of this location: <see cref="ArtNames.Enemy"/> with this number.</summary>
    public CharacterLook Enemy => CharacterLooks.Enemies[Number];
}
