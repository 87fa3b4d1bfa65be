/*
 * Plays a scripted game session against an embedded server whose ad exchange fails and delays on
 * purpose, then prints what became of the ads, the memory and the frame times. Run reads the
 * options, makes a temporary folder, has FaultyExchange write the server's data there, starts the
 * server and hands over to Play. Play builds the host and scene and adds a SoakDriver, which plays
 * the game and counts into the same SoakFigures that the frame loop fills with timings; Report
 * prints them at the end. Order matters: the exchange data must exist before the server starts,
 * and the static settings are made before Play creates the host and opens the store.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using QOR;
using QOR.ADS.Core;
using Ricochet.Engine.Core;
using Ricochet.Engine.Device;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Input;
using Ricochet.Engine.Platform;
using Ricochet.Engine.RemoteSettings;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Engine.Graphics;
using Ricochet.Game.Content.Levels;
using Ricochet.Game.Gameplay.Shooting;
using Ricochet.Game.Menus;
using Ricochet.Server;

namespace Ricochet.Bench.Soak;

/// <summary>
/// A long session of the whole game with the real mediation against the embedded server, whose ad
/// exchange answers 30 % of requests with an error and waits up to 8 s before each answer.
/// Headless it runs on the virtual clock (fixed 1/60 s frames), paced so that the game clock runs
/// <c>--speed</c> times the wall clock; the exchange's latencies are divided by the same factor, so
/// in game time they still reach 8 s. With <c>--window</c> the same session plays in a window (run
/// under Xvfb) and the frame times are measured.
/// <code>ads-soak [minutes] [--window] [--speed S] [--seed N]</code>
/// </summary>
internal static class AdsSoak
{
    public const double ErrorRate = 0.3;
    /// <summary>
    /// Upper bound in game time; the value written for the server is this divided by the speed.
    /// </summary>
    public const int MaxLatencyMs = 8000;

    public static int Run(string[] args)
    {
        // Minutes count only as the first argument: "--window 5" fails to parse here and runs the
        // default 30.
        var minutes = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) ? m : 30.0;
        var windowed = args.Contains("--window");
        var speed = Option(args, "--speed", windowed ? 1.0 : 1.0);
        var seed = (int)Option(args, "--seed", 1);
        // A window runs in real time, so a given --speed is dropped and the exchange latency stays
        // undivided.
        if (windowed) speed = 1.0;

        var root = Path.Combine(Path.GetTempPath(), "ricochet-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        Log.ConsoleLevel = LogLevel.Error;
        try
        {
            DataPaths.Override = Path.Combine(root, "data");
            GameRandom.Seed(seed);
            DeviceProfile.Platform = DevicePlatform.Android;
            DeviceProfile.InternetReachable = true;
            var serverData = FaultyExchange(root, speed);
            // Declared inside the try, so the server is disposed before the finally block deletes
            // the folder it was given.
            using var server = LocalServer.Start(new ServerSettings { DataFolder = serverData });
            ServerAgreement.UseServer(server.Url);
            return Play(minutes, windowed, speed, seed);
        }
        finally
        {
            // A file still held open may block the delete; swallowing that keeps the run's own
            // result or exception.
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }

    private static int Play(double minutes, bool windowed, double speed, int seed)
    {
        var figures = new SoakFigures();
        Host host = windowed
            ? new WindowHost(new WindowOptions { Width = 540, Height = 960, RememberSize = false, VSync = false, Title = "Ricochet ads soak" })
            : new HeadlessHost();
        using (host)
        {
            // One object on both sides: the host reads it as its input, and the driver taps Escape
            // on it to close promos.
            var input = new ScriptedInput();
            Input.Attach(host, input);
            using var store = KeyValueStore.OpenDefault();
            Store.Current = store;
            host.FrameEnded += store.EndFrame;
            if (windowed) UiDrawSource.Filling += UISystem.DrawCurrent;
            else Texture.NothingDraws = true; // as the game does headless
            FadeScreenTemplate.Register();
            MediationManager.auto_start = true;
            var pointer = new ScriptedPointer();
            var scene = MainScene.Build();
            scene.CreateObject("Soak").AddComponent(new SoakDriver(CampaignLevels.Load(), pointer, input, figures));
            PointerInput.Current = pointer;
            RemoteSettingsService.FetchFrom(ServerAgreement.PromoRoot, ServerAgreement.GameAlias);
            AwakeStatic.Install(host);
            IdleCollection.Install(host, host is WindowHost shown ? () => shown.ScreenIsStill : null); // as the game does
            host.LoadScene(scene);

            // Baseline taken once the scene is loaded, so set-up cost does not show as growth
            // during the session.
            var memoryStart = Memory();
            (long Managed, long Committed, long WorkingSet)? memoryMinute = null;
            var wall = Stopwatch.StartNew();
            var seconds = minutes * 60.0;
            if (host is WindowHost window)
            {
                // Subscribed before Run, which blocks until this handler asks the window to close.
                window.FramePresented += stats =>
                {
                    // Keeps start-up frames out of the timings. It also skips the close test
                    // below, so a session set to 3 s still lasts 5 s.
                    if (Time.RealTime < 5.0) return;
                    figures.FrameMs.Add(stats.LastWorkMs);
                    figures.LongestFrameMs = Math.Max(figures.LongestFrameMs, stats.LastWorkMs);
                    // The null test makes this a single sample; a session shorter than a minute
                    // leaves it null and prints "-".
                    if (memoryMinute == null && Time.RealTime >= 60.0) memoryMinute = Memory();
                    if (Time.RealTime >= seconds) window.RequestClose();
                };
                window.Run();
            }
            else
            {
                var headless = (HeadlessHost)host;
                var frame = new Stopwatch();
                var virtualTime = 0.0;
                // Counts game time, not wall time: at 1/60 s a frame, 30 minutes take about
                // 108,000 ticks however long each one runs.
                while (virtualTime < seconds)
                {
                    frame.Restart();
                    headless.Tick(headless.FrameSeconds);
                    // Read straight after the tick, so neither the forced collection nor the
                    // pacing sleep below counts as frame work.
                    var ms = frame.Elapsed.TotalMilliseconds;
                    virtualTime += headless.FrameSeconds;
                    if (virtualTime > 5.0)
                    {
                        figures.FrameMs.Add(ms);
                        figures.LongestFrameMs = Math.Max(figures.LongestFrameMs, ms);
                    }
                    if (memoryMinute == null && virtualTime >= 60.0) memoryMinute = Memory();
                    // Wall time still to wait: at speed 4, 60 s of game time is due at 15 s, so at
                    // 14.9 s it sleeps 0.1 s. When the loop is late the value is negative and it
                    // runs on without sleeping until it has caught up.
                    var ahead = virtualTime / speed - wall.Elapsed.TotalSeconds;
                    if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
                }
            }
            // Memory and textures are read before Quit, while the session's objects are still
            // alive.
            var memoryEnd = Memory();
            var texturesEnd = (Count: GpuTexture.LiveCount, Bytes: GpuTexture.LiveBytes);
            host.Quit();
            Report(figures, minutes, windowed, speed, seed, wall.Elapsed, memoryStart, memoryMinute, memoryEnd);
            if (windowed) Console.WriteLine($"textures on the GPU at the end: {texturesEnd.Count} ({Mb(texturesEnd.Bytes)})");
            PointerInput.Current = null!;
        }
        // Zero whatever the figures show; lost rewards or slow frames have to be read from the
        // report.
        return 0;
    }

    private static void Report(SoakFigures f, double minutes, bool windowed, double speed, int seed, TimeSpan wall,
        (long Managed, long Committed, long WorkingSet) start, (long Managed, long Committed, long WorkingSet)? minute, (long Managed, long Committed, long WorkingSet) end)
    {
        Console.WriteLine($"ads soak: {minutes:0.#} min {(windowed ? "in a window" : "headless, virtual clock")}, seed {seed}, speed {speed:0.#}x, wall {wall.TotalMinutes:0.0} min; exchange {ErrorRate:P0} errors, latency 0 to {MaxLatencyMs / 1000} s (game time)");
        Console.WriteLine($"levels started {f.LevelsStarted}, won {f.LevelsWon}");
        Console.WriteLine($"versus matches {f.VersusMatches}");
        Console.WriteLine("ad moment            offered  shown  completed  granted");
        // A moment gets its row when the driver first asks for it, so rows follow first use and
        // one never met is absent.
        foreach (var m in f.Moments)
            Console.WriteLine($"{m.Name,-20} {m.Offered,7} {m.Shown,6} {m.Completed,10} {(m.Rewarded ? m.Granted.ToString(CultureInfo.InvariantCulture) : "-"),8}");
        var rewarded = f.Moments.Where(m => m.Rewarded).ToList();
        Console.WriteLine($"{"all rewarded",-20} {rewarded.Sum(m => m.Offered),7} {rewarded.Sum(m => m.Shown),6} {rewarded.Sum(m => m.Completed),10} {rewarded.Sum(m => m.Granted),8}");
        Console.WriteLine($"unrewarded videos between levels (rewarded waterfall, kind None): shown {f.UnrewardedShown}, watched to the end {f.UnrewardedCompleted}; interstitial-waterfall ads shown {f.InterstitialsShown}; full-screen shows {f.RewardedShown}, completions {f.Completed}, closes {f.RewardedClosed}");
        Console.WriteLine("unit              type          requests  loads  errors  timeouts  fill   median load  shows  last error");
        // Sorted by identifier, then type, so that reports of different runs line up.
        foreach (var unit in AdSessionStats.Units.OrderBy(u => u.Identifier, StringComparer.Ordinal).ThenBy(u => u.Type))
            Console.WriteLine($"{unit.Identifier,-17} {unit.Type,-13} {unit.Requests,8} {unit.Loads,6} {unit.Errors,7} {unit.Timeouts,9}  {(unit.FillRate is { } r ? r.ToString("P0", CultureInfo.InvariantCulture) : "-"),5}  {(unit.MedianLoadSeconds is { } s ? s.ToString("0.00", CultureInfo.InvariantCulture) + " s" : "-"),11}  {unit.Shows,5}  {unit.LastError}");
        static string Of((long Managed, long Committed, long WorkingSet) m) => $"{Mb(m.Managed)} / {Mb(m.Committed)} / {Mb(m.WorkingSet)}";
        Console.WriteLine($"memory (managed / GC committed / working set): start {Of(start)}, after 1 min {(minute is { } mm ? Of(mm) : "-")}, end {Of(end)}");
        var sorted = f.FrameMs.ToArray();
        Array.Sort(sorted);
        // A headless session of 5 s or less records no frames, and indexing the empty array would
        // throw. With 1000 frames the median is index 500 and p99 index 990.
        if (sorted.Length > 0)
            Console.WriteLine($"main-thread frame work: {sorted.Length} frames, median {sorted[sorted.Length / 2]:0.00} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:0.00} ms, longest {f.LongestFrameMs:0.0} ms, over 16.7 ms {sorted.Count(x => x > 1000.0 / 60):N0}");
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture) + " MB";

    private static (long Managed, long Committed, long WorkingSet) Memory()
    {
        using var process = Process.GetCurrentProcess();
        // After a full collection, so garbage not yet collected does not count as growth.
        var live = GC.GetTotalMemory(true);
        // Process caches its figures, so refresh them to get the working set as it is after the
        // collection.
        process.Refresh();
        return (live, GC.GetGCMemoryInfo().TotalCommittedBytes, process.WorkingSet64);
    }

    /// <summary>A copy of the server's data folder whose exchange fails 30 % of requests and waits up to 8 s (scaled by the speed).</summary>
    private static string FaultyExchange(string root, double speed)
    {
        var source = new ServerSettings().DataFolder;
        var target = Path.Combine(root, "server-data");
        Directory.CreateDirectory(target);
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var path = Path.Combine(target, "exchange.json");
        var json = JsonNode.Parse(File.ReadAllText(path))!;
        // Wall-clock milliseconds, truncated: speed 4 gives 2000, which the game clock sees as 8
        // s.
        var latency = (int)(MaxLatencyMs / speed);
        // Defaults map straight to behaviours, while networks nest one level deeper. Both loops
        // change only the inner objects, so the object being enumerated stays unmodified.
        foreach (var (_, behaviour) in json["defaults"]!.AsObject()) Fault(behaviour!, latency);
        foreach (var (_, types) in json["networks"]!.AsObject())
            foreach (var (_, behaviour) in types!.AsObject()) Fault(behaviour!, latency);
        File.WriteAllText(path, json.ToJsonString());
        return target;
    }

    /// <summary>
    /// Overwrites these two settings in place and leaves the behaviour's other keys as they were.
    /// </summary>
    private static void Fault(JsonNode behaviour, int latencyMs)
    {
        behaviour["error_rate"] = ErrorRate;
        // A new array for each behaviour, because a JSON node can have only one parent.
        behaviour["latency_ms"] = new JsonArray(0, latencyMs);
    }

    /// <summary>
    /// Takes the argument after the first occurrence of the name. An absent name, a name in last
    /// place or a value that is not a number gives the fallback.
    /// </summary>
    private static double Option(string[] args, string name, double fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
