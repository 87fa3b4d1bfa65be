namespace Ricochet.Engine.Core;

/// <summary>
/// The loop on a virtual clock with no window: each frame advances exactly one frame time
/// (1 / target frame rate), as fast as the machine allows. Tests and tools run on it.
/// </summary>
public sealed class HeadlessHost : Host
{
    public HeadlessHost(Scene? scene = null)
    {
        if (scene != null) LoadScene(scene);
    }

    public double FrameSeconds => 1.0 / (Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 60);

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Tick(FrameSeconds);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of (virtual) real time have passed.</summary>
    public void RunFor(double seconds)
    {
        var end = Time.RealTime + seconds - 1e-9;
        while (Time.RealTime < end) Tick(FrameSeconds);
    }

    /// <summary>Runs frames until the condition holds (true) or the timeout in virtual seconds passes (false).</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds)
    {
        var end = Time.RealTime + timeoutSeconds;
        while (!condition())
        {
            if (Time.RealTime >= end) return false;
            Tick(FrameSeconds);
        }
        return true;
    }
}
