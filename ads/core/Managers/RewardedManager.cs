using QOR.ADS;
using QOR.ADS.Mediation;

namespace QOR.ADS.Core;

/// <summary>The rewarded waterfall: twice the request interval, and the facade's reward and close hooks.</summary>
public sealed class RewardedManager : AdBaseManager
{
    public RewardedManager(int[]? indices, MediationInfo?[]? entries, RewardedManager? previous)
        : base(AdType.Rewarded, indices, entries, previous)
    {
    }

    public override float GetRequestInterval() => AdsSettings.minumum_request_interval * 2f;

    public override void OnCompleted(AdAgent agent)
    {
        base.OnCompleted(agent);
        AdsManager.RewardedComplete();
    }

    public override void OnClosed(AdAgent? agent)
    {
        base.OnClosed(agent);
        AdsManager.RewardedClosed();
    }
}
