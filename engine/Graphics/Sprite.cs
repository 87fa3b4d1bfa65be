using System.Drawing;
using System.Numerics;

namespace Ricochet.Engine.Graphics;

/// <summary>
/// A region of a texture drawn in world units: <see cref="PixelsPerUnit"/> texels make one
/// unit, and <see cref="Pivot"/> (0..1 from the bottom left) is the point placed at the object.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, float pixelsPerUnit, Vector2 pivot, RectangleF? region = null)
    {
        Name = name;
        Texture = texture;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot;
        Region = region ?? new RectangleF(0, 0, texture.Width, texture.Height);
    }

    public string Name { get; }
    public Texture Texture { get; }
    public float PixelsPerUnit { get; }
    public Vector2 Pivot { get; }

    /// <summary>Texel rectangle, top-left origin.</summary>
    public RectangleF Region { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
