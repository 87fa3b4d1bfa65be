/*
 * Caches and shows full-screen ads by location, with one map for interstitials and one for
 * rewarded videos. The first call that names a location makes its slot, and Slot ties the slot's
 * events to the static events of the matching kind, adding the location. Showing is posted through
 * Core: a subscriber may refuse the ad first, and only then is the slot asked to show. Load and
 * show problems share one failure event per kind, told apart by the error value.
 */
using Ricochet.Engine.Graphics;

namespace QOR.ADS.Networks.Chartboost;

/// <summary>
/// The simulated Chartboost client: created once with application identifier and signature, it
/// caches and shows interstitials and rewarded videos by location name; events name the location.
/// </summary>
public static class ChartboostClient
{
    public const string Version = "7.3.0";
    public const string DefaultLocation = "Default";

    internal static readonly SimulatedNetwork Core = new("Chartboost");

    internal static readonly AdViewStyle Style = new()
    {
        Caption = "Chartboost",
        Background = new Color(16, 28, 16, 255),
        Band = new Color(40, 70, 30, 255),
        Accent = new Color(120, 200, 60, 255),
        CloseText = "X",
        CloseDelay = 3f,
    };

    private static readonly Dictionary<string, FullScreenSlot> interstitials = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, FullScreenSlot> videos = new(StringComparer.Ordinal);

    public static string AppId { get; private set; } = "";
    public static bool Initialized { get; private set; }
    public static bool AutoCache { get; private set; } = true;
    public static bool InterstitialsInFirstSession { get; private set; } = true;
    public static bool? DataUseConsent { get; private set; }

    public static event Action<bool>? DidInitialize;
    public static event Action<string>? DidCacheInterstitial;
    public static event Action<string, ChartboostError>? DidFailToLoadInterstitial;
    public static event Action<string>? DidClickInterstitial;
    /// <summary>
    /// The answer decides whether the ad is shown; without a subscriber it is shown. With several
    /// subscribers, a delegate call returns only the last one's answer, so an earlier false is
    /// lost.
    /// </summary>
    public static event Func<string, bool>? ShouldDisplayInterstitial;
    public static event Action<string>? DidDismissInterstitial;
    public static event Action<string>? DidCacheRewardedVideo;
    public static event Action<string, ChartboostError>? DidFailToLoadRewardedVideo;
    public static event Action<string>? DidClickRewardedVideo;
    public static event Func<string, bool>? ShouldDisplayRewardedVideo;
    public static event Action<string>? DidDismissRewardedVideo;
    public static event Action<string, int>? DidCompleteRewardedVideo;

    public static void SetLoggingEnabled(bool enabled) => Core.Verbose = enabled;

    public static void CreateWithAppId(string appId, string signature)
    {
        AppId = appId;
        Core.Trace("create " + appId, verboseOnly: false);
        // Both texts must be non-empty. This is worked out at the call but published later: AppId
        // changes at once, while Initialized keeps its former value until the delayed callback,
        // which sets it just before raising DidInitialize. An empty signature thus ends in
        // DidInitialize(false).
        var valid = appId.Length > 0 && signature.Length > 0;
        Core.PostAfter(1f, () =>
        {
            Initialized = valid;
            DidInitialize?.Invoke(valid);
        });
    }

    public static void SetAutoCacheAds(bool autoCache) => AutoCache = autoCache;

    public static void SetShouldRequestInterstitialsInFirstSession(bool request) => InterstitialsInFirstSession = request;

    public static void AddDataUseConsent(bool consent) => DataUseConsent = consent;

    /// <summary>
    /// Goes through Slot, so even a query creates and wires the slot of a new location, though it
    /// starts no load.
    /// </summary>
    public static bool HasInterstitial(string location) => Slot(interstitials, location, false).IsLoaded;

    public static void CacheInterstitial(string location) => Slot(interstitials, location, false).Load(location);

    public static void ShowInterstitial(string location) => Show(interstitials, location, false);

    public static bool HasRewardedVideo(string location) => Slot(videos, location, true).IsLoaded;

    public static void CacheRewardedVideo(string location) => Slot(videos, location, true).Load(location);

    public static void ShowRewardedVideo(string location) => Show(videos, location, true);

    private static void Show(Dictionary<string, FullScreenSlot> map, string location, bool rewarded)
    {
        // The slot is fetched on the caller's thread; the question to the subscriber and the
        // showing itself run later in the posted action.
        var slot = Slot(map, location, rewarded);
        Core.Post(() =>
        {
            var ask = rewarded ? ShouldDisplayRewardedVideo : ShouldDisplayInterstitial;
            // A refusal ends the call quietly: no failure event is raised, and the slot is not
            // touched, so its ad is not used up by this call.
            if (ask != null && !ask(location)) return;
            if (slot.Show()) return;
            // A slot with nothing to show is reported through the load failure event, so handlers
            // must look for ErrorDisplayingView to tell it from a failed load.
            if (rewarded) DidFailToLoadRewardedVideo?.Invoke(location, ChartboostError.ErrorDisplayingView);
            else DidFailToLoadInterstitial?.Invoke(location, ChartboostError.ErrorDisplayingView);
        });
    }

    /// <summary>
    /// Returns the location's slot, making it under the map's lock so that concurrent calls share
    /// one slot and its handlers are attached once. The flag picks the ad format and the set of
    /// events only at creation, so it must match the map: false with interstitials, true with
    /// videos.
    /// </summary>
    private static FullScreenSlot Slot(Dictionary<string, FullScreenSlot> map, string location, bool rewarded)
    {
        lock (map)
        {
            if (map.TryGetValue(location, out var slot)) return slot;
            slot = new FullScreenSlot(Core, rewarded ? AdFormat.Rewarded : AdFormat.Interstitial, Style);
            if (rewarded)
            {
                slot.Loaded += _ => DidCacheRewardedVideo?.Invoke(location);
                slot.Failed += (f, _) => DidFailToLoadRewardedVideo?.Invoke(location, ToError(f));
                slot.Clicked += () => DidClickRewardedVideo?.Invoke(location);
                // The amount is read from the last shown ad when the reward is raised; without
                // one, 0 is reported.
                slot.RewardEarned += () => DidCompleteRewardedVideo?.Invoke(location, slot.LastShown?.RewardAmount ?? 0);
                slot.Closed += () => DidDismissRewardedVideo?.Invoke(location);
                slot.ShowFailed += _ => DidFailToLoadRewardedVideo?.Invoke(location, ChartboostError.ErrorDisplayingView);
            }
            else
            {
                slot.Loaded += _ => DidCacheInterstitial?.Invoke(location);
                slot.Failed += (f, _) => DidFailToLoadInterstitial?.Invoke(location, ToError(f));
                slot.Clicked += () => DidClickInterstitial?.Invoke(location);
                slot.Closed += () => DidDismissInterstitial?.Invoke(location);
                slot.ShowFailed += _ => DidFailToLoadInterstitial?.Invoke(location, ChartboostError.ErrorDisplayingView);
            }
            map[location] = slot;
            return slot;
        }
    }

    /// <summary>
    /// Translates exchange failures to this client's errors, with some detail lost: Unreachable and
    /// Timeout both become NetworkFailure, and a failure not listed becomes Internal.
    /// ErrorDisplayingView does not come from here, as it belongs to showing.
    /// </summary>
    private static ChartboostError ToError(ExchangeFailure failure) => failure switch
    {
        ExchangeFailure.Offline => ChartboostError.InternetUnavailable,
        ExchangeFailure.Unreachable or ExchangeFailure.Timeout => ChartboostError.NetworkFailure,
        ExchangeFailure.NoFill => ChartboostError.NoAdFound,
        ExchangeFailure.ServerError => ChartboostError.ServerError,
        ExchangeFailure.CreativeFailed => ChartboostError.AssetDownloadFailure,
        ExchangeFailure.CreativeTooLarge => ChartboostError.TooLargeAsset,
        _ => ChartboostError.Internal,
    };

    internal static void ResetForTests()
    {
        // The slots go first, while the maps can still reach them.
        foreach (var s in interstitials.Values) s.Destroy();
        foreach (var s in videos.Values) s.Destroy();
        interstitials.Clear();
        videos.Clear();
        AppId = "";
        Initialized = false;
        AutoCache = InterstitialsInFirstSession = true;
        DataUseConsent = null;
        // Static events outlive a test, so their subscribers are dropped here; otherwise handlers
        // of an earlier test would run in the next.
        DidInitialize = null;
        DidCacheInterstitial = DidClickInterstitial = DidDismissInterstitial = null;
        DidCacheRewardedVideo = DidClickRewardedVideo = DidDismissRewardedVideo = null;
        DidFailToLoadInterstitial = DidFailToLoadRewardedVideo = null;
        ShouldDisplayInterstitial = ShouldDisplayRewardedVideo = null;
        DidCompleteRewardedVideo = null;
    }
}
