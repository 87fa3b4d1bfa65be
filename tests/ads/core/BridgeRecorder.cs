/*
 * Turns the bridge's static events into a list of texts that a test can compare as a whole, which
 * checks order, count and absence at once. The constructor subscribes and Dispose unsubscribes, so
 * a recorder must be disposed when its test ends.
 */
using QOR.ADS.Core;

namespace QOR.Ads.Tests.Core;

/// <summary>Records the bridge's full-screen and banner events in order, with the shown flags as the listeners saw them.</summary>
internal sealed class BridgeRecorder : IDisposable
{
    /// <summary>
    /// The delegates are stored because Dispose can remove a handler only with an equal delegate,
    /// and a lambda written out again would not be one.
    /// </summary>
    private readonly Action interShown, interClosed, rewShown, rewCompleted, rewClosed, bannerHidden;
    private readonly Action<bool> bannerShown;

    public BridgeRecorder()
    {
        interShown = () => Events.Add("interstitial shown");
        // The flag is read while the event is raised, so the suffix appears only if the bridge
        // still counts the ad as shown at that moment.
        interClosed = () => Events.Add("interstitial closed" + (AdsInterop.interstitial_shown ? " (was on screen)" : ""));
        rewShown = () => Events.Add("rewarded shown");
        rewCompleted = () => Events.Add("rewarded completed");
        rewClosed = () => Events.Add("rewarded closed" + (AdsInterop.rewarded_shown ? " (was on screen)" : ""));
        bannerShown = _ => Events.Add("banner shown");
        bannerHidden = () => Events.Add("banner hidden");
        AdsInterop.OnInterstitialShown += interShown;
        AdsInterop.OnInterstitialClosed += interClosed;
        AdsInterop.OnRewardedShown += rewShown;
        AdsInterop.OnRewardedCompleted += rewCompleted;
        AdsInterop.OnRewardedClosed += rewClosed;
        AdsInterop.OnShowBannerAd += bannerShown;
        AdsInterop.OnHideBannerAd += bannerHidden;
    }

    public List<string> Events { get; } = new();

    /// <summary>
    /// Without this the static events would keep the recorder alive and it would go on recording
    /// during later tests.
    /// </summary>
    public void Dispose()
    {
        AdsInterop.OnInterstitialShown -= interShown;
        AdsInterop.OnInterstitialClosed -= interClosed;
        AdsInterop.OnRewardedShown -= rewShown;
        AdsInterop.OnRewardedCompleted -= rewCompleted;
        AdsInterop.OnRewardedClosed -= rewClosed;
        AdsInterop.OnShowBannerAd -= bannerShown;
        AdsInterop.OnHideBannerAd -= bannerHidden;
    }
}
