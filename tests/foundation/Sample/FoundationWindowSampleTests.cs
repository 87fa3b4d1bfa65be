/*
 * Runs the window sample once and checks its journal entry by entry, then decodes the screenshot
 * and checks that it is not a blank picture.
 */
using Ricochet.Engine.Graphics;

namespace QOR.Foundation.Tests.Sample;

public sealed class FoundationWindowSampleTests : IDisposable
{
    /// <summary>
    /// The process id keeps test processes running side by side from writing the same file.
    /// </summary>
    private readonly string shot = Path.Combine(Path.GetTempPath(), $"foundation-sample-{Environment.ProcessId}.png");

    public FoundationWindowSampleTests() => FoundationState.Reset();

    [WindowFact]
    public void Fade_receiver_ordered_views_and_delayed_call_work_in_the_window()
    {
        var journal = FoundationWindowSample.Run(shot);

        Assert.Equal(new[]
        {
            "views: A hidden, B shown",
            "delayed call: close B",
            "views: A shown, B hidden",
            "receiver: began to get dark",
            "fade: dark",
            "fade: half dark with loading indicator",
            "screenshot written",
        }, journal);
        var picture = Texture2DUtils.Create(File.ReadAllBytes(shot), TextureFormat.RGBA32).Image;
        var colours = new HashSet<int>();
        // Samples one pixel in 97. The step is a multiple of 4, so i stays on a red byte, and the
        // three channels are packed into one int for the set.
        for (var i = 0; i < picture.Rgba.Length; i += 4 * 97) colours.Add(picture.Rgba[i] << 16 | picture.Rgba[i + 1] << 8 | picture.Rgba[i + 2]);
        Assert.True(colours.Count > 3, $"the screenshot looks blank ({colours.Count} colours)");
    }

    public void Dispose()
    {
        FoundationState.Reset();
        // Setting the variable to any value keeps the picture for a look by eye.
        if (Environment.GetEnvironmentVariable("FOUNDATION_SAMPLE_KEEP") == null) File.Delete(shot);
    }
}
