/*
 * Plays a fixture level on a headless host and turns the cost of its frames into printed figures.
 * Run swaps in silent menus, plays one Round whose figures are discarded, takes the allocation of
 * an empty host, then plays a second Round that prints. Within a Round the three phases share one
 * scene, so the blast starts from whatever the settling and the bullets left behind. Measure
 * drives the host through Tick and returns Figures; Print formats them after the last phase, which
 * keeps console output out of the timings.
 */
using System.Diagnostics;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Physics;
using Ricochet.Engine.Storage;
using Ricochet.Game.Content.Levels.Fixtures;
using Ricochet.Game.Gameplay.Flow;
using Ricochet.Game.Gameplay.Projectiles;
using Ricochet.Game.Gameplay.Props;

namespace Ricochet.Bench;

/// <summary>
/// Game logic plus physics on the heaviest fixture level (six enemies, five chained TNT crates), one physics
/// step per frame on the headless host: the level standing, bullets in steady flight, and the chain blast.
/// Prints milliseconds per step and bytes allocated per step.
/// </summary>
public static class GameplayBench
{
    /// <summary>
    /// Answers the game's menu calls with nothing; Run installs it before the first Round builds a
    /// scene.
    /// </summary>
    private sealed class QuietMenus : IGameMenus
    {
        public int? SkinTemplateCount => null;
        public void Refresh() { }
        public void InstantiateChapterPreview(int location) { }
        public void SetInGame(int ammo, int gold) { }
        public void DecreaseAmmo() { }
        public void WinGame(int stars, int level, bool videoAvailable) { }
        public void LoseGame() { }
    }

    public static int Run(string[] args)
    {
        Ricochet.Engine.Diagnostics.Log.ConsoleLevel = Ricochet.Engine.Diagnostics.LogLevel.Warning;
        GameMenus.Current = new QuietMenus();
        Store.Current = null;

        // One full round first, so the figures below are of jitted code.
        Round(print: false, baseline: 0);
        var baseline = EmptyHostBytesPerTick();
        Round(print: true, baseline);
        return 0;
    }

    /// <summary>What the host loop itself allocates per frame with an empty scene: subtracted below.</summary>
    private static long EmptyHostBytesPerTick()
    {
        using var host = new HeadlessHost(new Scene("empty"));
        for (var i = 0; i < 200; i++) Tick(host);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) Tick(host);
        // Whole-number division drops the fraction: 40,900 bytes over 1,000 ticks give 40. The
        // counter covers this thread alone.
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 1000;
    }

    private static void Round(bool print, long baseline)
    {
        Resources.Clear();
        var scene = GameplayScene.Build(null);
        using var host = new HeadlessHost(scene);
        // GameController.Instance is read straight after this tick and must be set by then, or
        // StartGame fails on null.
        Tick(host);
        var game = GameController.Instance!;
        var start = Stopwatch.GetTimestamp();
        game.StartGame(FixtureLevels.TntChain, false);
        var startMs = Ms(start);
        Tick(host);
        var world = PhysicsWorld.For(scene);
        for (var i = 0; i < 100; i++) Tick(host); // let the level settle

        var standing = Measure(host, world, 500, baseline);

        // Three bullets bouncing between the side walls above the shelf: nothing but walls on their way.
        var flying = new List<AmmoBehaviour>();
        foreach (var y in new[] { 2.5f, 3.5f, 4.5f })
        {
            var bullet = Resources.LoadRequired<ObjectTemplate>("Ammo").Build();
            bullet.Transform.LocalPosition = new Vector3(0f, y, 0f);
            scene.Add(bullet);
            var ammo = bullet.GetComponent<AmmoBehaviour>()!;
            ammo.SetTarget(new Vector3(5f, y, 0f));
            flying.Add(ammo);
        }
        Tick(host);
        var flight = Measure(host, world, 400, baseline);
        var stillFlying = flying.Count(a => !a.SceneObject.IsDestroyed);

        // The chain: the first crate goes off, the others follow 0.1 s apart, the enemies fall.
        SceneQuery.FindComponent<TNT>()!.Explode();
        // Explode ran outside the measured window, so these figures hold its consequences from the
        // next tick on, not the call itself.
        var blast = Measure(host, world, 150, baseline);
        var alive = game.enemysAlive;

        if (!print) return;
        Console.WriteLine("gameplay bench: fixture \"TntChain\" (6 enemies of 10 parts, 5 chained TNT crates), 1 physics step per frame");
        Console.WriteLine($"  level start (StartGame)         {startMs,8:0.000} ms");
        Console.WriteLine($"  host loop baseline (empty scene): {baseline} bytes per frame, counted in the averages below");
        Print("level standing (500 steps)", standing);
        Print($"3 bullets in flight (400 steps, {stillFlying} still flying)", flight);
        Print($"TNT chain and ragdolls (150 steps, {alive} enemies left)", blast);
    }

    private readonly record struct Figures(double MedianMs, double P99Ms, double MaxMs, double MeanMs, double PhysicsMedianMs, double BytesPerStep, int AllocatingSteps, long MaxBytes, int Steps, double AetherBytesPerStep);

    /// <summary>
    /// Runs the given number of ticks and reduces the samples to Figures. The baseline is not
    /// subtracted: it is the threshold a step must exceed to count as allocating, so with a
    /// baseline of 40 a step of 40 bytes does not count and one of 41 does. BytesPerStep still
    /// holds the host's share. steps must be above zero, as the percentiles index into the arrays.
    /// </summary>
    private static Figures Measure(HeadlessHost host, PhysicsWorld world, int steps, long baseline)
    {
        var aetherBefore = world.AetherAllocatedBytes;
        var ms = new double[steps];
        var physics = new double[steps];
        long total = 0, max = 0;
        var allocating = 0;
        for (var i = 0; i < steps; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.GetTimestamp();
            Tick(host);
            ms[i] = Ms(t);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            physics[i] = world.LastStepMilliseconds;
            total += bytes;
            max = Math.Max(max, bytes);
            if (bytes > baseline) allocating++;
        }
        var aether = world.AetherAllocatedBytes - aetherBefore;
        var mean = ms.Average();
        // Sorting turns positions into ranks: with 150 steps the median is index 75 and p99 is
        // index 148, the second largest value. The two arrays are sorted apart, so the median step
        // and the median physics time may come from different steps.
        Array.Sort(ms);
        Array.Sort(physics);
        return new Figures(ms[steps / 2], ms[(int)(steps * 0.99)], ms[^1], mean, physics[steps / 2], (double)total / steps, allocating, max, steps, (double)aether / steps);
    }

    private static void Print(string name, Figures f)
    {
        Console.WriteLine($"  {name}");
        Console.WriteLine($"      step (logic + physics): median {f.MedianMs:0.000} ms, p99 {f.P99Ms:0.000} ms, max {f.MaxMs:0.000} ms, mean {f.MeanMs:0.000} ms; physics world alone median {f.PhysicsMedianMs:0.000} ms");
        Console.WriteLine($"      allocation: {f.BytesPerStep:0.0} bytes/step on average, {f.AllocatingSteps} of {f.Steps} steps allocate beyond the host baseline, largest {f.MaxBytes} bytes; of the average, {f.AetherBytesPerStep:0.0} bytes/step inside Aether's own step");
    }

    /// <summary>
    /// A frame exactly one fixed step long is what pairs each frame with one physics step.
    /// </summary>
    private static void Tick(HeadlessHost host) => host.Tick(Time.FixedDeltaTime);

    /// <summary>
    /// Converts Stopwatch ticks to milliseconds; at 10,000,000 ticks per second, 25,000 ticks are
    /// 2.5 ms.
    /// </summary>
    private static double Ms(long start) => (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
}
