/*
 * Replaces the single copy Shadow draws with four, one toward each corner; Shadow.Render has
 * already scaled the distance to the matrix and faded the colour, and draws nothing at alpha zero.
 */
using System.Drawing;
using System.Numerics;
using Ricochet.Engine.Graphics;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Engine.UI;

/// <summary>An outline: the graphic drawn four times, offset diagonally by the effect distance, behind it.</summary>
public sealed class Outline : Shadow
{
    /// <summary>
    /// Runs after Shadow's initializer, so 3 replaces its default of 4.
    /// </summary>
    public Outline() => EffectDistance = new Vector2(3, 3);

    private protected override void DrawCopies(Graphic graphic, DrawList list, RectangleF rect, Matrix3x2 matrix, Vector2 d, Color color)
    {
        graphic.DrawContent(list, rect, matrix, new Vector2(d.X, d.Y), color);
        graphic.DrawContent(list, rect, matrix, new Vector2(-d.X, d.Y), color);
        graphic.DrawContent(list, rect, matrix, new Vector2(d.X, -d.Y), color);
        graphic.DrawContent(list, rect, matrix, new Vector2(-d.X, -d.Y), color);
    }
}
