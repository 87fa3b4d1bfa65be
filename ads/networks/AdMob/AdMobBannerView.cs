/*
 * Wraps one banner slot in the client's own sizes, positions and events. The constructor places
 * the slot and connects its events, LoadAd then fills it, and Show, Hide and Destroy pass straight
 * through. The same slot serves the view for its whole life, so a view can be loaded or moved
 * repeatedly without being rebuilt.
 */
namespace QOR.ADS.Networks.AdMob;

/// <summary>A banner view of the simulated AdMob client; its events come on the client's thread.</summary>
public sealed class AdMobBannerView
{
    private readonly BannerSlot slot = new(AdMobClient.Core, AdMobClient.Style);

    public AdMobBannerView(string adUnitId, AdMobAdSize size, AdMobPosition position)
    {
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        slot.Place(size.ToAdSize(), ToAdPosition(position));
        slot.Loaded += _ => OnAdLoaded?.Invoke();
        // Listeners get only the client's message text, for example "No fill." for NoFill; the
        // slot's second argument is dropped.
        slot.Failed += (failure, _) => OnAdFailedToLoad?.Invoke(AdMobClient.ErrorMessage(failure));
        slot.Clicked += () => OnAdLeavingApplication?.Invoke();
    }

    public string AdUnitId { get; }
    public AdMobAdSize Size { get; }
    public AdMobPosition Position { get; private set; }
    public AdMobRequest? LastRequest { get; private set; }
    public bool IsVisible => slot.IsVisible;
    public bool IsDestroyed => slot.IsDestroyed;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdLeavingApplication;

    public void LoadAd(AdMobRequest request)
    {
        // The request is only remembered for inspection; the slot loads by ad unit identifier
        // alone.
        LastRequest = request;
        slot.Load(AdUnitId);
    }

    public void Show() => slot.Show();

    public void Hide() => slot.Hide();

    public void SetPosition(AdMobPosition position)
    {
        Position = position;
        // Places the existing slot anew with the unchanged size; no new load is started.
        slot.Place(Size.ToAdSize(), ToAdPosition(position));
    }

    public void Destroy() => slot.Destroy();

    /// <summary>
    /// Bottom, and any value not listed, falls to the last case and becomes bottom centred.
    /// </summary>
    private static AdPosition ToAdPosition(AdMobPosition position) => position switch
    {
        AdMobPosition.Top => AdPosition.Top_Centered,
        AdMobPosition.TopLeft => AdPosition.Top_Left,
        AdMobPosition.TopRight => AdPosition.Top_Right,
        AdMobPosition.BottomLeft => AdPosition.Bottom_Left,
        AdMobPosition.BottomRight => AdPosition.Bottom_Right,
        _ => AdPosition.Bottom_Centered,
    };
}
