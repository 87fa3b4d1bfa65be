using System.Drawing;
using System.Numerics;

namespace Ricochet.Engine.Input;

/// <summary>
/// Maps the 1080 x 1920 reference space (top-left origin, y down) to window pixels: the content
/// is the largest 9:16 rectangle centred in the window (whole pixels), and one reference unit is
/// content width / 1080 pixels. The bars beside or above it show the scene's background.
/// </summary>
public readonly record struct ReferenceMapping(float WindowWidth, float WindowHeight, RectangleF ContentRect, float Scale)
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public static readonly ReferenceMapping Identity = ForWindow(ReferenceWidth, ReferenceHeight);

    public const float ContentAspect = ReferenceWidth / ReferenceHeight;

    /// <summary>The content of a window: whole-pixel size and offsets, as the window host letterboxes it.</summary>
    public static ReferenceMapping ForWindow(float width, float height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        float w = width, h = height;
        if (w / h > ContentAspect) w = MathF.Round(h * ContentAspect);
        else h = MathF.Round(w / ContentAspect);
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        var rect = new RectangleF(MathF.Floor((width - w) / 2), MathF.Floor((height - h) / 2), w, h);
        return new ReferenceMapping(width, height, rect, w / ReferenceWidth);
    }

    public Vector2 ToPixels(Vector2 reference) =>
        new(ContentRect.X + reference.X * Scale, ContentRect.Y + reference.Y * Scale);

    public Vector2 ToReference(Vector2 pixels) =>
        new((pixels.X - ContentRect.X) / Scale, (pixels.Y - ContentRect.Y) / Scale);

    public RectangleF ToPixels(RectangleF reference) =>
        new(ContentRect.X + reference.X * Scale, ContentRect.Y + reference.Y * Scale, reference.Width * Scale, reference.Height * Scale);
}
