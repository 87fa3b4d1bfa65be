/*
 * Loads ads over HTTP from an in-process exchange and checks that each outcome reaches the caller
 * as an ad or as its own failure. Exchange.Set chooses how the server behaves, and
 * SimulatedNetwork fetches on background threads, so frames must be pumped until a callback
 * arrives. The parsing tests skip the server and hand answers straight to ExchangeAd.Parse.
 */
using System.Net;
using System.Net.Sockets;
using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Networks;
using QOR.ADS.Networks.AdMob;
using Ricochet.Engine.Device;

namespace QOR.Ads.Tests.Networks;

public sealed class ExchangeLoadTests : NetworkTest
{
    public ExchangeLoadTests(ExchangeServer exchange) : base(exchange)
    {
    }

    /// <summary>
    /// Starts one fetch and runs frames until either callback has set its variable, so normally one
    /// half of the result is null. A load that calls neither fails the test instead of hanging it.
    /// </summary>
    private (ExchangeAd? Ad, ExchangeFailure? Failure) Load(AdFormat format = AdFormat.Interstitial, float timeout = 10f)
    {
        ExchangeAd? ad = null;
        ExchangeFailure? failure = null;
        var client = new SimulatedNetwork("AdMob", loadTimeout: timeout);
        client.Fetch(format, "unit-1", a => ad = a, (f, _) => failure = f);
        Assert.True(Pump(() => ad != null || failure != null), "the load never ended");
        return (ad, failure);
    }

    [Fact]
    public void A_filled_answer_brings_the_decoded_picture_and_the_advertisers_fields()
    {
        Exchange.Set(countdown: 7);
        var (ad, failure) = Load(AdFormat.Rewarded);
        Assert.Null(failure);
        // The 7 is set above, while the reward of 2 is fixed in the fixture's settings.
        Assert.Equal((ExchangeServer.AdvertiserName, ExchangeServer.ClickUrl, 7, 2), (ad!.Advertiser, ad.ClickUrl, ad.CountdownSeconds, ad.RewardAmount));
        // The fixture stores PNG data under a .jpg name, so these dimensions also show that
        // decoding does not depend on the file extension.
        Assert.Equal((72, 128), (ad.Picture!.Width, ad.Picture.Height));
    }

    /// <summary>
    /// Each Set call replaces all settings, and arguments left out return to their defaults, so one
    /// case cannot colour the next. The plain Set before the offline case removes the 3000 ms
    /// latency. The closed port comes last because it points the client away from the exchange for
    /// the rest of the test.
    /// </summary>
    [Fact]
    public void Each_way_of_not_getting_an_ad_ends_in_its_own_failure()
    {
        Exchange.Set(fill: 0);
        Assert.Equal(ExchangeFailure.NoFill, Load().Failure);
        Exchange.Set(errorRate: 1);
        Assert.Equal(ExchangeFailure.ServerError, Load().Failure);
        Exchange.Set(advertiser: ExchangeServer.OversizedAdvertiser);
        Assert.Equal(ExchangeFailure.CreativeTooLarge, Load().Failure);
        Exchange.Set(advertiser: ExchangeServer.BrokenAdvertiser);
        Assert.Equal(ExchangeFailure.CreativeFailed, Load().Failure);
        Exchange.Set(latencyMs: 3000);
        Assert.Equal(ExchangeFailure.Timeout, Load(timeout: 0.5f).Failure);
        Exchange.Set();
        DeviceProfile.InternetReachable = false;
        Assert.Equal(ExchangeFailure.Offline, Load().Failure);
        DeviceProfile.InternetReachable = true;
        ServerAgreement.UseServer("http://127.0.0.1:" + ClosedPort());
        Assert.Equal(ExchangeFailure.Unreachable, Load().Failure);
    }

    [Fact]
    public void A_client_object_destroyed_while_it_loads_raises_nothing()
    {
        // The answer takes 200 ms. Two frames let the load start, Destroy comes while it is under
        // way, and the 400 ms sleep outlasts the answer. The pumping afterwards would deliver any
        // event still queued.
        Exchange.Set(latencyMs: 200);
        var events = 0;
        var ad = new AdMobInterstitial("unit-1");
        ad.OnAdLoaded += () => events++;
        ad.OnAdFailedToLoad += _ => events++;
        ad.LoadAd(new AdMobRequest.Builder().Build());
        Host.RunFrames(2);
        ad.Destroy();
        Thread.Sleep(400);
        PumpFor(1);
        Assert.Equal(0, events);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void The_exchange_is_asked_for_the_banner_size_it_knows()
    {
        // Only the request address is examined, so the callbacks are empty and the loads are
        // cancelled. A size the exchange knows ends the query as 728x90; for 468x60 the parameter
        // is left out altogether.
        var load = new SimulatedNetwork("AdMob").Fetch(AdFormat.Banner, "u", _ => { }, (_, _) => { }, AdSize.IAB_leaderboard_728x90);
        Assert.EndsWith("&size=728x90", load.Url("http://127.0.0.1:1"));
        load.Cancel();
        var odd = new SimulatedNetwork("AdMob").Fetch(AdFormat.Banner, "u", _ => { }, (_, _) => { }, new AdSize(468, 60));
        Assert.DoesNotContain("size=", odd.Url("http://127.0.0.1:1"));
        odd.Cancel();
    }

    /// <summary>
    /// Covers answers that are empty, not JSON, not an object, or lack the fill field, then a web
    /// address of the wrong scheme, an unknown creative kind and an advertiser name of 5000
    /// letters. An honest refusal with fill set to false is the one row that must give NoFill, so
    /// callers can tell it from a malformed answer.
    /// </summary>
    public static TheoryData<string, ExchangeFailure> BadAnswers => new()
    {
        { "", ExchangeFailure.BadAnswer },
        { "<html>busy</html>", ExchangeFailure.BadAnswer },
        { "[1,2,3]", ExchangeFailure.BadAnswer },
        { """{"ad_id":"x"}""", ExchangeFailure.BadAnswer },
        { """{"fill":false,"reason":"no fill"}""", ExchangeFailure.NoFill },
        { """{"fill":true,"creative_kind":"picture","creative_url":"file:///etc/passwd"}""", ExchangeFailure.BadAnswer },
        { """{"fill":true,"creative_kind":"audio","creative_url":"http://127.0.0.1/a"}""", ExchangeFailure.BadAnswer },
        { "{\"fill\":true,\"creative_kind\":\"picture\",\"creative_url\":\"http://127.0.0.1/a\",\"advertiser\":\"" + new string('a', 5000) + "\"}", ExchangeFailure.BadAnswer },
    };

    [Theory, MemberData(nameof(BadAnswers))]
    public void An_answer_that_is_not_an_ad_is_refused(string answer, ExchangeFailure expected)
    {
        Assert.Null(ExchangeAd.Parse(answer, AdFormat.Interstitial, out var failure, out _));
        Assert.Equal(expected, failure);
    }

    [Fact]
    public void A_missing_countdown_is_fifteen_seconds()
    {
        // Parsed directly, because the fixture's server always sends a countdown and would hide
        // the default.
        var ad = ExchangeAd.Parse("""{"fill":true,"creative_kind":"video","creative_url":"http://127.0.0.1/v.mp4"}""", AdFormat.Rewarded, out _, out _);
        Assert.Equal((true, 15), (ad!.IsVideo, ad.CountdownSeconds));
    }

    /// <summary>
    /// Port 0 makes the system pick a free port, which has to be read while the listener is
    /// running. Once it stops nobody listens there, so a connection is refused and the load ends as
    /// Unreachable.
    /// </summary>
    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
