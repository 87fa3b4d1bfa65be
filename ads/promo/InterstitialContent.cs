/*
 * Takes one full-screen promo from request to close and reports each stage to its listener.
 * Request obtains an app from the catalogue and starts its download; unless only the picture is
 * wanted, the picture follows the video, and OnImageStateChanged then reports the load and may
 * build a hidden screen ahead. ShowInterstitial reveals that screen or builds a new one, and
 * OnInterstitialOpened counts the show. Closing reports to the listener and disposes the object,
 * so it serves one show only. Retries and the picture that follows a video are put off to the next
 * frame and check the disposed flag there.
 */
using Ricochet.Engine.Device;

namespace QOR.ADS.TargetAd;

/// <summary>
/// Prepares one app for a full-screen promo agent and drives its show: the catalogue, the video or
/// picture download, the screen, the shown, click, reward and close reports.
/// </summary>
public sealed class InterstitialContent : IDisposable, IContentObserver
{
    /// <summary>Screens prepared ahead at once: each holds a waiting decoder, so the others prepare at their show.</summary>
    public const int MaxPreparedAhead = 2;

    /// <summary>Passing download failures in a row before the request gives up, so an unreachable server is not asked forever.</summary>
    public const int MaxTransientRetries = 3;

    public readonly string modelName;
    public readonly IInterstitialListener adapter;
    public readonly AdContent content;
    public InterstitialView? view;
    public CachedApp? cachedApp;
    public bool muted;
    public bool forceStaticOnly;
    public bool findAnyValid;

    /// <summary>
    /// Adds up over retries, since Request leaves it alone; only a reported load sets it back to 0.
    /// </summary>
    private int transientFailures;
    /// <summary>
    /// Allows one load report per Request, as downloads started for other observers of the same app
    /// call back here too.
    /// </summary>
    private bool loadedReported;
    private bool closed;
    private bool disposed;

    public InterstitialContent(IInterstitialListener adapter, string modelName, AdContent content)
    {
        this.adapter = adapter;
        this.modelName = modelName ?? string.Empty;
        this.content = content;
    }

    public AdType AdType => content == AdContent.Rewarded ? AdType.Rewarded : AdType.Interstitial;

    /// <summary>Devices that get no video promos: under 750 MB of memory or 256 MB of graphics memory, or small cube maps.</summary>
    public static bool IsLowMemoryDevice() =>
        DeviceProfile.SystemMemoryMB < 750 || DeviceProfile.GraphicsMemoryMB < 256 || DeviceProfile.MaxCubemapSize < 2048;

    public void Request(string alias, string? suffix)
    {
        if (content == AdContent.Banner)
        {
            adapter.OnAdFailedToLoad(0, "BannerOnly restriction impracticable for Interstitial");
            return;
        }
        forceStaticOnly = IsLowMemoryDevice();
        if (forceStaticOnly && content == AdContent.Rewarded)
        {
            adapter.OnAdFailedToLoad(3, string.Empty);
            return;
        }
        // The former app is let go first, or its downloads would still call back here.
        cachedApp?.RemoveObserver(this);
        loadedReported = false;
        findAnyValid = alias == TargetAdManager.AnyAlias;
        cachedApp = TargetAdManager.PrepareCache(alias, suffix, content, out var message);
        if (cachedApp == null)
        {
            adapter.OnAdFailedToLoad(3, message ?? string.Empty);
            return;
        }
        try
        {
            cachedApp.AddObserver(this);
            // If the state is already settled, the callbacks run inside this call, so a failure
            // may reach the adapter before Request returns.
            if (forceStaticOnly || content == AdContent.Static) cachedApp.DownloadImage(this);
            else cachedApp.DownloadVideo(this);
        }
        catch (Exception e)
        {
            Utils.LogException(e, TargetAdManager.log_tag);
            cachedApp.RemoveObserver(this);
            adapter.OnAdFailedToLoad(3, e.Message);
        }
    }

    /// <summary>
    /// Repeats the request after a video failure. For any app another one may be picked; a named
    /// app that became Unavailable is refused by the catalogue, and that refusal ends the retries.
    /// </summary>
    public void RequestNext()
    {
        if (disposed) return;
        if (findAnyValid) Request(TargetAdManager.AnyAlias, null);
        else if (cachedApp != null) Request(cachedApp.alias, cachedApp.suffix);
        else adapter.OnAdFailedToLoad(3, string.Empty);
    }

    public void SetMute(bool mute)
    {
        muted = mute;
        view?.SetMute(mute);
    }

    public void OnVideoStateChanged(int state)
    {
        if (cachedApp == null || disposed || loadedReported || view != null) return;
        if (state == ContentState.Ready)
        {
            NextFrameCall.Add(StartLoadImageAftartVideo);
            return;
        }
        // Only passing failures are counted: with a limit of 3, the first three lead to another
        // request and the fourth gives up.
        if (state == ContentState.NotLoaded && ++transientFailures > MaxTransientRetries)
        {
            cachedApp.RemoveObserver(this);
            adapter.OnAdFailedToLoad(2, "Content load " + state);
            return;
        }
        // Put off by a frame because the notification may come from inside Request or CachedApp's
        // observer loop.
        NextFrameCall.Add(RequestNext);
    }

    private void StartLoadImageAftartVideo()
    {
        if (cachedApp == null || disposed) return;
        try
        {
            cachedApp.DownloadImage(this);
        }
        catch (Exception e)
        {
            Utils.LogException(e, TargetAdManager.log_tag);
            cachedApp.RemoveObserver(this);
            adapter.OnAdFailedToLoad(2, "Content load " + e.Message);
        }
    }

    public void OnImageStateChanged(int state)
    {
        if (cachedApp == null || disposed || loadedReported || view != null) return;
        // For kinds other than Static the load is complete whatever the picture's state; Static
        // needs the picture itself.
        if (content != AdContent.Static || state == ContentState.Ready)
        {
            loadedReported = true;
            transientFailures = 0;
            PrepareViewAhead();
            NextFrameCall.Add(adapter.OnAdLoaded);
            return;
        }
        cachedApp.RemoveObserver(this);
        adapter.OnAdFailedToLoad(3, "Content load " + state);
    }

    public void OnIconLoaded(bool success) => view?.CreateInstallPanel();

    private bool HasVideoKind => content is AdContent.Interstitial or AdContent.Video or AdContent.Rewarded;

    private int CloseDelay => content == AdContent.Rewarded ? TargetAdManager.minDelayRewardedCloseSeconds : TargetAdManager.minDelayInterstitialCloseSeconds;

    /// <summary>
    /// Builds the screen hidden once the video is in the cache, so its player starts decoding while the
    /// promo waits for its show and the show reaches its first frame without the player's start-up time.
    /// </summary>
    private void PrepareViewAhead()
    {
        if (!HasVideoKind || forceStaticOnly || cachedApp is not { videoCached: ContentState.Ready } app || view != null) return;
        // At the limit nothing is built here and ShowInterstitial creates the screen instead.
        if (InterstitialView.HiddenCount >= MaxPreparedAhead) return;
        try
        {
            view = new InterstitialView(app, OnInterstitialClosed, OnInterstitialClicked, CloseDelay, content, muted);
            // Hidden before the video view exists, so that an early opening report finds IsHidden
            // in OnInterstitialOpened and no show is counted.
            view.Hide();
            view.CreateVideoView(OnInterstitialOpened, content == AdContent.Rewarded ? OnVideoCompleted : null, OnVideoRestart);
        }
        catch (Exception e)
        {
            Utils.LogException(e, TargetAdManager.log_tag);
            // A failure here does not hold back the load report; with view null again, the show
            // builds a new screen.
            view?.Destroy();
            view = null;
        }
    }

    public void ShowInterstitial()
    {
        if (cachedApp == null)
        {
            // Reported as closed so that the agent is not left waiting for an end.
            OnInterstitialClosed();
            return;
        }
        if (view is { IsHidden: true, disposed: false } ready)
        {
            if (!ready.HasAnswerWaiting) ServiceFade.ShowLoadingUI();
            ready.Reveal();
            return;
        }
        view?.Destroy();
        view = new InterstitialView(cachedApp, OnInterstitialClosed, OnInterstitialClicked, CloseDelay, content, muted);
        switch (content)
        {
            case AdContent.Interstitial:
            case AdContent.Video:
                ServiceFade.ShowLoadingUI();
                view.CreateVideoView(OnInterstitialOpened, null, OnVideoRestart);
                break;
            case AdContent.Rewarded:
                ServiceFade.ShowLoadingUI();
                view.CreateVideoView(OnInterstitialOpened, OnVideoCompleted, OnVideoRestart);
                break;
            case AdContent.Static:
                view.ShowStaticOnly();
                // There is no video view to report the opening, so it is reported directly.
                OnInterstitialOpened();
                break;
            default:
                OnInterstitialClosed();
                break;
        }
    }

    private void OnInterstitialOpened()
    {
        var app = cachedApp;
        if (app == null || view == null || view.IsHidden) return;
        TargetAdManager.AnalyticsLog(modelName, AdType.ToString(), "Shown", app.identifier);
        ServiceFade.HideLoadingUI();
        view.Play();
        // Counted at the opening, so a show that is left early also uses up the day's turn.
        if (content == AdContent.Rewarded) app.hitsReward++;
        else app.hitsInter++;
        adapter.OnAdOpened();
        ContentData.QueueSave();
        // The answer comes back through OnIconLoaded, which adds the install panel to the running
        // screen.
        app.DownloadIcon(this);
    }

    private void OnInterstitialClicked()
    {
        var app = cachedApp;
        if (app == null) return;
        TargetAdManager.AnalyticsLog(modelName, AdType.ToString(), "Click", app.identifier);
        adapter.OnAdClicked();
        BannerContent.OpenStore(app, modelName, AdType);
        // A rewarded screen stays open after a click so that OnVideoCompleted can still come;
        // other kinds are closed in the next frame.
        if (content == AdContent.Rewarded) return;
        view?.Destroy();
        view = null;
        NextFrameCall.Add(OnInterstitialClosed);
    }

    private void OnVideoCompleted()
    {
        TargetAdManager.AnalyticsLog(modelName, AdType.ToString(), "Complete", null);
        adapter.OnVideoCompleted();
    }

    private void OnVideoRestart() => TargetAdManager.AnalyticsLog(modelName, AdType.ToString(), "Restart", null);

    public void OnInterstitialClosed()
    {
        if (closed) return;
        closed = true;
        ServiceFade.HideLoadingUI();
        // Has to come before RemoveNotUsedCache, which spares the files of every app that is still
        // observed.
        cachedApp?.RemoveObserver(this);
        TargetAdManager.contentData?.RemoveNotUsedCache();
        // Comes before Dispose, because that disposes the adapter as well.
        adapter.OnAdClosed();
        Dispose();
    }

    public void Dispose()
    {
        if (disposed) return;
        // Set first, so that a call back into Dispose from the view or the adapter returns at
        // once.
        disposed = true;
        view?.Destroy();
        view = null;
        cachedApp?.RemoveObserver(this);
        adapter.Dispose();
    }
}
