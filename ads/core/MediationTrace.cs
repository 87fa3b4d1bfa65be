/*
 * Turns mediation events into named trace records of key and value pairs, with enums written by
 * name. The agent and network paths first hand the event to the session figures, then test whether
 * a trace is open; the other two only test and write.
 */
using Ricochet.Engine.Automation;

namespace QOR.ADS.Core;

/// <summary>
/// The mediation's trace events; nothing is built while no trace is open. The agent and network
/// events also feed the session's figures (<see cref="AdSessionStats"/>), trace or not.
/// </summary>
internal static class MediationTrace
{
    public static void Config(string source)
    {
        if (Trace.IsOpen) Trace.Write("ads_config", ("source", source));
    }

    public static void Network(string network, AdStatus state, string? message)
    {
        AdSessionStats.RecordNetwork(network, state);
        if (Trace.IsOpen) Trace.Write("ads_network", ("network", network), ("state", state.ToString()), ("message", message ?? ""));
    }

    /// <summary>
    /// A wait adds both a message key and a wait key, with a null message written as empty text;
    /// without a wait, a null message leaves its key out.
    /// </summary>
    public static void Agent(AdType type, string identifier, string @event, string? message = null, float? wait = null)
    {
        // Must stay ahead of the early return.
        AdSessionStats.RecordAgent(type, identifier, @event, message);
        if (!Trace.IsOpen) return;
        if (wait is { } w) Trace.Write("ads_agent", ("type", type.ToString()), ("id", identifier), ("event", @event), ("message", message ?? ""), ("wait", w));
        else if (message != null) Trace.Write("ads_agent", ("type", type.ToString()), ("id", identifier), ("event", @event), ("message", message));
        else Trace.Write("ads_agent", ("type", type.ToString()), ("id", identifier), ("event", @event));
    }

    public static void Show(AdType type, string? network, string decision, string? identifier)
    {
        if (Trace.IsOpen) Trace.Write("ads_show", ("type", type.ToString()), ("network", network ?? ""), ("decision", decision), ("id", identifier ?? ""));
    }
}
