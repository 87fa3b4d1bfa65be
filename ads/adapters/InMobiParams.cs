/*
 * Turns a mediation entry into the account and placement identifiers for InMobi. Create gives a
 * demo entry the constants below and fills the fields from the settings for any other entry.
 */
namespace QOR.ADS.Mediation;

/// <summary>The InMobi adapter's parameters from an entry's settings.</summary>
[AdProviderSettings]
public sealed class InMobiParams
{
    public const string demo_account = "7a3c9e1f5b2d4a6c8e0f1a3b5c7d9e2f";
    public const string demo_banner_placement = "1700000000011";
    public const string demo_inter_placement = "1700000000022";
    public const string demo_reward_placement = "1700000000033";

    public string AccountID = "";
    public string banner_PlacementID = "";
    public string inter_PlacementID = "";
    public string reward_PlacementID = "";

    public static InMobiParams Create(MediationInfo info)
    {
        if (info.IsDemo())
            return new InMobiParams { AccountID = demo_account, banner_PlacementID = demo_banner_placement, inter_PlacementID = demo_inter_placement, reward_PlacementID = demo_reward_placement };
        // The settings are looked up by the name of InMobiProvider and each value by its field
        // name, so those names are part of the stored format and a rename needs the settings
        // changed with it.
        var s = AdapterSettings.Read(info, nameof(InMobiProvider));
        return new InMobiParams
        {
            AccountID = s.Text(nameof(AccountID)),
            banner_PlacementID = s.Text(nameof(banner_PlacementID)),
            inter_PlacementID = s.Text(nameof(inter_PlacementID)),
            reward_PlacementID = s.Text(nameof(reward_PlacementID)),
        };
    }
}
