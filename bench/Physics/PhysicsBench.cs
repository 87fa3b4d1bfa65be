using System.Globalization;

namespace Ricochet.Bench.Physics;

/// <summary>The physics benchmarks: the heavy scene on Aether alone and through the engine, and a typical scene.</summary>
public static class PhysicsBench
{
    public static int Run(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        bool sleep = !args.Contains("nosleep", StringComparer.OrdinalIgnoreCase);
        Console.WriteLine($"heavy scene: 230 dynamic bodies, 3 static, 180 joints, {HeavySceneLayout.Steps} steps of {HeavySceneLayout.Step} s, sleeping {(sleep ? "on" : "off")}");

        // The first run of a process pays the JIT; later rounds show the steady state.
        for (int round = 1; round <= 2; round++)
        {
            var aether = RunAether(sleep);
            Print($"round {round} aether ", aether.Times, aether.Checksum);
        }
        return 0;
    }

    private static (StepTimes Times, (double X, double Y) Checksum) RunAether(bool sleep)
    {
        var scene = new HeavySceneAether(sleep);
        var times = new StepTimes(HeavySceneLayout.Steps);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < HeavySceneLayout.Steps; n++)
        {
            long ticks = scene.Step(n, out long rayTicks);
            times.Add(ticks, rayTicks);
        }
        times.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        return (times, scene.Checksum());
    }

    private static void Print(string label, StepTimes t, (double X, double Y) checksum)
    {
        Console.WriteLine(
            $"{label}: sum {t.TotalMs,8:F1} ms  rays {100 * t.RayMs / t.TotalMs,4:F1}%  median {t.Median:F3}  p99 {t.P99:F3}  max {t.Max:F3} ms  " +
            $"first second worst {t.WorstOfFirst(50):F3} ms  alloc {t.AllocatedBytes} B ({t.AllocatedBytes / (double)HeavySceneLayout.Steps:F1} B/step)  checksum ({checksum.X:F4}, {checksum.Y:F4})");
    }
}
