using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;

namespace QOR.ADS.TargetAd;

/// <summary>The pictures the promo views share, and the store's name on this platform.</summary>
public static class ViewResources
{
    public static string? GetMarketName() => Utils.GetTargetPlatform() switch
    {
        PlatformValue.IOS => "App Store",
        PlatformValue.Android => "Google Play",
        _ => null,
    };

    public static Sprite? LoadInstallIcon() => Load(PromoArt.InstallIcon);

    public static Sprite? LoadRestartIcon() => Load(PromoArt.PlayIcon);

    public static Sprite? LoadBgButtonIcon() => Load(PromoArt.ButtonBackground);

    /// <summary>The store badge: "QORTarget/appStore" on iOS, "QORTarget/googleMarket" on Android, none elsewhere.</summary>
    public static Sprite? LoadMarketIcon() => Utils.GetTargetPlatform() switch
    {
        PlatformValue.IOS => Load(PromoArt.AppStoreBadge),
        PlatformValue.Android => Load(PromoArt.MarketBadge),
        _ => null,
    };

    public static Sprite? Load(string path)
    {
        PromoArt.EnsureRegistered();
        return Resources.Load<Sprite>(path);
    }
}
