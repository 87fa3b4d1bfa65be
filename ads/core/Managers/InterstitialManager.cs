using QOR.ADS;
using QOR.ADS.Mediation;

namespace QOR.ADS.Core;

/// <summary>The interstitial waterfall: a close restarts the interstitial delay and tells the bridge.</summary>
public sealed class InterstitialManager : AdBaseManager
{
    public InterstitialManager(int[]? indices, MediationInfo?[]? entries, InterstitialManager? previous)
        : base(AdType.Interstitial, indices, entries, previous)
    {
    }

    public override void OnClosed(AdAgent? agent)
    {
        base.OnClosed(agent);
        if (AdsInterop.interstitial_shown) AdsManager.ResetLastInterstitialTime();
        AdsInterop.InterstitialClosed();
    }
}
