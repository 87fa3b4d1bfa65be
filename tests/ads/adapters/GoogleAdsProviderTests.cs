/*
 * Covers the AdMob adapter from the public facade down to the client's views: rewards, early and
 * failed closes, clicks, consent, and banner moves and placement. Most tests start mediation with
 * one AdMob entry, pump until the ad is ready, show it and act on the view on screen. The consent
 * test instead initialises the provider with a probe and inspects the request it builds. Tests
 * that count facade events subscribe before the start and unsubscribe in a finally block, because
 * those events are static.
 */
using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;
using QOR.ADS.Networks;
using QOR.ADS.Networks.AdMob;
using QOR.Ads.Tests.Networks;

namespace QOR.Ads.Tests.Adapters;

public sealed class GoogleAdsProviderTests : NetworkTest
{
    public GoogleAdsProviderTests(ExchangeServer exchange) : base(exchange)
    {
    }

    [Fact]
    public void A_rewarded_video_from_the_exchange_counts_down_completes_once_and_closes_with_events_from_the_client_thread()
    {
        Exchange.Set(countdown: 3);
        StartMediation(new AdsSettingsData { debug_mode = true, ask_consent = 1 }, (AdType.Rewarded, new MediationInfo("AdMob", "", "DEMO")));
        // The pair is completions and closes: one of each for a video watched to its end.
        Assert.Equal((1, 1), WatchRewardedToTheEnd());
        Assert.NotEqual(Environment.CurrentManagedThreadId, AdMobClient.Core.LastEventThread);
        // A value of -1 would also differ from the current thread's id and satisfy the check
        // above, so it is ruled out separately.
        Assert.NotEqual(-1, AdMobClient.Core.LastEventThread);
    }

    [Fact]
    public void A_rewarded_video_closed_before_its_countdown_gives_no_reward()
    {
        // A countdown of 30 leaves room to close the view long before the reward is due.
        Exchange.Set(countdown: 30);
        var completed = 0;
        Action onCompleted = () => completed++;
        AdsManager.OnRewardedComplete += onCompleted;
        try
        {
            StartMediation(new AdsSettingsData(), (AdType.Rewarded, new MediationInfo("AdMob", "", "DEMO")));
            Assert.True(Pump(AdsManager.IsRewardedReady));
            Assert.True(AdsManager.ShowRewardedVideoAd(false));
            // The close control has to be offered first; the test closes the view only once it is,
            // as a user would.
            Assert.True(Pump(() => FullScreenAdView.Current is { CloseShown: true }));
            FullScreenAdView.Current!.Close();
            Assert.True(Pump(() => !AdsManager.IsDisplayedRewardedVideo()));
            // Completion could arrive after the display state has ended, so the test pumps one
            // more second before it trusts the zero.
            PumpFor(1);
            Assert.Equal(0, completed);
        }
        finally
        {
            AdsManager.OnRewardedComplete -= onCompleted;
        }
    }

    [Fact]
    public void A_rewarded_video_whose_creative_cannot_play_closes_without_a_reward()
    {
        var completed = 0;
        var closed = 0;
        Action onCompleted = () => completed++;
        Action onClosed = () => closed++;
        AdsManager.OnRewardedComplete += onCompleted;
        AdsManager.OnRewardedClosed += onClosed;
        try
        {
            // The exchange's video is not a video: the player reports an error and the view closes itself.
            Exchange.Set(videoShare: 1);
            StartMediation(new AdsSettingsData { debug_mode = true }, (AdType.Rewarded, new MediationInfo("AdMob", "", "DEMO")));
            Assert.True(Pump(AdsManager.IsRewardedReady));
            Assert.True(AdsManager.ShowRewardedVideoAd(false));
            Assert.True(Pump(() => closed > 0));
            PumpFor(1);
            // Zero completions and one close: a playback error must still release the caller
            // waiting for the close, but must not pay out.
            Assert.Equal((0, 1), (completed, closed));
            Assert.Contains(Lines, l => l.Text.Contains("Failed to show: ", StringComparison.Ordinal));
        }
        finally
        {
            AdsManager.OnRewardedComplete -= onCompleted;
            AdsManager.OnRewardedClosed -= onClosed;
        }
    }

    [Fact]
    public void An_interstitial_click_opens_the_advertisers_address_and_its_close_reaches_the_facade()
    {
        var closed = 0;
        Action onClosed = () => closed++;
        AdsManager.OnInterstitialClosed += onClosed;
        try
        {
            StartMediation(new AdsSettingsData { interstitial_delay = 0 }, (AdType.Interstitial, new MediationInfo("AdMob", "", "DEMO")));
            Assert.True(Pump(AdsManager.IsInterstitialReady));
            Assert.True(AdsManager.ShowInterstitial(true));
            Assert.True(Pump(() => FullScreenAdView.Current != null));
            var view = FullScreenAdView.Current!;
            view.SceneObject.Find("Panel/Creative")!.GetComponent<Ricochet.Engine.UI.Button>()!.Click();
            // Comparing with a list of one address proves both the target and that a single click
            // opens it once.
            Assert.Equal([ExchangeServer.ClickUrl], Opened);
            // The click leaves the view open, so the close control is awaited on the same view
            // afterwards.
            Assert.True(Pump(() => view.CloseShown));
            view.Close();
            Assert.True(Pump(() => closed == 1));
        }
        finally
        {
            AdsManager.OnInterstitialClosed -= onClosed;
        }
    }

    [Fact]
    public void The_request_carries_non_personalised_ads_only_without_consent()
    {
        var provider = GoogleAdsProvider.Create();
        var probe = new AdapterProbe { Consent = false };
        provider.InitMain(probe.Settings, probe);
        Assert.Equal("1", provider.BuildRequest().Extras["npa"]);
        // Consent changes after InitMain and the next request already follows it, so the provider
        // must ask for consent on each build and not keep the answer from the start.
        probe.Consent = true;
        Assert.False(provider.BuildRequest().Extras.ContainsKey("npa"));
    }

    [Fact]
    public void Moving_a_loaded_banner_keeps_its_view_and_reports_it_ready_again_while_a_new_size_loads_a_new_view()
    {
        StartMediation(new AdsSettingsData(), (AdType.Small, new MediationInfo("AdMob", "", "DEMO")));
        var banner = Agent<GoogleAdsProvider.BannerAgent>(AdType.Small);
        Assert.True(Pump(() => banner.IsReady()));
        var view = banner.banner;
        // A default size asks for a move only. The loaded view is kept and repositioned, yet the
        // agent must come back to ready with the new loadedPosition, which is why both are awaited
        // together.
        AdsInterop.RefreshBannerAd(AdPosition.Top_Centered, default);
        Assert.True(Pump(() => banner.loadedPosition == AdPosition.Top_Centered && banner.IsReady()));
        Assert.Same(view, banner.banner);
        Assert.Equal(AdMobPosition.Top, view!.Position);
        // Here the position is left Undefined and the size changes. A loaded view cannot serve the
        // new size, so another one replaces it and the old one must be destroyed, not merely
        // dropped.
        AdsInterop.RefreshBannerAd(AdPosition.Undefined, AdSize.IAB_medium_rectangle_300x250);
        Assert.True(Pump(() => banner.loadedSize == AdSize.IAB_medium_rectangle_300x250 && banner.IsReady()));
        Assert.NotSame(view, banner.banner);
        Assert.True(view.IsDestroyed);
    }

    [Fact]
    public void A_shown_banner_sits_at_its_position_inside_the_content()
    {
        StartMediation(new AdsSettingsData(), (AdType.Small, new MediationInfo("AdMob", "", "DEMO")));
        var banner = Agent<GoogleAdsProvider.BannerAgent>(AdType.Small);
        Assert.True(Pump(() => banner.IsReady()));
        MediationManager.banner_manager!.Show();
        // Visibility is checked on both sides: the client's banner flag and the active object in
        // the scene. The rectangle is read only after both agree.
        Assert.True(Pump(() => banner.banner?.IsVisible == true && Host.PersistentScene.Find("Banner AdMob") is { ActiveSelf: true }));
        var rect = Host.PersistentScene.Find("Banner AdMob")!.GetComponent<BannerAdView>()!.PixelRect;
        var content = BannerPlacement.ContentPixels;
        // No position was requested, so this is the default one: bottom edge on the content's
        // lower edge, centred across. For content of 800 by 480 pixels the bottom must be 480 and
        // the middle 400, each within 0.01.
        Assert.Equal(content.Y, rect.Bottom, 0.01f);
        Assert.Equal(content.X / 2, rect.X + rect.Width / 2, 0.01f);
    }
}
