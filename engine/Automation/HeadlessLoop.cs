using System.Diagnostics;
using Ricochet.Engine.Core;

namespace Ricochet.Engine.Automation;

/// <summary>
/// The --headless main loop: frames of the virtual clock one after another until the host quits,
/// as fast as the machine allows, or paced to the wall clock with <c>realtime</c>.
/// </summary>
public static class HeadlessLoop
{
    /// <summary>
    /// Ticks <paramref name="host"/> until it quits or <paramref name="stop"/> is cancelled (Ctrl+C);
    /// a stop quits the host as the application would, so quit notices are raised and the store saved.
    /// </summary>
    /// <returns>The number of frames run.</returns>
    public static long Run(HeadlessHost host, bool realtime = false, CancellationToken stop = default, long maxFrames = long.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(host);
        var clock = Stopwatch.StartNew();
        long frames = 0;
        while (!host.IsQuitting && frames < maxFrames)
        {
            if (stop.IsCancellationRequested)
            {
                host.Quit();
                break;
            }
            host.Tick(host.FrameSeconds);
            frames++;
            if (realtime)
            {
                var ahead = frames * host.FrameSeconds - clock.Elapsed.TotalSeconds;
                if (ahead > 0.001) stop.WaitHandle.WaitOne(TimeSpan.FromSeconds(ahead));
            }
        }
        return frames;
    }
}
