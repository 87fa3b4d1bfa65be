using System.Diagnostics;

namespace Ricochet.Engine.Diagnostics;

/// <summary>
/// How long each step of start-up took, on whichever thread it ran: the trace gets them beside the
/// <c>ready</c> event, and the start-up benchmark reads them from there.
/// </summary>
public static class StartupPhases
{
    private static readonly object Gate = new();
    private static readonly List<(string Name, double Ms)> Recorded = new();
    private static readonly TimeSpan LaunchOffset = FindLaunchOffset();
    private static readonly long Baseline = Stopwatch.GetTimestamp();

    /// <summary>Time since the process was launched (since this class was first used when the launch time is unknown).</summary>
    public static TimeSpan SinceLaunch() => LaunchOffset + Stopwatch.GetElapsedTime(Baseline);

    /// <summary>Runs <paramref name="step"/> and records how long it took under <paramref name="name"/>.</summary>
    public static void Measure(string name, Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        var started = Stopwatch.GetTimestamp();
        try { step(); }
        finally { Add(name, Stopwatch.GetElapsedTime(started).TotalMilliseconds); }
    }

    /// <summary>Runs <paramref name="step"/> and records how long it took under <paramref name="name"/>.</summary>
    public static T Measure<T>(string name, Func<T> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        var started = Stopwatch.GetTimestamp();
        try { return step(); }
        finally { Add(name, Stopwatch.GetElapsedTime(started).TotalMilliseconds); }
    }

    /// <summary>Records that step <paramref name="name"/> took <paramref name="ms"/> milliseconds.</summary>
    public static void Add(string name, double ms)
    {
        lock (Gate) Recorded.Add((name, Math.Round(ms, 1)));
    }

    /// <summary>The steps recorded so far, in the order they ended.</summary>
    public static (string Name, double Ms)[] Snapshot()
    {
        lock (Gate) return Recorded.ToArray();
    }

    private static TimeSpan FindLaunchOffset()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            var offset = DateTime.Now - self.StartTime;
            return offset < TimeSpan.Zero ? TimeSpan.Zero : offset;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return TimeSpan.Zero;
        }
    }
}
