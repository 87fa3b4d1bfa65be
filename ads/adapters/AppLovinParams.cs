/*
 * Turns one mediation entry into AppLovin's SDK key and its zone per ad format, using the built-in
 * demo set for a demo entry and the settings text otherwise.
 */
namespace QOR.ADS.Mediation;

/// <summary>The AppLovin adapter's parameters from an entry's settings.</summary>
[AdProviderSettings]
public sealed class AppLovinParams
{
    public const string demo_sdk_key = "Rk7PqL2xVt9NsWb4Hc1JdMz6Ea3Gy8Uo5Ti0Qf2Xr7Ln4Kp9Sv1Bw6Dh3Cj8Mu5Ze0Ya2Gt7Rq4Ns9Lv1Hx6Pw";
    public const string demo_banner_zone = "0a1b2c3d4e5f6071";
    public const string demo_inter_zone = "1b2c3d4e5f607182";
    public const string demo_reward_zone = "2c3d4e5f60718293";

    public string SDK_KEY = "";
    public string banner_zoneID = "";
    public string inter_zoneID = "";
    public string reward_zoneID = "";

    /// <summary>
    /// The key is not counted. AppLovinProvider.PrepareSettings uses this to pass over an entry
    /// that has a key but no zone to show ads in.
    /// </summary>
    public bool HasZone => banner_zoneID.Length > 0 || inter_zoneID.Length > 0 || reward_zoneID.Length > 0;

    public static AppLovinParams Create(MediationInfo info)
    {
        if (info.IsDemo())
            return new AppLovinParams { SDK_KEY = demo_sdk_key, banner_zoneID = demo_banner_zone, inter_zoneID = demo_inter_zone, reward_zoneID = demo_reward_zone };
        var s = AdapterSettings.Read(info, nameof(AppLovinProvider));
        // Each field is read from the JSON member of the same name, case included, so renaming a
        // field changes the settings format.
        return new AppLovinParams
        {
            SDK_KEY = s.Text(nameof(SDK_KEY)),
            banner_zoneID = s.Text(nameof(banner_zoneID)),
            inter_zoneID = s.Text(nameof(inter_zoneID)),
            reward_zoneID = s.Text(nameof(reward_zoneID)),
        };
    }
}
