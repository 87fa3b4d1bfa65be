using System.Diagnostics;
using Ricochet.Engine.Core;

namespace Ricochet.Engine.Automation;

/// <summary>
/// Traces "ready" once, at the end of the first frame of the first scene (its first run done, drawn, taking
/// input): the milliseconds since the process was launched, and the scene's name.
/// </summary>
public static class ReadyTrace
{
    public static void Install(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var sceneLoaded = false;
        void OnLoaded() => sceneLoaded = true;
        void OnFrameEnded()
        {
            if (!sceneLoaded) return;
            host.FrameEnded -= OnFrameEnded;
            host.FirstSceneLoaded -= OnLoaded;
            Trace.Write("ready", ("ms", Math.Round(SinceLaunch().TotalMilliseconds, 1)), ("scene", host.ActiveScene?.Name));
        }
        host.FirstSceneLoaded += OnLoaded;
        host.FrameEnded += OnFrameEnded;
    }

    private static TimeSpan SinceLaunch()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return DateTime.Now - self.StartTime;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return TimeSpan.FromSeconds(Time.RealTime);
        }
    }
}
