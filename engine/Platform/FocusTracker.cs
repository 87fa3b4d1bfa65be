namespace Ricochet.Engine.Platform;

/// <summary>
/// Decides from the window's focus and minimised flags whether the game runs. Without a window
/// manager (Xvfb) a window may never get focus, so only a loss after focus was once seen counts.
/// </summary>
internal sealed class FocusTracker
{
    private bool seenFocus;

    public bool Active { get; private set; } = true;

    /// <summary>Feeds this frame's flags; returns true when <see cref="Active"/> changed.</summary>
    public bool Update(bool focused, bool minimised)
    {
        if (focused) seenFocus = true;
        var now = !minimised && (focused || !seenFocus);
        if (now == Active) return false;
        Active = now;
        return true;
    }
}
