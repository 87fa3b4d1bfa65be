/*
 * Checks when AdsManager.ShowInterstitial may put an ad on screen and how its close is reported. A
 * fake manager behind the static AdsInterop bridge records each request, while a BridgeRecorder
 * lists the events the bridge raises. A show refused by the delay never reaches the manager and is
 * answered by a close notice one frame later. Tests advance the game clock themselves, so a delay
 * costs no real waiting.
 */
using QOR.ADS;
using QOR.ADS.Core;
using Ricochet.Engine.Diagnostics;

namespace QOR.Ads.Tests.Core;

public sealed class InterstitialShowTests : AdsTest
{
    private readonly TestAdsManager manager = new TestAdsManager().CanShow(AdType.Interstitial, AdType.Rewarded);
    private readonly BridgeRecorder bridge;

    public InterstitialShowTests()
    {
        AdsInterop.manager = manager;
        bridge = new BridgeRecorder();
    }

    [Fact]
    public void Before_the_delay_the_show_fails_logs_the_time_left_and_closes_on_the_next_frame()
    {
        // The delay counts from the start of the game clock and is 30 seconds unless set, so at 10
        // seconds the log must say 20 are left.
        RunUntilGameTime(10);

        Assert.False(AdsManager.ShowInterstitial(false));

        Assert.True(Logged("QORAds It not time to show interstitial, wait 20 seconds left"));
        Assert.Empty(manager.Calls);
        Assert.Empty(bridge.Events);
        Host.RunFrames(1);
        Assert.Equal(["interstitial closed"], bridge.Events);
    }

    /// <summary>
    /// At 30 the show comes just after the clock starts, so the time left is 30 minus Now and the
    /// manager is not asked. For 0 and -5 the time left is exactly 0, not a negative number.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-5f, true)]
    [InlineData(30f, false)]
    public void A_delay_of_zero_or_below_counts_as_passed(float delay, bool shows)
    {
        AdsManager.SetInterstitialInterval(delay);

        Assert.Equal(shows, AdsManager.IsInterDelayPassed());
        Assert.Equal(shows ? 0f : delay - Now, AdsManager.GetInterDelayLeft(), 3);
        Assert.Equal(shows, AdsManager.ShowInterstitial(false));
        Assert.Equal(shows ? 1 : 0, manager.Count("show Interstitial"));
        Assert.Equal(shows, AdsManager.IsDisplayedInterstitial());
    }

    [Fact]
    public void SetInterDelayDone_lets_the_next_show_try_at_once()
    {
        RunUntilGameTime(5);
        Assert.False(AdsManager.ShowInterstitial(false));

        AdsManager.SetInterDelayDone();

        Assert.True(Logged("QORAds Clear delay for next show Interstitial"));
        Assert.True(AdsManager.ShowInterstitial(false));
        Assert.Equal(1, manager.Count("show Interstitial"));
    }

    [Fact]
    public void An_interstitial_on_screen_answers_true_and_shows_nothing_more()
    {
        // Passing true skips the delay: the clock is nowhere near 30 seconds, yet the ad shows.
        Assert.True(AdsManager.ShowInterstitial(true));
        Assert.Equal(["interstitial shown"], bridge.Events);

        Assert.True(AdsManager.ShowInterstitial(true));

        Assert.Equal(1, manager.Count("show Interstitial"));
        Assert.Contains((LogLevel.Error, "Interstitial ad already displayed"), Lines);
        Host.RunFrames(2);
        Assert.Equal(["interstitial shown"], bridge.Events); // no close notice for the refused show
    }

    [Fact]
    public void The_close_clears_the_flag_only_after_its_listeners_ran_and_survives_a_throwing_listener()
    {
        // Kept in a variable because the event is static: the finally block needs the same
        // delegate to unsubscribe it, or it would throw in later tests too.
        Action thrower = () => throw new InvalidOperationException("listener broke");
        AdsInterop.OnInterstitialClosed += thrower;
        try
        {
            AdsManager.ShowInterstitial(true);
            Assert.False(OrderedViewsManager.GlobalVisible);

            AdsInterop.InterstitialClosed();

            // The recorder must still see the ad as on screen, so the flag may drop only after the
            // listeners have run. The exception ends up as an error line and does not stop the
            // cleanup checked below.
            Assert.Contains("interstitial closed (was on screen)", bridge.Events);
            Assert.False(AdsInterop.interstitial_shown);
            Assert.True(OrderedViewsManager.GlobalVisible);
            Assert.Contains(Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("AdsInterop", StringComparison.Ordinal));
        }
        finally
        {
            AdsInterop.OnInterstitialClosed -= thrower;
        }
    }

    public override void Dispose()
    {
        bridge.Dispose();
        base.Dispose();
    }
}
