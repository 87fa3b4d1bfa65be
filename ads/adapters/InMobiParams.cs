namespace QOR.ADS.Mediation;

/// <summary>The InMobi adapter's parameters from an entry's settings.</summary>
[AdProviderSettings]
public sealed class InMobiParams
{
    public const string demo_account = "4028cb8b2c3a0b45012c406824e800a9";
    public const string demo_banner_placement = "1528451350013";
    public const string demo_inter_placement = "1528451350024";
    public const string demo_reward_placement = "1528451350035";

    public string AccountID = "";
    public string banner_PlacementID = "";
    public string inter_PlacementID = "";
    public string reward_PlacementID = "";

    public static InMobiParams Create(MediationInfo info)
    {
        if (info.IsDemo())
            return new InMobiParams { AccountID = demo_account, banner_PlacementID = demo_banner_placement, inter_PlacementID = demo_inter_placement, reward_PlacementID = demo_reward_placement };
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
