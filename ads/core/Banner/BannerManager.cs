/*
 * Drives banner loading and display as two linked steps. UpdateStatus handles one waterfall
 * position per call and requests a banner where none matches the wanted position and size; the
 * agent's main-thread notices then arrive in OnLoaded and OnFailedToLoad, which decide whether the
 * screen must change. UpdateVisible makes that change from visible, target_network and
 * active_index, either at once or through DelayedUpdateVisible. A manager built from a previous
 * one takes over its event subscription, wanted placement and pending delay.
 */
using QOR.ADS;
using QOR.ADS.Mediation;
using Ricochet.Engine.Core;

namespace QOR.ADS.Core;

/// <summary>
/// The small banner's waterfall: loads banners for the wanted position and size, shows the best
/// ready one while the banner should be visible, keeps a shown banner at least
/// <see cref="minimum_visible_time"/> before a better one replaces it, and reloads when position or
/// size change (the bridge's refresh event).
/// </summary>
public sealed class BannerManager : AdBaseManager
{
    public const float minimum_visible_time = 5f;

    public AdPosition position = AdPosition.Bottom_Centered;
    public AdSize size = AdSize.Standard_banner_320x50;
    /// <summary>
    /// The wanted state, not the actual one: it stays true while no banner is ready, and
    /// active_index tells what is on screen.
    /// </summary>
    public bool visible;
    /// <summary>Game-clock time the current banner was shown; 0 none.</summary>
    public float last_shown_timestamp;
    private RoutineHandle? update_visible_delayed;
    private bool delayedPending;
    /// <summary>Show only this network's banner; null any.</summary>
    public string? target_network;

    /// <summary>
    /// Kept in a field so that a successor can take this manager off the bridge's event.
    /// </summary>
    private readonly Action<AdPosition, AdSize> refreshHandler;
    private readonly Action updateVisible;

    public BannerManager(int[]? indices, MediationInfo?[]? entries, BannerManager? previous)
        : base(AdType.Small, indices, entries, previous)
    {
        refreshHandler = RefreshBannerAd;
        updateVisible = RunDelayedUpdateVisible;
        // Done before the early return, so a replaced manager stops reacting to refreshes even
        // when the new waterfall is empty.
        if (previous != null) AdsInterop.OnRefreshBannerAd -= previous.refreshHandler;
        if (mediationInfos.Length == 0) return;
        var lifecycle = AdsManager.small_banner_lifecycle;
        var hadDelayed = false;
        if (previous != null)
        {
            position = previous.position;
            size = previous.size;
            // Both values are read before the cancel below, which zeroes the timestamp and clears
            // the pending flag.
            var shownAt = previous.last_shown_timestamp;
            hadDelayed = previous.delayedPending;
            previous.CancelDelayedUpdateVisible();
            last_shown_timestamp = shownAt;
        }
        else if (lifecycle != null)
        {
            position = lifecycle.GetPosition();
            size = lifecycle.GetSize();
        }
        visible = lifecycle?.ShouldVisible() ?? false;
        AdsInterop.OnRefreshBannerAd += refreshHandler;
        // Schedules again for the time that is left, since the show time was carried over.
        if (hadDelayed) DelayedUpdateVisible();
    }

    public override AdPosition GetPosition() => position;

    public override AdSize GetSize() => size;

    public override bool IsReady(int index) =>
        base.IsReady(index) && GetAgent(index) is AdBannerAgent banner && Matches(banner);

    /// <summary>
    /// Dispose resets a banner to position 255 and size (0, 0), so a disposed one stops matching an
    /// ordinary placement.
    /// </summary>
    private bool Matches(AdBannerAgent banner) => banner.loadedPosition == position && banner.loadedSize == size;

    protected override void DisableManager()
    {
        // Keeps a waiting update from showing a banner after the manager is disabled.
        CancelDelayedUpdateVisible();
        base.DisableManager();
        active_index = -1;
    }

    protected override void UpdateStatus(StackInfo pass)
    {
        var p = pass.index;
        if (status[p] is not AdBannerAgent agent) return;
        var matches = Matches(agent);
        var prepareAll = MediationManager.prepare_all_mode;
        switch (agent.status)
        {
            case AdStatus.Loading:
            case AdStatus.Timeout:
                // A request for the wanted placement is left to finish, even after its timeout,
                // though only a running one counts in inStack. One made for an old placement falls
                // through to a new request.
                if (matches)
                {
                    if (agent.status == AdStatus.Loading) pass.inStack++;
                    pass.isWaiting = true;
                    return;
                }
                break;
            case AdStatus.Cached:
                if (matches)
                {
                    // Outside prepare-all mode a ready banner uses up the whole request allowance
                    // of the pass.
                    if (!prepareAll) pass.inStack = call_count_in_stack;
                    pass.readyOne = true;
                    return;
                }
                break;
            case AdStatus.Idle:
            case AdStatus.FirstStart:
                break;
            default:
                // Errors, ignored units and other statuses that cannot load now are passed over.
                pass.skipped++;
                return;
        }
        try
        {
            if (matches && agent.IsAdCached())
            {
                if (!prepareAll) pass.inStack = call_count_in_stack;
                // UpdateVisible accepts only Idle agents; the queued loaded notice moves this one
                // from FirstStart to Idle.
                if (agent.status == AdStatus.FirstStart) agent.OnAdLoaded();
                pass.readyOne = true;
                return;
            }
            if (LogOn) Log(p, "Request Position(" + position + ") Size" + size);
            MediationTrace.Agent(type, mediationInfos[p].identifier, "request");
            // Not disposed first: the adapter decides whether its banner can move or must be rebuilt.
            agent.SetLoadingState();
            var error = agent.RequestAd();
            if (!string.IsNullOrEmpty(error))
            {
                Log(p, "Load canceled with error: " + error);
                MediationTrace.Agent(type, mediationInfos[p].identifier, "fail", error, 0f);
                // Returns the agent to Idle with no expiry time, so it does not sit in Loading
                // until the timeout.
                agent.CancelLoadingState(error);
                pass.skipped++;
                return;
            }
            // Checked again because RequestAd may itself have changed the status.
            if (agent.status == AdStatus.Loading)
            {
                pass.isWaiting = true;
                pass.inStack++;
            }
        }
        catch (Exception e)
        {
            RequestFailedWithException(agent, p, e);
            pass.skipped++;
        }
    }

    // ---- Showing ----

    /// <summary>Shows the best matching ready banner while visible, hides the one shown before.</summary>
    public void UpdateVisible()
    {
        // Repeats only after a failed show. Each failure puts one agent into Error, which the scan
        // rejects, so the loop runs out of candidates and ends.
        while (true)
        {
            CancelDelayedUpdateVisible();
            var previous = active_index;
            active_index = -1;
            var chosen = -1;
            for (var i = 0; i < status.Length; i++)
            {
                if (status[i] is not AdBannerAgent agent) continue;
                try
                {
                    // The lowest ready index wins. With banner 2 on screen and 0 ready, 0 is
                    // chosen and the scan then hides 2 before 0 is shown.
                    if (visible && chosen < 0 && agent.status == AdStatus.Idle
                        && (string.IsNullOrEmpty(target_network) || agent.SafeNetwork() == target_network)
                        && Matches(agent) && agent.IsAdReady())
                    {
                        chosen = i;
                    }
                    else if (i == previous)
                    {
                        Log(i, "Hidden");
                        MediationTrace.Show(type, target_network, "hide", mediationInfos[i].identifier);
                        agent.HideAd();
                    }
                }
                catch (Exception e)
                {
                    LogAgentException(e, i);
                    if (chosen == i) chosen = -1;
                }
            }
            active_index = chosen;
            if (chosen < 0)
            {
                if (visible)
                {
                    Log(-1, "Show " + target_network + " Failed. No Fill");
                    MediationTrace.Show(type, target_network, "no fill", null);
                }
                else Log(previous, "Hidden");
                return;
            }
            // The banner is already on screen, so it is not shown a second time.
            if (chosen == previous)
            {
                Log(chosen, "Shown");
                return;
            }
            var shown = (AdBannerAgent)status[chosen]!;
            try
            {
                MediationTrace.Show(type, target_network, "show", mediationInfos[chosen].identifier);
                shown.TryShowAd();
                last_shown_timestamp = Now;
                Log(chosen, "Shown");
                return;
            }
            catch (Exception e)
            {
                LogAgentException(e, chosen);
                shown.message = e.Message;
                // Error with an expiry time keeps the unit out of the scan until its request
                // interval has passed.
                shown.status = AdStatus.Error;
                shown.status_time_stamp = Now + shown.request_interval;
                shown.CallChangeStatus();
                // The next ready banner is tried at once.
            }
        }
    }

    /// <summary>Updates the shown banner no sooner than <see cref="minimum_visible_time"/> after the last show.</summary>
    public void DelayedUpdateVisible()
    {
        if (delayedPending) return;
        // Shown at 100 and asked at 102, the update waits 100 - 102 + 5 = 3 seconds; from 105 on
        // it runs at once.
        var remaining = last_shown_timestamp - Now + minimum_visible_time;
        if (last_shown_timestamp == 0f || remaining <= 0f)
        {
            UpdateVisible();
            return;
        }
        delayedPending = true;
        update_visible_delayed = DelayedCallHandler.Invoke(updateVisible, remaining, true, true);
    }

    private void RunDelayedUpdateVisible()
    {
        // A callback that still arrives after a cancel finds the flag cleared and does nothing.
        if (!delayedPending) return;
        delayedPending = false;
        update_visible_delayed = null;
        UpdateVisible();
    }

    public void CancelDelayedUpdateVisible()
    {
        CoroutineHandler.Stop(update_visible_delayed);
        update_visible_delayed = null;
        delayedPending = false;
        // Zero means no show to protect, so the next DelayedUpdateVisible acts immediately.
        last_shown_timestamp = 0f;
    }

    public bool Show(bool ignored) => Show();

    /// <summary>
    /// Null lifts the network filter and returns true whether or not a banner is ready. A named
    /// network is applied at once, without the minimum time, and the result tells whether its
    /// banner is on screen.
    /// </summary>
    public override bool Show(string? network)
    {
        if (network == null)
        {
            target_network = null;
            if (!visible)
            {
                visible = true;
                DelayedUpdateVisible();
            }
            return true;
        }
        target_network = network;
        visible = true;
        UpdateVisible();
        return active_index >= 0;
    }

    public override bool Hide()
    {
        if (visible)
        {
            visible = false;
            // With visible false the scan chooses nothing and hides the active banner.
            UpdateVisible();
        }
        return true;
    }

    public override void OnLoaded(AdAgent agent)
    {
        base.OnLoaded(agent);
        // A lower index is better: with 2 on screen, a load at 0 triggers an update and a load at
        // 3 does not.
        if (visible && (active_index < 0 || agent.index < active_index)) DelayedUpdateVisible();
    }

    public override void OnFailedToLoad(AdAgent agent)
    {
        base.OnFailedToLoad(agent);
        // The failed agent is no longer ready, so the update hides it and looks for a replacement.
        if (agent.index == active_index && active_index >= 0) UpdateVisible();
    }

    /// <summary>The bridge's refresh: a new position or size hides the shown banner and loads banners for it.</summary>
    public void RefreshBannerAd(AdPosition pos, AdSize newSize)
    {
        // Undefined and an empty size each mean "keep the current value"; a call that changes
        // neither leaves the banner alone.
        var changed = false;
        if (pos != AdPosition.Undefined && pos != position)
        {
            position = pos;
            changed = true;
        }
        if (!newSize.IsEmpty && newSize != size)
        {
            size = newSize;
            changed = true;
        }
        if (!changed) return;
        if (GetAgent(active_index) is AdBannerAgent shown)
        {
            try { shown.HideAd(); }
            catch (Exception e) { LogAgentException(e, active_index); }
        }
        active_index = -1;
        // Also clears the show time, so the first banner loaded for the new placement need not
        // wait out the old one's minimum.
        CancelDelayedUpdateVisible();
        // Agents loaded for the old placement no longer match, so this pass can request them
        // again.
        UpdateStack();
    }
}
