using System.Drawing;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Engine.UI;

/// <summary>
/// Draws the object's graphic once more behind it, moved by <see cref="EffectDistance"/>
/// (reference units, y down) in <see cref="EffectColor"/>. Add or remove it at any time.
/// </summary>
public class Shadow : Component
{
    public Color EffectColor { get; set; } = new(0, 0, 0, 128);
    public Vector2 EffectDistance { get; set; } = new(4, 4);

    internal void Render(Graphic graphic, DrawList list, RectangleF rect, Matrix3x2 matrix, float graphicAlpha)
    {
        var color = EffectColor.WithAlpha((byte)MathF.Round(EffectColor.A * graphicAlpha));
        if (color.A == 0) return;
        var d = EffectDistance * UILayout.ScaleOf(matrix);
        DrawCopies(graphic, list, rect, matrix, d, color);
    }

    private protected virtual void DrawCopies(Graphic graphic, DrawList list, RectangleF rect, Matrix3x2 matrix, Vector2 d, Color color) =>
        graphic.DrawContent(list, rect, matrix, d, color);
}
