/*
 * Drives the AppLovin adapter through mediation: a rewarded video watched to its end, an
 * interstitial load that finds no fill, and a banner that replaces its content while shown. Each
 * test starts mediation with a single AppLovin entry, setting the exchange's answer first where it
 * matters, then pumps the host until the awaited state appears.
 */
using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;
using QOR.ADS.Networks.AppLovin;
using QOR.Ads.Tests.Networks;

namespace QOR.Ads.Tests.Adapters;

public sealed class AppLovinProviderTests : NetworkTest
{
    public AppLovinProviderTests(ExchangeServer exchange) : base(exchange)
    {
    }

    [Fact]
    public void A_rewarded_video_runs_through_the_event_texts_on_the_main_thread()
    {
        Exchange.Set(countdown: 2);
        var data = new AdsSettingsData { debug_mode = true };
        StartMediation(data, (AdType.Rewarded, new MediationInfo("AppLovin", "", "DEMO")));
        // The test sets no id itself, so this reads back what the start wrote into the same
        // settings object for the DEMO entry.
        Assert.Equal(AppLovinParams.demo_sdk_key, data.applovin_app_id);
        Assert.Equal((1, 1), WatchRewardedToTheEnd());
        Assert.Equal(Environment.CurrentManagedThreadId, AppLovinClient.Core.LastEventThread);
        Assert.True(Logged("QORAds AppLovin event REWARDAPPROVED|" + AppLovinParams.demo_reward_zone));
        Assert.True(AppLovinClient.TestAds);
    }

    [Fact]
    public void A_failed_load_reports_no_fill()
    {
        Exchange.Set(fill: 0);
        StartMediation(new AdsSettingsData(), (AdType.Interstitial, new MediationInfo("AppLovin", "", "DEMO")));
        var agent = Agent<AppLovinProvider.InterstitialAgent>(AdType.Interstitial);
        Assert.True(Pump(() => agent.message == "No Fill"));
        Assert.Equal(AdStatus.Error, agent.status);
    }

    [Fact]
    public void A_banner_on_air_for_30_seconds_asks_for_new_content_and_shows_it()
    {
        StartMediation(new AdsSettingsData(), (AdType.Small, new MediationInfo("AppLovin", "", "DEMO")));
        var banner = Agent<AppLovinProvider.BannerAgent>(AdType.Small);
        Assert.True(Pump(() => banner.IsReady()));
        MediationManager.banner_manager!.Show();
        Assert.True(Pump(() => AppLovinClient.HasBanner(AppLovinParams.demo_banner_zone) && banner.on_air_counter > 0));
        // Keeps the ad inside the view rather than the view, because the content is what must
        // differ after the reload.
        var first = Host.PersistentScene.Find("Banner AppLovin")!.GetComponent<QOR.ADS.Networks.BannerAdView>()!.Ad;
        // The wait for loading must come first; without it the next wait could be met at once by
        // the old content, which is still counting.
        Assert.True(Pump(() => banner.on_air_counter == 0 && banner.IsLoading(), 20));
        Assert.True(Pump(() => banner.on_air_counter > 0 && !banner.IsLoading(), 20));
        var second = Host.PersistentScene.Find("Banner AppLovin")!.GetComponent<QOR.ADS.Networks.BannerAdView>()!.Ad;
        Assert.NotSame(first, second);
        banner.HideAd();
        // Three pumped seconds must leave the counter as it was, since time on air counts only
        // while the banner is shown.
        var counted = banner.on_air_counter;
        PumpFor(3);
        Assert.Equal(counted, banner.on_air_counter);
    }
}
