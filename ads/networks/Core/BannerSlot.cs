using System.Drawing;

namespace QOR.ADS.Networks;

/// <summary>
/// One banner of a simulated client: a hidden view that loads its creative from the exchange and is
/// placed, shown and hidden on the main thread; load results and clicks are raised as events on the
/// client's thread. Calls may come from any thread. A destroyed slot raises nothing more.
/// </summary>
public sealed class BannerSlot
{
    private readonly SimulatedNetwork client;
    private readonly AdViewStyle style;
    private BannerAdView? view;
    private ExchangeLoad? load;
    private volatile ExchangeAd? ad;
    private volatile bool destroyed;
    private volatile bool loading;
    private volatile bool visible;
    private AdSize size = AdSize.Standard_banner_320x50;
    private AdPosition position = AdPosition.Bottom_Centered;
    private RectangleF? pixels;

    public BannerSlot(SimulatedNetwork client, AdViewStyle style)
    {
        this.client = client;
        this.style = style;
    }

    public bool IsLoaded => ad != null && !destroyed;
    public bool IsLoading => loading;
    public bool IsVisible => visible && !destroyed;
    public bool IsDestroyed => destroyed;
    public ExchangeAd? Ad => ad;
    public AdSize Size => size;
    public AdPosition Position => position;

    /// <summary>The view on screen (main thread; null before the first load ends).</summary>
    public BannerAdView? View => view;

    public event Action<ExchangeAd>? Loaded;
    public event Action<ExchangeFailure, string>? Failed;
    public event Action? Clicked;

    /// <summary>Loads new content for <paramref name="unit"/>; the current content stays until the new one is there.</summary>
    public void Load(string unit)
    {
        if (destroyed) return;
        loading = true;
        ExchangePump.OnMain(() =>
        {
            if (destroyed) return;
            load?.Cancel();
            load = client.Fetch(AdFormat.Banner, unit, OnLoaded, OnFailed, size);
        });
    }

    private void OnLoaded(ExchangeAd next)
    {
        if (destroyed) return;
        load = null;
        loading = false;
        ad = next;
        EnsureView()?.SetAd(next);
        Raise(() => Loaded?.Invoke(next));
    }

    private void OnFailed(ExchangeFailure failure, string detail)
    {
        if (destroyed) return;
        load = null;
        loading = false;
        Raise(() => Failed?.Invoke(failure, detail));
    }

    /// <summary>Anchors the banner at one of the banner positions with the estimated size.</summary>
    public void Place(AdSize bannerSize, AdPosition at)
    {
        size = bannerSize;
        position = at;
        pixels = null;
        OnMain(v => v.Place(bannerSize, at));
    }

    /// <summary>Puts the banner at a rectangle of content pixels.</summary>
    public void PlaceAtPixels(RectangleF contentPixels)
    {
        pixels = contentPixels;
        OnMain(v => v.PlaceAtPixels(contentPixels));
    }

    public void Show()
    {
        if (destroyed) return;
        visible = true;
        OnMain(v => { if (visible && ad != null) v.Show(); });
    }

    public void Hide()
    {
        visible = false;
        OnMain(v => v.Hide());
    }

    public void Destroy()
    {
        if (destroyed) return;
        destroyed = true;
        visible = false;
        ad = null;
        ExchangePump.OnMain(() =>
        {
            load?.Cancel();
            load = null;
            var v = view;
            view = null;
            if (v != null && !v.IsDestroyed) v.SceneObject.Destroy();
        });
    }

    private void OnMain(Action<BannerAdView> action) =>
        ExchangePump.OnMain(() =>
        {
            if (destroyed) return;
            if (view != null) action(view);
        });

    private BannerAdView? EnsureView()
    {
        if (view != null) return view;
        view = BannerAdView.Create(client.Key, style, () => Raise(() => Clicked?.Invoke()));
        if (view == null) return null;
        if (pixels is { } p) view.PlaceAtPixels(p);
        else view.Place(size, position);
        if (visible) view.Show();
        return view;
    }

    private void Raise(Action action)
    {
        if (destroyed) return;
        client.Post(() =>
        {
            if (!destroyed) action();
        });
    }
}
