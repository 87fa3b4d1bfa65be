using Ricochet.Engine.Graphics;
using Ricochet.Engine.Graphics.Vector;

namespace Ricochet.Game.Content.Art;

/// <summary>
/// How ground shapes of a location look: a seamless fill tile repeated over the shape, an
/// edge strip tile repeated along the shape's top edge (its top row is the outer side),
/// and the plain colours to use where a tile cannot be (outline lines, far zoom).
/// </summary>
/// <param name="FillPicture">Name of the seamless fill tile.</param>
/// <param name="EdgePicture">Name of the edge strip tile.</param>
/// <param name="FillColour">Average colour of the fill.</param>
/// <param name="EdgeColour">Colour of the edge strip.</param>
/// <param name="TileUnits">World units covered by one fill tile (and one edge tile's width).</param>
/// <param name="EdgeUnits">Thickness of the edge strip in world units.</param>
public sealed record GroundStyle(string FillPicture, string EdgePicture, Color FillColour, Color EdgeColour, float TileUnits, float EdgeUnits);
