/*
 * Drives one banner slot and reports what happens to it through a single callback that takes the
 * placement number and an event. Load stores the number and starts the slot, Play shows the
 * content once it has arrived, and Close hides it.
 */
namespace QOR.ADS.Networks.SuperAwesome;

/// <summary>A banner of the simulated SuperAwesome client, at the top or the bottom of the screen.</summary>
public sealed class SuperAwesomeBanner
{
    private readonly BannerSlot slot = new(SuperAwesomeClient.Core, SuperAwesomeClient.Style);
    private Action<int, SuperAwesomeEvent>? callback;
    /// <summary>
    /// The handlers read this field as they run, so they name the placement of the latest Load, or
    /// 0 before the first.
    /// </summary>
    private int placement;

    public SuperAwesomeBanner()
    {
        slot.Loaded += _ => callback?.Invoke(placement, SuperAwesomeEvent.adLoaded);
        // NoFill arrives as adEmpty, other failures as adFailedToLoad.
        slot.Failed += (f, _) => callback?.Invoke(placement, SuperAwesomeClient.LoadEvent(f));
        slot.Clicked += () => callback?.Invoke(placement, SuperAwesomeEvent.adClicked);
    }

    public bool Transparent { get; private set; }
    public bool TestMode { get; set; }
    public bool IsPlaying => slot.IsVisible;

    /// <summary>
    /// Replaces the previous callback; there is only one at a time.
    /// </summary>
    public void SetCallback(Action<int, SuperAwesomeEvent> value) => callback = value;

    public void SetColorTransparent() => Transparent = true;

    public void SetSize(int width, int height, bool top) =>
        slot.Place(new AdSize(width, height), top ? AdPosition.Top_Centered : AdPosition.Bottom_Centered);

    public void Load(int placementId)
    {
        placement = placementId;
        slot.Load(placementId.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public bool HasAdAvailable() => slot.IsLoaded;

    /// <summary>Shows the banner; without content the client reports a failure to show.</summary>
    public void Play()
    {
        if (!slot.IsLoaded)
        {
            // The callback is looked up when the posted action runs, so one set in the meantime is
            // the one that hears the failure.
            SuperAwesomeClient.Core.Post(() => callback?.Invoke(placement, SuperAwesomeEvent.adFailedToShow));
            return;
        }
        slot.Show();
    }

    public void Close() => slot.Hide();

    public void Destroy() => slot.Destroy();
}
