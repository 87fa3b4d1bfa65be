using QOR.ADS.Core;
using Ricochet.Engine.Device;
using Ricochet.Engine.Diagnostics;

namespace QOR.ADS.TargetAd;

/// <summary>
/// The cross-promotion library's shared state: the catalogue, the language and close delays, its
/// log, analytics and campaign texts, and the addresses of the promo and content servers. Main thread only.
/// </summary>
public static class TargetAdManager
{
    public const string log_tag = "[QOR TargetAds]\t";
    public const string AnyAlias = "any";
    public const string AnalyticsEventName = "QORTargetAd";

    public static ContentData? contentData;
    public static string locale = DeviceProfile.SystemLanguage;
    public static bool debugMode;
    public static int minDelayInterstitialCloseSeconds = 5;
    public static int minDelayRewardedCloseSeconds = 60;

    /// <summary>
    /// The app to show for <paramref name="content"/>: for "any" the next app already shown today, else
    /// the named one. Null with the reason in <paramref name="message"/> when there is none.
    /// </summary>
    public static CachedApp? PrepareCache(string alias, string? suffix, AdContent content, out string? message)
    {
        contentData ??= ContentData.LoadData();
        if (alias == AnyAlias)
        {
            Log("Prepare next valid app");
            message = string.Empty;
            return contentData.GetNextReadyIndex(content, out var app) >= 0 ? app : null;
        }
        return contentData.Find(content, alias, suffix, out message);
    }

    public static void AnalyticsLog(string modelName, string type, string state, string? content)
    {
        var fields = new Dictionary<string, object?> { ["model"] = modelName, ["ad"] = type, ["state"] = state };
        if (!string.IsNullOrEmpty(content)) fields["content"] = content;
        AnalyticsManager.Log(AnalyticsEventName, fields);
    }

    public static string GetUTLMedium(string model, AdType type, string suffix)
    {
        var code = type switch
        {
            AdType.Small => "_B",
            AdType.Interstitial => "_I",
            AdType.Rewarded => "_R",
            AdType.Native => "_N",
            _ => "_D",
        };
        return "qor_" + model + code + "_" + suffix;
    }

    public static string CodeToString(int code) => code switch
    {
        -1 => "OK",
        0 => "Internal error",
        2 => "Network error",
        _ => "No Fill",
    };

    public static void Log(string message)
    {
        if (debugMode) Ricochet.Engine.Diagnostics.Log.Info(log_tag + message);
    }

    public static void Warning(string message) => Ricochet.Engine.Diagnostics.Log.Warning(log_tag + message);

    public static void Error(string message) => Ricochet.Engine.Diagnostics.Log.Error(log_tag + message);

    /// <summary>Folder address of the promo pictures and videos: the configuration's root, else the agreed content server.</summary>
    public static string ContentRoot
    {
        get
        {
            var root = AdsSettings.settings.target_ad_root;
            return string.IsNullOrEmpty(root) ? ServerAgreement.ContentRoot : root;
        }
    }

    /// <summary>The platform digit the maker's servers use: "1" on iOS, "0" elsewhere.</summary>
    public static string PlatformDigit => Utils.GetTargetPlatform() == PlatformValue.IOS ? "1" : "0";

    /// <summary>The app info request for <paramref name="alias"/>; the salt enters only the hash.</summary>
    public static string GetAppInfoUrl(string alias)
    {
        var digit = PlatformDigit;
        var hash = Utils.Md5Sum(alias + digit + locale + ServerAgreement.AppInfoSalt);
        return ServerAgreement.PromoRoot + "/Scr/home_ads.php?locale=" + Uri.EscapeDataString(locale)
               + "&alias=" + FormEscape(alias) + "&platform=" + digit + "&hash=" + hash;
    }

    /// <summary>Form encoding: space as "+", everything outside the unreserved set percent-escaped.</summary>
    internal static string FormEscape(string text) => Uri.EscapeDataString(text).Replace("%20", "+", StringComparison.Ordinal);

    internal static void ResetForTests()
    {
        contentData = null;
        locale = DeviceProfile.SystemLanguage;
        debugMode = false;
        minDelayInterstitialCloseSeconds = 5;
        minDelayRewardedCloseSeconds = 60;
        InterstitialView.ResetForTests();
    }
}
