using Ricochet.Engine.Core;

namespace QOR.ADS.Networks;

/// <summary>
/// Steps the simulated clients' loads and timers once per frame on the main thread, where the
/// engine's web requests are read. Loads and timers may be added from any thread.
/// </summary>
public sealed class ExchangePump : AgentObject<ExchangePump>
{
    private static readonly List<ExchangeLoad> loads = new();
    private static readonly List<(double Due, Action Action)> timers = new();
    private static readonly List<Action> dueNow = new();
    private static volatile int mainThreadId = -1;

    /// <summary>True on the thread that steps the pump.</summary>
    public static bool OnMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Runs <paramref name="action"/> now on the main thread, or from the next-frame queue on any other.</summary>
    public static void OnMain(Action action)
    {
        if (OnMainThread) action();
        else NextFrameCall.Add(action);
    }

    /// <summary>Loads still running (for tests and diagnostics).</summary>
    internal static int RunningCount
    {
        get { lock (loads) return loads.Count; }
    }

    internal static void Start(ExchangeLoad load)
    {
        lock (loads) loads.Add(load);
        Wake();
    }

    /// <summary>Calls <paramref name="action"/> on the main thread after <paramref name="seconds"/> of real time.</summary>
    internal static void After(float seconds, Action action)
    {
        lock (timers) timers.Add((Time.RealTime + Math.Max(0f, seconds), action));
        Wake();
    }

    private static readonly Action MakeAgent = CheckAgent;

    // Scene objects are made on the main thread only, so the pump is made from the next-frame queue.
    private static void Wake()
    {
        if (agent == null) NextFrameCall.AddOneTimeCall(MakeAgent);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        mainThreadId = Environment.CurrentManagedThreadId;
    }

    protected override void OnFrame()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        var now = Time.RealTime;
        lock (timers)
        {
            for (var i = timers.Count - 1; i >= 0; i--)
            {
                if (timers[i].Due > now) continue;
                dueNow.Add(timers[i].Action);
                timers.RemoveAt(i);
            }
        }
        for (var i = dueNow.Count - 1; i >= 0; i--)
        {
            try { dueNow[i](); }
            catch (Exception e) { Utils.LogException(e, "ExchangePump timer"); }
        }
        dueNow.Clear();
        ExchangeLoad[] running;
        lock (loads)
        {
            if (loads.Count == 0) return;
            running = loads.ToArray();
        }
        foreach (var load in running)
        {
            if (!load.Step()) continue;
            lock (loads) loads.Remove(load);
        }
    }

    internal static void ResetForTests()
    {
        lock (loads) loads.Clear();
        lock (timers) timers.Clear();
    }
}
