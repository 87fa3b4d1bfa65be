using System.Diagnostics;
using Ricochet.Engine.Core;
using Trace = Ricochet.Engine.Automation.Trace;

namespace Ricochet.Engine.Platform;

/// <summary>
/// One compacting collection that hands free memory back to the system, a second after each scene loads.
/// Starting and loading make most of a session's garbage (level files, art, sound, JSON), and a still screen
/// afterwards allocates so little that no collection comes for minutes: without this the heap keeps the
/// load's memory committed all that time (about 40 MB after start). The pause (20-30 ms) waits for a frame
/// where nothing on screen moves, so nobody sees it; a screen that never stands still gets none, its own
/// allocations bring collections soon enough.
/// </summary>
public static class AfterLoadCollection
{
    private static readonly long DelayTicks = Stopwatch.Frequency;
    private static readonly long GiveUpTicks = 10 * Stopwatch.Frequency;

    /// <param name="host">The host whose scene loads are followed.</param>
    /// <param name="screenIsStill">Whether the last frame showed nothing moving; null when nothing is shown.</param>
    public static void Install(Host host, Func<bool>? screenIsStill = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        long loadedAt = 0;
        host.SceneLoaded += _ => loadedAt = Stopwatch.GetTimestamp();
        host.FrameEnded += () =>
        {
            if (loadedAt == 0) return;
            var since = Stopwatch.GetTimestamp() - loadedAt;
            if (since < DelayTicks) return;
            if (since > GiveUpTicks)
            {
                loadedAt = 0;
                return;
            }
            if (screenIsStill != null && !screenIsStill()) return;
            loadedAt = 0;
            var watch = Stopwatch.StartNew();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            Trace.Write("collected", ("ms", Math.Round(watch.Elapsed.TotalMilliseconds, 1)),
                ("live_mb", Math.Round(GC.GetTotalMemory(false) / 1048576.0, 1)),
                ("committed_mb", Math.Round(GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0, 1)),
                ("textures", GpuTexture.LiveCount), ("texture_mb", Math.Round(GpuTexture.LiveBytes / 1048576.0, 1)));
        };
    }
}
