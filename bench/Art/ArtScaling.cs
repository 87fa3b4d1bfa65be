/*
 * Bakes one named picture 60 times in a plain loop and 60 times through Parallel.For, and prints
 * the ratio: 600 ms against 100 ms is a speed-up of 6.0x. The collection counts are totals for the
 * whole process.
 */
using System.Diagnostics;
using Ricochet.Game.Content.Art;

namespace Ricochet.Bench.Art;

/// <summary>Checks how baking scales with threads: the same picture many times, one thread vs all.</summary>
internal static class ArtScaling
{
    public static int Run(string[] args)
    {
        if (args.Length < 1) { Console.WriteLine("usage: art-scaling NAME"); return 2; }
        string name = args[0];
        var a = ArtKit.Get(name);
        // Three unmeasured bakes keep first-call JIT cost out of the one-thread time.
        for (int i = 0; i < 3; i++) ArtKit.Bake(a);
        int n = 60;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) ArtKit.Bake(a);
        double one = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        Parallel.For(0, n, _ => ArtKit.Bake(a));
        double all = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"{name}: {n} bakes, one thread {one:F1} ms, parallel {all:F1} ms, speed-up {one / all:F1}x, gen0 GCs so far {GC.CollectionCount(0)}, gen2 {GC.CollectionCount(2)}");
        return 0;
    }
}
