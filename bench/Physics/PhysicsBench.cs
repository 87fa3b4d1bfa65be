/*
 * Runs the physics scenes for a fixed number of steps and prints timings, allocations and
 * checksums. Run reads the options and either hands over to RunScaling, which builds a table by
 * ragdoll count, or runs the typical scene, five alternating heavy rounds and the typical scene
 * again. RunAether and RunEngine each build a fresh scene, collect its step times in a StepTimes
 * and return them with the final checksum. Allocation figures are differences between two readings
 * of the current thread's counter, so the scenes must be stepped on the thread that reads it.
 */
using System.Globalization;
using Ricochet.Engine.Core;
using Ricochet.Engine.Physics;

namespace Ricochet.Bench.Physics;

/// <summary>
/// The physics benchmarks: the heavy scene on Aether alone and through the engine (their ratio is what the
/// engine layer costs), and a typical level-sized scene. Options: "nosleep" keeps every body awake;
/// "cold" skips the warm-up so the first run shows what the JIT costs; "--ragdolls N" runs the heavy scene
/// with N ragdolls only, "scaling" with 5, 10, 20, 40 and 80 (the table of step cost by size).
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// In steps: 50 steps of 0.02 s make one simulated second.
    /// </summary>
    private const int FirstSecond = 50;

    /// <summary>
    /// Returns 0 after a completed run and 2 when the ragdoll count is unusable.
    /// </summary>
    public static int Run(string[] args)
    {
        // Keeps the decimal point a dot in every printed figure, whatever the machine's regional
        // settings.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        bool sleep = !args.Contains("nosleep", StringComparer.OrdinalIgnoreCase);
        bool cold = args.Contains("cold", StringComparer.OrdinalIgnoreCase);
        // This option is matched case-sensitively, unlike the plain words, and takes precedence
        // over "scaling".
        var at = Array.IndexOf(args, "--ragdolls");
        if (at >= 0)
        {
            // A missing value, text that is not a whole number, 0 and 1001 all end here.
            if (at + 1 >= args.Length || !int.TryParse(args[at + 1], out var n) || n is < 1 or > 1000)
            {
                Console.Error.WriteLine("physics: --ragdolls takes a count from 1 to 1000");
                return 2;
            }
            // Both scaling paths return before "cold" is looked at; RunScaling always warms up.
            return RunScaling(sleep, [n]);
        }
        if (args.Contains("scaling", StringComparer.OrdinalIgnoreCase)) return RunScaling(sleep, [5, 10, 20, 40, 80]);

        if (!cold)
        {
            // The host lives only for this block, so it is disposed before any measured scene is
            // built.
            using var host = new HeadlessHost(new Scene("warm-up"));
            var took = PhysicsWorld.WarmUp();
            Console.WriteLine($"PhysicsWorld.WarmUp(): {took.TotalMilliseconds:F1} ms (300 steps of a throwaway scene)");
        }
        else Console.WriteLine("no warm-up: the first run pays the JIT");

        // The typical scene first: in a fresh process its first second shows what the warm-up saves.
        RunTypical("first run");

        // The body and joint counts are written out by hand: 20 ragdolls of 10 parts plus 30 boxes
        // are 230, and 20 times 9 hinges are 180. They have to be changed along with
        // HeavySceneLayout.
        Console.WriteLine($"heavy scene: 230 dynamic bodies, 3 static, 180 joints, {HeavySceneLayout.Steps} steps of {HeavySceneLayout.Step} s, 100 rays per step, sleeping {(sleep ? "on" : "off")}");
        // Rounds alternate so that drift in the machine's speed hits both builds alike; the first pays the JIT.
        const int rounds = 5;
        var aetherSums = new List<double>();
        var engineSums = new List<double>();
        var ratios = new List<double>();
        for (int round = 1; round <= rounds; round++)
        {
            var aether = RunAether(sleep);
            Print($"round {round} aether", aether.Times, aether.Checksum, null);
            var engine = RunEngine(sleep);
            Print($"round {round} engine", engine.Times, engine.Checksum, engine.EngineBytes);
            // Pairs the two runs of the same round, which ran one after the other, so a slow spell
            // of the machine affects both sides of the ratio.
            double ratio = engine.Times.TotalMs / aether.Times.TotalMs;
            Console.WriteLine($"round {round} engine / aether: sum {ratio:F3}x  median step {engine.Times.Median / aether.Times.Median:F3}x" +
                              (aether.Checksum == engine.Checksum ? "  (same simulation: checksums agree)" : "  (checksums differ)"));
            // Round 1 is printed but kept out of the summary, leaving four values in each list.
            if (round == 1) continue;
            aetherSums.Add(aether.Times.TotalMs);
            engineSums.Add(engine.Times.TotalMs);
            ratios.Add(ratio);
        }
        // Sorted for the median below: with four ratios, index 2 is the upper of the two middle
        // values.
        ratios.Sort();
        Console.WriteLine($"rounds 2-{rounds}: best sums aether {aetherSums.Min():F1} ms, engine {engineSums.Min():F1} ms, ratio of the bests {engineSums.Min() / aetherSums.Min():F3}x, median ratio {ratios[ratios.Count / 2]:F3}x");
        RunTypical("again, with the JIT settled");
        return 0;
    }

    /// <summary>The heavy scene with other numbers of ragdolls: a table of step cost on Aether and through the engine.</summary>
    private static int RunScaling(bool sleep, int[] counts)
    {
        using (new HeadlessHost(new Scene("warm-up"))) PhysicsWorld.WarmUp();
        Console.WriteLine($"heavy scene by number of ragdolls ({HeavySceneLayout.Steps} steps, 100 rays per step, sleeping {(sleep ? "on" : "off")}); after one unmeasured round, the median of 3 rounds");
        Console.WriteLine("ragdolls  bodies  joints  aether sum ms  median step  p99 step  engine sum ms  median step  p99 step  engine/aether  checksum aether / engine");
        foreach (var n in counts)
        {
            // These two results are discarded; they let code reached at this scene size get
            // compiled before the measured rounds.
            RunAether(sleep, n);
            RunEngine(sleep, n);
            var aether = new List<(StepTimes Times, (double X, double Y) Checksum)>();
            var engine = new List<(StepTimes Times, (double X, double Y) Checksum, long EngineBytes)>();
            for (var round = 0; round < 3; round++)
            {
                aether.Add(RunAether(sleep, n));
                engine.Add(RunEngine(sleep, n));
            }
            // Index 1 of three runs sorted by total time is the median run. The median step and
            // p99 in the row come from that same run and are not medians across the runs.
            var a = aether.OrderBy(r => r.Times.TotalMs).ElementAt(1);
            var e = engine.OrderBy(r => r.Times.TotalMs).ElementAt(1);
            // The bodies column counts dynamic bodies only: 5 ragdolls give 5 * 10 + 30 = 80
            // bodies and 5 * 9 = 45 joints.
            Console.WriteLine($"{n,8}  {n * HeavySceneLayout.Parts.Length + 30,6}  {n * HeavySceneLayout.Hinges.Length,6}  {a.Times.TotalMs,13:F1}  {a.Times.Median,11:F3}  {a.Times.P99,8:F3}  {e.Times.TotalMs,13:F1}  {e.Times.Median,11:F3}  {e.Times.P99,8:F3}  {e.Times.TotalMs / a.Times.TotalMs,13:F3}  ({a.Checksum.X:F2}, {a.Checksum.Y:F2}) / ({e.Checksum.X:F2}, {e.Checksum.Y:F2})");
        }
        return 0;
    }

    /// <summary>
    /// Each call builds a new scene, so runs start from the same state and their checksums can be
    /// compared. The allocation baseline is read after construction, which keeps building the scene
    /// out of the figure.
    /// </summary>
    private static (StepTimes Times, (double X, double Y) Checksum) RunAether(bool sleep, int ragdolls = HeavySceneLayout.Ragdolls)
    {
        var scene = new HeavySceneAether(sleep, ragdolls);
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

    private static (StepTimes Times, (double X, double Y) Checksum, long EngineBytes) RunEngine(bool sleep, int ragdolls = HeavySceneLayout.Ragdolls)
    {
        using var scene = new HeavySceneEngine(sleep, ragdolls);
        var times = new StepTimes(HeavySceneLayout.Steps);
        // The world's Aether counters are running totals, so the values before the loop are
        // subtracted from those after it.
        long aetherBefore = scene.World.AetherAllocatedBytes;
        long aetherTicks = scene.World.AetherStepTicks;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < HeavySceneLayout.Steps; n++)
        {
            long ticks = scene.Step(n, out long rayTicks);
            times.Add(ticks, rayTicks);
        }
        times.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        times.InnerWorldStepMs = StepTimes.ToMs(scene.World.AetherStepTicks - aetherTicks);
        // What remains of the thread's allocations once the bytes the world attributes to Aether
        // are taken away. If the thread allocated 5000 B and 4000 B of that was Aether's, the
        // engine's share is 1000 B.
        long engineBytes = times.AllocatedBytes - (scene.World.AetherAllocatedBytes - aetherBefore);
        return (times, scene.Checksum(), engineBytes);
    }

    /// <summary>
    /// Reports allocations twice, for the whole run and for its last two thirds, so that start-up
    /// allocations can be told from those that continue.
    /// </summary>
    private static void RunTypical(string label)
    {
        const int steps = 3000;
        using var scene = new TypicalSceneEngine();
        var times = new StepTimes(steps);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long aetherBefore = scene.World.AetherAllocatedBytes;
        long steadyAllocated = 0, steadyAether = 0;
        bool trace = Environment.GetEnvironmentVariable("BENCH_TRACE") == "1";
        for (int n = 0; n < steps; n++)
        {
            // Takes a second baseline at step 1000, before that step runs, so the steady figures
            // cover steps 1000 to 2999.
            if (n == steps / 3)
            {
                steadyAllocated = GC.GetAllocatedBytesForCurrentThread();
                steadyAether = scene.World.AetherAllocatedBytes;
            }
            long aetherTicks = scene.World.AetherStepTicks;
            // No separate ray time is measured for this scene, so 0 is recorded.
            times.Add(scene.Step(), 0);
            // With BENCH_TRACE set to 1, the strings built here add to the whole-run allocation
            // figure, but not to the steady one, which starts much later.
            if (n < 3 && trace)
                Console.WriteLine($"  step {n}: physics world {scene.World.LastStepMilliseconds:F3} ms, inside Aether {StepTimes.ToMs(scene.World.AetherStepTicks - aetherTicks):F3} ms");
        }
        // Read once and used for both figures, so they end at the same point and leave out the
        // report's own strings.
        long end = GC.GetAllocatedBytesForCurrentThread();
        times.AllocatedBytes = end - allocated;
        long engineBytes = times.AllocatedBytes - (scene.World.AetherAllocatedBytes - aetherBefore);
        long steadyEngineBytes = end - steadyAllocated - (scene.World.AetherAllocatedBytes - steadyAether);
        Console.WriteLine(
            $"typical scene, {label} (6 ragdolls, 10 boxes, 3 ray-steered bullets, {steps} steps through the host): " +
            $"median {times.Median:F3} ms  p99 {times.P99:F3} ms  max {times.Max:F3} ms  first second worst {times.WorstOfFirst(FirstSecond):F3} ms (step {times.WorstIndexOfFirst(FirstSecond)})  " +
            $"bullet bounces {scene.Bounces}\n    alloc {times.AllocatedBytes} B, of it engine code {engineBytes} B in all and {steadyEngineBytes} B over the last {steps - steps / 3} steps");
    }

    /// <summary>
    /// A null engineBytes, as passed for the Aether runs, leaves out the engine's share; otherwise
    /// it is also shown per step, so 6000 B over 3000 steps prints as 2.0 B/step.
    /// </summary>
    private static void Print(string label, StepTimes t, (double X, double Y) checksum, long? engineBytes)
    {
        string own = engineBytes is { } e ? $", of it engine code {e} B ({e / (double)HeavySceneLayout.Steps:F1} B/step)" : "";
        // The second line appears only when an inner step time was recorded, which RunEngine does.
        // Its last figure is a remainder: total time less the time inside Aether's step and the
        // ray time.
        Console.WriteLine(
            $"{label}: sum {t.TotalMs,7:F1} ms  rays {100 * t.RayMs / t.TotalMs,4:F1}%  median {t.Median:F3}  p99 {t.P99:F3}  max {t.Max:F3} ms  " +
            $"first second worst {t.WorstOfFirst(FirstSecond):F3} ms (step {t.WorstIndexOfFirst(FirstSecond)})  alloc {t.AllocatedBytes} B{own}  checksum ({checksum.X:F4}, {checksum.Y:F4})" +
            (t.InnerWorldStepMs > 0 ? $"\n    inside Aether's World.Step {t.InnerWorldStepMs:F1} ms, rays {t.RayMs:F1} ms, the rest of the loop and the physics layer {t.TotalMs - t.InnerWorldStepMs - t.RayMs:F1} ms" : ""));
    }
}
