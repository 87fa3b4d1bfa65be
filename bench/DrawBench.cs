using System.Diagnostics;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Platform;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Bench;

/// <summary>
/// The drawing benchmark: a scene as busy as the heavy physics scene (20 ragdolls of 10 parts
/// and 30 boxes, 230 sprites moving every frame), four particle sprays and 60 UI labels, drawn
/// in the window for 600 frames after a warm-up. Prints the median and 99th percentile of the
/// frame work (loop and drawing up to the buffer swap) and of the paced frame interval.
/// Run under Xvfb: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench -- draw [uncapped]
/// </summary>
public static class DrawBench
{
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
            if (uncapped) Time.TargetFrameRate = -1;
            GameRandom.Seed(7);
            var scene = BuildScene(out var movers);
            host.LoadScene(scene);
            var labels = new string[60];
            for (var i = 0; i < labels.Length; i++) labels[i] = $"Label {i + 1}: 12345";
            Action<DrawList> ui = list =>
            {
                for (var i = 0; i < labels.Length; i++)
                {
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
                if (frames == WarmupFrames) allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                if (frames <= WarmupFrames) return;
                work.Add(stats.LastWorkMs);
                if (Environment.GetEnvironmentVariable("DRAWBENCH_TRACE") == "1" && stats.LastWorkMs > 10)
                    Console.WriteLine($"  slow frame {frames}: work {stats.LastWorkMs:0.0} ms, draw {stats.LastDrawMs:0.0} ms, swap {stats.LastPresentMs:0.0} ms, gen0 {GC.CollectionCount(0)}");
                frame.Add(stats.LastFrameMs);
                totalParticles += movers.Particles();
            };
            var watch = Stopwatch.StartNew();
            host.Run(WarmupFrames + MeasuredFrames);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            host.SaveScreenshot("/tmp/ricochet-drawbench.png");
            UiDrawSource.Filling -= ui;

            Console.WriteLine($"draw bench: {MeasuredFrames} frames after {WarmupFrames} warm-up, {(uncapped ? "uncapped, no vsync" : "paced to 60 fps")}, font {host.FontSource} ({host.FontLoadMilliseconds:0} ms to load)");
            Console.WriteLine($"  scene: {movers.Count} moving sprites, {totalParticles / Math.Max(1, work.Count)} particles on average, 60 UI labels, {host.Stats.LastCommandCount} draw commands a frame");
            Report("work (loop + draw + swap)", work, 16.7);
            Report("frame interval", frame, 25.0);
            Console.WriteLine($"  allocated during measured frames: {allocated / 1024.0:0.0} KiB ({allocated / (double)Math.Max(1, work.Count):0} B a frame)");
            Console.WriteLine($"  wall time {watch.Elapsed.TotalSeconds:0.00} s; screenshot /tmp/ricochet-drawbench.png");
        }
        return 0;
    }

    private static void Report(string name, List<double> values, double limit)
    {
        if (values.Count == 0) return;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        var over = values.Count(v => v > limit);
        Console.WriteLine($"  {name,-26} median {P(0.5):0.00} ms, p99 {P(0.99):0.00} ms, max {sorted[^1]:0.00} ms, over {limit:0.0} ms: {over}");
    }

    private static Scene BuildScene(out Movers movers)
    {
        var scene = new Scene("DrawBench");
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(90, 160, 200);

        var ground = scene.CreateObject("Ground").AddComponent<ShapeRenderer>();
        ground.Transform.LocalPosition = new Vector3(0, 0, 5);
        ground.SetControlPoints([new(-11, -20), new(11, -20), new(11, -11), new(5, -10), new(0, -11.5f), new(-6, -10), new(-11, -11)]);

        var part = MakeSprite("Part", 32, 64, new Color(230, 200, 170));
        var head = MakeSprite("Head", 48, 48, new Color(250, 220, 190));
        var box = MakeSprite("Box", 48, 48, new Color(190, 130, 70));
        var holder = scene.CreateObject("Movers");
        movers = holder.AddComponent<Movers>();
        for (var r = 0; r < 20; r++)
        for (var p = 0; p < 10; p++)
        {
            var o = scene.CreateObject($"Ragdoll{r}/{p}");
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = p == 1 ? head : part;
            o.Transform.LocalScale = new Vector3(p == 1 ? 0.35f : 0.25f, p == 1 ? 0.35f : 0.45f, 1);
            movers.Add(o.Transform, new Vector2(-9 + (r % 10) * 2f + (p % 3) * 0.3f, -6 + (r / 10) * 7 + p * 0.45f));
        }
        for (var b = 0; b < 30; b++)
        {
            var o = scene.CreateObject($"Box{b}");
            o.AddComponent<SpriteRenderer>().Sprite = box;
            o.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            movers.Add(o.Transform, new Vector2(-6 + (b % 5) * 0.6f, 4 + (b / 5) * 0.6f));
        }
        for (var e = 0; e < 4; e++)
        {
            var o = scene.CreateObject($"Spray{e}");
            o.Transform.LocalPosition = new Vector3(-7.5f + e * 5, -9, -1);
            var fx = o.AddComponent<ParticleEmitter>();
            fx.Burst = 0;
            fx.Rate = 80;
            fx.Looping = true;
            fx.Lifetime = new FloatRange(0.8f, 1.2f);
            fx.Speed = new FloatRange(4, 8);
            fx.Spread = 40;
            fx.StartColor = new Color(255, 230, 120);
            fx.EndColor = new Color(255, 60, 30, 0);
            movers.Emitters.Add(fx);
        }
        return scene;
    }

    private static Sprite MakeSprite(string name, int w, int h, Color color)
    {
        var image = new PixelImage(w, h);
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var edge = x < 3 || y < 3 || x >= w - 3 || y >= h - 3;
            var c = edge ? new Color(60, 40, 30) : color;
            var o = (y * w + x) * 4;
            image.Rgba[o] = c.R; image.Rgba[o + 1] = c.G; image.Rgba[o + 2] = c.B; image.Rgba[o + 3] = 255;
        }
        return new Sprite(name, new Texture(name, image), Math.Min(w, h) / 1.5f, new Vector2(0.5f, 0.5f));
    }

    /// <summary>Moves every sprite each frame, as the physics layer writes body poses into transforms.</summary>
    private sealed class Movers : Component
    {
        private readonly List<(Transform T, Vector2 Home, float Phase)> items = new();
        public readonly List<ParticleEmitter> Emitters = new();

        public int Count => items.Count;

        public void Add(Transform t, Vector2 home) => items.Add((t, home, items.Count * 0.37f));

        public int Particles()
        {
            var n = 0;
            foreach (var e in Emitters) n += e.AliveCount;
            return n;
        }

        protected override void OnFrame()
        {
            var t = (float)Time.GameTime;
            foreach (var (tr, home, phase) in items)
            {
                tr.LocalPosition = new Vector3(home.X + MathF.Sin(t * 1.3f + phase) * 0.6f, home.Y + MathF.Cos(t * 0.9f + phase) * 0.4f, 0);
                tr.LocalRotation = MathF.Sin(t + phase) * 40;
            }
        }
    }
}
