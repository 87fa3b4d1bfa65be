/*
 * Checks the dummy network, which draws its ads as buttons and text under an overlay in the
 * persistent scene instead of contacting an ad server. Two tests go through mediation and look at
 * the overlay; the other two create the provider directly, tune its failure rate or delay, and
 * call an agent without a manager.
 */
using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;
using QOR.Ads.Tests.Networks;
using Ricochet.Engine.UI;

namespace QOR.Ads.Tests.Adapters;

public sealed class DummyProviderTests : NetworkTest
{
    public DummyProviderTests(ExchangeServer exchange) : base(exchange)
    {
    }

    /// <summary>
    /// Gives null while the overlay or the named half is missing, so the same lookup serves to wait
    /// for a button to appear and to prove that it has gone.
    /// </summary>
    private Button? OverlayButton(string name) =>
        Host.PersistentScene.Find(DummyProvider.object_name + "/Overlay/" + name)?.GetComponent<Button>();

    [Fact]
    public void The_complete_half_of_a_rewarded_overlay_completes_once_and_closes_and_the_close_half_only_closes()
    {
        var completed = 0;
        var closed = 0;
        // The handlers are kept in variables so that the finally block removes the very delegates
        // that were added; the events are static and would otherwise go on calling them after the
        // test.
        Action onCompleted = () => completed++;
        Action onClosed = () => closed++;
        AdsManager.OnRewardedComplete += onCompleted;
        AdsManager.OnRewardedClosed += onClosed;
        try
        {
            StartMediation(new AdsSettingsData(), (AdType.Rewarded, new MediationInfo("Dummy", "A", "")));
            Assert.True(Pump(AdsManager.IsRewardedReady));
            Assert.True(AdsManager.ShowRewardedVideoAd(false));
            Assert.True(Pump(() => OverlayButton("Rewarded Complete A") != null));
            Assert.Equal("A Complete\n\nrewarded", OverlayButton("Rewarded Complete A")!.SceneObject.Find("Text")!.GetComponent<Text>()!.Value);
            OverlayButton("Rewarded Complete A")!.Click();
            Assert.True(Pump(() => closed == 1));
            Assert.Equal(1, completed);

            // The second round shares the counters with the first, so closed must reach 2 while
            // completed stays at 1.
            Assert.True(Pump(AdsManager.IsRewardedReady));
            Assert.True(AdsManager.ShowRewardedVideoAd(false));
            Assert.True(Pump(() => OverlayButton("Rewarded Close A") != null));
            OverlayButton("Rewarded Close A")!.Click();
            Assert.True(Pump(() => closed == 2));
            // The extra second gives a late or repeated completion time to arrive before the count
            // is read.
            PumpFor(1);
            Assert.Equal(1, completed);
            Assert.Null(OverlayButton("Rewarded Close A"));
        }
        finally
        {
            AdsManager.OnRewardedComplete -= onCompleted;
            AdsManager.OnRewardedClosed -= onClosed;
        }
    }

    [Fact]
    public void With_fail_percent_one_half_about_half_of_the_requests_fail_with_No_Fill()
    {
        var provider = DummyProvider.Create();
        provider.fail_percent = 0.5f;
        var agent = (AdAgent)provider.InitInterstitial(new MediationInfo("Dummy", "", ""))!;
        var failures = 0;
        // With independent draws at one half, 400 requests give 200 failures on average with a
        // standard deviation of 10, the root of 400 × 0.5 × 0.5. The accepted range of 160 to 240
        // is thus four deviations to each side, which makes a chance failure very rare.
        for (var i = 0; i < 400; i++)
        {
            agent.RequestAd();
            // The answer comes through the frame loop, not from RequestAd itself, so frames must
            // run before the message is read.
            Host.RunFrames(2);
            if (agent.message == "No Fill") failures++;
            agent.Dispose();
        }
        Assert.InRange(failures, 160, 240);
    }

    [Fact]
    public void A_request_answers_after_the_request_delay_in_real_time()
    {
        var provider = DummyProvider.Create();
        provider.request_delay = 2f;
        var agent = (AdAgent)provider.InitRewarded(new MediationInfo("Dummy", "", ""))!;
        agent.RequestAd();
        // The two runs bracket the delay of 2 seconds: not ready at 1.9, ready at 2.1.
        Host.RunFor(1.9);
        Assert.False(agent.IsReady());
        Host.RunFor(0.2);
        Assert.True(agent.IsReady());
    }

    [Fact]
    public void A_visible_ready_banner_draws_its_estimate_rectangle_with_its_label()
    {
        StartMediation(new AdsSettingsData(), (AdType.Small, new MediationInfo("Dummy", "B", "")));
        MediationManager.banner_manager!.Show();
        Assert.True(Pump(() => Host.PersistentScene.Find(DummyProvider.object_name + "/Overlay/Banner B") != null));
        var text = Host.PersistentScene.Find(DummyProvider.object_name + "/Overlay/Banner B/Text")!.GetComponent<Text>()!.Value;
        // The size in brackets has the form of AdSize.ToString(), and the first letter is the name
        // given in the mediation entry.
        Assert.Equal("B BANNER_AD (320 : 50)\nDebug content overlap at\n800x480 and 2960x1440 resolutions", text);
    }
}
