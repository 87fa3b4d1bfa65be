using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;
using QOR.ADS.Networks;
using QOR.Ads.Tests.Networks;

namespace QOR.Ads.Tests.Adapters;

public sealed class GoogleAdsProviderTests : NetworkTest
{
    public GoogleAdsProviderTests(ExchangeServer exchange) : base(exchange)
    {
    }

    [Fact]
    public void A_rewarded_video_loads_from_the_exchange_counts_down_completes_once_and_closes()
    {
        Exchange.Set(countdown: 3);
        var completed = 0;
        var closed = 0;
        Action onCompleted = () => completed++;
        Action onClosed = () => closed++;
        AdsManager.OnRewardedComplete += onCompleted;
        AdsManager.OnRewardedClosed += onClosed;
        try
        {
            StartMediation(new AdsSettingsData { debug_mode = true, ask_consent = 1 }, (AdType.Rewarded, new MediationInfo("AdMob", "", "DEMO")));
            Assert.True(Pump(AdsManager.IsRewardedReady), "no rewarded ad became ready");
            Assert.True(AdsManager.ShowRewardedVideoAd(false));
            Assert.True(Pump(() => FullScreenAdView.Current != null));
            var view = FullScreenAdView.Current!;
            Assert.Equal(ExchangeServer.AdvertiserName, view.Ad.Advertiser);
            Assert.NotNull(view.Ad.Picture);
            Assert.True(Pump(() => view.RewardEarned && view.CloseShown));
            Assert.True(view.PressBack());
            Assert.True(Pump(() => closed > 0));
            PumpFor(1);
            Assert.Equal(1, completed);
            Assert.Equal(1, closed);
        }
        finally
        {
            AdsManager.OnRewardedComplete -= onCompleted;
            AdsManager.OnRewardedClosed -= onClosed;
        }
    }
}
