/*
 * Checks the StartApp adapter through mediation: a rewarded video with consent, a load without
 * fill, and a banner position the network refuses. The last test lists a second network so that
 * the banner manager has somewhere to go.
 */
using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;
using QOR.ADS.Networks.StartApp;
using QOR.Ads.Tests.Networks;

namespace QOR.Ads.Tests.Adapters;

public sealed class StartAppProviderTests : NetworkTest
{
    public StartAppProviderTests(ExchangeServer exchange) : base(exchange)
    {
    }

    [Fact]
    public void A_rewarded_video_loads_with_load_type_four_and_completes_once()
    {
        Exchange.Set(countdown: 2);
        StartMediation(new AdsSettingsData { ask_consent = 1 }, (AdType.Rewarded, new MediationInfo("StartApp", "", "DEMO")));
        Assert.Equal((1, 1), WatchRewardedToTheEnd());
        // With ask_consent set to 1 the client must have received a consent entry; Value would
        // throw here if none had been passed on.
        Assert.Equal(("pas", true), (StartAppClient.Consent!.Value.Type, StartAppClient.Consent.Value.Value));
        // Rewarded videos use the same agent class as interstitials, and load_type is what tells
        // them apart.
        Assert.Equal(StartAppClient.LoadTypeRewardedVideo, Agent<StartAppProvider.InterstitialAgent>(AdType.Rewarded).load_type);
    }

    [Fact]
    public void A_no_fill_answer_of_the_client_reads_as_No_Fill()
    {
        Exchange.Set(fill: 0);
        StartMediation(new AdsSettingsData(), (AdType.Interstitial, new MediationInfo("StartApp", "", "DEMO")));
        var agent = Agent<StartAppProvider.InterstitialAgent>(AdType.Interstitial);
        Assert.True(Pump(() => agent.message == "No Fill"));
    }

    [Fact]
    public void A_banner_wanted_at_the_top_left_is_refused_and_the_manager_shows_the_next_network()
    {
        // The order of the entries is the order of the agents: StartApp is index 0 and Dummy index
        // 1.
        StartMediation(new AdsSettingsData(),
            (AdType.Small, new MediationInfo("StartApp", "", "DEMO")),
            (AdType.Small, new MediationInfo("Dummy", "next", "")));
        // The position is set before Show, so that StartApp refuses it and the manager moves on to
        // index 1, where Dummy must load at the same Top_Left.
        AdsInterop.RefreshBannerAd(AdPosition.Top_Left, default);
        MediationManager.banner_manager!.Show();
        var startApp = Agent<StartAppProvider.BannerAgent>(AdType.Small);
        var dummy = Agent<DummyProvider.BannerAgent>(AdType.Small, 1);
        Assert.True(Pump(() => dummy.visible));
        Assert.Equal("NotSuppprtPosition", startApp.message);
        Assert.Equal(1, MediationManager.banner_manager.active_index);
        Assert.Equal(AdPosition.Top_Left, dummy.loadedPosition);
    }
}
