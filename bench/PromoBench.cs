/*
 * Drives a real window through repeated promo requests and prints the timings and memory it
 * gathered. Run prepares a fresh data folder, the embedded server and the provider, then hands
 * control to the window's loop; from there a handler on FramePresented advances a small state
 * machine, at most one phase per frame. Run 0 starts with nothing cached and is the only one whose
 * playback is sampled; the later runs measure just the time from show to first frame. All the
 * phase state lives in locals shared by that handler and Request.
 */
using System.Diagnostics;
using QOR;
using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;
using QOR.ADS.TargetAd;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Platform;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Server;

namespace Ricochet.Bench;

/// <summary>
/// The full-screen video promo in a window against the embedded server's real content: time from a
/// request to the first video frame on screen with nothing cached (download included), time from a
/// show to the first frame with the video cached, frame times while the video plays, and the memory
/// the playing promo adds. Run under Xvfb:
/// xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench -- promo [runs]
/// </summary>
public static class PromoBench
{
    private const string Alias = "com.Vavidivev.Wobblefin2";
    private const int WarmupFrames = 60;

    /// <summary>
    /// Turns the provider's callbacks into flags that the frame handler polls. Each request gets a
    /// new instance, so no flag carries over from the run before.
    /// </summary>
    private sealed class Manager(AdType type) : AdBaseManager(type)
    {
        public bool Loaded;
        public bool Failed;

        public override void OnLoaded(AdAgent agent) => Loaded = true;

        public override void OnFailedToLoad(AdAgent agent) => Failed = true;
    }

    /// <summary>
    /// A run goes Loading, Showing, Closing, with Playing before Closing in run 0 only. Closing
    /// leads back to Loading or on to Done, and frames that arrive in Done do nothing.
    /// </summary>
    private enum Phase { Warmup, Loading, Showing, Playing, Closing, Done }

    public static int Run(string[] args)
    {
        // The argument counts the cached runs; the uncached run 0 comes on top. A missing,
        // non-numeric or non-positive value gives 5.
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 5;
        var folder = Path.Combine(Path.GetTempPath(), "ricochet-promo-bench-" + Guid.NewGuid().ToString("N"));
        // Set before the server, window and provider are created, so that they start on the new,
        // empty folder and run 0 finds no files from an earlier benchmark.
        DataPaths.Override = folder;
        using var server = LocalServer.Start(new ServerSettings());
        ServerAgreement.UseServer(server.Url);
        WindowHost host;
        try
        {
            host = new WindowHost(new WindowOptions { Width = 540, Height = 960, RememberSize = false, VSync = true, Title = "Ricochet promo bench" });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        var provider = (TargetAdProvider)QORTargetProvider.Create();
        var uncached = new List<double>();
        var cached = new List<double>();
        var playing = new List<double>();
        var drawing = new List<double>();
        var presenting = new List<double>();
        long managedBefore = 0, managedPeak = 0, workingBefore = 0, workingPeak = 0, decoderPeak = 0;
        using (host)
        {
            host.LoadScene(new Scene("PromoBench"));
            // Filling is static and would keep this handler after the window has gone, so it is
            // removed again once Run returns.
            UiDrawSource.Filling += UISystem.DrawCurrent;
            var phase = Phase.Warmup;
            var frames = 0;
            var run = 0;
            var waited = 0;
            var clock = new Stopwatch();
            Manager? manager = null;
            TargetAdProvider.Interstitial? agent = null;
            var process = Process.GetCurrentProcess();

            void Request()
            {
                // The first run downloads everything; the later ones find the files in the cache.
                var first = run == 0;
                // Dropping the content makes run 0 fetch the app info too. Later runs keep it and
                // zero hitsInter, so that each request starts from the same count.
                if (first) TargetAdManager.contentData = null;
                else foreach (var app in TargetAdManager.contentData!.data) app.hitsInter = 0;
                manager = new Manager(AdType.Interstitial);
                var info = new MediationInfo(AdNetwork.QORTarget, "Bench", "{\"inter_alias\":\"" + Alias + "\"}");
                agent = (TargetAdProvider.Interstitial)provider.InitInterstitial(info)!;
                agent.SetManager(manager, 0);
                // Collecting before the clock starts keeps garbage from the previous run out of
                // the measured time.
                GC.Collect();
                process.Refresh();
                if (first)
                {
                    // The baseline is taken once, after the warm-up frames and before the first
                    // request, so the memory figures are growth over an idle window.
                    managedBefore = GC.GetTotalMemory(true);
                    workingBefore = process.WorkingSet64;
                }
                clock.Restart();
                agent.RequestAd();
                phase = Phase.Loading;
            }

            host.FramePresented += stats =>
            {
                frames++;
                switch (phase)
                {
                    case Phase.Warmup:
                        if (frames >= WarmupFrames) Request();
                        break;
                    case Phase.Loading:
                        if (manager!.Failed)
                        {
                            Console.Error.WriteLine("promo bench: the promo did not load: " + agent!.GetError());
                            phase = Phase.Done;
                            host.RequestClose();
                            break;
                        }
                        if (!manager.Loaded) break;
                        // A promo is shown a while after it loaded, as between levels; the first run shows at once.
                        if (run > 0 && ++waited < 120) break;
                        // Reached on the 120th frame after loading, which is 2 s at 60 fps. In run
                        // 0 the short-circuit above leaves the counter at zero.
                        waited = 0;
                        // Cached runs time only the show. Run 0 keeps the clock started in
                        // Request, so its figure includes the downloads.
                        if (run > 0) clock.Restart();
                        agent!.TryShowAd();
                        phase = Phase.Showing;
                        break;
                    case Phase.Showing:
                        var view = agent!.handler?.view;
                        // Both conditions are needed: the player must report that it is playing,
                        // and the view must already hold a picture. Until the view exists, the
                        // null checks simply wait for the next frame.
                        if (view?.handler is not { isPlaying: true } || view.rawView?.Sprite == null) break;
                        (run == 0 ? uncached : cached).Add(clock.Elapsed.TotalMilliseconds);
                        phase = run == 0 ? Phase.Playing : Phase.Closing;
                        break;
                    case Phase.Playing:
                        var shown = agent!.handler?.view;
                        if (shown == null || shown.staticMode)
                        {
                            phase = Phase.Closing;
                            break;
                        }
                        playing.Add(stats.LastWorkMs);
                        drawing.Add(stats.LastDrawMs);
                        presenting.Add(stats.LastPresentMs);
                        // Reading memory walks /proc and refreshes the process data, so it is done
                        // on one frame in 30. The peaks are therefore the highest samples, not
                        // true maxima.
                        if (playing.Count % 30 == 0)
                        {
                            process.Refresh();
                            workingPeak = Math.Max(workingPeak, process.WorkingSet64);
                            managedPeak = Math.Max(managedPeak, GC.GetTotalMemory(false));
                            decoderPeak = Math.Max(decoderPeak, ChildDecoderMemory());
                        }
                        if (playing.Count == 240) host.SaveScreenshot("/tmp/ricochet-promobench.png");
                        break;
                    case Phase.Closing:
                        agent!.Dispose();
                        // With runs = 5, run reaches 6 after the uncached run and five cached
                        // ones, and the window closes.
                        if (++run > runs) { phase = Phase.Done; host.RequestClose(); }
                        else Request();
                        break;
                }
            };
            host.Run();
            UiDrawSource.Filling -= UISystem.DrawCurrent;
        }
        // An IOException, such as a file still in use, leaves the folder behind instead of losing
        // the figures printed below.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }

        Console.WriteLine($"promo bench: {Alias} from the embedded server, 540 x 960 window, paced to 60 fps");
        Console.WriteLine($"  request to first video frame, nothing cached (app info, picture and video downloaded): {Describe(uncached)}");
        Console.WriteLine($"  show to first video frame, video cached, shown 2 s after loading, {cached.Count} runs: {Describe(cached)}");
        if (playing.Count > 0)
        {
            var sorted = playing.ToArray();
            Array.Sort(sorted);
            Console.WriteLine($"  frame work while the video plays, {sorted.Length} frames: median {Percentile(sorted, 0.5):0.00} ms, p99 {Percentile(sorted, 0.99):0.00} ms, max {sorted[^1]:0.00} ms, over 16.7 ms: {sorted.Count(v => v > 16.7)}");
        }
        if (drawing.Count > 0)
        {
            var d = drawing.ToArray(); Array.Sort(d);
            var p = presenting.ToArray(); Array.Sort(p);
            Console.WriteLine($"    of which drawing median {Percentile(d, 0.5):0.00} ms (p99 {Percentile(d, 0.99):0.00}), buffer swap median {Percentile(p, 0.5):0.00} ms (p99 {Percentile(p, 0.99):0.00})");
        }
        Console.WriteLine($"  memory added while it plays: managed {(managedPeak - managedBefore) / 1048576.0:0.0} MiB, working set {(workingPeak - workingBefore) / 1048576.0:0.0} MiB, the decoder processes {decoderPeak / 1048576.0:0.0} MiB (proportional set size)");
        Console.WriteLine("  screenshot /tmp/ricochet-promobench.png");
        // A promo that failed to load, or a window closed early, leaves the lists short and so
        // gives exit code 1.
        return uncached.Count == 1 && cached.Count == runs ? 0 : 1;
    }

    /// <summary>Proportional set size of this process's ffmpeg children (Linux), so shared libraries count once.</summary>
    private static long ChildDecoderMemory()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        var own = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        long total = 0;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // The process name stands in parentheses and may itself hold spaces or brackets,
                // so fields are counted from the last one. In "812 (ffmpeg) S 640 ..." the rest is
                // "S 640 ...", and index 1 is the parent's id.
                var close = stat.LastIndexOf(')');
                if (!stat.Contains("(ffmpeg)", StringComparison.Ordinal) || stat[(close + 2)..].Split(' ')[1] != own) continue;
                // The kernel gives the size in kB: "Pss: 2048 kB" adds 2048 * 1024 bytes. The
                // colon in the prefix keeps out longer names such as Pss_Anon.
                foreach (var line in File.ReadLines(Path.Combine(dir, "smaps_rollup")))
                    if (line.StartsWith("Pss:", StringComparison.Ordinal))
                        total += long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) * 1024;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
            {
                // A process that ended meanwhile, or one that is not ours to read.
            }
        }
        return total;
    }

    private static string Describe(List<double> values)
    {
        if (values.Count == 0) return "none";
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return values.Count == 1 ? $"{sorted[0]:0} ms" : $"median {Percentile(sorted, 0.5):0} ms, max {sorted[^1]:0} ms";
    }

    /// <summary>
    /// Nearest rank on an array that must be sorted and not empty: for five values and q = 0.5,
    /// Ceiling(2.5) - 1 = 2 picks the third. Callers check for an empty list first.
    /// </summary>
    private static double Percentile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, Math.Max(0, (int)Math.Ceiling(q * sorted.Length) - 1))];
}
