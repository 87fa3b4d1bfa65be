using System.Drawing;
using Ricochet.Engine.Core;

namespace QOR.ADS.Networks.Facebook;

/// <summary>A banner view of the simulated Facebook Audience client, placed by the caller in screen pixels.</summary>
public sealed class FacebookAdView : IDisposable
{
    private readonly BannerSlot slot = new(FacebookAdClient.Core, FacebookAdClient.Style);
    private SceneObject? handler;

    public FacebookAdView(string placementId, FacebookAdSize size)
    {
        PlacementId = placementId;
        Size = size;
        slot.Loaded += _ => AdViewDidLoad?.Invoke();
        slot.Failed += (f, _) => AdViewDidFailWithError?.Invoke(FacebookAdClient.ErrorMessage(f));
        slot.Clicked += () => AdViewDidClick?.Invoke();
    }

    public string PlacementId { get; }
    public FacebookAdSize Size { get; }

    /// <summary>The view's size in screen pixels.</summary>
    public float Width => BannerPlacement.PixelSize(AdSizeOf(Size)).X;
    public float Height => BannerPlacement.PixelSize(AdSizeOf(Size)).Y;

    public event Action? AdViewDidLoad;
    public event Action<string>? AdViewDidFailWithError;
    public event Action? AdViewDidClick;

    public void Register(SceneObject handlerObject) => handler = handlerObject;

    public void LoadAd()
    {
        slot.Place(AdSizeOf(Size), AdPosition.Bottom_Centered);
        slot.Load(PlacementId);
    }

    /// <summary>Loaded and still registered with a live handler object.</summary>
    public bool IsValid() => slot.IsLoaded && handler is { IsDestroyed: false };

    /// <summary>Shows the view with its top-left corner at (x, y) screen pixels; a corner off the screen shows nothing.</summary>
    public bool Show(double x, double y)
    {
        if (x >= FacebookAdClient.ScreenWidth || y >= FacebookAdClient.ScreenHeight)
        {
            slot.Hide();
            return true;
        }
        slot.PlaceAtPixels(new RectangleF((float)x, (float)y, Width, Height));
        slot.Show();
        return true;
    }

    public void Dispose() => slot.Destroy();

    private static AdSize AdSizeOf(FacebookAdSize size) => size switch
    {
        FacebookAdSize.BANNER_HEIGHT_90 => AdSize.IAB_leaderboard_728x90,
        FacebookAdSize.RECTANGLE_HEIGHT_250 => AdSize.IAB_medium_rectangle_300x250,
        _ => AdSize.Standard_banner_320x50,
    };
}
