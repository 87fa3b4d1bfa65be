using System.Diagnostics;

namespace Ricochet.Bench.Physics;

/// <summary>Per-step timings of one run and the figures printed for it.</summary>
public sealed class StepTimes
{
    private readonly double[] _stepMs;
    private int _count;

    public StepTimes(int capacity) => _stepMs = new double[capacity];

    public double TotalMs { get; private set; }
    public double RayMs { get; private set; }
    public long AllocatedBytes { get; set; }
    /// <summary>For engine runs: time spent inside Aether's own World.Step.</summary>
    public double InnerWorldStepMs { get; set; }

    public static double ToMs(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public void Add(long stepTicks, long rayTicks)
    {
        double ms = ToMs(stepTicks);
        _stepMs[_count++] = ms;
        TotalMs += ms;
        RayMs += ToMs(rayTicks);
    }

    public double Median => Percentile(0.5);
    public double P99 => Percentile(0.99);
    public double Max => _stepMs.AsSpan(0, _count).ToArray().Max();

    /// <summary>Worst of the first <paramref name="steps"/> steps (50 steps = one second of game time).</summary>
    public double WorstOfFirst(int steps)
    {
        double worst = 0;
        for (int i = 0; i < Math.Min(steps, _count); i++) worst = Math.Max(worst, _stepMs[i]);
        return worst;
    }

    public int WorstIndexOfFirst(int steps)
    {
        int worst = 0;
        for (int i = 1; i < Math.Min(steps, _count); i++) if (_stepMs[i] > _stepMs[worst]) worst = i;
        return worst;
    }

    private double Percentile(double p)
    {
        var sorted = _stepMs.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
