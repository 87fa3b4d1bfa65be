/*
 * Runs the real program through WindowRunner with a small script that waits and then takes a
 * screenshot, and judges the resulting PNG by its pixels. The exit code and the file's existence
 * are checked first, with the child's output in the failure text, so a failed start is not
 * mistaken for a bad picture. Each test instance works in its own temp folder, which Dispose
 * removes.
 */
namespace Ricochet.App.Tests;

public sealed class WindowSmokeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ricochet-smoke-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void RealWindowDrawsTheSceneAndWritesAScreenshotWhereAsked()
    {
        var shot = Path.Combine(folder, "shots", "smoke.png");
        Directory.CreateDirectory(folder);
        var script = Path.Combine(folder, "smoke.script");
        File.WriteAllText(script, $"wait 0.75\nscreenshot {shot}\n");
        var (exit, output) = WindowRunner.Run(TimeSpan.FromSeconds(90), "--script", script, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, $"exit {exit}:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}:\n{output}");

        var (width, height, rgba) = PngPixels.Read(shot);
        Assert.Equal((540, 960), (width, height));
        // Counts pixels by packed RGB, leaving alpha out; a blank picture shows up as too few keys
        // or one dominant count.
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var key = rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        var pixels = width * height;
        var commonest = counts.Values.Max();
        Assert.True(counts.Count >= 16, $"only {counts.Count} colours: the picture is blank");
        Assert.True(commonest < pixels * 0.9, $"one colour covers {100.0 * commonest / pixels:0}% of the picture");
        // The main menu's green PLAY button covers the middle of its lower part.
        var play = Colour(rgba, width, 140, 760);
        Assert.True((play >> 8 & 0xFF) > (play >> 16 & 0xFF) && (play >> 8 & 0xFF) > (play & 0xFF), $"no green PLAY button at (140, 760): #{play:X6}");
    }

    private static int Colour(byte[] rgba, int width, int x, int y)
    {
        // Row-major, four bytes a pixel: (140, 760) at width 540 starts at (760 * 540 + 140) * 4 =
        // 1642160.
        var o = (y * width + x) * 4;
        return rgba[o] << 16 | rgba[o + 1] << 8 | rgba[o + 2];
    }
}
