/*
 * Supplies the SuperAwesome adapter with placement numbers and a video flag, from demo values or
 * from settings looked up by field name.
 */
namespace QOR.ADS.Mediation;

/// <summary>The SuperAwesome adapter's parameters from an entry's settings: placement numbers, 0 when missing or not a number.</summary>
[AdProviderSettings]
public sealed class SuperAwesomeParams
{
    public const int demo_banner_placement = 40101;
    public const int demo_inter_placement = 40102;
    public const int demo_reward_placement = 40103;

    public int banner_Id;
    public int inter_Id;
    /// <summary>
    /// A number used as a flag: InitInterstitial plays video when it is above 0, so a missing
    /// setting, like a demo entry, means a static picture.
    /// </summary>
    public int isInterVideo;
    public int reward_Id;

    public static SuperAwesomeParams Create(MediationInfo info)
    {
        if (info.IsDemo()) return new SuperAwesomeParams { banner_Id = demo_banner_placement, inter_Id = demo_inter_placement, reward_Id = demo_reward_placement };
        var s = AdapterSettings.Read(info, nameof(SuperAwesomeProvider));
        return new SuperAwesomeParams
        {
            banner_Id = Whole(s.Number(nameof(banner_Id))),
            inter_Id = Whole(s.Number(nameof(inter_Id))),
            isInterVideo = Whole(s.Number(nameof(isInterVideo))),
            reward_Id = Whole(s.Number(nameof(reward_Id))),
        };
    }

    /// <summary>
    /// Matches by number alone, so an ordinary entry that names a demo placement also gets test
    /// mode from the agents.
    /// </summary>
    public static bool IsDemoPlacement(int placement) =>
        placement is demo_banner_placement or demo_inter_placement or demo_reward_placement;

    /// <summary>
    /// A number that does not fit an int becomes 0 and does not wrap: 2147483648 gives 0, not
    /// -2147483648.
    /// </summary>
    private static int Whole(long n) => n is >= int.MinValue and <= int.MaxValue ? (int)n : 0;
}
