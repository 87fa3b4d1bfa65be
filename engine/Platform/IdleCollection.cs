using System.Diagnostics;
using Ricochet.Engine.Core;
using Trace = Ricochet.Engine.Automation.Trace;

namespace Ricochet.Engine.Platform;

/// <summary>
/// A compacting collection, and a trim of the C heap, that hand free memory back to the system after a burst of allocation (the start,
/// a level opening, an ad with its video), once things are quiet. A still screen allocates so little that no
/// collection comes for minutes, and large pictures and video frames wait for a full one: without this the
/// heap keeps the burst's memory committed all that time (about 40 MB after start). The pause (15-30 ms)
/// waits for a frame where nothing on screen moves, so nobody sees it; without a screen it comes at most
/// every few seconds.
/// </summary>
public static class IdleCollection
{
    /// <summary>Allocation since the last collection that makes one worth its pause.</summary>
    public const long BurstBytes = 16L << 20;

    private static readonly long SettleTicks = Stopwatch.Frequency;
    private static readonly long HeadlessIntervalTicks = 5 * Stopwatch.Frequency;

    /// <param name="host">The host whose frames are followed.</param>
    /// <param name="screenIsStill">Whether the last frame showed nothing moving; null when nothing is shown.</param>
    public static void Install(Host host, Func<bool>? screenIsStill = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var allocatedAtLast = 0L;
        var lastAt = 0L;
        var loadedAt = Stopwatch.GetTimestamp();
        host.SceneLoaded += _ => loadedAt = Stopwatch.GetTimestamp();
        host.FrameEnded += () =>
        {
            var now = Stopwatch.GetTimestamp();
            if (now - loadedAt < SettleTicks) return;
            if (screenIsStill == null ? now - lastAt < HeadlessIntervalTicks : !screenIsStill()) return;
            if (GC.GetTotalAllocatedBytes() - allocatedAtLast < BurstBytes) return;
            var watch = Stopwatch.StartNew();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            var trimmed = NativeHeap.Trim();
            allocatedAtLast = GC.GetTotalAllocatedBytes();
            lastAt = Stopwatch.GetTimestamp();
            Trace.Write("collected", ("ms", Math.Round(watch.Elapsed.TotalMilliseconds, 1)),
                ("live_mb", Math.Round(GC.GetTotalMemory(false) / 1048576.0, 1)),
                ("committed_mb", Math.Round(GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0, 1)), ("native_trimmed", trimmed),
                ("textures", GpuTexture.LiveCount), ("texture_mb", Math.Round(GpuTexture.LiveBytes / 1048576.0, 1)));
        };
    }
}
