/*
 * Connects Chartboost to the mediation layer. PrepareSettings picks the credentials, InitMain
 * starts the client, and OnInitializedByClient finishes the setup and reports the result. The
 * interstitial and rewarded agents differ only in the client calls and events they use;
 * requesting, location filtering and the showing state live in their common base class. An ad
 * moves from RequestAd through Cached to ShowAd, and ends in Dismissed.
 */
using QOR.ADS.Core;
using QOR.ADS.Networks.Chartboost;

namespace QOR.ADS.Mediation;

/// <summary>The Chartboost adapter: interstitials and rewarded videos by location name.</summary>
[AdsProviderNet(AdNetwork.Chartboost)]
public sealed class ChartboostProvider : IAdProvider, IAdSettingsListener
{
    public IAdProviderListener? listener;
    public string app_id = "";
    public string app_signature = "";
    /// <summary>
    /// Set once the client reports success; until then consent changes are not passed on.
    /// </summary>
    private bool initialized;

    public static ChartboostProvider Create() => new();

    /// <summary>
    /// Both credentials come from the same entry, never mixed. If entry one has only an AppID and
    /// entry two has both values, the pair of entry two is used; entries after that are ignored.
    /// </summary>
    public void PrepareSettings(MediationInfo info, AdsSettingsData settings)
    {
        if (app_id.Length > 0 && app_signature.Length > 0) return;
        var p = ChartboostParams.Create(info);
        if (p.AppID.Length == 0 || p.AppSignature.Length == 0) return;
        app_id = p.AppID;
        app_signature = p.AppSignature;
    }

    public void InitMain(AdsSettingsData settings, IAdProviderListener listener)
    {
        this.listener = listener;
        if (app_id.Length == 0 || app_signature.Length == 0)
        {
            listener.OnInitialized(false, "App ID not found");
            return;
        }
        // Subscribed before CreateWithAppId, so a result raised during that call is not missed.
        ChartboostClient.DidInitialize += OnInitializedByClient;
        ChartboostClient.SetLoggingEnabled(listener.GetNativeDebug());
        ChartboostClient.CreateWithAppId(app_id, app_signature);
        listener.AddSettingsListener(this);
    }

    private void OnInitializedByClient(bool success)
    {
        // Detached for success and failure alike, so one start reports one result.
        ChartboostClient.DidInitialize -= OnInitializedByClient;
        if (!success)
        {
            listener?.OnInitialized(false, "Internal Error");
            return;
        }
        initialized = true;
        ChartboostClient.SetShouldRequestInterstitialsInFirstSession(false);
        // Automatic caching is switched off, so loads start from the agents' RequestAd.
        ChartboostClient.SetAutoCacheAds(false);
        // Reads the consent as it is now, which covers a change that OnConsentChanged held back
        // before initialization.
        if (listener?.GetConsent() == true) ChartboostClient.AddDataUseConsent(true);
        listener?.OnInitialized(true, "");
    }

    public AdBannerAgent? InitBanner(MediationInfo info) => null;

    public AdAgent? InitInterstitial(MediationInfo info) => new InterstitialAgent(ChartboostParams.Create(info).InterLoc);

    public AdAgent? InitRewarded(MediationInfo info) => new RewardedAgent(ChartboostParams.Create(info).RewardedLoc);

    public void OnLocationChanged(string location)
    {
    }

    public void OnConsentChanged(bool consent)
    {
        if (initialized) ChartboostClient.AddDataUseConsent(consent);
    }

    public void OnNativeDebugChanged(bool debug) => ChartboostClient.SetLoggingEnabled(debug);

    public void OnContentSettingsChanged(AdContentSettings settings)
    {
    }

    /// <summary>What the two full-screen agents share: the location, the showing flag and the event routing.</summary>
    public abstract class FullScreenAgent : AdAgent
    {
        public readonly string location;
        /// <summary>
        /// True from ShowAd until the ad closes; lets the agent ignore display and dismiss events
        /// that belong to no showing of its own.
        /// </summary>
        protected bool showing;

        /// <summary>
        /// An empty location becomes the client's default instead of an error, so agents must
        /// compare events with the field and not with the constructor argument.
        /// </summary>
        protected FullScreenAgent(string location) =>
            this.location = string.IsNullOrEmpty(location) ? ChartboostClient.DefaultLocation : location;

        public override string GetNetwork() => AdNetwork.Chartboost;

        public override string GetMediationInfo() => ChartboostClient.Version;

        protected abstract bool ClientHasAd();

        protected abstract void Cache();

        protected abstract void Show();

        /// <summary>
        /// An ad the client already holds is reported as loaded at once, without another Cache
        /// call. Otherwise ad_loading is set before Cache, so a callback raised inside that call is
        /// not followed by a late change of the flag.
        /// </summary>
        public override string? RequestAd()
        {
            if (ClientHasAd())
            {
                OnAdLoaded();
                return null;
            }
            ad_loading = true;
            Cache();
            return null;
        }

        public override bool IsAdReady() => ad_ready && ClientHasAd();

        public override void ShowAd()
        {
            // Raised before Show, because ShouldDisplay reports the ad as shown only while this
            // flag is set.
            showing = true;
            Show();
        }

        protected void Cached(string loc)
        {
            if (loc == location) OnAdLoaded();
        }

        protected void FailedToLoad(string loc, ChartboostError error)
        {
            if (loc != location) return;
            OnAdFailedToLoad(error.ToString(), -1f);
            // An ad that fails while being displayed has to end as closed too. Dismissed clears
            // the flag, so a dismiss event that follows does not close it twice.
            if (error == ChartboostError.ErrorDisplayingView && showing) Dismissed(loc);
        }

        protected void Clicked(string loc)
        {
            if (loc == location) OnAdClicked();
        }

        /// <summary>
        /// Used as the signal that the ad appears, not as a decision. It returns true for foreign
        /// locations too, since other agents share the event and a false could block their ads.
        /// </summary>
        protected bool ShouldDisplay(string loc)
        {
            if (loc == location && showing) OnAdShown();
            return true;
        }

        /// <summary>
        /// Acts once per showing: the flag is cleared before OnAdClosed, so a repeated event, or a
        /// new ShowAd from inside the callback, finds the right state.
        /// </summary>
        protected void Dismissed(string loc)
        {
            if (loc != location || !showing) return;
            showing = false;
            OnAdClosed();
        }
    }

    public sealed class InterstitialAgent : FullScreenAgent
    {
        /// <summary>
        /// The interstitial events are separate from the rewarded ones, so an agent of each kind
        /// can use the same location name without receiving the other's events.
        /// </summary>
        public InterstitialAgent(string location) : base(location)
        {
            ChartboostClient.DidCacheInterstitial += Cached;
            ChartboostClient.DidFailToLoadInterstitial += FailedToLoad;
            ChartboostClient.DidClickInterstitial += Clicked;
            ChartboostClient.ShouldDisplayInterstitial += ShouldDisplay;
            ChartboostClient.DidDismissInterstitial += Dismissed;
        }

        protected override bool ClientHasAd() => ChartboostClient.HasInterstitial(location);

        protected override void Cache() => ChartboostClient.CacheInterstitial(location);

        protected override void Show() => ChartboostClient.ShowInterstitial(location);
    }

    public sealed class RewardedAgent : FullScreenAgent
    {
        public RewardedAgent(string location) : base(location)
        {
            ChartboostClient.DidCacheRewardedVideo += Cached;
            ChartboostClient.DidFailToLoadRewardedVideo += FailedToLoad;
            ChartboostClient.DidClickRewardedVideo += Clicked;
            ChartboostClient.ShouldDisplayRewardedVideo += ShouldDisplay;
            ChartboostClient.DidDismissRewardedVideo += Dismissed;
            // Compares with this.location, because the constructor argument of the same name may
            // be empty where the field holds the default location.
            ChartboostClient.DidCompleteRewardedVideo += (loc, _) => { if (loc == this.location) OnAdCompleted(); };
        }

        protected override bool ClientHasAd() => ChartboostClient.HasRewardedVideo(location);

        protected override void Cache() => ChartboostClient.CacheRewardedVideo(location);

        protected override void Show() => ChartboostClient.ShowRewardedVideo(location);
    }
}
