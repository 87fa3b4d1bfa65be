using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;

namespace QOR.Ads.Tests.Adapters;

/// <summary>
/// Runs an adapter's agent creation and first request for one entry, a type, a wanted banner size
/// and position, and tells what came of it in one line: "create: message", "request: text",
/// "requested" or "not served". Also records what an adapter's initialisation reported.
/// </summary>
internal sealed class AdapterProbe : IAdProviderListener
{
    public AdsSettingsData Settings = new();
    public bool Consent;
    public readonly List<(bool Success, string Message)> Results = new();

    public static string Outcome(IAdProvider provider, string network, string settings, AdType type, AdSize size, AdPosition position = AdPosition.Bottom_Centered)
    {
        var info = new MediationInfo(network, "", settings);
        AdAgent? agent;
        try
        {
            agent = type switch
            {
                AdType.Small => provider.InitBanner(info),
                AdType.Interstitial => provider.InitInterstitial(info),
                _ => provider.InitRewarded(info),
            };
        }
        catch (Exception e)
        {
            return "create: " + e.Message;
        }
        if (agent == null) return "not served";
        if (agent is AdBannerAgent)
        {
            var manager = new BannerManager(null, null, null) { position = position, size = size };
            agent.SetManager(manager, 0);
        }
        var result = agent.RequestAd();
        agent.Dispose();
        return string.IsNullOrEmpty(result) ? "requested" : "request: " + result;
    }

    /// <summary>What InitMain reported at once for the entries, each prepared in order.</summary>
    public static string Init(IAdProvider provider, string network, params string[] settings)
    {
        var probe = new AdapterProbe();
        foreach (var s in settings) provider.PrepareSettings(new MediationInfo(network, "", s), probe.Settings);
        provider.InitMain(probe.Settings, probe);
        return probe.Results.Count == 0 ? "pending" : probe.Results[0].Success ? "done" : "failed: " + probe.Results[0].Message;
    }

    public void OnInitialized(bool success, string? message)
    {
        lock (Results) Results.Add((success, message ?? ""));
    }

    public void OnInitializeDone() => OnInitialized(true, "");

    public void AddSettingsListener(IAdSettingsListener listener)
    {
    }

    public void RemoveSettingsListener(IAdSettingsListener listener)
    {
    }

    public void Log(string message)
    {
    }

    public void Warning(string message)
    {
    }

    public string? GetLocation() => Settings.Location;

    public AdContentSettings GetContentSettings() => new();

    public bool GetConsent() => Consent;

    public bool GetNativeDebug() => false;

    public AdsSettingsData GetSettingsData() => Settings;
}
