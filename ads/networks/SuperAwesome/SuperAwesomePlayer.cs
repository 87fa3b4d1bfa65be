/*
 * Keeps one full-screen slot per placement number and reports on them all through one callback.
 * Load, Play and the private Slot method share the dictionary: Slot creates and wires a slot on
 * first use and returns the same one afterwards. Outcomes the player decides itself go out through
 * Raise, while the slot's own events call the callback directly.
 */
namespace QOR.ADS.Networks.SuperAwesome;

/// <summary>The client's full-screen player shared by its interstitial and video front ends: one ad per placement.</summary>
public sealed class SuperAwesomePlayer
{
    /// <summary>
    /// Guarded by locking the dictionary itself, in lookups as well as changes.
    /// </summary>
    private readonly Dictionary<int, FullScreenSlot> slots = new();
    private readonly bool video;
    private Action<int, SuperAwesomeEvent>? callback;

    internal SuperAwesomePlayer(bool video) => this.video = video;

    public bool TestMode { get; set; }
    public bool CloseButton { get; set; } = true;

    public void SetCallback(Action<int, SuperAwesomeEvent> value) => callback = value;

    public void Load(int placement)
    {
        var slot = Slot(placement);
        if (slot.IsLoaded)
        {
            Raise(placement, SuperAwesomeEvent.adAlreadyLoaded);
            return;
        }
        slot.Load(placement.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public bool HasAdAvailable(int placement)
    {
        // Looks the slot up without creating it, so a mere question does not fix the placement's
        // format.
        lock (slots) return slots.TryGetValue(placement, out var s) && s.IsLoaded;
    }

    /// <summary>Plays the placement's ad; without one the client reports a failure to show.</summary>
    public void Play(int placement)
    {
        // The style is chosen again at each Play, so a change to CloseButton after loading still
        // counts. With the button off, the close delay becomes the ad's countdown, or the default
        // countdown when the slot holds no ad.
        var slot = Slot(placement);
        // Without the close button the player may leave only once the ad has run its course.
        slot.Style = CloseButton ? SuperAwesomeClient.Style : new AdViewStyle
        {
            Caption = SuperAwesomeClient.Style.Caption,
            Background = SuperAwesomeClient.Style.Background,
            Band = SuperAwesomeClient.Style.Band,
            Accent = SuperAwesomeClient.Style.Accent,
            CloseText = SuperAwesomeClient.Style.CloseText,
            CloseDelay = slot.Ad?.CountdownSeconds ?? ExchangeAd.DefaultCountdownSeconds,
        };
        if (!slot.Show()) Raise(placement, SuperAwesomeEvent.adFailedToShow);
    }

    private FullScreenSlot Slot(int placement)
    {
        lock (slots)
        {
            // The format is fixed on first use. If the video player loads placement 7 with
            // CloseButton off, 7 stays rewarded even when the button is turned on later; only its
            // style changes.
            if (slots.TryGetValue(placement, out var slot)) return slot;
            // A video placement first used with the close button is an interstitial video, else a rewarded one.
            var format = video && !CloseButton ? AdFormat.Rewarded : AdFormat.Interstitial;
            slot = new FullScreenSlot(SuperAwesomeClient.Core, format, SuperAwesomeClient.Style);
            // The handlers capture the placement but read the callback field when they fire, so
            // SetCallback also reaches slots made earlier.
            slot.Loaded += _ => callback?.Invoke(placement, SuperAwesomeEvent.adLoaded);
            slot.Failed += (f, _) => callback?.Invoke(placement, SuperAwesomeClient.LoadEvent(f));
            slot.Opened += () => callback?.Invoke(placement, SuperAwesomeEvent.adShown);
            slot.Clicked += () => callback?.Invoke(placement, SuperAwesomeEvent.adClicked);
            slot.RewardEarned += () => callback?.Invoke(placement, SuperAwesomeEvent.adEnded);
            slot.Closed += () => callback?.Invoke(placement, SuperAwesomeEvent.adClosed);
            slot.ShowFailed += _ => callback?.Invoke(placement, SuperAwesomeEvent.adFailedToShow);
            slots[placement] = slot;
            return slot;
        }
    }

    private void Raise(int placement, SuperAwesomeEvent ev) => SuperAwesomeClient.Core.Post(() => callback?.Invoke(placement, ev));

    /// <summary>
    /// Destroys the slots before forgetting them, then restores the defaults; the client's test
    /// reset calls this on both players.
    /// </summary>
    internal void Reset()
    {
        lock (slots)
        {
            foreach (var s in slots.Values) s.Destroy();
            slots.Clear();
        }
        callback = null;
        TestMode = false;
        CloseButton = true;
    }
}
