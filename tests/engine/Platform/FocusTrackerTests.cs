/*
 * Checks when a window counts as active: Update takes the current flags and returns true only when
 * Active changes.
 */
using Ricochet.Engine.Platform;

namespace Ricochet.Engine.Tests.Platform;

public sealed class FocusTrackerTests
{
    /// <summary>
    /// Active starts out true, and lack of focus alone does not clear it until focus has been held
    /// once.
    /// </summary>
    [Fact]
    public void AWindowThatNeverHadFocusKeepsRunningUntilMinimised()
    {
        var focus = new FocusTracker();
        Assert.False(focus.Update(focused: false, minimised: false));
        Assert.True(focus.Active);
        Assert.True(focus.Update(focused: false, minimised: true));
        Assert.False(focus.Active);
        Assert.True(focus.Update(focused: false, minimised: false));
        Assert.True(focus.Active);
    }

    [Fact]
    public void LosingFocusOnceHeldPausesAndRegainingItResumes()
    {
        var focus = new FocusTracker();
        Assert.False(focus.Update(true, false));
        Assert.True(focus.Update(false, false));
        Assert.False(focus.Active);
        Assert.False(focus.Update(false, false)); // no repeated notices
        Assert.True(focus.Update(true, false));
        Assert.True(focus.Active);
        // Being minimised outweighs focus, so Active falls although the focused flag is true.
        Assert.True(focus.Update(true, true)); // minimised with focus flag still set
        Assert.False(focus.Active);
    }
}
