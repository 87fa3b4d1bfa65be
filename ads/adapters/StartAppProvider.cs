/*
 * Bridges the mediation layer to the StartApp client. PrepareSettings stores the ids that InitMain
 * needs; InitMain sets the client up, passes consent, registers for changes and has success
 * reported through NextFrameCall. The banner agent keeps one client banner across requests and
 * lays it out again only when size or position changes. The full-screen agent makes a new ad for
 * each request and drops it after closing. Client events answer a request through the base
 * handlers.
 */
using QOR.ADS.Core;
using QOR.ADS.Networks.StartApp;

namespace QOR.ADS.Mediation;

/// <summary>The StartApp adapter: banners at the top or bottom centre only; interstitials and rewarded videos by load type.</summary>
[AdsProviderNet(AdNetwork.StartApp, true)]
public sealed class StartAppProvider : IAdProvider, IAdSettingsListener
{
    public const string consent_type = "pas";

    public IAdProviderListener? listener;
    public StartAppParams? app_params;

    public static StartAppProvider Create() => new();

    public void PrepareSettings(MediationInfo info, AdsSettingsData settings)
    {
        // Parameters are replaced until an entry brings an application id, and then they stay. The
        // account id therefore comes from the same entry.
        if (app_params != null && app_params.aplicationID.Length > 0) return;
        app_params = StartAppParams.Create(info);
    }

    public void InitMain(AdsSettingsData settings, IAdProviderListener listener)
    {
        this.listener = listener;
        var p = app_params;
        // Covers both InitMain without PrepareSettings, where the parameters are null, and entries
        // that held no application id.
        if (p == null || p.aplicationID.Length == 0)
        {
            listener.OnInitialized(false, "Application ID Not Found");
            return;
        }
        // The account id is optional: an empty one is passed on and does not stop the start.
        StartAppClient.Setup(p.accountID.Length == 0 ? "" : p.accountID, p.aplicationID);
        // The current consent is passed here, because the registration below only brings later
        // changes.
        PassConsent(listener.GetConsent());
        listener.AddSettingsListener(this);
        // Success is queued and not called here, so InitMain can return before the listener
        // reacts.
        NextFrameCall.Add(listener.OnInitializeDone);
    }

    /// <summary>
    /// The time is the present moment in Unix milliseconds, taken anew at each call, so a changed
    /// consent carries its own time.
    /// </summary>
    private static void PassConsent(bool consent) =>
        StartAppClient.SetUserConsent(consent_type, consent, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());

    public AdBannerAgent? InitBanner(MediationInfo info) => new BannerAgent();

    public AdAgent? InitInterstitial(MediationInfo info) => new InterstitialAgent(StartAppClient.LoadTypeAutomatic);

    /// <summary>
    /// The load type is the only thing that makes this agent a rewarded one.
    /// </summary>
    public AdAgent? InitRewarded(MediationInfo info) => new InterstitialAgent(StartAppClient.LoadTypeRewardedVideo);

    public void OnLocationChanged(string location)
    {
    }

    public void OnConsentChanged(bool consent) => PassConsent(consent);

    public void OnNativeDebugChanged(bool debug)
    {
    }

    public void OnContentSettingsChanged(AdContentSettings settings)
    {
    }

    /// <summary>
    /// A text such as "Error [204]" becomes "No Fill"; one without that mark passes through
    /// unchanged.
    /// </summary>
    private static string LoadFailure(string message) => message.Contains("[204]", StringComparison.Ordinal) ? "No Fill" : message;

    public sealed class BannerAgent : AdBannerAgent
    {
        public StartAppBanner? banner;
        /// <summary>
        /// True from PreLoad until the banner reports shown or failed, so it follows the client's
        /// work even if ad_loading changes meanwhile. Volatile, so a value written by a callback on
        /// another thread is seen by RequestAd.
        /// </summary>
        private volatile bool preloading;

        public override string GetNetwork() => AdNetwork.StartApp;

        public override string GetMediationInfo() => StartAppClient.Version;

        public override string? RequestAd()
        {
            var size = GetSize();
            if (size != AdSize.Standard_banner_320x50) return "NotSupportedSize";
            var position = GetPosition();
            if (position is not (AdPosition.Top_Centered or AdPosition.Bottom_Centered)) return "NotSuppprtPosition";
            // The banner is made once and kept, so its handlers are attached once; a refused size
            // or position returns before this point.
            if (banner == null)
            {
                var b = new StartAppBanner();
                b.OnClick += OnAdClicked;
                b.OnFailedToLoad += m =>
                {
                    preloading = false;
                    OnAdFailedToLoad(LoadFailure(m), -1f);
                };
                // The shown event stands for a finished load here: it ends the preload and calls
                // OnAdLoaded.
                b.OnShown += () =>
                {
                    preloading = false;
                    Warning("Raise Banner Shown");
                    OnAdLoaded();
                };
                banner = b;
            }
            // An unchanged request skips the layout. The position is stored because ShowAd passes
            // it to the client again.
            if (position != loadedPosition || size != loadedSize)
            {
                banner.Layout(ClientPosition(position), size.w, size.h);
                loadedPosition = position;
                loadedSize = size;
            }
            // A ready banner starts no new preload, so no event will follow and readiness is
            // reported directly.
            if (ad_ready)
            {
                OnAdReadyChanged(true, "", -1f);
                return null;
            }
            if (!ad_loading)
            {
                ad_loading = true;
                // If ad_loading was cleared while a preload is still out, the request is marked as
                // loading again and waits for that preload's event instead of starting a second
                // one.
                if (!preloading)
                {
                    preloading = true;
                    banner.PreLoad();
                }
            }
            return null;
        }

        public override void ShowAd() => banner?.ShowInPosition(ClientPosition(loadedPosition));

        public override void HideAd() => banner?.Hide();

        /// <summary>
        /// RequestAd accepts only the two centred positions, so whatever is not Top_Centered is the
        /// bottom one.
        /// </summary>
        private static StartAppBannerPosition ClientPosition(AdPosition position) =>
            position == AdPosition.Top_Centered ? StartAppBannerPosition.Top : StartAppBannerPosition.Bottom;
    }

    /// <summary>The agent of both full-screen types, told apart by the client's load type.</summary>
    public sealed class InterstitialAgent : AdAgent
    {
        public readonly int load_type;
        public StartAppAd? ad;

        public InterstitialAgent(int load_type) => this.load_type = load_type;

        public override string GetNetwork() => AdNetwork.StartApp;

        public override string GetMediationInfo() => StartAppClient.Version;

        public override string? RequestAd()
        {
            // The previous ad goes first, loaded or not, since a client object serves a single
            // request.
            Release();
            ad_loading = true;
            var a = new StartAppAd(load_type);
            a.OnClick += OnAdClicked;
            // The ad is disposed once its close has been reported, so IsAdReady stays false until
            // another request has loaded one.
            a.OnClosed += () =>
            {
                OnAdClosed();
                Release();
            };
            a.OnLoaded += OnAdLoaded;
            a.OnFailedToLoad += m => OnAdFailedToLoad(LoadFailure(m), -1f);
            a.OnShown += OnAdShown;
            // Only the rewarded load type reports completion; the automatic type attaches no such
            // handler.
            if (load_type == StartAppClient.LoadTypeRewardedVideo) a.OnVideoCompleted += OnAdCompleted;
            ad = a;
            a.Load();
            return null;
        }

        public override bool IsAdReady() => ad != null && ad.IsReady();

        public override void ShowAd() => ad?.Show();

        private void Release()
        {
            // Clearing the field before Dispose keeps code that runs during it from reaching the
            // old ad, and makes a repeated Release harmless.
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
