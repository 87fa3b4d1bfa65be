namespace Ricochet.Engine.Platform;

/// <summary>Rolling figures of the last frames, for the debug overlay and benchmarks.</summary>
public sealed class FrameStats
{
    private const int Window = 120;
    private readonly double[] frame = new double[Window];
    private readonly double[] work = new double[Window];
    private int next;
    private int filled;
    private double[] second = new double[256];
    private int secondCount;

    /// <summary>Milliseconds between frame starts.</summary>
    public double LastFrameMs { get; private set; }

    /// <summary>Milliseconds of game loop and drawing, without waiting for the display.</summary>
    public double LastWorkMs { get; private set; }

    /// <summary>Milliseconds of the whole drawing, the buffer swap included.</summary>
    public double LastDrawMs { get; internal set; }

    /// <summary>Milliseconds of the buffer swap alone (with software GL, most of the rasterising).</summary>
    public double LastPresentMs { get; internal set; }
    public int LastRendererCount { get; internal set; }
    public int LastCommandCount { get; internal set; }

    public double AverageFrameMs => Average(frame);
    public double MaxFrameMs => Max(frame);
    public double AverageWorkMs => Average(work);
    public double MaxWorkMs => Max(work);

    internal void Add(double frameMs, double workMs)
    {
        LastFrameMs = frameMs;
        LastWorkMs = workMs;
        frame[next] = frameMs;
        work[next] = workMs;
        next = (next + 1) % Window;
        if (filled < Window) filled++;
        if (secondCount == second.Length) Array.Resize(ref second, second.Length * 2);
        second[secondCount++] = workMs;
    }

    /// <summary>Frames added since the last <see cref="TakeSecond"/>.</summary>
    public int FramesThisSecond => secondCount;

    /// <summary>
    /// The work times of the frames added since the last call (count, median, 99th percentile, maximum, in ms)
    /// and starts counting anew; all zero when no frame was added.
    /// </summary>
    public FrameSummary TakeSecond()
    {
        var count = secondCount;
        secondCount = 0;
        if (count == 0) return default;
        var span = second.AsSpan(0, count);
        span.Sort();
        return new FrameSummary(count, Percentile(span, 0.5), Percentile(span, 0.99), span[count - 1]);
    }

    // Nearest rank: the smallest value with at least p of the values at or below it.
    private static double Percentile(ReadOnlySpan<double> sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    private double Average(double[] values)
    {
        if (filled == 0) return 0;
        double sum = 0;
        for (var i = 0; i < filled; i++) sum += values[i];
        return sum / filled;
    }

    private double Max(double[] values)
    {
        double max = 0;
        for (var i = 0; i < filled; i++) max = Math.Max(max, values[i]);
        return max;
    }
}
