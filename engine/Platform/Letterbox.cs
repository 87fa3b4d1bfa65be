using System.Numerics;
using Ricochet.Engine.Graphics;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Engine.Platform;

/// <summary>
/// What the bars beside (or above and below) the portrait content show in a window of another shape: the
/// current screen's background picture, scaled to cover the whole window and dimmed, so the bars continue the
/// scene instead of standing flat. The game sets <see cref="Picture"/> as its background changes; without one
/// the bars keep the camera's clear colour.
/// </summary>
public static class Letterbox
{
    /// <summary>How much of the picture's brightness the bars keep.</summary>
    public static readonly Color DefaultDim = new(110, 110, 120);

    public static Sprite? Picture { get; set; }
    public static Color Dim { get; set; } = DefaultDim;

    /// <summary>Adds the picture, in window pixels (y down), covering <paramref name="windowSize"/>; nothing without a picture.</summary>
    public static bool Fill(DrawList list, Vector2 windowSize)
    {
        var picture = Picture;
        if (picture == null || windowSize.X <= 0 || windowSize.Y <= 0) return false;
        var region = picture.Region;
        if (region.Width <= 0 || region.Height <= 0) return false;
        var scale = MathF.Max(windowSize.X / region.Width, windowSize.Y / region.Height);
        var size = new Vector2(region.Width * scale, region.Height * scale);
        list.Quad(picture.Texture, region, size, new Vector2(0.5f, 0.5f), Matrix3x2.CreateTranslation(windowSize / 2), Dim);
        return true;
    }

    /// <summary>Whether the content leaves bars in this window: its rectangle is smaller than the window.</summary>
    public static bool HasBars(ScreenMapping mapping) =>
        mapping.Content.Width < mapping.WindowWidth - 0.5f || mapping.Content.Height < mapping.WindowHeight - 0.5f;
}
