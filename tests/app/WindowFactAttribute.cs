namespace Ricochet.App.Tests;

/// <summary>
/// A test that needs a real window: it runs when there is a display or xvfb-run, and is skipped
/// (saying why) only when neither exists. CI installs xvfb, so there it always runs.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowRunner.Launcher() == null)
            Skip = "No display and no xvfb-run: install xvfb (apt-get install -y xvfb) to run the window smoke test.";
    }
}
