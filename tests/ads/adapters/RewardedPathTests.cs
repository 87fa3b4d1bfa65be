using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;
using QOR.Ads.Tests.Networks;

namespace QOR.Ads.Tests.Adapters;

/// <summary>The rewarded path of the networks without a test class of their own: loaded, watched to the end, rewarded once, closed.</summary>
public sealed class RewardedPathTests : NetworkTest
{
    public RewardedPathTests(ExchangeServer exchange) : base(exchange)
    {
    }

    [Theory]
    [InlineData("Chartboost")]
    [InlineData("Facebook")]
    [InlineData("Kidoz")]
    [InlineData("myTarget")]
    [InlineData("EngineAds")]
    [InlineData("Vungle")]
    public void A_rewarded_video_completes_once_and_closes(string network)
    {
        Exchange.Set(countdown: 2);
        StartMediation(new AdsSettingsData(), (AdType.Rewarded, new MediationInfo(network, "", "DEMO")));
        Assert.Equal((1, 1), WatchRewardedToTheEnd());
    }
}
