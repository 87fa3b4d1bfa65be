/*
 * Links the mediation layer to the myTarget client. InitMain copies debug, consent and age
 * settings into static client properties, registers for later changes and reports success in the
 * same call. Agents are built from an entry's slot numbers and refuse slot 0. The banner agent
 * keeps one view, reuses it while the size stays the same, and places it again after the screen
 * turns. The full-screen agent makes a new ad object for each request, and client events answer
 * through the base handlers.
 */
using QOR.ADS.Core;
using QOR.ADS.Networks.MyTarget;

namespace QOR.ADS.Mediation;

/// <summary>The myTarget adapter: numbered slots; banners placed in density-independent units.</summary>
[AdsProviderNet(AdNetwork.MyTarget)]
public sealed class MyTargetProvider : IAdProvider, IAdSettingsListener
{
    public const float reposition_delay = 1.5f;

    public IAdProviderListener? listener;

    public static MyTargetProvider Create() => new();

    public void PrepareSettings(MediationInfo info, AdsSettingsData settings)
    {
    }

    public void InitMain(AdsSettingsData settings, IAdProviderListener listener)
    {
        this.listener = listener;
        // Only switches debug mode on; OnNativeDebugChanged is what can switch it off again.
        if (listener.GetNativeDebug()) MyTargetClient.DebugMode = true;
        // Consent and the age restriction are set before success is reported, so a request made in
        // answer to that report already runs under them.
        MyTargetClient.UserConsent = listener.GetConsent();
        MyTargetClient.UserAgeRestricted = listener.GetContentSettings().taggedForChildren;
        // The values above are a snapshot; this registration brings later changes to the
        // On...Changed methods.
        listener.AddSettingsListener(this);
        listener.OnInitialized(true, "");
    }

    public AdBannerAgent? InitBanner(MediationInfo info) => new BannerAgent(MyTargetParams.Create(info).banner_SlotID);

    public AdAgent? InitInterstitial(MediationInfo info) => new InterstitialAgent(MyTargetParams.Create(info).inter_SlotID, false);

    public AdAgent? InitRewarded(MediationInfo info) => new InterstitialAgent(MyTargetParams.Create(info).reward_SlotID, true);

    public void OnLocationChanged(string location)
    {
    }

    public void OnConsentChanged(bool consent) => MyTargetClient.UserConsent = consent;

    public void OnNativeDebugChanged(bool debug) => MyTargetClient.DebugMode = debug;

    public void OnContentSettingsChanged(AdContentSettings settings) => MyTargetClient.UserAgeRestricted = settings.taggedForChildren;

    /// <summary>
    /// MyTargetParams gives 0 for a missing or invalid number, so such an entry fails when its
    /// agent is built and not at the first request.
    /// </summary>
    private static uint RequireSlot(uint slot) => slot == 0 ? throw new ArgumentException("Slot is empty") : slot;

    public sealed class BannerAgent : AdBannerAgent
    {
        public readonly uint slot;
        public MyTargetAdView? view;

        public BannerAgent(uint slot)
        {
            this.slot = RequireSlot(slot);
            OrientationMonitor.OnOrientationChanged += OnOrientationChanged;
        }

        public override string GetNetwork() => AdNetwork.MyTarget;

        public override string GetMediationInfo() => MyTargetClient.Version;

        public override string? RequestAd()
        {
            var size = GetSize();
            var position = GetPosition();
            // A ready ad of the same size is kept: it is moved if the position differs and
            // reported as loaded with no client load.
            if (ad_ready && size == loadedSize && view != null)
            {
                if (position != loadedPosition) Position(position);
                OnAdLoaded();
                return null;
            }
            MyTargetAdSize format;
            if (size == AdSize.Standard_banner_320x50) format = MyTargetAdSize.Size320x50;
            else if (size == AdSize.IAB_medium_rectangle_300x250) format = MyTargetAdSize.Size300x250;
            else if (size == AdSize.IAB_leaderboard_728x90) format = MyTargetAdSize.Size728x90;
            else return "Not supported size";
            // The format is already chosen here, so an unsupported size returns its refusal
            // without losing the current view.
            Release();
            ad_loading = true;
            var v = new MyTargetAdView(slot, format);
            v.AdClicked += OnAdClicked;
            v.AdLoadCompleted += OnAdLoaded;
            v.AdLoadFailed += m => OnAdFailedToLoad(m, -1f);
            // The field must be set before Position is called, since Position works on it and
            // returns at once when it is null.
            view = v;
            loadedSize = size;
            Position(position);
            v.Load();
            return null;
        }

        /// <summary>Puts the view at the position in density-independent units of the screen.</summary>
        private void Position(AdPosition position)
        {
            if (view == null) return;
            // Pixels divided by k give the units that the view is placed in. With 1080 by 1920
            // pixels and k = 3 the screen is 360 by 640, so a 320 by 50 view gets X 40, Y 590 at
            // Bottom_Right and X 20, Y 590 at Bottom_Centered.
            var k = MyTargetClient.PixelsPerDp;
            var screen = Networks.BannerPlacement.ContentPixels;
            float w = screen.X / k, h = screen.Y / k;
            view.X = position switch
            {
                AdPosition.Top_Left or AdPosition.Bottom_Left => 0f,
                AdPosition.Top_Right or AdPosition.Bottom_Right => w - view.Width,
                _ => (w - view.Width) / 2f,
            };
            // A position that is not one of the three top ones goes to the bottom edge, and the
            // switch above centres it unless it names a side.
            view.Y = position is AdPosition.Top_Centered or AdPosition.Top_Left or AdPosition.Top_Right ? 0f : h - view.Height;
            // Recorded here, so OnOrientationChanged can apply the same position to the new screen
            // size.
            loadedPosition = position;
        }

        public override void ShowAd() => view?.Start();

        public override void HideAd() => view?.Stop();

        public override bool IsAdCached() => ad_ready && view != null;

        private void OnOrientationChanged()
        {
            // The event can come before the first request or after Dispose, when there is no view
            // to move.
            if (view == null) return;
            // Read before Stop, so it tells whether the banner was running when the screen turned;
            // a hidden banner is moved but not started.
            var wasStarted = view.IsStarted;
            view.Stop();
            // Position reads the screen size when the delay ends and not when the event comes. The
            // view may be released or replaced by then, so the callback uses the field and accepts
            // null.
            DelayedCallHandler.Invoke(() =>
            {
                Position(loadedPosition);
                if (wasStarted) view?.Start();
            }, reposition_delay, true, true);
        }

        private void Release()
        {
            var old = view;
            view = null;
            // The field is already null, so a failing Dispose is only logged and cannot stop the
            // request that is replacing the view.
            try { old?.Dispose(); }
            catch (Exception e) { Warning("Dispose " + e.Message); }
        }

        public override void Dispose()
        {
            base.Dispose();
            Release();
        }
    }

    /// <summary>The agent of both full-screen types; a rewarded one reports the video's completion.</summary>
    public sealed class InterstitialAgent : AdAgent
    {
        public readonly uint slot;
        public readonly bool is_rewarded;
        public MyTargetFullScreenAd? ad;

        public InterstitialAgent(uint slot, bool is_rewarded)
        {
            this.slot = RequireSlot(slot);
            this.is_rewarded = is_rewarded;
        }

        public override string GetNetwork() => AdNetwork.MyTarget;

        public override string GetMediationInfo() => MyTargetClient.Version;

        public override string? RequestAd()
        {
            // Even a loaded ad is dropped: an ad object serves one request, unlike the banner's
            // view.
            Release();
            ad_loading = true;
            var a = new MyTargetFullScreenAd(slot, is_rewarded);
            a.AdClicked += OnAdClicked;
            a.AdDismissed += OnAdClosed;
            a.AdLoadCompleted += OnAdLoaded;
            a.AdLoadFailed += m => OnAdFailedToLoad(m, -1f);
            a.AdDisplayed += OnAdShown;
            // Only a rewarded agent listens for the end of the video, so an interstitial reports
            // no completion.
            if (is_rewarded) a.AdVideoCompleted += OnAdCompleted;
            ad = a;
            a.Load();
            return null;
        }

        /// <summary>
        /// The client object's own state decides, so no ad is ready between Release and the end of
        /// the next load.
        /// </summary>
        public override bool IsAdReady() => ad != null && ad.IsLoaded;

        public override void ShowAd() => ad?.Show();

        private void Release()
        {
            var old = ad;
            ad = null;
            old?.Dispose();
        }

        public override void Dispose()
        {
            // The base is disposed first, while the ad still exists; then Release lets the client
            // object go.
            base.Dispose();
            Release();
        }
    }
}
