using Ricochet.Engine.Platform;

namespace Ricochet.Engine.Tests.Platform;

public sealed class FrameStatsTests
{
    [Fact]
    public void A_second_gives_its_frame_count_median_p99_and_maximum_then_starts_anew()
    {
        var stats = new FrameStats();
        // 300 frames (more than the rolling window and the first buffer hold): 1..300 ms in a shuffled order.
        foreach (var ms in Enumerable.Range(1, 300).OrderBy(i => (i * 7919) % 300)) stats.Add(ms + 1, ms);

        var second = stats.TakeSecond();

        Assert.Equal(new FrameSummary(300, 150, 297, 300), second);
        Assert.Equal(0, stats.FramesThisSecond);
        stats.Add(5, 4);
        Assert.Equal(new FrameSummary(1, 4, 4, 4), stats.TakeSecond());
        Assert.Equal(default, stats.TakeSecond());
    }
}
