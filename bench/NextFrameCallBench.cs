/*
 * Times NextFrameCall.RunQueue on the main thread and prints one result line per scenario. Run
 * creates a headless host, lets it run two frames, then calls the three scenarios in turn; they
 * drive RunQueue directly rather than through the host. The two queued scenarios start producer
 * threads that add the same counting action, and the main thread learns how many calls have run
 * from the growth of one static counter. That counter is not reset between scenarios, so each
 * compares it with a value it read beforehand.
 */
using System.Diagnostics;
using QOR;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Bench;

/// <summary>
/// What the next-frame queue costs the main thread per frame: with nothing queued (one flag
/// read, no lock, no allocation) and with 1,000 calls queued from four threads, both queued
/// before the step and queued while the steps run.
/// </summary>
public static class NextFrameCallBench
{
    /// <summary>
    /// Has to divide CallsPerFrame evenly: 1000 / 4 gives 250 adds per thread. With 3 threads the
    /// shares would be 333 each, 999 in all, and the count check after the step would throw.
    /// </summary>
    private const int Producers = 4;
    private const int CallsPerFrame = 1000;
    /// <summary>
    /// A plain increment is enough because the queued calls run inside RunQueue, which only the
    /// main thread calls here, and the same thread reads the count.
    /// </summary>
    private static long executed;
    /// <summary>
    /// One delegate shared by every counted add, so the producers do not create a new one per call.
    /// </summary>
    private static readonly Action Counted = () => executed++;

    public static int Run(string[] args)
    {
        // A missing, unparsable, zero or negative argument falls back to 2000 frames, so the
        // arrays sized by it are never empty.
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) && f > 0 ? f : 2000;
        Log.ConsoleLevel = LogLevel.Error;
        using var host = new HeadlessHost(new Scene("Bench"));
        NextFrameCall.Add(() => { });
        host.RunFrames(2); // the agent exists and the lists have their capacity

        Empty();
        QueuedBeforeTheStep(frames);
        QueuedDuringTheSteps(frames);
        return 0;
    }

    private static void Empty()
    {
        const int steps = 20_000_000;
        // Let tiered compilation settle so the figure is the optimised code's.
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 1_000_000; i++) NextFrameCall.RunQueue();
            Thread.Sleep(150);
        }
        var rounds = new double[5];
        // Read after the array is allocated. The five Stopwatch objects do fall inside the counted
        // span, but over 100,000,000 steps their bytes round to 0 in the printed figure.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var gcs = GC.CollectionCount(0);
        for (var round = 0; round < rounds.Length; round++)
        {
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < steps; i++) NextFrameCall.RunQueue();
            rounds[round] = sw.Elapsed.TotalNanoseconds / steps;
        }
        // Taken before the report is formatted, so the strings built for it are not counted.
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var total = (long)steps * rounds.Length;
        Console.WriteLine($"nextframecall empty queue: {rounds.Min():0.00} ns per frame step (best of {rounds.Length} rounds; " +
                          $"{string.Join(", ", rounds.Select(r => r.ToString("0.00")))}), " +
                          $"{(double)bytes / total:0.###} bytes per step, {GC.CollectionCount(0) - gcs} gen0 collections over {total:N0} steps");
    }

    private static void QueuedBeforeTheStep(int frames)
    {
        var step = new double[frames];
        var produce = new double[frames];
        long allocated = 0;
        // The main thread is the extra participant in both barriers: start releases the producers
        // together, and done holds the main thread until each has added its share, so no add
        // overlaps the timed step.
        using var start = new Barrier(Producers + 1);
        using var done = new Barrier(Producers + 1);
        var stop = false;
        var threads = Enumerable.Range(0, Producers).Select(_ => new Thread(() =>
        {
            while (true)
            {
                start.SignalAndWait();
                // Checked between the barriers because the main thread does not signal done on the
                // final release; a producer that went on would wait there forever.
                if (Volatile.Read(ref stop)) return;
                for (var i = 0; i < CallsPerFrame / Producers; i++) NextFrameCall.Add(Counted);
                done.SignalAndWait();
            }
        }) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());

        // The 50 negative frames run the full cycle and the count check, but their figures are
        // dropped before they could index the arrays.
        for (var frame = -50; frame < frames; frame++)
        {
            var p = Stopwatch.GetTimestamp();
            start.SignalAndWait();
            done.SignalAndWait();
            var queued = Stopwatch.GetElapsedTime(p).TotalMicroseconds;
            var before = executed;
            // Counts this thread's allocations only, so whatever the producers allocate while
            // adding is left out.
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            NextFrameCall.RunQueue();
            var us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (executed - before != CallsPerFrame) throw new InvalidOperationException($"ran {executed - before} calls, expected {CallsPerFrame}");
            if (frame < 0) continue; // warm-up
            step[frame] = us;
            produce[frame] = queued;
            allocated += bytes;
        }
        // Must be set before the last start signal, or the released producers would begin another
        // round. The joins then finish before the barriers are disposed.
        Volatile.Write(ref stop, true);
        start.SignalAndWait();
        threads.ForEach(t => t.Join());

        Console.WriteLine($"nextframecall 1,000 calls queued from {Producers} threads before the step: " +
                          $"step median {Percentile(step, 0.5):0.0} us, p99 {Percentile(step, 0.99):0.0} us, max {step.Max():0.0} us; " +
                          $"{(double)allocated / frames:0.#} bytes per step on the main thread; " +
                          $"queueing median {Percentile(produce, 0.5):0.0} us per frame (4 threads together) over {frames} frames");
    }

    private static void QueuedDuringTheSteps(int frames)
    {
        // Producers add their share of every frame while the main thread keeps stepping: the lock is contended.
        var step = new List<double>(frames * 4);
        // The cast comes before the multiplication so that large frame counts do not overflow an
        // int; 2000 frames give 2,000,000 calls.
        var target = (long)frames * CallsPerFrame;
        var before = executed;
        var threads = Enumerable.Range(0, Producers).Select(_ => new Thread(() =>
        {
            for (var i = 0; i < target / Producers; i++)
            {
                NextFrameCall.Add(Counted);
                if ((i & 63) == 0) Thread.SpinWait(20);
            }
        }) { IsBackground = true }).ToList();
        var sw = Stopwatch.StartNew();
        threads.ForEach(t => t.Start());
        var steps = 0;
        // Ends only when every queued call has run, which relies on the producers' shares adding
        // up to exactly target. Steps that find the queue empty are timed and counted too, so the
        // number of steps varies with thread timing.
        while (executed - before < target)
        {
            var t0 = Stopwatch.GetTimestamp();
            NextFrameCall.RunQueue();
            step.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            steps++;
        }
        sw.Stop();
        threads.ForEach(t => t.Join());
        var arr = step.ToArray();
        Console.WriteLine($"nextframecall {target:N0} calls from {Producers} threads queued while stepping: {steps:N0} steps, " +
                          $"step median {Percentile(arr, 0.5):0.00} us, p99 {Percentile(arr, 0.99):0.0} us, max {arr.Max():0.0} us, " +
                          $"{sw.Elapsed.TotalNanoseconds / target:0.0} ns per call end to end");
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's array in frame order, and picks one element without
    /// interpolating. For 2000 values the median is index 1000, the upper of the two middle ones;
    /// the Min keeps a q of 1 in range.
    /// </summary>
    private static double Percentile(double[] values, double q)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }
}
