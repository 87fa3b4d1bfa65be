using QOR.ADS;
using QOR.ADS.Core;
using Ricochet.Engine.Core;
using Ricochet.Engine.Storage;

namespace QOR.ADS.Mediation;

/// <summary>
/// One ad unit of one network in one waterfall. Adapters derive one agent class per ad type and
/// network and call the notifications (<see cref="OnAdLoaded()"/>, <see cref="OnAdFailedToLoad"/>,
/// <see cref="OnAdShown()"/>, <see cref="OnAdClicked()"/>, <see cref="OnAdCompleted()"/>,
/// <see cref="OnAdClosed()"/>) from any thread: they only queue work for the main thread, where the
/// status changes and the manager hears of them.
///
/// Each show opens a session that its close ends. Show, completion and close notices count only
/// inside a session and only once, so a network that answers twice, or late after the close, cannot
/// grant a reward twice or close a later show. A rewarded show that closes without a completion waits
/// <see cref="late_completion_wait"/> of real time for one before its close is reported, so a network
/// that reports the reward just after the close does not lose it.
/// </summary>
public abstract class AdAgent : AdSettingsAgent, IDisposable, IAdStatus
{
    /// <summary>How long a rewarded close waits for a completion that the network reports after it.</summary>
    public const float late_completion_wait = 0.5f;

    public int index;
    protected AdStatus type = AdStatus.Pending;
    public string? message;
    public AdBaseManager? manager;
    /// <summary>Game-clock time when the status expires; −1 never tested; float.MaxValue never.</summary>
    public float status_time_stamp = -1f;
    public float request_interval;
    /// <summary>Game-clock start of the running request; 0 none.</summary>
    public float last_request_time_stamp;
    protected bool ad_ready;
    protected bool ad_loading;

    // Show session, main thread only.
    private bool showing;
    private bool shownReported;
    private bool completedReported;
    private bool closing;
    private bool retired;
    private RoutineHandle? lateCompletionWait;

    // Main-thread handlers, made once so that notices queue without allocating.
    private readonly Action loadedHandler;
    private readonly Action shownHandler;
    private readonly Action clickHandler;
    private readonly Action completedHandler;
    private readonly Action closeFirstStep;
    private readonly Action closeSecondStep;

    protected AdAgent()
    {
        loadedHandler = HandleLoaded;
        shownHandler = HandleShown;
        clickHandler = HandleClick;
        completedHandler = HandleCompleted;
        closeFirstStep = HandleCloseFirstStep;
        closeSecondStep = HandleCloseSecondStep;
    }

    public AdStatus status
    {
        get => type;
        set => type = value;
    }

    protected static float Now => (float)Time.GameTime;

    // ---- Operations adapters override ----

    /// <summary>Starts a network request: null or empty when it started, an error text when it could not.</summary>
    public virtual string? RequestAd()
    {
        ad_loading = true;
        return null;
    }

    /// <summary>The network client's version text.</summary>
    public abstract string GetMediationInfo();

    public abstract string GetNetwork();

    /// <summary>May ask the network client whether its ad is still valid.</summary>
    public virtual bool IsAdReady() => IsAdCached();

    public virtual bool IsAdCached() => ad_ready;

    public virtual void SetCached()
    {
        ad_ready = true;
        ad_loading = false;
    }

    public virtual void OnAdReadyChanged(bool ready, string? message, float delay)
    {
        if (ready) OnAdLoaded();
        else OnAdFailedToLoad(message, delay);
    }

    /// <summary>The network loaded an ad. Any thread.</summary>
    public virtual void OnAdLoaded() => NextFrameCall.Add(loadedHandler);

    /// <summary>
    /// The network failed to load. Any thread. The wait before the next request: negative, the unit's
    /// interval; positive, that many seconds; 0, the next pass.
    /// </summary>
    public virtual void OnAdFailedToLoad(string? message, float delay)
    {
        var failure = new Failure(this, message, delay);
        NextFrameCall.Add(failure.Handle);
    }

    public virtual void OnAdShown() => NextFrameCall.Add(shownHandler);

    public virtual void OnAdShown(object? sender, EventArgs e) => OnAdShown();

    public virtual void OnAdClosed() => NextFrameCall.Add(closeFirstStep);

    public virtual void OnAdClosed(object? sender, EventArgs e) => OnAdClosed();

    /// <summary>Shows the loaded ad.</summary>
    public abstract void ShowAd();

    /// <summary>Releases the network's ad objects; adapters call the base.</summary>
    public virtual void Dispose()
    {
        ad_ready = false;
        ad_loading = false;
        GC.SuppressFinalize(this);
    }

    // ---- Notifications that are not overridden ----

    /// <summary>The user clicked the ad or left the application through it. Any thread.</summary>
    public void OnAdClicked() => NextFrameCall.Add(clickHandler);

    public void OnAdClicked(object? sender, EventArgs e) => OnAdClicked();

    public void OnAdLoaded(object? sender, EventArgs e) => OnAdLoaded();

    /// <summary>The reward was earned. Any thread.</summary>
    public void OnAdCompleted() => NextFrameCall.Add(completedHandler);

    // ---- Used by the managers ----

    public void SetManager(AdBaseManager manager, int index)
    {
        this.index = index;
        this.manager = manager;
        request_interval = manager.GetRequestInterval();
    }

    public void SetLoadingState()
    {
        var now = Now;
        last_request_time_stamp = now;
        type = AdStatus.Loading;
        message = null;
        status_time_stamp = now + 0.25f * request_interval;
        CallChangeStatus();
    }

    public void CancelLoadingState(string? error)
    {
        type = AdStatus.Idle;
        message = error;
        status_time_stamp = -1f;
        last_request_time_stamp = 0f;
        CallChangeStatus();
    }

    public void SetErrorState(float delay)
    {
        type = AdStatus.Error;
        if (delay < -0.1f) delay = request_interval;
        status_time_stamp = Now + delay;
        CallChangeStatus();
        last_request_time_stamp = 0f;
    }

    public bool IsWaitingOperation() =>
        type is not (AdStatus.Skiped or AdStatus.InitFailed or AdStatus.NotSupportedType) && status_time_stamp > -0.1f;

    /// <summary>Ends an expired status: a request past its limit times out, any other wait returns to Idle. True when the status changed.</summary>
    public bool CheckState(float now)
    {
        if (type is AdStatus.Pending or AdStatus.InitFailed) return false;
        if (status_time_stamp <= -0.1f || now <= status_time_stamp) return false;
        if (type == AdStatus.Loading)
        {
            type = AdStatus.Timeout;
            message = "Request timeout";
            status_time_stamp = now + request_interval;
            manager?.AgentLog(index, "Request timeout");
        }
        else
        {
            type = AdStatus.Idle;
            message = null;
            status_time_stamp = -1f;
        }
        CallChangeStatus();
        return true;
    }

    /// <summary>Records the shown network for the type and shows; opens the show session.</summary>
    public void TryShowAd()
    {
        if (manager != null)
        {
            Store.SetString(AdsSettings.last_info_prefs + manager.type, GetIdentifier());
            Store.Save();
        }
        // Banners stay on screen until hidden; only full-screen shows open a session that a close ends.
        showing = IsFullScreen;
        shownReported = completedReported = closing = false;
        try
        {
            ShowAd();
        }
        catch
        {
            showing = false;
            throw;
        }
    }

    public bool IsLoading() => ad_loading;

    /// <summary>A show session is open: shown and not yet reported closed.</summary>
    public bool IsShowing() => showing;

    public string GetStatusName() => type.ToString();

    public void Log(string text) => manager?.AgentLog(index, text);

    public void Warning(string text) => manager?.AgentWarning(index, text);

    /// <summary>The agent left its waterfall for good: later notices from its network are dropped.</summary>
    internal void Retire()
    {
        retired = true;
        // An ad on screen stays until its close, which still reaches the facade.
        if (showing) return;
        try { Dispose(); }
        catch (Exception e) { Utils.LogException(e, AdsSettings.error_tag + "Dispose " + GetIdentifier()); }
    }

    private bool IsFullScreen => manager != null && manager.type != AdType.Small;

    // ---- IAdStatus ----

    public string GetIdentifier()
    {
        var infos = manager?.mediationInfos;
        return infos != null && index >= 0 && index < infos.Length && infos[index] is { } info ? info.identifier : "";
    }

    public string GetError() => message ?? "";

    public bool IsReady()
    {
        try { return IsAdCached(); }
        catch (Exception e)
        {
            manager?.LogAgentException(e, index);
            return false;
        }
    }

    /// <summary>Switches the agent off or on by hand (test screens).</summary>
    public void ToggleIgnoreMode()
    {
        if (type is AdStatus.InitFailed or AdStatus.NotSupportedType) return;
        var network = SafeNetwork();
        var wrapper = MediationManager.FindProvider(network);
        if (wrapper == null)
        {
            Log("Network wapper not found for " + network);
            return;
        }
        if (wrapper.state is AdStatus.Timeout or AdStatus.Error or AdStatus.InitFailed)
        {
            Log("Network right now " + wrapper.state);
            return;
        }
        switch (type)
        {
            case AdStatus.Skiped:
                type = AdStatus.Idle;
                message = null;
                status_time_stamp = -1f;
                break;
            case AdStatus.Ignored:
                type = AdStatus.Pending;
                message = null;
                status_time_stamp = -1f;
                break;
            case AdStatus.Pending:
                type = AdStatus.Ignored;
                status_time_stamp = float.MaxValue;
                break;
            default:
                type = AdStatus.Skiped;
                status_time_stamp = float.MaxValue;
                message = "Ignored";
                break;
        }
        last_request_time_stamp = 0f;
        CallChangeStatus();
        manager?.UpdateStack();
    }

    /// <summary>Reports the status to the bridge, which status screens follow.</summary>
    public void CallChangeStatus()
    {
        if (manager == null) return;
        AdsInterop.SetStatus(manager.type, GetIdentifier(), IsReady());
    }

    internal string SafeNetwork()
    {
        try { return GetNetwork() ?? ""; }
        catch (Exception e)
        {
            manager?.LogAgentException(e, index);
            return manager?.mediationInfos is { } infos && index >= 0 && index < infos.Length ? infos[index]?.net ?? "" : "";
        }
    }

    // ---- Main-thread handlers ----

    private void HandleLoaded()
    {
        if (retired) return;
        SetCached();
        message = null;
        type = AdStatus.Idle;
        var now = Now;
        // A unit that needed longer than its interval gets a longer interval, and so a longer loading limit.
        if (last_request_time_stamp != 0f) request_interval = MathF.Max(request_interval, now - last_request_time_stamp);
        status_time_stamp = -1f;
        last_request_time_stamp = 0f;
        manager?.OnLoaded(this);
        CallChangeStatus();
    }

    private void HandleFailed(string? text, float delay)
    {
        if (retired) return;
        ad_ready = false;
        ad_loading = false;
        message = text;
        type = AdStatus.Error;
        last_request_time_stamp = 0f;
        // NaN counts as "the unit's interval", like any other negative wait.
        if (delay > 0f) status_time_stamp = Now + delay;
        else if (delay == 0f)
        {
            type = AdStatus.Idle;
            status_time_stamp = -1f;
        }
        else status_time_stamp = Now + request_interval;
        CallChangeStatus();
        manager?.OnFailedToLoad(this);
    }

    private void HandleShown()
    {
        if (IsFullScreen && (!showing || shownReported)) return;
        shownReported = true;
        ad_loading = false;
        manager?.OnShown(this);
    }

    private void HandleClick()
    {
        if (IsFullScreen && !showing) return;
        manager?.OnClick(this);
    }

    private void HandleCompleted()
    {
        if (!showing || completedReported)
        {
            manager?.AgentWarning(index, "Completion outside a show ignored");
            return;
        }
        completedReported = true;
        manager?.OnCompleted(this);
        // A close that was waiting for this completion goes on at the next frame, after it.
        if (closing && lateCompletionWait != null)
        {
            CoroutineHandler.Stop(lateCompletionWait);
            lateCompletionWait = null;
            NextFrameCall.Add(closeSecondStep);
        }
    }

    private void HandleCloseFirstStep()
    {
        if (!showing || closing) return;
        closing = true;
        ad_ready = false;
        ad_loading = false;
        try { ad_ready = IsAdReady(); }
        catch (Exception e) { manager?.LogAgentException(e, index); }
        if (!completedReported && manager?.type == AdType.Rewarded && Host.Current != null)
            lateCompletionWait = DelayedCallHandler.Invoke(closeSecondStep, late_completion_wait, true, true);
        else NextFrameCall.Add(closeSecondStep);
    }

    private void HandleCloseSecondStep()
    {
        if (!showing) return;
        lateCompletionWait = null;
        showing = false;
        closing = false;
        manager?.OnClosed(this);
        CallChangeStatus();
    }

    private sealed class Failure(AdAgent agent, string? message, float delay)
    {
        public void Handle() => agent.HandleFailed(message, delay);
    }
}
