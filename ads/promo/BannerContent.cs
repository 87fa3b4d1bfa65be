/*
 * Takes a promo banner from request to display as a chain of callbacks. Request finds an app and
 * starts its picture; OnImageStateChanged then starts the icon after a short delay, and
 * OnIconLoaded hands the content to the adapter. A failed icon leads through RequestNext back to
 * Request until the attempts are used up. The field cachedApp ties the steps together, and
 * callbacks that find it null do nothing.
 */
using Ricochet.Engine.Services;

namespace QOR.ADS.TargetAd;

/// <summary>
/// Prepares one app for the promo banner agent: finds it in the catalogue, fetches its picture and
/// icon, hands them to the agent, counts its show and opens its store page on a tap.
/// </summary>
public sealed class BannerContent : IContentObserver
{
    public const string AnalyticsType = "Banner";

    public readonly IBannerListener adapter;
    public readonly string model;
    /// <summary>
    /// Remembers whether the last request was open to any app, so that RequestNext searches afresh
    /// instead of asking for the same app again.
    /// </summary>
    public bool findAnyValid;
    public CachedApp? cachedApp;

    /// <summary>Icon failures in a row before the request gives up, so an unreachable server is not asked forever.</summary>
    public const int MaxIconAttempts = 3;

    /// <summary>
    /// Request leaves this count alone, because the retries go through Request and must add up.
    /// </summary>
    private int iconFailures;

    public BannerContent(IBannerListener adapter, string model)
    {
        this.adapter = adapter;
        this.model = model ?? string.Empty;
    }

    public void Request(string alias, string? suffix)
    {
        // Stops observing the previous app before a new one takes its place.
        if (cachedApp != null)
        {
            cachedApp.RemoveObserver(this);
            TargetAdManager.contentData?.RemoveNotUsedCache();
        }
        findAnyValid = alias == TargetAdManager.AnyAlias;
        cachedApp = TargetAdManager.PrepareCache(alias, suffix, AdContent.Banner, out var message);
        if (cachedApp != null)
        {
            try
            {
                cachedApp.DownloadImage(this);
                return;
            }
            catch (Exception e)
            {
                cachedApp.RemoveObserver(this);
                Utils.LogException(e, TargetAdManager.log_tag);
            }
        }
        // Reached when no app was found and when starting the download threw; the adapter gets
        // code 3 in both cases.
        adapter.OnAdFailedToLoad(3, message ?? string.Empty);
    }

    public void RequestNext()
    {
        if (findAnyValid) Request(TargetAdManager.AnyAlias, null);
        else if (cachedApp != null) Request(cachedApp.alias, cachedApp.suffix);
        else adapter.OnAdFailedToLoad(3, string.Empty);
    }

    /// <summary>
    /// The state is only logged. A failed picture does not stop the chain, since OnIconLoaded
    /// checks for itself whether the picture can be used.
    /// </summary>
    public void OnImageStateChanged(int state)
    {
        var app = cachedApp;
        if (app == null) return;
        TargetAdManager.Log("Banner IMAGE loaded code: " + state + " alias " + app.alias);
        DelayedCallHandler.DelayedCall(() =>
        {
            // If another Request has changed the app during the half second, this call belongs to
            // the old one and does nothing.
            if (cachedApp == app) app.DownloadIcon(this);
        }, 0.5f, true);
    }

    public void OnVideoStateChanged(int state)
    {
    }

    public void OnIconLoaded(bool success)
    {
        var app = cachedApp;
        if (app == null) return;
        if (success)
        {
            byte[]? background = null;
            var path = app.GetImagePathOrNull();
            // The picture is optional: if it is not ready, missing on disk or unreadable,
            // background stays null and the banner is delivered without it.
            if (app.imageCached == ContentState.Ready && path != null && File.Exists(path))
            {
                try { background = File.ReadAllBytes(path); }
                catch (Exception e) { Utils.LogException(e, TargetAdManager.log_tag); }
            }
            iconFailures = 0;
            try
            {
                adapter.OnAdLoaded(OnClickAd, app.name, app.icon, ViewResources.LoadInstallIcon(), background);
                return;
            }
            catch (Exception e)
            {
                Utils.LogException(e, TargetAdManager.log_tag);
            }
        }
        TargetAdManager.Log("Banner Icon load failed: " + app.alias);
        // With a limit of 3, the first and second failures in a row each ask again; the third
        // reports code 2 and clears the count, so a later request has all its attempts.
        if (++iconFailures >= MaxIconAttempts)
        {
            iconFailures = 0;
            adapter.OnAdFailedToLoad(2, "Icon load failed");
            return;
        }
        // Waits for the next frame, so the new request does not start inside the icon callback
        // that is still running.
        NextFrameCall.Add(RequestNext);
    }

    public void OnClickAd()
    {
        var app = cachedApp;
        if (app == null) return;
        TargetAdManager.AnalyticsLog(model, AnalyticsType, "Click", app.identifier);
        OpenStore(app, model, AdType.Small);
    }

    public void OnFirstShown()
    {
        if (cachedApp != null) TargetAdManager.AnalyticsLog(model, AnalyticsType, "Shown", cachedApp.identifier);
    }

    public void OnShownDone()
    {
        if (cachedApp == null) return;
        // Raises the app's own show count and queues a save, whereas OnFirstShown only writes to
        // analytics.
        cachedApp.hitsBanner++;
        ContentData.QueueSave();
    }

    /// <summary>The promoted app's store page with this app's campaign referrer, through the platform's opener.</summary>
    internal static void OpenStore(CachedApp app, string model, AdType type)
    {
        var link = ConstSettings.GetUTMLink(app.alias, "QORTargetAd", TargetAdManager.GetUTLMedium(model, type, app.GetSuffix()),
            ConstSettings.GetApplicationAlias());
        UrlOpener.Open(link);
    }
}
