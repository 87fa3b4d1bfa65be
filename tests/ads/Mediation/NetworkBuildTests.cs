/*
 * Runs mediation builds against scripted fake networks and checks how settings entries become one
 * wrapper per network name, and how each wrapper's initialisation result reaches the agents at the
 * waterfall positions. A test scripts FakeNetworks or the remote settings first, because the build
 * starts initialisation itself, then calls Build and advances Host by frames or seconds. Wrapper
 * state is read through MediationManager, position state through StatusAt and Manager for one ad
 * type. The last test goes through StaticAwake instead, to cover the wait for consent.
 */
using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;
using Ricochet.Engine.Device;
using Ricochet.Engine.RemoteSettings;

namespace QOR.Ads.Tests.Mediation;

public sealed class NetworkBuildTests : MediationTest
{
    [Fact]
    public void One_wrapper_per_network_and_failed_wrappers_for_what_cannot_be_created()
    {
        var settings = FakeNetworks.Settings(Entry("Nope"), Entry("Beta", settings: null), Entry("Alpha", "1"), Entry("Alpha", "2"));
        // The null becomes the fifth entry. Positions count from 0, so the log line checked below
        // names index 4.
        settings.providers = [.. settings.providers!, null];

        Build(settings);

        var networks = MediationManager.networks!;
        // Five entries give three wrappers: both Alpha entries share one, the null adds none, and
        // the keys keep the order of first appearance.
        Assert.Equal(["Nope", "Beta", "Alpha"], networks.Keys);
        // The shared provider is prepared once per entry, in entry order.
        Assert.Equal(["Alpha_1", "Alpha_2"], FakeNetworks.Provider("Alpha").Prepared);
        Assert.Equal((AdStatus.InitFailed, "mediation SDK not found"), (networks["Nope"].state, networks["Nope"].error_message));
        Assert.Equal((AdStatus.InitFailed, "Not ready and have settings is Null"), (networks["Beta"].state, networks["Beta"].error_message));
        Assert.Equal(AdStatus.Idle, networks["Alpha"].state);
        Assert.True(Logged("QORAds Create [index 4] are empty info"));
        // The failed network's positions carry its reason; the other network's agents are requested.
        Assert.Equal((AdStatus.Pending, "mediation SDK not found"), (StatusAt(AdType.Interstitial, 0), Manager(AdType.Interstitial).GetAgent(0)!.message));
        // Positions 0 and 1 belong to Nope and Beta, so 2 is the first Alpha entry.
        Assert.Equal(AdStatus.Loading, StatusAt(AdType.Interstitial, 2));
    }

    [Fact]
    public void A_network_that_never_answers_times_out_after_5_s_and_a_late_answer_still_makes_it_idle()
    {
        // Set before Build, since the wrapper is already Loading when Build returns.
        FakeNetworks.Init["Alpha"] = FakeInit.Never;
        Build(FakeNetworks.Settings(Entry("Alpha", "1"), Entry("Alpha", "2")));
        var wrapper = MediationManager.FindProvider("Alpha")!;
        Assert.Equal(AdStatus.Loading, wrapper.state);

        Host.RunFor(4.9);
        Assert.Equal(AdStatus.Loading, wrapper.state);
        Host.RunFor(0.2);
        Assert.Equal((AdStatus.Timeout, "canceld by time out"), (wrapper.state, wrapper.error_message));
        // Both entries of the network hold Pending placeholders with the timeout text, so a late
        // answer can still replace them.
        Assert.All([0, 1], i => Assert.Equal((AdStatus.Pending, "canceld by time out"), (StatusAt(AdType.Rewarded, i), Manager(AdType.Rewarded).GetAgent(i)!.message)));

        Host.RunFor(2);
        // From a network client's own thread, as real clients do.
        var listener = FakeNetworks.Provider("Alpha").Listener!;
        OnNetworkThread(listener.OnInitializeDone);
        Assert.Equal(AdStatus.Idle, wrapper.state);
        // The wrapper turned Idle before any frame ran, but the placeholders are checked only
        // after frames have passed, when real agents have taken their places.
        Host.RunFrames(2);

        Assert.IsType<FakeNetworks.FakeAgent>(Manager(AdType.Rewarded).GetAgent(0));
        Assert.Equal(AdStatus.Loading, StatusAt(AdType.Rewarded, 0));
        // Two entries, a timeout and a late answer still amount to a single initialisation call.
        Assert.Equal(["init Alpha"], FakeNetworks.Calls);
    }

    [Theory]
    [InlineData(FakeInit.Throw, "init blew up")]
    [InlineData(FakeInit.Fail, "no app id")]
    public void A_failed_initialisation_leaves_placeholders_with_its_message(FakeInit init, string message)
    {
        // An exception out of initialisation and a reported failure must end alike: InitFailed,
        // with the given text on both the wrapper and its placeholder.
        FakeNetworks.Init["Alpha"] = init;
        Build(FakeNetworks.Settings(Entry("Alpha"), Entry("Beta")), frames: 3);

        Assert.Equal((AdStatus.InitFailed, message), (MediationManager.FindProvider("Alpha")!.state, MediationManager.FindProvider("Alpha")!.error_message));
        Assert.Equal(message, Manager(AdType.Interstitial).GetAgent(0)!.message);
        Assert.Equal(AdStatus.Loading, StatusAt(AdType.Interstitial, 1));
    }

    [Fact]
    public void A_second_build_keeps_initialised_wrappers_and_hands_agents_over()
    {
        // Alpha sits in a higher tier than Beta, so it is opened first and Beta is left
        // uninitialised.
        Build(FakeNetworks.Settings(Entry("Alpha", lvl: 1), Entry("Beta")), frames: 3);
        var alpha = MediationManager.FindProvider("Alpha");
        var agent = Manager(AdType.Interstitial).GetAgent(0);
        Assert.NotNull(agent);
        var oldManager = Manager(AdType.Interstitial);

        // Gamma now ranks above Alpha, which moves Alpha's agent from position 0 to position 1.
        var second = FakeNetworks.Settings(Entry("Gamma", lvl: 2), Entry("Alpha", lvl: 1));
        Build(second, frames: 3);

        Assert.Same(alpha, MediationManager.FindProvider("Alpha"));
        Assert.Null(MediationManager.FindProvider("Beta"));
        // Beta's tier was never opened, so only the new network initialises.
        Assert.Equal(["init Alpha", "init Gamma"], FakeNetworks.Calls);
        // The agent is the same object at its new index and points to the new manager; it was not
        // created again.
        Assert.Same(agent, Manager(AdType.Interstitial).GetAgent(1));
        Assert.Same(Manager(AdType.Interstitial), agent!.manager);
        Assert.NotSame(oldManager, Manager(AdType.Interstitial));
        // Code still holding the replaced manager finds it disabled.
        Assert.False(oldManager.IsEnabled());
    }

    [Fact]
    public void Settings_changes_reach_only_initialised_networks()
    {
        FakeNetworks.Init["Beta"] = FakeInit.Never;
        Build(FakeNetworks.Settings(Entry("Alpha"), Entry("Beta")), frames: 3);
        // Beta must still be initialising when the changes below are made, or it would be notified
        // like Alpha.
        Assert.Equal(AdStatus.Loading, MediationManager.FindProvider("Beta")!.state);

        AdsManager.SetConsent(true);
        MediationManager.SetLocation("DE");

        Assert.Equal(["consent True", "location DE"], FakeNetworks.Provider("Alpha").Notices);
        Assert.Empty(FakeNetworks.Provider("Beta").Notices);
        // A network initialised later reads the current consent when it asks.
        Assert.True(FakeNetworks.Provider("Beta").Listener!.GetConsent());
    }

    [Fact]
    public void Blacklisted_networks_and_entries_do_not_load()
    {
        // Set before the build that reads it. The list is split at commas: "Beta*" covers the
        // whole network, the empty piece between the two commas blocks nothing, and "Alpha_2"
        // names one entry.
        RemoteSettingsService.SetFromJson("""{"blacklist_ads":"Beta*,,Alpha_2"}""");
        Build(FakeNetworks.Settings(Entry("Alpha", "1"), Entry("Alpha", "2"), Entry("Beta")), frames: 3);

        Assert.Equal((AdStatus.InitFailed, "in black list Remote Setting"), (MediationManager.FindProvider("Beta")!.state, MediationManager.FindProvider("Beta")!.error_message));
        Assert.Equal(AdStatus.Loading, StatusAt(AdType.Rewarded, 0));
        // Blocking a single entry leaves the network's wrapper usable: Alpha_1 loads at position 0
        // while only position 1 carries the blacklist message.
        Assert.Equal((AdStatus.InitFailed, "in black list Remote Setting"), (StatusAt(AdType.Rewarded, 1), Manager(AdType.Rewarded).GetAgent(1)!.message));
    }

    [Fact]
    public void With_ask_consent_2_nothing_loads_until_consent_is_given()
    {
        DeviceProfile.Platform = DevicePlatform.Windows;
        AdsSettings.settings = FakeNetworks.Settings(Entry("Alpha"));
        AdsSettings.settings.ask_consent = 2;

        MediationManager.StaticAwake();
        Host.RunFor(3);
        // Waiting for consent holds back the settings, not the manager, which already exists and
        // is registered with AdsInterop.
        Assert.Same(MediationManager.Instance, AdsInterop.manager);
        Assert.Null(MediationManager.settings);

        // A refusal ends the wait as well: what counts is that an answer came. The settings are
        // still null right after the call and appear one frame later.
        AdsManager.SetConsent(false);
        Assert.Null(MediationManager.settings);
        Host.RunFrames(1);
        Assert.NotNull(MediationManager.settings);
        // The value drops from 2 to 0 once the answer is in, so the question does not stay open.
        Assert.Equal(0, MediationManager.settings!.ask_consent);
    }
}
