using System.Numerics;

namespace Ricochet.Engine.Graphics;

/// <summary>
/// Draws a sprite at its object: the sprite's pivot sits at the object's position, rotated and
/// scaled with it (a negative scale mirrors), tinted by <see cref="Color"/> (alpha included).
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    protected internal override void Draw(DrawList list)
    {
        var sprite = Sprite;
        if (sprite == null || Color.A == 0) return;
        var matrix = Transform.WorldMatrix;
        if (FlipX || FlipY) matrix = Matrix3x2.CreateScale(FlipX ? -1 : 1, FlipY ? -1 : 1) * matrix;
        list.Quad(sprite.Texture, sprite.Region, sprite.Size, sprite.Pivot, matrix, Color);
    }
}
