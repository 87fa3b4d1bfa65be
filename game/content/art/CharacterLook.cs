using Ricochet.Engine.Graphics;
using Ricochet.Engine.Graphics.Vector;

namespace Ricochet.Game.Content.Art;

/// <summary>Everything that makes one character recognisable; drawn by the figure painter.</summary>
public sealed record CharacterLook
{
    public required string Name { get; init; }
    public Color Skin { get; init; } = Palette.H("#f2c29b");
    public Color Hair { get; init; } = Palette.H("#4a2f1d");
    public Headgear Headgear { get; init; } = Headgear.ShortHair;
    public Color Hat { get; init; } = Palette.H("#333333");
    public Color HatAccent { get; init; } = Palette.H("#c0392b");
    public FaceDetail Face { get; init; }
    public Color Beard { get; init; } = Palette.H("#4a2f1d");
    public Color Shirt { get; init; } = Palette.H("#3a86ff");
    public Color Jacket { get; init; } = Palette.H("#2b2d42");
    public Color Accent { get; init; } = Palette.H("#e63946");
    public TorsoDetail Torso { get; init; }
    public Color Pants { get; init; } = Palette.H("#2b2d42");
    public Color Shoes { get; init; } = Palette.H("#222222");

    /// <summary>Sleeve colour; defaults to the jacket when worn, else the shirt.</summary>
    public Color? Sleeves { get; init; }

    /// <summary>Glove colour, or null for bare hands.</summary>
    public Color? Gloves { get; init; }

    /// <summary>Enemies frown and glare.</summary>
    public bool Evil { get; init; }

    /// <summary>Glowing eyes (mummy, robot) instead of white eyes with pupils.</summary>
    public Color? GlowEyes { get; init; }

    public Color SleeveColour => Sleeves ?? (Torso.HasFlag(TorsoDetail.Jacket) ? Jacket : Torso.HasFlag(TorsoDetail.BareChest) ? Skin : Shirt);
}
