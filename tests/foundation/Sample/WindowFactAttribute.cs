namespace QOR.Foundation.Tests.Sample;

/// <summary>A test that needs a display (a desktop or Xvfb); skipped where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
            Skip = "needs a display: run under xvfb-run";
    }
}
