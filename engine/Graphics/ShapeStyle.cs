namespace Ricochet.Engine.Graphics;

/// <summary>How a ground shape looks: its fill (a colour, or a texture tiled in world units and tinted by the colour) and its edge band.</summary>
public sealed class ShapeStyle
{
    public Color FillColor { get; set; } = new(120, 90, 60);

    /// <summary>Tiled over the fill when set; one tile covers <see cref="TileSize"/> world units.</summary>
    public Texture? FillTexture { get; set; }

    public float TileSize { get; set; } = 2f;

    public Color EdgeColor { get; set; } = new(90, 170, 70);

    /// <summary>Width of the band along the edge in world units; 0 draws no edge.</summary>
    public float EdgeWidth { get; set; } = 0.3f;
}
