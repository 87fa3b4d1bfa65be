/*
 * Checks the SuperAwesome adapter through mediation: a rewarded video that cannot be closed before
 * its end, and a banner that is replaced after its show time. The rewarded test looks at the view
 * midway and then hands it to FinishRewarded, which closes it and counts the events.
 */
using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;
using QOR.ADS.Networks.SuperAwesome;
using QOR.Ads.Tests.Networks;

namespace QOR.Ads.Tests.Adapters;

public sealed class SuperAwesomeProviderTests : NetworkTest
{
    public SuperAwesomeProviderTests(ExchangeServer exchange) : base(exchange)
    {
    }

    [Fact]
    public void A_rewarded_video_hides_its_close_control_until_the_end_then_completes_once()
    {
        Exchange.Set(countdown: 4);
        StartMediation(new AdsSettingsData(), (AdType.Rewarded, new MediationInfo("SuperAwesome", "", "DEMO")));
        Assert.True(Pump(AdsManager.IsRewardedReady));
        Assert.True(AdsManager.ShowRewardedVideoAd(false));
        Assert.True(Pump(() => QOR.ADS.Networks.FullScreenAdView.Current != null));
        var view = QOR.ADS.Networks.FullScreenAdView.Current!;
        // Three of the countdown's four seconds pass, so the video is still running when the close
        // control is checked.
        PumpFor(3);
        Assert.False(view.CloseShown);
        Assert.True(SuperAwesomeVideo.Player.TestMode);
        Assert.Equal((1, 1), FinishRewarded(view));
    }

    /// <summary>
    /// Subscribes only once the video is already on screen, which is early enough because
    /// completion and close are due at its end. The back press must be accepted once the close
    /// control shows, and a further second is pumped so that repeated events would be counted too.
    /// </summary>
    private (int, int) FinishRewarded(QOR.ADS.Networks.FullScreenAdView view)
    {
        var completed = 0;
        var closed = 0;
        Action onCompleted = () => completed++;
        Action onClosed = () => closed++;
        AdsManager.OnRewardedComplete += onCompleted;
        AdsManager.OnRewardedClosed += onClosed;
        try
        {
            Assert.True(Pump(() => view.CloseShown));
            Assert.True(view.PressBack());
            Assert.True(Pump(() => closed > 0));
            PumpFor(1);
            return (completed, closed);
        }
        finally
        {
            AdsManager.OnRewardedComplete -= onCompleted;
            AdsManager.OnRewardedClosed -= onClosed;
        }
    }

    [Fact]
    public void A_banner_shown_for_thirty_seconds_reports_Show_Time_Completed_and_loads_a_new_one()
    {
        StartMediation(new AdsSettingsData(), (AdType.Small, new MediationInfo("SuperAwesome", "", "DEMO")));
        var banner = Agent<SuperAwesomeProvider.BannerAgent>(AdType.Small);
        Assert.True(Pump(() => banner.IsReady()));
        MediationManager.banner_manager!.Show();
        Assert.True(Pump(() => banner.banner?.IsPlaying == true));
        // Kept to tell the replacement from this banner, as both pass through the playing state.
        var first = banner.banner;
        var shownAt = Ricochet.Engine.Core.Time.RealTime;
        Assert.True(Pump(() => banner.message == "Show Time Completed", 20));
        // The time is measured from the first playing state seen by the pump, so the range allows
        // half a second below thirty and two above.
        Assert.InRange(Ricochet.Engine.Core.Time.RealTime - shownAt, 29.5, 32);
        Assert.True(Pump(() => banner.banner is { IsPlaying: true } b && b != first, 20));
    }
}
