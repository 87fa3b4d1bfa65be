namespace Ricochet.Game.Content.Art;

/// <summary>How a picture's draw function sees its canvas.</summary>
public enum ArtSpace
{
    /// <summary>World units, y up, origin at the pivot; scaled by the asset's pixels per unit.</summary>
    World,

    /// <summary>Pixels, y down, origin at the picture's top-left corner.</summary>
    Pixels,
}
