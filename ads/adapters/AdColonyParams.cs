/*
 * Turns one mediation entry into the identifiers the AdColony adapter works with: the built-in
 * demo set for a demo entry, otherwise the entry's own texts, with an empty string for whatever is
 * missing.
 */
namespace QOR.ADS.Mediation;

/// <summary>The AdColony adapter's parameters from an entry's settings.</summary>
[AdProviderSettings]
public sealed class AdColonyParams
{
    public const string demo_app_id = "app3f9a2c71e04b58d6a1c2e9";
    public const string demo_inter_zone = "vz0d4e8b2a7c19f63e5b0a4d";
    public const string demo_reward_zone = "vz7a1c5e9b3d2f80c6a4e1b7";

    public string appId = "";
    public string inter_Id = "";
    public string reward_Id = "";

    public static AdColonyParams Create(MediationInfo info)
    {
        if (info.IsDemo()) return new AdColonyParams { appId = demo_app_id, inter_Id = demo_inter_zone, reward_Id = demo_reward_zone };
        var s = AdapterSettings.Read(info, nameof(AdColonyProvider));
        // The field names double as the JSON member names, so renaming a field changes which
        // setting is read.
        return new AdColonyParams { appId = s.Text(nameof(appId)), inter_Id = s.Text(nameof(inter_Id)), reward_Id = s.Text(nameof(reward_Id)) };
    }
}
