/*
 * Decides which ads of one type to request next and which to show. UpdateStack is the centre: it
 * runs a StackInfo pass over the entries, in which RunPass starts networks, CreateAgent builds
 * agents and UpdateStatus requests ads, and then either polls, lowers the target tier or stops.
 * Agents report back through OnLoaded, OnFailedToLoad and OnClosed, which lead to further updates.
 * The arrays status and mediationInfos share one index, which agents also hold. SetEnabled(true)
 * must come before UpdateStack or Show can do their work, and update_stack_version lets a nested
 * update end the one that it interrupted.
 */
using QOR.ADS;
using QOR.ADS.Mediation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Device;

namespace QOR.ADS.Core;

/// <summary>
/// The waterfall of one ad type: keeps ads of the type loaded in the configuration's priority order,
/// opening the priority tiers one by one from the highest, creates each entry's agent once its network
/// is initialised, notices time-outs by polling every 2 s, and shows the best ready ad on request.
/// A manager built by the mediation is handed the previous one of its type, whose agents move over.
///
/// The constructor with only a type makes a stand-in without a waterfall (test mediations and
/// fixtures): it switches on and off by its flag alone, and derived stand-ins answer readiness and
/// shows themselves. Main thread only.
/// </summary>
public abstract class AdBaseManager
{
    public const float update_stack_interval = 2f;

    public readonly AdType type;
    /// <summary>One agent per waterfall position; null until the position's network is ready.</summary>
    protected internal AdAgent?[] status = [];
    /// <summary>The waterfall's entries, highest priority first.</summary>
    protected internal MediationInfo[] mediationInfos = [];
    /// <summary>
    /// Slots per pass on the lowest tier: running requests and networks being initialised each take
    /// one. Higher tiers use a single slot.
    /// </summary>
    public byte call_count_in_stack = 2;
    /// <summary>
    /// Position of the ad being shown, or -1. While it is set, UpdateStack does nothing for types
    /// other than Small.
    /// </summary>
    public int active_index = -1;
    /// <summary>
    /// Changes with each update, disable and retirement, and wraps at 1000. A pass that finds a
    /// different number from its own stops.
    /// </summary>
    protected int update_stack_version;
    /// <summary>
    /// Lowest tier that a pass may request now. It starts at the highest lvl or 0, whichever is
    /// greater, and falls towards minimum_level, which is the smallest lvl or 0: tiers of 5 and 3
    /// give a range of 5 down to 0.
    /// </summary>
    public int target_level;
    public int minimum_level;
    protected bool enabled;
    /// <summary>
    /// Holds either the repeating 2 s poll or the single 1 s call of tierPass, so only one of them
    /// is pending at a time.
    /// </summary>
    protected RoutineHandle? check_intervals_loop;
    protected RoutineHandle? wait_network_reachable;

    private readonly bool standIn;
    /// <summary>
    /// Reused by each update, so a nested update overwrites the counts; the version checks in
    /// UpdateStack keep the outer one from reading them.
    /// </summary>
    private readonly StackInfo topPass = new();
    private readonly StackInfo bottomPass = new();
    private readonly Action updateStack;
    private readonly Action handleIntervals;
    private readonly Action tierPass;
    private readonly Action offlineRetry;

    /// <summary>A stand-in manager without a waterfall.</summary>
    protected AdBaseManager(AdType type)
    {
        this.type = type;
        standIn = true;
        updateStack = UpdateStack;
        handleIntervals = HandleIntervals;
        tierPass = RunTierPass;
        offlineRetry = RunOfflineRetry;
    }

    /// <summary>Builds the waterfall from <paramref name="indices"/> into <paramref name="entries"/>, taking over the agents of <paramref name="previous"/>.</summary>
    protected AdBaseManager(AdType type, int[]? indices, MediationInfo?[]? entries, AdBaseManager? previous)
    {
        this.type = type;
        updateStack = UpdateStack;
        handleIntervals = HandleIntervals;
        tierPass = RunTierPass;
        offlineRetry = RunOfflineRetry;
        call_count_in_stack = 2;
        active_index = -1;
        target_level = 0;
        minimum_level = 0;
        indices ??= [];
        var infos = new MediationInfo[indices.Length];
        var agents = new AdAgent?[indices.Length];
        var kept = 0;
        var taken = new HashSet<int>();
        foreach (var i in indices)
        {
            try
            {
                // Null entries and indices out of range are passed over without a log. With three
                // entries, indices 2, 9, 2, 0 leave two positions, holding entries 2 and 0.
                if (entries == null || i < 0 || i >= entries.Length || entries[i] is not { } entry) continue;
                // One position per entry: a repeated index would run two agents for one ad unit.
                if (!taken.Add(i))
                {
                    LogWarning(-1, "Waterfall index " + i + " repeated; passed over");
                    continue;
                }
                target_level = Math.Max(target_level, entry.lvl);
                minimum_level = Math.Min(minimum_level, entry.lvl);
                AdAgent? agent = null;
                if (previous != null && !previous.standIn)
                {
                    // The match is by network and label, so an entry with changed settings or lvl
                    // still receives the existing agent.
                    var at = previous.IndexOf(entry);
                    if (at >= 0)
                    {
                        agent = previous.status[at];
                        // Clearing the old slot keeps the Retire call below from retiring an agent
                        // that now belongs here.
                        previous.status[at] = null;
                        if (agent != null)
                        {
                            agent.index = kept;
                            agent.manager = this;
                            // A virtual call from a constructor: an override runs before the body
                            // of its own class's constructor.
                            agent.request_interval = GetRequestInterval();
                        }
                        if (at == previous.active_index) active_index = kept;
                    }
                }
                infos[kept] = entry;
                agents[kept] = agent;
                kept++;
            }
            catch (Exception e)
            {
                Utils.LogException(e, AdsSettings.error_tag + type + " ");
            }
        }
        mediationInfos = infos[..kept];
        status = agents[..kept];
        // The new manager starts disabled even when the previous one was on, so SetEnabled has to
        // follow.
        previous?.Retire();
        Log(-1, "Init " + kept + " providers");
    }

    protected static float Now => (float)Time.GameTime;

    protected static bool LogOn => AdsSettings.settings.debug_mode;

    public bool IsEnabled() => enabled;

    public virtual float GetRequestInterval() => AdsSettings.minumum_request_interval;

    /// <summary>Switches the manager on or off (<see cref="MediationManager.Enable"/>).</summary>
    public virtual void SetEnabled(bool value)
    {
        if (standIn)
        {
            enabled = value;
            return;
        }
        if (value) EnableManager();
        else DisableManager();
    }

    private void EnableManager()
    {
        if (enabled) return;
        if (mediationInfos.Length == 0)
        {
            Log(-1, "Unsuccessful attempt to activate since providers list empty.");
            return;
        }
        enabled = true;
        Log(-1, "Will enabled");
        NextFrameCall.Add(updateStack);
    }

    protected virtual void DisableManager()
    {
        if (!enabled) return;
        Log(-1, "Will disabled");
        // Disposal comes first so that the lines after it also cancel timers or passes that an
        // agent's callback starts meanwhile. The agents stay in status and are used again after
        // the next enable.
        DisposeAgents();
        update_stack_version = (update_stack_version + 1) % 1000;
        StopPolling();
        CancelOfflineRetry();
        enabled = false;
    }

    private void DisposeAgents()
    {
        for (var i = 0; i < status.Length; i++)
        {
            var agent = status[i];
            if (agent == null) continue;
            Log(i, "Dispose");
            try { agent.Dispose(); }
            catch (Exception e) { LogAgentException(e, i); }
        }
    }

    /// <summary>Stops the polling of a manager that the next build replaced, and drops the agents it did not hand over.</summary>
    private void Retire()
    {
        StopPolling();
        CancelOfflineRetry();
        update_stack_version = (update_stack_version + 1) % 1000;
        enabled = false;
        foreach (var agent in status) agent?.Retire();
    }

    // ---- Status lists ----

    public virtual IReadOnlyList<IAdStatus> GetStatus()
    {
        var list = new List<IAdStatus>(status.Length);
        foreach (var agent in status) if (agent != null) list.Add(agent);
        return list;
    }

    public virtual IReadOnlyList<IMediationInfo> GetOrder() => mediationInfos;

    /// <summary>The agent at a position, or null.</summary>
    public AdAgent? GetAgent(int index) => index >= 0 && index < status.Length ? status[index] : null;

    internal void SetAgent(int index, AdAgent agent)
    {
        if (index >= 0 && index < status.Length) status[index] = agent;
    }

    public int IndexOf(MediationInfo info)
    {
        for (var i = 0; i < mediationInfos.Length; i++)
            if (mediationInfos[i].Equals(info)) return i;
        return -1;
    }

    // ---- Readiness and showing ----

    public virtual bool IsReady()
    {
        if (!enabled)
        {
            Log(-1, "You try get load state " + type + " but manager is disabled!");
            return false;
        }
        for (var i = 0; i < status.Length; i++)
            if (IsReady(i)) return true;
        return false;
    }

    public virtual bool IsReady(int index)
    {
        var agent = GetAgent(index);
        if (agent == null) return false;
        try { return agent.status == AdStatus.Idle && agent.IsAdCached(); }
        catch (Exception e)
        {
            LogAgentException(e, index);
            return false;
        }
    }

    public bool Show() => Show(null);

    /// <summary>
    /// Tries positions in priority order, limited to one network when a name is given. True means a
    /// show was started, not that the ad appeared; that arrives through OnShown.
    /// </summary>
    public virtual bool Show(string? network)
    {
        if (!enabled)
        {
            Log(-1, "You try show " + type + " but manager is disabled!");
            MediationTrace.Show(type, network, "disabled", null);
            return false;
        }
        if (!DeviceProfile.InternetReachable)
        {
            Log(-1, "Show Failed. Network not reachable");
            MediationTrace.Show(type, network, "offline", null);
            return false;
        }
        for (var i = 0; i < status.Length; i++)
        {
            var agent = status[i];
            if (agent == null) continue;
            try
            {
                if (!string.IsNullOrEmpty(network) && agent.SafeNetwork() != network) continue;
                if (agent.status != AdStatus.Idle || !agent.IsAdReady()) continue;
                Log(i, "Try Show");
                SendEvent("TryShow", i);
                MediationTrace.Show(type, network, "show", mediationInfos[i].identifier);
                // Set before TryShowAd, so that a close reported during that call resets it to -1
                // and is not overwritten afterwards.
                active_index = i;
                agent.TryShowAd();
                return true;
            }
            catch (Exception e)
            {
                // The exception may come before this position was made active, so another value is
                // left alone. The loop then goes on to the next ad.
                if (active_index == i) active_index = -1;
                LogAgentException(e, i);
            }
        }
        Log(-1, "Show " + network + " Failed. No Fill");
        MediationTrace.Show(type, network, "no fill", null);
        if (!string.IsNullOrEmpty(network)) SendEvent("ShowFailed", -1);
        return false;
    }

    public virtual bool Hide() => false;

    public virtual AdPosition GetPosition() => AdPosition.Undefined;

    public virtual AdSize GetSize() => default;

    // ---- The update ----

    public void UpdateStack()
    {
        if (standIn || !enabled || mediationInfos.Length == 0) return;
        if (type != AdType.Small && active_index >= 0)
        {
            Log(active_index, "Update stack are skipped. Already shown right now.");
            return;
        }
        CancelOfflineRetry();
        if (!DeviceProfile.InternetReachable)
        {
            // One call after 1 s; it comes back here and schedules another while the device stays
            // offline.
            wait_network_reachable = DelayedCallHandler.Invoke(offlineRetry, 1f, true, true);
            return;
        }
        update_stack_version = (update_stack_version + 1) % 1000;
        var version = update_stack_version;
        var first = RunPass(topPass, false, version);
        if (version != update_stack_version) return;
        // Runs only on the lowest tier with nothing ready, and walks from the last entry upwards.
        // With five entries and two slots, the first pass may request positions 0 and 1 and this
        // one 4 and 3. Its counts do not affect the decisions below.
        if (target_level == minimum_level && MediationManager.settings is { faster_logic: 1 } && !AnyReady())
            RunPass(bottomPass, true, version);
        if (version != update_stack_version) return;
        // Slots the pass could have filled: five entries with four skipped leave one, even when
        // two slots are allowed.
        var a = Math.Min(first.callStackSize, status.Length - first.skipped);
        if (LogOn) Log(-1, "Update Stack status. Is filled: " + first.inStack + "/" + a);
        // The tier is held while its slots are full and no ad is ready. Otherwise it drops by one
        // a second: with lvl 3 and 0 and the first entry in an error wait, passes run at 3, 2, 1
        // and 0, so the second entry is requested after about 3 s.
        if (minimum_level >= target_level || (a > 0 && !first.readyOne && first.inStack >= a))
        {
            if (first.NeedUpdateMore()) StartPolling();
            else TryStopPolling();
            return;
        }
        target_level -= 1;
        // The poll and the tier call share one handle, so the poll must be stopped before the
        // handle is replaced.
        StopPolling();
        Log(-1, "After Update: Target level has been reduced to " + target_level);
        check_intervals_loop = DelayedCallHandler.Invoke(tierPass, 1f, true, true);
    }

    private bool AnyReady()
    {
        for (var i = 0; i < status.Length; i++)
            if (IsReady(i)) return true;
        return false;
    }

    private void RunTierPass()
    {
        // The one-shot call has been spent; a handle left here would make StartPolling return
        // without starting.
        check_intervals_loop = null;
        UpdateStack();
    }

    private void RunOfflineRetry()
    {
        wait_network_reachable = null;
        UpdateStack();
    }

    private void CancelOfflineRetry()
    {
        CoroutineHandler.Stop(wait_network_reachable);
        wait_network_reachable = null;
    }

    private StackInfo RunPass(StackInfo pass, bool fromBelow, int version)
    {
        // One slot while higher tiers remain, so that a single entry is tried at a time; the full
        // count on the lowest tier.
        var size = minimum_level < target_level ? (byte)1 : call_count_in_stack;
        pass.Reset(mediationInfos, target_level, fromBelow, size);
        // Calls in the loop can run adapter code that leads to another update or a disable, which
        // changes the version and ends this pass.
        while (version == update_stack_version && pass.MoveNext())
        {
            var p = pass.index;
            var entry = mediationInfos[p];
            var agent = status[p];
            // A Pending agent is treated like a missing one: the network is looked up again, so
            // the entry recovers once the network is ready.
            if (agent != null && agent.status != AdStatus.Pending)
            {
                UpdateStatus(pass);
                continue;
            }
            var wrapper = MediationManager.FindProvider(entry.net);
            if (wrapper == null)
            {
                pass.skipped++;
                continue;
            }
            switch (wrapper.state)
            {
                case AdStatus.Idle:
                    CreateAgent(pass, p, entry, wrapper);
                    break;
                case AdStatus.Loading:
                    wrapper.SubscribeOnInit(this);
                    pass.isWaiting = true;
                    pass.inStack++;
                    break;
                case AdStatus.Pending:
                    // Subscribed before Init, because an adapter may report its result at once and
                    // the report could otherwise be missed.
                    wrapper.SubscribeOnInit(this);
                    wrapper.Init();
                    pass.inStack++;
                    break;
                case AdStatus.Timeout:
                case AdStatus.InitFailed:
                    if (agent != null) agent.message = wrapper.error_message;
                    else _ = new AdAgentInvalid(this, p, AdStatus.Pending, wrapper.error_message);
                    pass.skipped++;
                    break;
                default:
                    pass.skipped++;
                    break;
            }
        }
        return pass;
    }

    private void CreateAgent(StackInfo pass, int p, MediationInfo entry, NetworkWrapper wrapper)
    {
        if (entry.IsBlocked(MediationManager.blacklist))
        {
            const string blocked = "in black list Remote Setting";
            _ = new AdAgentInvalid(this, p, AdStatus.InitFailed, blocked);
            Log(p, blocked);
            return;
        }
        AdAgent? agent = null;
        string? error = null;
        try
        {
            var provider = wrapper.provider ?? throw new InvalidOperationException("Network has no adapter");
            agent = type switch
            {
                AdType.Small => provider.InitBanner(entry),
                AdType.Interstitial => provider.InitInterstitial(entry),
                AdType.Rewarded => provider.InitRewarded(entry),
                _ => throw new NotSupportedException("Not supported type " + type),
            };
        }
        catch (Exception e)
        {
            error = e.Message;
        }
        // Null without an exception means that the adapter does not serve this type; a thrown
        // message ends in the same branch and becomes the error text.
        if (agent == null)
        {
            _ = new AdAgentInvalid(this, p, AdStatus.NotSupportedType, error ?? "");
            Log(-1, entry.identifier + " Set listener failed. " + (error ?? ""));
            pass.skipped++;
            return;
        }
        // FirstStart has to be set before UpdateStatus runs, which uses it to report an ad that is
        // already cached and to limit fresh requests.
        agent.status = AdStatus.FirstStart;
        agent.message = null;
        agent.SetManager(this, p);
        status[p] = agent;
        UpdateStatus(pass);
    }

    /// <summary>One position's step of a pass: counts a running or ready agent, requests an idle one.</summary>
    protected virtual void UpdateStatus(StackInfo pass)
    {
        var p = pass.index;
        var agent = status[p];
        if (agent == null)
        {
            pass.skipped++;
            return;
        }
        // Outside this mode a ready ad fills all slots and so ends the pass; within it, a ready ad
        // takes no slot and the walk continues.
        var prepareAll = MediationManager.prepare_all_mode;
        switch (agent.status)
        {
            case AdStatus.Loading:
                pass.isWaiting = true;
                pass.inStack++;
                return;
            case AdStatus.Cached:
                pass.readyOne = true;
                if (!prepareAll) pass.inStack = call_count_in_stack;
                return;
            case AdStatus.Idle:
            case AdStatus.FirstStart:
                break;
            default:
                pass.skipped++;
                return;
        }
        var firstStart = agent.status == AdStatus.FirstStart;
        try
        {
            // An ad already held is kept in place of a new request; a first-start agent also has
            // to announce it through OnAdLoaded.
            if (agent.IsAdCached())
            {
                if (firstStart) agent.OnAdLoaded();
                pass.readyOne = true;
                if (!prepareAll) pass.inStack = call_count_in_stack;
                return;
            }
            Log(p, "Dispose");
            agent.Dispose();
            Log(p, "Request");
            MediationTrace.Agent(type, mediationInfos[p].identifier, "request");
            // Entered before the request, so a result that arrives during RequestAd finds the
            // agent loading.
            agent.SetLoadingState();
            var error = agent.RequestAd();
            if (string.IsNullOrEmpty(error))
            {
                pass.isWaiting = true;
                // The first request of a new agent takes all slots, so with two slots a pass
                // starts one fresh agent; later passes count it as one slot and can go on to the
                // next.
                if (firstStart && !prepareAll) pass.inStack = call_count_in_stack;
                else pass.inStack++;
                return;
            }
            Log(p, "Request canceled with error: " + error);
            MediationTrace.Agent(type, mediationInfos[p].identifier, "fail", error, 0f);
            agent.CancelLoadingState(error);
            pass.skipped++;
        }
        catch (Exception e)
        {
            RequestFailedWithException(agent, p, e);
            pass.skipped++;
        }
    }

    /// <summary>A request that threw: the agent waits 120 s before the next one.</summary>
    protected void RequestFailedWithException(AdAgent agent, int p, Exception e)
    {
        const float error_wait = 120f;
        LogAgentException(e, p);
        agent.status = AdStatus.Error;
        // status_time_stamp is the moment the wait ends: a throw at 50 s gives 170 s.
        agent.status_time_stamp = Now + error_wait;
        agent.message = e.Message;
        agent.CallChangeStatus();
        agent.last_request_time_stamp = 0f;
        MediationTrace.Agent(type, mediationInfos[p].identifier, "fail", e.Message, error_wait);
    }

    // ---- Polling ----

    private void StartPolling()
    {
        if (check_intervals_loop != null) return;
        check_intervals_loop = DelayedCallHandler.InvokeRepeating(handleIntervals, update_stack_interval, true, true);
    }

    protected void StopPolling()
    {
        CoroutineHandler.Stop(check_intervals_loop);
        check_intervals_loop = null;
    }

    private void TryStopPolling()
    {
        if (MediationManager.prepare_all_mode) return;
        // The poll is what expires waits, so it goes on while an agent still has one.
        foreach (var agent in status)
            if (agent != null && agent.IsWaitingOperation()) return;
        StopPolling();
    }

    /// <summary>The 2 s poll: expires the agents' waits and runs an update when something changed.</summary>
    private void HandleIntervals()
    {
        var now = Now;
        var changed = false;
        var waiting = false;
        // Each agent is checked, without stopping at the first change, so that waits ending
        // together lead to one update.
        for (var i = 0; i < status.Length; i++)
        {
            var agent = status[i];
            if (agent == null || !agent.IsWaitingOperation()) continue;
            waiting = true;
            if (agent.CheckState(now))
            {
                changed = true;
                if (agent.status == AdStatus.Timeout) MediationTrace.Agent(type, mediationInfos[i].identifier, "fail", agent.message, agent.request_interval);
            }
        }
        // In this mode the update runs on each poll. Otherwise it needs a change, and the poll
        // ends by itself when nothing waits; the update may start it again.
        if (!MediationManager.prepare_all_mode)
        {
            if (!waiting) StopPolling();
            if (!changed) return;
        }
        UpdateStack();
    }

    // ---- Agent results ----

    public virtual void OnLoaded(AdAgent agent)
    {
        Log(agent.index, "Loaded");
        MediationTrace.Agent(type, agent.GetIdentifier(), "loaded");
        if (minimum_level < target_level)
        {
            // Moves to just below the loaded ad: with target 3, an ad of lvl 3 gives 2. With
            // target already at 1 it stays there, as the smaller value wins.
            target_level = Math.Min(target_level, LevelOf(agent) - 1);
            Log(-1, "After loaded: Target level has been reduced to " + target_level);
            NextFrameCall.Add(updateStack);
        }
    }

    public virtual void OnFailedToLoad(AdAgent agent)
    {
        Log(agent.index, "Failed to Load: " + agent.message);
        MediationTrace.Agent(type, agent.GetIdentifier(), "fail", agent.message, agent.status == AdStatus.Error ? agent.status_time_stamp - Now : 0f);
        // Put off to the next frame because the failure can be reported from inside a pass.
        NextFrameCall.Add(updateStack);
    }

    public virtual void OnCompleted(AdAgent agent)
    {
        Log(agent.index, "Completed");
        MediationTrace.Agent(type, agent.GetIdentifier(), "complete");
        SendEvent("Reward", agent.index);
    }

    public virtual void OnShown(AdAgent agent)
    {
        Log(agent.index, "Shown");
        MediationTrace.Agent(type, agent.GetIdentifier(), "shown");
        SendEvent("Shown", agent.index);
    }

    public virtual void OnClosed(AdAgent? agent)
    {
        if (agent != null)
        {
            Log(agent.index, "Closed");
            MediationTrace.Agent(type, agent.GetIdentifier(), "close");
            SendEvent("Closed", agent.index);
            // Must precede UpdateStack, which skips its work for types other than Small while an
            // ad is active. With a null agent the index is left as it is.
            active_index = -1;
        }
        UpdateStack();
    }

    public virtual void OnClick(AdAgent agent)
    {
        Log(agent.index, "Click");
        SendEvent("Click", agent.index);
    }

    private int LevelOf(AdAgent agent) =>
        agent.index >= 0 && agent.index < mediationInfos.Length ? mediationInfos[agent.index].lvl : 0;

    // ---- Logging and analytics ----

    private string Prefix(int index) =>
        index >= 0 && index < mediationInfos.Length ? type + "\t[" + mediationInfos[index].identifier + "] " : type + "\t";

    protected void Log(int index, string text)
    {
        if (LogOn) AdsManager.Log(Prefix(index) + text);
    }

    protected void LogWarning(int index, string text) => AdsManager.LogWarning(Prefix(index) + text);

    internal void AgentLog(int index, string text) => Log(index, text);

    internal void AgentWarning(int index, string text) => LogWarning(index, text);

    internal void LogAgentException(Exception e, int index) =>
        Utils.LogException(e, AdsSettings.error_tag + type + " " + (index >= 0 && index < mediationInfos.Length ? "[" + mediationInfos[index].identifier + "] " : ""));

    protected void SendEvent(string action, int index)
    {
        var fields = new Dictionary<string, object?> { ["ad"] = type.ToString(), ["action"] = action };
        // Events about the type as a whole pass -1 and carry no adapter field.
        if (index >= 0 && index < mediationInfos.Length) fields["adapter"] = mediationInfos[index].identifier;
        AnalyticsManager.Log(AdsSettings.analytics_event, fields);
    }

    /// <summary>
    /// One pass over the waterfall. Moving on stops once <see cref="inStack"/> reaches the limit; entries
    /// below the target tier are passed over and counted in <see cref="skipped"/>.
    /// </summary>
    public sealed class StackInfo
    {
        public bool isWaiting;
        public bool fromBelow;
        public bool readyOne;
        public byte inStack;
        public byte skipped;
        public byte callStackSize;
        public int index;
        public int targetLevel;
        public MediationInfo[] mediationInfos = [];

        public StackInfo()
        {
        }

        public StackInfo(MediationInfo[] entries, int targetLevel, bool fromBelow, byte callStackSize) =>
            Reset(entries, targetLevel, fromBelow, callStackSize);

        internal void Reset(MediationInfo[] entries, int target, bool below, byte size)
        {
            mediationInfos = entries;
            targetLevel = target;
            fromBelow = below;
            callStackSize = size;
            isWaiting = readyOne = false;
            inStack = skipped = 0;
            // Starts one step outside the array, so the first MoveNext lands on the first or last
            // entry.
            index = below ? entries.Length : -1;
        }

        public bool MoveNext()
        {
            while (true)
            {
                // Checked before moving, so index stays on the last handled entry. With lvl 3, 3,
                // 1, target 3 and one slot, a request at position 0 ends the walk; if positions 0
                // and 1 are both skipped, position 2 is too and skipped reaches 3.
                if (inStack >= callStackSize) return false;
                index += fromBelow ? -1 : 1;
                if (index < 0 || index >= mediationInfos.Length) return false;
                if (mediationInfos[index].lvl < targetLevel)
                {
                    skipped++;
                    continue;
                }
                return true;
            }
        }

        /// <summary>
        /// Outside prepare-all mode, a ready ad fills the slots and gives false, unless an entry
        /// before it is still loading.
        /// </summary>
        public bool NeedUpdateMore() => MediationManager.prepare_all_mode || isWaiting || inStack < callStackSize;
    }
}
