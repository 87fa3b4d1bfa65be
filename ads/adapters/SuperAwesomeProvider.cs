/*
 * Joins the mediation layer to the SuperAwesome client. InitMain sets one callback on each of the
 * two shared players, and Route uses the placement in an event to find the agent that
 * InitInterstitial or InitRewarded registered. Full-screen agents ignore most display events
 * unless they are being shown. A banner agent has its own client banner and callback, so it needs
 * no map; while shown it counts down a budget, and at zero it disposes the banner and reports a
 * failure with a short wait.
 */
using QOR.ADS.Core;
using QOR.ADS.Networks.SuperAwesome;
using Ricochet.Engine.Core;

namespace QOR.ADS.Mediation;

/// <summary>
/// The SuperAwesome adapter. The client's full-screen callbacks name a placement, so the agents are
/// kept in maps by placement. A banner has a display budget: when it has been on screen 30 s it is
/// dropped and a new one loads.
/// </summary>
[AdsProviderNet(AdNetwork.SuperAwesome)]
public sealed class SuperAwesomeProvider : IAdProvider
{
    /// <summary>
    /// Nothing here listens for the end of the client's start, so success is reported after this
    /// fixed wait.
    /// </summary>
    public const float init_delay = 1.5f;

    /// <summary>Every interstitial and rewarded agent ever created, by placement.</summary>
    internal static readonly Dictionary<int, FullScreenAgent> interstitial_agents = new();
    /// <summary>
    /// A later agent with the same placement takes the earlier one's place in its map, and from
    /// then on only the later one receives events.
    /// </summary>
    internal static readonly Dictionary<int, FullScreenAgent> rewarded_agents = new();

    public IAdProviderListener? listener;

    public static SuperAwesomeProvider Create() => new();

    public void PrepareSettings(MediationInfo info, AdsSettingsData settings)
    {
    }

    public void InitMain(AdsSettingsData settings, IAdProviderListener listener)
    {
        this.listener = listener;
        // The agent is looked up at each event, so agents registered after this call are found as
        // well.
        SuperAwesomeInterstitial.Player.SetCallback((p, e) => Route(interstitial_agents, p, e));
        // When a placement is in both maps, the rewarded agent gets the video event and the
        // interstitial one does not.
        SuperAwesomeVideo.Player.SetCallback((p, e) =>
        {
            // Interstitial videos play on the video player too.
            if (Find(rewarded_agents, p) != null) Route(rewarded_agents, p, e);
            else Route(interstitial_agents, p, e);
        });
        SuperAwesomeClient.Init(listener.GetNativeDebug());
        DelayedCallHandler.Invoke(listener.OnInitializeDone, init_delay, true, true);
    }

    public AdBannerAgent? InitBanner(MediationInfo info) => new BannerAgent(SuperAwesomeParams.Create(info).banner_Id);

    public AdAgent? InitInterstitial(MediationInfo info)
    {
        var p = SuperAwesomeParams.Create(info);
        return Register(interstitial_agents, new InterstitialAgent(p.inter_Id, p.isInterVideo > 0));
    }

    public AdAgent? InitRewarded(MediationInfo info) => Register(rewarded_agents, new RewardedAgent(SuperAwesomeParams.Create(info).reward_Id));

    private static FullScreenAgent Register(Dictionary<int, FullScreenAgent> map, FullScreenAgent agent)
    {
        // The map is its own lock, shared with Find, so a lookup on another thread cannot run
        // during the change.
        lock (map) map[agent.placement] = agent;
        return agent;
    }

    private static FullScreenAgent? Find(Dictionary<int, FullScreenAgent> map, int placement)
    {
        lock (map) return map.TryGetValue(placement, out var a) ? a : null;
    }

    /// <summary>
    /// An event for a placement with no agent is dropped silently.
    /// </summary>
    private static void Route(Dictionary<int, FullScreenAgent> map, int placement, SuperAwesomeEvent ev) => Find(map, placement)?.OnClientEvent(ev);

    /// <summary>
    /// Zero is what SuperAwesomeParams gives for a missing or oversized number, so such an entry
    /// fails when its agent is built.
    /// </summary>
    private static int RequirePlacement(int placement) => placement == 0 ? throw new ArgumentException("Placement is zero") : placement;

    /// <summary>
    /// The maps are static and outlive a provider, so agents from one test would otherwise receive
    /// the events of the next.
    /// </summary>
    internal static void ResetForTests()
    {
        lock (interstitial_agents) interstitial_agents.Clear();
        lock (rewarded_agents) rewarded_agents.Clear();
    }

    /// <summary>What the full-screen agents share: a static picture, an interstitial video, or a rewarded video.</summary>
    public abstract class FullScreenAgent : AdAgent
    {
        public readonly int placement;
        public readonly bool is_video;
        public readonly bool is_rewarded;
        /// <summary>
        /// True from ShowAd until the ad closes or fails to show. Shown, clicked, closed and
        /// failed-to-show events outside that span are ignored.
        /// </summary>
        private volatile bool active;

        protected FullScreenAgent(int placement, bool is_video, bool is_rewarded)
        {
            this.placement = RequirePlacement(placement);
            this.is_video = is_video;
            this.is_rewarded = is_rewarded;
            // Player chooses by is_video, so that field must be set first. Test mode belongs to
            // the shared player: one demo placement turns it on for the other agents of that
            // player too.
            if (SuperAwesomeParams.IsDemoPlacement(placement)) Player.TestMode = true;
        }

        private SuperAwesomePlayer Player => is_video ? SuperAwesomeVideo.Player : SuperAwesomeInterstitial.Player;

        public override string GetNetwork() => AdNetwork.SuperAwesome;

        public override string GetMediationInfo() => SuperAwesomeClient.Version;

        public override string? RequestAd()
        {
            // An ad that the client already holds is reported within this call, even if the agent
            // still counts as loading.
            if (Player.HasAdAvailable(placement))
            {
                OnAdLoaded();
                return null;
            }
            // A load is already out, and its event will answer this request as well.
            if (ad_loading) return null;
            ad_loading = true;
            // Rewarded and interstitial videos share one player, so the button is set again before
            // each load and each play. Without that, an interstitial could inherit the rewarded
            // agent's missing close button.
            if (is_video) Player.CloseButton = !is_rewarded;
            Player.Load(placement);
            return null;
        }

        public override bool IsAdReady() => ad_ready && Player.HasAdAvailable(placement);

        public override void ShowAd()
        {
            // Set before Play, so events raised during that call pass the checks on it.
            active = true;
            if (is_video) Player.CloseButton = !is_rewarded;
            Player.Play(placement);
        }

        internal void OnClientEvent(SuperAwesomeEvent ev)
        {
            switch (ev)
            {
                // An ad that was already loaded answers the request just as a fresh one does.
                case SuperAwesomeEvent.adLoaded or SuperAwesomeEvent.adAlreadyLoaded:
                    OnAdLoaded();
                    break;
                case SuperAwesomeEvent.adEmpty:
                    OnAdFailedToLoad("No Fill", -1f);
                    break;
                case SuperAwesomeEvent.adFailedToLoad:
                    OnAdFailedToLoad("Could not be loaded", -1f);
                    break;
                case SuperAwesomeEvent.adShown when active:
                    OnAdShown();
                    break;
                case SuperAwesomeEvent.adFailedToShow when active:
                    // An ad that could not be shown earns nothing: it closes without a completion.
                    active = false;
                    OnAdClosed();
                    break;
                case SuperAwesomeEvent.adClicked when active:
                    OnAdClicked();
                    break;
                // Not tied to active, so a completion still counts when it arrives after adClosed.
                case SuperAwesomeEvent.adEnded:
                    if (is_rewarded) OnAdCompleted();
                    break;
                // Clearing active first means a repeated adClosed, or one that follows
                // adFailedToShow, does not report a second close.
                case SuperAwesomeEvent.adClosed when active:
                    active = false;
                    OnAdClosed();
                    break;
            }
        }
    }

    public sealed class InterstitialAgent : FullScreenAgent
    {
        public InterstitialAgent(int placement, bool is_video) : base(placement, is_video, false)
        {
        }
    }

    public sealed class RewardedAgent : FullScreenAgent
    {
        public RewardedAgent(int placement) : base(placement, true, true)
        {
        }
    }

    public sealed class BannerAgent : AdBannerAgent
    {
        public const float display_budget = 30f;
        public const float minimum_budget = 5f;
        public const float replay_delay = 1.5f;
        public const float exhausted_wait = 0.5f;
        public const float show_failed_wait = 4f;

        public readonly int placement;
        public SuperAwesomeBanner? banner;
        /// <summary>
        /// Seconds of display left. A load refills it to 30 and only the running countdown lowers
        /// it, so time spent hidden costs nothing.
        /// </summary>
        public float budget;
        /// <summary>
        /// Doubles as the mark that the banner is meant to be on screen: ShowAd sets it, while
        /// HideAd, Dispose and a spent budget clear it.
        /// </summary>
        private RoutineHandle? countdown;

        public BannerAgent(int placement)
        {
            this.placement = RequirePlacement(placement);
            OrientationMonitor.OnOrientationChanged += OnOrientationChanged;
        }

        public override string GetNetwork() => AdNetwork.SuperAwesome;

        public override string GetMediationInfo() => SuperAwesomeClient.Version;

        public override string? RequestAd()
        {
            var size = GetSize();
            if (size != AdSize.Standard_banner_320x50 && size != AdSize.IAB_medium_rectangle_300x250 && size != AdSize.IAB_leaderboard_728x90)
                return "Not supported size";
            var position = GetPosition();
            // Size and position are checked before the banner is made or changed, so a refused
            // request has no effect.
            if (position is not (AdPosition.Top_Centered or AdPosition.Bottom_Centered)) return "Not supported position";
            if (banner == null)
            {
                var b = new SuperAwesomeBanner();
                b.SetColorTransparent();
                if (SuperAwesomeParams.IsDemoPlacement(placement)) b.TestMode = true;
                // This banner belongs to one agent, so the placement in the event is not needed.
                b.SetCallback((_, ev) => OnClientEvent(ev));
                banner = b;
            }
            banner.SetSize(size.w, size.h, position == AdPosition.Top_Centered);
            // Compared before the next line overwrites loadedSize; the other way round, a new size
            // would go unnoticed.
            var newSize = size != loadedSize;
            loadedSize = size;
            loadedPosition = position;
            // A new size needs a new ad. Otherwise an available ad is kept with what is left of
            // its budget and reported as ready here, since no load event will follow.
            if (newSize || !banner.HasAdAvailable())
            {
                ad_loading = true;
                budget = display_budget;
                banner.Load(placement);
            }
            else OnAdReadyChanged(true, "", -1f);
            return null;
        }

        public override void ShowAd()
        {
            if (banner == null) return;
            // Guarantees a short showing: a banner hidden with 2 s left gets 5 s when shown again,
            // while one with 12 s left keeps 12.
            if (budget < minimum_budget) budget = minimum_budget;
            // The old countdown must end first, or a second ShowAd would leave two running and
            // spend the budget twice as fast.
            StopCountdown();
            countdown = DelayedCallHandler.InvokeRepeating(CountDown, 1f, true, true);
            banner.Play();
        }

        public override void HideAd()
        {
            StopCountdown();
            banner?.Close();
        }

        public override bool IsAdCached() => ad_ready && banner != null;

        /// <summary>
        /// Runs once a second: from 30, the first 29 ticks return early and the 30th reaches 0 and
        /// ends the showing.
        /// </summary>
        private void CountDown()
        {
            budget -= 1f;
            if (budget > 0f) return;
            StopCountdown();
            // The banner goes before the failure is reported, so a request made in answer finds
            // none and builds a new one.
            Dispose();
            OnAdFailedToLoad("Show Time Completed", exhausted_wait);
        }

        private void StopCountdown()
        {
            CoroutineHandler.Stop(countdown);
            countdown = null;
        }

        private void OnOrientationChanged()
        {
            // A hidden banner has no countdown and is left alone when the screen turns.
            if (countdown == null || banner == null) return;
            banner.Close();
            // The countdown keeps running during the gap. It is checked again at the end, because
            // HideAd or Dispose may have come meanwhile, and then nothing may be played.
            DelayedCallHandler.Invoke(() => { if (countdown != null) banner?.Play(); }, replay_delay, true, true);
        }

        private void OnClientEvent(SuperAwesomeEvent ev)
        {
            switch (ev)
            {
                case SuperAwesomeEvent.adLoaded:
                    OnAdLoaded();
                    break;
                case SuperAwesomeEvent.adEmpty:
                    OnAdFailedToLoad("No Fill", -1f);
                    break;
                case SuperAwesomeEvent.adFailedToLoad:
                    OnAdFailedToLoad("Ad could not be loaded", -1f);
                    break;
                // The wait given here is 4 s, where a failed load passes -1.
                case SuperAwesomeEvent.adFailedToShow:
                    banner?.Close();
                    OnAdFailedToLoad("Fail to show", show_failed_wait);
                    break;
                case SuperAwesomeEvent.adClicked:
                    OnAdClicked();
                    break;
            }
        }

        public override void Dispose()
        {
            // Stopped first, so no tick can spend the budget or report a finished showing for a
            // banner that is gone.
            StopCountdown();
            base.Dispose();
            var old = banner;
            banner = null;
            old?.Destroy();
        }
    }
}
