using System.Drawing;
using System.Numerics;
using QOR.ADS.Core;
using Ricochet.Engine.Platform;

namespace QOR.ADS.Networks;

/// <summary>
/// Where a simulated banner sits: its size in pixels of the 9:16 content by the banner size
/// estimate, its corner by the wanted position, and the same rectangle in UI reference units.
/// </summary>
public static class BannerPlacement
{
    /// <summary>The content's size in window pixels: the phone screen the networks see.</summary>
    public static Vector2 ContentPixels => new(Screen.Mapping.Content.Width, Screen.Mapping.Content.Height);

    /// <summary>The banner's size in content pixels, by the banner size estimate.</summary>
    public static Vector2 PixelSize(AdSize size)
    {
        var content = ContentPixels;
        return EditorBannerUtils.GetAdSizeForScreen(size, content.X, content.Y);
    }

    /// <summary>The banner's top-left corner in content pixels (y down).</summary>
    public static Vector2 Corner(AdPosition position, Vector2 size)
    {
        var c = ContentPixels;
        return position switch
        {
            AdPosition.Top_Centered => new((c.X - size.X) / 2f, 0f),
            AdPosition.Top_Left => Vector2.Zero,
            AdPosition.Top_Right => new(c.X - size.X, 0f),
            AdPosition.Bottom_Centered => new((c.X - size.X) / 2f, c.Y - size.Y),
            AdPosition.Bottom_Left => new(0f, c.Y - size.Y),
            AdPosition.Bottom_Right => new(c.X - size.X, c.Y - size.Y),
            _ => Vector2.Zero,
        };
    }

    /// <summary>The rectangle of a banner of <paramref name="size"/> at <paramref name="position"/>, in content pixels.</summary>
    public static RectangleF PixelRect(AdSize size, AdPosition position)
    {
        var s = PixelSize(size);
        var corner = Corner(position, s);
        return new RectangleF(corner.X, corner.Y, s.X, s.Y);
    }

    /// <summary>Content pixels to UI reference units.</summary>
    public static RectangleF ToReference(RectangleF pixels)
    {
        var scale = Screen.Mapping.Scale;
        return new RectangleF(pixels.X / scale, pixels.Y / scale, pixels.Width / scale, pixels.Height / scale);
    }
}
