using System.Diagnostics;
using Ricochet.Game.Content.Art;

namespace Ricochet.Bench.Art;

/// <summary>Times baking the whole art kit and reports its pixel memory; optionally exports PNGs.</summary>
internal static class ArtBench
{
    public static int Run(string[] args)
    {
        string? export = args.Length > 0 ? args[0] : null;
        var sw = Stopwatch.StartNew();
        int count = ArtKit.All.Count;
        Console.WriteLine($"catalogue: {count} pictures, built in {sw.Elapsed.TotalMilliseconds:F1} ms");
        sw.Restart();
        ArtKit.BakeAll();
        Console.WriteLine($"first bake (JIT included): {sw.Elapsed.TotalMilliseconds:F1} ms");
        var runs = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            sw.Restart();
            ArtKit.BakeAll();
            runs.Add(sw.Elapsed.TotalMilliseconds);
        }
        runs.Sort();
        Console.WriteLine($"bake all, {Environment.ProcessorCount} cores: median {runs[2]:F1} ms (runs {string.Join(", ", runs.Select(r => r.ToString("F1")))})");
        sw.Restart();
        ArtKit.BakeAll(1);
        Console.WriteLine($"bake all, one thread: {sw.Elapsed.TotalMilliseconds:F1} ms");
        Console.WriteLine($"pixel memory: {ArtKit.TotalPixelBytes / (1024.0 * 1024.0):F1} MiB");
        var slow = ArtKit.All.Select(a => (a.Name, ms: Time(a))).OrderByDescending(t => t.ms).Take(5);
        Console.WriteLine("slowest: " + string.Join(", ", slow.Select(t => $"{t.Name} {t.ms:F2} ms")));
        if (export is not null)
        {
            ArtKit.ExportAll(export);
            Console.WriteLine($"exported to {export}");
        }
        return 0;
    }

    private static double Time(ArtAsset a)
    {
        var sw = Stopwatch.StartNew();
        ArtKit.Bake(a);
        return sw.Elapsed.TotalMilliseconds;
    }
}
