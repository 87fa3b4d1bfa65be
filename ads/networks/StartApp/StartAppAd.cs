/*
 * Wraps one full-screen slot and passes its callbacks on as the client's events. The constructor
 * picks the slot's format from the load type and wires the handlers; loading, readiness, showing
 * and disposal then go to that same slot.
 */
namespace QOR.ADS.Networks.StartApp;

/// <summary>An interstitial (load type 0) or rewarded video (load type 4) of the simulated StartApp client.</summary>
public sealed class StartAppAd : IDisposable
{
    private readonly FullScreenSlot slot;

    public StartAppAd(int loadType)
    {
        LoadType = loadType;
        // Only load type 4 makes a rewarded slot; 0 and any other number give an interstitial.
        var format = loadType == StartAppClient.LoadTypeRewardedVideo ? AdFormat.Rewarded : AdFormat.Interstitial;
        slot = new FullScreenSlot(StartAppClient.Core, format, StartAppClient.Style);
        slot.Loaded += _ => OnLoaded?.Invoke();
        slot.Failed += (f, _) => OnFailedToLoad?.Invoke(StartAppClient.ErrorMessage(f));
        slot.Opened += () => OnShown?.Invoke();
        slot.Clicked += () => OnClick?.Invoke();
        slot.RewardEarned += () => OnVideoCompleted?.Invoke();
        slot.Closed += () => OnClosed?.Invoke();
        // A show that fails also ends in OnClosed, so a caller waiting there to resume is
        // released.
        slot.ShowFailed += _ => OnClosed?.Invoke();
    }

    public int LoadType { get; }

    public event Action? OnClick;
    public event Action? OnClosed;
    public event Action? OnLoaded;
    public event Action<string>? OnFailedToLoad;
    public event Action? OnShown;
    public event Action? OnVideoCompleted;

    /// <summary>
    /// The identifier is read at the time of the call, so Setup must come first. With identifier
    /// "abc", load type 4 asks for "abc_rewarded".
    /// </summary>
    public void Load() => slot.Load(StartAppClient.ApplicationId + (LoadType == StartAppClient.LoadTypeRewardedVideo ? "_rewarded" : "_interstitial"));

    public bool IsReady() => slot.IsLoaded;

    public bool Show() => slot.Show();

    public void Dispose() => slot.Destroy();
}
