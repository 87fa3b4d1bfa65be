/*
 * Serves banner, interstitial and rewarded ads through AdMob client objects. InitMain stores the
 * listener and starts the client, and BuildRequest later asks that listener for the content and
 * consent answers of each load. An agent creates its client object in RequestAd, wires the events
 * to the base class's ad events, then starts the load, and Dispose destroys the object. The
 * full-screen agents dispose of their ad before they report it closed, so a listener can request
 * the next one straight from that report.
 */
using QOR.ADS.Core;
using QOR.ADS.Networks.AdMob;
using Ricochet.Engine.Device;

namespace QOR.ADS.Mediation;

/// <summary>The AdMob adapter.</summary>
[AdsProviderNet(AdNetwork.Admob)]
public sealed class GoogleAdsProvider : IAdProvider
{
    public const string demo_app_id = "ca-app-pub-0000111122223333~4444555566";
    public const string demo_banner_ad_unit = "ca-app-pub-0000111122223333/1000000001";
    public const string demo_interstitial_ad_unit = "ca-app-pub-0000111122223333/1000000002";
    public const string demo_rewarded_ad_unit = "ca-app-pub-0000111122223333/1000000003";

    public IAdProviderListener? listener;

    public static GoogleAdsProvider Create() => new();

    public void PrepareSettings(MediationInfo info, AdsSettingsData settings)
    {
    }

    public void InitMain(AdsSettingsData settings, IAdProviderListener listener)
    {
        this.listener = listener;
        var appId = listener.GetSettingsData().admob_app_id;
        // An empty identifier skips Initialize, yet the listener still hears that initialization
        // is done. That report comes inside this call, without a delay.
        if (!string.IsNullOrEmpty(appId)) AdMobClient.Initialize(appId);
        AdMobClient.SetPauseAppOnIOS(true);
        listener.OnInitializeDone();
    }

    public AdBannerAgent? InitBanner(MediationInfo info) => new BannerAgent(GoogleAdsParams.Create(info).banner_AdUnit, this);

    public AdAgent? InitInterstitial(MediationInfo info) => new InterstitialAgent(GoogleAdsParams.Create(info).inter_AdUnit, this);

    public AdAgent? InitRewarded(MediationInfo info) => new RewardedAgent(GoogleAdsParams.Create(info).reward_AdUnit, this);

    /// <summary>A client ad request from the settings answers of the listener.</summary>
    public AdMobRequest BuildRequest()
    {
        var builder = new AdMobRequest.Builder();
        // The listener is null until InitMain has run, and a request built before that carries no
        // settings at all.
        var handler = (IAdSettingsHandler?)listener;
        if (handler == null) return builder.Build();
        // The answers are read anew for each request, so a changed setting takes effect with the
        // next load and needs no change listener. For a child-tagged app with no rating, not
        // designed for families and without consent, the request carries the child tag and npa = 1
        // only.
        var content = handler.GetContentSettings();
        if (content.taggedForChildren) builder.TagForChildDirectedTreatment(true);
        if (content.contentRating != ContentRating.None) builder.AddExtra("max_ad_content_rating", content.contentRating.ToString());
        if (content.designedForFamilies) builder.AddExtra("is_designed_for_families", "true");
        if (!handler.GetConsent()) builder.AddExtra("npa", "1");
        return builder.Build();
    }

    /// <summary>
    /// Throws for null or empty, so a missing ad unit setting shows up when the agent is created
    /// and not as a failed load.
    /// </summary>
    private static string RequireUnit(string unit) =>
        string.IsNullOrEmpty(unit) ? throw new ArgumentException("Empty ad unit") : unit;

    public sealed class BannerAgent : AdBannerAgent
    {
        public readonly string ad_unit;
        public readonly GoogleAdsProvider provider;
        public AdMobBannerView? banner;

        public BannerAgent(string ad_unit, GoogleAdsProvider provider)
        {
            this.ad_unit = RequireUnit(ad_unit);
            this.provider = provider;
            OrientationMonitor.OnOrientationChanged += OnOrientationChanged;
        }

        public override string GetNetwork() => AdNetwork.Admob;

        public override string GetMediationInfo() => AdMobClient.Version;

        public override string? RequestAd()
        {
            var size = GetSize();
            var position = GetPosition();
            // A banner of the same size that is ready or still loading is kept, and at most moved.
            // Only a ready one is reported here, because the load under way reports through its
            // own events.
            if (size == loadedSize && (IsAdReady() || ad_loading))
            {
                if (banner != null && position != loadedPosition)
                {
                    banner.SetPosition(ToClientPosition(position));
                    loadedPosition = position;
                }
                if (IsAdReady()) OnAdReadyChanged(true, "", -1f);
                return null;
            }
            // The old view is destroyed before the new state is set, so nothing that Dispose
            // resets can overwrite the flag, size and position assigned below.
            Dispose();
            ad_loading = true;
            var view = new AdMobBannerView(ad_unit, ToClientSize(size), ToClientPosition(position));
            view.OnAdFailedToLoad += m => OnAdFailedToLoad(m, -1f);
            view.OnAdLeavingApplication += OnAdClicked;
            view.OnAdLoaded += OnAdLoaded;
            banner = view;
            loadedSize = size;
            loadedPosition = position;
            view.LoadAd(provider.BuildRequest());
            // The view is hidden as soon as its load has started, so it does not appear until
            // ShowAd is called.
            view.Hide();
            return null;
        }

        public override void ShowAd() => banner?.Show();

        public override void HideAd() => banner?.Hide();

        public override bool IsAdCached() => banner != null && ad_ready;

        public override void Dispose()
        {
            base.Dispose();
            // An exception from the client is logged and swallowed, so the field is still cleared
            // and RequestAd can go on to create a new view.
            try { banner?.Destroy(); }
            catch (Exception e) { Utils.LogException(e, "@ Ads Error @ Banner Destroy"); }
            banner = null;
        }

        private void OnOrientationChanged()
        {
            // Only a smart banner that is ready or loading is dropped on rotation; fixed sizes
            // such as 320 by 50 stay as they are.
            if (GetSize() != AdSize.Smart_banner || !(ad_loading || IsAdReady())) return;
            Dispose();
            // Reported as a failed load after the view is gone, with 2 as the second argument
            // where the client's own failures pass -1.
            OnAdFailedToLoad("Orientation changed", 2f);
        }

        /// <summary>
        /// The smart size has its own client constant, and any other size passes its width and
        /// height through unchanged.
        /// </summary>
        internal static AdMobAdSize ToClientSize(AdSize size) =>
            size == AdSize.Smart_banner ? AdMobAdSize.SmartBanner : new AdMobAdSize(size.w, size.h);

        /// <summary>
        /// Positions not named here, the centred bottom one among them, fall to the client's
        /// Bottom.
        /// </summary>
        internal static AdMobPosition ToClientPosition(AdPosition position) => position switch
        {
            AdPosition.Top_Centered => AdMobPosition.Top,
            AdPosition.Top_Left => AdMobPosition.TopLeft,
            AdPosition.Top_Right => AdMobPosition.TopRight,
            AdPosition.Bottom_Left => AdMobPosition.BottomLeft,
            AdPosition.Bottom_Right => AdMobPosition.BottomRight,
            _ => AdMobPosition.Bottom,
        };
    }

    public sealed class InterstitialAgent : AdAgent
    {
        public readonly string ad_unit;
        public readonly GoogleAdsProvider provider;
        public AdMobInterstitial? interstitial;

        public InterstitialAgent(string ad_unit, GoogleAdsProvider provider)
        {
            this.ad_unit = RequireUnit(ad_unit);
            this.provider = provider;
        }

        public override string GetNetwork() => AdNetwork.Admob;

        public override string GetMediationInfo() => AdMobClient.Version;

        public override string? RequestAd()
        {
            ad_loading = true;
            var ad = new AdMobInterstitial(ad_unit);
            ad.OnAdClosed += Close;
            ad.OnAdFailedToLoad += m => OnAdFailedToLoad(m, -1f);
            ad.OnAdLeavingApplication += OnAdClicked;
            ad.OnAdLoaded += OnAdLoaded;
            ad.OnAdOpening += OnAdShown;
            // Events are wired and the field is set before LoadAd, so a callback during the load
            // finds the agent complete.
            interstitial = ad;
            ad.LoadAd(provider.BuildRequest());
            return null;
        }

        private void Close()
        {
            // Disposes first: done after the report, it would destroy an ad that a listener had
            // just requested from OnAdClosed.
            Dispose();
            OnAdClosed();
        }

        public override void ShowAd() => interstitial?.Show();

        /// <summary>
        /// The client's own view of the load, while IsAdCached relies on the flag that the base
        /// class keeps.
        /// </summary>
        public override bool IsAdReady() => interstitial != null && interstitial.IsLoaded();

        public override bool IsAdCached() => interstitial != null && ad_ready;

        public override void Dispose()
        {
            base.Dispose();
            // A failing Destroy is only logged, so Close still goes on to report OnAdClosed.
            try { interstitial?.Destroy(); }
            catch (Exception e) { Utils.LogException(e, "@ Ads Error @ Interstitial Destroy"); }
            interstitial = null;
        }
    }

    public sealed class RewardedAgent : AdAgent
    {
        public readonly string ad_unit;
        public readonly GoogleAdsProvider provider;
        public AdMobRewarded? rewarded;

        public RewardedAgent(string ad_unit, GoogleAdsProvider provider)
        {
            this.ad_unit = RequireUnit(ad_unit);
            this.provider = provider;
        }

        public override string GetNetwork() => AdNetwork.Admob;

        public override string GetMediationInfo() => AdMobClient.Version;

        public override string? RequestAd()
        {
            ad_loading = true;
            var ad = new AdMobRewarded(ad_unit);
            ad.OnAdClosed += Close;
            ad.OnAdFailedToLoad += m =>
            {
                // The failed ad is dropped before the report, so a new request made from it is not
                // undone afterwards.
                Dispose();
                OnAdFailedToLoad(m, -1f);
            };
            ad.OnAdLoaded += OnAdLoaded;
            ad.OnAdOpening += OnAdShown;
            // A failed show takes the same way out as a closed ad: the object is destroyed and
            // OnAdClosed is reported, so whoever waits for the end of the show still gets it,
            // without a completion from this handler.
            ad.OnAdFailedToShow += m =>
            {
                Warning("Failed to show: " + m);
                Close();
            };
            // Only the fact of the reward is passed on; its details from the client are ignored.
            ad.OnUserEarnedReward += _ => OnAdCompleted();
            rewarded = ad;
            ad.LoadAd(provider.BuildRequest());
            return null;
        }

        private void Close()
        {
            Dispose();
            OnAdClosed();
        }

        public override void ShowAd() => rewarded?.Show();

        public override bool IsAdReady() => rewarded != null && rewarded.IsLoaded();

        public override bool IsAdCached() => rewarded != null && ad_ready;

        public override void Dispose()
        {
            base.Dispose();
            // The client object is dropped with the reset; a later event of it is not routed.
            var old = rewarded;
            rewarded = null;
            // Runs on the local copy once the field is empty, so IsAdReady is already false if the
            // client calls back or throws here.
            old?.Destroy();
        }
    }
}
