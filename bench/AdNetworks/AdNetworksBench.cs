/*
 * Measures the ad networks in three parts, chosen by the first argument. The first-rewarded and
 * session parts start the built game as a child process with a written input script, wait for it
 * to exit, and work out their figures from the JSON-lines trace it leaves in a temporary folder.
 * The video part instead hosts the window in this process with an embedded server, and a callback
 * on each presented frame drives the ad from load to close. That part redirects process-wide
 * statics (store, cache folder, UI drawing, audio) before the scene loads and undoes most of them
 * before it prints. Each part returns an exit code, 0 for success.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Networks;
using QOR.ADS.Networks.AdMob;
using Ricochet.Engine.Audio;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Platform;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Menus;
using Ricochet.Server;

namespace Ricochet.Bench.AdNetworks;

/// <summary>
/// The simulated ad networks in use: the time from start to the first ready rewarded ad (the game in
/// a window with the shipped configuration), frame times while a video interstitial plays over the
/// main menu (in a window), and fill and show counts per network over a headless session in real
/// time that asks for a reward video every 30 s.
/// </summary>
public static class AdNetworksBench
{
    /// <summary>
    /// Frames 61 to 180 are the sample of the menu alone; the first ad load waits until they are
    /// over.
    /// </summary>
    private const int MenuFrames = 120;

    public static int Run(string[] args)
    {
        var part = args.Length > 0 ? args[0] : "all";
        // Zero stands for "not given": a missing, unparsable, zero or negative number makes the
        // part fall back to its default of 5 runs or 10 minutes.
        var number = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        // The "all" case joins the codes with a single |, which does not short-circuit, so a
        // failed part does not stop the later ones; 0 | 1 | 0 gives 1.
        return part switch
        {
            "first-rewarded" => FirstRewarded(number > 0 ? number : 5),
            "video" => VideoInterstitial(),
            "session" => Session(number > 0 ? number : 10),
            "all" => FirstRewarded(5) | VideoInterstitial() | Session(10),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: adnetworks [first-rewarded [runs] | video | session [minutes]]");
        return 2;
    }

    // ---- Start to the first ready rewarded ad ----

    private static int FirstRewarded(int runs)
    {
        var times = new List<double>();
        for (var run = 0; run < runs; run++)
        {
            // A new folder for each run means a new data directory too, so nothing saved by one
            // run can speed up the next.
            var folder = TempFolder();
            var script = Path.Combine(folder, "wait.txt");
            File.WriteAllText(script, "wait 20\n");
            var watch = Stopwatch.StartNew();
            // Seeds run 100, 101, 102 and so on: the runs differ from each other, but repeating
            // the bench repeats the same seeds.
            var trace = RunGame(folder, script, ["--seed", (100 + run).ToString(CultureInfo.InvariantCulture)]);
            var wall = watch.Elapsed.TotalSeconds;
            // The trace is read in file order, so the first match is the earliest one logged. The
            // result uses the event's own time; the wall time appears only in the failure message.
            var first = ReadTrace(trace).FirstOrDefault(e => e.Kind == "ads_agent" && e.Type == "Rewarded" && e.Event == "loaded");
            if (first == null) Console.WriteLine($"  run {run + 1}: no rewarded ad was ready within 20 s ({wall:0.0} s wall)");
            else
            {
                times.Add(first.T);
                Console.WriteLine($"  run {run + 1}: first ready rewarded at {first.T:0.00} s of game time ({first.Id})");
            }
            TryDelete(folder);
        }
        if (times.Count > 0)
        {
            // Sorting gives min, median and max by position. With an even count the median is the
            // upper of the middle two: 4 runs take times[2].
            times.Sort();
            Console.WriteLine($"first ready rewarded (window, shipped configuration, embedded server): median {times[times.Count / 2]:0.00} s, "
                + $"min {times[0]:0.00} s, max {times[^1]:0.00} s over {times.Count} runs; the clock starts at the first frame");
        }
        // A run without a ready ad adds no time, so a shorter list than the run count means
        // failure, even though the median of the others was printed.
        return times.Count == runs ? 0 : 1;
    }

    // ---- Frame times while a video interstitial plays ----

    private static int VideoInterstitial()
    {
        Resources.Clear();
        WindowHost host;
        // A host that cannot be created is reported as a plain message and exit code 1, before any
        // static state has been changed below.
        try { host = new WindowHost(new WindowOptions { Width = 540, Height = 960, RememberSize = false, Title = "Ricochet ad networks bench" }); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        // Declared outside the using block of the host, so the server is disposed last and still
        // answers while the host shuts down.
        using var server = LocalServer.Start();
        using (host)
        using (var store = KeyValueStore.InMemory())
        {
            // The statics from here on must be set before LoadScene, so that the menu starts
            // against the in-memory store, the local server and an empty cache folder.
            Store.Current = store;
            ServerAgreement.UseServer(server.Url);
            CacheFolder.Override = TempFolder();
            AudioListener.Attach(host);
            UiDrawSource.Filling += UISystem.DrawCurrent;
            host.LoadScene(MainScene.Build());

            // About 480 ad frames are recorded at most, so these lists do not have to grow, and
            // allocate, while frames are being measured.
            var frameMs = new List<double>(4096);
            var workMs = new List<double>(4096);
            var menuWorkMs = new List<double>(MenuFrames);
            AdMobInterstitial? ad = null;
            var loads = 0;
            var shown = false;
            var closed = false;
            var frames = 0;
            // Works as a small state machine over the captured locals. A null ad starts a load, a
            // loaded still ad is destroyed and set to null so that the next frame loads another,
            // and a loaded video is shown once. Its frames are then recorded until the view is
            // closed, and the closed flag ends the run.
            host.FramePresented += stats =>
            {
                frames++;
                // The menu settles for a second and is measured alone; then loads until the exchange
                // serves a video creative, shows it, and measures while it is on screen.
                if (frames > 60 && frames <= 60 + MenuFrames) menuWorkMs.Add(stats.LastWorkMs);
                if (ad == null && frames > 60 + MenuFrames)
                {
                    loads++;
                    ad = new AdMobInterstitial("bench-" + loads);
                    // The handler compares against its own copy, because ad is shared by all the
                    // callbacks: a late failure of an earlier ad must not clear a newer one.
                    var candidate = ad;
                    candidate.OnAdFailedToLoad += _ => { if (ad == candidate) ad = null; };
                    candidate.OnAdClosed += () => closed = true;
                    candidate.LoadAd(new AdMobRequest.Builder().Build());
                }
                // Read before Show is called below, so the frame that opens the ad is not recorded
                // as a frame with the ad on screen.
                var view = FullScreenAdView.Current;
                if (!shown && ad != null && ad.IsLoaded())
                {
                    if (ad.LoadedAd?.IsVideo == true)
                    {
                        ad.Show();
                        shown = true;
                    }
                    else
                    {
                        ad.Destroy();
                        ad = null;
                    }
                }
                if (view != null && view.Ad.IsVideo)
                {
                    frameMs.Add(stats.LastFrameMs);
                    workMs.Add(stats.LastWorkMs);
                    // 480 frames are 8 s at 60 fps. The test is for equality, so frames still
                    // arriving after that do not call Close again.
                    if (frameMs.Count == 60 * 8) view.Close();
                }
                // Gives up on the 201st load if no video has been served by then.
                if (closed || loads > 200) host.RequestClose();
            };
            // The limit of 3600 frames, one minute at 60 fps, ends the run even if neither
            // condition in the callback is met.
            host.Run(60 * 60);
            host.SaveScreenshot("/tmp/ricochet-adnetworks-video.png");
            // The event is static, so the handler would outlive this host if it stayed subscribed.
            UiDrawSource.Filling -= UISystem.DrawCurrent;
            AudioListener.Close();
            Store.Current = null;
            // The path is kept before the override is cleared, as it is needed to delete the
            // folder.
            var cache = CacheFolder.Override;
            CacheFolder.Override = null;
            if (cache != null) TryDelete(cache);
            if (frameMs.Count == 0)
            {
                Console.WriteLine($"video interstitial: no video creative came in {loads} loads");
                return 1;
            }
            Console.WriteLine($"video interstitial over the main menu (window 540 x 960, paced to 60 fps, {loads} loads until a video came):");
            Report("menu alone: frame work", menuWorkMs);
            Report("with the ad: frame interval", frameMs);
            Report("with the ad: frame work", workMs);
            Console.WriteLine("  screenshot /tmp/ricochet-adnetworks-video.png");
        }
        return 0;
    }

    /// <summary>
    /// Prints nearest-rank percentiles and the count of frames over the 60 fps budget. It needs at
    /// least one value: the caller has checked the ad lists, and the menu list is filled before any
    /// ad loads.
    /// </summary>
    private static void Report(string name, List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        // The rank is rounded up and then made zero-based: for 480 values p99 is ceil(475.2) =
        // 476, so index 475, and P(1) is the last value.
        string P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)].ToString("0.00", CultureInfo.InvariantCulture);
        Console.WriteLine($"  {name,-28} {values.Count} frames: median {P(0.5)} ms, p99 {P(0.99)} ms, max {P(1)} ms, over 16.7 ms: {values.Count(v => v > 16.7)}");
    }

    // ---- Fill and show counts over a session ----

    private static int Session(int minutes)
    {
        var folder = TempFolder();
        var script = Path.Combine(folder, "session.txt");
        // The day's bonus is taken, so its window does not cover the reward button; every 30 s the
        // reward button, the back button once the video has run, and the reward window's OK.
        var lines = new List<string> { "store set BonusDay " + DateTime.Now.Day.ToString(CultureInfo.InvariantCulture), "wait 8" };
        // One pass waits 18 + 3 + 9 = 30 s, so there are two a minute: 10 minutes write 20 passes.
        // A changed wait must keep that sum, or the session no longer lasts the minutes it
        // reports.
        for (var i = 0; i < minutes * 2; i++)
            lines.AddRange(["press 870 1250", "release", "wait 18", "key Escape", "wait 3", "press 540 1180", "release", "wait 9"]);
        File.WriteAllLines(script, lines);
        var trace = RunGame(folder, script, ["--headless", "--realtime", "--seed", "11"]);
        var events = ReadTrace(trace);
        TryDelete(folder);
        // Keys are "network type", and the four counters are requests, fills, fails and shows, in
        // that order. Ordinal sorting keeps the table in the same order on any machine.
        var rows = new SortedDictionary<string, int[]>(StringComparer.Ordinal);
        // Creates the row on first use. The assignment yields the stored array itself, so the
        // callers' increments land in the dictionary.
        int[] Row(string network, string type) => rows.TryGetValue(network + " " + type, out var r) ? r : rows[network + " " + type] = new int[4];
        foreach (var e in events)
        {
            if (e.Kind == "ads_agent" && e.Type != null && e.Id != null)
            {
                var row = Row(Network(e.Id), e.Type);
                if (e.Event == "request") row[0]++;
                else if (e.Event == "loaded") row[1]++;
                else if (e.Event == "fail") row[2]++;
            }
            else if (e.Kind == "ads_show" && e.Decision == "show" && e.Type != null && !string.IsNullOrEmpty(e.Id)) Row(Network(e.Id), e.Type)[3]++;
        }
        Console.WriteLine($"session: {minutes} min headless in real time, the shipped configuration, a reward video asked for every 30 s");
        Console.WriteLine($"  {"network",-14} {"type",-13} {"requests",8} {"fills",6} {"fails",6} {"shows",6}");
        foreach (var (key, r) in rows)
        {
            // Undoes the joined key, which works as long as neither the network nor the type
            // contains a space.
            var parts = key.Split(' ');
            Console.WriteLine($"  {parts[0],-14} {parts[1],-13} {r[0],8} {r[1],6} {r[2],6} {r[3],6}");
        }
        // One write of the balance is not counted as a reward, so 6 writes print 5; the floor at 0
        // keeps a trace without any from printing -1.
        var rewards = events.Count(e => e.Kind == "store" && e.Key == "Moneys");
        Console.WriteLine($"  coin balance changes (rewards paid): {Math.Max(0, rewards - 1)}");
        return 0;
    }

    /// <summary>
    /// Takes the text before the first underscore, so "abc_1_2" gives "abc"; an identifier without
    /// one is used whole.
    /// </summary>
    private static string Network(string identifier)
    {
        var bar = identifier.IndexOf('_');
        return bar < 0 ? identifier : identifier[..bar];
    }

    // ---- The game as a child process ----

    private static string RunGame(string folder, string script, string[] extra)
    {
        // The path is returned whether or not the game wrote the file; ReadTrace turns a missing
        // one into an empty list.
        var trace = Path.Combine(folder, "trace.jsonl");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList quotes each entry itself, so paths with spaces arrive whole. The game's dll
        // must come first, since dotnet takes what follows as the program's own arguments.
        start.ArgumentList.Add(GamePath());
        foreach (var a in extra) start.ArgumentList.Add(a);
        foreach (var a in new[] { "--data-dir", Path.Combine(folder, "data"), "--script", script, "--trace", trace }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both redirected pipes have to be drained, though the text is dropped: a full pipe would
        // block the game, and WaitForExit would then never return.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        return trace;
    }

    /// <summary>
    /// Climbs from the bench's output folder to the one holding Ricochet.slnx, or uses the working
    /// directory if there is none, and throws with the build command when the Release build is
    /// absent.
    /// </summary>
    private static string GamePath()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ricochet.slnx"))) dir = dir.Parent;
        var path = Path.Combine(dir?.FullName ?? ".", "app", "bin", "Release", "net10.0", "ricochet.dll");
        if (!File.Exists(path)) throw new FileNotFoundException("build the game first: dotnet build app -c Release", path);
        return path;
    }

    /// <summary>
    /// One trace line. A text field is null when the property is missing or not a string, and T is
    /// 0 when there is no time, so callers test for null before they use a field.
    /// </summary>
    private sealed record TraceEvent(double T, string? Kind, string? Type, string? Id, string? Event, string? Decision, string? Key);

    /// <summary>
    /// Parses each line on its own and skips one that is not valid JSON, so a last line cut short
    /// costs only that event.
    /// </summary>
    private static List<TraceEvent> ReadTrace(string path)
    {
        var list = new List<TraceEvent>();
        if (!File.Exists(path)) return list;
        foreach (var line in File.ReadLines(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                var r = doc.RootElement;
                string? S(string name) => r.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
                list.Add(new TraceEvent(r.TryGetProperty("t", out var t) ? t.GetDouble() : 0, S("kind"), S("type"), S("id"), S("event"), S("decision"), S("key")));
            }
            catch (JsonException)
            {
            }
        }
        return list;
    }

    /// <summary>
    /// The GUID keeps runs, and benches running at the same time, out of each other's folders.
    /// </summary>
    private static string TempFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ricochet-adnetworks-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Best effort: a file still in use or protected leaves the folder behind but does not fail the
    /// bench.
    /// </summary>
    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
