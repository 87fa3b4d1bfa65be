/*
 * Turns a mediation entry into the game ID and placement names that EngineAdsProvider uses. Create
 * is the way in: a demo entry gets fixed values without its settings being read, and another entry
 * is read by key.
 */
using QOR.ADS.Networks.EngineAds;

namespace QOR.ADS.Mediation;

/// <summary>The engine vendor's network adapter's parameters from an entry's settings.</summary>
[AdProviderSettings]
public sealed class EngineAdsParams
{
    public const string demo_game_id = "3141592";

    public string GameID = "";
    public string banner_PlacementID = "";
    public string inter_PlacementID = "";
    public string reward_PlacementID = "";

    public static EngineAdsParams Create(MediationInfo info)
    {
        if (info.IsDemo())
        {
            return new EngineAdsParams
            {
                GameID = demo_game_id,
                banner_PlacementID = "banner",
                inter_PlacementID = EngineAdsClient.DefaultInterstitialPlacement,
                reward_PlacementID = EngineAdsClient.DefaultRewardedPlacement,
            };
        }
        // The keys are the field names themselves through nameof, so renaming a field or
        // EngineAdsProvider also changes what is looked up in the settings.
        var s = AdapterSettings.Read(info, nameof(EngineAdsProvider));
        return new EngineAdsParams
        {
            GameID = s.Text(nameof(GameID)),
            banner_PlacementID = s.Text(nameof(banner_PlacementID)),
            inter_PlacementID = s.Text(nameof(inter_PlacementID)),
            reward_PlacementID = s.Text(nameof(reward_PlacementID)),
        };
    }
}
