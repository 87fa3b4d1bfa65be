/*
 * Plays a fixed duel and times its steps in two phases, first standing and then ragdolling. Run
 * installs silent menus in the static slots that the game reads, then goes to Headless or Window.
 * Headless drives the host itself, one fixed step at a time, and times each step with Measure; in
 * Window the host owns the loop, so the same phases advance as stages inside its frame callback.
 * Both paths share StartDuelAsync, KeepTurning and KillBoth. KillBoth has to come after the
 * standing measurement, since it kills the fighters which that phase needs.
 */
using System.Diagnostics;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Platform;
using Ricochet.Engine.Storage;
using Ricochet.Game.Content.Arenas;
using Ricochet.Game.Gameplay.Flow;
using Ricochet.Game.Gameplay.Projectiles;
using Ricochet.Game.Versus;

namespace Ricochet.Bench;

/// <summary>
/// A simulated duel in the TNT-free pillar arena: the step time with both fighters standing while the opponent
/// turns its arm, the opponent's own share of that step, the cost of starting its turn, and the step time with
/// both fighters ragdolling. "versus window" runs the same duel in the window (under xvfb-run) and reports
/// frame work times instead.
/// </summary>
public static class VersusBench
{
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

    /// <summary>
    /// Both players are given the same stick object.
    /// </summary>
    private sealed class QuietVersusMenus : IVersusMenus
    {
        private readonly IDuelStick stick = new PlayerKeysStick(1);
        public int LocationCount => 13;
        public IDuelStick Joystick(int player) => stick;
        public void SetJoysticksShown(bool shown) { }
        public Color SecondPlayerColour => new(37, 166, 255);
        public void ShowPreview(string templatePath, int charNumber, int enemyNumber, int location) { }
        public void OpenInGameWindow() { }
        public void ShowTurnTimer(int seconds) { }
        public void OnlineWin() { }
        public void OnlineLose() { }
        public void OnlineDraw() { }
        public void OneVsOneSetWiner(bool isFirstPlayer) { }
        public void OneVsOneDraw() { }
        public void AppEvent(string name) { }
    }

    public static int Run(string[] args)
    {
        Ricochet.Engine.Diagnostics.Log.ConsoleLevel = Ricochet.Engine.Diagnostics.LogLevel.Warning;
        GameMenus.Current = new QuietMenus();
        VersusMenus.Current = new QuietVersusMenus();
        Store.Current = null;
        if (args.Length > 0 && args[0] == "window") return Window();
        // The first pass does the same work without printing, so the JIT has seen the code before
        // the pass that counts.
        Headless(print: false);
        Headless(print: true);
        return 0;
    }

    private static void Headless(bool print)
    {
        Resources.Clear();
        var scene = ArenaScene.Build();
        using var host = new HeadlessHost(scene);
        // One step has to run first: StartDuel takes GameController.Instance as already set.
        Tick(host);
        var game = StartDuel(host);
        var opponent = game.CurrentArena!.Second!;
        Tick(host, 50);

        KeepTurning(opponent);
        var turning = Measure(host, 1000);

        // One opponent's step is below the timer's noise: 500 more turning arms make it measurable.
        const int extra = 500;
        // A common parent, so that one Destroy removes the whole crowd before the next phase.
        var crowd = scene.CreateObject("Crowd");
        for (var i = 0; i < extra; i++)
        {
            var o = scene.CreateObject("Turner", crowd);
            var hand = scene.CreateObject("Hand", o);
            var laser = scene.CreateObject("Laser", hand);
            var turner = o.AddComponent(new PlayerOnline { playerHand = hand, laser = laser, secondPlayer = game.CurrentArena.First });
            KeepTurning(turner);
        }
        // Unmeasured steps, which keep the new objects' first steps out of the crowded figures.
        Tick(host, 5);
        var crowded = Measure(host, 1000);
        crowd.Destroy();
        Tick(host);

        // The start of a turn: two draws and a timed routine.
        const int turns = 10_000;
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < turns; i++) opponent.ResetShoot();
        // Milliseconds to microseconds per call: 25 ms over 10,000 calls is 2.5 us.
        var resetUs = Ms(t0) * 1000.0 / turns;
        // Each call above started a timed routine; left running, they would add to the ragdoll
        // figures.
        opponent.StopAllRoutines();

        KillBoth(scene, game);
        Tick(host, 2);
        var ragdolls = Measure(host, 150);

        // Returns only here, after the full workload; leaving earlier would let the printed pass
        // meet the later phases cold.
        if (!print) return;
        Console.WriteLine("versus bench: simulated duel in \"ArenaPillar\" (no TNT), 1 physics step per frame on the headless host");
        Print("both standing, opponent turning its arm (1000 steps)", turning);
        Print($"the same with {extra} more turning arms (1000 steps)", crowded);
        // The extra arms are the only intended difference between the two medians: 0.100 ms
        // against 0.350 ms gives 0.25 * 1000 / 500 = 0.5 us per arm.
        Console.WriteLine($"  opponent's decision per step: {(crowded.MedianMs - turning.MedianMs) * 1000.0 / extra:0.000} us (difference of medians / {extra})");
        Console.WriteLine($"  opponent's turn start (ResetShoot: draws + routine): {resetUs:0.00} us each, over {turns} calls");
        Print("both ragdolling after a shared volley (150 steps)", ragdolls);
    }

    private static int Window()
    {
        Resources.Clear();
        WindowHost host;
        // If the window can't be made, the message is printed and the exit code is 1.
        try { host = new WindowHost(new WindowOptions { Width = 540, Height = 960, RememberSize = false, Title = "Ricochet versus bench" }); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using (host)
        {
            var scene = ArenaScene.Build();
            host.LoadScene(scene);
            GameController? game = null;
            var stage = 0;
            var frames = 0;
            var standing = new List<double>();
            var ragdolls = new List<double>();
            // Runs after each presented frame and moves at most one stage on: 0 starts the duel, 1
            // waits for the arena, 2 collects standing frames, 3 collects ragdoll frames and
            // closes. The frame count restarts with stages 2 and 3.
            host.FramePresented += stats =>
            {
                game ??= GameController.Instance;
                if (game == null) return;
                switch (stage)
                {
                    case 0:
                        StartDuelAsync(game);
                        stage = 1;
                        break;
                    case 1:
                        if (game.CurrentArena == null) return;
                        KeepTurning(game.CurrentArena.Second!);
                        stage = 2;
                        frames = 0;
                        break;
                    case 2:
                        // Skips 60 frames for settling and records frames 61 to 360, the 300 named
                        // in the report.
                        if (++frames > 60) standing.Add(stats.LastWorkMs);
                        if (frames < 360) return;
                        KillBoth(scene, game);
                        stage = 3;
                        frames = 0;
                        break;
                    case 3:
                        // Drops the first two frames after the kill and keeps 3 to 150, which
                        // makes 148.
                        if (++frames > 2) ragdolls.Add(stats.LastWorkMs);
                        if (frames < 150) return;
                        host.SaveScreenshot("/tmp/ricochet-versusbench.png");
                        host.RequestClose();
                        break;
                }
            };
            // An upper bound in frames. The stages need a little over 510, so RequestClose
            // normally ends the run well before it.
            host.Run(2000);
            Console.WriteLine("versus bench (window): simulated duel in \"ArenaPillar\" (no TNT), paced to 60 fps; frame work = loop + draw + swap");
            Report("both standing, opponent aiming (300 frames)", standing);
            Report("both ragdolling (148 frames)", ragdolls);
            Console.WriteLine("  screenshot /tmp/ricochet-versusbench.png");
        }
        return 0;
    }

    private static GameController StartDuel(HeadlessHost host)
    {
        var game = GameController.Instance!;
        StartDuelAsync(game);
        while (game.CurrentArena == null) Tick(host);
        return game;
    }

    private static void StartDuelAsync(GameController game)
    {
        // Set before the start, so that the single arena is the only one to choose from and runs
        // stay comparable.
        game.onlineLevelTemplates = [VersusContent.Arenas[0]];
        game.StartOnlineGame();
    }

    // An arm turn that never ends: the opponent does its per-step work every step without firing.
    private static void KeepTurning(PlayerOnline opponent)
    {
        // Stopped first, so a routine from the turn in progress can't change the fields set below.
        opponent.StopAllRoutines();
        opponent.readyToShoot = false;
        opponent.readyToTargeting = true;
        opponent.eulA = 0f;
        // This tiny step is what keeps the turn from reaching its target within the measured
        // steps.
        opponent.timeStep = 1e-7f;
        opponent.lastEuls = Vector3.Zero;
        opponent.targetEuls = new Vector3(0f, 0f, 40f);
    }

    /// <summary>
    /// Fires both shots before the first step, so neither fighter dies before the other's shot
    /// exists. It then steps until both are dead, ten steps at most. Host.Current is used because
    /// both the headless and the window path call this.
    /// </summary>
    private static void KillBoth(Scene scene, GameController game)
    {
        var arena = game.CurrentArena!;
        var first = arena.First!;
        var second = arena.Second!;
        var bullets = new[] { Fire(scene, second, first), Fire(scene, first, second) };
        for (var i = 0; i < 10 && !(first.dead && second.dead); i++) Host.Current!.Tick(Time.FixedDeltaTime);
        // Removed so that the bullets don't weigh on the ragdoll figures.
        foreach (var b in bullets) b.SceneObject.Destroy();
    }

    private static AmmoBehaviour Fire(Scene scene, PlayerOnline victim, PlayerOnline owner)
    {
        var torso = victim.SceneObject.GetChild(0).Transform.Position2D;
        // Starts the bullet 1.2 units from the torso on the side towards x = 0, at the same
        // height: a torso at x = -2 gets it at -0.8, one at x = 2 at 0.8.
        var from = torso + new Vector2(torso.X < 0 ? 1.2f : -1.2f, 0f);
        var bullet = Resources.LoadRequired<ObjectTemplate>("Ammo").Build();
        bullet.Transform.LocalPosition = new Vector3(from, 0f);
        scene.Add(bullet);
        var ammo = bullet.GetComponent<AmmoBehaviour>()!;
        ammo.SetTarget(new Vector3(torso, 0f));
        ammo.owner = owner.SceneObject;
        return ammo;
    }

    private readonly record struct Figures(double MedianMs, double P99Ms, double MaxMs, double BytesPerStep, double AetherBytesPerStep);

    /// <summary>
    /// Needs at least one step. The Aether counter is a running total, so its value at the start is
    /// subtracted.
    /// </summary>
    private static Figures Measure(HeadlessHost host, int steps)
    {
        var world = Ricochet.Engine.Physics.PhysicsWorld.For(host.ActiveScene!);
        var aetherBefore = world.AetherAllocatedBytes;
        var ms = new double[steps];
        long total = 0;
        for (var i = 0; i < steps; i++)
        {
            // The allocation counter is read outside the timed span, so reading it doesn't add to
            // the step time. It covers this thread only.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.GetTimestamp();
            Tick(host);
            ms[i] = Ms(t);
            total += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(ms);
        // Indexes into the sorted times: for 150 steps the median is index 75, and p99 is 148.5
        // cut to 148, the second largest.
        return new Figures(ms[steps / 2], ms[(int)(steps * 0.99)], ms[^1], (double)total / steps, (double)(world.AetherAllocatedBytes - aetherBefore) / steps);
    }

    private static void Print(string name, Figures f) =>
        Console.WriteLine($"  {name}: median {f.MedianMs:0.000} ms, p99 {f.P99Ms:0.000} ms, max {f.MaxMs:0.000} ms; {f.BytesPerStep:0.0} bytes/step allocated, {f.AetherBytesPerStep:0.0} of them inside Aether's step");

    private static void Report(string name, List<double> values)
    {
        // Without values there is no median to index, so nothing is printed.
        if (values.Count == 0) return;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        Console.WriteLine($"  {name}: median {sorted[sorted.Length / 2]:0.00} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:0.00} ms, max {sorted[^1]:0.00} ms, over 16.7 ms: {values.Count(v => v > 16.7)}");
    }

    private static void Tick(HeadlessHost host, int steps = 1)
    {
        for (var i = 0; i < steps; i++) host.Tick(Time.FixedDeltaTime);
    }

    /// <summary>
    /// Multiplying by a double first keeps the division from being cut to whole milliseconds.
    /// </summary>
    private static double Ms(long start) => (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
}
