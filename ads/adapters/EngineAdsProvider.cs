/*
 * Connects the mediation layer to a client that loads its placements itself, so requests here only
 * ask for state and never start a load. PrepareSettings has to supply a game ID before InitMain,
 * which starts the client, passes on consent and reports the result through the listener. The
 * interstitial and rewarded agents share PlacementAgent, which turns the client's static state
 * event and the show callbacks into the base class's ad events.
 */
using QOR.ADS.Core;
using QOR.ADS.Networks.EngineAds;

namespace QOR.ADS.Mediation;

/// <summary>The adapter of the engine vendor's ad network: placements that the client fills by itself.</summary>
[AdsProviderNet(AdNetwork.EngineAds, true)]
public sealed class EngineAdsProvider : IAdProvider, IAdSettingsListener
{
    public const float init_delay = 1.5f;

    public IAdProviderListener? listener;
    public string game_id = "";

    public static EngineAdsProvider Create() => new();

    public void PrepareSettings(MediationInfo info, AdsSettingsData settings)
    {
        // The first non-empty game ID wins: entries giving "", "A" and "B" in turn leave "A", and
        // once it is set the later entries are not even read.
        if (game_id.Length == 0) game_id = EngineAdsParams.Create(info).GameID;
    }

    public void InitMain(AdsSettingsData settings, IAdProviderListener listener)
    {
        this.listener = listener;
        if (!EngineAdsClient.IsSupported)
        {
            listener.OnInitialized(false, "Platfrom not supported");
            return;
        }
        if (game_id.Length == 0)
        {
            listener.OnInitialized(false, "Game ID Not Found");
            return;
        }
        // The second argument is true only when the game ID equals the demo one, so it follows
        // from the ID and not from the entry's demo flag.
        EngineAdsClient.Initialize(game_id, game_id == EngineAdsParams.demo_game_id);
        // Consent is pushed once by hand here, since the subscription on the next line serves to
        // hear of changes.
        OnConsentChanged(listener.GetConsent());
        listener.AddSettingsListener(this);
        // Success is reported through a delayed call of 1.5, whereas both failures above are
        // reported at once, inside InitMain.
        DelayedCallHandler.Invoke(listener.OnInitializeDone, init_delay, true, true);
    }

    /// <summary>
    /// Null means that this adapter offers no banner agent, although the parameters do hold a
    /// banner placement.
    /// </summary>
    public AdBannerAgent? InitBanner(MediationInfo info) => null;

    public AdAgent? InitInterstitial(MediationInfo info) => new InterstitialAgent(EngineAdsParams.Create(info).inter_PlacementID);

    public AdAgent? InitRewarded(MediationInfo info) => new ReweardedAgent(EngineAdsParams.Create(info).reward_PlacementID);

    public void OnLocationChanged(string location)
    {
    }

    public void OnConsentChanged(bool consent) => EngineAdsClient.SetMetaData("gdpr", "consent", consent ? "true" : "false");

    public void OnNativeDebugChanged(bool debug)
    {
    }

    public void OnContentSettingsChanged(AdContentSettings settings)
    {
    }

    /// <summary>What both agents share: following their placement's state and the show with its result.</summary>
    public abstract class PlacementAgent : AdAgent
    {
        public readonly string placement;
        private readonly bool rewarded;

        protected PlacementAgent(string placement, bool rewarded)
        {
            // An entry without the placement setting ends here, so InitInterstitial or
            // InitRewarded throws instead of returning an agent that matches no placement.
            if (string.IsNullOrEmpty(placement)) throw new ArgumentException("Empty placement");
            this.placement = placement;
            this.rewarded = rewarded;
            EngineAdsClient.OnPlacementStateChanged += OnStateChanged;
        }

        public override string GetNetwork() => AdNetwork.EngineAds;

        public override string GetMediationInfo() => EngineAdsClient.Version;

        private void OnStateChanged(string id, EngineAdsPlacementState old, EngineAdsPlacementState state)
        {
            // The client's event is static and reaches every agent, so each one drops the changes
            // of other placements.
            if (id != placement) return;
            // The ad_ready guard belongs to Ready and Disabled only. A repeated Ready is ignored
            // once the ad is ready, and so is Disabled, while NotAvailable and NoFill report a
            // failure in either case.
            switch (state)
            {
                case EngineAdsPlacementState.Ready when !ad_ready:
                    OnAdLoaded();
                    break;
                case EngineAdsPlacementState.Disabled when !ad_ready:
                case EngineAdsPlacementState.NotAvailable:
                case EngineAdsPlacementState.NoFill:
                    OnAdFailedToLoad(state.ToString(), -1f);
                    break;
            }
        }

        public override string? RequestAd()
        {
            ad_loading = true;
            // The answer comes inside this call, from the client's current state. After a "No
            // Fill" a later Ready event can still report the load through OnStateChanged, as long
            // as ad_ready is false.
            if (EngineAdsClient.IsReady(placement)) OnAdLoaded();
            else OnAdFailedToLoad("No Fill", -1f);
            return null;
        }

        /// <summary>
        /// Both parts are needed: ad_ready tells that the load was reported, and the live state
        /// tells that the placement can still be shown now.
        /// </summary>
        public override bool IsAdReady() => ad_ready && EngineAdsClient.GetPlacementState(placement) == EngineAdsPlacementState.Ready;

        public override void ShowAd()
        {
            EngineAdsClient.Show(placement, new EngineAdsShowOptions
            {
                started = OnAdShown,
                finished = result =>
                {
                    // Each result ends in OnAdClosed, and the completion is reported before it.
                    // For a rewarded placement Finished gives completed then closed, and Failed
                    // clears ad_ready and gives only closed; an interstitial never reports a
                    // completion.
                    if (result == EngineAdsResult.Failed) ad_ready = false;
                    if (rewarded && result == EngineAdsResult.Finished) OnAdCompleted();
                    OnAdClosed();
                },
            });
        }
    }

    public sealed class InterstitialAgent : PlacementAgent
    {
        public InterstitialAgent(string placement) : base(placement, false)
        {
        }
    }

    /// <summary>The rewarded agent (the name is the one logs and tools know).</summary>
    public sealed class ReweardedAgent : PlacementAgent
    {
        public ReweardedAgent(string placement) : base(placement, true)
        {
        }
    }
}
