using System.Globalization;
using QOR.ADS.Core;
using Ricochet.Engine.Core;
using EngineLog = Ricochet.Engine.Diagnostics.Log;

namespace QOR.ADS.Networks;

/// <summary>
/// The core every simulated network client stands on: it asks the ad exchange for an ad, downloads
/// the creative, and raises the client's events on the client's own background thread (or on the
/// main thread for the clients that deliver there). Each client keeps its own API shape, error texts
/// and timing above this.
/// </summary>
public sealed class SimulatedNetwork
{
    private static int requestCounter;

    private readonly ClientThread? thread;

    /// <param name="key">the network key, also the exchange's path segment</param>
    /// <param name="mainThreadEvents">raise events on the main thread instead of a background thread</param>
    /// <param name="loadTimeout">seconds of wall-clock time the client waits for the exchange</param>
    public SimulatedNetwork(string key, bool mainThreadEvents = false, float loadTimeout = 10f)
    {
        Key = key;
        LoadTimeout = loadTimeout;
        if (!mainThreadEvents) thread = new ClientThread("[" + key + " client]");
    }

    public string Key { get; }
    public float LoadTimeout { get; }

    private bool verbose;

    /// <summary>Verbose logging: set by the adapter, and always on while the configuration's debug mode is.</summary>
    public bool Verbose
    {
        get => verbose || (MediationManager.settings ?? AdsSettings.settings).debug_mode;
        set => verbose = value;
    }

    /// <summary>The managed thread that raised the client's last event (for tests and diagnostics).</summary>
    public int LastEventThread => Volatile.Read(ref lastEventThread);

    private int lastEventThread = -1;

    /// <summary>Raises an event: on the client's thread, or for main-thread clients on the next frame.</summary>
    public void Post(Action action)
    {
        void Raise()
        {
            Volatile.Write(ref lastEventThread, Environment.CurrentManagedThreadId);
            action();
        }
        if (thread != null) thread.Post(Raise);
        else NextFrameCall.Add(Raise);
    }

    /// <summary>Raises an event after <paramref name="seconds"/> of real time.</summary>
    public void PostAfter(float seconds, Action action) => ExchangePump.After(seconds, () => Post(action));

    /// <summary>
    /// Loads one ad: <paramref name="loaded"/> or <paramref name="failed"/> is called on the main
    /// thread when it ends. Cancelling the returned load drops both.
    /// </summary>
    public ExchangeLoad Fetch(AdFormat format, string unit, Action<ExchangeAd> loaded, Action<ExchangeFailure, string> failed, AdSize bannerSize = default)
    {
        var seed = unchecked(GameRandom.CurrentSeed * 7919 + Interlocked.Increment(ref requestCounter));
        var load = new ExchangeLoad(this, format, unit, seed, loaded, failed, bannerSize);
        Trace("request " + FormatName(format) + " unit=" + unit + " seed=" + seed.ToString(CultureInfo.InvariantCulture));
        ExchangePump.Start(load);
        return load;
    }

    /// <summary>A line of the client's own log: always for notable events, verbose ones only with <see cref="Verbose"/>.</summary>
    public void Trace(string text, bool verboseOnly = true)
    {
        if (verboseOnly && !Verbose) return;
        EngineLog.Info("[" + Key + " client] " + text);
    }

    public void Warn(string text) => EngineLog.Warning("[" + Key + " client] " + text);

    public static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        _ => "rewarded",
    };

    internal static void ResetForTests() => Interlocked.Exchange(ref requestCounter, 0);
}
