/*
 * Wraps one FullScreenSlot as an interstitial or rewarded ad, chosen at construction, and passes
 * the slot's events on under the client's names. The numeric slot identifier becomes the placement
 * text when Load is called.
 */
namespace QOR.ADS.Networks.MyTarget;

/// <summary>An interstitial or rewarded ad of the simulated myTarget client.</summary>
public sealed class MyTargetFullScreenAd : IDisposable
{
    private readonly FullScreenSlot slot;

    public MyTargetFullScreenAd(uint slotId, bool rewarded)
    {
        SlotId = slotId;
        slot = new FullScreenSlot(MyTargetClient.Core, rewarded ? AdFormat.Rewarded : AdFormat.Interstitial, MyTargetClient.Style);
        slot.Loaded += _ => AdLoadCompleted?.Invoke();
        slot.Failed += (f, _) => AdLoadFailed?.Invoke(MyTargetClient.ErrorMessage(f));
        slot.Opened += () => AdDisplayed?.Invoke();
        slot.Clicked += () => AdClicked?.Invoke();
        // Raised by the slot's reward event, not by the end of playback as the name might suggest.
        slot.RewardEarned += () => AdVideoCompleted?.Invoke();
        slot.Closed += () => AdDismissed?.Invoke();
        // A failed show also counts as a dismissal, so AdDismissed can arrive without AdDisplayed
        // before it.
        slot.ShowFailed += _ => AdDismissed?.Invoke();
    }

    public uint SlotId { get; }

    public event Action? AdClicked;
    public event Action? AdDismissed;
    public event Action? AdLoadCompleted;
    public event Action<string>? AdLoadFailed;
    public event Action? AdDisplayed;
    public event Action? AdVideoCompleted;

    /// <summary>
    /// The invariant culture keeps the placement text the same whatever the device's locale.
    /// </summary>
    public void Load() => slot.Load(SlotId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public bool IsLoaded => slot.IsLoaded;

    public void Show() => slot.Show();

    public void Dispose() => slot.Destroy();
}
