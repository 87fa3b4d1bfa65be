using QOR.ADS;
using QOR.ADS.Core;

namespace QOR.Ads.Tests.Core;

/// <summary>Stands in for the mediation on the bridge: shows what it is told it can, and records every request.</summary>
internal sealed class TestAdsManager : IAdsManager
{
    private readonly HashSet<AdType> ready = new();

    public List<string> Calls { get; } = new();

    public TestAdsManager CanShow(params AdType[] types)
    {
        ready.Clear();
        foreach (var t in types) ready.Add(t);
        return this;
    }

    public bool ShowAd(AdType type)
    {
        Calls.Add("show " + type);
        return ready.Contains(type);
    }

    public bool HideAd(AdType type)
    {
        Calls.Add("hide " + type);
        return type == AdType.Small;
    }

    public int Count(string call) => Calls.Count(c => c == call);
}
