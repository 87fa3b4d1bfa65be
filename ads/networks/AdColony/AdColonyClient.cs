/*
 * Simulates an ad network's client as static state shared by the whole program. Configure builds
 * the zones from the dashboard settings, and RequestInterstitialAd then creates one slot and one
 * ad object per request. The slot's events are translated into the static events here, each naming
 * its ad or zone, so a caller subscribes once and tells requests apart by that argument. The
 * dashboard dictionary is also the lock for the zones, and delayed work runs through Core.
 */
using Ricochet.Engine.Graphics;

namespace QOR.ADS.Networks.AdColony;

/// <summary>
/// The simulated AdColony client: configured once with the application and every zone; zones are
/// looked up, requested and shown by identifier, and every event names its ad or zone. Which zones
/// exist, are enabled and give rewards is the network's dashboard (<see cref="SetZoneOnServer"/>);
/// a zone not set there is enabled and rewarded.
/// </summary>
public static class AdColonyClient
{
    public const string Version = "3.3.11";
    /// <summary>Seconds after its load that an unshown ad expires.</summary>
    public const float ExpirySeconds = 600f;

    internal static readonly SimulatedNetwork Core = new("AdColony");

    internal static readonly AdViewStyle Style = new()
    {
        Caption = "AdColony",
        Background = new Color(30, 12, 24, 255),
        Band = new Color(70, 20, 50, 255),
        Accent = new Color(230, 60, 120, 255),
        CloseText = "Close",
        CloseDelay = 4f,
    };

    private static readonly Dictionary<string, (bool Enabled, bool Rewarded)> dashboard = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AdColonyZone> zones = new(StringComparer.Ordinal);

    public static string AppId { get; private set; } = "";
    public static AdColonyOptions Options { get; private set; } = new();

    public static event Action<List<AdColonyZone>>? OnConfigurationCompleted;
    public static event Action<AdColonyAd>? OnRequestInterstitial;
    public static event Action<string>? OnRequestInterstitialFailedWithZone;
    public static event Action<AdColonyAd>? OnOpened;
    public static event Action<AdColonyAd>? OnClosed;
    public static event Action<AdColonyAd>? OnExpiring;
    public static event Action<AdColonyAd>? OnLeftApplication;
    /// <summary>Zone, success, reward name, reward amount.</summary>
    public static event Action<string, bool, string, int>? OnRewardGranted;

    /// <summary>How the network's dashboard has a zone; tests and tools use it.</summary>
    public static void SetZoneOnServer(string zone, bool enabled, bool rewarded)
    {
        // Takes effect at the next Configure, because zones already built keep the values they
        // were created with.
        lock (dashboard) dashboard[zone] = (enabled, rewarded);
    }

    public static void Configure(string appId, string[] zoneIds, AdColonyOptions options)
    {
        AppId = appId;
        Options = options;
        Core.Verbose = !options.DisableLogging;
        Core.Trace("configure " + appId + " with " + zoneIds.Length + " zones", verboseOnly: false);
        var known = new List<AdColonyZone>();
        lock (dashboard)
        {
            // Zones of an earlier configuration are forgotten; only the identifiers passed now can
            // be found by GetZone.
            zones.Clear();
            foreach (var id in zoneIds)
            {
                var (enabled, rewarded) = dashboard.TryGetValue(id, out var d) ? d : (true, true);
                var zone = new AdColonyZone(id, enabled, rewarded);
                zones[id] = zone;
                known.Add(zone);
            }
        }
        // Completion is reported half a second later, not from inside this call. The list belongs
        // to this call, so configuring again does not change what is reported.
        Core.PostAfter(0.5f, () => OnConfigurationCompleted?.Invoke(known));
    }

    public static void SetAppOptions(AdColonyOptions options)
    {
        // Replaces the options and the logging switch only; the zones stay and no completion event
        // is raised.
        Options = options;
        Core.Verbose = !options.DisableLogging;
    }

    /// <summary>The configured zone, or null.</summary>
    public static AdColonyZone? GetZone(string zoneId)
    {
        lock (dashboard) return zones.TryGetValue(zoneId, out var z) ? z : null;
    }

    public static void RequestInterstitialAd(string zoneId)
    {
        // The zone's reward setting at this moment fixes the format. A zone that was not
        // configured gives null, which is not true, and is requested as a plain interstitial.
        var slot = new FullScreenSlot(Core, GetZone(zoneId)?.Rewarded == true ? AdFormat.Rewarded : AdFormat.Interstitial, Style);
        var ad = new AdColonyAd(zoneId, slot);
        // Handlers are attached before Load, so no outcome can be missed. They read the static
        // events when they run, so a subscriber added after the request is still called.
        slot.Loaded += _ =>
        {
            OnRequestInterstitial?.Invoke(ad);
            Core.PostAfter(ExpirySeconds, () =>
            {
                // The timer is not cancelled when the ad is used, so it checks first: after 600 s
                // only a slot still holding its loaded ad expires.
                if (!slot.IsLoaded) return;
                // Destroyed before the event, since the ad's Expired reads the slot's destroyed
                // flag.
                slot.Destroy();
                OnExpiring?.Invoke(ad);
            });
        };
        slot.Failed += (_, _) => OnRequestInterstitialFailedWithZone?.Invoke(zoneId);
        slot.Opened += () => OnOpened?.Invoke(ad);
        slot.Clicked += () => OnLeftApplication?.Invoke(ad);
        // The reward is reported as a success under the fixed name "coins"; the amount comes from
        // the ad last shown, or is 0 when there is none.
        slot.RewardEarned += () => OnRewardGranted?.Invoke(zoneId, true, "coins", slot.LastShown?.RewardAmount ?? 0);
        slot.Closed += () => OnClosed?.Invoke(ad);
        // A failed show is reported as a close, so a caller waiting for the ad to end is released.
        slot.ShowFailed += _ => OnClosed?.Invoke(ad);
        slot.Load(zoneId);
    }

    internal static void ResetForTests()
    {
        lock (dashboard)
        {
            dashboard.Clear();
            zones.Clear();
        }
        AppId = "";
        Options = new AdColonyOptions();
        // Dropping the subscribers keeps one test's handlers from hearing the next test's ads.
        OnConfigurationCompleted = null;
        OnRequestInterstitial = null;
        OnRequestInterstitialFailedWithZone = null;
        OnOpened = OnClosed = OnExpiring = OnLeftApplication = null;
        OnRewardGranted = null;
    }
}
