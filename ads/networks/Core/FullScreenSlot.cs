namespace QOR.ADS.Networks;

/// <summary>
/// One interstitial or rewarded ad object of a simulated client: it loads from the exchange, shows
/// the full-screen view, and raises its results as events on the client's thread. A destroyed slot
/// raises nothing more, whatever is still under way. Load, show and destroy may be called from any
/// thread; the view itself is made on the main thread.
/// </summary>
public sealed class FullScreenSlot : IFullScreenAdListener
{
    private readonly SimulatedNetwork client;
    private ExchangeLoad? load;
    private FullScreenAdView? view;
    private volatile ExchangeAd? ad;
    private volatile bool destroyed;
    private volatile bool loading;
    private volatile bool showing;

    public FullScreenSlot(SimulatedNetwork client, AdFormat format, AdViewStyle style)
    {
        this.client = client;
        Style = style;
        Format = format;
    }

    public AdFormat Format { get; }

    /// <summary>The look of the next show.</summary>
    public AdViewStyle Style { get; set; }
    public string Unit { get; private set; } = "";
    public bool IsLoaded => ad != null && !destroyed;
    public bool IsLoading => loading;
    public bool IsShowing => showing;
    public bool IsDestroyed => destroyed;
    public ExchangeAd? Ad => ad;

    /// <summary>The ad of the last show, kept after the show used it up.</summary>
    public ExchangeAd? LastShown { get; private set; }

    public event Action<ExchangeAd>? Loaded;
    public event Action<ExchangeFailure, string>? Failed;
    public event Action? Opened;
    public event Action? Clicked;
    public event Action? RewardEarned;
    public event Action? Closed;
    public event Action<string>? ShowFailed;

    /// <summary>Starts a load for <paramref name="unit"/>; a load already running is replaced.</summary>
    public void Load(string unit)
    {
        if (destroyed) return;
        Unit = unit;
        loading = true;
        ExchangePump.OnMain(() =>
        {
            if (destroyed) return;
            load?.Cancel();
            load = client.Fetch(Format, unit, OnLoaded, OnFailed);
        });
    }

    private void OnLoaded(ExchangeAd next)
    {
        if (destroyed) return;
        load = null;
        loading = false;
        ad = next;
        Raise(() => Loaded?.Invoke(next));
    }

    private void OnFailed(ExchangeFailure failure, string detail)
    {
        if (destroyed) return;
        load = null;
        loading = false;
        ad = null;
        Raise(() => Failed?.Invoke(failure, detail));
    }

    /// <summary>Shows the loaded ad; false when there is none or one is on screen. The ad is used up by the show.</summary>
    public bool Show()
    {
        var current = ad;
        if (destroyed || current == null || showing) return false;
        showing = true;
        ad = null;
        LastShown = current;
        ExchangePump.OnMain(() =>
        {
            if (destroyed) return;
            view = FullScreenAdView.Open(client.Key, current, Style, Format == AdFormat.Rewarded, this);
            if (view == null) OnViewFailed("no screen to show on");
        });
        return true;
    }

    /// <summary>Drops the ad, any running load and any view on screen; no event follows.</summary>
    public void Destroy()
    {
        if (destroyed) return;
        destroyed = true;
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

    void IFullScreenAdListener.OnViewOpened() => Raise(() => Opened?.Invoke());

    void IFullScreenAdListener.OnViewClicked() => Raise(() => Clicked?.Invoke());

    void IFullScreenAdListener.OnViewRewardEarned() => Raise(() => RewardEarned?.Invoke());

    void IFullScreenAdListener.OnViewClosed()
    {
        view = null;
        showing = false;
        Raise(() => Closed?.Invoke());
    }

    public void OnViewFailed(string message)
    {
        view = null;
        showing = false;
        client.Warn("show failed: " + message);
        Raise(() => ShowFailed?.Invoke(message));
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
