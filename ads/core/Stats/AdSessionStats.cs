using System.Diagnostics;

namespace QOR.ADS.Core;

/// <summary>
/// The mediation's figures for this session, fed by its trace points whether or not a trace is open:
/// per ad unit (<see cref="AdUnitStats"/>) and per network initialisation. Status screens and the
/// soak read them. Main thread only, except the initialisation times, which adapters may report from
/// their own threads.
/// </summary>
public static class AdSessionStats
{
    private static readonly Dictionary<(AdType, string), AdUnitStats> units = new();
    private static readonly Dictionary<string, long> initStarted = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, double> initSeconds = new(StringComparer.Ordinal);

    /// <summary>Every unit seen so far, in the order first met.</summary>
    public static IReadOnlyCollection<AdUnitStats> Units => units.Values;

    /// <summary>The figures of one unit, or null when it never did anything.</summary>
    public static AdUnitStats? Find(AdType type, string identifier) =>
        units.TryGetValue((type, identifier), out var stats) ? stats : null;

    /// <summary>Wall-clock seconds the network's last initialisation took, or null while none has ended.</summary>
    public static double? InitSeconds(string network)
    {
        lock (initSeconds) return initSeconds.TryGetValue(network, out var s) ? s : null;
    }

    internal static void RecordAgent(AdType type, string identifier, string @event, string? message)
    {
        if (!units.TryGetValue((type, identifier), out var stats))
        {
            stats = new AdUnitStats(type, identifier, NetworkOf(type, identifier));
            units[(type, identifier)] = stats;
        }
        stats.Record(@event, message, Stopwatch.GetTimestamp());
    }

    internal static void RecordNetwork(string network, AdStatus state)
    {
        var now = Stopwatch.GetTimestamp();
        lock (initSeconds)
        {
            if (state == AdStatus.Loading) initStarted[network] = now;
            // A time-out keeps the start, so that a late answer still tells how long it really took.
            else if (state == AdStatus.Timeout && initStarted.TryGetValue(network, out var started))
                initSeconds[network] = (now - started) / (double)Stopwatch.Frequency;
            else if (state is AdStatus.Idle or AdStatus.InitFailed && initStarted.Remove(network, out started))
                initSeconds[network] = (now - started) / (double)Stopwatch.Frequency;
        }
    }

    private static string NetworkOf(AdType type, string identifier)
    {
        foreach (var info in AdsManager.GetAdOrder(type))
            if (info.identifier == identifier) return info.network;
        return identifier;
    }

    internal static void ResetForTests()
    {
        units.Clear();
        lock (initSeconds)
        {
            initStarted.Clear();
            initSeconds.Clear();
        }
    }
}
