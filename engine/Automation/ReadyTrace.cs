using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.Automation;

/// <summary>
/// Traces "ready" once, at the end of the first frame of the first scene (its first run done, drawn, taking
/// input): the milliseconds since the process was launched, and the scene's name. At the end of the next
/// frame, "startup" gives the milliseconds of each start-up step recorded in <see cref="StartupPhases"/>,
/// the first frame's own included.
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
            Trace.Write("ready", ("ms", Math.Round(StartupPhases.SinceLaunch().TotalMilliseconds, 1)), ("scene", host.ActiveScene?.Name));
            host.FrameEnded += OnNextFrameEnded;
        }
        void OnNextFrameEnded()
        {
            host.FrameEnded -= OnNextFrameEnded;
            var phases = StartupPhases.Snapshot();
            var fields = new (string, object?)[phases.Length];
            for (var i = 0; i < phases.Length; i++) fields[i] = (phases[i].Name, phases[i].Ms);
            Trace.Write("startup", fields);
        }
        host.FirstSceneLoaded += OnLoaded;
        host.FrameEnded += OnFrameEnded;
    }
}
