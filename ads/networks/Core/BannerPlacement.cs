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

    // Reference screens and their banner scales: (aspect, banner width / 320, longer side).
    private static readonly (float Aspect, float BannerScale, float LongSide)[] Proportions =
    [
        (2048f / 1536f, 2.0f, 2048f),
        (800f / 480f, 1.5f, 800f),
        (1920f / 1080f, 3.3f, 1920f),
        (1280f / 640f, 2.0f, 1280f),
        (1110f / 540f, 1.65f, 1110f),
    ];

    /// <summary>The banner's size in content pixels.</summary>
    public static Vector2 PixelSize(AdSize size)
    {
        var content = ContentPixels;
        return SizeForScreen(size, content.X, content.Y);
    }

    /// <summary>The size estimate for a screen of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public static Vector2 SizeForScreen(AdSize size, float width, float height)
    {
        var longSide = MathF.Max(width, height);
        var aspect = longSide / MathF.Max(1f, MathF.Min(width, height));
        var p = Proportions[^1];
        for (var i = 0; i < Proportions.Length; i++)
        {
            if (Proportions[i].Aspect < aspect) continue;
            p = Proportions[i];
            if (i > 0 && aspect - Proportions[i - 1].Aspect < p.Aspect - aspect) p = Proportions[i - 1];
            break;
        }
        var factor = longSide / p.LongSide * p.BannerScale;
        if (size == AdSize.Smart_banner || size.IsEmpty) return new Vector2(width, factor * 40f);
        return new Vector2(size.w * factor, size.h * factor);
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
