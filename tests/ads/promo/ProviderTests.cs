/*
 * Tests the promo network from its settings text to what its agents report. An agent is created by
 * the provider, tied to a RecordingManager and asked for an ad; the manager's Calls then show the
 * reports in order. Banner tests that need a picture take it from the fixture's server, so they
 * wait in real time for "loaded" before moving the game clock.
 */
using System.Numerics;
using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;
using QOR.ADS.TargetAd;
using Ricochet.Engine.Core;
using Ricochet.Engine.Device;

namespace QOR.Ads.Tests.Promo;

public sealed class ProviderTests : PromoTest, IClassFixture<PromoServerFixture>
{
    private const string Demo = PromoServerFixture.DemoAlias;
    /// <summary>
    /// Field initialisers run before the base constructor, so the provider is created before
    /// PromoTest resets the library.
    /// </summary>
    private readonly TargetAdProvider provider = (TargetAdProvider)QORTargetProvider.Create();

    /// <summary>
    /// Runs after the base constructor, so the server set here is not undone by the resets there.
    /// </summary>
    public ProviderTests(PromoServerFixture server) => server.Use();

    private static MediationInfo Entry(string settings) => new(AdNetwork.QORTarget, "Wobblefin", settings);

    /// <summary>
    /// Three forms of settings are covered: empty text gives "any" for all agents, the plain word
    /// DEMO gives one app to all, and JSON names an app per agent.
    /// </summary>
    [Theory]
    [InlineData("", "any", "any", "any")]
    [InlineData("DEMO", Demo, Demo, Demo)]
    [InlineData("{\"banner_alias\":\"com.a.b\",\"inter_alias\":\"com.c.d\",\"inter_suffix\":\"_2\",\"reward_alias\":\"com.e.f\"}", "com.a.b", "com.c.d", "com.e.f")]
    public void The_entry_settings_name_the_app_of_each_agent(string settings, string banner, string inter, string reward)
    {
        var info = Entry(settings);

        Assert.Equal(banner, ((TargetAdProvider.Banner)provider.InitBanner(info)!).alias);
        Assert.Equal(inter, ((TargetAdProvider.Interstitial)provider.InitInterstitial(info)!).alias);
        // Rewarded ads use the same class as interstitials and differ by their content value.
        var rewarded = (TargetAdProvider.Interstitial)provider.InitRewarded(info)!;
        Assert.Equal(reward, rewarded.alias);
        Assert.Equal(AdContent.Rewarded, rewarded.content);
        Assert.Equal(("5.0", "QORTarget"), (rewarded.GetMediationInfo(), rewarded.GetNetwork()));
    }

    [Fact]
    public void Settings_with_only_a_banner_alias_give_no_full_screen_agents()
    {
        var info = Entry("{\"banner_alias\":\"com.a.b\"}");

        Assert.NotNull(provider.InitBanner(info));
        // Missing aliases are reported when the agent is created, by an exception, not later as a
        // failed load.
        Assert.Equal("Empty settings", Assert.Throws<ArgumentException>(() => provider.InitInterstitial(info)).Message);
        Assert.Equal("Empty settings", Assert.Throws<ArgumentException>(() => provider.InitRewarded(info)).Message);
    }

    [Fact]
    public void The_registry_finds_the_promo_network_under_its_key()
    {
        var entries = new MediationInfo?[] { Entry("") };
        // The arrays run parallel to the entries. The search fills the factory slot with a static
        // method without parameters, hence the two nulls in Invoke.
        var factories = new System.Reflection.MethodInfo?[1];
        MediationManager.FindNetworkTypes(entries, factories, new bool[1]);

        Assert.IsType<QORTargetProvider>(factories[0]!.Invoke(null, null));
    }

    /// <summary>
    /// Returns right after the request, without waiting for the download; callers that need the
    /// picture wait for "loaded" themselves. The manager is set first because the agent reports to
    /// it.
    /// </summary>
    private (TargetAdProvider.Banner Agent, RecordingManager Manager) LoadedBanner(string settings)
    {
        var manager = new RecordingManager(AdType.Small);
        var agent = (TargetAdProvider.Banner)provider.InitBanner(Entry(settings))!;
        agent.SetManager(manager, 0);
        agent.RequestAd();
        return (agent, manager);
    }

    [Fact]
    public void A_named_banner_shows_for_thirty_visible_seconds_then_steps_aside_for_five_minutes()
    {
        var (agent, manager) = LoadedBanner("DEMO");
        Assert.True(RunUntil(() => manager.Calls.Contains("loaded")));
        Assert.Equal("Wobblefin 2: Reef Run", agent.view!.nameText.Value);
        agent.ShowAd();
        Assert.Equal(["Banner"], PromoEvents("Shown"));

        // 29.5 seconds stay inside the thirty-second limit, and one more second reaches 30.5 and
        // passes it.
        Host.RunFor(29.5);
        Assert.Equal(["loaded"], manager.Calls);
        Host.RunFor(1);

        Assert.Equal(["loaded", "failed No Fill Already been shown"], manager.Calls);
        // The limit ran out about half a second before this check, so the retry time may differ by
        // up to one second.
        Assert.Equal(Time.GameTime + TargetAdProvider.NamedAppRetryDelay, agent.status_time_stamp, 1.0);
        Assert.Equal(1, TargetAdManager.contentData!.data[0].hitsBanner);
        Assert.Equal(["Banner"], PromoEvents("Shown"));
    }

    [Fact]
    public void An_any_banner_with_nothing_to_bring_back_fails_with_the_agents_own_interval()
    {
        var (agent, manager) = LoadedBanner("");
        Host.RunFrames(2);

        // The trailing space is part of the expected text: the error has no reason after "No
        // Fill", unlike a banner that was already shown.
        Assert.Equal(["failed No Fill "], manager.Calls);
        Assert.True(agent.status_time_stamp < Time.GameTime + TargetAdProvider.NamedAppRetryDelay);
    }

    [Fact]
    public void A_tap_logs_the_click_event_before_the_agent_reports_the_click_and_opens_the_store()
    {
        var (agent, manager) = LoadedBanner("DEMO");
        Assert.True(RunUntil(() => manager.Calls.Contains("loaded")));
        agent.ShowAd();
        // The callback counts click events at the moment of the tap. A count of 1 proves the event
        // was logged earlier; 0 would mean it came later or the callback never ran.
        var clicksBefore = 0;
        agent.view!.OnClick(() => clicksBefore = PromoEvents("Click").Count);

        Assert.True(agent.view.clickHandler.Click());
        Host.RunFrames(1);

        Assert.Equal(1, clicksBefore);
        Assert.Equal(["loaded", "click"], manager.Calls);
        // %3D and %26 are the escaped forms of = and &, which keep the whole campaign text inside
        // the single referrer parameter.
        Assert.Equal(["market://details?id=" + Demo + "&referrer=utm_source%3DQORTargetAd%26utm_medium%3Dqor_Wobblefin_B_+0%26utm_campaign%3Dcom.ricochet.shooter"], Opened);
    }

    [Fact]
    public void Turning_the_device_places_the_shown_banner_again_a_second_and_a_half_later()
    {
        var (agent, manager) = LoadedBanner("DEMO");
        Assert.True(RunUntil(() => manager.Calls.Contains("loaded")));
        agent.ShowAd();
        // Changing the position alone does not move a banner already on screen; the agent takes it
        // up after the turn.
        manager.Position = AdPosition.Top_Left;

        DeviceProfile.OrientationOverride = DeviceOrientation.LandscapeLeft;
        Host.RunFor(1.4);
        // After 1.4 seconds the banner still has its bottom centre anchor; 0.2 more passes the 1.5
        // second mark. Anchors count y downwards, so the top left is (0, 0).
        Assert.Equal(new Vector2(0.5f, 1f), agent.view!.bannerTran.AnchorMin);
        Host.RunFor(0.2);

        Assert.Equal(Vector2.Zero, agent.view.bannerTran.AnchorMin);
        Assert.Equal(AdPosition.Top_Left, agent.loadedPosition);
    }

    [Fact]
    public void Showing_a_full_screen_agent_with_nothing_prepared_reports_a_close_at_once()
    {
        var manager = new RecordingManager(AdType.Interstitial);
        var agent = provider.InitInterstitial(Entry(""))!;
        agent.SetManager(manager, 0);

        // No ad was requested beforehand. The agent still has to report a close, or a game waiting
        // for the end of the ad would hang.
        agent.TryShowAd();
        Host.RunFrames(3);

        Assert.Equal(["closed"], manager.Calls);
    }
}
