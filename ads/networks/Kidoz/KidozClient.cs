/*
 * Runs one banner, one interstitial and one rewarded slot behind static methods and events. Create
 * must come before Init, which checks the credentials and answers later with InitSuccess or
 * InitError. Init also stores the publisher identifier from which the load methods build their
 * unit names, so it must precede them. Each slot is made on first use by its own accessor, which
 * wires the slot's events to the static ones, and is then kept until ResetForTests.
 */
using Ricochet.Engine.Graphics;

namespace QOR.ADS.Networks.Kidoz;

/// <summary>
/// The simulated Kidoz client: one client object for the app, holding at most one banner, one
/// interstitial and one rewarded ad. Events are raised on the client's thread.
/// </summary>
public static class KidozClient
{
    public const string Version = "0.8.8.3";
    public const string NoOffersText = "No offers";

    internal static readonly SimulatedNetwork Core = new("Kidoz");

    internal static readonly AdViewStyle Style = new()
    {
        Caption = "Kidoz - safe for kids",
        Background = new Color(40, 20, 60, 255),
        Band = new Color(90, 50, 140, 255),
        Accent = new Color(255, 220, 60, 255),
        CloseText = "X",
        CloseDelay = 3f,
    };

    private static BannerSlot? banner;
    private static FullScreenSlot? interstitial;
    private static FullScreenSlot? rewarded;
    /// <summary>
    /// The publisher identifier from the last Init, stored even when the credentials are rejected.
    /// With "p1" the loads ask for "p1_banner", "p1_interstitial" and "p1_rewarded".
    /// </summary>
    private static string unit = "";

    public static bool IsCreated { get; private set; }
    public static bool PauseOnIOS { get; private set; }

    public static event Action<string>? InitSuccess;
    public static event Action<string>? InitError;
    public static event Action? BannerReady;
    public static event Action<string>? BannerLoadFailed;
    public static event Action<string>? BannerNoOffers;
    public static event Action? InterstitialReady;
    public static event Action<string>? InterstitialLoadFailed;
    public static event Action<string>? InterstitialNoOffers;
    public static event Action? InterstitialOpen;
    public static event Action? InterstitialClose;
    public static event Action? RewardedReady;
    public static event Action<string>? RewardedLoadFailed;
    public static event Action<string>? RewardedNoOffers;
    public static event Action? RewardedOpen;
    public static event Action? RewardedClose;
    public static event Action? RewardedDone;

    public static void Create() => IsCreated = true;

    public static void SetPauseOnIOS(bool pause) => PauseOnIOS = pause;

    /// <summary>Initialises the client; the answer comes as <see cref="InitSuccess"/> or <see cref="InitError"/>.</summary>
    public static void Init(string publisherId, string token)
    {
        unit = publisherId;
        // Judged at the time of the call, not when the delayed answer is sent, so a Create made in
        // between does not turn the answer into a success. The token must be exactly 32 characters
        // long; one of 31 gives "Invalid publisher or token".
        var valid = IsCreated && publisherId.Length > 0 && token.Length == 32;
        Core.Trace("init publisher " + publisherId, verboseOnly: false);
        Core.PostAfter(1f, () =>
        {
            if (valid) InitSuccess?.Invoke("Kidoz initialised");
            else InitError?.Invoke(IsCreated ? "Invalid publisher or token" : "Client not created");
        });
    }

    public static void LoadBanner(KidozBannerPosition position)
    {
        var b = Banner();
        // Placed before loading, so the slot already has its size and position when the load
        // starts.
        b.Place(AdSize.Standard_banner_320x50, ToAdPosition(position));
        b.Load(unit + "_banner");
    }

    public static void SetBannerPosition(KidozBannerPosition position) => Banner().Place(AdSize.Standard_banner_320x50, ToAdPosition(position));

    /// <summary>
    /// The loaded checks and HideBanner read the field directly, so asking about an ad that was
    /// never used returns false without creating a slot.
    /// </summary>
    public static bool IsBannerLoaded() => banner?.IsLoaded == true;

    public static void ShowBanner() => Banner().Show();

    public static void HideBanner() => banner?.Hide();

    public static void LoadInterstitial() => Interstitial().Load(unit + "_interstitial");

    public static bool IsInterstitialLoaded() => interstitial?.IsLoaded == true;

    public static void ShowInterstitial() => Interstitial().Show();

    public static void LoadRewarded() => Rewarded().Load(unit + "_rewarded");

    public static bool IsRewardedLoaded() => rewarded?.IsLoaded == true;

    public static void ShowRewarded() => Rewarded().Show();

    /// <summary>
    /// Returns the existing banner or builds one. The field is set last, after the handlers are
    /// attached, and reuse keeps them from being attached twice, which would raise each event
    /// twice.
    /// </summary>
    private static BannerSlot Banner()
    {
        if (banner != null) return banner;
        var b = new BannerSlot(Core, Style);
        b.Loaded += _ => BannerReady?.Invoke();
        // The event fields are read when the failure happens, so listeners added after the slot
        // was created are still called.
        b.Failed += (f, d) => Failed(f, d, BannerLoadFailed, BannerNoOffers);
        return banner = b;
    }

    private static FullScreenSlot Interstitial()
    {
        if (interstitial != null) return interstitial;
        var s = new FullScreenSlot(Core, AdFormat.Interstitial, Style);
        s.Loaded += _ => InterstitialReady?.Invoke();
        s.Failed += (f, d) => Failed(f, d, InterstitialLoadFailed, InterstitialNoOffers);
        s.Opened += () => InterstitialOpen?.Invoke();
        s.Closed += () => InterstitialClose?.Invoke();
        // A failed show is reported as a close, so a caller that waits for the close to resume is
        // released even when no ad opened.
        s.ShowFailed += _ => InterstitialClose?.Invoke();
        return interstitial = s;
    }

    private static FullScreenSlot Rewarded()
    {
        if (rewarded != null) return rewarded;
        var s = new FullScreenSlot(Core, AdFormat.Rewarded, Style);
        s.Loaded += _ => RewardedReady?.Invoke();
        s.Failed += (f, d) => Failed(f, d, RewardedLoadFailed, RewardedNoOffers);
        s.Opened += () => RewardedOpen?.Invoke();
        // The reward has its own event; RewardedClose is also raised for an ad that was left early
        // or failed to show, so it does not prove that a reward was earned.
        s.RewardEarned += () => RewardedDone?.Invoke();
        s.Closed += () => RewardedClose?.Invoke();
        s.ShowFailed += _ => RewardedClose?.Invoke();
        return rewarded = s;
    }

    /// <summary>
    /// Routes a failure to exactly one of the two events it is given. NoFill goes to noOffers with
    /// the fixed text, and any other goes to loadFailed with its enum name, so Timeout gives "Load
    /// failed: Timeout".
    /// </summary>
    private static void Failed(ExchangeFailure failure, string detail, Action<string>? loadFailed, Action<string>? noOffers)
    {
        if (failure == ExchangeFailure.NoFill) noOffers?.Invoke(NoOffersText);
        else loadFailed?.Invoke("Load failed: " + failure);
    }

    /// <summary>
    /// Mapped by name, so the two enums need not share an order. Bottom has no case of its own and
    /// takes the default, as does any undefined value.
    /// </summary>
    private static AdPosition ToAdPosition(KidozBannerPosition position) => position switch
    {
        KidozBannerPosition.Top => AdPosition.Top_Centered,
        KidozBannerPosition.TopLeft => AdPosition.Top_Left,
        KidozBannerPosition.TopRight => AdPosition.Top_Right,
        KidozBannerPosition.BottomLeft => AdPosition.Bottom_Left,
        KidozBannerPosition.BottomRight => AdPosition.Bottom_Right,
        _ => AdPosition.Bottom_Centered,
    };

    /// <summary>
    /// The slots and listeners are static and would carry over from one test to the next. The slots
    /// are destroyed before their fields are cleared, while they can still be reached.
    /// </summary>
    internal static void ResetForTests()
    {
        banner?.Destroy();
        interstitial?.Destroy();
        rewarded?.Destroy();
        banner = null;
        interstitial = rewarded = null;
        unit = "";
        IsCreated = PauseOnIOS = false;
        InitSuccess = InitError = null;
        BannerReady = InterstitialReady = RewardedReady = null;
        BannerLoadFailed = BannerNoOffers = InterstitialLoadFailed = InterstitialNoOffers = RewardedLoadFailed = RewardedNoOffers = null;
        InterstitialOpen = InterstitialClose = RewardedOpen = RewardedClose = RewardedDone = null;
    }
}
