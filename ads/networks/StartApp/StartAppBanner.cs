namespace QOR.ADS.Networks.StartApp;

/// <summary>A banner of the simulated StartApp client. It reports itself shown when its content has arrived.</summary>
public sealed class StartAppBanner
{
    private readonly BannerSlot slot = new(StartAppClient.Core, StartAppClient.Style);

    public StartAppBanner()
    {
        slot.Loaded += _ => OnShown?.Invoke();
        slot.Failed += (f, _) => OnFailedToLoad?.Invoke(StartAppClient.ErrorMessage(f));
        slot.Clicked += () => OnClick?.Invoke();
    }

    public bool IsVisible => slot.IsVisible;

    public event Action? OnClick;
    public event Action<string>? OnFailedToLoad;
    public event Action? OnShown;

    /// <summary>Lays the banner out anew for a position and a size in density-independent units.</summary>
    public void Layout(StartAppBannerPosition position, int width, int height) =>
        slot.Place(new AdSize(width, height), position == StartAppBannerPosition.Top ? AdPosition.Top_Centered : AdPosition.Bottom_Centered);

    public void PreLoad() => slot.Load(StartAppClient.ApplicationId + "_banner");

    public void ShowInPosition(StartAppBannerPosition position)
    {
        Layout(position, slot.Size.w, slot.Size.h);
        slot.Show();
    }

    public void Hide() => slot.Hide();

    public void Destroy() => slot.Destroy();
}
