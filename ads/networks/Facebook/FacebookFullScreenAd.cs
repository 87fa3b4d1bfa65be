using Ricochet.Engine.Core;

namespace QOR.ADS.Networks.Facebook;

/// <summary>
/// An interstitial or rewarded video of the simulated Facebook Audience client. When its handler
/// object is destroyed while it is held, the client reports the activity as destroyed.
/// </summary>
public sealed class FacebookFullScreenAd : IDisposable
{
    private readonly FullScreenSlot slot;
    private SceneObject? handler;

    private FacebookFullScreenAd(string placementId, AdFormat format)
    {
        PlacementId = placementId;
        slot = new FullScreenSlot(FacebookAdClient.Core, format, FacebookAdClient.Style);
        slot.Loaded += _ => DidLoad?.Invoke();
        slot.Failed += (f, _) => DidFailWithError?.Invoke(FacebookAdClient.ErrorMessage(f));
        slot.Clicked += () => DidClick?.Invoke();
        slot.Closed += () => DidClose?.Invoke();
        // The ad's screen went away without a close: the activity is reported destroyed, then closed.
        slot.ShowFailed += _ =>
        {
            ActivityDestroyed?.Invoke();
            DidClose?.Invoke();
        };
        slot.RewardEarned += () => RewardedVideoComplete?.Invoke();
    }

    public static FacebookFullScreenAd Interstitial(string placementId) => new(placementId, AdFormat.Interstitial);

    public static FacebookFullScreenAd RewardedVideo(string placementId) => new(placementId, AdFormat.Rewarded);

    public string PlacementId { get; }

    public event Action? DidLoad;
    public event Action<string>? DidFailWithError;
    public event Action? DidClick;
    public event Action? DidClose;
    public event Action? ActivityDestroyed;
    /// <summary>Rewarded videos only: the reward was earned.</summary>
    public event Action? RewardedVideoComplete;

    public void Register(SceneObject handlerObject) => handler = handlerObject;

    public void LoadAd() => slot.Load(PlacementId);

    public bool IsValid() => slot.IsLoaded && handler is { IsDestroyed: false };

    public bool Show() => slot.Show();

    public void Dispose() => slot.Destroy();
}
