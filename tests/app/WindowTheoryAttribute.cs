namespace Ricochet.App.Tests;

/// <summary>A <see cref="WindowFactAttribute"/> with rows: it runs when there is a display or xvfb-run.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowRunner.Launcher() == null)
            Skip = "No display and no xvfb-run: install xvfb (apt-get install -y xvfb) to run the window tests.";
    }
}
