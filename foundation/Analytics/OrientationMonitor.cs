using Ricochet.Engine.Device;
using Ricochet.Engine.Diagnostics;

namespace QOR;

/// <summary>
/// Raises one event whenever the screen switches between portrait and landscape. It runs its
/// per-frame check only while it has subscribers; an app locked to one family never reports.
/// </summary>
public sealed class OrientationMonitor : AgentObject<OrientationMonitor>
{
    private static SafeEvent<Action>? changed;

    /// <summary>The last orientation seen.</summary>
    public bool landscape;

    public static event Action OnOrientationChanged
    {
        add
        {
            if (!DeviceProfile.AutorotateToLandscape || !DeviceProfile.AutorotateToPortrait) return;
            CheckAgent();
            agent!.Enabled = true;
            changed += value;
        }
        remove
        {
            if (changed == null) return;
            changed -= value;
            if ((changed?.Count ?? 0) == 0 && agent != null) agent.Enabled = false;
        }
    }

    protected override void OnFrame()
    {
        if (changed == null || changed.Count == 0) return;
        var before = landscape;
        switch (DeviceProfile.Orientation)
        {
            case DeviceOrientation.Portrait:
            case DeviceOrientation.PortraitUpsideDown:
                landscape = false;
                break;
            case DeviceOrientation.LandscapeLeft:
            case DeviceOrientation.LandscapeRight:
                landscape = true;
                break;
        }
        if (landscape == before) return;
        Log.Error("Changed");
        changed.Invoke();
    }

    internal static void ResetForTests()
    {
        changed = null;
        ResetAgentForTests();
    }
}
