/*
 * Turns one mediation entry into Chartboost's app credentials and its location name per ad format,
 * from the demo constants or the entry's settings.
 */
namespace QOR.ADS.Mediation;

/// <summary>The Chartboost adapter's parameters from an entry's settings.</summary>
[AdProviderSettings]
public sealed class ChartboostParams
{
    public const string demo_app_id = "5c8e1a3f7b2d9e4a6f0c1b8d";
    public const string demo_signature = "9f2e4d6c8b0a1f3e5d7c9b1a3f5e7d9c0b2a4f6e";

    public string AppID = "";
    public string AppSignature = "";
    public string BannerLoc = "";
    public string InterLoc = "";
    public string RewardedLoc = "";

    public static ChartboostParams Create(MediationInfo info)
    {
        // A demo entry leaves the locations empty; the full-screen agents replace an empty
        // location with the client's default one.
        if (info.IsDemo()) return new ChartboostParams { AppID = demo_app_id, AppSignature = demo_signature };
        // Members are looked up by field name, so renaming a field changes the settings format.
        var s = AdapterSettings.Read(info, nameof(ChartboostProvider));
        return new ChartboostParams
        {
            AppID = s.Text(nameof(AppID)),
            AppSignature = s.Text(nameof(AppSignature)),
            BannerLoc = s.Text(nameof(BannerLoc)),
            InterLoc = s.Text(nameof(InterLoc)),
            RewardedLoc = s.Text(nameof(RewardedLoc)),
        };
    }
}
