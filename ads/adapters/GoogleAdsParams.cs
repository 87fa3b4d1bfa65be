/*
 * Turns a mediation entry into the ad units that GoogleAdsProvider hands to its agents, either the
 * provider's demo constants or the values from the entry's settings.
 */
namespace QOR.ADS.Mediation;

/// <summary>The AdMob adapter's parameters from an entry's settings.</summary>
[AdProviderSettings]
public sealed class GoogleAdsParams
{
    /// <summary>Not read: the application identifier comes from the configuration's admob_app_id.</summary>
    public string AppID = "";
    public string banner_AdUnit = "";
    public string inter_AdUnit = "";
    public string reward_AdUnit = "";

    public static GoogleAdsParams Create(MediationInfo info)
    {
        // A demo entry returns before its settings are read, and its AppID stays empty.
        if (info.IsDemo())
        {
            return new GoogleAdsParams
            {
                banner_AdUnit = GoogleAdsProvider.demo_banner_ad_unit,
                inter_AdUnit = GoogleAdsProvider.demo_interstitial_ad_unit,
                reward_AdUnit = GoogleAdsProvider.demo_rewarded_ad_unit,
            };
        }
        // The provider's class name and the field names serve as lookup names, so renaming any of
        // them changes which settings are found.
        var s = AdapterSettings.Read(info, nameof(GoogleAdsProvider));
        return new GoogleAdsParams
        {
            AppID = s.Text(nameof(AppID)),
            banner_AdUnit = s.Text(nameof(banner_AdUnit)),
            inter_AdUnit = s.Text(nameof(inter_AdUnit)),
            reward_AdUnit = s.Text(nameof(reward_AdUnit)),
        };
    }
}
