/*
 * Checks the order in which a waterfall manager requests, shows and disposes its agents, using
 * interstitials from fake networks. Each test builds a waterfall from entries with tiers, then
 * drives it by reporting loads and failures on the fake agents, by letting Host time pass so the
 * manager's own updates run, or by calling UpdateStack for one extra pass. Results are read as
 * request counts per network, as the manager's target_level and active_index, and as logged lines
 * and events.
 */
using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;

namespace QOR.Ads.Tests.Mediation;

public sealed class WaterfallManagerTests : MediationTest
{
    /// <summary>
    /// Adds up the requests of all agents made for the identifier, so the count survives an agent
    /// being replaced. The type filter leaves out agents that the same entry has for other ad
    /// types.
    /// </summary>
    private int Requests(string id) => FakeNetworks.Agents.Where(a => a.Identifier == id && a.Type == AdType.Interstitial).Sum(a => a.Requests);

    /// <summary>
    /// Reports a load as the network would, then runs one frame so the manager can react before the
    /// test goes on.
    /// </summary>
    private void Load(string id)
    {
        FakeNetworks.Agent(id, AdType.Interstitial).Self.OnAdLoaded();
        Host.RunFrames(1);
    }

    /// <summary>
    /// The failing counterpart of Load, also followed by one frame.
    /// </summary>
    private void Fail(string id)
    {
        FakeNetworks.Agent(id, AdType.Interstitial).Self.OnAdFailedToLoad("No Fill", -1f);
        Host.RunFrames(1);
    }

    [Fact]
    public void Tiers_open_from_the_highest_one_request_at_a_time()
    {
        Build(FakeNetworks.Settings(Entry("Alpha", lvl: 2), Entry("Beta", lvl: 1), Entry("Gamma", lvl: 0)), frames: 3);
        var manager = Manager(AdType.Interstitial);
        Assert.Equal((1, 0, 0), (Requests("Alpha"), Requests("Beta"), Requests("Gamma")));
        Assert.Equal(2, manager.target_level);

        // Nothing of tier 2 in flight after a failure: tier 1 opens a second later.
        Fail("Alpha");
        // The failure alone opens nothing; the next tier waits for the delayed update, which 1.1 s
        // is just long enough to reach.
        Assert.Equal(0, Requests("Beta"));
        Host.RunFor(1.1);
        Assert.Equal(1, manager.target_level);
        Assert.Equal(1, Requests("Beta"));
        Assert.Equal(0, Requests("Gamma"));

        // A load drops the tier below the loaded entry; the ready ad stops every later pass.
        Load("Beta");
        Host.RunFor(1.1);
        // The target moves from 1 to 0 although Gamma is never requested, so target_level alone
        // does not show that a tier has been tried.
        Assert.Equal(0, manager.target_level);
        Assert.Equal(0, Requests("Gamma"));
        Assert.True(AdsManager.IsInterstitialReady());
    }

    [Fact]
    public void With_all_tiers_open_two_requests_run_and_the_faster_logic_also_loads_from_the_bottom()
    {
        Build(FakeNetworks.Settings(Entry("Alpha"), Entry("Beta"), Entry("Gamma"), Entry("Delta")), frames: 3);

        // A new agent's first request fills the top pass; the bottom pass requests the last entry.
        Assert.Equal((1, 0, 0, 1), (Requests("Alpha"), Requests("Beta"), Requests("Gamma"), Requests("Delta")));

        // A second pass moves inward from both ends: the top takes Beta and the bottom takes
        // Gamma, turning (1, 0, 0, 1) into (1, 1, 1, 1).
        Manager(AdType.Interstitial).UpdateStack();
        Assert.Equal((1, 1, 1, 1), (Requests("Alpha"), Requests("Beta"), Requests("Gamma"), Requests("Delta")));
    }

    [Fact]
    public void Without_the_faster_logic_only_the_top_is_requested()
    {
        var settings = FakeNetworks.Settings(Entry("Alpha"), Entry("Beta"), Entry("Gamma"));
        // With 0 there is no bottom pass, so two passes request Alpha and then Beta, and Gamma
        // stays at 0.
        settings.faster_logic = 0;
        Build(settings, frames: 3);
        Manager(AdType.Interstitial).UpdateStack();

        Assert.Equal((1, 1, 0), (Requests("Alpha"), Requests("Beta"), Requests("Gamma")));
    }

    [Fact]
    public void Shows_the_highest_ready_agent_and_ignores_updates_until_its_close()
    {
        Build(FakeNetworks.Settings(Entry("Alpha"), Entry("Beta"), Entry("Gamma")), frames: 3);
        // The build requested Alpha and Gamma; this pass adds Beta, so both Gamma and Beta have a
        // request to answer.
        Manager(AdType.Interstitial).UpdateStack();
        // The lower entry loads first on purpose: position, not load order, must decide which ad
        // is shown.
        Load("Gamma");
        Load("Beta");

        // Asking for a network by name does not fall back to another one. Alpha has nothing
        // loaded, so the show fails although Beta and Gamma are ready.
        Assert.False(AdsManager.Show(AdType.Interstitial, "Alpha"));
        Assert.Contains("QOR_AdEvent ad=Interstitial action=ShowFailed", Events);
        Assert.True(Logged("QORAds Interstitial\tShow Alpha Failed. No Fill"));

        Assert.True(AdsManager.ShowInterstitial(true));
        var beta = FakeNetworks.Agent<FakeNetworks.FakeAgent>("Beta", AdType.Interstitial);
        Assert.Equal(1, beta.Shows);
        Assert.Contains("QOR_AdEvent ad=Interstitial action=TryShow adapter=Beta", Events);
        Assert.Equal(0, FakeNetworks.Agent<FakeNetworks.FakeAgent>("Gamma", AdType.Interstitial).Shows);

        // Counted before the update, to prove that a pass during a running show requests nothing,
        // even for Alpha, which has no ad.
        var alphaRequests = Requests("Alpha");
        Manager(AdType.Interstitial).UpdateStack();
        Assert.True(Logged("QORAds Interstitial\t[Beta] Update stack are skipped. Already shown right now."));
        Assert.Equal(alphaRequests, Requests("Alpha"));

        beta.OnAdShown();
        beta.OnAdClosed();
        Host.RunFrames(3);
        Assert.False(AdsInterop.interstitial_shown);
        // -1 means no agent is being shown, which is what lets later updates run again.
        Assert.Equal(-1, Manager(AdType.Interstitial).active_index);
        Assert.Contains("QOR_AdEvent ad=Interstitial action=Closed adapter=Beta", Events);
    }

    [Fact]
    public void Offline_the_update_retries_every_second_and_shows_fail()
    {
        // Must be set before the build: offline, networks are not even initialised, as the empty
        // call list shows.
        Ricochet.Engine.Device.DeviceProfile.InternetReachable = false;
        Build(FakeNetworks.Settings(Entry("Alpha")), frames: 3);
        Host.RunFor(3);
        Assert.Empty(FakeNetworks.Calls);
        Assert.False(AdsManager.ShowInterstitial(true));
        Assert.True(Logged("QORAds Interstitial\tShow Failed. Network not reachable"));

        Ricochet.Engine.Device.DeviceProfile.InternetReachable = true;
        // The test calls no update itself, so initialisation and request both come from the
        // manager's one-second retry.
        Host.RunFor(1.1);
        Assert.Equal(["init Alpha"], FakeNetworks.Calls);
        Assert.Equal(1, Requests("Alpha"));
    }

    [Fact]
    public void Prepare_all_mode_requests_every_entry_and_keeps_polling()
    {
        Build(FakeNetworks.Settings(Entry("Alpha", lvl: 1), Entry("Beta"), Entry("Gamma")), frames: 3);
        Load("Alpha");
        // Normally a ready ad in tier 1 keeps tier 0 closed; this is the state the mode must
        // override.
        Assert.Equal(0, Requests("Gamma"));

        AdsManager.EnablePrepareAllNetworks(true);
        Host.RunFor(4.5);

        // Several passes fit into 4.5 s, yet each entry has exactly one request, so polling does
        // not repeat one that is in flight.
        Assert.Equal((1, 1), (Requests("Beta"), Requests("Gamma")));
        Assert.True(AdsManager.IsInterstitialReady());
    }

    [Fact]
    public void Disabling_disposes_the_agents_and_enabling_updates_again()
    {
        Build(FakeNetworks.Settings(Entry("Alpha")), frames: 3);
        Load("Alpha");
        Assert.True(AdsManager.IsInterstitialReady());

        MediationManager.Enable(AdType.Interstitial, false);
        Assert.False(FakeNetworks.Agent("Alpha", AdType.Interstitial).Self.IsAdCached());
        Assert.False(AdsManager.IsInterstitialReady());

        MediationManager.Enable(AdType.Interstitial, true);
        // Read after enabling and before the frame, so the extra request is known to come from the
        // frame's update and not from the Enable call.
        var before = Requests("Alpha");
        Host.RunFrames(1);
        Assert.Equal(before + 1, Requests("Alpha"));
    }

    [Fact]
    public void Adapters_that_throw_from_every_operation_leave_the_other_networks_working()
    {
        FakeNetworks.Throwing.Add("Alpha");
        // Beta loads by itself one frame after its request, so the test needs no Load call.
        FakeNetworks.Request["Beta"] = FakeRequest.LoadNextFrame;
        Build(FakeNetworks.Settings(Entry("Alpha"), Entry("Beta")), frames: 4);
        Manager(AdType.Interstitial).UpdateStack();
        Host.RunFrames(2);

        // The exception ends as an Error state at Alpha's position, and the show below passes over
        // it to Beta.
        Assert.Equal(AdStatus.Error, StatusAt(AdType.Interstitial, 0));
        Assert.True(AdsManager.ShowInterstitial(true));
        Assert.Equal(1, FakeNetworks.Agent<FakeNetworks.FakeAgent>("Beta", AdType.Interstitial).Shows);
        // Disabling also reaches the throwing adapter, and must still finish and leave the manager
        // disabled.
        MediationManager.Enable(AdType.Interstitial, false);
        Assert.False(Manager(AdType.Interstitial).IsEnabled());
    }

    /// <summary>
    /// Two entries allow indices 0 and 1. From 5, 0, -1, 0, 1 the 5 and -1 are out of range and the
    /// second 0 is a repeat, which leaves 0, 1: Alpha, Beta. An empty list gives a manager without
    /// positions, which is not enabled.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 0, -1, 0, 1 }, new[] { "Alpha", "Beta" })]
    [InlineData(new int[0], new string[0])]
    public void Waterfall_indices_out_of_range_or_repeated_are_passed_over(int[] indices, string[] expected)
    {
        var settings = FakeNetworks.Settings(Entry("Alpha"), Entry("Beta"));
        settings.Interstitial = indices;
        Build(settings);

        Assert.Equal(expected, Manager(AdType.Interstitial).GetOrder().Select(o => o.identifier));
        Assert.Equal(expected.Length > 0, Manager(AdType.Interstitial).IsEnabled());
    }
}
