/*
 * Wraps one BannerSlot as a banner whose size and position are fixed at construction, translating
 * the slot's events into the client's own. LoadAd, Show, Hide and Destroy pass straight to the
 * slot.
 */
namespace QOR.ADS.Networks.InMobi;

/// <summary>A banner of the simulated InMobi client.</summary>
public sealed class InMobiBanner
{
    private readonly BannerSlot slot = new(InMobiClient.Core, InMobiClient.Style);

    public InMobiBanner(string placementId, int width, int height, InMobiBannerPosition position)
    {
        PlacementId = placementId;
        Position = position;
        // The position is converted by number, not by name, so both enums must keep matching
        // values: TopCenter is 0 and becomes whichever AdPosition is 0.
        slot.Place(new AdSize(width, height), (AdPosition)(int)position);
        slot.Loaded += _ => OnAdLoadSucceeded?.Invoke();
        slot.Failed += (f, _) => OnAdLoadFailed?.Invoke(InMobiClient.ErrorMessage(f));
        slot.Clicked += () => OnUserLeftApplication?.Invoke();
    }

    public string PlacementId { get; }
    public InMobiBannerPosition Position { get; }
    public bool IsVisible => slot.IsVisible;

    public event Action? OnAdLoadSucceeded;
    public event Action<string>? OnAdLoadFailed;
    public event Action? OnUserLeftApplication;

    public void LoadAd() => slot.Load(PlacementId);

    public void Show() => slot.Show();

    public void Hide() => slot.Hide();

    public void Destroy() => slot.Destroy();
}
