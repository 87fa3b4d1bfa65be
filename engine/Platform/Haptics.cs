using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;

namespace Ricochet.Engine.Platform;

/// <summary>The phone's vibration, played on the desktop as a short shake of the world camera.</summary>
public static class Haptics
{
    public static bool Enabled { get; set; } = true;

    /// <summary>Raised on every request (the trace records it), whether or not a camera shook.</summary>
    public static event Action? Vibrated;

    public static void Vibrate()
    {
        try { Vibrated?.Invoke(); }
        catch (Exception e) { Diagnostics.Log.Error($"Haptics handler failed: {e}"); }
        if (!Enabled || Host.Current is not { } host) return;
        RenderSystem.FindMainCamera(host)?.Shake(0.2f, 0.25f);
    }
}
