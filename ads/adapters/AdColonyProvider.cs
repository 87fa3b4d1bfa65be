/*
 * Connects AdColony to the mediation layer through one shared client. PrepareSettings runs once
 * per entry and gathers the app ID and zones. InitMain then configures the client with that
 * collection, and OnConfigured reports the outcome to the listener. The agents are created per
 * zone; they subscribe to client-wide events, keep those that carry their own zone, and translate
 * them into the base agent's callbacks.
 */
using QOR.ADS.Core;
using QOR.ADS.Networks.AdColony;

namespace QOR.ADS.Mediation;

/// <summary>The AdColony adapter: one client configuration with every zone of every entry.</summary>
[AdsProviderNet(AdNetwork.AdColony)]
public sealed class AdColonyProvider : IAdProvider, IAdSettingsListener
{
    public const float disabled_zone_wait = 5f;
    public const float not_rewarded_zone_wait = 180f;
    public const float expiring_wait = 0.5f;

    public IAdProviderListener? listener;
    public string app_id = "";
    public readonly HashSet<string> zones = new(StringComparer.Ordinal);

    public static AdColonyProvider Create() => new();

    /// <summary>
    /// Has to run for the entries before InitMain, because the client gets its zones in a single
    /// Configure call. Zones accumulate, while the first non-empty app ID is kept. With entry one
    /// holding only zone "a" and entry two holding app "x" and zone "b", the result is app "x" with
    /// zones "a" and "b".
    /// </summary>
    public void PrepareSettings(MediationInfo info, AdsSettingsData settings)
    {
        var p = AdColonyParams.Create(info);
        if (p.inter_Id.Length > 0) zones.Add(p.inter_Id);
        if (p.reward_Id.Length > 0) zones.Add(p.reward_Id);
        if (app_id.Length == 0) app_id = p.appId;
    }

    public void InitMain(AdsSettingsData settings, IAdProviderListener listener)
    {
        this.listener = listener;
        if (app_id.Length == 0)
        {
            listener.OnInitialized(false, "App ID Not found");
            return;
        }
        if (zones.Count == 0)
        {
            listener.OnInitialized(false, "Have no zones");
            return;
        }
        listener.AddSettingsListener(this);
        // Subscribed before Configure, so a completion raised during that call is not missed.
        AdColonyClient.OnConfigurationCompleted += OnConfigured;
        AdColonyClient.Configure(app_id, zones.ToArray(), Options());
    }

    private void OnConfigured(List<AdColonyZone> configured)
    {
        if (configured.Count == 0)
        {
            listener?.OnInitialized(false, "Server have no zones");
            return;
        }
        // Detached before success is reported, so a later configuration of the client does not
        // report initialization a second time.
        AdColonyClient.OnConfigurationCompleted -= OnConfigured;
        listener?.OnInitialized(true, "");
    }

    /// <summary>
    /// Builds the whole option set from the listener's current answers, for Configure and again for
    /// each consent or debug change. Without a listener, consent and native debug count as false.
    /// Test mode follows from the demo app ID alone.
    /// </summary>
    private AdColonyOptions Options()
    {
        var consent = listener?.GetConsent() ?? false;
        return new AdColonyOptions
        {
            TestMode = app_id == AdColonyParams.demo_app_id,
            DisableLogging = !(listener?.GetNativeDebug() ?? false),
            GdprRequired = consent,
            GdprConsentString = consent ? "1" : "0",
        };
    }

    public AdBannerAgent? InitBanner(MediationInfo info) => null;

    /// <summary>
    /// An entry without this zone yields an empty string, so the agent's constructor throws
    /// ArgumentException instead of returning an agent that can't load.
    /// </summary>
    public AdAgent? InitInterstitial(MediationInfo info) => new InterstitialAgent(AdColonyParams.Create(info).inter_Id, false);

    public AdAgent? InitRewarded(MediationInfo info) => new InterstitialAgent(AdColonyParams.Create(info).reward_Id, true);

    public void OnLocationChanged(string location)
    {
    }

    public void OnConsentChanged(bool consent) => AdColonyClient.SetAppOptions(Options());

    public void OnNativeDebugChanged(bool debug) => AdColonyClient.SetAppOptions(Options());

    public void OnContentSettingsChanged(AdContentSettings settings)
    {
    }

    /// <summary>The agent of both full-screen types; <see cref="is_rewarded"/> says whether it handles rewards.</summary>
    public sealed class InterstitialAgent : AdAgent
    {
        public readonly string zone;
        public readonly bool is_rewarded;
        /// <summary>
        /// The ad last delivered for this zone; null before the first load and again after expiry,
        /// closing or Dispose.
        /// </summary>
        public AdColonyAd? ad;

        public InterstitialAgent(string zone, bool is_rewarded)
        {
            if (string.IsNullOrEmpty(zone)) throw new ArgumentException("Empty zone");
            this.zone = zone;
            this.is_rewarded = is_rewarded;
            // The client raises its events for all zones, so each handler compares the zone first.
            // The ad is stored before OnAdLoaded, so that IsAdReady can already see it inside that
            // callback.
            AdColonyClient.OnRequestInterstitial += a => { if (a.ZoneId == zone) { ad = a; OnAdLoaded(); } };
            AdColonyClient.OnRequestInterstitialFailedWithZone += z => { if (z == zone) OnAdFailedToLoad("No Fill", -1f); };
            AdColonyClient.OnOpened += a => { if (a.ZoneId == zone) OnAdShown(); };
            AdColonyClient.OnLeftApplication += a => { if (a.ZoneId == zone) OnAdClicked(); };
            // An expiring ad is dropped and reported as a failed load with the short
            // expiring_wait, which differs from the value passed for a missing fill.
            AdColonyClient.OnExpiring += a =>
            {
                if (a.ZoneId != zone) return;
                ad = null;
                OnAdFailedToLoad("Content expiring", expiring_wait);
            };
            AdColonyClient.OnClosed += a =>
            {
                if (a.ZoneId != zone) return;
                ad = null;
                OnAdClosed();
            };
            // A reward counts only when the client reports success and the agent was created as
            // rewarded; an interstitial agent ignores the event even for its own zone.
            AdColonyClient.OnRewardGranted += (z, success, _, _) => { if (z == zone && success && is_rewarded) OnAdCompleted(); };
        }

        public override string GetNetwork() => AdNetwork.AdColony;

        public override string GetMediationInfo() => AdColonyClient.Version;

        /// <summary>
        /// Returns null on every path; problems are reported through OnAdFailedToLoad instead. The
        /// zone is looked up anew on each call, so one that was disabled earlier can pass later. A
        /// call while ad_loading is set sends nothing.
        /// </summary>
        public override string? RequestAd()
        {
            if (ad_loading) return null;
            var z = AdColonyClient.GetZone(zone);
            if (z == null) OnAdFailedToLoad("Invalid zone is Null", -1f);
            else if (!z.Enabled) OnAdFailedToLoad("Invalid zone is disabled", disabled_zone_wait);
            else if (is_rewarded && !z.Rewarded) OnAdFailedToLoad("Zone is not configured to receive rewards.", not_rewarded_zone_wait);
            else
            {
                // Set before the request, so a callback raised inside the client call is not
                // followed by a late change of the flag.
                ad_loading = true;
                AdColonyClient.RequestInterstitialAd(zone);
            }
            return null;
        }

        /// <summary>
        /// Asks the stored ad for its expiry on each call, so the answer can turn false without any
        /// event.
        /// </summary>
        public override bool IsAdReady() => ad != null && !ad.Expired;

        public override bool IsAdCached() => ad_ready && ad != null;

        public override void ShowAd() => ad?.Show();

        public override void Dispose()
        {
            base.Dispose();
            ad = null;
        }
    }
}
