/*
 * Drives single ad agents through load, show, failure, timeout and ignore mode, and checks the
 * status, message and time stamp they end up with. A test builds the mediation over fake networks,
 * fetches the fake agent, and calls its notice methods as a network client would, often from
 * another thread. Such a notice takes effect only once the main thread runs a frame, so nearly all
 * checks follow a Host.RunFrames call. What the game sees is read through AdsManager and
 * AdsInterop.
 */
using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;

namespace QOR.Ads.Tests.Mediation;

public sealed class AdAgentTests : MediationTest
{
    /// <summary>
    /// Requests are answered by hand unless a test sets otherwise, so the agent returned has been
    /// requested and stays in Loading until the test sends a notice.
    /// </summary>
    private FakeNetworks.FakeAgent BuildOne(AdType type = AdType.Rewarded)
    {
        Build(FakeNetworks.Settings(Entry("Alpha")), frames: 2);
        return FakeNetworks.Agent<FakeNetworks.FakeAgent>("Alpha", type);
    }

    [Fact]
    public void Notices_from_background_threads_change_the_agent_only_on_the_main_thread()
    {
        var agent = BuildOne();
        var mainThread = Environment.CurrentManagedThreadId;
        var reportThreads = new List<int>();
        AdsInterop.OnStatusChanged += (_, _, _) => reportThreads.Add(Environment.CurrentManagedThreadId);

        var loads = Enumerable.Range(0, 4).Select(_ => new Thread(agent.OnAdLoaded)).ToList();
        loads.ForEach(t => t.Start());
        // Joining all four threads proves that the notices have been delivered before the checks
        // below, so an unchanged status means they are waiting for a frame.
        loads.ForEach(t => t.Join());
        Assert.Equal(AdStatus.Loading, agent.status);
        Assert.Empty(reportThreads);

        Host.RunFrames(1);
        Assert.Equal(AdStatus.Idle, agent.status);
        Assert.True(AdsManager.IsRewardedReady());
        Assert.NotEmpty(reportThreads);
        Assert.All(reportThreads, id => Assert.Equal(mainThread, id));
    }

    // Each step: a notice from the network's thread, or "+N" to run N frames.
    [Theory]
    [InlineData("complete close +3", 1, 0)]
    [InlineData("close complete +3", 1, 0)]
    [InlineData("close +2 complete +3", 1, 0)]
    [InlineData("complete complete close close +3 close +3", 1, 0)]
    [InlineData("close +40", 0, 1)]
    [InlineData("close +60 complete +3", 0, 1)]
    public void A_rewarded_show_grants_its_reward_once_whatever_the_order_of_the_network_notices(string steps, int rewards, int failures)
    {
        var agent = BuildOne();
        // Set after the build, so the first load stays manual and only the requests that follow
        // are answered by the fake itself.
        FakeNetworks.Request["Alpha"] = FakeRequest.LoadNextFrame;
        agent.OnAdLoaded();
        Host.RunFrames(1);
        var success = 0;
        var fail = 0;
        var closes = 0;
        AdsManager.OnRewardedClosed += () => closes++;

        Assert.True(AdsManager.TryShowRewardedVideoAd(() => success++, () => fail++, false, true));
        Assert.Equal(1, agent.Shows);
        Assert.Equal("Alpha", AdsManager.GetInfoLastActiveAd(AdType.Rewarded));

        // A close without a completion is not judged at once: in "close +2 complete +3" the
        // completion two frames later still earns the reward. After 40 frames the show has failed,
        // and in "close +60 complete +3" the late completion no longer changes that.
        foreach (var step in steps.Split(' '))
        {
            if (step[0] == '+') Host.RunFrames(int.Parse(step[1..]));
            else OnNetworkThread(step == "complete" ? agent.OnAdCompleted : agent.OnAdClosed);
        }

        // The close is reported once in each case, also when the network repeats it, and success
        // and failure exclude each other.
        Assert.Equal((rewards, failures, 1), (success, fail, closes));
        Assert.False(AdsInterop.rewarded_shown);
        Assert.Equal(rewards, Events.Count(e => e.Contains("action=Reward")));
    }

    [Fact]
    public void A_slow_load_raises_the_interval_and_a_late_load_still_counts()
    {
        var agent = BuildOne(AdType.Interstitial);
        var requested = Now;
        Assert.Equal(25f, agent.request_interval);
        // The limit for a load is a quarter of the request interval: 25 / 4 = 6.25 s. While the
        // agent is loading, status_time_stamp holds the game time at which that runs out.
        Assert.Equal(Now + 6.25f, agent.status_time_stamp, 0.05f);

        // The 2 s polling notices the 6.25 s limit at its next tick.
        RunUntilGameTime(requested + 9);
        Assert.Equal((AdStatus.Timeout, "Request timeout"), (agent.status, agent.message));

        // Before the timed-out unit's wait ends and it is requested again.
        RunUntilGameTime(requested + 30);
        // The agent is already in Timeout, yet the load is accepted: it becomes Idle and ready,
        // and the interval rises from 25 to about 30 s.
        agent.OnAdLoaded();
        Host.RunFrames(1);
        Assert.Equal(AdStatus.Idle, agent.status);
        Assert.True(agent.IsAdReady());
        Assert.Equal(30f, agent.request_interval, 0.2f);
        // A stamp of -1 means that no wait is pending.
        Assert.Equal(-1f, agent.status_time_stamp);
    }

    /// <summary>
    /// A delay of 0 asks for no wait and leaves the agent Idle. A negative or NaN delay is replaced
    /// by 50 s, and a positive one such as 7 is used as given.
    /// </summary>
    [Theory]
    [InlineData(0f, AdStatus.Idle, -1f)]
    [InlineData(-1f, AdStatus.Error, 50f)]
    [InlineData(float.NaN, AdStatus.Error, 50f)]
    [InlineData(7f, AdStatus.Error, 7f)]
    public void A_failure_waits_as_the_network_asks(float delay, AdStatus expected, float wait)
    {
        var agent = BuildOne();
        var now = Now;
        OnNetworkThread(() => agent.OnAdFailedToLoad("No Fill", delay));
        Host.RunFrames(1);

        Assert.Equal((expected, "No Fill"), (agent.status, agent.message));
        if (wait < 0) Assert.Equal(-1f, agent.status_time_stamp);
        else Assert.Equal(now + wait, agent.status_time_stamp, 0.1f);
    }

    [Fact]
    public void A_request_that_throws_waits_120_s_and_an_error_text_is_retried_on_the_next_pass()
    {
        // Two ways for a request to fail: an exception puts the agent in Error for 120 s, while a
        // returned text becomes the message of an agent that stays Idle and can be requested
        // again.
        FakeNetworks.Request["Alpha"] = FakeRequest.Throw;
        FakeNetworks.Request["Beta"] = FakeRequest.ErrorText;
        Build(FakeNetworks.Settings(Entry("Alpha"), Entry("Beta")), frames: 3);
        var alpha = FakeNetworks.Agent<FakeNetworks.FakeAgent>("Alpha", AdType.Interstitial);
        var beta = FakeNetworks.Agent<FakeNetworks.FakeAgent>("Beta", AdType.Interstitial);

        Assert.Equal((AdStatus.Error, "request blew up"), (alpha.status, alpha.message));
        Assert.Equal(Now + 120f, alpha.status_time_stamp, 0.2f);
        Assert.Equal((AdStatus.Idle, "NotSupportedSize"), (beta.status, beta.message));

        var betaRequests = beta.Requests;
        // Forces another pass without letting game time advance, so Alpha is still inside its 120
        // s wait and keeps its single request.
        Manager(AdType.Interstitial).UpdateStack();
        Assert.True(beta.Requests > betaRequests);
        Assert.Equal(1, alpha.Requests);
    }

    [Fact]
    public void Toggling_ignore_mode_switches_off_and_back()
    {
        FakeNetworks.Init["Beta"] = FakeInit.Never;
        Build(FakeNetworks.Settings(Entry("Alpha"), Entry("Nope")), frames: 2);
        var alpha = Manager(AdType.Interstitial).GetAgent(0)!;
        alpha.OnAdLoaded();
        Host.RunFrames(1);

        // Ignoring a loaded agent blocks Show even when it is asked for by name; the second toggle
        // returns it to Idle without a new load notice.
        alpha.ToggleIgnoreMode();
        Assert.Equal((AdStatus.Skiped, "Ignored"), (alpha.status, alpha.message));
        Assert.False(AdsManager.Show(AdType.Interstitial, "Alpha"));
        alpha.ToggleIgnoreMode();
        Assert.Equal(AdStatus.Idle, alpha.status);

        // A placeholder of a network without an adapter stays as it is.
        var placeholder = Manager(AdType.Interstitial).GetAgent(1)!;
        placeholder.ToggleIgnoreMode();
        Assert.Equal(AdStatus.Pending, placeholder.status);
        Assert.True(Logged("QORAds Interstitial\t[Nope] Network right now InitFailed"));
    }

    [Fact]
    public void Notices_of_an_agent_dropped_by_a_rebuild_change_nothing()
    {
        var agent = BuildOne(AdType.Interstitial);
        Build(FakeNetworks.Settings(Entry("Beta")), frames: 2);

        var statusReports = 0;
        // Subscribed only after the rebuild, so the reports of the new build are not counted.
        AdsInterop.OnStatusChanged += (_, _, _) => statusReports++;
        OnNetworkThread(agent.OnAdLoaded);
        OnNetworkThread(agent.OnAdClosed);
        // Gives queued notices several frames to take effect; without them the zero below would
        // prove nothing.
        Host.RunFrames(3);

        Assert.Equal(0, statusReports);
        Assert.False(agent.IsAdCached());
    }
}
