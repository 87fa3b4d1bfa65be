/*
 * Wraps one full-screen slot of the rewarded format and passes the slot's events on as its own.
 * The constructor hooks up the slot once; LoadAd then starts a load for the ad unit, and Show
 * presents what was loaded. Load failures become message text through the client, while show
 * failures come either from the slot or from Show itself.
 */
namespace QOR.ADS.Networks.AdMob;

/// <summary>A rewarded ad object of the simulated AdMob client; its events come on the client's thread.</summary>
public sealed class AdMobRewarded
{
    private readonly FullScreenSlot slot = new(AdMobClient.Core, AdFormat.Rewarded, AdMobClient.Style);

    public AdMobRewarded(string adUnitId)
    {
        AdUnitId = adUnitId;
        slot.Loaded += _ => OnAdLoaded?.Invoke();
        slot.Failed += (failure, _) => OnAdFailedToLoad?.Invoke(AdMobClient.ErrorMessage(failure));
        slot.Opened += () => OnAdOpening?.Invoke();
        slot.ShowFailed += message => OnAdFailedToShow?.Invoke(message);
        slot.RewardEarned += () => OnUserEarnedReward?.Invoke(Reward);
        slot.Closed += () => OnAdClosed?.Invoke();
    }

    public string AdUnitId { get; }
    public AdMobRequest? LastRequest { get; private set; }
    /// <summary>
    /// Read when the reward event is raised, from the ad the slot showed last; without such an ad
    /// the amount is 0.
    /// </summary>
    private int Reward => slot.LastShown?.RewardAmount ?? 0;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action<string>? OnAdFailedToShow;
    public event Action<int>? OnUserEarnedReward;
    public event Action? OnAdClosed;

    public void LoadAd(AdMobRequest request)
    {
        LastRequest = request;
        slot.Load(AdUnitId);
    }

    public bool IsLoaded() => slot.IsLoaded;

    /// <summary>Shows the ad; with none loaded the client reports a failure to show.</summary>
    public void Show()
    {
        if (!slot.Show()) AdMobClient.Core.Post(() => OnAdFailedToShow?.Invoke("Ad not ready"));
    }

    public void Destroy() => slot.Destroy();
}
