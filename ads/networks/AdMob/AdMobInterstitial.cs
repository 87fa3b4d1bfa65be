/*
 * Wraps one full-screen slot as an interstitial with the client's own events. The constructor
 * connects the slot's events before any load can start; callers then use LoadAd, wait for
 * OnAdLoaded or check IsLoaded, and call Show.
 */
namespace QOR.ADS.Networks.AdMob;

/// <summary>An interstitial ad object of the simulated AdMob client; its events come on the client's thread.</summary>
public sealed class AdMobInterstitial
{
    private readonly FullScreenSlot slot = new(AdMobClient.Core, AdFormat.Interstitial, AdMobClient.Style);

    public AdMobInterstitial(string adUnitId)
    {
        AdUnitId = adUnitId;
        slot.Loaded += _ => OnAdLoaded?.Invoke();
        slot.Failed += (failure, _) => OnAdFailedToLoad?.Invoke(AdMobClient.ErrorMessage(failure));
        slot.Opened += () => OnAdOpening?.Invoke();
        // A click is what counts as leaving the application.
        slot.Clicked += () => OnAdLeavingApplication?.Invoke();
        slot.Closed += () => OnAdClosed?.Invoke();
        // A show that fails also ends in OnAdClosed, so callers that resume on close are not left
        // waiting.
        slot.ShowFailed += _ => OnAdClosed?.Invoke();
    }

    public string AdUnitId { get; }
    public AdMobRequest? LastRequest { get; private set; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public void LoadAd(AdMobRequest request)
    {
        // Kept for inspection only; the load uses just the ad unit identifier.
        LastRequest = request;
        slot.Load(AdUnitId);
    }

    public bool IsLoaded() => slot.IsLoaded;

    /// <summary>The loaded ad as the exchange described it (for tools).</summary>
    internal ExchangeAd? LoadedAd => slot.Ad;

    public void Show() => slot.Show();

    public void Destroy() => slot.Destroy();
}
