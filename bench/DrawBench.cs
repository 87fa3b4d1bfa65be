/*
 * Builds a fixed physics scene with sprites, particles and UI labels, runs it in a window for a
 * set number of frames, and reports frame times and allocations. BuildScene creates the objects
 * and hands back a Movers component, which applies the scripted kick and ray casts on each physics
 * step and also counts bodies and particles for the report. Run collects its samples in the
 * FramePresented callback and leaves out the warm-up frames. The random seed is set before the
 * scene is built, so runs are comparable.
 */
using System.Diagnostics;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Physics;
using Ricochet.Engine.Platform;
using Ricochet.Bench.Physics;
using EnginePhysics = Ricochet.Engine.Physics.Physics;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Bench;

/// <summary>
/// The drawing benchmark: the heavy physics scene (20 ragdolls of 10 hinged parts and 30 boxes,
/// simulated through the engine, kicked at step 100, 100 ray casts a step) with a sprite on each
/// of its 230 bodies, four particle sprays and 60 UI labels, drawn
/// in the window for 600 frames after a warm-up. Prints the median and 99th percentile of the
/// frame work (loop and drawing up to the buffer swap) and of the paced frame interval.
/// Run under Xvfb: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench -- draw [uncapped]
/// </summary>
public static class DrawBench
{
    /// <summary>
    /// Keeps JIT, first texture use and the filling of the particle sprays out of the samples.
    /// </summary>
    private const int WarmupFrames = 90;
    private const int MeasuredFrames = 600;

    public static int Run(string[] args)
    {
        var uncapped = args.Contains("uncapped");
        WindowHost host;
        try
        {
            host = new WindowHost(new WindowOptions { Width = 540, Height = 960, RememberSize = false, VSync = !uncapped, Title = "Ricochet draw bench" });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using (host)
        {
            // Uncapped needs both switches: VSync is off in the window options, and -1 here lifts
            // the engine's own frame limit.
            if (uncapped) Time.TargetFrameRate = -1;
            GameRandom.Seed(7);
            var scene = BuildScene(out var movers);
            host.LoadScene(scene);
            // The texts are made once, so formatting them does not add to the allocations measured
            // per frame.
            var labels = new string[60];
            for (var i = 0; i < labels.Length; i++) labels[i] = $"Label {i + 1}: 12345";
            Action<DrawList> ui = list =>
            {
                for (var i = 0; i < labels.Length; i++)
                {
                    // Fills three columns of 20 rows, left to right: label 5 (i = 4) is in column
                    // 1, row 1, at (380, 130). Sizes cycle through 28, 32, 36 and 40.
                    var column = i % 3;
                    var row = i / 3;
                    list.Text(labels[i], new Vector2(30 + column * 350, 40 + row * 90), 28 + (i % 4) * 4, Color.White);
                }
            };
            UiDrawSource.Filling += ui;

            var work = new List<double>(MeasuredFrames);
            var frame = new List<double>(MeasuredFrames);
            var frames = 0;
            long allocatedBefore = 0;
            var totalParticles = 0;
            host.FramePresented += stats =>
            {
                frames++;
                // The baseline is read at the end of the last warm-up frame. The counter belongs
                // to the current thread, so this callback and the reading after Run have to be on
                // the same thread.
                if (frames == WarmupFrames) allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                if (frames <= WarmupFrames) return;
                work.Add(stats.LastWorkMs);
                // With DRAWBENCH_TRACE=1, frames over 10 ms are printed as they happen; building
                // that text allocates, so it raises the allocation figure.
                if (Environment.GetEnvironmentVariable("DRAWBENCH_TRACE") == "1" && stats.LastWorkMs > 10)
                    Console.WriteLine($"  slow frame {frames}: work {stats.LastWorkMs:0.0} ms, draw {stats.LastDrawMs:0.0} ms, swap {stats.LastPresentMs:0.0} ms, gen0 {GC.CollectionCount(0)}");
                frame.Add(stats.LastFrameMs);
                totalParticles += movers.Particles();
            };
            var watch = Stopwatch.StartNew();
            host.Run(WarmupFrames + MeasuredFrames);
            // Read straight after the run, so that the screenshot and the report do not count as
            // frame allocations.
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            host.SaveScreenshot("/tmp/ricochet-drawbench.png");
            // The event is static; the same delegate must be removed, or it would go on drawing
            // the labels for a later host.
            UiDrawSource.Filling -= ui;

            Console.WriteLine($"draw bench: {MeasuredFrames} frames after {WarmupFrames} warm-up, {(uncapped ? "uncapped, no vsync" : "paced to 60 fps")}, font {host.FontSource} ({host.FontLoadMilliseconds:0} ms to load)");
            // The floor of 1 avoids a division by zero if the window closes before any frame was
            // measured.
            Console.WriteLine($"  scene: {movers.Count} sprites on physics bodies, {totalParticles / Math.Max(1, work.Count)} particles on average, 60 UI labels, {host.Stats.LastCommandCount} draw commands a frame");
            Report("work (loop + draw + swap)", work, 16.7);
            Report("frame interval", frame, 25.0);
            Console.WriteLine($"  allocated during measured frames: {allocated / 1024.0:0.0} KiB ({allocated / (double)Math.Max(1, work.Count):0} B a frame)");
            Console.WriteLine($"  wall time {watch.Elapsed.TotalSeconds:0.00} s; screenshot /tmp/ricochet-drawbench.png");
        }
        return 0;
    }

    /// <summary>
    /// Prints nothing for an empty list. Percentiles are by nearest rank: of 600 sorted values the
    /// median is the 300th and p99 the 594th, leaving six slower frames above it.
    /// </summary>
    private static void Report(string name, List<double> values, double limit)
    {
        if (values.Count == 0) return;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        // Rounding the rank up and taking 1 off turns it into an index; Math.Min keeps it inside
        // the array.
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        var over = values.Count(v => v > limit);
        Console.WriteLine($"  {name,-26} median {P(0.5):0.00} ms, p99 {P(0.99):0.00} ms, max {sorted[^1]:0.00} ms, over {limit:0.0} ms: {over}");
    }

    private static Scene BuildScene(out Movers movers)
    {
        var scene = new Scene("DrawBench");
        var world = PhysicsWorld.For(scene);
        world.Gravity = new Vector2(0, -9.81f);
        world.SleepingAllowed = false; // keep every body moving: the worst case for drawing too

        // The heavy scene is 41 units wide; the camera widens to show all of it.
        var cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0, 16, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.ViewWidth = 42;
        camera.BackgroundColor = new Color(90, 160, 200);

        var ground = scene.CreateObject("Ground").AddComponent<ShapeRenderer>();
        ground.Transform.LocalPosition = new Vector3(0, 0, 5);
        ground.SetControlPoints([new(-22, -30), new(22, -30), new(22, -1), new(10, -0.6f), new(0, -1.2f), new(-10, -0.6f), new(-22, -1)]);

        var partColour = new Color(230, 200, 170);
        var holder = scene.CreateObject("Bench");
        movers = holder.AddComponent<Movers>();
        // Centred at -0.5 with a height of 1, the floor has its top at y = 0, and the walls rise
        // from there to 20.
        StaticBox(scene, "floor", 40, 1, new(0, -0.5f));
        StaticBox(scene, "wall left", 1, 20, new(-20.5f, 10));
        StaticBox(scene, "wall right", 1, 20, new(20.5f, 10));
        // Parts of equal width, height and shape share one sprite, so 200 ragdoll parts need no
        // more textures than one ragdoll has distinct parts. The shared sprite carries the name of
        // the part that was built first.
        var sprites = new Dictionary<(float, float, bool), Sprite>();
        for (var i = 0; i < 20; i++)
        {
            var origin = HeavySceneLayout.RagdollOrigin(i);
            var root = new SceneObject($"ragdoll {i}");
            root.Transform.LocalPosition = new Vector3(origin, 0);
            var parts = new SceneObject[HeavySceneLayout.Parts.Length];
            // Order matters: a hinge is made when its PartB is reached and looks up PartA in the
            // array, so PartA must have a lower index in the layout.
            for (var p = 0; p < parts.Length; p++)
            {
                var part = HeavySceneLayout.Parts[p];
                var obj = root.CreateChild(part.Name);
                obj.Transform.LocalPosition = new Vector3(part.Centre, 0);
                var rb = obj.AddComponent(new Rigidbody());
                if (part.Circle) obj.AddComponent(Material(new CircleCollider { Radius = part.Width / 2 }));
                else obj.AddComponent(Material(new BoxCollider { Size = new(part.Width, part.Height) }));
                var key = (part.Width, part.Height, part.Circle);
                if (!sprites.TryGetValue(key, out var sprite)) sprites[key] = sprite = MakeSprite(part.Name, part.Width, part.Height, part.Circle, partColour);
                obj.AddComponent<SpriteRenderer>().Sprite = sprite;
                parts[p] = obj;
                // Part 0 of each ragdoll is the body the kick is applied to, and its place in the
                // list is the number passed to Kick.
                if (p == 0) movers.Torsos.Add(rb);
                foreach (var hinge in HeavySceneLayout.Hinges)
                {
                    if (hinge.PartB != p) continue;
                    // The layout gives anchors relative to the ragdoll, while the joint wants them
                    // relative to its own part, hence the subtraction: an anchor at (0, 1) on a
                    // part centred at (0, 0.75) becomes (0, 0.25). The limits are symmetric around
                    // the starting pose.
                    obj.AddComponent(new HingeJoint
                    {
                        ConnectedBody = parts[hinge.PartA].GetComponent<Rigidbody>(),
                        Anchor = hinge.Anchor - part.Centre,
                        UseLimits = true,
                        LowerAngle = -HeavySceneLayout.LimitDegrees,
                        UpperAngle = HeavySceneLayout.LimitDegrees,
                    });
                }
                movers.Count++;
            }
            // Added only when all parts and hinges are in place, so the scene never receives a
            // half-built ragdoll.
            scene.Add(root);
        }
        var boxSprite = MakeSprite("box", 0.5f, 0.5f, false, new Color(190, 130, 70));
        // Five columns of six boxes make 30, which with the 200 ragdoll parts gives the 230 bodies
        // reported.
        for (var c = 0; c < 5; c++)
        for (var r = 0; r < 6; r++)
        {
            var box = new SceneObject("box");
            box.Transform.LocalPosition = new Vector3(HeavySceneLayout.BoxCentre(c, r), 0);
            box.AddComponent(new Rigidbody());
            box.AddComponent(Material(new BoxCollider { Size = new(0.5f, 0.5f) }));
            box.AddComponent<SpriteRenderer>().Sprite = boxSprite;
            scene.Add(box);
            movers.Count++;
        }
        for (var e = 0; e < 4; e++)
        {
            var o = scene.CreateObject($"Spray{e}");
            // The sprays stand at x = -15, -5, 5 and 15, spread evenly between the walls.
            o.Transform.LocalPosition = new Vector3(-15f + e * 10, 1, -1);
            var fx = o.AddComponent<ParticleEmitter>();
            fx.Burst = 0;
            fx.Rate = 80;
            fx.Looping = true;
            fx.Lifetime = new FloatRange(0.8f, 1.2f);
            fx.Speed = new FloatRange(6, 12);
            fx.Spread = 40;
            fx.StartSize = 0.4f;
            fx.StartColor = new Color(255, 230, 120);
            fx.EndColor = new Color(255, 60, 30, 0);
            movers.Emitters.Add(fx);
        }
        return scene;
    }

    /// <summary>
    /// Gets a collider but no Rigidbody, which is what keeps it in place while the ragdolls and
    /// boxes move.
    /// </summary>
    private static void StaticBox(Scene scene, string name, float width, float height, Vector2 centre)
    {
        var obj = new SceneObject(name) { Layer = Layers.Ground };
        obj.Transform.LocalPosition = new Vector3(centre, 0);
        obj.AddComponent(Material(new BoxCollider { Size = new(width, height) }));
        scene.Add(obj);
    }

    /// <summary>
    /// Sets the layout's shared material and returns the same collider in its own type, so a call
    /// can be nested inside AddComponent.
    /// </summary>
    private static T Material<T>(T collider) where T : Collider
    {
        collider.Density = HeavySceneLayout.Density;
        collider.Friction = HeavySceneLayout.Friction;
        collider.Bounciness = HeavySceneLayout.Restitution;
        return collider;
    }

    /// <summary>
    /// Paints a plain box or disc with a dark rim at 64 pixels per unit, so a 0.5 unit box becomes
    /// 32 x 32. The floor of 4 px keeps very thin parts visible, and the pivot is the centre, to
    /// match the collider.
    /// </summary>
    private static Sprite MakeSprite(string name, float width, float height, bool circle, Color color)
    {
        const int ppu = 64;
        int w = Math.Max(4, (int)MathF.Round(width * ppu)), h = Math.Max(4, (int)MathF.Round(height * ppu));
        var image = new PixelImage(w, h);
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            // Maps pixel centres to the range -1 to 1: at a width of 32, x = 0 gives 0.5 / 32 * 2
            // - 1 = -0.97. A circle then has radius 1 whatever its pixel size.
            var dx = (x + 0.5f) / w * 2 - 1; var dy = (y + 0.5f) / h * 2 - 1;
            var inside = !circle || dx * dx + dy * dy <= 1;
            // The disc's rim starts at a squared distance of 0.7, about 84 % of the radius; a box
            // has a border 2 px wide.
            var edge = circle ? dx * dx + dy * dy > 0.7f : x < 2 || y < 2 || x >= w - 2 || y >= h - 2;
            var c = edge ? new Color(60, 40, 30) : color;
            var o = (y * w + x) * 4;
            // Pixels outside the disc get the rim colour with alpha 0, so they are invisible.
            image.Rgba[o] = c.R; image.Rgba[o + 1] = c.G; image.Rgba[o + 2] = c.B; image.Rgba[o + 3] = inside ? (byte)255 : (byte)0;
        }
        return new Sprite(name, new Texture(name, image), ppu, new Vector2(0.5f, 0.5f));
    }

    /// <summary>The heavy scene's script: the kick at its step and 100 ray casts a step.</summary>
    private sealed class Movers : Component
    {
        /// <summary>
        /// Counts physics steps, not drawn frames; a frame may run several steps or none.
        /// </summary>
        private int step;
        /// <summary>
        /// Filled by BuildScene before the first step; the component only reads it.
        /// </summary>
        public readonly List<Rigidbody> Torsos = new();
        public readonly List<ParticleEmitter> Emitters = new();

        public int Count { get; set; }

        /// <summary>
        /// Sums the particles alive at this moment; Run adds the result up for each measured frame
        /// and divides by the frame count.
        /// </summary>
        public int Particles()
        {
            var n = 0;
            foreach (var e in Emitters) n += e.AliveCount;
            return n;
        }

        protected override void OnPhysicsStep()
        {
            // Raised before the test, so the first step is number 1 and the kick falls on the step
            // the layout names.
            step++;
            if (step == HeavySceneLayout.KickStep)
            {
                // Applied at the centre of mass, the impulse pushes the torso without spinning it
                // directly; any turning comes through the hinges.
                for (var i = 0; i < Torsos.Count; i++)
                    Torsos[i].AddImpulse(HeavySceneLayout.Kick(i), Torsos[i].WorldCenterOfMass);
            }
            // The hits are ignored, as the casts are there for their cost. The step number goes
            // into Ray along with the index, so both choose the ray.
            for (var k = 0; k < HeavySceneLayout.RaysPerStep; k++)
            {
                HeavySceneLayout.Ray(k, step, out var from, out var to);
                EnginePhysics.Raycast(from, to - from, Layers.AllMask);
            }
        }
    }
}
