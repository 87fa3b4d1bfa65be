/*
 * Connects AppLovin to the mediation layer. PrepareSettings picks the SDK key, InitMain sets up
 * the client and a named scene object, and the Init methods create one agent per zone and enter it
 * in the static zones table. Requests go from an agent straight to the client, while answers come
 * back as texts to EventListener, which finds the agent in that table and calls its callbacks. The
 * banner agent also runs a timer that asks for new content while it is on screen.
 */
using QOR.ADS.Core;
using QOR.ADS.Networks.AppLovin;
using Ricochet.Engine.Core;

namespace QOR.ADS.Mediation;

/// <summary>
/// The AppLovin adapter. Its client delivers events as texts to a scene object on the main thread;
/// the listener component routes them to the agent registered for the zone.
/// </summary>
[AdsProviderNet(AdNetwork.Applovin)]
public sealed class AppLovinProvider : IAdProvider, IAdSettingsListener
{
    public const string listener_object_name = "[Applovin]EventLisntener";
    /// <summary>
    /// Seconds between starting the client and reporting success; InitMain waits for this time, not
    /// for an event of the client.
    /// </summary>
    public const float init_delay = 1.5f;

    /// <summary>Every AppLovin agent ever created, by zone.</summary>
    internal static readonly Dictionary<string, AdAgent> zones = new(StringComparer.Ordinal);

    public IAdProviderListener? listener;
    /// <summary>
    /// Whether the entry that supplied the key was a demo entry; InitMain then turns on test ads.
    /// </summary>
    private bool demo;

    public static AppLovinProvider Create() => new();

    /// <summary>
    /// The first entry with a zone and a key wins, and a key already in the settings is left alone.
    /// An entry with zones but an empty SDK_KEY stores an empty key, which leaves the place open
    /// for the next entry.
    /// </summary>
    public void PrepareSettings(MediationInfo info, AdsSettingsData settings)
    {
        if (!string.IsNullOrEmpty(settings.applovin_app_id)) return;
        var p = AppLovinParams.Create(info);
        if (!p.HasZone) return;
        settings.applovin_app_id = p.SDK_KEY;
        demo = info.IsDemo();
    }

    public void InitMain(AdsSettingsData settings, IAdProviderListener listener)
    {
        this.listener = listener;
        var key = listener.GetSettingsData().applovin_app_id;
        if (string.IsNullOrEmpty(key))
        {
            listener.OnInitialized(false, "SDK Key Not found");
            return;
        }
        // An existing holder is reused, so a repeated initialization does not add a second
        // EventListener that would handle each text twice. The name matters: the client is given
        // this same name below as the target of its events.
        var holder = Host.Current?.PersistentScene.Find(listener_object_name);
        if (holder == null)
        {
            holder = new SceneObject(listener_object_name);
            holder.AddComponent<EventListener>();
            Host.Current?.PersistentScene.Add(holder);
        }
        AppLovinClient.SetSdkKey(key);
        AppLovinClient.InitializeSdk();
        // Debug, age restriction and consent are sent here only when they are on. Later changes
        // pass through the On...Changed methods, which send "true" or "false".
        if (listener.GetNativeDebug()) AppLovinClient.SetVerboseLogging("true");
        AppLovinClient.SetUnityAdListener(listener_object_name);
        if (demo) AppLovinClient.EnableTestAds(true);
        if (listener.GetContentSettings().taggedForChildren) AppLovinClient.SetIsAgeRestrictedUser("true");
        if (listener.GetConsent()) AppLovinClient.SetHasUserConsent("true");
        listener.AddSettingsListener(this);
        DelayedCallHandler.Invoke(listener.OnInitializeDone, init_delay, true, true);
    }

    public AdBannerAgent? InitBanner(MediationInfo info) => Register(new BannerAgent(AppLovinParams.Create(info).banner_zoneID, this));

    public AdAgent? InitInterstitial(MediationInfo info) => Register(new InterstitialAgent(AppLovinParams.Create(info).inter_zoneID, this));

    public AdAgent? InitRewarded(MediationInfo info) => Register(new RewardedAgent(AppLovinParams.Create(info).reward_zoneID, this));

    /// <summary>
    /// Enters the agent in the table EventListener routes by. A zone can have one agent only,
    /// whatever the format, since an event text names just the zone; a second agent for it throws.
    /// The lock is the same one the routing lookup takes.
    /// </summary>
    private static T Register<T>(T agent) where T : AdAgent, IZoneAgent
    {
        lock (zones)
        {
            if (zones.ContainsKey(agent.zone)) throw new ArgumentException("Zone " + agent.zone + " already exist");
            zones[agent.zone] = agent;
        }
        return agent;
    }

    /// <summary>
    /// Rejects an entry without the zone before its agent can be registered. It also keeps the
    /// empty string out of the table, which EventListener relies on for texts that name no zone.
    /// </summary>
    private static string RequireZone(string zone) =>
        string.IsNullOrEmpty(zone) ? throw new ArgumentException("Empty adZones") : zone;

    public void OnLocationChanged(string location)
    {
    }

    public void OnConsentChanged(bool consent) => AppLovinClient.SetHasUserConsent(consent ? "true" : "false");

    public void OnNativeDebugChanged(bool debug) => AppLovinClient.SetVerboseLogging(debug ? "true" : "false");

    public void OnContentSettingsChanged(AdContentSettings settings) =>
        AppLovinClient.SetIsAgeRestrictedUser(settings.taggedForChildren ? "true" : "false");

    /// <summary>
    /// The table is static and outlives a provider, so without this a test that reuses a zone would
    /// make Register throw.
    /// </summary>
    internal static void ResetForTests()
    {
        lock (zones) zones.Clear();
    }

    private interface IZoneAgent
    {
        string zone { get; }
    }

    /// <summary>Receives the client's event texts and routes them by the words they contain.</summary>
    public sealed class EventListener : Component, IAppLovinEventReceiver
    {
        public void OnAppLovinEventReceived(string ev)
        {
            Ricochet.Engine.Diagnostics.Log.Info("QORAds AppLovin event " + ev);
            // The zone is what follows the first bar. For "LOADFAILED|abc" the bar is at index 10
            // and the zone is "abc"; a text without a bar gives an empty zone, matches no agent
            // and is dropped.
            var bar = ev.IndexOf('|');
            var zone = bar >= 0 ? ev[(bar + 1)..] : "";
            AdAgent? agent;
            lock (zones) zones.TryGetValue(zone, out agent);
            if (agent == null) return;
            // The order of the tests matters because they look for words inside the text.
            // "DISPLAYFAILED" does not contain "DISPLAYED", so it falls through to the last branch
            // and closes the ad. A text with HIDDEN is kept out of the load branch even if it also
            // contains LOAD.
            if (ev.Contains("DISPLAYED", StringComparison.Ordinal)) agent.OnAdShown();
            else if (!ev.Contains("HIDDEN", StringComparison.Ordinal) && ev.Contains("LOAD", StringComparison.Ordinal))
            {
                // A load result that nobody is waiting for is ignored, so agents have to set
                // ad_loading before they call the client.
                if (!agent.IsLoading()) return;
                if (ev.Contains("FAIL", StringComparison.Ordinal)) agent.OnAdFailedToLoad("No Fill", -1f);
                else if (agent is BannerAgent banner) banner.OnContentLoaded();
                else agent.OnAdLoaded();
            }
            else if (ev.Contains("APPROVED", StringComparison.Ordinal)) agent.OnAdCompleted();
            else if (ev.Contains("CLICKED", StringComparison.Ordinal)) agent.OnAdClicked();
            else if (ev.Contains("HIDDEN", StringComparison.Ordinal) || ev.Contains("DISPLAYFAILED", StringComparison.Ordinal)) agent.OnAdClosed();
        }
    }

    public sealed class BannerAgent : AdBannerAgent, IZoneAgent
    {
        /// <summary>
        /// Ticks of one second on screen after which the banner asks for new content.
        /// </summary>
        public const int on_air_reload_seconds = 30;
        /// <summary>
        /// Highest count kept when the timer starts again, which leaves at least 10 seconds before
        /// the next reload.
        /// </summary>
        public const int on_air_resume_cap = 20;

        public string zone { get; }
        public readonly AppLovinProvider provider;
        /// <summary>
        /// Seconds on air since the last reload. It survives HideAd, so short showings add up.
        /// </summary>
        public int on_air_counter;
        private RoutineHandle? on_air_timer;
        /// <summary>
        /// Whether the banner is meant to be visible; decides if content that arrives is shown at
        /// once or waits for ShowAd.
        /// </summary>
        private bool on_screen;
        /// <summary>
        /// The client's ad view is created on the first accepted request and reused afterwards.
        /// </summary>
        private bool created;

        public BannerAgent(string zone, AppLovinProvider provider)
        {
            this.zone = RequireZone(zone);
            this.provider = provider;
            OrientationMonitor.OnOrientationChanged += OnOrientationChanged;
        }

        public override string GetNetwork() => AdNetwork.Applovin;

        public override string GetMediationInfo() => AppLovinClient.Version;

        /// <summary>
        /// An unsupported size or position is returned as text before any state changes or the
        /// client is called; null means the request was taken up. Content the client already holds
        /// is reported as loaded at once, otherwise a load starts and its result arrives through
        /// EventListener.
        /// </summary>
        public override string? RequestAd()
        {
            if (GetSize() != AdSize.Standard_banner_320x50) return "NotSupportedSize";
            var position = GetPosition();
            if (!Placement(position, out var h, out var v)) return "NotSupportedPosition";
            AppLovinClient.HideAdView(zone);
            if (!created)
            {
                AppLovinClient.CreateAdView(zone, h, v);
                // After this, a request only moves the existing view, and only when the position
                // differs from loadedPosition, which is why that field is updated after the
                // comparison.
                created = true;
            }
            else if (position != loadedPosition) AppLovinClient.SetAdViewPosition(zone, h, v);
            loadedPosition = position;
            loadedSize = GetSize();
            ad_loading = true;
            if (AppLovinClient.HasBanner(zone)) OnAdLoaded();
            else AppLovinClient.LoadNextAd(zone);
            return null;
        }

        /// <summary>New content arrived: on air it is shown at once and the timer starts again.</summary>
        internal void OnContentLoaded()
        {
            OnAdLoaded();
            if (!on_screen) return;
            AppLovinClient.ShowAdView(zone);
            StartOnAirTimer();
        }

        public override void ShowAd()
        {
            on_screen = true;
            AppLovinClient.ShowAdView(zone);
            StartOnAirTimer();
        }

        public override void HideAd()
        {
            // Cleared first, so content that arrives from now on is not put back on screen by
            // OnContentLoaded.
            on_screen = false;
            StopOnAirTimer();
            AppLovinClient.HideAdView(zone);
        }

        /// <summary>
        /// Replaces a running timer, so two never count at the same time. A count of 25 is cut to
        /// 20 and the reload comes after 10 more ticks; a count of 12 stays and needs 18.
        /// </summary>
        private void StartOnAirTimer()
        {
            StopOnAirTimer();
            if (on_air_counter > on_air_resume_cap) on_air_counter = on_air_resume_cap;
            on_air_timer = DelayedCallHandler.InvokeRepeating(OnAirTick, 1f, false, true);
        }

        private void StopOnAirTimer()
        {
            CoroutineHandler.Stop(on_air_timer);
            on_air_timer = null;
        }

        /// <summary>
        /// At the 30th tick the count returns to 0 and the timer stops while new content loads;
        /// OnContentLoaded starts it again if the banner is still on screen.
        /// </summary>
        private void OnAirTick()
        {
            if (++on_air_counter < on_air_reload_seconds) return;
            on_air_counter = 0;
            Log("On air " + on_air_reload_seconds + " s: new content for " + zone);
            StopOnAirTimer();
            // Without this flag EventListener would drop the answer to this reload as unrequested.
            ad_loading = true;
            AppLovinClient.LoadNextAd(zone);
        }

        /// <summary>
        /// A banner that is shown or ready is hidden and reported as failed, so the old content is
        /// not kept for the new orientation. A banner that is neither is left as it is.
        /// </summary>
        private void OnOrientationChanged()
        {
            if (!on_screen && !IsAdReady()) return;
            HideAd();
            OnAdFailedToLoad("OrientationChanged", 2f);
        }

        public override void Dispose()
        {
            // Stopped before the base class disposes, so no further tick asks for content for this
            // banner.
            StopOnAirTimer();
            base.Dispose();
        }

        /// <summary>
        /// Translates a position into the client's horizontal and vertical words, for example
        /// Top_Left into left and top. A position outside the six listed gives two empty strings
        /// and false, which RequestAd turns into "NotSupportedPosition".
        /// </summary>
        internal static bool Placement(AdPosition position, out string horizontal, out string vertical)
        {
            (horizontal, vertical) = position switch
            {
                AdPosition.Top_Centered => (AppLovinClient.AD_POSITION_CENTER, AppLovinClient.AD_POSITION_TOP),
                AdPosition.Top_Left => (AppLovinClient.AD_POSITION_LEFT, AppLovinClient.AD_POSITION_TOP),
                AdPosition.Top_Right => (AppLovinClient.AD_POSITION_RIGHT, AppLovinClient.AD_POSITION_TOP),
                AdPosition.Bottom_Centered => (AppLovinClient.AD_POSITION_CENTER, AppLovinClient.AD_POSITION_BOTTOM),
                AdPosition.Bottom_Left => (AppLovinClient.AD_POSITION_LEFT, AppLovinClient.AD_POSITION_BOTTOM),
                AdPosition.Bottom_Right => (AppLovinClient.AD_POSITION_RIGHT, AppLovinClient.AD_POSITION_BOTTOM),
                _ => ("", ""),
            };
            return horizontal.Length > 0;
        }
    }

    public sealed class InterstitialAgent : AdAgent, IZoneAgent
    {
        public string zone { get; }
        public readonly AppLovinProvider provider;

        public InterstitialAgent(string zone, AppLovinProvider provider)
        {
            this.zone = RequireZone(zone);
            this.provider = provider;
        }

        public override string GetNetwork() => AdNetwork.Applovin;

        public override string GetMediationInfo() => AppLovinClient.Version;

        /// <summary>
        /// Sets ad_loading before the preload, as EventListener accepts a load result only from an
        /// agent that is loading.
        /// </summary>
        public override string? RequestAd()
        {
            ad_loading = true;
            AppLovinClient.PreloadInterstitial(zone);
            return null;
        }

        /// <summary>
        /// Needs both the agent's own flag and the client's current answer, so an ad the client no
        /// longer holds is not offered.
        /// </summary>
        public override bool IsAdReady() => ad_ready && AppLovinClient.HasPreloadedInterstitial(zone);

        public override void ShowAd() => AppLovinClient.ShowInterstitial(zone);
    }

    public sealed class RewardedAgent : AdAgent, IZoneAgent
    {
        public string zone { get; }
        public readonly AppLovinProvider provider;

        public RewardedAgent(string zone, AppLovinProvider provider)
        {
            this.zone = RequireZone(zone);
            this.provider = provider;
        }

        public override string GetNetwork() => AdNetwork.Applovin;

        public override string GetMediationInfo() => AppLovinClient.Version;

        /// <summary>
        /// The result comes back through EventListener, as does the reward, which arrives as an
        /// APPROVED text and becomes OnAdCompleted.
        /// </summary>
        public override string? RequestAd()
        {
            ad_loading = true;
            AppLovinClient.LoadRewardedInterstitial(zone);
            return null;
        }

        public override bool IsAdReady() => ad_ready && AppLovinClient.IsIncentReady(zone);

        public override void ShowAd() => AppLovinClient.ShowRewardedInterstitial(zone);
    }
}
