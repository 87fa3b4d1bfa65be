using QOR.ADS;

namespace QOR.ADS.Core;

/// <summary>Owner of the current ads configuration and the names the libraries share with the store and the remote settings.</summary>
public static class AdsSettings
{
    public const string log_tag = "QORAds ";
    public const string error_tag = "QORAds ";
    /// <summary>Key prefix of the last shown network of a type, followed by the type's name.</summary>
    public const string last_info_prefs = "lastadsinfoshowmediation";

    public const string remote_key_banner_ad_enabled = "use_ad_banner";
    public const string remote_key_interstitial_ad_enabled = "use_ad_interstitial";
    public const string remote_key_rewarded_ad_enabled = "use_ad_rewarded";
    public const string remote_key_interstitial_delay = "delay_ad_intertitial";
    public const string remote_key_rewarded_delay = "delay_ad_rewarded";
    public const string remote_key_blacklist = "blacklist_ads";

    /// <summary>The current configuration; a new record until the mediation loads one.</summary>
    public static AdsSettingsData settings = new();

    public static string GetRemoteEnableAdKey(AdType type) => type switch
    {
        AdType.Small => remote_key_banner_ad_enabled,
        AdType.Interstitial => remote_key_interstitial_ad_enabled,
        AdType.Rewarded => remote_key_rewarded_ad_enabled,
        _ => "",
    };
}
