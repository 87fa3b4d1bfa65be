using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Testing;
using QOR.Ads.Tests.Core;
using Ricochet.Engine.Core;
using Ricochet.Engine.UI;

namespace QOR.Ads.Tests.Testing;

public sealed class TestMediationTests : AdsTest
{
    private readonly TestMediation mediation;
    private readonly BridgeRecorder bridge;

    public TestMediationTests()
    {
        // The mediation goes in before the ad status is initialised, and the recorder comes last
        // so that its list starts with the test's own actions.
        mediation = TestMediation.Install();
        AdsManager.InitAdStatus();
        bridge = new BridgeRecorder();
    }

    public override void Dispose()
    {
        // Undoes the set-up in reverse. Uninstall may run a second time here, after a test that
        // called it itself, and the time scale returns to 1 because one test stops it.
        bridge.Dispose();
        mediation.Uninstall();
        Time.TimeScale = 1f;
        base.Dispose();
    }

    /// <summary>
    /// An ad on screen is a scene object named after its type, such as "TestAd Rewarded"; null
    /// means none is showing.
    /// </summary>
    private SceneObject? Screen(AdType type) => Host.ActiveScene!.Find("TestAd " + type);

    private string? Countdown(AdType type) => Screen(type)?.Find("Panel/Countdown")?.GetComponent<Text>()?.Value;

    [Fact]
    public void Installing_fills_the_bridge_and_every_slot_so_each_type_reads_ready_and_enabled()
    {
        Assert.Same(mediation, AdsInterop.manager);
        Assert.Same(mediation.Banner, MediationManager.banner_manager);
        Assert.Same(mediation.Interstitial, MediationManager.interstitial_manager);
        Assert.Same(mediation.Rewarded, MediationManager.rewarded_manager);
        Assert.True(AdsManager.IsRewardedReady());
        Assert.True(AdsManager.IsInterstitialReady());
        Assert.True(AdsManager.IsAdsEnabled());
    }

    [Fact]
    public void A_rewarded_video_plays_one_real_second_with_a_countdown_then_completes_and_closes_on_the_next_frame()
    {
        // Frame numbers are never negative, so -1 means the event has not happened.
        var completedAt = -1L;
        var closedAt = -1L;
        Action completed = () => completedAt = Time.FrameCount;
        Action closed = () => closedAt = Time.FrameCount;
        AdsManager.OnRewardedComplete += completed;
        AdsManager.OnRewardedClosed += closed;
        try
        {
            Assert.True(AdsManager.ShowRewardedVideoAd(false));
            Assert.True(AdsInterop.rewarded_shown);
            Assert.Equal("1.0", Countdown(AdType.Rewarded));
            // While one video plays, the slot is not ready and a second show is refused.
            Assert.False(AdsManager.IsRewardedReady());
            Assert.False(AdsManager.ShowRewardedVideoAd(true));

            Host.RunFor(0.5);
            Assert.Equal("0.5", Countdown(AdType.Rewarded));
            Assert.Equal(-1, completedAt);

            // 0.5 and 0.55 seconds add up to 1.05, just past the end of the video.
            Host.RunFor(0.55);
            Assert.NotEqual(-1, completedAt);
            Host.RunFrames(2);
            // Completion and close must fall on neighbouring frames, in that order; the two extra
            // frames leave room for the close.
            Assert.Equal(completedAt + 1, closedAt);
            Assert.Equal(["rewarded shown", "rewarded completed", "rewarded closed (was on screen)"], bridge.Events);
            Assert.False(AdsInterop.rewarded_shown);
            Assert.Null(Screen(AdType.Rewarded));
            Assert.True(AdsManager.IsRewardedReady());
            Assert.Equal(1, mediation.RewardedShown);
        }
        finally
        {
            // These events are static, so handlers left attached would be called in later tests.
            AdsManager.OnRewardedComplete -= completed;
            AdsManager.OnRewardedClosed -= closed;
        }
    }

    [Fact]
    public void The_video_counts_real_time_so_a_paused_game_still_gets_its_reward()
    {
        var rewarded = false;
        Assert.True(AdsManager.TryShowRewardedVideoAd(() => rewarded = true, null, false, true));
        // Game time stops after the video has started; a countdown on scaled time would never
        // finish.
        Time.TimeScale = 0f;
        Host.RunFor(1.1);
        Assert.True(rewarded);
    }

    [Fact]
    public void An_interstitial_plays_one_second_and_closes_while_still_flagged_on_screen()
    {
        Assert.True(AdsManager.ShowInterstitial(true));
        Assert.NotNull(Screen(AdType.Interstitial));
        Host.RunFor(0.9);
        Assert.Equal(["interstitial shown"], bridge.Events);
        // The total of 1.05 seconds passes the end. The close is raised while the shown flag is
        // still set, which the recorder notes as "was on screen", and the flag is cleared
        // afterwards.
        Host.RunFor(0.15);
        Assert.Equal(["interstitial shown", "interstitial closed (was on screen)"], bridge.Events);
        Assert.False(AdsInterop.interstitial_shown);
        // The screen object leaves the scene a frame after the close, so it is looked for only
        // then.
        Host.RunFrames(1);
        Assert.Null(Screen(AdType.Interstitial));
        Assert.Equal(1, mediation.InterstitialsShown);
    }

    [Fact]
    public void The_banner_strip_follows_the_facade_and_the_full_screen_ad_covers_it()
    {
        AdsManager.ShowSmallBanner(AdPosition.Bottom_Centered);
        Assert.True(mediation.IsBannerShown);
        AdsManager.ShowRewardedVideoAd(true);
        // The banner is hidden just while the video plays and comes back without another show
        // call.
        Assert.False(mediation.IsBannerShown);
        Host.RunFor(1.1);
        Assert.True(mediation.IsBannerShown);
        AdsManager.HideSmallBanner();
        Assert.False(mediation.IsBannerShown);
    }

    [Fact]
    public void Uninstalling_empties_the_bridge_and_the_slots_and_nothing_reads_ready()
    {
        mediation.Uninstall();
        Assert.Null(AdsInterop.manager);
        Assert.Null(MediationManager.rewarded_manager);
        Assert.False(AdsManager.IsRewardedReady());
        // With the slots empty, a show call returns false instead of throwing.
        Assert.False(AdsManager.ShowRewardedVideoAd(true));
    }
}
