/*
 * Simulates a static client that raises events carrying the placement name. Init must come first:
 * until its delayed step has run, LoadAd only answers that the placement cannot play. After that,
 * Slot creates and wires one full-screen slot per name, which LoadAd fills and PlayAd shows.
 * During a show, Note collects clicks and rewards in a second dictionary, and Finished takes them
 * out to build the closing event. Each dictionary is guarded by its own lock.
 */
using Ricochet.Engine.Graphics;

namespace QOR.ADS.Networks.Vungle;

/// <summary>
/// The simulated Vungle client: initialised with the application identifier, it loads and plays
/// placements by name; a placement whose name contains "reward" plays rewarded videos.
/// </summary>
public static class VungleClient
{
    public const string Version = "6.3.24";
    /// <summary>Consent status: given.</summary>
    public const int ConsentAccepted = 1;
    /// <summary>Consent status: refused.</summary>
    public const int ConsentDenied = 2;

    internal static readonly SimulatedNetwork Core = new("Vungle");

    internal static readonly AdViewStyle Style = new()
    {
        Caption = "Vungle",
        Background = new Color(10, 10, 30, 255),
        Band = new Color(30, 30, 90, 255),
        Accent = new Color(120, 120, 255, 255),
        CloseText = "Close",
        CloseOnLeft = true,
        CloseDelay = 4f,
    };

    /// <summary>
    /// Names are compared with case, so "Reward1" and "reward1" get separate slots, although both
    /// are rewarded.
    /// </summary>
    private static readonly Dictionary<string, FullScreenSlot> placements = new(StringComparer.Ordinal);
    // What happened during the running show of each placement.
    private static readonly Dictionary<string, (bool Clicked, bool Earned)> shows = new(StringComparer.Ordinal);

    public static string AppId { get; private set; } = "";
    public static bool IsInitialized { get; private set; }
    public static bool IsPaused { get; private set; }
    public static (int Status, string Version)? Consent { get; private set; }

    public static event Action? OnInitialize;
    /// <summary>Placement, and whether it can play now.</summary>
    public static event Action<string, bool>? AdPlayableEvent;
    public static event Action<string>? OnAdStartEvent;
    public static event Action<string, VungleAdFinishedEventArgs>? OnAdFinishedEvent;

    public static void Init(string appId)
    {
        AppId = appId;
        Core.Trace("init " + appId, verboseOnly: false);
        // IsInitialized turns true only inside this delayed action, so a LoadAd issued right after
        // Init is still refused, while AppId is already set.
        Core.PostAfter(1f, () =>
        {
            IsInitialized = true;
            OnInitialize?.Invoke();
        });
    }

    public static void UpdateConsentStatus(int status, string version) => Consent = (status, version);

    public static void OnPause() => IsPaused = true;

    public static void OnResume() => IsPaused = false;

    public static void LoadAd(string placement)
    {
        if (!IsInitialized)
        {
            // Creates no slot; the caller learns of the refusal only through the event and has to
            // load again after OnInitialize.
            Core.Post(() => AdPlayableEvent?.Invoke(placement, false));
            return;
        }
        Slot(placement).Load(placement);
    }

    public static bool IsAdvertAvailable(string placement)
    {
        lock (placements) return placements.TryGetValue(placement, out var s) && s.IsLoaded;
    }

    public static void PlayAd(string placement)
    {
        var slot = Slot(placement);
        // Starts the show with both flags false, so a click noted in an earlier show cannot leak
        // into this one. This has to happen before Show, whose events write to the entry.
        lock (shows) shows[placement] = default;
        // A refused show still yields a finished event, with both of its flags false, so a caller
        // waiting for the end is not left hanging.
        if (!slot.Show()) Core.Post(() => OnAdFinishedEvent?.Invoke(placement, new VungleAdFinishedEventArgs()));
    }

    private static FullScreenSlot Slot(string placement)
    {
        lock (placements)
        {
            if (placements.TryGetValue(placement, out var slot)) return slot;
            // Case is ignored here: "MainRewardSlot" gives a rewarded slot, "level_end" an
            // interstitial.
            var format = placement.Contains("reward", StringComparison.OrdinalIgnoreCase) ? AdFormat.Rewarded : AdFormat.Interstitial;
            slot = new FullScreenSlot(Core, format, Style);
            // An interstitial counts as watched once closed; a rewarded video once its countdown ran out.
            var fullView = format == AdFormat.Interstitial;
            slot.Loaded += _ => AdPlayableEvent?.Invoke(placement, true);
            slot.Failed += (_, _) => AdPlayableEvent?.Invoke(placement, false);
            slot.Opened += () => OnAdStartEvent?.Invoke(placement);
            slot.Clicked += () => Note(placement, clicked: true);
            slot.RewardEarned += () => Note(placement, earned: true);
            // For a rewarded slot fullView is false, so completion then rests on whether a reward
            // was noted.
            slot.Closed += () => Finished(placement, fullView);
            slot.ShowFailed += _ => Finished(placement, false);
            placements[placement] = slot;
            return slot;
        }
    }

    private static void Note(string placement, bool clicked = false, bool earned = false)
    {
        lock (shows)
        {
            // A missing entry reads as two false flags. Old and new values are combined with or,
            // so a click followed by a reward gives (true, true) and neither erases the other.
            shows.TryGetValue(placement, out var s);
            shows[placement] = (s.Clicked || clicked, s.Earned || earned);
        }
    }

    private static void Finished(string placement, bool fullView)
    {
        (bool Clicked, bool Earned) s;
        // Reads and deletes the flags in one step under the lock. The event is raised after the
        // lock is released, so listener code does not run while holding it.
        lock (shows) shows.Remove(placement, out s);
        // A rewarded video whose countdown ran out without a click has fullView false and Earned
        // true, which gives a completed view and no click.
        OnAdFinishedEvent?.Invoke(placement, new VungleAdFinishedEventArgs { IsCompletedView = fullView || s.Earned, WasCallToActionClicked = s.Clicked });
    }

    /// <summary>
    /// Setting the static events to null also drops their subscribers, which would otherwise carry
    /// over from one test to the next.
    /// </summary>
    internal static void ResetForTests()
    {
        lock (placements)
        {
            foreach (var s in placements.Values) s.Destroy();
            placements.Clear();
        }
        lock (shows) shows.Clear();
        AppId = "";
        IsInitialized = IsPaused = false;
        Consent = null;
        OnInitialize = null;
        AdPlayableEvent = null;
        OnAdStartEvent = null;
        OnAdFinishedEvent = null;
    }
}
