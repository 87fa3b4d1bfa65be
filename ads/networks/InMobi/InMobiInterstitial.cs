/*
 * Wraps one FullScreenSlot as an interstitial or rewarded ad and renames the slot's events for its
 * callers. Load and Show can both be refused, and a refusal is reported through the same failure
 * events as a real failure, so callers need to listen only to the events.
 */
namespace QOR.ADS.Networks.InMobi;

/// <summary>An interstitial of the simulated InMobi client; a rewarded one also reports the reward action.</summary>
public sealed class InMobiInterstitial
{
    private readonly FullScreenSlot slot;

    public InMobiInterstitial(string placementId, bool rewarded)
    {
        PlacementId = placementId;
        slot = new FullScreenSlot(InMobiClient.Core, rewarded ? AdFormat.Rewarded : AdFormat.Interstitial, InMobiClient.Style);
        slot.Loaded += _ => OnAdLoadSucceeded?.Invoke();
        slot.Failed += (f, _) => OnAdLoadFailed?.Invoke(InMobiClient.ErrorMessage(f));
        slot.Opened += () => OnAdWillDisplay?.Invoke();
        slot.Clicked += () => OnUserLeftApplication?.Invoke();
        slot.RewardEarned += () => OnAdRewardActionCompleted?.Invoke();
        slot.Closed += () => OnAdDismissed?.Invoke();
        slot.ShowFailed += _ => OnAdDisplayFailed?.Invoke();
    }

    public string PlacementId { get; }

    public event Action? OnAdLoadSucceeded;
    public event Action<string>? OnAdLoadFailed;
    public event Action? OnAdWillDisplay;
    public event Action? OnAdDismissed;
    public event Action? OnUserLeftApplication;
    public event Action? OnAdDisplayFailed;
    public event Action? OnAdRewardActionCompleted;

    /// <summary>Loads an ad; while a load is running the request is refused with <see cref="InMobiClient.BusyMessage"/>.</summary>
    public void Load()
    {
        if (slot.IsLoading)
        {
            // The refusal leaves the running load alone, so a caller can get OnAdLoadFailed with
            // the busy text and later OnAdLoadSucceeded from the first request.
            InMobiClient.Core.Post(() => OnAdLoadFailed?.Invoke(InMobiClient.BusyMessage));
            return;
        }
        slot.Load(PlacementId);
    }

    public bool IsReady() => slot.IsLoaded;

    public void Show()
    {
        // Show returning false means the ad did not start, so the failure event is posted here; a
        // failure reported by the slot itself arrives through ShowFailed.
        if (!slot.Show()) InMobiClient.Core.Post(() => OnAdDisplayFailed?.Invoke());
    }

    public void Destroy() => slot.Destroy();
}
