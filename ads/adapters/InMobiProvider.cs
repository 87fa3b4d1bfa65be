/*
 * Connects the mediation layer to the InMobi client. PrepareSettings must find an account id
 * before InitMain, which passes it to the client and reports success after a fixed delay. The Init
 * methods build agents from an entry's placements; RequestAd starts a load and returns null, or
 * returns a text when it refuses, and the outcome arrives later when client events call base
 * handlers such as OnAdLoaded and OnAdFailedToLoad. The interstitial and rewarded agents differ
 * only in the flag they give their common base.
 */
using QOR.ADS.Core;
using QOR.ADS.Networks.InMobi;

namespace QOR.ADS.Mediation;

/// <summary>The InMobi adapter. It takes settings notifications but does nothing with them and does not register.</summary>
[AdsProviderNet(AdNetwork.InMobi, true)]
public sealed class InMobiProvider : IAdProvider, IAdSettingsListener
{
    /// <summary>
    /// InitMain listens for no completion signal from the client, so this wait alone decides when
    /// success is reported.
    /// </summary>
    public const float init_delay = 2f;
    public const float request_delay = 1.5f;
    public const float busy_wait = 3f;
    /// <summary>
    /// WaitFor compares this ending ordinally, so a failure text with other wording or letter case
    /// gets -1 instead of the busy wait.
    /// </summary>
    public const string busy_suffix = "loading another ad.";

    public IAdProviderListener? listener;
    public string account_id = "";

    public static InMobiProvider Create() => new();

    public void PrepareSettings(MediationInfo info, AdsSettingsData settings)
    {
        // The first entry with an account id wins; once one is held, later entries are not read.
        if (account_id.Length == 0) account_id = InMobiParams.Create(info).AccountID;
    }

    public void InitMain(AdsSettingsData settings, IAdProviderListener listener)
    {
        this.listener = listener;
        // With no account the client is not touched, and the listener hears of the failure at once
        // instead of after the delay.
        if (account_id.Length == 0)
        {
            listener.OnInitialized(false, "Aoccount ID Not Found");
            return;
        }
        InMobiClient.Init(account_id, listener.GetConsent());
        if (listener.GetNativeDebug()) InMobiClient.SetLogLevel("DEBUG");
        DelayedCallHandler.Invoke(listener.OnInitializeDone, init_delay, true, true);
    }

    /// <summary>
    /// A placement that CheckPlacement refuses makes the agent's constructor throw
    /// ArgumentException, so a bad entry surfaces here as an exception and not as a null agent.
    /// </summary>
    public AdBannerAgent? InitBanner(MediationInfo info) => new BannerAgent(InMobiParams.Create(info).banner_PlacementID);

    public AdAgent? InitInterstitial(MediationInfo info) => new InterstitialAgent(InMobiParams.Create(info).inter_PlacementID);

    public AdAgent? InitRewarded(MediationInfo info) => new RewardedAgent(InMobiParams.Create(info).reward_PlacementID);

    public void OnLocationChanged(string location)
    {
    }

    public void OnConsentChanged(bool consent)
    {
    }

    public void OnNativeDebugChanged(bool debug)
    {
    }

    public void OnContentSettingsChanged(AdContentSettings settings)
    {
    }

    /// <summary>A placement identifier: trimmed, not empty, digits only.</summary>
    public static string CheckPlacement(string placement)
    {
        // Null counts as empty and outer spaces go first: " 15200 " gives "15200", while "15 200"
        // throws for its inner space. Only the ASCII digits 0 to 9 pass.
        var p = (placement ?? "").Trim();
        if (p.Length == 0) throw new ArgumentException("Empty placement");
        foreach (var c in p)
            if (c is < '0' or > '9') throw new ArgumentException("Letters are not supported");
        return p;
    }

    /// <summary>
    /// Gives the wait that goes with a failure: "SDK is loading another ad." yields 3, and "No
    /// fill" yields -1.
    /// </summary>
    private static float WaitFor(string message) =>
        message.EndsWith(busy_suffix, StringComparison.Ordinal) ? busy_wait : -1f;

    public sealed class BannerAgent : AdBannerAgent
    {
        public readonly string placement;
        public InMobiBanner? banner;

        public BannerAgent(string placement) => this.placement = CheckPlacement(placement);

        public override string GetNetwork() => AdNetwork.InMobi;

        public override string GetMediationInfo() => InMobiClient.Version;

        public override string? RequestAd()
        {
            // The size is checked before Dispose, so a refused request leaves the present banner
            // as it was.
            var size = GetSize();
            if (size.IsEmpty) return "SizeError";
            var position = GetPosition();
            // This must run before the new banner is stored, because Dispose destroys whatever the
            // field holds at that moment.
            Dispose();
            // The cast relies on both enums numbering their positions alike up to Bottom_Right; a
            // position with a higher number falls back to BottomRight.
            var clientPosition = (int)position > (int)AdPosition.Bottom_Right
                ? InMobiBannerPosition.BottomRight
                : (InMobiBannerPosition)(int)position;
            var b = new InMobiBanner(placement, size.w, size.h, clientPosition);
            loadedPosition = position;
            loadedSize = size;
            ad_loading = true;
            // The handlers are attached before LoadAd, so an event raised during that call is not
            // lost.
            b.OnAdLoadSucceeded += OnAdLoaded;
            b.OnAdLoadFailed += m => OnAdFailedToLoad(m, WaitFor(m));
            b.OnUserLeftApplication += OnAdClicked;
            banner = b;
            b.LoadAd();
            // Loading must not put the banner on screen; it stays hidden until ShowAd.
            b.Hide();
            return null;
        }

        public override void ShowAd() => banner?.Show();

        public override void HideAd() => banner?.Hide();

        public override bool IsAdCached() => ad_ready && banner != null;

        public override void Dispose()
        {
            base.Dispose();
            // The field is cleared before Destroy, so code that runs during it finds no banner,
            // and a second Dispose has nothing left to destroy.
            var old = banner;
            banner = null;
            old?.Destroy();
        }
    }

    /// <summary>What the interstitial and rewarded agents share: the delayed request and the event routing.</summary>
    public abstract class FullScreenAgent : AdAgent
    {
        public readonly string placement;
        /// <summary>
        /// Made by the first StartRequest and reused by later ones, so its handlers are attached
        /// once.
        /// </summary>
        public InMobiInterstitial? ad;
        private readonly bool rewarded;

        protected FullScreenAgent(string placement, bool rewarded)
        {
            this.placement = CheckPlacement(placement);
            this.rewarded = rewarded;
        }

        public override string GetNetwork() => AdNetwork.InMobi;

        public override string GetMediationInfo() => InMobiClient.Version;

        public override string? RequestAd()
        {
            ad_loading = true;
            // The client call waits 1.5 s, but ad_loading is set at once, so the agent already
            // counts as loading during the delay.
            DelayedCallHandler.Invoke(StartRequest, request_delay, true, true);
            return null;
        }

        private void StartRequest()
        {
            // A request whose loading mark was cleared during the delay is dropped here and never
            // reaches the client.
            if (!ad_loading) return;
            if (ad == null)
            {
                var a = new InMobiInterstitial(placement, rewarded);
                a.OnAdLoadSucceeded += OnAdLoaded;
                a.OnAdLoadFailed += m => OnAdFailedToLoad(m, WaitFor(m));
                a.OnAdDismissed += OnAdClosed;
                a.OnUserLeftApplication += OnAdClicked;
                // A failed display ends like a dismissal: it is logged and reported as a close,
                // with no completion raised here.
                a.OnAdDisplayFailed += () =>
                {
                    Warning("HandleAdDisplayFailed event received");
                    OnAdClosed();
                };
                a.OnAdWillDisplay += OnAdShown;
                // Only a rewarded agent attaches this handler, so an interstitial cannot report a
                // completion.
                if (rewarded) a.OnAdRewardActionCompleted += OnAdCompleted;
                ad = a;
            }
            ad.Load();
        }

        /// <summary>
        /// Readiness comes from the client's own answer and not from the ad_ready flag.
        /// </summary>
        public override bool IsAdReady() => ad != null && ad.IsReady();

        public override void ShowAd() => ad?.Show();
    }

    public sealed class InterstitialAgent : FullScreenAgent
    {
        public InterstitialAgent(string placement) : base(placement, false)
        {
        }
    }

    public sealed class RewardedAgent : FullScreenAgent
    {
        public RewardedAgent(string placement) : base(placement, true)
        {
        }
    }
}
