/*
 * Wraps one BannerSlot as a banner that the caller positions through X and Y in
 * density-independent units. Load requests the ad under the slot number, and Start converts the
 * position and size to pixels and shows the view. Stop hides it and Dispose destroys the slot.
 */
using System.Drawing;

namespace QOR.ADS.Networks.MyTarget;

/// <summary>A banner view of the simulated myTarget client; the caller places it in density-independent units.</summary>
public sealed class MyTargetAdView : IDisposable
{
    private readonly BannerSlot slot = new(MyTargetClient.Core, MyTargetClient.Style);

    public MyTargetAdView(uint slotId, MyTargetAdSize size)
    {
        SlotId = slotId;
        Size = size;
        (Width, Height) = size switch
        {
            MyTargetAdSize.Size300x250 => (300, 250),
            MyTargetAdSize.Size728x90 => (728, 90),
            _ => (320, 50),
        };
        slot.Loaded += _ => AdLoadCompleted?.Invoke();
        slot.Failed += (f, _) => AdLoadFailed?.Invoke(MyTargetClient.ErrorMessage(f));
        slot.Clicked += () => AdClicked?.Invoke();
    }

    public uint SlotId { get; }
    public MyTargetAdSize Size { get; }
    public int Width { get; }
    public int Height { get; }
    public float X { get; set; }
    public float Y { get; set; }
    public bool IsStarted => slot.IsVisible;

    public event Action? AdClicked;
    public event Action? AdLoadCompleted;
    public event Action<string>? AdLoadFailed;

    public void Load()
    {
        // Gives the slot its size and a provisional position for loading; Start replaces this with
        // the caller's rectangle.
        slot.Place(new AdSize(Width, Height), AdPosition.Bottom_Centered);
        slot.Load(SlotId.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Shows the view at its (X, Y).</summary>
    public void Start()
    {
        // X and Y are read only here, so moving a visible view takes another Start. At 320 dpi the
        // factor is 2, and a 320x50 view at (10, 20) covers 640x100 pixels from (20, 40).
        var k = MyTargetClient.PixelsPerDp;
        slot.PlaceAtPixels(new RectangleF(X * k, Y * k, Width * k, Height * k));
        slot.Show();
    }

    public void Stop() => slot.Hide();

    public void Dispose() => slot.Destroy();
}
