/*
 * Runs the AdColony adapter through full mediation against the test exchange, for rewarded zones
 * only. One test has the server refuse the zone and checks the error text and the wait before
 * another request; the other plays a video to its end.
 */
using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;
using QOR.ADS.Networks.AdColony;
using QOR.Ads.Tests.Networks;

namespace QOR.Ads.Tests.Adapters;

public sealed class AdColonyProviderTests : NetworkTest
{
    public AdColonyProviderTests(ExchangeServer exchange) : base(exchange)
    {
    }

    [Theory]
    [InlineData(true, false, "Zone is not configured to receive rewards.", 180f)]
    [InlineData(false, true, "Invalid zone is disabled", 5f)]
    public void A_rewarded_zone_the_server_has_set_against_it_waits_before_the_next_request(bool enabled, bool rewarded, string message, float wait)
    {
        // Configured before mediation starts, so the first request already meets the refusal.
        AdColonyClient.SetZoneOnServer(AdColonyParams.demo_reward_zone, enabled, rewarded);
        StartMediation(new AdsSettingsData(), (AdType.Rewarded, new MediationInfo("AdColony", "", "DEMO")));
        var agent = Agent<AdColonyProvider.InterstitialAgent>(AdType.Rewarded);
        Assert.True(Pump(() => agent.message == message));
        Assert.Equal(AdStatus.Error, agent.status);
        // The stamp lies in the future: it marks when the wait ends, 180 s or 5 s from now.
        Assert.Equal(Now + wait, agent.status_time_stamp, 0.2f);
    }

    [Fact]
    public void A_configured_rewarded_zone_serves_a_video_that_completes_once()
    {
        Exchange.Set(countdown: 2);
        StartMediation(new AdsSettingsData(), (AdType.Rewarded, new MediationInfo("AdColony", "", "DEMO")));
        Assert.Equal((1, 1), WatchRewardedToTheEnd());
        Assert.True(AdColonyClient.Options.TestMode);
    }
}
