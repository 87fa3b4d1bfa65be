/*
 * Checks which banner is on screen and when it changes: replacement by a better one, a new
 * position, popups, hiding and showing again, and the editor's size estimate. Most tests start
 * from ShowBetaAt, which leaves the lower entry Beta visible while Alpha, the higher one, has not
 * loaded. They then change one condition and read OnScreen from the fake agents, which
 * BannerManager sets through ShowAd and HideAd.
 */
using QOR.ADS;
using QOR.ADS.Core;

namespace QOR.Ads.Tests.Mediation;

public sealed class BannerManagerTests : MediationTest
{
    private BannerManager Banner => (BannerManager)Manager(AdType.Small);

    private FakeNetworks.FakeBannerAgent AgentOf(string id) => FakeNetworks.Agent<FakeNetworks.FakeBannerAgent>(id, AdType.Small);

    /// <summary>Alpha above Beta; Beta loaded and on screen at game time <paramref name="shownAt"/>.</summary>
    private void ShowBetaAt(double shownAt)
    {
        Build(FakeNetworks.Settings(Entry("Alpha"), Entry("Beta")), frames: 3);
        Banner.UpdateStack();
        RunUntilGameTime(shownAt);
        AdsManager.ShowSmallBanner(AdPosition.Bottom_Centered);
        // Only Beta reports a load, so it is shown although Alpha stands above it.
        AgentOf("Beta").OnAdLoaded();
        Host.RunFrames(1);
        Assert.True(AgentOf("Beta").OnScreen);
    }

    /// <summary>
    /// After 2 s on screen 3 s remain, since 2 + 3 = 5; after 10 s the change happens on the next
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(2.0, 3.0)]
    [InlineData(10.0, 0.0)]
    public void A_better_banner_replaces_the_shown_one_only_after_5_s_on_screen(double shownFor, double expectedWait)
    {
        ShowBetaAt(10);
        RunUntilGameTime(10 + shownFor);
        AgentOf("Alpha").OnAdLoaded();
        Host.RunFrames(1);

        if (expectedWait > 0)
        {
            Assert.True(AgentOf("Beta").OnScreen);
            // The checks fall 0.2 s on either side of the limit, at about 4.8 and 5.2 s on screen.
            Host.RunFor(expectedWait - 0.2);
            Assert.True(AgentOf("Beta").OnScreen);
            Host.RunFor(0.4);
        }
        Assert.True(AgentOf("Alpha").OnScreen);
        Assert.False(AgentOf("Beta").OnScreen);
    }

    [Fact]
    public void A_new_position_hides_the_banner_and_loads_for_it_the_same_position_reloads_nothing()
    {
        ShowBetaAt(10);
        var requests = AgentOf("Beta").Requests + AgentOf("Alpha").Requests;

        AdsManager.ShowSmallBanner(AdPosition.Bottom_Centered);
        Assert.Equal(requests, AgentOf("Beta").Requests + AgentOf("Alpha").Requests);

        AdsManager.ShowSmallBanner(AdPosition.Top_Centered);
        Assert.False(AgentOf("Beta").OnScreen);
        Assert.Equal(AdPosition.Top_Centered, Banner.position);
        Assert.True(AgentOf("Beta").Requests + AgentOf("Alpha").Requests > requests);
        Assert.Equal(AdPosition.Top_Centered, AgentOf("Alpha").loadedPosition);
        // Beta was loaded for the bottom position, so it does not count as ready at the top.
        Assert.False(AdsManager.IsAdReady(AdType.Small));
    }

    [Fact]
    public void A_popup_hides_the_banner_and_its_removal_brings_it_back()
    {
        ShowBetaAt(10);
        var popup = new Popup();

        OrderedViewsManager.AddView(popup, 5);
        // No frame runs before this check: the popup must hide the banner within AddView, while
        // the return may take a frame.
        Assert.False(AgentOf("Beta").OnScreen);

        OrderedViewsManager.RemoveView(popup);
        Host.RunFrames(1);
        Assert.True(AgentOf("Beta").OnScreen);
    }

    [Fact]
    public void A_hidden_banner_comes_back_at_once()
    {
        ShowBetaAt(10);
        RunUntilGameTime(11);
        AdsManager.HideSmallBanner();
        Assert.False(AgentOf("Beta").OnScreen);

        // Undefined names no new position, so the banner already loaded is shown again.
        AdsManager.ShowSmallBanner(AdPosition.Undefined);
        Host.RunFrames(1);
        Assert.True(AgentOf("Beta").OnScreen);
    }

    /// <summary>
    /// The requested size is scaled by the screen: 320x50 grows by 1.5 to 480x75 on 800x480, in
    /// portrait too, and by 2 to 640x100 on 2048x1536. A 0x0 request takes the full width.
    /// </summary>
    [Theory]
    [InlineData(320, 50, 800, 480, 480, 75)]
    [InlineData(320, 50, 2048, 1536, 640, 100)]
    [InlineData(0, 0, 1920, 1080, 1920, 132)]
    [InlineData(320, 50, 480, 800, 480, 75)]
    public void Size_estimates_follow_the_nearest_reference_screen(int w, int h, float width, float height, float expectedW, float expectedH)
    {
        var size = EditorBannerUtils.GetAdSizeForScreen(new AdSize(w, h), width, height);
        Assert.Equal(expectedW, size.X, 0.5f);
        Assert.Equal(expectedH, size.Y, 0.5f);
    }

    private sealed class Popup : IOrderedView
    {
        public void OnVisibilityChanged(bool visible)
        {
        }
    }
}
