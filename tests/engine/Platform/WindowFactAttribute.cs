using Ricochet.Engine.Platform;

namespace Ricochet.Engine.Tests.Platform;

/// <summary>A test that needs a display (a desktop or Xvfb); skipped, with the reason, where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayProbe.Problem() is { } problem) Skip = problem;
    }
}
