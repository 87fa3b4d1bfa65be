/*
 * Checks the default screen values, the resize event and the mapping between reference and window
 * coordinates. Screen is static, so the test resets it first, removes its handler in a finally
 * block, and Dispose resets it again.
 */
using System.Numerics;
using Ricochet.Engine.Platform;

namespace Ricochet.Engine.Tests.Platform;

public sealed class ScreenTests : IDisposable
{
    public void Dispose() => Screen.Reset();

    [Fact]
    public void DefaultsDescribeAPortraitPhoneAndResizingIsAnnouncedOnce()
    {
        Screen.Reset();
        Assert.Equal((540, 960, 160f), (Screen.Width, Screen.Height, Screen.Dpi));
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);

        var raised = 0;
        Action count = () => raised++;
        Screen.Resized += count;
        try
        {
            Screen.SetWindowSize(1920, 1080);
            Screen.SetWindowSize(1920, 1080);
            // Two calls with one size raise one event: the second changes nothing.
            Assert.Equal(1, raised);
            Assert.Equal(ScreenOrientation.Landscape, Screen.Orientation);
            var centre = Screen.ReferenceToWindow(new Vector2(540, 960));
            // The middle of a 1080 by 1920 reference area lands on the middle of the 1920 by 1080
            // window.
            Assert.True(Vector2.Distance(new Vector2(960, 540), centre) <= 0.5f, $"centre at {centre}");
            Assert.True(Vector2.Distance(new Vector2(540, 960), Screen.WindowToReference(centre)) < 1e-3f);
        }
        finally
        {
            Screen.Resized -= count;
        }
    }
}
