/*
 * Carries one ad network through its start-up and tells the ad managers how it ended. Init passes
 * this object to the adapter, which answers through OnInitialized; an exception or the timer can
 * end the attempt instead. Each outcome leads to CallManagersOnInit, which calls UpdateStack on
 * the managers that subscribed. Once the state is Idle, settings changes are relayed to the
 * listeners the adapter has added. The state is volatile and the listener list is locked, but the
 * manager set and the timer handle have no lock and belong to the main thread.
 */
using QOR.ADS.Mediation;
using Ricochet.Engine.Core;

namespace QOR.ADS.Core;

/// <summary>
/// One ad network of the configuration: its adapter, its initialisation state (Pending, Loading,
/// Idle, Timeout, InitFailed) with a 5 s real-time limit, and the adapter parts that follow settings
/// changes. The adapter may report its initialisation from any thread; only the state is recorded
/// there, the managers hear of it on the main thread.
/// </summary>
public sealed class NetworkWrapper : AdSettingsAgent, IAdProviderListener, IAdSettingsListener
{
    public const float init_time_cancel = 5f;

    public readonly IAdProvider? provider;
    public MediationInfo? info;
    /// <summary>
    /// Holds an AdStatus as an int; volatile, so that the main thread sees a state written by an
    /// adapter's thread.
    /// </summary>
    private volatile int stateValue = (int)AdStatus.Pending;
    public string? error_message;
    /// <summary>
    /// Managers waiting for the outcome; null until the first subscription and again after a
    /// success. Being a set, it calls a manager once however often it subscribed.
    /// </summary>
    private HashSet<AdBaseManager>? call_on_init;
    private readonly LinkedList<IAdSettingsListener> settingsListeners = new();
    private readonly Action callManagersOnInit;
    private readonly Action callManagersOnInitAndClear;
    private readonly Action initCancelByTime;
    private RoutineHandle? cancelTimer;

    /// <summary>A wrapper of a created adapter, not yet initialised.</summary>
    public NetworkWrapper(IAdProvider provider, MediationInfo info) : this(provider, info, AdStatus.Pending, null)
    {
    }

    private NetworkWrapper(IAdProvider? provider, MediationInfo? info, AdStatus state, string? message)
    {
        this.provider = provider;
        this.info = info;
        // Writes the field directly, so construction leaves no trace entry; Failed therefore
        // records its own.
        stateValue = (int)state;
        error_message = message;
        callManagersOnInit = CallManagersOnInit;
        callManagersOnInitAndClear = CallManagersOnInitAndClear;
        initCancelByTime = InitCancelByTime;
    }

    /// <summary>A network that cannot serve: no adapter, <see cref="AdStatus.InitFailed"/>, the reason kept.</summary>
    public static NetworkWrapper Failed(MediationInfo? info, string message)
    {
        var wrapper = new NetworkWrapper(null, info, AdStatus.InitFailed, message);
        MediationTrace.Network(info?.net ?? "", AdStatus.InitFailed, message);
        return wrapper;
    }

    public AdStatus state
    {
        get => (AdStatus)stateValue;
        // Set error_message before the state: the setter passes it to the trace, and the volatile
        // write then makes it visible to a thread that reads the new state.
        private set
        {
            stateValue = (int)value;
            MediationTrace.Network(info?.net ?? provider?.GetType().Name ?? "", value, error_message);
        }
    }

    public string GetName()
    {
        if (provider == null) return "";
        // The trailing space lets callers append text directly: a net of "abc" gives "[abc] ", and
        // a wrapper without an adapter gives "".
        return info != null ? "[" + info.net + "] " : "[" + provider.GetType().Name + "] ";
    }

    public void SubscribeOnInit(AdBaseManager manager)
    {
        call_on_init ??= new HashSet<AdBaseManager>();
        call_on_init.Add(manager);
    }

    /// <summary>Starts the network's initialisation; only while Pending.</summary>
    public void Init()
    {
        // Any state but Pending ends the call here, so a network that failed or timed out is not
        // started again through this wrapper.
        if (state != AdStatus.Pending || provider == null) return;
        error_message = null;
        state = AdStatus.Loading;
        var name = GetName();
        AdsManager.Log("Try init\t" + name);
        try
        {
            provider.InitMain(MediationManager.settings ?? AdsSettings.settings, this);
            // An adapter may answer inside InitMain; the state has then left Loading and no timer
            // is needed. Without a running host no time limit applies.
            if (state == AdStatus.Loading && Host.Current != null)
                cancelTimer = DelayedCallHandler.Invoke(initCancelByTime, init_time_cancel, true, true);
        }
        catch (Exception e)
        {
            Utils.LogException(e, AdsSettings.log_tag + "Try init\t" + name);
            error_message = e.Message;
            state = AdStatus.InitFailed;
            NextFrameCall.Add(callManagersOnInit);
        }
    }

    // ---- IAdProviderListener (any thread) ----

    public void OnInitialized(bool success, string? message)
    {
        // The current state is not checked, so a late answer counts: a success after 7 s turns
        // Timeout into Idle and the managers are called again. On failure a null message is stored
        // as "".
        message ??= "";
        var name = GetName();
        if (success)
        {
            error_message = null;
            state = AdStatus.Idle;
            AdsManager.Log("Initialization\t" + name + "successed " + message);
            NextFrameCall.Add(callManagersOnInitAndClear);
        }
        else
        {
            error_message = message;
            state = AdStatus.InitFailed;
            AdsManager.LogError("Initialization\t" + name + "failed: " + message);
            NextFrameCall.Add(callManagersOnInit);
        }
    }

    public void OnInitializeDone() => OnInitialized(true, "");

    public void AddSettingsListener(IAdSettingsListener listener)
    {
        if (listener == null) return;
        lock (settingsListeners)
        {
            if (!settingsListeners.Contains(listener)) settingsListeners.AddLast(listener);
        }
    }

    public void RemoveSettingsListener(IAdSettingsListener listener)
    {
        if (listener == null) return;
        lock (settingsListeners) settingsListeners.Remove(listener);
    }

    public void Log(string message) => AdsManager.Log("Internal\t" + GetName() + message);

    public void Warning(string message) => AdsManager.LogWarning("Internal\t" + GetName() + message);

    private void InitCancelByTime()
    {
        cancelTimer = null;
        // A failure does not stop the timer, so it may still fire after the outcome is known; only
        // a network still Loading is timed out.
        if (state != AdStatus.Loading) return;
        error_message = "canceld by time out";
        state = AdStatus.Timeout;
        AdsManager.LogError("Initialization\t" + GetName() + "canceld by time out");
        // The manager set is kept here, so that a late success can still reach the same managers.
        CallManagersOnInit();
    }

    public void CallManagersOnInit()
    {
        if (call_on_init == null) return;
        // A manager's update may subscribe again while the set is walked.
        foreach (var manager in call_on_init.ToArray())
        {
            // Each call has its own try, so one manager's exception does not keep the others from
            // updating.
            try { manager.UpdateStack(); }
            catch (Exception e) { Utils.LogException(e, AdsSettings.error_tag + manager.type); }
        }
    }

    public void CallManagersOnInitAndClear()
    {
        CoroutineHandler.Stop(cancelTimer);
        cancelTimer = null;
        CallManagersOnInit();
        // Success is the last outcome the managers wait for. The set is dropped after the walk,
        // along with any subscription made during it.
        call_on_init = null;
    }

    // ---- IAdSettingsListener: passed on only while initialised ----

    public void OnLocationChanged(string location) => Notify(l => l.OnLocationChanged(location));

    public void OnConsentChanged(bool consent) => Notify(l => l.OnConsentChanged(consent));

    public void OnNativeDebugChanged(bool debug) => Notify(l => l.OnNativeDebugChanged(debug));

    public void OnContentSettingsChanged(AdContentSettings settings) => Notify(l => l.OnContentSettingsChanged(settings));

    private void Notify(Action<IAdSettingsListener> call)
    {
        // A change that arrives before the network is Idle is dropped, not queued for later.
        if (state != AdStatus.Idle) return;
        IAdSettingsListener[] listeners;
        // The copy is taken under the lock and called outside it, so a listener may add or remove
        // listeners during its own call. One removed meanwhile can still get this last call.
        lock (settingsListeners) listeners = [.. settingsListeners];
        foreach (var listener in listeners)
        {
            try { call(listener); }
            catch (Exception e) { Utils.LogException(e, AdsSettings.error_tag + GetName()); }
        }
    }
}
