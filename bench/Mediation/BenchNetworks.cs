/*
 * Imitates ad networks so that the mediation can be exercised without real ad traffic. Each nested
 * adapter passes its key to Provider, which reports initialisation from a pool thread and hands
 * out Unit or Banner agents carrying that key. An agent's RequestAd goes through Answer, which
 * decides between fill and failure at once and reports it later from a worker. The failure setting
 * and the load counter are static, so the networks share them.
 */
using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;

namespace Ricochet.Bench.Mediation;

/// <summary>
/// Fourteen fake adapters under the shipped configuration's network keys. Their networks answer on
/// worker threads, as real clients do: initialisation at once, each load a few milliseconds later,
/// filled unless <see cref="FailEvery"/> says otherwise.
/// </summary>
internal static class BenchNetworks
{
    /// <summary>Every n-th load fails with "No Fill" and the unit's interval as its wait; 0 never.</summary>
    public static int FailEvery;
    /// <summary>
    /// Counts loads over all networks together and is not reset between scenarios, so which agent a
    /// failure hits depends on request order. It stands still while FailEvery is 0.
    /// </summary>
    private static int loads;

    private abstract class Provider(string network) : IAdProvider
    {
        public void PrepareSettings(MediationInfo info, AdsSettingsData settings)
        {
        }

        public void InitMain(AdsSettingsData settings, IAdProviderListener listener) => ThreadPool.QueueUserWorkItem(_ => listener.OnInitializeDone());

        public AdBannerAgent? InitBanner(MediationInfo info) => new Banner(network);

        public AdAgent? InitInterstitial(MediationInfo info) => new Unit(network);

        public AdAgent? InitRewarded(MediationInfo info) => new Unit(network);
    }

    /// <summary>
    /// Settles the outcome on the calling thread and delivers it from the pool, so a later change
    /// of FailEvery does not touch loads already requested. With FailEvery at 3, counter values 3,
    /// 6 and 9 fail; at 1 every load does. Interlocked gives concurrent requests distinct numbers.
    /// </summary>
    private static void Answer(AdAgent agent)
    {
        var fail = FailEvery > 0 && Interlocked.Increment(ref loads) % FailEvery == 0;
        ThreadPool.QueueUserWorkItem(_ =>
        {
            Thread.Sleep(3);
            if (fail) agent.OnAdFailedToLoad("No Fill", -1f);
            else agent.OnAdLoaded();
        });
    }

    private sealed class Unit(string network) : AdAgent
    {
        public override string? RequestAd()
        {
            // The base call comes before Answer, so its work is done before a result can arrive
            // from the other thread.
            base.RequestAd();
            Answer(this);
            return null;
        }

        public override string GetMediationInfo() => "bench";

        public override string GetNetwork() => network;

        /// <summary>
        /// One work item raises the three callbacks, which keeps them in this order; ShowAd itself
        /// returns without waiting.
        /// </summary>
        public override void ShowAd() => ThreadPool.QueueUserWorkItem(_ =>
        {
            OnAdShown();
            OnAdCompleted();
            OnAdClosed();
        });
    }

    private sealed class Banner(string network) : AdBannerAgent
    {
        public override string? RequestAd()
        {
            // Position and size are recorded before the load is queued, so they are in place when
            // OnAdLoaded runs.
            loadedPosition = GetPosition();
            loadedSize = GetSize();
            base.RequestAd();
            Answer(this);
            return null;
        }

        public override string GetMediationInfo() => "bench";

        public override string GetNetwork() => network;

        public override void ShowAd()
        {
        }

        public override void HideAd()
        {
        }
    }

    /// <summary>
    /// The key stands twice on each of these lines, in the attribute and in the constructor call
    /// that GetNetwork answers from. Keep the two equal, or agents would report a different network
    /// from the one in the attribute.
    /// </summary>
    [AdsProviderNet(AdNetwork.Admob)] private sealed class AdMob() : Provider(AdNetwork.Admob) { public static IAdProvider Create() => new AdMob(); }
    [AdsProviderNet(AdNetwork.Applovin)] private sealed class AppLovin() : Provider(AdNetwork.Applovin) { public static IAdProvider Create() => new AppLovin(); }
    [AdsProviderNet(AdNetwork.Facebook)] private sealed class Facebook() : Provider(AdNetwork.Facebook) { public static IAdProvider Create() => new Facebook(); }
    [AdsProviderNet(AdNetwork.Vungle)] private sealed class Vungle() : Provider(AdNetwork.Vungle) { public static IAdProvider Create() => new Vungle(); }
    [AdsProviderNet(AdNetwork.AdColony)] private sealed class AdColony() : Provider(AdNetwork.AdColony) { public static IAdProvider Create() => new AdColony(); }
    [AdsProviderNet(AdNetwork.Chartboost)] private sealed class Chartboost() : Provider(AdNetwork.Chartboost) { public static IAdProvider Create() => new Chartboost(); }
    [AdsProviderNet(AdNetwork.EngineAds)] private sealed class EngineAds() : Provider(AdNetwork.EngineAds) { public static IAdProvider Create() => new EngineAds(); }
    [AdsProviderNet(AdNetwork.InMobi)] private sealed class InMobi() : Provider(AdNetwork.InMobi) { public static IAdProvider Create() => new InMobi(); }
    [AdsProviderNet(AdNetwork.MyTarget)] private sealed class MyTarget() : Provider(AdNetwork.MyTarget) { public static IAdProvider Create() => new MyTarget(); }
    [AdsProviderNet(AdNetwork.StartApp)] private sealed class StartApp() : Provider(AdNetwork.StartApp) { public static IAdProvider Create() => new StartApp(); }
    [AdsProviderNet(AdNetwork.SuperAwesome)] private sealed class SuperAwesome() : Provider(AdNetwork.SuperAwesome) { public static IAdProvider Create() => new SuperAwesome(); }
    [AdsProviderNet(AdNetwork.Kidoz)] private sealed class Kidoz() : Provider(AdNetwork.Kidoz) { public static IAdProvider Create() => new Kidoz(); }
    [AdsProviderNet(AdNetwork.QORTarget)] private sealed class QORTarget() : Provider(AdNetwork.QORTarget) { public static IAdProvider Create() => new QORTarget(); }
    [AdsProviderNet(AdNetwork.Dummy)] private sealed class Dummy() : Provider(AdNetwork.Dummy) { public static IAdProvider Create() => new Dummy(); }
}
