/*
 * Times a KeyValueStore on a real file in a temp folder of its own: a loop of saves, then a loop
 * of sets and reads, then a second store opened on the same file. The three parts share one store,
 * so the later ones work on the keys and the file that the earlier ones left. The figures are
 * printed once all parts are done, which keeps console output out of the timings.
 */
using System.Diagnostics;
using Ricochet.Engine.Storage;

namespace Ricochet.Bench;

/// <summary>
/// What the key-value store costs: the main thread's share of a save (the snapshot taken at frame end),
/// a whole atomic write on the writer thread, reads and sets, and opening the file.
/// </summary>
public static class StoreBench
{
    /// <summary>
    /// Needs at least one key, as the read loop asks for "skin_0", and at least one round, as
    /// Percentile can't index an empty array.
    /// </summary>
    public static void Run(int keys = 300, int rounds = 200)
    {
        string folder = Path.Combine(Path.GetTempPath(), "ricochet-store-bench", Guid.NewGuid().ToString("N"));
        string file = Path.Combine(folder, KeyValueStore.DefaultFileName);
        try
        {
            using var store = new KeyValueStore(file);
            // Every third key is a string: 300 keys make 100 strings and 200 numbers.
            for (int i = 0; i < keys; i++)
            {
                if (i % 3 == 0) store.SetString($"skin_{i}", "owned");
                else store.SetInt($"level_{i}_stars", i % 4);
            }

            // Main thread: EndFrame with a save pending, the writer busy or idle.
            var endFrame = new double[rounds];
            var write = new double[rounds];
            for (int r = 0; r < rounds; r++)
            {
                // The value differs from the round before, so each save has a change to store.
                store.SetInt("coins", r);
                store.Save();
                long t0 = Stopwatch.GetTimestamp();
                store.EndFrame();
                long t1 = Stopwatch.GetTimestamp();
                // The write figure is the time Flush takes once EndFrame has returned. It also
                // leaves no save pending for the next round.
                store.Flush();
                long t2 = Stopwatch.GetTimestamp();
                endFrame[r] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                write[r] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            }

            // Second pass measured: the first runs while the JIT is still tiering the loop up.
            const int calls = 1_000_000;
            double nsPerRound = 0;
            long allocated = 0;
            int sum = 0;
            for (int pass = 0; pass < 2; pass++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < calls; i++)
                {
                    store.SetInt("coins", i);
                    // The sum is printed as the "check" so that the reads have a use and can't be
                    // optimised away.
                    sum += store.GetInt("coins") + store.GetString("skin_0").Length;
                }
                // Both figures are overwritten by the second pass. Milliseconds times 1e6 are
                // nanoseconds: 80 ms over a million calls is 80 ns.
                nsPerRound = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1e6 / calls;
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            }

            // Flushed before the clock starts, so this time isn't counted as part of opening.
            store.Flush();
            long openStart = Stopwatch.GetTimestamp();
            using (var reopened = new KeyValueStore(file)) _ = reopened.Count;
            double openMs = Stopwatch.GetElapsedTime(openStart).TotalMilliseconds;

            Console.WriteLine($"store: {keys} keys, file {new FileInfo(file).Length} bytes, {rounds} saves");
            Console.WriteLine($"store: EndFrame with a save (main thread) median {Percentile(endFrame, 0.5):0.000} ms, p99 {Percentile(endFrame, 0.99):0.000} ms");
            Console.WriteLine($"store: atomic write (writer thread) median {Percentile(write, 0.5):0.000} ms, p99 {Percentile(write, 0.99):0.000} ms");
            Console.WriteLine($"store: SetInt+GetInt+GetString {nsPerRound:0.0} ns, {allocated} bytes allocated over {calls} rounds (check {sum & 1})");
            Console.WriteLine($"store: open and load {openMs:0.000} ms");
        }
        finally
        {
            // The store is disposed when the try block ends, before the folder is deleted.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static double Percentile(double[] values, double p)
    {
        // Sorts a copy, so the caller's array keeps its order of rounds. With 200 values the
        // median is index 100, the upper of the two middle ones; the clamp keeps p = 1 inside the
        // array.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
