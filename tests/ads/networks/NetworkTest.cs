using System.Diagnostics;
using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;
using QOR.ADS.Networks;
using Ricochet.Engine.Device;

namespace QOR.Ads.Tests.Networks;

/// <summary>
/// A fresh start with the exchange of <see cref="ExchangeServer"/> as the ads server. The clients'
/// events come on real background threads, so the frames run with a short real pause between them.
/// </summary>
public abstract class NetworkTest : AdsTest, IClassFixture<ExchangeServer>
{
    protected readonly ExchangeServer Exchange;

    protected NetworkTest(ExchangeServer exchange)
    {
        Exchange = exchange;
        exchange.Set();
        ServerAgreement.Reset();
        ServerAgreement.UseServer(exchange.Url);
        DeviceProfile.InternetReachable = true;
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

    public override void Dispose()
    {
        ResetClients();
        ServerAgreement.Reset();
        base.Dispose();
    }
}
