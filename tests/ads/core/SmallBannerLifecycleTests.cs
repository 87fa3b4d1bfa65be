/*
 * Covers the small banner's life on screen, driven through AdsManager and the
 * SmallBannerAdLifecycle it holds. What the lifecycle wants to show is kept apart from what is
 * visible: a disabled manager, a covering view or an interstitial can hold back a wanted banner.
 * Screen fades and explicit refreshes work out visibility and position again, from the scene or
 * from a pending override. The tests read the result from the bridge's events, the recorded
 * refresh notices and the AdsManager getters.
 */
using QOR.ADS;
using QOR.ADS.Core;
using Ricochet.Engine.Core;

namespace QOR.Ads.Tests.Core;

public sealed class SmallBannerLifecycleTests : AdsTest
{
    private readonly TestAdsManager manager = new TestAdsManager().CanShow(AdType.Small, AdType.Interstitial);
    private readonly BridgeRecorder bridge;
    private readonly List<(AdPosition Pos, AdSize Size)> refreshes = new();
    private readonly Popup popup = new();

    public SmallBannerLifecycleTests()
    {
        AdsInterop.manager = manager;
        AdsInterop.ads_enabled = true;
        // The banner needs an enabled type manager as well as the bridge's manager; with a
        // disabled one it stays off screen.
        MediationManager.banner_manager = new TestTypeManager(AdType.Small);
        AdsInterop.OnRefreshBannerAd += (pos, size) => refreshes.Add((pos, size));
        bridge = new BridgeRecorder();
    }

    /// <summary>
    /// Read afresh on each use, because creating another lifecycle replaces the static one and a
    /// stored reference would go stale.
    /// </summary>
    private static SmallBannerAdLifecycle Banner => AdsManager.small_banner_lifecycle!;

    /// <summary>
    /// A view with no behaviour of its own; being registered with OrderedViewsManager is enough to
    /// cover the banner.
    /// </summary>
    private sealed class Popup : IOrderedView
    {
        public void OnVisibilityChanged(bool visible) { }
    }

    /// <summary>
    /// A repeated show at the same position sends no second request, and a move to the top sends a
    /// new refresh notice but no second shown event. The notice carries the default size when none
    /// was chosen, while GetAdSize already answers 320x50.
    /// </summary>
    [Fact]
    public void Showing_asks_the_bridge_once_and_passes_the_position_on()
    {
        AdsManager.ShowSmallBanner(AdPosition.Bottom_Centered);
        AdsManager.ShowSmallBanner(AdPosition.Bottom_Centered);

        Assert.True(AdsManager.GetBannerVisible());
        Assert.Equal(["banner shown"], bridge.Events);
        Assert.Equal(1, manager.Count("show Small"));
        Assert.Equal((AdPosition.Bottom_Centered, default(AdSize)), refreshes[0]);
        Assert.Equal(AdSize.Standard_banner_320x50, AdsManager.GetAdSize());

        AdsManager.ShowSmallBanner(AdPosition.Top_Centered);
        Assert.Equal(AdPosition.Top_Centered, AdsManager.GetAdPos());
        Assert.Equal((AdPosition.Top_Centered, default(AdSize)), refreshes[^1]);

        AdsManager.HideSmallBanner();
        Assert.False(AdsManager.GetBannerVisible());
        Assert.Equal(["banner shown", "banner hidden"], bridge.Events);
    }

    [Fact]
    public void Nothing_is_shown_while_the_banner_manager_is_missing_or_disabled()
    {
        MediationManager.banner_manager = new TestTypeManager(AdType.Small, enabled: false);

        AdsManager.ShowSmallBanner(AdPosition.Bottom_Centered);

        // The wish to show is remembered although nothing reaches the manager, and an unseen
        // banner measures zero.
        Assert.True(Banner.ShouldVisible());
        Assert.False(Banner.IsVisible());
        Assert.Equal(0, manager.Count("show Small"));
        Assert.Equal(System.Numerics.Vector2.Zero, AdsManager.GetBannerSizeInPX());
    }

    [Fact]
    public void A_popup_covers_the_banner_and_its_removal_brings_it_back()
    {
        AdsManager.ShowSmallBanner(AdPosition.Bottom_Centered);

        OrderedViewsManager.AddView(popup, 10);
        Assert.False(AdsManager.GetBannerVisible());
        // No new show call is made: the banner was only covered, so removing the view is enough to
        // bring it back.
        OrderedViewsManager.RemoveView(popup);

        Assert.True(AdsManager.GetBannerVisible());
        Assert.Equal(["banner shown", "banner hidden", "banner shown"], bridge.Events);
    }

    [Fact]
    public void An_interstitial_hides_the_banner_until_it_closes()
    {
        AdsManager.ShowSmallBanner(AdPosition.Bottom_Centered);

        AdsManager.ShowInterstitial(true);
        Assert.False(AdsManager.GetBannerVisible());
        AdsInterop.InterstitialClosed();

        Assert.True(AdsManager.GetBannerVisible());
        // The order matters at both ends: the banner goes before the interstitial is announced,
        // and returns only after the interstitial's close has been reported.
        Assert.Equal(["banner shown", "banner hidden", "interstitial shown", "interstitial closed (was on screen)", "banner shown"], bridge.Events);
    }

    [Fact]
    public void A_fade_hides_the_banner_and_the_visible_screen_brings_it_back()
    {
        AdsManager.ShowSmallBanner(AdPosition.Bottom_Left);

        ServiceFade.CallEventBeganToGetDark();
        Assert.False(AdsManager.GetBannerVisible());
        // Unlike a covering view, darkening withdraws the wish itself, so the banner stays away
        // until the screen is fully visible and the scene is asked again. That is why Bottom_Left
        // is not restored.
        Assert.False(Banner.ShouldVisible());
        ServiceFade.CallEventBecameFullyVisible();

        Assert.True(AdsManager.GetBannerVisible());
        Assert.Equal(AdPosition.Bottom_Centered, AdsManager.GetAdPos()); // the scene's position
        Assert.Equal(["banner shown", "banner hidden", "banner shown"], bridge.Events);
    }

    [Fact]
    public void An_override_decides_the_next_refresh_only()
    {
        AdsManager.ShowSmallBanner(AdPosition.Bottom_Centered);
        // An override waits for the next refresh and is then dropped, as the reset log shows. This
        // one is used up by the fade event, the second by the explicit refresh; each replaces
        // visibility, position and size together.
        Banner.OverrideSettings(false, AdPosition.Undefined, default);
        Assert.True(Logged("QORAds SmallBannerAdLifecycle Override Visible False pos: Undefined size: (0 : 0)"));

        ServiceFade.CallEventBecameFullyVisible();
        Assert.False(AdsManager.GetBannerVisible());
        Assert.True(Logged("QORAds SmallBannerAdLifecycle Reset override"));

        Banner.OverrideSettings(true, AdPosition.Top_Right, AdSize.IAB_leaderboard_728x90);
        AdsManager.RefreshSmallBannerForCurrentScene();
        Assert.True(AdsManager.GetBannerVisible());
        Assert.Equal(AdPosition.Top_Right, AdsManager.GetAdPos());
        Assert.Equal(AdSize.IAB_leaderboard_728x90, AdsManager.GetAdSize());
        Assert.Equal((AdPosition.Top_Right, AdSize.IAB_leaderboard_728x90), refreshes[^1]);
    }

    [Fact]
    public void The_banner_size_in_pixels_needs_a_visible_banner_and_ads_enabled()
    {
        AdsManager.ShowSmallBanner(AdPosition.Bottom_Centered);
        Assert.Equal(new System.Numerics.Vector2(320, 50), AdsManager.GetBannerSizeInPX());

        // The banner was not hidden in between, so the flag alone turns 320 by 50 pixels into
        // zero.
        AdsInterop.ads_enabled = false;
        Assert.Equal(System.Numerics.Vector2.Zero, AdsManager.GetBannerSizeInPX());
    }

    [Fact]
    public void A_new_lifecycle_takes_over_and_equals_the_old_one()
    {
        var old = Banner;
        // The constructor registers the new object by itself, both in AdsManager and as the fade
        // receiver. Since the two lifecycles compare equal and share a hash code, only Assert.Same
        // can tell which one is registered.
        var replacement = new SmallBannerAdLifecycle();

        Assert.Same(replacement, AdsManager.small_banner_lifecycle);
        Assert.Equal(old, replacement);
        Assert.Equal(old.GetHashCode(), replacement.GetHashCode());
        Assert.True(Logged("QORAds SmallBannerAdLifecycle with system linked"));
        Assert.Same(replacement, ServiceFade.FindReceiver<SmallBannerAdLifecycle>());
        old.Show(); // no longer registered: it stays off screen
        Assert.False(old.IsVisible());
    }

    [Fact]
    public void A_missing_lifecycle_is_logged_and_nothing_happens()
    {
        // Calls that need the lifecycle only log its absence, and the getters fall back to
        // Bottom_Centered and 320x50.
        AdsManager.small_banner_lifecycle = null;

        AdsManager.ShowSmallBanner(AdPosition.Top_Left);
        AdsManager.HideSmallBanner();

        Assert.True(Logged("QORAds Small Banner Lifecycle not found"));
        Assert.Empty(bridge.Events);
        Assert.Equal(AdPosition.Bottom_Centered, AdsManager.GetAdPos());
        Assert.Equal(AdSize.Standard_banner_320x50, AdsManager.GetAdSize());
    }

    public override void Dispose()
    {
        // Views are registered statically, so the popup is removed here in case a test failed
        // before doing so. For tests that never added it the call must have no effect.
        OrderedViewsManager.RemoveView(popup);
        bridge.Dispose();
        base.Dispose();
    }
}

/// <summary>
/// A class of its own because the scene is chosen through the base constructor, before any test
/// body runs.
/// </summary>
public sealed class SmallBannerOnInitSceneTests : AdsTest
{
    public SmallBannerOnInitSceneTests() : base("InitScene")
    {
        AdsInterop.manager = new TestAdsManager().CanShow(AdType.Small);
        MediationManager.banner_manager = new TestTypeManager(AdType.Small);
    }

    [Fact]
    public void The_init_scene_never_shows_the_banner_after_a_fade()
    {
        // An explicit show works even in this scene. The fade then makes the scene decide, and
        // here it decides for no banner; the last check confirms that the scene did not change
        // meanwhile.
        AdsManager.ShowSmallBanner(AdPosition.Bottom_Centered);
        Assert.True(AdsManager.GetBannerVisible());

        ServiceFade.CallEventBeganToGetDark();
        ServiceFade.CallEventBecameFullyVisible();

        Assert.False(AdsManager.GetBannerVisible());
        Assert.Equal("InitScene", Host.ActiveScene!.Name);
    }
}
