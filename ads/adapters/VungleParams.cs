/*
 * Turns one mediation entry into the app ID and two placement names that VungleProvider works
 * with, taking the built-in demo set for a demo entry and the entry's own settings otherwise.
 */
namespace QOR.ADS.Mediation;

/// <summary>The Vungle adapter's parameters from an entry's settings.</summary>
[AdProviderSettings]
public sealed class VungleParams
{
    public const string demo_app_id = "5d2f8a1c9e4b7a3f6c0d8e21";
    public const string demo_inter_placement = "DEFAULT-4471920";
    public const string demo_reward_placement = "REWARDED-8806213";

    public string ApplicationID = "";
    public string inter_PlacementID = "";
    public string reward_PlacementID = "";

    public static VungleParams Create(MediationInfo info)
    {
        if (info.IsDemo()) return new VungleParams { ApplicationID = demo_app_id, inter_PlacementID = demo_inter_placement, reward_PlacementID = demo_reward_placement };
        var s = AdapterSettings.Read(info, nameof(VungleProvider));
        // The field names double as settings keys through nameof, so renaming a field also changes
        // the key looked up.
        return new VungleParams
        {
            ApplicationID = s.Text(nameof(ApplicationID)),
            inter_PlacementID = s.Text(nameof(inter_PlacementID)),
            reward_PlacementID = s.Text(nameof(reward_PlacementID)),
        };
    }
}
