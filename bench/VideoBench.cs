using System.Diagnostics;
using System.Numerics;
using Ricochet.Engine.Audio;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Platform;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Engine.Video;
using Ricochet.Game.Menus;

namespace Ricochet.Bench;

/// <summary>
/// The video player on a 720 x 1280 clip (testsrc and a tone, H.264 + AAC, made here by ffmpeg):
/// decode rate through the whole pipeline (ffmpeg, pipe, frame ring) on the headless host, the
/// main thread's cost of showing a frame (the player's frame callback and the texture upload),
/// and the frame times of the game's main menu with the clip playing over it.
/// Run under Xvfb: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench -- video [seconds]
/// </summary>
public static class VideoBench
{
    private const int Width = 720;
    private const int Height = 1280;
    private const int Rate = 30;
    private const int MenuFrames = 300;

    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 && int.TryParse(args[0], out var s) && s > 0 ? s : 20;
        var folder = Path.Combine(Path.GetTempPath(), "ricochet-video-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            var clip = Path.Combine(folder, "clip.mp4");
            var made = Stopwatch.StartNew();
            if (!MakeClip(clip, seconds)) return 1;
            Console.WriteLine($"video bench: {Width} x {Height}, {Rate} fps, {seconds} s clip, H.264 + AAC, {new FileInfo(clip).Length / 1024} KiB, made in {made.Elapsed.TotalSeconds:0.0} s");
            Decode(clip);
            return Window(clip, seconds);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static bool MakeClip(string path, int seconds)
    {
        var info = new ProcessStartInfo(VideoTools.FfmpegPath) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["-nostdin", "-v", "error", "-y",
                     "-f", "lavfi", "-i", $"testsrc=size={Width}x{Height}:rate={Rate}:duration={seconds}",
                     "-f", "lavfi", "-i", $"sine=frequency=440:duration={seconds}",
                     "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", path])
            info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info)!;
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode == 0) return true;
            Console.Error.WriteLine($"ffmpeg could not make the clip: {errors}");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Error.WriteLine($"video bench needs ffmpeg: {e.Message}");
        }
        return false;
    }

    /// <summary>
    /// Headless, the virtual clock runs ahead and waits for each frame, so the wall time to the end
    /// notice is the pipeline's own rate. Also the player's frame callback: time and allocation.
    /// </summary>
    private static void Decode(string clip)
    {
        var scene = new Scene("video bench");
        using var host = new HeadlessHost(scene);
        var holder = scene.CreateObject("video");
        var before = holder.AddComponent<Mark>();
        var player = holder.AddComponent<VideoPlayer>();
        var after = holder.AddComponent<Measure>();
        before.Player = after.Player = player;
        after.Start = before;
        var ended = false;
        string? error = null;
        player.loopPointReached += _ => ended = true;
        player.errorReceived += (_, m) => error = m;

        var watch = Stopwatch.StartNew();
        player.Prepare(clip);
        var prepareCall = watch.Elapsed.TotalMicroseconds;
        while (!player.isPrepared && error == null) Tick(host);
        var prepared = watch.Elapsed.TotalMilliseconds;
        player.Play();
        watch.Restart();
        while (!ended && error == null) Tick(host);
        var wall = watch.Elapsed.TotalSeconds;
        if (error != null)
        {
            Console.WriteLine($"  decode: failed: {error}");
            return;
        }
        var frames = player.frameCount;
        Console.WriteLine($"  prepare: probe, start and first frame {prepared:0} ms in the background");
        Console.WriteLine($"  decode, headless: {frames} frames in {wall:0.00} s = {frames / wall:0} frames/s ({frames / wall / player.frameRate:0.0} x real time)");
        after.Report("  player frame callback that shows a new frame, headless");

        // Stopping mid-play kills the decoder from the main thread: that call must be short too.
        var cold = StopMidPlay(host, player);
        watch.Restart();
        player.Prepare(clip);
        var warmPrepare = watch.Elapsed.TotalMicroseconds;
        var warm = StopMidPlay(host, player);
        Console.WriteLine($"  calls on the main thread: prepare {warmPrepare:0} us, stop mid-play (kills ffmpeg) {warm:0} us; the first of each, cold: {prepareCall:0} us, {cold:0} us");
    }

    private static double StopMidPlay(HeadlessHost host, VideoPlayer player)
    {
        player.Play();
        while (player.time < 0.5 && player.isPlaying) Tick(host);
        var watch = Stopwatch.StartNew();
        player.Stop();
        return watch.Elapsed.TotalMicroseconds;
    }

    private static void Tick(HeadlessHost host)
    {
        host.RunFrames(1);
        Thread.Sleep(0);
    }

    /// <summary>The main menu in a window with the clip over it (80 % of the screen), one pass at 60 fps, the texture uploaded each new frame.</summary>
    private static int Window(string clip, int seconds)
    {
        Resources.Clear();
        WindowHost host;
        try { host = new WindowHost(new WindowOptions { Width = 540, Height = 960, RememberSize = false, Title = "Ricochet video bench" }); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using (host)
        using (var store = KeyValueStore.InMemory())
        {
            Store.Current = store;
            var sound = AudioListener.OpenDevice().HasDevice;
            AudioListener.Attach(host);
            UiDrawSource.Filling += UISystem.DrawCurrent;
            var scene = MainScene.Build();
            host.LoadScene(scene);

            var overlay = scene.CreateObject("VideoCanvas");
            overlay.AddComponent<Canvas>().SortingOrder = Canvas.ServiceSortingOrder;
            overlay.AddComponent<RectTransform>();
            var view = scene.CreateObject("Video view", overlay);
            view.AddComponent<RectTransform>().Stretch(108, 192, 108, 192); // the menu shows round the edges
            var image = view.AddComponent<Image>();
            image.PreserveAspect = true;
            var before = view.AddComponent<Mark>();
            var player = view.AddComponent<VideoPlayer>();
            var after = view.AddComponent<Measure>();
            before.Player = after.Player = player;
            after.Start = before;
            after.Upload = true;
            player.targetImage = image;

            var frameMs = new List<double>(4096);
            var workMs = new List<double>(4096);
            var menuFrameMs = new List<double>(2 * MenuFrames);
            var menuWorkMs = new List<double>(2 * MenuFrames);
            var playing = false;
            var ended = false;
            string? error = null;
            player.prepareCompleted += p =>
            {
                p.Play();
                playing = true;
            };
            player.loopPointReached += _ => ended = true;
            player.errorReceived += (_, m) => error = m;
            var frames = 0;
            var endedAt = 0;
            host.FramePresented += stats =>
            {
                // The menu settles for a second and is measured alone, then with the video over it, then alone again
                // (before and after, so a change in the machine's load shows in the baseline too).
                ++frames;
                var alone = (frames > 60 && frames <= 60 + MenuFrames) || (endedAt > 0 && frames > endedAt + 1);
                if (alone)
                {
                    menuFrameMs.Add(stats.LastFrameMs);
                    menuWorkMs.Add(stats.LastWorkMs);
                }
                if (frames == 60 + MenuFrames) player.Prepare(clip);
                if (playing && !ended)
                {
                    frameMs.Add(stats.LastFrameMs);
                    workMs.Add(stats.LastWorkMs);
                    if (frameMs.Count == seconds * 30) host.RequestScreenshot("/tmp/ricochet-videobench.png");
                }
                if (ended && endedAt == 0)
                {
                    endedAt = frames;
                    view.SetActive(false);
                }
                if (error != null || (endedAt > 0 && frames >= endedAt + 1 + MenuFrames)) host.RequestClose();
            };
            var watch = Stopwatch.StartNew();
            host.Run(60 + 2 * MenuFrames + seconds * 60 * 2); // ends by itself; the bound only guards against a stuck clip
            UiDrawSource.Filling -= UISystem.DrawCurrent;
            AudioListener.Close();
            Store.Current = null;

            if (error != null)
            {
                Console.WriteLine($"  window: failed: {error}");
                return 1;
            }
            Console.WriteLine($"  window: main menu with the clip over it (80 % of the screen), paced to 60 fps, sound device: {(sound ? "yes" : "none")}, {watch.Elapsed.TotalSeconds:0.0} s wall");
            after.Report("  player frame callback that shows a new frame, window");
            after.ReportUpload("  texture upload of a new frame (one glTexSubImage2D)");
            Report("menu alone: frame interval", menuFrameMs);
            Report("menu alone: frame work", menuWorkMs);
            Report("with the video: frame interval", frameMs);
            Report("with the video: frame work", workMs);
            Console.WriteLine("  screenshot /tmp/ricochet-videobench.png");
        }
        return 0;
    }

    private static void Report(string name, List<double> values)
    {
        if (values.Count == 0) return;
        Console.WriteLine($"  {name,-34} {Summary(values, "ms", "0.00")}, over 16.7 ms: {values.Count(v => v > 16.7)}");
    }

    private static string Summary(List<double> values, string unit, string format)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        string P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)].ToString(format, System.Globalization.CultureInfo.InvariantCulture);
        return $"{values.Count} frames: median {P(0.5)} {unit}, p99 {P(0.99)} {unit}, max {P(1)} {unit}";
    }

    /// <summary>Runs just before the player in the frame list and notes the time and the allocation counter.</summary>
    private sealed class Mark : Component
    {
        public long Ticks;
        public long Allocated;
        public bool Playing;
        public VideoPlayer Player = null!;

        protected override void OnFrame()
        {
            Playing = Player.isPlaying;
            Allocated = GC.GetAllocatedBytesForCurrentThread();
            Ticks = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>Runs just after the player: its callback's time and allocation, and (in a window) the upload of a new frame.</summary>
    private sealed class Measure : Component
    {
        private readonly List<double> callbackUs = new(4096);
        private readonly List<double> uploadUs = new(4096);
        private long allocated;
        private int lastVersion = -1;
        public Mark Start = null!;
        public VideoPlayer Player = null!;
        public bool Upload;

        protected override void OnFrame()
        {
            var end = Stopwatch.GetTimestamp();
            if (Start.Playing) allocated += GC.GetAllocatedBytesForCurrentThread() - Start.Allocated;
            if (!Player.isPlaying || Player.texture is not { } texture || texture.Version == lastVersion) return;
            lastVersion = texture.Version;
            callbackUs.Add(Stopwatch.GetElapsedTime(Start.Ticks, end).TotalMicroseconds);
            if (!Upload) return;
            // The draw would upload it a moment later; done here it can be timed alone.
            var t = Stopwatch.GetTimestamp();
            GpuTexture.Resolve(texture, repeat: false);
            uploadUs.Add(Stopwatch.GetElapsedTime(t).TotalMicroseconds);
        }

        public void Report(string name) => Print(name, callbackUs, $"; allocated by the player over all frames while playing: {allocated} B");

        public void ReportUpload(string name) => Print(name, uploadUs, "");

        private static void Print(string name, List<double> values, string extra)
        {
            if (values.Count > 0) Console.WriteLine($"{name}: {Summary(values, "us", "0.0")}{extra}");
        }
    }
}
