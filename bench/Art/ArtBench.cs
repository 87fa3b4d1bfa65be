/*
 * Times the art kit's bakes in a fixed order: building the catalogue, a first bake that also pays
 * for JIT, five repeats, one bake on a single thread, and then each picture alone. The order
 * matters, because the later figures rely on the code being warmed up by the earlier ones. The
 * single-picture times and byte counts are finally summed by kind, and the pictures are exported
 * if a folder is given.
 */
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
        // Reading the count is the first use of the kit here, so the time printed next covers
        // building the catalogue.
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
        // After sorting, runs[2] is the median of the five; the list printed beside it is
        // therefore in ascending order, not run order.
        runs.Sort();
        Console.WriteLine($"bake all, {Environment.ProcessorCount} cores: median {runs[2]:F1} ms (runs {string.Join(", ", runs.Select(r => r.ToString("F1")))})");
        sw.Restart();
        ArtKit.BakeAll(1);
        Console.WriteLine($"bake all, one thread: {sw.Elapsed.TotalMilliseconds:F1} ms");
        Console.WriteLine($"pixel memory: {ArtKit.TotalPixelBytes / (1024.0 * 1024.0):F1} MiB");
        // ToList runs the timings once; without it each query below would bake everything again.
        var times = ArtKit.All.Select(a => (a.Name, ms: Time(a))).ToList();
        Console.WriteLine("slowest: " + string.Join(", ", times.OrderByDescending(t => t.ms).Take(5).Select(t => $"{t.Name} {t.ms:F2} ms")));
        var groups = times.GroupBy(t => Group(t.Name)).Select(g => (g.Key, ms: g.Sum(t => t.ms), n: g.Count())).OrderByDescending(g => g.ms);
        Console.WriteLine("one-thread time by kind: " + string.Join(", ", groups.Select(g => $"{g.Key} {g.ms:F0} ms ({g.n})")));
        var memory = ArtKit.All.GroupBy(a => Group(a.Name)).Select(g => (g.Key, mib: g.Sum(a => a.ByteCount) / 1048576.0)).OrderByDescending(g => g.mib);
        Console.WriteLine("pixel memory by kind: " + string.Join(", ", memory.Select(g => $"{g.Key} {g.mib:F1} MiB")));
        if (export is not null)
        {
            ArtKit.ExportAll(export);
            Console.WriteLine($"exported to {export}");
        }
        return 0;
    }

    /// <summary>"skin/3/arm" -> "skin/arm", "location/2/card" -> "location/card", "ui/coin" -> "ui".</summary>
    private static string Group(string name)
    {
        // A name keeps its last part only if it has exactly three; any other count falls back to
        // the first part.
        var parts = name.Split('/');
        return parts.Length == 3 ? parts[0] + "/" + parts[2] : parts[0];
    }

    /// <summary>
    /// A single bake on the calling thread, so one value can include a pause such as a garbage
    /// collection.
    /// </summary>
    private static double Time(ArtAsset a)
    {
        var sw = Stopwatch.StartNew();
        ArtKit.Bake(a);
        return sw.Elapsed.TotalMilliseconds;
    }
}
