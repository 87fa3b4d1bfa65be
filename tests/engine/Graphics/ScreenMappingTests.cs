/*
 * Checks how ScreenMapping fits the 1080 x 1920 reference canvas into a window as a centred 9:16
 * area, and how points convert between the two in both directions.
 */
using System.Numerics;
using Ricochet.Engine.Graphics;

namespace Ricochet.Engine.Tests.Graphics;

public sealed class ScreenMappingTests
{
    [Theory]
    // window w, h -> content x, y, w, h
    [InlineData(540, 960, 0, 0, 540, 960)]       // exactly 9:16
    [InlineData(1080, 960, 270, 0, 540, 960)]    // wider: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]    // taller: bars above and below
    [InlineData(1920, 1080, 656, 0, 607.5f, 1080)] // landscape monitor, fullscreen
    [InlineData(181, 320, 0, 0, 180, 320)]
    [InlineData(700, 1500, 0, 127, 700, 1244.4445f)]
    public void ContentKeepsNineBySixteenCentredInTheWindow(int w, int h, float x, float y, float cw, float ch)
    {
        var m = new ScreenMapping(w, h);
        // The offset is rounded down to a whole pixel while the size keeps its fraction. For 700 x
        // 1500 the height is 700 * 16 / 9 = 1244.44, and half of the remaining 255.56 is 127.78,
        // which becomes 127.
        Assert.Equal(x, m.Content.X);
        Assert.Equal(y, m.Content.Y);
        Assert.Equal(cw, m.Content.Width, 3);
        Assert.Equal(ch, m.Content.Height, 3);
        Assert.Equal(9f / 16, m.Content.Width / m.Content.Height, 5);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(700, 1500)]
    public void ReferenceCornersLandOnTheContentCornersAndMapBack(int w, int h)
    {
        var m = new ScreenMapping(w, h);
        var topLeft = m.ReferenceToWindow(Vector2.Zero);
        var bottomRight = m.ReferenceToWindow(new Vector2(1080, 1920));
        Assert.Equal(m.Content.Left, topLeft.X, 3);
        Assert.Equal(m.Content.Top, topLeft.Y, 3);
        Assert.Equal(m.Content.Right, bottomRight.X, 3);
        Assert.Equal(m.Content.Bottom, bottomRight.Y, 3);

        // In the 1280 x 720 window this x is 384, left of the content that starts at 437, so the
        // round trip must hold on the bars too, without clamping.
        var pointer = new Vector2(w * 0.3f, h * 0.7f);
        var back = m.ReferenceToWindow(m.WindowToReference(pointer));
        Assert.Equal(pointer.X, back.X, 3);
        Assert.Equal(pointer.Y, back.Y, 3);
        var viaMatrix = Vector2.Transform(new Vector2(540, 960), m.ReferenceToWindowMatrix);
        Assert.Equal(m.ReferenceToWindow(new Vector2(540, 960)), viaMatrix);
    }

    [Fact]
    public void PointerOnALetterboxBarMapsOutsideTheCanvas()
    {
        var m = new ScreenMapping(1080, 960); // bars of 270 px on each side
        // The scale is 540 / 1080 = 0.5, so x = 100 maps to (100 - 270) / 0.5 = -340 and x = 1000
        // to 1460.
        Assert.True(m.WindowToReference(new Vector2(100, 480)).X < 0);
        Assert.True(m.WindowToReference(new Vector2(1000, 480)).X > 1080);
    }
}
