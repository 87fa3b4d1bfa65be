using QOR;
using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Menus;
using Ricochet.Game.Menus.Rewards;
using Ricochet.Server;

namespace Ricochet.Game.Tests.Menus.Rewards;

/// <summary>
/// The game's main scene headless with the real mediation: started by the start-up hook, rules
/// downloaded from the embedded server, networks built, a rewarded video shown through a fake
/// adapter whose network answers on its own threads, and the reward paid once.
/// </summary>
public sealed class MediationRewardEndToEndTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ricochet-mediation-" + Guid.NewGuid().ToString("N"));

    public MediationRewardEndToEndTests()
    {
        DataPaths.Override = folder;
        CacheFolder.Override = Path.Combine(folder, "cache");
        Store.Current = null;
        Resources.Clear();
        ResetAds();
        MediationManager.adapter_assemblies = [typeof(MediationRewardEndToEndTests).Assembly];
        FakeAppLovin.Shows = 0;
    }

    [Fact]
    public async Task A_rewarded_video_from_downloaded_rules_pays_its_reward_once()
    {
        await using var server = await LocalServer.StartAsync();
        ServerAgreement.UseServer(server.Url);
        MenuHarness.FirstStart();
        var scene = MainScene.Build();
        using var host = new HeadlessHost { RethrowCallbackErrors = true };
        AwakeStatic.Install(host, typeof(MediationManager).Assembly);
        host.LoadScene(scene);

        Assert.True(RunUntil(host, () => AdsManager.IsRewardedReady()), "no rewarded video became ready");

        // The downloaded rules put AppLovin first and left its settings to the shipped record.
        var settings = MediationManager.settings!;
        Assert.Equal("AppLovin", settings.providers![0]!.net);
        Assert.NotEmpty(settings.providers[0]!.settings!);
        Assert.Equal("mediation SDK not found", MediationManager.FindProvider("AdMob")!.error_message);
        Assert.True(CacheFolder.Exists(AdsSettings.remote_file_name));

        Store.SetInt("Moneys", 5);
        scene.Find("MenuCanvas/w_MainMenu")!.SetActive(true);
        Assert.True(scene.Find("MenuCanvas/w_MainMenu/VideoMoneys")!.GetComponent<Button>()!.Click());
        Assert.True(RunUntil(host, () => !AdsInterop.rewarded_shown && FakeAppLovin.Shows == 1));
        host.RunFrames(60);

        Assert.Equal(35, Store.GetInt("Moneys"));
        Assert.Equal("AppLovin", AdsManager.GetInfoLastActiveAd(AdType.Rewarded));
    }

    /// <summary>Frames until <paramref name="done"/>, letting loopback requests and network threads finish in real time.</summary>
    private static bool RunUntil(HeadlessHost host, Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            if (DateTime.UtcNow > until) return false;
            host.RunFrames(1);
            Thread.Sleep(1);
        }
        return true;
    }

    private static void ResetAds()
    {
        AdsInterop.manager = null;
        AdsInterop.ads_enabled = false;
        AdsInterop.interstitial_shown = false;
        AdsInterop.rewarded_shown = false;
        MediationManager.banner_manager = MediationManager.interstitial_manager = MediationManager.rewarded_manager = null;
        MediationManager.networks = null;
        MediationManager.settings = null;
        MediationManager.adapter_assemblies = null;
        AdsSettings.settings = null!;
        AdsSettings.resources_folder = Path.Combine(AppContext.BaseDirectory, "ads");
        AdsManager.last_interstitial_time = 0f;
        AdsManager.last_rewarded_time = 0f;
        AdsManager.on_rewarded_successful = null;
        AdsManager.on_rewarded_fail = null;
        OrderedViewsManager.SetVisibility(true);
        OrderedViewsManager.RemoveView(new SmallBannerAdLifecycle());
    }

    public void Dispose()
    {
        ResetAds();
        ServerAgreement.Reset();
        CacheFolder.Override = null;
        DataPaths.Override = null;
        Store.Current = null;
        Resources.Clear();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Stands in for the AppLovin adapter: its network answers loads and shows on worker threads.</summary>
    [AdsProviderNet("AppLovin")]
    internal sealed class FakeAppLovin : IAdProvider
    {
        public static int Shows;

        public static IAdProvider Create() => new FakeAppLovin();

        public void PrepareSettings(MediationInfo info, AdsSettingsData settings)
        {
        }

        public void InitMain(AdsSettingsData settings, IAdProviderListener listener) => Task.Run(listener.OnInitializeDone);

        public AdBannerAgent? InitBanner(MediationInfo info) => null;

        public AdAgent? InitInterstitial(MediationInfo info) => new Unit(false);

        public AdAgent? InitRewarded(MediationInfo info) => new Unit(true);

        private sealed class Unit(bool rewarded) : AdAgent
        {
            public override string? RequestAd()
            {
                base.RequestAd();
                Task.Run(OnAdLoaded);
                return null;
            }

            public override string GetMediationInfo() => "fake";

            public override string GetNetwork() => "AppLovin";

            public override void ShowAd()
            {
                Interlocked.Increment(ref Shows);
                Task.Run(() =>
                {
                    OnAdShown();
                    if (rewarded)
                    {
                        // Networks that report twice must not pay twice.
                        OnAdCompleted();
                        OnAdCompleted();
                    }
                    OnAdClosed();
                });
            }
        }
    }
}
