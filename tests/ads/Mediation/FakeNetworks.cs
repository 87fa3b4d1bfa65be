/*
 * Stands in for real ad networks, with behaviour that tests script through static tables. Create
 * on a provider class goes through Made, which records the instance; the provider then answers
 * InitMain as Init says and hands out agents that Track records. An agent's RequestAd ends in
 * FakeRequestAd, which answers as Request says. Tests look up the recorded objects with Provider
 * and Agent, send notices by hand and read the counters. As the tables are shared by all tests,
 * Reset has to run before each one and the behaviour has to be set before the step it should
 * affect.
 */
using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;

namespace QOR.Ads.Tests.Mediation;

/// <summary>How a fake network answers its initialisation.</summary>
public enum FakeInit { AtOnce, Never, Throw, Fail }

/// <summary>How a fake agent answers a request.</summary>
public enum FakeRequest { Manual, LoadNextFrame, ErrorText, Throw }

/// <summary>
/// Small fake adapters for the networks "Alpha", "Beta", "Gamma" and "Delta" (Delta serves no
/// banners). Tests set each network's behaviour before the build and drive the agents by hand.
/// </summary>
internal static class FakeNetworks
{
    /// <summary>
    /// A network without an entry gets the enum's first value, AtOnce, so tests list only the
    /// exceptions.
    /// </summary>
    public static readonly Dictionary<string, FakeInit> Init = new();
    /// <summary>
    /// A missing entry means Manual: the request is accepted and nothing follows until the test
    /// sends a notice.
    /// </summary>
    public static readonly Dictionary<string, FakeRequest> Request = new();
    public static readonly List<FakeProvider> Providers = new();
    /// <summary>
    /// Grows with each build and is emptied only by Reset, so agents of earlier builds stay in
    /// front of the current ones.
    /// </summary>
    public static readonly List<IFakeAgent> Agents = new();
    public static readonly List<string> Calls = new();
    /// <summary>Throw from every agent operation of these networks.</summary>
    public static readonly HashSet<string> Throwing = new();

    public static void Reset()
    {
        Init.Clear();
        Request.Clear();
        Providers.Clear();
        Agents.Clear();
        Calls.Clear();
        Throwing.Clear();
        // Points the adapter search at this test assembly, where the classes marked with
        // AdsProviderNet below are found.
        MediationManager.adapter_assemblies = [typeof(FakeNetworks).Assembly];
    }

    /// <summary>
    /// Throws unless exactly one instance of the network's provider was made since Reset, so it
    /// also guards against a provider created twice.
    /// </summary>
    public static FakeProvider Provider(string network) => Providers.Single(p => p.Network == network);

    /// <summary>
    /// Takes the last match because a rebuild adds a new agent with the same identifier and type
    /// behind the old one. A wrong T fails on the cast.
    /// </summary>
    public static T Agent<T>(string identifier, AdType type) where T : class, IFakeAgent =>
        (T)Agents.Last(a => a.Identifier == identifier && a.Type == type);

    public static IFakeAgent Agent(string identifier, AdType type) => Agents.Last(a => a.Identifier == identifier && a.Type == type);

    /// <summary>A configuration over the given entries; each waterfall lists every entry in order unless given.</summary>
    public static AdsSettingsData Settings(params MediationInfo[] entries)
    {
        // Two entries give [0, 1]. The three waterfalls share this one array, so a test that wants
        // them to differ must assign a new array, not change an element.
        var all = Enumerable.Range(0, entries.Length).ToArray();
        return new AdsSettingsData
        {
            providers = entries,
            Banner = all,
            Interstitial = all,
            Rewarded = all,
            debug_mode = true,
        };
    }

    /// <summary>
    /// Full-screen and banner fakes have different base classes; this gives the shared list and the
    /// lookups one view of both.
    /// </summary>
    internal interface IFakeAgent
    {
        string Identifier { get; }
        AdType Type { get; }
        int Requests { get; }
        int Shows { get; }
        AdAgent Self { get; }
    }

    internal abstract class FakeProvider : IAdProvider, IAdSettingsListener
    {
        public List<string> Notices { get; } = new();
        public abstract string Network { get; }
        public IAdProviderListener? Listener { get; private set; }
        public List<string> Prepared { get; } = new();

        public void PrepareSettings(MediationInfo info, AdsSettingsData settings) => Prepared.Add(info.identifier);

        public void InitMain(AdsSettingsData settings, IAdProviderListener listener)
        {
            // Kept so that a test can answer later for a network set to Never. It is stored and
            // registered before the switch, so this holds even when the initialisation throws.
            Listener = listener;
            Calls.Add("init " + Network);
            listener.AddSettingsListener(this);
            // Never has no case of its own: the method returns without telling the listener
            // anything.
            switch (Init.GetValueOrDefault(Network))
            {
                case FakeInit.AtOnce: listener.OnInitializeDone(); break;
                case FakeInit.Throw: throw new InvalidOperationException("init blew up");
                case FakeInit.Fail: listener.OnInitialized(false, "no app id"); break;
            }
        }

        /// <summary>
        /// Null tells the caller that the network has no banner, and nothing is recorded in Agents
        /// for it.
        /// </summary>
        public AdBannerAgent? InitBanner(MediationInfo info) => Network == "Delta" ? null : Track(new FakeBannerAgent(Network, info.identifier));

        public AdAgent? InitInterstitial(MediationInfo info) => Track(new FakeAgent(Network, info.identifier, AdType.Interstitial));

        public AdAgent? InitRewarded(MediationInfo info) => Track(new FakeAgent(Network, info.identifier, AdType.Rewarded));

        public void OnLocationChanged(string location) => Notices.Add("location " + location);

        public void OnConsentChanged(bool consent) => Notices.Add("consent " + consent);

        public void OnNativeDebugChanged(bool debug) => Notices.Add("debug " + debug);

        public void OnContentSettingsChanged(AdContentSettings settings) => Notices.Add("content");

        private static T Track<T>(T agent) where T : IFakeAgent
        {
            Agents.Add(agent);
            return agent;
        }

        /// <summary>
        /// Recording happens here and not in the constructor, so only providers made through Create
        /// can be found by Provider.
        /// </summary>
        protected static T Made<T>() where T : FakeProvider, new()
        {
            var provider = new T();
            Providers.Add(provider);
            return provider;
        }
    }

    [AdsProviderNet("Alpha")]
    internal sealed class AlphaProvider : FakeProvider
    {
        public override string Network => "Alpha";
        public static IAdProvider Create() => Made<AlphaProvider>();
    }

    [AdsProviderNet("Beta")]
    internal sealed class BetaProvider : FakeProvider
    {
        public override string Network => "Beta";
        public static IAdProvider Create() => Made<BetaProvider>();
    }

    [AdsProviderNet("Gamma")]
    internal sealed class GammaProvider : FakeProvider
    {
        public override string Network => "Gamma";
        public static IAdProvider Create() => Made<GammaProvider>();
    }

    [AdsProviderNet("Delta", true)]
    internal sealed class DeltaProvider : FakeProvider
    {
        public override string Network => "Delta";
        public static IAdProvider Create() => Made<DeltaProvider>();
    }

    /// <summary>A full-screen fake unit.</summary>
    internal sealed class FakeAgent(string network, string identifier, AdType adType) : AdAgent, IFakeAgent
    {
        public string Identifier => identifier;
        public AdType Type => adType;
        public int Requests { get; private set; }
        public int Shows { get; private set; }
        public AdAgent Self => this;

        public override string? RequestAd()
        {
            // The base call comes first, so the request is registered before the fake answers,
            // which may happen within the next call.
            base.RequestAd();
            // The counter is passed as a callback because its setter is private to each agent
            // class.
            return FakeRequestAd(this, network, () => Requests++);
        }

        public override string GetMediationInfo() => "1.0";

        public override string GetNetwork() => network;

        public override bool IsAdCached() => Throwing.Contains(network) ? throw new InvalidOperationException("cached?") : base.IsAdCached();

        public override void ShowAd()
        {
            // Thrown before the counter is raised, so Shows holds only the shows that went
            // through.
            if (Throwing.Contains(network)) throw new InvalidOperationException("show blew up");
            Shows++;
        }

        public override void Dispose()
        {
            // The base clean-up runs before the throw, so a failing dispose still leaves the agent
            // released by its base class.
            base.Dispose();
            if (Throwing.Contains(network)) throw new InvalidOperationException("dispose blew up");
        }
    }

    /// <summary>A banner fake unit: a request records the wanted position and size as loaded.</summary>
    internal sealed class FakeBannerAgent(string network, string identifier) : AdBannerAgent, IFakeAgent
    {
        public string Identifier => identifier;
        public AdType Type => AdType.Small;
        public int Requests { get; private set; }
        public int Shows { get; private set; }
        public int Hides { get; private set; }
        public bool OnScreen { get; private set; }
        public AdAgent Self => this;

        public override string? RequestAd()
        {
            // Both values are taken at request time, before the outcome is known, so they show
            // what was asked for even if the request fails.
            loadedPosition = GetPosition();
            loadedSize = GetSize();
            base.RequestAd();
            return FakeRequestAd(this, network, () => Requests++);
        }

        public override string GetMediationInfo() => "1.0";

        public override string GetNetwork() => network;

        public override void ShowAd()
        {
            Shows++;
            // Reflects only the last ShowAd or HideAd call; the counters tell repeated calls
            // apart.
            OnScreen = true;
        }

        public override void HideAd()
        {
            Hides++;
            OnScreen = false;
        }
    }

    private static string? FakeRequestAd(AdAgent agent, string network, Action count)
    {
        // Counted before the outcome is chosen, so a request that throws or returns an error text
        // counts as well.
        count();
        switch (Request.GetValueOrDefault(network))
        {
            // The notice is sent from inside the request, but the agent changes its status only
            // when a later frame handles it.
            case FakeRequest.LoadNextFrame: agent.OnAdLoaded(); break;
            case FakeRequest.ErrorText: return "NotSupportedSize";
            case FakeRequest.Throw: throw new InvalidOperationException("request blew up");
        }
        // Null means the request was accepted; a text, as for ErrorText, is the reason for a
        // refusal.
        return null;
    }
}
