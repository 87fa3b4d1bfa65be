using System.Drawing;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Engine.UI;

/// <summary>
/// Something a canvas draws in its object's rectangle. Shadow and Outline components on the same
/// object draw it again, offset and in their colour, behind it.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>When true the graphic catches the pointer: controls below it get nothing.</summary>
    public bool RaycastTarget { get; set; } = true;

    internal void DrawWithEffects(DrawList list, RectangleF rect, Matrix3x2 matrix, Color tint, float alpha)
    {
        var color = Color.Multiply(tint);
        color = color.WithAlpha((byte)MathF.Round(color.A * Math.Clamp(alpha, 0f, 1f)));
        if (color.A == 0) return;
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Shadow { IsActiveAndEnabled: true } effect)
                effect.Render(this, list, rect, matrix, color.A / 255f);
        DrawContent(list, rect, matrix, Vector2.Zero, color);
    }

    /// <summary>Draws the graphic with every point moved by <paramref name="offset"/> (canvas units) in <paramref name="color"/>.</summary>
    protected internal abstract void DrawContent(DrawList list, RectangleF rect, Matrix3x2 matrix, Vector2 offset, Color color);

    /// <summary>
    /// A textured or plain quad. The UI list is y down, so corners go out top-left, top-right,
    /// bottom-right, bottom-left (as <see cref="DrawList.Rect"/> makes them) and pictures stand upright.
    /// </summary>
    protected static void EmitQuad(DrawList list, Texture? texture, RectangleF source, float left, float top, float right, float bottom,
        Matrix3x2 matrix, Vector2 offset, Color color)
    {
        list.Quad(texture, source,
            Vector2.Transform(new Vector2(left, top), matrix) + offset,
            Vector2.Transform(new Vector2(right, top), matrix) + offset,
            Vector2.Transform(new Vector2(right, bottom), matrix) + offset,
            Vector2.Transform(new Vector2(left, bottom), matrix) + offset,
            color);
    }
}
