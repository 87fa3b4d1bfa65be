using System.Diagnostics;
using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;
using QOR.ADS.Networks;
using Ricochet.Engine.Services;
using Ricochet.Engine.Storage;
using Ricochet.Engine.Device;
using Ricochet.Engine.Input;

namespace QOR.Ads.Tests.Networks;

/// <summary>
/// A fresh start with the exchange of <see cref="ExchangeServer"/> as the ads server. The clients'
/// events come on real background threads, so the frames run with a short real pause between them.
/// </summary>
public abstract class NetworkTest : AdsTest, IClassFixture<ExchangeServer>
{
    protected readonly ExchangeServer Exchange;
    protected readonly List<string> Opened = new();

    protected NetworkTest(ExchangeServer exchange)
    {
        Exchange = exchange;
        exchange.Set();
        ServerAgreement.Reset();
        ServerAgreement.UseServer(exchange.Url);
        DeviceProfile.InternetReachable = true;
        CacheFolder.Override = Path.Combine(SettingsFolder, "cache");
        // A click opens the advertiser's address: record it instead of starting the system's opener.
        ProcessLauncher.Override = (_, arguments) =>
        {
            lock (Opened) Opened.Add(arguments[0]);
            return true;
        };
        ResetClients();
    }

    private static void ResetClients()
    {
        ExchangePump.ResetForTests();
        NetworkClients.ResetForTests();
        AppLovinProvider.ResetForTests();
        SuperAwesomeProvider.ResetForTests();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false after <paramref name="seconds"/> of wall time.</summary>
    protected bool Pump(Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Host.RunFrames(1);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of virtual time, pausing so the client threads keep up.</summary>
    protected void PumpFor(double seconds)
    {
        var end = Ricochet.Engine.Core.Time.RealTime + seconds;
        while (Ricochet.Engine.Core.Time.RealTime < end)
        {
            Host.RunFrames(1);
            Thread.Sleep(1);
        }
    }

    /// <summary>Builds the mediation from <paramref name="entries"/>, each in the waterfall of its ad type.</summary>
    protected static void StartMediation(AdsSettingsData data, params (AdType Type, MediationInfo Entry)[] entries)
    {
        data.providers = entries.Select(e => e.Entry).ToArray();
        int[] Order(AdType t) => entries.Select((e, i) => (e, i)).Where(x => x.e.Type == t).Select(x => x.i).ToArray();
        data.Banner = Order(AdType.Small);
        data.Interstitial = Order(AdType.Interstitial);
        data.Rewarded = Order(AdType.Rewarded);
        AdsSettings.settings = data;
        MediationManager.Install();
        MediationManager.CreateOrUpdateProviders(data);
    }

    /// <summary>
    /// Shows a ready rewarded video, waits for its countdown and its close control, closes it with
    /// the back button, and gives how often the facade reported completion and close.
    /// </summary>
    protected (int Completed, int Closed) WatchRewardedToTheEnd()
    {
        var completed = 0;
        var closed = 0;
        Action onCompleted = () => completed++;
        Action onClosed = () => closed++;
        AdsManager.OnRewardedComplete += onCompleted;
        AdsManager.OnRewardedClosed += onClosed;
        try
        {
            Assert.True(Pump(AdsManager.IsRewardedReady), "no rewarded ad became ready");
            Assert.True(AdsManager.ShowRewardedVideoAd(false));
            Assert.True(Pump(() => FullScreenAdView.Current != null), "no full-screen view opened");
            var view = FullScreenAdView.Current!;
            Assert.Equal(ExchangeServer.AdvertiserName, view.Ad.Advertiser);
            // The back button belongs to the ad while it shows; it closes it only once its close control shows.
            Assert.StartsWith("FullScreenAd ", BackButton.Dispatch());
            Assert.Same(view, FullScreenAdView.Current);
            Assert.True(Pump(() => view.RewardEarned && view.CloseShown), "the countdown did not end");
            Assert.StartsWith("FullScreenAd ", BackButton.Dispatch());
            Assert.Null(FullScreenAdView.Current);
            Assert.True(Pump(() => closed > 0), "the close was not reported");
            PumpFor(1);
            return (completed, closed);
        }
        finally
        {
            AdsManager.OnRewardedComplete -= onCompleted;
            AdsManager.OnRewardedClosed -= onClosed;
        }
    }

    /// <summary>The agent at <paramref name="index"/> of the type's waterfall once the manager has made it.</summary>
    protected T Agent<T>(AdType type, int index = 0) where T : AdAgent
    {
        T? agent = null;
        Assert.True(Pump(() => (agent = MediationManager.GetManager(type)?.GetAgent(index) as T) != null), "no " + typeof(T).Name + " at " + index);
        return agent!;
    }

    public override void Dispose()
    {
        ResetClients();
        ProcessLauncher.Override = null;
        CacheFolder.Override = null;
        ServerAgreement.Reset();
        base.Dispose();
    }
}
