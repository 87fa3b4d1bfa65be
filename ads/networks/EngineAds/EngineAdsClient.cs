/*
 * Serves ads by placement name, keeping a full-screen slot and a state for each name. Polling
 * drives it: IsReady on an idle placement calls Fill, which creates the slot on first use and
 * starts a load, and the slot's Loaded or Failed event then moves the state through SetState. Show
 * needs a Ready placement and returns it to NotAvailable when the ad ends, so the next IsReady
 * call loads again. Initialize must come first, because until then Fill does nothing and Show
 * reports Failed.
 */
using Ricochet.Engine.Device;
using Ricochet.Engine.Graphics;

namespace QOR.ADS.Networks.EngineAds;

/// <summary>
/// The engine vendor's simulated ad client, on phones only. After initialisation it keeps every
/// placement it is asked about filled by itself and reports each placement's state changes; a
/// placement whose name contains "reward" plays rewarded videos, any other interstitials.
/// </summary>
public static class EngineAdsClient
{
    public const string Version = "3.4.2";
    public const string DefaultInterstitialPlacement = "video";
    public const string DefaultRewardedPlacement = "rewardedVideo";

    internal static readonly SimulatedNetwork Core = new("EngineAds");

    internal static readonly AdViewStyle Style = new()
    {
        Caption = "Engine Ads",
        Background = new Color(16, 16, 16, 255),
        Band = new Color(44, 44, 48, 255),
        Accent = new Color(230, 230, 230, 255),
        CloseText = "X",
        CloseDelay = 5f,
    };

    /// <summary>
    /// The dictionary is its own lock. An entry appears at a placement's first Fill, and its slot
    /// is reused for later loads while the state changes. A name with no entry reads as
    /// NotAvailable.
    /// </summary>
    private static readonly Dictionary<string, (FullScreenSlot Slot, EngineAdsPlacementState State)> placements = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> metadata = new(StringComparer.Ordinal);

    public static bool IsSupported => DeviceProfile.IsMobile;
    public static bool IsInitialized { get; private set; }
    public static bool TestMode { get; private set; }
    public static string GameId { get; private set; } = "";

    /// <summary>Placement, previous state, new state.</summary>
    public static event Action<string, EngineAdsPlacementState, EngineAdsPlacementState>? OnPlacementStateChanged;

    public static void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
        Core.Trace("initialize game " + gameId + (testMode ? " in test mode" : ""), verboseOnly: false);
    }

    public static void SetMetaData(string category, string key, string value)
    {
        lock (metadata) metadata[category + "." + key] = value;
    }

    public static string? GetMetaData(string category, string key)
    {
        lock (metadata) return metadata.TryGetValue(category + "." + key, out var v) ? v : null;
    }

    /// <summary>Whether the placement has an ad; asking about an idle placement starts filling it.</summary>
    public static bool IsReady(string placement)
    {
        // The state is read before Fill runs, so the call that starts a load returns false and a
        // later call sees the outcome. A Waiting placement starts no second load, while NoFill is
        // tried again.
        var state = GetPlacementState(placement);
        if (state is EngineAdsPlacementState.NotAvailable or EngineAdsPlacementState.NoFill) Fill(placement);
        return state == EngineAdsPlacementState.Ready;
    }

    public static EngineAdsPlacementState GetPlacementState(string placement)
    {
        lock (placements) return placements.TryGetValue(placement, out var p) ? p.State : EngineAdsPlacementState.NotAvailable;
    }

    public static void Show(string placement, EngineAdsShowOptions options)
    {
        FullScreenSlot? slot;
        lock (placements) slot = placements.TryGetValue(placement, out var p) && p.State == EngineAdsPlacementState.Ready ? p.Slot : null;
        if (slot == null || !IsInitialized)
        {
            // A refused show still answers through finished, by way of Core.Post, so a caller
            // waiting for a result gets one without started being raised.
            Core.Post(() => options.finished?.Invoke(EngineAdsResult.Failed));
            return;
        }
        var earned = false;
        // Declared ahead of the lambdas because Detach has to name all four handlers to remove
        // them, and two of those handlers call Detach.
        Action? opened = null, rewarded = null, closed = null;
        Action<string>? failed = null;
        // The slot outlives this show, so handlers left attached would report the placement's next
        // show to this show's options.
        void Detach()
        {
            slot.Opened -= opened;
            slot.RewardEarned -= rewarded;
            slot.Closed -= closed;
            slot.ShowFailed -= failed;
        }
        opened = () => options.started?.Invoke();
        rewarded = () => earned = true;
        closed = () =>
        {
            Detach();
            // An interstitial counts as Finished on any close, a rewarded ad only if RewardEarned
            // came before Closed. The callback runs before the state changes, so a query made
            // inside it still sees the old state.
            options.finished?.Invoke(slot.Format == AdFormat.Interstitial || earned ? EngineAdsResult.Finished : EngineAdsResult.Skipped);
            SetState(placement, EngineAdsPlacementState.NotAvailable);
        };
        failed = _ =>
        {
            Detach();
            options.finished?.Invoke(EngineAdsResult.Failed);
            SetState(placement, EngineAdsPlacementState.NotAvailable);
        };
        slot.Opened += opened;
        slot.RewardEarned += rewarded;
        slot.Closed += closed;
        slot.ShowFailed += failed;
        slot.Show();
    }

    private static void Fill(string placement)
    {
        if (!IsInitialized) return;
        FullScreenSlot slot;
        lock (placements)
        {
            if (placements.TryGetValue(placement, out var p)) slot = p.Slot;
            else
            {
                // The name fixes the format when the slot is created: "rewardedVideo" gives
                // Rewarded, "video" gives Interstitial.
                var format = placement.Contains("reward", StringComparison.OrdinalIgnoreCase) ? AdFormat.Rewarded : AdFormat.Interstitial;
                slot = new FullScreenSlot(Core, format, Style);
                slot.Loaded += _ => SetState(placement, EngineAdsPlacementState.Ready);
                slot.Failed += (f, _) => SetState(placement, f == ExchangeFailure.NoFill ? EngineAdsPlacementState.NoFill : EngineAdsPlacementState.NotAvailable);
            }
            // Waiting is written here without SetState, so it raises no change event; the next
            // event reports Waiting as the previous state. The load starts only after the lock is
            // released.
            placements[placement] = (slot, EngineAdsPlacementState.Waiting);
        }
        slot.Load(placement);
    }

    /// <summary>Records a state and raises the change on the client's thread.</summary>
    private static void SetState(string placement, EngineAdsPlacementState state)
    {
        EngineAdsPlacementState old;
        lock (placements)
        {
            // A slot event that arrives after the placements were cleared finds no entry and is
            // dropped.
            if (!placements.TryGetValue(placement, out var p)) return;
            old = p.State;
            placements[placement] = (p.Slot, state);
        }
        if (old != state) Core.Post(() => OnPlacementStateChanged?.Invoke(placement, old, state));
    }

    internal static void ResetForTests()
    {
        lock (placements)
        {
            foreach (var p in placements.Values) p.Slot.Destroy();
            placements.Clear();
        }
        lock (metadata) metadata.Clear();
        IsInitialized = TestMode = false;
        GameId = "";
        OnPlacementStateChanged = null;
    }
}
