using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;

namespace Ricochet.Game.Content.Templates;

/// <summary>
/// The one place where templates get their looks. Every template part asks for a picture by name here;
/// the art kit sets <see cref="Painter"/> to draw the real pictures. Until then a part carries a
/// <see cref="PlaceholderLook"/> that names what it will show.
/// </summary>
public static class TemplateLook
{
    private sealed class Placeholder : ILookPainter
    {
        public void Paint(SceneObject part, string look, Vector2 size, Color tint) =>
            part.AddComponent(new PlaceholderLook { look = look, size = size, tint = tint });
    }

    private static readonly ILookPainter Default = new Placeholder();
    private static ILookPainter? painter;

    public static ILookPainter Painter
    {
        get => painter ?? Default;
        set => painter = value;
    }

    public static void Paint(SceneObject part, string look, Vector2 size, Color tint) => Painter.Paint(part, look, size, tint);

    public static void Paint(SceneObject part, string look, Vector2 size) => Painter.Paint(part, look, size, Color.White);

    /// <summary>The colour that tells skin <paramref name="skin"/> apart until it has its own pictures.</summary>
    public static Color SkinTint(int skin)
    {
        var hue = skin * 0.618034f % 1f;
        return FromHue(hue, 0.65f, 0.9f);
    }

    private static Color FromHue(float h, float s, float v)
    {
        var i = (int)(h * 6f);
        var f = h * 6f - i;
        float p = v * (1 - s), q = v * (1 - f * s), t = v * (1 - (1 - f) * s);
        return (i % 6) switch
        {
            0 => Color.FromFloats(v, t, p),
            1 => Color.FromFloats(q, v, p),
            2 => Color.FromFloats(p, v, t),
            3 => Color.FromFloats(p, q, v),
            4 => Color.FromFloats(t, p, v),
            _ => Color.FromFloats(v, p, q),
        };
    }
}
