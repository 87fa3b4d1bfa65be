using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;

namespace QOR.Ads.Tests.Mediation;

/// <summary>A fresh start with the fake networks registered and the analytics events kept.</summary>
public abstract class MediationTest : AdsTest
{
    protected readonly List<string> Events = new();

    protected MediationTest()
    {
        FakeNetworks.Reset();
        AnalyticsManager.SetLogHook((name, fields) =>
            Events.Add(name + " " + string.Join(" ", (fields ?? new()).Select(f => f.Key + "=" + f.Value))));
    }

    protected static MediationInfo Entry(string net, string label = "", int lvl = 0, string? settings = "{}") => new(net, label, settings, lvl);

    /// <summary>Builds the mediation from <paramref name="settings"/> and runs a frame, so the enabled managers make their first update.</summary>
    protected void Build(AdsSettingsData settings, int frames = 1)
    {
        AdsSettings.settings = settings;
        MediationManager.Install();
        MediationManager.CreateOrUpdateProviders(settings);
        Host.RunFrames(frames);
    }

    /// <summary>Runs <paramref name="notice"/> on a thread of its own and waits for it, as a network client's callback.</summary>
    protected static void OnNetworkThread(Action notice)
    {
        var thread = new Thread(() => notice()) { IsBackground = true };
        thread.Start();
        thread.Join();
    }

    protected static AdBaseManager Manager(AdType type) => MediationManager.GetManager(type)!;

    protected static AdStatus StatusAt(AdType type, int index) => Manager(type).GetAgent(index)!.status;

    public override void Dispose()
    {
        AnalyticsManager.SetLogHook(null);
        FakeNetworks.Reset();
        base.Dispose();
    }
}
