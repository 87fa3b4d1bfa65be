/*
 * Serves banners and full-screen ads through Facebook client objects, one current object per
 * agent. InitMain finds or creates the scene object with which the ads are registered, so it
 * should run before an agent's first request. Each request makes a new client object, unless a
 * banner can keep its valid view, and wires its events to the base class's ad events. The client
 * objects belong to the agents, which dispose of them on replacement, on Dispose and, for
 * full-screen ads, on closing.
 */
using QOR.ADS.Core;
using QOR.ADS.Networks.Facebook;
using Ricochet.Engine.Core;

namespace QOR.ADS.Mediation;

/// <summary>The Facebook adapter: ad objects registered with the persistent object "FacebookAdHandler".</summary>
[AdsProviderNet(AdNetwork.Facebook)]
public sealed class FacebookProvider : IAdProvider, IAdSettingsListener
{
    public const string handler_object_name = "FacebookAdHandler";
    public const float init_delay = 2f;
    public const float reshow_delay = 1.5f;

    public IAdProviderListener? listener;
    public SceneObject? handler;

    public static FacebookProvider Create() => new();

    public void PrepareSettings(MediationInfo info, AdsSettingsData settings)
    {
    }

    public void InitMain(AdsSettingsData settings, IAdProviderListener listener)
    {
        this.listener = listener;
        var host = Host.Current;
        // The object is looked up by name first, so a second InitMain reuses it. Without a current
        // host the handler stays null and the agents skip Register.
        handler = host?.PersistentScene.Find(handler_object_name);
        if (handler == null && host != null)
        {
            handler = new SceneObject(handler_object_name);
            host.PersistentScene.Add(handler);
        }
        FacebookAdClient.Initialize();
        // The present value is applied here, and later changes arrive through
        // OnContentSettingsChanged.
        FacebookAdClient.SetMixedAudience(listener.GetContentSettings().taggedForChildren);
        listener.AddSettingsListener(this);
        DelayedCallHandler.Invoke(listener.OnInitializeDone, init_delay, true, true);
    }

    public AdBannerAgent? InitBanner(MediationInfo info) => new BannerAgent(FacebookParams.Create(info).banner_PlacementID, this);

    public AdAgent? InitInterstitial(MediationInfo info) => new InterstitialAgent(FacebookParams.Create(info).inter_PlacementID, this, false);

    public AdAgent? InitRewarded(MediationInfo info) => new InterstitialAgent(FacebookParams.Create(info).reward_PlacementID, this, true);

    public void OnLocationChanged(string location)
    {
    }

    public void OnConsentChanged(bool consent)
    {
    }

    public void OnNativeDebugChanged(bool debug)
    {
    }

    public void OnContentSettingsChanged(AdContentSettings settings) => FacebookAdClient.SetMixedAudience(settings.taggedForChildren);

    /// <summary>
    /// Passes the identifier through, or throws for null or empty, so an entry without its
    /// placement setting fails when the agent is created and not at the first request.
    /// </summary>
    private static string RequirePlacement(string placement) =>
        string.IsNullOrEmpty(placement) ? throw new ArgumentException("Empty placement id") : placement;

    public sealed class BannerAgent : AdBannerAgent
    {
        public readonly string placement_id;
        public readonly FacebookProvider provider;
        public FacebookAdView? view;
        private bool visible;

        public BannerAgent(string placement_id, FacebookProvider provider)
        {
            this.placement_id = RequirePlacement(placement_id);
            this.provider = provider;
            OrientationMonitor.OnOrientationChanged += OnOrientationChanged;
        }

        public override string GetNetwork() => AdNetwork.Facebook;

        public override string GetMediationInfo() => FacebookAdClient.Version;

        public override string? RequestAd()
        {
            var size = GetSize();
            FacebookAdSize clientSize;
            // Only the height chooses the client size, so the width plays no part: a height of 50
            // gives BANNER_HEIGHT_50, and one of 60 returns the error text before any state of the
            // agent has changed.
            switch (size.h)
            {
                case 50: clientSize = FacebookAdSize.BANNER_HEIGHT_50; break;
                case 90: clientSize = FacebookAdSize.BANNER_HEIGHT_90; break;
                case 250: clientSize = FacebookAdSize.RECTANGLE_HEIGHT_250; break;
                default: return "NotSupportedSize";
            }
            loadedPosition = GetPosition();
            // A valid view of the same size is kept and reported as ready again. The new position
            // is already recorded above, so the next ShowAd uses it without a new load.
            if (size == loadedSize && view != null && view.IsValid())
            {
                OnAdReadyChanged(true, "", -1f);
                return null;
            }
            // Carried over Dispose in a local, so the requested position holds whatever the base
            // class resets there.
            var position = loadedPosition;
            Dispose();
            loadedPosition = position;
            loadedSize = size;
            ad_loading = true;
            var v = new FacebookAdView(placement_id, clientSize);
            if (provider.handler != null) v.Register(provider.handler);
            // The handlers capture v and not the view field, because the field may point to a
            // newer view by the time an event arrives.
            v.AdViewDidLoad += () =>
            {
                if (v.IsValid()) OnAdLoaded();
                else
                {
                    Forget(v);
                    OnAdFailedToLoad("Invalid load", -1f);
                }
            };
            v.AdViewDidFailWithError += m =>
            {
                Forget(v);
                OnAdFailedToLoad(m, -1f);
            };
            v.AdViewDidClick += OnAdClicked;
            view = v;
            v.LoadAd();
            return null;
        }

        private void Forget(FacebookAdView v)
        {
            // A late event of a replaced view must not clear or dispose of the current one.
            if (view != v) return;
            view = null;
            v.Dispose();
        }

        public override void ShowAd()
        {
            if (view == null) return;
            visible = true;
            double w = FacebookAdClient.ScreenWidth, h = FacebookAdClient.ScreenHeight;
            // The coordinates count from the top left corner, and a position that is not a top one
            // goes to the bottom edge. On a 360 by 640 screen a centred 320 by 50 view gets x =
            // (360 - 320) / 2 = 20 and y = 640 - 50 = 590.
            var y = loadedPosition is AdPosition.Top_Centered or AdPosition.Top_Left or AdPosition.Top_Right ? 0 : h - view.Height;
            var x = loadedPosition switch
            {
                AdPosition.Top_Left or AdPosition.Bottom_Left => 0,
                AdPosition.Top_Right or AdPosition.Bottom_Right => w - view.Width,
                _ => (w - view.Width) / 2,
            };
            view.Show(x, y);
        }

        public override void HideAd()
        {
            visible = false;
            // Hiding moves the view far off the screen and keeps it loaded, so ShowAd can bring it
            // back without a request.
            view?.Show(double.MaxValue, double.MaxValue);
        }

        public override bool IsAdCached() => ad_ready && view != null;

        private void OnOrientationChanged()
        {
            // A hidden banner needs nothing here, since ShowAd reads the screen size each time it
            // places the view.
            if (!visible || view == null) return;
            view.Show(double.MaxValue, double.MaxValue);
            // The banner stays off the screen during the delay and is then placed by the new
            // dimensions. The flag is tested again because HideAd may have run meanwhile, and
            // ShowAd itself copes with a view that is gone.
            DelayedCallHandler.Invoke(() => { if (visible) ShowAd(); }, reshow_delay, true, true);
        }

        public override void Dispose()
        {
            base.Dispose();
            var v = view;
            // The field is emptied before the view is disposed of, so code called back from there
            // finds no half-disposed view.
            view = null;
            v?.Dispose();
        }
    }

    /// <summary>The agent of both full-screen types; a rewarded one reports the completion.</summary>
    public sealed class InterstitialAgent : AdAgent
    {
        public readonly string placement_id;
        public readonly FacebookProvider provider;
        public readonly bool is_rewarded;
        public FacebookFullScreenAd? ad;

        public InterstitialAgent(string placement_id, FacebookProvider provider, bool is_rewarded)
        {
            this.placement_id = RequirePlacement(placement_id);
            this.provider = provider;
            this.is_rewarded = is_rewarded;
        }

        public override string GetNetwork() => AdNetwork.Facebook;

        public override string GetMediationInfo() => FacebookAdClient.Version;

        public override string? RequestAd()
        {
            // Drops the ad of an earlier request first, so the agent owns one client object at a
            // time.
            Release();
            ad_loading = true;
            var a = is_rewarded ? FacebookFullScreenAd.RewardedVideo(placement_id) : FacebookFullScreenAd.Interstitial(placement_id);
            if (provider.handler != null) a.Register(provider.handler);
            a.DidLoad += () =>
            {
                if (a.IsValid()) OnAdLoaded();
                else OnAdFailedToLoad(is_rewarded ? "Rawarded is invalid" : "Invalid load", -1f);
            };
            a.DidFailWithError += m => OnAdFailedToLoad(m, -1f);
            a.DidClick += OnAdClicked;
            a.DidClose += () =>
            {
                // The release has to come before the report: if a listener requested the next ad
                // from within OnAdClosed, a later Release would dispose of that new ad.
                Release();
                OnAdClosed();
            };
            a.ActivityDestroyed += () =>
            {
                // Only the agent's current ad is forgotten, so the event of an older one leaves
                // its successor in place.
                if (ad == a) ad = null;
                OnAdFailedToLoad("Activity destroyed", -1f);
            };
            if (is_rewarded) a.RewardedVideoComplete += OnAdCompleted;
            // Stored before LoadAd, so a handler that runs during the load already finds the ad in
            // the field.
            ad = a;
            a.LoadAd();
            return null;
        }

        public override void ShowAd()
        {
            ad?.Show();
            OnAdShown();
        }

        /// <summary>
        /// Asks the client object itself, whereas IsAdCached goes by the ad_ready flag of the base
        /// class.
        /// </summary>
        public override bool IsAdReady() => ad != null && ad.IsValid();

        public override bool IsAdCached() => ad_ready && ad != null;

        private void Release()
        {
            var old = ad;
            ad = null;
            old?.Dispose();
        }

        public override void Dispose()
        {
            base.Dispose();
            Release();
        }
    }
}
