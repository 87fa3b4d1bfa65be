/*
 * Measures how long art and sound take to become ready, with each sample in a new process so that
 * JIT and static set-up are paid again. The parent runs series of children; a child started with
 * --once does the work in Once and prints a single RESULT line, which Child parses back. The
 * series without a cache come from the "none" argument, while the cached ones share a folder that
 * one extra child fills beforehand and the parent deletes at the end.
 */
using System.Diagnostics;
using System.Globalization;
using Ricochet.Game.Content.Art;
using Ricochet.Game.Content.Sound;

namespace Ricochet.Bench.Content;

/// <summary>
/// What start-up pays for content: art baked and sound synthesised side by side, as the app
/// starts them, each run in a fresh process so JIT time counts. Five runs without the art
/// cache, then one run that fills a private cache and five that read it, then each half alone;
/// medians of each, the pixel memory of the textures and the machine's load around the runs.
/// Usage: startup-content [runs]   (the child form is: startup-content --once CACHE-FOLDER|none both|art|sound)
/// </summary>
internal static class StartupContentBench
{
    public static int Run(string[] args)
    {
        // Tested first, as this is the form the bench uses to call itself; otherwise the children
        // would start children of their own.
        if (args.Length >= 3 && args[0] == "--once") return Once(args[1], args[2]);
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 5;

        // The process id keeps two benches running at once from sharing, and so warming, each
        // other's cache.
        var cacheRoot = Path.Combine(Path.GetTempPath(), "ricochet-startup-bench-" + Environment.ProcessId);
        try
        {
            Console.WriteLine($"{Environment.ProcessorCount} cores; each run is a fresh process");
            Console.WriteLine("load average: " + LoadAverage());
            var cold = Series("no cache", "none", "both", runs);
            Child(cacheRoot, "art"); // fills the cache
            var warm = Series("with cache", cacheRoot, "both", runs);
            Series("art alone, with cache", cacheRoot, "art", runs);
            Series("art alone, no cache", "none", "art", runs);
            Series("sound alone", "none", "sound", runs);
            Console.WriteLine("load average: " + LoadAverage());
            Console.WriteLine($"median art+sound ready: no cache {Median(cold.Select(r => r.Total)):F0} ms, with cache {Median(warm.Select(r => r.Total)):F0} ms");
            if (warm.Count > 0) Console.WriteLine($"texture memory: {warm[0].Mib:F1} MiB (RGBA8; the engine also keeps the CPU copy)");
        }
        finally
        {
            // A folder that was never created ends up here too, since DirectoryNotFoundException
            // is an IOException.
            try { Directory.Delete(cacheRoot, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    /// <summary>
    /// Times in milliseconds and texture memory in MiB, in the order of the first four numbers on
    /// the RESULT line.
    /// </summary>
    private sealed record RunResult(double Total, double Art, double Sound, double Mib, string Detail);

    /// <summary>
    /// The file exists on Linux; elsewhere the read fails with an IOException and the load is shown
    /// as unknown.
    /// </summary>
    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Trim(); }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>
    /// A child without a result is skipped, so the list can be shorter than runs, or empty.
    /// </summary>
    private static List<RunResult> Series(string label, string cache, string mode, int runs)
    {
        var results = new List<RunResult>();
        for (int i = 0; i < runs; i++)
        {
            var r = Child(cache, mode);
            if (r == null) continue;
            results.Add(r);
            Console.WriteLine($"  {label} run {i + 1}: both ready {r.Total:F0} ms (art {r.Art:F0} ms, sound {r.Sound:F0} ms) {r.Detail}");
        }
        if (results.Count > 0)
            Console.WriteLine($"{label}: median both {Median(results.Select(r => r.Total)):F0} ms, art {Median(results.Select(r => r.Art)):F0} ms, sound {Median(results.Select(r => r.Sound)):F0} ms");
        return results;
    }

    private static RunResult? Child(string cache, string mode)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under "dotnet Ricochet.Bench.dll" the process path is dotnet itself.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(StartupContentBench).Assembly.Location);
        foreach (var a in new[] { "startup-content", "--once", cache, mode }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Output is read to its end before the wait: a child blocked on a full pipe would never
        // exit.
        var lines = p.StandardOutput.ReadToEnd().Split('\n');
        p.WaitForExit();
        var line = lines.FirstOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal));
        if (line == null)
        {
            Console.WriteLine("  child run gave no result: " + string.Join(" | ", lines));
            return null;
        }
        // f[0] is the RESULT mark, f[1] to f[4] are the numbers, and the rest is passed on as
        // text. Changing the line in Once means changing these indexes.
        var f = line.Split(' ');
        double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
        return new RunResult(D(1), D(2), D(3), D(4), string.Join(' ', f[5..]));
    }

    private static int Once(string cache, string only)
    {
        Ricochet.Engine.Diagnostics.Log.ConsoleLevel = Ricochet.Engine.Diagnostics.LogLevel.Warning;
        var watch = Stopwatch.StartNew();
        // Has to be set before the warm-up below, which is what uses the cache.
        ArtLibrary.Cache = cache == "none" ? null : new ArtCache(cache, ArtCache.CodeVersion());
        double soundMs = 0, artMs = 0;
        // Reading the shared kit is what triggers the synthesis. The half left out becomes an
        // already completed task and reports 0 ms.
        var sound = only == "art" ? Task.CompletedTask : Task.Run(() =>
        {
            _ = SoundKit.Shared;
            soundMs = watch.Elapsed.TotalMilliseconds;
        });
        // The task waited for is the continuation, so artMs has been written by the time WaitAll
        // returns.
        var art = only == "sound" ? Task.CompletedTask : ArtLibrary.WarmUpAsync().ContinueWith(_ => artMs = watch.Elapsed.TotalMilliseconds, TaskScheduler.Default);
        Task.WaitAll(sound, art);
        // Taken before the wait for the cache write, so storing the pictures does not count as
        // start-up time.
        double total = watch.Elapsed.TotalMilliseconds;
        // The sound-only child uses an empty binding instead of asking the art library for one
        // that was never warmed up.
        var binding = only == "sound" ? new ArtBinding(new Dictionary<string, Ricochet.Engine.Graphics.Sprite>(), TimeSpan.Zero, 0, 0, 0) : ArtLibrary.Binding;
        // The process must not end before the write does, or the next children would find an
        // incomplete cache.
        ArtLibrary.CacheWrite.Wait();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"RESULT {total:F1} {artMs:F1} {soundMs:F1} {binding.TextureBytes / 1048576.0:F2} drawn={binding.Drawn} cached={binding.FromCache} bake={binding.BakeTime.TotalMilliseconds:F0}ms gc2={GC.CollectionCount(2)} gcpause={GC.GetTotalPauseDuration().TotalMilliseconds:F0}ms cpu={System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds:F0}ms"));
        return 0;
    }

    /// <summary>
    /// Takes the upper middle value for an even count; an empty series gives NaN, so the summary
    /// still prints.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }
}
