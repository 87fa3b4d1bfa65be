/*
 * Checks that FontLibrary adds larger bakes on demand without altering text measurements.
 */
using System.Numerics;
using Ricochet.Engine.Platform;

namespace Ricochet.Engine.Tests.Platform;

public class FontLibraryTests
{
    [WindowFact]
    public void The_largest_bake_is_made_when_text_that_large_is_first_drawn_and_measuring_does_not_change()
    {
        var path = SystemFontLocator.Find();
        Assert.NotNull(path); // CI installs one
        using var host = new WindowHost(new WindowOptions { Hidden = true, Width = 64, Height = 64, RememberSize = false, VSync = false, Title = "font test" });
        // Loaded after the window, whose graphics context font textures need, and disposed before
        // it because using declarations unwind in reverse.
        using var fonts = FontLibrary.Load(path);
        Assert.Equal([32, 64], fonts.BakedSizes);
        var measured = fonts.Measure("Level 12", 100);

        // Size 40 fits the existing 64 bake; 100 exceeds it and calls for 128.
        fonts.Draw("Level 12", Vector2.Zero, 40, Raylib_cs.Color.White);
        Assert.Equal([32, 64], fonts.BakedSizes);
        fonts.Draw("Level 12", Vector2.Zero, 100, Raylib_cs.Color.White);
        Assert.Equal([32, 64, 128], fonts.BakedSizes);
        Assert.Equal(measured, fonts.Measure("Level 12", 100));
    }
}
