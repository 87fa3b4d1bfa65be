/*
 * Connects the mediation to the static VungleClient. PrepareSettings has to find an app ID before
 * InitMain, which starts the client and waits for its initialise event; the remaining setup is
 * queued through NextFrameCall and ends in the listener's OnInitializeDone. Interstitial and
 * rewarded agents each hold one placement name, pass it to the client's load and play calls, and
 * pick their own events out of the client's shared ones by it.
 */
using QOR.ADS.Core;
using QOR.ADS.Networks.Vungle;

namespace QOR.ADS.Mediation;

/// <summary>The Vungle adapter: placements loaded and played by name; initialised on the client's own event.</summary>
[AdsProviderNet(AdNetwork.Vungle)]
public sealed class VungleProvider : IAdProvider, IAdSettingsListener
{
    public const float init_delay = 1.5f;
    public const string consent_message_version = "1.0";

    public IAdProviderListener? listener;
    public string app_id = "";

    public static VungleProvider Create() => new();

    public void PrepareSettings(MediationInfo info, AdsSettingsData settings)
    {
        // The first non-empty ID wins: later entries are not read once it is set, while an empty
        // one leaves the choice to the next call.
        if (app_id.Length == 0) app_id = VungleParams.Create(info).ApplicationID;
    }

    public void InitMain(AdsSettingsData settings, IAdProviderListener listener)
    {
        this.listener = listener;
        if (app_id.Length == 0)
        {
            listener.OnInitialized(false, "App ID Not Found");
            return;
        }
        // Subscribed before Init, so an event raised during that call is not missed.
        VungleClient.OnInitialize += OnClientInitialized;
        VungleClient.Init(app_id);
    }

    private void OnClientInitialized()
    {
        // Unsubscribes first, so a repeated event cannot queue the setup twice.
        VungleClient.OnInitialize -= OnClientInitialized;
        var l = listener;
        if (l == null) return;
        // The client calls on its own thread; the mediation's services are reached from the main thread.
        NextFrameCall.Add(() =>
        {
            l.AddSettingsListener(this);
            OnConsentChanged(l.GetConsent());
            ApplicationEventAgent.OnPause += OnApplicationPause;
            // Success is reported last, after consent has been passed on and the pause handler is
            // attached.
            DelayedCallHandler.Invoke(l.OnInitializeDone, init_delay, true, true);
        });
    }

    private static void OnApplicationPause(bool paused)
    {
        if (paused) VungleClient.OnPause();
        else VungleClient.OnResume();
    }

    public AdBannerAgent? InitBanner(MediationInfo info) => null;

    public AdAgent? InitInterstitial(MediationInfo info) => new InterstitialAgent(VungleParams.Create(info).inter_PlacementID);

    public AdAgent? InitRewarded(MediationInfo info) => new RewardedAgent(VungleParams.Create(info).reward_PlacementID);

    public void OnLocationChanged(string location)
    {
    }

    public void OnConsentChanged(bool consent) =>
        VungleClient.UpdateConsentStatus(consent ? VungleClient.ConsentAccepted : VungleClient.ConsentDenied, consent_message_version);

    public void OnNativeDebugChanged(bool debug)
    {
    }

    public void OnContentSettingsChanged(AdContentSettings settings)
    {
    }

    /// <summary>What both agents share: the events of their own placement.</summary>
    public abstract class PlacementAgent : AdAgent
    {
        public readonly string placement;
        private readonly bool rewarded;

        protected PlacementAgent(string placement, bool rewarded)
        {
            // Checked before any subscription, so an entry without a placement name throws out of
            // InitInterstitial or InitRewarded and leaves no handlers behind.
            if (string.IsNullOrEmpty(placement)) throw new ArgumentException("Empty placement");
            this.placement = placement;
            this.rewarded = rewarded;
            VungleClient.AdPlayableEvent += (p, playable) =>
            {
                if (p != placement) return;
                if (playable) OnAdLoaded();
                else OnAdFailedToLoad("NoFill", -1f);
            };
            VungleClient.OnAdStartEvent += p => { if (p == placement) OnAdShown(); };
            VungleClient.OnAdFinishedEvent += (p, args) =>
            {
                if (p != placement) return;
                // Completion goes out before the close because AdsManager.RewardedClosed drops
                // pending success callbacks. A rewarded view cut short, with IsCompletedView
                // false, therefore reports only the close, plus a click if there was one.
                if (rewarded && args.IsCompletedView) OnAdCompleted();
                if (args.WasCallToActionClicked) OnAdClicked();
                OnAdClosed();
            };
        }

        public override string GetNetwork() => AdNetwork.Vungle;

        public override string GetMediationInfo() => VungleClient.Version;

        public override string? RequestAd()
        {
            ad_loading = true;
            VungleClient.LoadAd(placement);
            // Null carries no outcome; that arrives through AdPlayableEvent as loaded or "NoFill".
            return null;
        }

        public override bool IsAdReady() => VungleClient.IsAdvertAvailable(placement);

        public override void ShowAd() => VungleClient.PlayAd(placement);
    }

    public sealed class InterstitialAgent : PlacementAgent
    {
        public InterstitialAgent(string placement) : base(placement, false)
        {
        }
    }

    public sealed class RewardedAgent : PlacementAgent
    {
        /// <summary>
        /// Passing true lets a completed view raise OnAdCompleted; InterstitialAgent passes false
        /// and never does.
        /// </summary>
        public RewardedAgent(string placement) : base(placement, true)
        {
        }
    }
}
