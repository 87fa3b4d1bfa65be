/*
 * Adapts the Kidoz client, whose methods and events are static, to the mediation layer.
 * PrepareSettings collects an app id and token, InitMain subscribes to the client's init events
 * and starts it, and those events tell the listener the outcome. The agents hold no ad object:
 * their constructors attach the base handlers to the client's events, so an event reaches any
 * agent of that format and not just the one that asked for the load. RequestAd reuses what the
 * client already holds before it starts a new load.
 */
using QOR.ADS.Core;
using QOR.ADS.Networks.Kidoz;

namespace QOR.ADS.Mediation;

/// <summary>The Kidoz adapter: one client for the app with one banner, one interstitial and one rewarded ad.</summary>
[AdsProviderNet(AdNetwork.Kidoz, true)]
public sealed class KidozProvider : IAdProvider
{
    public IAdProviderListener? listener;
    public string app_id = "";
    public string token = "";

    public static KidozProvider Create() => new();

    public void PrepareSettings(MediationInfo info, AdsSettingsData settings)
    {
        // A complete pair is kept for good, so the first entry that supplies both values wins.
        if (app_id.Length > 0 && token.Length > 0) return;
        var p = KidozParams.Create(info);
        // Both values must come from the same entry: one with an id but no token is passed over
        // whole, so an id is never joined to another entry's token.
        if (p.AppID.Length == 0 || p.Token.Length == 0) return;
        app_id = p.AppID;
        token = p.Token;
    }

    public void InitMain(AdsSettingsData settings, IAdProviderListener listener)
    {
        this.listener = listener;
        if (app_id.Length == 0 || token.Length == 0)
        {
            listener.OnInitialized(false, "App ID or Token Not Found");
            return;
        }
        // Subscribed before Init, so an answer raised during that call still reaches the listener.
        KidozClient.InitSuccess += text => listener.OnInitialized(true, text);
        KidozClient.InitError += text => listener.OnInitialized(false, text);
        KidozClient.SetPauseOnIOS(true);
        // The client object may exist from an earlier start, and then only Init is repeated.
        if (!KidozClient.IsCreated) KidozClient.Create();
        KidozClient.Init(app_id, token);
    }

    /// <summary>
    /// The entry is not read for any of the three formats: the client knows the app by its id and
    /// token, and the agents carry no placement.
    /// </summary>
    public AdBannerAgent? InitBanner(MediationInfo info) => new BannerAgent();

    public AdAgent? InitInterstitial(MediationInfo info) => new InterstitialAgent();

    public AdAgent? InitRewarded(MediationInfo info) => new RewardedAgent();

    public sealed class BannerAgent : AdBannerAgent
    {
        public BannerAgent()
        {
            KidozClient.BannerReady += OnAdLoaded;
            KidozClient.BannerLoadFailed += m => OnAdFailedToLoad(m, -1f);
            // Having no offers is handled like a failed load, so the request still gets an answer.
            KidozClient.BannerNoOffers += m => OnAdFailedToLoad(m, -1f);
        }

        public override string GetNetwork() => AdNetwork.Kidoz;

        public override string GetMediationInfo() => KidozClient.Version;

        public override string? RequestAd()
        {
            var size = GetSize();
            // Refusing before HideBanner means that a request for another size does not hide a
            // banner now on screen.
            if (size != AdSize.Standard_banner_320x50) return "NotSupportedSize";
            var position = GetPosition();
            // An accepted request hides the banner even when its ad is kept; ShowAd has to bring
            // it back.
            KidozClient.HideBanner();
            // There is one client banner, so an ad that is loaded or on its way is moved and not
            // loaded again. With an ad ready at Top_Left, a request for Bottom_Right only calls
            // SetBannerPosition and reports ready.
            if (ad_ready || ad_loading)
            {
                if (position != loadedPosition) KidozClient.SetBannerPosition(ToClientPosition(position));
                loadedPosition = position;
                loadedSize = size;
                // A kept ad raises no new client event, so its readiness is reported here; one
                // still loading reports through BannerReady.
                if (ad_ready && !ad_loading) OnAdReadyChanged(true, "", -1f);
                return null;
            }
            ad_loading = true;
            loadedPosition = position;
            loadedSize = size;
            KidozClient.LoadBanner(ToClientPosition(position));
            return null;
        }

        /// <summary>
        /// The position test relies on the enum's order: a value above Bottom_Right does not count
        /// as cached.
        /// </summary>
        public override bool IsAdCached() => ad_ready && loadedSize == AdSize.Standard_banner_320x50 && (int)loadedPosition <= (int)AdPosition.Bottom_Right;

        public override void ShowAd() => KidozClient.ShowBanner();

        public override void HideAd() => KidozClient.HideBanner();

        /// <summary>
        /// Bottom_Centered has no case of its own and takes the default, as does a position that
        /// the client has no counterpart for.
        /// </summary>
        internal static KidozBannerPosition ToClientPosition(AdPosition position) => position switch
        {
            AdPosition.Top_Centered => KidozBannerPosition.Top,
            AdPosition.Top_Left => KidozBannerPosition.TopLeft,
            AdPosition.Top_Right => KidozBannerPosition.TopRight,
            AdPosition.Bottom_Left => KidozBannerPosition.BottomLeft,
            AdPosition.Bottom_Right => KidozBannerPosition.BottomRight,
            _ => KidozBannerPosition.Bottom,
        };
    }

    public sealed class InterstitialAgent : AdAgent
    {
        public InterstitialAgent()
        {
            KidozClient.InterstitialReady += OnAdLoaded;
            KidozClient.InterstitialLoadFailed += m => OnAdFailedToLoad(m, -1f);
            KidozClient.InterstitialNoOffers += m => OnAdFailedToLoad(m, -1f);
            KidozClient.InterstitialOpen += OnAdShown;
            KidozClient.InterstitialClose += OnAdClosed;
        }

        public override string GetNetwork() => AdNetwork.Kidoz;

        public override string GetMediationInfo() => KidozClient.Version;

        public override string? RequestAd()
        {
            // An ad that the client already holds is reported as loaded within this call, so
            // OnAdLoaded runs before RequestAd returns.
            if (KidozClient.IsInterstitialLoaded())
            {
                OnAdLoaded();
                return null;
            }
            ad_loading = true;
            KidozClient.LoadInterstitial();
            return null;
        }

        /// <summary>
        /// The agent's own cached state and the client must agree, so an ad that the client no
        /// longer holds is not offered.
        /// </summary>
        public override bool IsAdReady() => IsAdCached() && KidozClient.IsInterstitialLoaded();

        public override void ShowAd() => KidozClient.ShowInterstitial();
    }

    public sealed class RewardedAgent : AdAgent
    {
        public RewardedAgent()
        {
            KidozClient.RewardedReady += OnAdLoaded;
            KidozClient.RewardedLoadFailed += m => OnAdFailedToLoad(m, -1f);
            KidozClient.RewardedNoOffers += m => OnAdFailedToLoad(m, -1f);
            KidozClient.RewardedOpen += OnAdShown;
            KidozClient.RewardedClose += OnAdClosed;
            // Completion has its own event, apart from closing, so a video closed without
            // RewardedDone reports no completion.
            KidozClient.RewardedDone += OnAdCompleted;
        }

        public override string GetNetwork() => AdNetwork.Kidoz;

        public override string GetMediationInfo() => KidozClient.Version;

        public override string? RequestAd()
        {
            // As with the interstitial, an ad already held is reported at once and no load starts.
            if (KidozClient.IsRewardedLoaded())
            {
                OnAdLoaded();
                return null;
            }
            ad_loading = true;
            KidozClient.LoadRewarded();
            return null;
        }

        public override bool IsAdReady() => IsAdCached() && KidozClient.IsRewardedLoaded();

        public override void ShowAd() => KidozClient.ShowRewarded();
    }
}
