/*
 * Follows a reward from the request to the caller's success or failure callback, through the
 * static AdsManager and AdsInterop. Callers pass a pair of callbacks, which are kept only while an
 * ad that can pay them is on screen. The tests play the network's part by calling
 * RewardedComplete, RewardedClosed or InterstitialClosed, and compare the callbacks heard with the
 * events on the bridge. The flows covered are the purchased ad removal, a shared video, the
 * fallback to an interstitial, and the delays between ads.
 */
using QOR.ADS;
using QOR.ADS.Core;
using Ricochet.Engine.Storage;

namespace QOR.Ads.Tests.Core;

public sealed class RewardFlowTests : AdsTest
{
    private readonly TestAdsManager manager = new();
    private readonly BridgeRecorder bridge;
    private readonly List<string> callbacks = new();

    public RewardFlowTests()
    {
        AdsInterop.manager = manager;
        AdsInterop.ads_enabled = true;
        bridge = new BridgeRecorder();
    }

    /// <summary>
    /// Builds a callback that adds its name to the list, so one comparison checks which callbacks
    /// ran, in what order and how often.
    /// </summary>
    private Action Note(string name) => () => callbacks.Add(name);

    [Fact]
    public void After_the_ad_removal_purchase_the_reward_is_granted_at_once_then_completed_and_closed_next_frame()
    {
        // Status is initialised while ads are still enabled, so that switching them off afterwards
        // counts as the purchase and stores 1 under the purchase key.
        AdsManager.InitAdStatus();
        AdsManager.SetAdsEnabled(false); // the purchase

        var shown = AdsManager.TryShowRewardedVideoAd(Note("success"), Note("fail"), true, false);

        Assert.True(shown);
        Assert.Equal(["success"], callbacks);
        // Success is heard inside the call, but the bridge events wait for the next frame. The
        // caller therefore has its return value before any listener hears of completion or close.
        Assert.Empty(bridge.Events);
        Assert.True(Logged("QORAds Rewarded successful because No Ads purchased."));
        Host.RunFrames(1);
        Assert.Equal(["rewarded completed", "rewarded closed"], bridge.Events);
        Host.RunFrames(2);
        Assert.Equal(["success"], callbacks);
        Assert.Empty(manager.Calls);
        Assert.Equal(1, Store.GetInt(AdsManager.purchased_data_pref));
    }

    /// <summary>
    /// The second caller joins the running video, so the manager gets one request for two pairs of
    /// callbacks. Completion pays s1 and s2 and drops the pairs, so the close after it calls no
    /// failure. Without completion the first close calls f1 and f2, and the second close still
    /// raises its event but finds no callbacks left.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_caller_hears_success_once_when_the_video_completes_and_failure_once_when_closed_early(bool completes)
    {
        manager.CanShow(AdType.Rewarded);
        Assert.True(AdsManager.TryShowRewardedVideoAd(Note("s1"), Note("f1"), false, true));
        Assert.True(AdsManager.TryShowRewardedVideoAd(Note("s2"), Note("f2"), false, false));
        Assert.True(Logged("QORAds Rewarded video ad already displayed, subscribed to current shown."));
        Assert.Equal(1, manager.Count("show Rewarded"));

        if (completes) AdsManager.RewardedComplete();
        AdsManager.RewardedClosed();
        AdsManager.RewardedClosed(); // a stray second close changes nothing

        Assert.Equal(completes ? ["s1", "s2"] : ["f1", "f2"], callbacks);
        Assert.Equal(completes
            ? ["rewarded shown", "rewarded completed", "rewarded closed (was on screen)", "rewarded closed"]
            : ["rewarded shown", "rewarded closed (was on screen)", "rewarded closed"], bridge.Events);
        Assert.False(AdsManager.IsDisplayedRewardedVideo());
    }

    [Fact]
    public void A_video_that_cannot_show_or_must_wait_keeps_no_callbacks_and_only_closes()
    {
        // The clock stands at about 0.02 seconds, so 59.98 of the 60 are left. The first call
        // stops there; the second passes true to skip the delay and gets a refusal from the
        // manager, which is why only one request is counted.
        AdsManager.SetRewardedVideoInterval(60);
        Assert.False(AdsManager.TryShowRewardedVideoAd(Note("s"), Note("f"), false, false));
        Assert.Contains(Lines, l => l.Text.StartsWith("QORAds It not time to show rewarded, wait 59.98", StringComparison.Ordinal));
        Assert.False(AdsManager.TryShowRewardedVideoAd(Note("s"), Note("f"), false, true)); // nothing ready

        Host.RunFrames(1);
        AdsManager.RewardedComplete();
        AdsManager.RewardedClosed();

        Assert.Empty(callbacks);
        Assert.Equal(1, manager.Count("show Rewarded"));
        // The first two closes are the delayed notices of the two refused shows; the last two
        // events come from the direct calls, which find no callbacks to run.
        Assert.Equal(["rewarded closed", "rewarded closed", "rewarded completed", "rewarded closed"], bridge.Events);
    }

    [Fact]
    public void Falling_back_to_an_interstitial_earns_the_reward_when_it_closes()
    {
        manager.CanShow(AdType.Interstitial);

        Assert.True(AdsManager.ShowRewardedElseInterAd(Note("success"), Note("fail"), true));

        // The rewarded video is tried first and refused, and only then is the interstitial asked
        // for. Nothing is paid on showing, since the reward hangs on the close.
        Assert.Equal(["show Rewarded", "show Interstitial"], manager.Calls);
        Assert.Empty(callbacks);
        AdsInterop.InterstitialClosed(); // the interstitial manager's close
        Assert.Equal(["success"], callbacks);
        Assert.True(Logged("QORAds Rewarded succses after closed interstitial"));

        // The callbacks were used up by the first close, so closing an unrelated interstitial must
        // leave the list at one success.
        AdsManager.ShowInterstitial(true);
        AdsInterop.InterstitialClosed(); // a later interstitial pays nothing
        Assert.Equal(["success"], callbacks);
    }

    /// <summary>
    /// Here the interstitial was opened without any reward attached. Both callers add their
    /// callbacks to it instead of opening another, so its single close pays s1 and s2 in the order
    /// they joined.
    /// </summary>
    [Fact]
    public void Joining_an_interstitial_on_screen_earns_the_reward_once_for_all_callers()
    {
        manager.CanShow(AdType.Interstitial);
        AdsManager.ShowInterstitial(true);

        Assert.True(AdsManager.ShowRewardedElseInterAd(Note("s1"), Note("f1"), false));
        Assert.True(AdsManager.ShowRewardedElseInterAd(Note("s2"), Note("f2"), false));
        AdsInterop.InterstitialClosed();

        Assert.True(Logged("QORAds Interstitial ad already displayed, subscribed to current shown."));
        Assert.Equal(["s1", "s2"], callbacks);
        Assert.Equal(1, manager.Count("show Interstitial"));
    }

    [Fact]
    public void With_nothing_ready_the_fallback_flow_fails_at_once_and_closes_both_next_frame()
    {
        // Both ad types refuse, yet failure is called only once, before the method returns. Each
        // type then sends its own close notice on the next frame, and neither notice may call
        // failure again.
        Assert.False(AdsManager.ShowRewardedElseInterAd(Note("success"), Note("fail"), true));

        Assert.Equal(["fail"], callbacks);
        Assert.Empty(bridge.Events);
        Host.RunFrames(1);
        Assert.Equal(["rewarded closed", "interstitial closed"], bridge.Events);
        Assert.Equal(["fail"], callbacks);
    }

    /// <summary>
    /// Guards against losing callbacks on re-entry: the first success callback registers a new one
    /// while the first completion is still running. Stored callbacks must be taken out before they
    /// are called; clearing them afterwards would wipe the second registration, and
    /// on_rewarded_successful would be null here.
    /// </summary>
    [Fact]
    public void A_success_callback_may_start_the_next_reward_flow()
    {
        manager.CanShow(AdType.Rewarded);
        var second = false;
        AdsManager.TryShowRewardedVideoAd(() =>
        {
            // With the flag still set, the nested call would join the first video instead of
            // starting a second.
            AdsInterop.rewarded_shown = false; // the network already reports the first video gone
            AdsManager.TryShowRewardedVideoAd(() => second = true, null, false, true);
        }, null, false, true);

        AdsManager.RewardedComplete();
        Assert.False(second); // the second video has not completed yet
        Assert.NotNull(AdsManager.on_rewarded_successful);
        AdsManager.RewardedComplete();

        Assert.True(second);
    }

    [Fact]
    public void A_watched_rewarded_video_restarts_both_delays_and_a_bare_close_notice_does_not()
    {
        AdsManager.SetRewardedVideoInterval(60);
        RunUntilGameTime(40);
        // At 40 seconds the interstitial's 30 have passed and 20 of the rewarded 60 remain. A
        // close without a video on screen must leave both numbers alone.
        AdsManager.RewardedClosed(); // close notice with nothing on screen
        Assert.True(AdsManager.IsInterDelayPassed());
        Assert.Equal(20f, AdsManager.GetRewardedDelayLeft(), 2);

        manager.CanShow(AdType.Rewarded, AdType.Interstitial);
        Assert.True(AdsManager.ShowRewardedVideoAd(true));
        AdsManager.RewardedComplete();
        AdsManager.RewardedClosed();

        // The watched video started both delays afresh, so the full 30 and 60 seconds are left and
        // both shows below are refused before they reach the manager.
        Assert.Equal(30f, AdsManager.GetInterDelayLeft(), 2);
        Assert.Equal(60f, AdsManager.GetRewardedDelayLeft(), 2);
        Assert.False(AdsManager.ShowInterstitial(false));
        Assert.False(AdsManager.ShowRewardedVideoAd(false));
        Assert.Equal(1, manager.Count("show Rewarded"));
        Assert.Equal(0, manager.Count("show Interstitial"));
    }

    public override void Dispose()
    {
        bridge.Dispose();
        base.Dispose();
    }
}
