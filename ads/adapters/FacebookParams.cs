/*
 * Turns a mediation entry into the three placement identifiers from which FacebookProvider builds
 * its agents. Create returns the demo constants for a demo entry and otherwise reads the entry's
 * settings.
 */
namespace QOR.ADS.Mediation;

/// <summary>The Facebook adapter's parameters from an entry's settings.</summary>
[AdProviderSettings]
public sealed class FacebookParams
{
    public const string demo_banner_placement = "TESTAD_BANNER_DEMO_PLACEMENT";
    public const string demo_inter_placement = "DEMO_INTERSTITIAL_PLACEMENT";
    public const string demo_reward_placement = "DEMO_REWARDED_PLACEMENT";

    public string banner_PlacementID = "";
    public string inter_PlacementID = "";
    public string reward_PlacementID = "";

    public static FacebookParams Create(MediationInfo info)
    {
        if (info.IsDemo())
            return new FacebookParams { banner_PlacementID = demo_banner_placement, inter_PlacementID = demo_inter_placement, reward_PlacementID = demo_reward_placement };
        // Each value is looked up under its field's own name, so a renamed field no longer finds
        // settings stored under the old one. An empty result is rejected later, by the agent's
        // constructor.
        var s = AdapterSettings.Read(info, nameof(FacebookProvider));
        return new FacebookParams
        {
            banner_PlacementID = s.Text(nameof(banner_PlacementID)),
            inter_PlacementID = s.Text(nameof(inter_PlacementID)),
            reward_PlacementID = s.Text(nameof(reward_PlacementID)),
        };
    }
}
