/*
 * Tests the public AdsManager facade and the AdsInterop bridge beneath it without any real
 * network. Test managers are placed in the static slots of MediationManager, or a whole test
 * manager on the bridge, and the facade's answers, the managers' enabled state, the store and the
 * log are then examined. InitAdStatus combines the stored purchase, the platform and the remote
 * keys, so whatever it should read has to be in place before it is called.
 */
using QOR.ADS;
using QOR.ADS.Core;
using Ricochet.Engine.RemoteSettings;
using Ricochet.Engine.Storage;

namespace QOR.Ads.Tests.Core;

public sealed class FacadeGeneralTests : AdsTest
{
    private readonly BridgeRecorder bridge;

    public FacadeGeneralTests() => bridge = new BridgeRecorder();

    [Fact]
    public void Without_a_manager_on_the_bridge_every_show_fails_and_still_closes()
    {
        Assert.False(AdsManager.ShowInterstitial(true));
        Assert.False(AdsManager.ShowRewardedVideoAd(true));
        Assert.False(AdsInterop.ShowBannerAd(false));
        Assert.False(AdsManager.IsRewardedReady());
        Assert.False(AdsManager.IsInterstitialReady());

        // A frame is run before the check so that closes raised later than the failed calls are
        // seen as well.
        Host.RunFrames(1);

        // The exact list also shows that no shown event came, that the banner raised nothing, and
        // that neither shown flag was set when the closes arrived.
        Assert.Equal(["interstitial closed", "rewarded closed"], bridge.Events);
    }

    [Theory]
    [InlineData(AdType.Native, null, false)]
    [InlineData(AdType.None, null, false)]
    [InlineData(AdType.Interstitial, "AdMob", false)]
    [InlineData(AdType.Rewarded, "AdMob", true)]
    [InlineData(AdType.Small, null, true)]
    public void Show_by_type(AdType type, string? network, bool expected)
    {
        var rewarded = new TestTypeManager(AdType.Rewarded) { Ready = true };
        // Only the rewarded manager is installed. The interstitial row therefore fails for want of
        // a manager, while the rewarded row succeeds and must hand the network name on.
        MediationManager.rewarded_manager = rewarded;

        Assert.Equal(expected, AdsManager.Show(type, network));
        if (network != null && type == AdType.Rewarded) Assert.Equal([network], rewarded.Shown);
    }

    [Fact]
    public void Readiness_and_enabled_state_come_from_the_type_managers()
    {
        MediationManager.rewarded_manager = new TestTypeManager(AdType.Rewarded) { Ready = true };
        // This manager is ready but disabled, and the facade must answer not ready: the enabled
        // state outweighs the loaded ad.
        MediationManager.interstitial_manager = new TestTypeManager(AdType.Interstitial, enabled: false) { Ready = true };

        Assert.True(AdsManager.IsRewardedReady());
        Assert.False(AdsManager.IsInterstitialReady());
        Assert.True(AdsManager.IsAdsEnabled(AdType.Rewarded));
        Assert.False(AdsManager.IsAdsEnabled(AdType.Interstitial));
        Assert.False(AdsManager.IsAdReady(AdType.Native));
        // Types without a manager give empty results, not null, since Assert.Empty would fail on
        // null.
        Assert.Empty(AdsManager.GetAdStatus(AdType.Small));
        Assert.Empty(AdsManager.GetAdOrder(AdType.Native));
    }

    [Fact]
    public void The_ad_removal_purchase_switches_off_only_the_types_it_covers_and_is_remembered()
    {
        // The managers start disabled so that the enabled state seen below can only come from
        // InitAdStatus.
        var banner = new TestTypeManager(AdType.Small, enabled: false);
        var inter = new TestTypeManager(AdType.Interstitial, enabled: false);
        var rewarded = new TestTypeManager(AdType.Rewarded, enabled: false);
        MediationManager.banner_manager = banner;
        MediationManager.interstitial_manager = inter;
        MediationManager.rewarded_manager = rewarded;

        AdsManager.InitAdStatus();
        Assert.True(banner.IsEnabled() && inter.IsEnabled() && rewarded.IsEnabled());
        Assert.True(AdsManager.IsAdsEnabled());

        // The purchase covers banners and interstitials; rewarded videos stay on. The 1 in the
        // store means that ads were removed.
        AdsManager.SetAdsEnabled(false);

        Assert.True(Logged("QORAds Ads permitting status changed to False"));
        Assert.False(banner.IsEnabled());
        Assert.False(inter.IsEnabled());
        Assert.True(rewarded.IsEnabled());
        Assert.Equal(1, Store.GetInt(AdsManager.purchased_data_pref));

        // The next start reads the purchase back.
        banner.SetEnabled(true);
        // Memory is set back to the state before the purchase, so the stored 1 is the only thing
        // left that can switch ads off again.
        AdsInterop.ads_enabled = true;
        AdsManager.InitAdStatus();
        Assert.False(AdsManager.IsAdsEnabled());
        Assert.False(banner.IsEnabled());
        Assert.True(rewarded.IsEnabled());
    }

    [Fact]
    public void Remote_keys_switch_types_and_set_the_delays_and_their_updates_are_followed()
    {
        var inter = new TestTypeManager(AdType.Interstitial);
        var rewarded = new TestTypeManager(AdType.Rewarded);
        MediationManager.interstitial_manager = inter;
        MediationManager.rewarded_manager = rewarded;
        // The file must exist before InitAdStatus, which picks up its values. The keys must match
        // letter for letter, including the spelling of the delay key.
        File.WriteAllText(Path.Combine(SettingsFolder, "remote_settings.json"),
            """{ "use_ad_rewarded": false, "delay_ad_intertitial": 45 }""");

        AdsManager.InitAdStatus();

        Assert.False(rewarded.IsEnabled());
        Assert.True(inter.IsEnabled());
        Assert.Equal(45f, AdsSettings.settings.interstitial_delay);
        Assert.Equal(0f, AdsSettings.settings.rewarded_video_delay); // absent key: unchanged

        AdsInterop.ads_enabled = false; // ads removed: only the reward videos follow the key
        // This update lacks use_ad_rewarded, so rewarded goes back from off to on. It does switch
        // interstitials off, but that key is passed over while ads are removed. The delays are
        // followed regardless: rewarded becomes 90 and interstitial, whose key is absent, keeps
        // 45.
        RemoteSettingsService.SetFromJson("""{ "use_ad_interstitial": false, "delay_ad_rewarded": 90 }""");

        Assert.True(rewarded.IsEnabled());
        Assert.True(inter.IsEnabled());
        Assert.Equal(90f, AdsSettings.settings.rewarded_video_delay);
        Assert.Equal(45f, AdsSettings.settings.interstitial_delay);
    }

    [Fact]
    public void Off_the_phone_platforms_ads_stay_off_but_the_remote_delays_still_apply()
    {
        // The platform is set before InitAdStatus, which then leaves the disabled banner alone but
        // still takes the delay of 5.
        Ricochet.Engine.Device.DeviceProfile.Platform = Ricochet.Engine.Device.DevicePlatform.Windows;
        var banner = new TestTypeManager(AdType.Small, enabled: false);
        MediationManager.banner_manager = banner;
        RemoteSettingsService.SetFromJson("""{ "delay_ad_intertitial": 5 }""");

        AdsManager.InitAdStatus();

        Assert.False(AdsManager.IsAdsEnabled());
        Assert.False(banner.IsEnabled());
        Assert.Equal(5f, AdsSettings.settings.interstitial_delay);
    }

    [Fact]
    public void The_informational_log_follows_the_debug_switch_and_warnings_always_show()
    {
        AdsManager.SetDebugMode(false);
        AdsManager.ResetLastInterstitialTime();
        AdsManager.LogWarning("careful");
        AdsManager.SetDebugMode(true);
        AdsManager.ResetLastRewardedTime();

        // Read after debug mode has been switched on again, so the earlier message must have been
        // dropped and not merely held back.
        Assert.False(Logged("QORAds Reset delay for next show Interstitial"));
        Assert.True(Logged("QORAds careful"));
        Assert.True(Logged("QORAds Reset delay for next show Rewarded"));
    }

    [Fact]
    public void Legacy_overloads_forward()
    {
        // This manager accepts interstitials only, which explains the refused rewarded show below.
        var manager = new TestAdsManager().CanShow(AdType.Interstitial);
        AdsInterop.manager = manager;
        AdsInterop.ads_enabled = true;

        Assert.True(AdsManager.IsAdmobEnabled());
        Assert.True(ManagerGoogle.ShowFullscreenBanner(false, true));
        Assert.True(AdsManager.ShowInterstitial(true, false)); // already on screen
        Assert.False(AdsManager.ShowRewardedVideoAd(true, true));
        // Two interstitial calls leave one entry, because the second finds the ad on screen and
        // returns true without asking the manager. The refused rewarded show did reach the manager
        // and is listed.
        Assert.Equal(["show Interstitial", "show Rewarded"], manager.Calls);
    }

    public override void Dispose()
    {
        // The recorder lets go of the bridge before the base class tears down the shared state.
        bridge.Dispose();
        base.Dispose();
    }
}
