/*
 * Checks the InMobi adapter's timing: a rewarded video run through mediation, and an interstitial
 * agent driven by hand to make two requests overlap.
 */
using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;
using QOR.ADS.Networks.InMobi;
using QOR.Ads.Tests.Networks;

namespace QOR.Ads.Tests.Adapters;

public sealed class InMobiProviderTests : NetworkTest
{
    public InMobiProviderTests(ExchangeServer exchange) : base(exchange)
    {
    }

    [Fact]
    public void A_rewarded_video_waits_for_the_two_second_start_and_the_delayed_request_then_completes_and_closes()
    {
        Exchange.Set(countdown: 2);
        StartMediation(new AdsSettingsData { debug_mode = true }, (AdType.Rewarded, new MediationInfo("InMobi", "", "DEMO")));
        Assert.Equal((1, 1), WatchRewardedToTheEnd());
        // The account and log level are read from the client itself, which shows that the DEMO
        // entry and debug_mode reached it.
        Assert.Equal(InMobiParams.demo_account, InMobiClient.AccountId);
        Assert.Equal("DEBUG", InMobiClient.LogLevel);
        Assert.NotEqual(Environment.CurrentManagedThreadId, InMobiClient.Core.LastEventThread);
    }

    [Fact]
    public void A_second_request_while_the_first_still_loads_waits_three_seconds()
    {
        // The answer is held back for 3000 ms, so the request made after 1.6 seconds finds the
        // first one still loading.
        Exchange.Set(latencyMs: 3000);
        var agent = new InMobiProvider.InterstitialAgent(InMobiParams.demo_inter_placement);
        var manager = new InterstitialManager(null, null, null);
        agent.SetManager(manager, 0);
        agent.RequestAd();
        PumpFor(1.6);
        agent.RequestAd();
        Assert.True(Pump(() => agent.message == InMobiClient.BusyMessage));
        Assert.Equal(AdStatus.Error, agent.status);
        // The stamp lies in the future: refused at second 10, the agent carries 13, which marks
        // the three-second wait.
        Assert.Equal(Now + 3f, agent.status_time_stamp, 0.1f);
    }
}
