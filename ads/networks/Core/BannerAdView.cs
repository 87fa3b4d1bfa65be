using System.Drawing;
using System.Numerics;
using QOR.ADS;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Platform;
using Ricochet.Engine.Services;
using Ricochet.Engine.UI;
using Color = Ricochet.Engine.Graphics.Color;

namespace QOR.ADS.Networks;

/// <summary>
/// A simulated banner on screen: the creative in a rectangle of the 9:16 content, either at one of
/// the banner positions with the estimated size, or at a rectangle the client places itself in
/// content pixels. Hidden until shown; a tap opens the advertiser's address.
/// </summary>
public sealed class BannerAdView : Component
{
    public const int SortingOrder = 31000;

    private RectTransform frame = null!;
    private Image picture = null!;
    private Text advertiser = null!;
    private AdViewStyle style = null!;
    private Action? clicked;
    private ExchangeAd? ad;
    private AdSize size;
    private AdPosition position;
    private RectangleF? pixels;
    private ScreenMapping laidOutFor;

    public bool Visible => SceneObject.ActiveSelf;
    public ExchangeAd? Ad => ad;

    /// <summary>Where the banner is now, in content pixels.</summary>
    public RectangleF PixelRect => pixels ?? BannerPlacement.PixelRect(size, position);

    /// <summary>A hidden banner view; null without a running host.</summary>
    public static BannerAdView? Create(string network, AdViewStyle style, Action? clicked)
    {
        var host = Host.Current;
        if (host == null) return null;
        var root = host.PersistentScene.CreateObject("Banner " + network);
        root.AddComponent(new Canvas { SortingOrder = SortingOrder });
        var view = new BannerAdView { style = style, clicked = clicked };
        view.Build(root);
        root.AddComponent(view);
        root.SetActive(false);
        return view;
    }

    private void Build(SceneObject root)
    {
        frame = root.CreateChild("Frame").AddComponent<RectTransform>();
        frame.SceneObject.AddComponent(new Image { Color = style.Band, RaycastTarget = true });
        frame.SceneObject.AddComponent(new Button { PressedScale = 1f }).OnClick.AddListener(Click);
        var inner = frame.SceneObject.CreateChild("Creative").AddComponent<RectTransform>();
        inner.Stretch();
        picture = inner.SceneObject.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false, Color = new Color(255, 255, 255, 0) });
        var name = frame.SceneObject.CreateChild("Advertiser").AddComponent<RectTransform>();
        name.Stretch(20f, 0f, 60f, 0f);
        advertiser = name.SceneObject.AddComponent(new Text { BestFit = true, MaxSize = 40f, Color = style.Ink, RaycastTarget = false });
        var mark = frame.SceneObject.CreateChild("AdMark").AddComponent<RectTransform>();
        mark.Place(new Vector2(1f, 0f), Vector2.Zero, new Vector2(44f, 30f), new Vector2(1f, 0f));
        mark.SceneObject.AddComponent(new Image { Color = style.Accent, RaycastTarget = false });
        var markText = mark.SceneObject.CreateChild("Text").AddComponent<RectTransform>();
        markText.Stretch();
        markText.SceneObject.AddComponent(new Text { Value = FullScreenAdView.AdMark, FontSize = 22f, Color = style.Background, RaycastTarget = false });
    }

    /// <summary>Shows <paramref name="next"/> in the view.</summary>
    public void SetAd(ExchangeAd next)
    {
        ad = next;
        if (next.Picture != null)
        {
            picture.Sprite = new Sprite(next.AdId, next.Picture, 100f, new Vector2(0.5f, 0.5f));
            picture.Color = Color.White;
            advertiser.Value = "";
        }
        else
        {
            picture.Sprite = null;
            picture.Color = new Color(255, 255, 255, 0);
            advertiser.Value = next.Advertiser;
        }
    }

    /// <summary>Anchors the banner at <paramref name="at"/> with the estimated size of <paramref name="adSize"/>.</summary>
    public void Place(AdSize adSize, AdPosition at)
    {
        size = adSize;
        position = at;
        pixels = null;
        Layout();
    }

    /// <summary>Puts the banner at a rectangle of content pixels that the client worked out itself.</summary>
    public void PlaceAtPixels(RectangleF contentPixels)
    {
        pixels = contentPixels;
        Layout();
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    protected override void OnFrame()
    {
        if (laidOutFor != Screen.Mapping) Layout();
    }

    private void Layout()
    {
        laidOutFor = Screen.Mapping;
        var r = BannerPlacement.ToReference(PixelRect);
        frame.Place(Vector2.Zero, new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), Vector2.Zero);
    }

    private void Click()
    {
        clicked?.Invoke();
        if (ad != null && !string.IsNullOrEmpty(ad.ClickUrl)) UrlOpener.Open(ad.ClickUrl);
    }
}
