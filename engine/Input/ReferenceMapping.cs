using System.Drawing;
using System.Numerics;

namespace Ricochet.Engine.Input;

/// <summary>
/// Maps the 1080 x 1920 reference space (top-left origin, y down) to window pixels: the content
/// is the largest 9:16 rectangle centred in the window, and one reference unit is
/// content width / 1080 pixels. The bars beside or above it show the scene's background.
/// </summary>
public readonly record struct ReferenceMapping(float WindowWidth, float WindowHeight, RectangleF ContentRect, float Scale)
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public static readonly ReferenceMapping Identity = ForWindow(ReferenceWidth, ReferenceHeight);

    public static ReferenceMapping ForWindow(float width, float height)
    {
        if (width <= 0 || height <= 0) return new ReferenceMapping(width, height, RectangleF.Empty, 0);
        var contentWidth = Math.Min(width, height * ReferenceWidth / ReferenceHeight);
        var contentHeight = contentWidth * ReferenceHeight / ReferenceWidth;
        var rect = new RectangleF((width - contentWidth) / 2f, (height - contentHeight) / 2f, contentWidth, contentHeight);
        return new ReferenceMapping(width, height, rect, contentWidth / ReferenceWidth);
    }

    public Vector2 ToPixels(Vector2 reference) =>
        new(ContentRect.X + reference.X * Scale, ContentRect.Y + reference.Y * Scale);

    public Vector2 ToReference(Vector2 pixels) =>
        Scale <= 0 ? Vector2.Zero : new((pixels.X - ContentRect.X) / Scale, (pixels.Y - ContentRect.Y) / Scale);

    public RectangleF ToPixels(RectangleF reference) =>
        new(ContentRect.X + reference.X * Scale, ContentRect.Y + reference.Y * Scale, reference.Width * Scale, reference.Height * Scale);
}
