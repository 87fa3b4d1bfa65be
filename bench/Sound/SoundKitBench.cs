using System.Diagnostics;
using Ricochet.Game.Content.Sound;

namespace Ricochet.Bench.Sound;

/// <summary>
/// Times the synthesis of the whole sound kit. The first run in a process includes JIT
/// compilation (what start-up pays); later runs show the steady cost.
/// Usage: sound [runs] [--wav DIR]
/// </summary>
public static class SoundKitBench
{
    public static void Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 5;
        int wavAt = Array.IndexOf(args, "--wav");
        string? wavFolder = wavAt >= 0 && wavAt + 1 < args.Length ? args[wavAt + 1] : null;

        var times = new List<double>();
        SoundKit? kit = null;
        for (int run = 0; run < runs; run++)
        {
            var watch = Stopwatch.StartNew();
            kit = SoundKit.Generate();
            watch.Stop();
            times.Add(watch.Elapsed.TotalMilliseconds);
            Console.WriteLine($"run {run + 1}: {watch.Elapsed.TotalMilliseconds:0.0} ms{(run == 0 ? " (cold, includes JIT)" : "")}");
        }
        var sorted = times.OrderBy(t => t).ToArray();
        Console.WriteLine($"median of {runs}: {sorted[sorted.Length / 2]:0.0} ms on {Environment.ProcessorCount} cores");
        if (runs > 1)
        {
            var warm = times.Skip(1).OrderBy(t => t).ToArray();
            Console.WriteLine($"median of warm runs: {warm[warm.Length / 2]:0.0} ms");
        }
        if (kit is null) return;
        long samples = kit.Clips.Sum(c => (long)c.SampleCount);
        Console.WriteLine($"{kit.Clips.Count} clips, {samples / 44100.0:0.0} s of audio, {samples * 4 / (1024.0 * 1024.0):0.0} MB");
        if (wavFolder != null) Console.WriteLine($"wrote {kit.WriteWavFiles(wavFolder)} files to {wavFolder}");
    }
}
