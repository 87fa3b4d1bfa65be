using System.Numerics;

namespace Ricochet.Engine.Graphics;

/// <summary>
/// Text placed in the world (score pop-ups, labels over objects). <see cref="FontSize"/> is the
/// line height in world units; <see cref="Anchor"/> (0..1 from the bottom left of the text's box)
/// is the point placed at the object. Text stays upright whatever the object's rotation.
/// </summary>
public sealed class WorldText : Renderer
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    protected internal override void Draw(DrawList list)
    {
        if (string.IsNullOrEmpty(Text) || Color.A == 0 || FontSize <= 0) return;
        var scale = Transform.LossyScale;
        var size = FontSize * MathF.Abs(scale.Y);
        var box = TextMetrics.Measure(Text, size);
        var at = Transform.Position2D;
        // The list's text origin is the top-left corner; world y runs up.
        var topLeft = new Vector2(at.X - Anchor.X * box.X, at.Y + (1 - Anchor.Y) * box.Y);
        list.Text(Text, topLeft, size, Color);
    }
}
