/*
 * Provides the myTarget adapter with its banner, interstitial and rewarded slots, from demo
 * numbers or from settings looked up by field name.
 */
namespace QOR.ADS.Mediation;

/// <summary>The myTarget adapter's parameters from an entry's settings: unsigned slot numbers, 0 when missing or not a number.</summary>
[AdProviderSettings]
public sealed class MyTargetParams
{
    public const uint demo_banner_slot = 30012;
    public const uint demo_inter_slot = 30013;
    public const uint demo_reward_slot = 30014;

    public uint banner_SlotID;
    public uint inter_SlotID;
    public uint reward_SlotID;

    public static MyTargetParams Create(MediationInfo info)
    {
        if (info.IsDemo()) return new MyTargetParams { banner_SlotID = demo_banner_slot, inter_SlotID = demo_inter_slot, reward_SlotID = demo_reward_slot };
        var s = AdapterSettings.Read(info, nameof(MyTargetProvider));
        return new MyTargetParams
        {
            banner_SlotID = Slot(s.Number(nameof(banner_SlotID))),
            inter_SlotID = Slot(s.Number(nameof(inter_SlotID))),
            reward_SlotID = Slot(s.Number(nameof(reward_SlotID))),
        };
    }

    /// <summary>
    /// Values outside 1 to 4294967295 become 0, which the agents refuse. So -5 gives 0, and
    /// 4294967297 gives 0 too, where an unchecked cast would wrap it to slot 1.
    /// </summary>
    private static uint Slot(long n) => n is > 0 and <= uint.MaxValue ? (uint)n : 0;
}
