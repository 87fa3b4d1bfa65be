using System.Drawing;
using System.Numerics;
using QOR.ADS;
using Ricochet.Engine.Platform;

namespace QOR.ADS.Core;

/// <summary>
/// Banner sizes in screen pixels where no network draws the banner (the development environment and
/// the test adapter), estimated from the banners real networks show on a few reference screens.
/// </summary>
public static class EditorBannerUtils
{
    /// <summary>A reference screen and the scale of the standard 320-unit banner on it.</summary>
    public readonly record struct BannerProp(float aspect, float banner_scale, Vector2 resolution)
    {
        public static BannerProp Of(float bannerWidth, float width, float height) =>
            new(width / height, bannerWidth / 320f, new Vector2(width, height));
    }

    public static readonly IReadOnlyList<BannerProp> proportions =
    [
        BannerProp.Of(640f, 2048f, 1536f),
        BannerProp.Of(480f, 800f, 480f),
        BannerProp.Of(960f * 1.1f, 1920f, 1080f),
        BannerProp.Of(640f, 1280f, 640f),
        BannerProp.Of(480f * 1.1f, 1110f, 540f),
    ];

    /// <summary>The first proportion at least as wide as <paramref name="aspect"/>, or its predecessor when that is nearer (the later one on a tie); the last when none is wide enough.</summary>
    public static BannerProp GetBannerProp(float aspect)
    {
        for (var i = 0; i < proportions.Count; i++)
        {
            var prop = proportions[i];
            if (prop.aspect < aspect) continue;
            if (i == 0) return prop;
            var before = proportions[i - 1];
            return aspect - before.aspect < prop.aspect - aspect ? before : prop;
        }
        return proportions[^1];
    }

    public static Vector2 GetAdSizeForScreen(AdSize size, float width, float height)
    {
        var longSide = MathF.Max(width, height);
        var shortSide = MathF.Min(width, height);
        var prop = GetBannerProp(shortSide > 0f ? longSide / shortSide : 1f);
        var screenScale = longSide / MathF.Max(prop.resolution.X, prop.resolution.Y);
        var factor = screenScale * prop.banner_scale;
        if (size == AdSize.Smart_banner || size.IsEmpty) return new Vector2(width, factor * 40f);
        return new Vector2(size.w * factor, size.h * factor);
    }

    public static Vector2 GetAdSizeForCurrentScreen(AdSize size) => GetAdSizeForScreen(size, Screen.Width, Screen.Height);

    /// <summary>The banner's top-left corner, y counted from the top of the screen.</summary>
    public static Vector2 GetBannerTopLeftCorner(AdPosition pos, Vector2 size)
    {
        float w = Screen.Width, h = Screen.Height;
        return pos switch
        {
            AdPosition.Top_Centered => new Vector2((w - size.X) / 2f, 0f),
            AdPosition.Top_Left => Vector2.Zero,
            AdPosition.Top_Right => new Vector2(w - size.X, 0f),
            AdPosition.Bottom_Centered => new Vector2((w - size.X) / 2f, h - size.Y),
            AdPosition.Bottom_Left => new Vector2(0f, h - size.Y),
            AdPosition.Bottom_Right => new Vector2(w - size.X, h - size.Y),
            _ => Vector2.Zero,
        };
    }

    /// <summary>The banner's rectangle on the current screen.</summary>
    public static RectangleF GetBannerRect(AdSize size, AdPosition pos) => Rect(GetAdSizeForCurrentScreen(size), pos);

    /// <summary>The rectangle with the proportion nearest to <paramref name="aspect"/> on the current screen; 0 uses the screen's own.</summary>
    public static RectangleF GetBannerRect(AdSize size, AdPosition pos, float aspect)
    {
        if (aspect == 0f) return GetBannerRect(size, pos);
        var prop = GetBannerProp(aspect);
        var longSide = MathF.Max(Screen.Width, Screen.Height);
        var factor = longSide / MathF.Max(prop.resolution.X, prop.resolution.Y) * prop.banner_scale;
        var pixels = size == AdSize.Smart_banner || size.IsEmpty ? new Vector2(Screen.Width, factor * 40f) : new Vector2(size.w * factor, size.h * factor);
        return Rect(pixels, pos);
    }

    /// <summary>The overlay's text for a banner of <paramref name="size"/>.</summary>
    public static string GetOverlayLabel(string label, AdSize size) =>
        label + (size.IsEmpty ? AdSize.Standard_banner_320x50 : size) + "\nDebug content overlap at\n800x480 and 2960x1440 resolutions";

    private static RectangleF Rect(Vector2 pixels, AdPosition pos)
    {
        var corner = GetBannerTopLeftCorner(pos, pixels);
        return new RectangleF(corner.X, corner.Y, pixels.X, pixels.Y);
    }
}
