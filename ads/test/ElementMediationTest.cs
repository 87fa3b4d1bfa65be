/*
 * Keeps one row in step with the ad units of one network and one ad type. The first run subscribes
 * to the status event and fills the status line and the figures; from then on events drive the
 * status line and the button, while a timer redraws only the figures. The scan over the units
 * hands each to an overload that sets the button and the label, and the scan reads the button back
 * to know when to stop. Type and network must be set before the first run; a control left null is
 * skipped.
 */
using System.Globalization;
using System.Text;
using QOR.ADS.Core;
using Ricochet.Engine.Core;
using Ricochet.Engine.UI;
using Color = Ricochet.Engine.Graphics.Color;

namespace QOR.ADS.Test;

/// <summary>
/// One row of the mediation test screen: one network for one ad type. It shows the network's live
/// status and message, enables its show button exactly while one of the network's units is ready, and
/// below that the session's figures (client version, initialisation time, fill rate, median load time,
/// last error), refreshed twice a second.
/// </summary>
public sealed class ElementMediationTest : Component
{
    public const string separator = " | ";
    public const string works_correctly = "Works correctly";
    public const float details_interval = 0.5f;

    public Text? label;
    public Text? error;
    public Button? show;
    /// <summary>The session's figures of this network for this type.</summary>
    public Text? details;
    public AdType type;
    public string network = "";
    /// <summary>The unit that last reported itself available.</summary>
    public string target = "";

    private AdsInterop.AdStatusChanged? statusChanged;
    private float sinceDetails;

    /// <summary>
    /// The button itself holds this state, so there is no second flag to keep in step. Without a
    /// button it reads false and a write is dropped, so the scan in RefreshStatus then runs through
    /// to the last matching unit.
    /// </summary>
    private bool ShowEnabled
    {
        get => show != null && show.Interactable;
        set
        {
            if (show != null) show.Interactable = value;
        }
    }

    protected override void OnFirstRun()
    {
        // The delegate is kept in a field so that OnDestroyed removes the same handler that is
        // added here; left subscribed, the event would go on calling a destroyed row.
        statusChanged = OnStatusChanged;
        AdsInterop.OnStatusChanged += statusChanged;
        show?.OnClick.AddListener(Show);
        RefreshStatus();
        RefreshDetails();
    }

    protected override void OnDestroyed()
    {
        if (statusChanged != null) AdsInterop.OnStatusChanged -= statusChanged;
        statusChanged = null;
    }

    protected override void OnFrame()
    {
        // Unscaled time keeps the figures refreshing while the game's time scale is zero.
        sinceDetails += Time.UnscaledDeltaTime;
        if (sinceDetails < details_interval) return;
        sinceDetails = 0f;
        RefreshDetails();
    }

    /// <summary>The row from the network's units: the first ready unit wins, else the last unit's state shows.</summary>
    public void RefreshStatus()
    {
        if (label != null) label.Value = network + separator + type;
        // Switched off before the scan because the loop reads it as its result: a value left from
        // an earlier refresh would end the loop at the first matching unit, ready or not.
        ShowEnabled = false;
        var any = false;
        foreach (var status in AdsManager.GetAdStatus(type))
        {
            if (SafeNetwork(status) != network) continue;
            any = true;
            RefreshStatus(status);
            // Stopping here keeps the ready unit's text and button state; the next matching unit
            // would overwrite both.
            if (ShowEnabled) break;
        }
        // No unit yet: the network itself tells why (not reached, initialising, failed).
        if (!any && MediationManager.FindProvider(network) is { } wrapper)
            SetError(wrapper.state, wrapper.error_message ?? "");
    }

    /// <summary>
    /// Reads the unit's message and readiness together, and an exception from either call becomes
    /// the message with the button off. An Idle, ready unit with no message shows "Idle | Works
    /// correctly"; if it has a message, that message stays.
    /// </summary>
    public void RefreshStatus(IAdStatus status)
    {
        string m;
        bool ready;
        try
        {
            m = status.GetError() ?? "";
            ready = status.IsReady();
        }
        catch (Exception e)
        {
            m = e.Message;
            ready = false;
        }
        ShowEnabled = ready;
        if (status.status == AdStatus.Idle && m.Length == 0 && ready) m = works_correctly;
        SetError(status.status, m);
    }

    public void OnStatusChanged(AdType type, string identifier, bool available)
    {
        // The event carries a unit's identifier and not its network, so a unit belongs to this row
        // when its identifier begins with the network name, compared case-sensitively.
        if (type != this.type || identifier == null || !identifier.StartsWith(network, StringComparison.Ordinal)) return;
        if (!ShowEnabled)
        {
            if (available)
            {
                ShowEnabled = true;
                target = identifier;
                SetError(AdStatus.Idle, works_correctly);
            }
            else
            {
                // With the button off, a unit that became unavailable only changes the text, so
                // its own status is looked up and shown without a scan of the whole network.
                foreach (var status in AdsManager.GetAdStatus(type))
                {
                    if (status.GetIdentifier() != identifier) continue;
                    RefreshStatus(status);
                    break;
                }
            }
        }
        else if (identifier == target)
        {
            // The unit behind the enabled button reported again, so the network is scanned afresh
            // and another ready unit can keep the button on. Events from other units are ignored
            // while the button is on.
            RefreshStatus();
        }
    }

    public void Show()
    {
        AdsManager.Show(type, network);
        // Turned off at once so a second press cannot ask for another show; a later event or
        // refresh turns it on again.
        ShowEnabled = false;
    }

    /// <summary>The figures line: client version, initialisation, fill, median load, last error.</summary>
    public void RefreshDetails()
    {
        if (details == null) return;
        details.Value = DetailsText();
    }

    /// <summary>
    /// Sums the session counters over the network's units and formats them, without touching the
    /// details label, so the report can call it too. A unit without session figures still supplies
    /// the client version, which is read before the lookup. The last error comes from the last unit
    /// in list order that has one, not from the latest in time.
    /// </summary>
    public string DetailsText()
    {
        var version = "";
        var lastError = "";
        int requests = 0, loads = 0, errors = 0;
        var medians = new List<double>();
        foreach (var status in AdsManager.GetAdStatus(type))
        {
            if (SafeNetwork(status) != network) continue;
            if (version.Length == 0) version = SafeVersion(status);
            if (AdSessionStats.Find(type, status.GetIdentifier()) is not { } stats) continue;
            requests += stats.Requests;
            loads += stats.Loads;
            errors += stats.Errors;
            if (stats.MedianLoadSeconds is { } median) medians.Add(median);
            if (stats.LastError.Length > 0) lastError = stats.LastError;
        }
        var text = new StringBuilder();
        text.Append("client ").Append(version.Length > 0 ? version : "-");
        text.Append("   init ").Append(AdSessionStats.InitSeconds(network) is { } init ? Seconds(init) : "-");
        text.Append("   fill ");
        // Fill is loads over finished attempts: 3 loads and 1 error give "3/4 (75 %)". With
        // nothing finished the division is skipped, and the text is "loading" after a request or
        // "-" before one.
        if (loads + errors == 0) text.Append(requests > 0 ? "loading" : "-");
        else text.Append(loads).Append('/').Append(loads + errors).Append(" (").Append(((int)Math.Round(100.0 * loads / (loads + errors))).ToString(CultureInfo.InvariantCulture)).Append(" %)");
        // This is the plain average of the units' medians, not weighted by their loads: 1.0 and
        // 3.0 give "2.00 s".
        text.Append("   load ").Append(medians.Count > 0 ? Seconds(medians.Average()) : "-");
        text.Append('\n').Append("last error: ").Append(lastError.Length > 0 ? lastError : "none");
        return text.ToString();
    }

    /// <summary>The status words shown in the error label, for the screen's report.</summary>
    public string ErrorText => error?.Value ?? "";

    public bool IsShowEnabled => ShowEnabled;

    private void SetError(AdStatus status, string message)
    {
        if (error == null) return;
        error.Value = status + separator + message;
        error.Color = ColourOf(status, message == works_correctly);
    }

    internal static Color ColourOf(AdStatus status, bool works) => status switch
    {
        AdStatus.Idle when works => MediationTestArt.Green,
        AdStatus.Idle or AdStatus.Cached or AdStatus.FirstStart => MediationTestArt.Paper,
        AdStatus.Loading => MediationTestArt.Gold,
        AdStatus.Error or AdStatus.Timeout or AdStatus.InitFailed => MediationTestArt.Red,
        _ => MediationTestArt.Grey,
    };

    /// <summary>
    /// A unit that throws or returns null gets an empty name, so it matches no row with a named
    /// network and the caller's loop carries on.
    /// </summary>
    internal static string SafeNetwork(IAdStatus status)
    {
        try { return status.GetNetwork() ?? ""; }
        catch (Exception) { return ""; }
    }

    internal static string SafeVersion(IAdStatus status)
    {
        try { return status.GetMediationInfo() ?? ""; }
        catch (Exception) { return ""; }
    }

    /// <summary>
    /// Two decimals below ten seconds and one from there on: 2.5 gives "2.50 s" and 12.34 gives
    /// "12.3 s".
    /// </summary>
    private static string Seconds(double value) => value.ToString(value < 10 ? "0.00" : "0.0", CultureInfo.InvariantCulture) + " s";
}
