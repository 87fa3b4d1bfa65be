/*
 * Measures start-up by launching each program as a child process, sampling it from /proc while it
 * runs and then reading the trace it wrote. Run parses the arguments, builds the list of modes and
 * calls Child for every mode, run and program; Child hands its samples to Parse, which joins them
 * with the trace into one RunResult, and Report prints the medians. The folders sit under one temp
 * root that Run deletes at the end. The unmeasured fill starts must come before the measured ones,
 * because warm runs use their cache folder and empty-art runs borrow from it. A run without a
 * ready event or without samples yields null and is left out of the figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Ricochet.Bench.Startup;

/// <summary>
/// The game's start as a player meets it, each run a fresh process on a fresh data folder: launch to the first
/// interactive frame of the main menu (the trace's "ready"), the start-up steps, resident memory two seconds
/// after that, the cores a still menu keeps busy from one to three seconds after it, and the slowest frame work
/// of the first second and of the first 120 frames (in the window). Headless and in the
/// window (when there is a display), each with three caches: warm (the art, the start-up compile profile and
/// the GL driver's shaders from an earlier start of the same kind), an empty art cache (the other two kept),
/// and a first start with all three empty. Several programs (--app PATH, for
/// example an older build or a ReadyToRun publish) run in turn, run by run, so a drift of the machine's load
/// touches them alike. Usage: startup [runs] [--app PATH]... [--only headless|window]
/// </summary>
internal static class StartupBench
{
    /// <summary>
    /// Goes into the child's script as its wait. Parse looks for samples up to three seconds after
    /// ready, so if a shorter wait let the process end early, the nearest sample would stand in for
    /// a later moment.
    /// </summary>
    private const double WatchSeconds = 4;

    /// <summary>
    /// Ms counts on the parent's stopwatch, started just before the launch. CpuTicks is a running
    /// total, so only the difference of two samples says anything about load, while RssKb is the
    /// value at that instant.
    /// </summary>
    private sealed record Sample(double Ms, long CpuTicks, long RssKb);

    /// <summary>
    /// The frame figures stay 0 when the trace lacks their events. First120Over is a count, held as
    /// a double so that Median can take it.
    /// </summary>
    private sealed record RunResult(double ReadyMs, Dictionary<string, double> Phases, double RssMb, double IdleCores, double FirstSecondMaxMs,
        double First120MaxMs, double First120AfterFirstMaxMs, double First120Over);

    /// <summary>
    /// Returns 2 for arguments it cannot use or when no program is found, otherwise 0, even if no
    /// run reached ready; Report then says so.
    /// </summary>
    public static int Run(string[] args)
    {
        var runs = 5;
        var apps = new List<string>();
        string? only = null;
        for (var i = 0; i < args.Length; i++)
        {
            // An option takes the next argument as its value by advancing i. With nothing after
            // it, "--app" falls through to the unknown-argument error, as does a run count of 0.
            if (args[i] == "--app" && i + 1 < args.Length) apps.Add(Path.GetFullPath(args[++i]));
            else if (args[i] == "--only" && i + 1 < args.Length) only = args[++i];
            else if (int.TryParse(args[i], out var n) && n > 0) runs = n;
            else
            {
                Console.Error.WriteLine($"startup: unknown argument {args[i]}");
                return 2;
            }
        }
        if (apps.Count == 0)
        {
            var own = FindOwnApp();
            if (own == null)
            {
                Console.Error.WriteLine("startup: the game's build was not found; build it (dotnet build app -c Release) or give --app PATH");
                return 2;
            }
            apps.Add(own);
        }
        var modes = new List<(string Name, bool Window, Caches Caches)>();
        var display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        foreach (var window in new[] { false, true })
        {
            if (window && !display) continue;
            // Each half drops the kind that the other name asks for; with no --only neither half
            // applies.
            if (only == "headless" && window || only == "window" && !window) continue;
            foreach (var caches in Enum.GetValues<Caches>()) modes.Add((window ? "window" : "headless", window, caches));
        }
        if (!display) Console.WriteLine("no DISPLAY: headless only (run under xvfb-run for the window)");

        // The process id keeps two benches running at once out of each other's folders.
        var root = Path.Combine(Path.GetTempPath(), "ricochet-startup-bench-" + Environment.ProcessId);
        try
        {
            Console.WriteLine($"{Environment.ProcessorCount} cores, load average {LoadAverage()}; {runs} runs of each, programs in turn");
            for (var a = 0; a < apps.Count; a++) Console.WriteLine($"  [{a}] {apps[a]}");
            // One unmeasured start per program and kind fills its warm caches.
            var warmCaches = apps.Select((app, a) => Path.Combine(root, "warm" + a)).ToArray();
            // Just the kinds left in modes are filled, so with "--only headless" this costs one
            // extra start per program. Both kinds fill the same folder of a program, and the
            // results are dropped.
            foreach (var window in modes.Select(m => m.Window).Distinct())
                for (var a = 0; a < apps.Count; a++) Child(apps[a], window, warmCaches[a], Path.Combine(root, $"fill{a}-{window}"));
            foreach (var (name, window, caches) in modes)
            {
                var results = apps.Select(_ => new List<RunResult>()).ToArray();
                for (var r = 0; r < runs; r++)
                    for (var a = 0; a < apps.Count; a++)
                    {
                        // Warm runs share the program's filled folder. Other runs get a name that
                        // holds cache kind, program, mode and run, such as "EmptyArt0-headless-2",
                        // so no earlier run has put anything in it.
                        var cache = caches == Caches.Warm ? warmCaches[a] : Path.Combine(root, $"{caches}{a}-{name}-{r}");
                        string? shaders = null;
                        // Only the startup folder is copied over, which leaves the art missing,
                        // and the shaders are read from the warm folder in place. A first start
                        // skips this block, so its shaders go to its own new cache folder.
                        if (caches == Caches.EmptyArt)
                        {
                            CopyFolder(Path.Combine(warmCaches[a], "ricochet", "startup"), Path.Combine(cache, "ricochet", "startup"));
                            shaders = warmCaches[a];
                        }
                        // The data folder is new for each run too, so a trace can't be mistaken
                        // for that of another run. A null result adds nothing, and the lists may
                        // end up with different lengths.
                        if (Child(apps[a], window, cache, Path.Combine(root, $"data{a}-{name}-{caches}-{r}"), shaders) is { } result) results[a].Add(result);
                    }
                Report($"{name}, {Describe(caches)}", results);
            }
            Console.WriteLine($"load average {LoadAverage()}");
        }
        finally
        {
            // Also covers a root that was never created, since the missing-folder exception is an
            // IOException. A failed clean-up doesn't turn a finished bench into an error.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    private static void Report(string label, List<RunResult>[] results)
    {
        Console.WriteLine();
        Console.WriteLine($"{label}: medians (runs)");
        Console.WriteLine("  program  ready ms  resident MB  idle cores  worst frame work ms: first second, first 120 frames, those after the first; frames of 120 over 16.7 ms");
        for (var a = 0; a < results.Length; a++)
        {
            var r = results[a];
            // Median gives 0 for an empty list, which would read like a measurement, so a program
            // without results gets a line of its own.
            if (r.Count == 0)
            {
                Console.WriteLine($"  [{a}]      no run reached ready");
                continue;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  [{a}]      {Median(r.Select(x => x.ReadyMs)),8:F0}  {Median(r.Select(x => x.RssMb)),11:F0}  {Median(r.Select(x => x.IdleCores)),10:F2}  {Median(r.Select(x => x.FirstSecondMaxMs)),6:F0}  {Median(r.Select(x => x.First120MaxMs)),6:F1}  {Median(r.Select(x => x.First120AfterFirstMaxMs)),6:F1}  {Median(r.Select(x => x.First120Over)),4:F0}   ({r.Count}; ready {string.Join(", ", r.Select(x => x.ReadyMs.ToString("F0", CultureInfo.InvariantCulture)))})"));
            // Takes the union of step names in the order first seen. A step's median covers only
            // the runs that recorded it: one found in 3 of 5 runs is the median of 3 values.
            var names = r.SelectMany(x => x.Phases.Keys).Distinct().ToList();
            if (names.Count > 0)
                Console.WriteLine("           steps: " + string.Join(", ", names.Select(n =>
                    string.Create(CultureInfo.InvariantCulture, $"{n} {Median(r.Where(x => x.Phases.ContainsKey(n)).Select(x => x.Phases[n])):F0}"))));
        }
        if (results.Length > 1 && results.All(r => r.Count > 0))
            for (var a = 1; a < results.Length; a++)
            {
                // Zip pairs the lists by position and stops at the shorter one. A ratio above 1
                // means program [0] was slower: 600 ms against 400 ms gives 1.50.
                var pairs = results[0].Zip(results[a], (x, y) => x.ReadyMs / y.ReadyMs).ToList();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ready [0]/[{a}] pair by pair: median {Median(pairs):F2}"));
            }
    }

    /// <summary>
    /// The order here is the order of measuring, because Run walks Enum.GetValues; the names also
    /// become part of the cache and data folder names.
    /// </summary>
    private enum Caches { Warm, EmptyArt, FirstStart }

    private static string Describe(Caches caches) => caches switch
    {
        Caches.Warm => "warm caches",
        Caches.EmptyArt => "empty art cache (compile profile and GL shaders warm)",
        _ => "first start (art, compile profile and GL shaders empty)",
    };

    private static void CopyFolder(string from, string to)
    {
        // A missing source is no error: the target is then not created either. Only files directly
        // in the folder are copied, not subfolders.
        if (!Directory.Exists(from)) return;
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
    }

    /// <summary>
    /// Blocks until the child exits, and parses the trace only after that, when the child no longer
    /// writes to it.
    /// </summary>
    private static RunResult? Child(string app, bool window, string cache, string data, string? shaderCache = null)
    {
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(cache);
        var script = Path.Combine(data, "still.txt");
        File.WriteAllText(script, string.Create(CultureInfo.InvariantCulture, $"wait {WatchSeconds}\n"));
        var trace = Path.Combine(data, "trace.jsonl");
        var start = new ProcessStartInfo(app)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!window) { start.ArgumentList.Add("--headless"); start.ArgumentList.Add("--realtime"); }
        foreach (var a in new[] { "--data-dir", data, "--script", script, "--trace", trace }) start.ArgumentList.Add(a);
        start.Environment["XDG_CACHE_HOME"] = cache;
        // The GL driver keeps its compiled shaders in the cache folder; this points it at another one.
        if (shaderCache != null) start.Environment["MESA_SHADER_CACHE_DIR"] = shaderCache;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        // Both redirected streams must be drained, though the text is thrown away: a child that
        // filled a pipe would block on its next write and never exit, and the loop below would
        // never end.
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        var samples = new List<Sample>();
        // Samples lie about 50 ms apart, so the one nearest to a wanted moment is normally some 25
        // ms off at most. Read gives null when the process vanishes after the HasExited check, and
        // that sample is skipped.
        while (!p.HasExited)
        {
            if (Read(p.Id) is { } s) samples.Add(new Sample(clock.Elapsed.TotalMilliseconds, s.Ticks, s.RssKb));
            Thread.Sleep(50);
        }
        p.WaitForExit();
        return Parse(trace, samples);
    }

    /// <summary>
    /// Expects one JSON object per line with a "kind", and passes over kinds it doesn't know.
    /// Returns null if the trace is missing, has no ready event or comes without samples.
    /// </summary>
    private static RunResult? Parse(string trace, List<Sample> samples)
    {
        if (!File.Exists(trace)) return null;
        double? ready = null;
        var phases = new Dictionary<string, double>();
        double firstSecondMax = 0, first120Max = 0, first120AfterFirst = 0, first120Over = 0;
        var framesSeen = 0;
        foreach (var line in File.ReadLines(trace))
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            switch (e.GetProperty("kind").GetString())
            {
                case "ready":
                    ready = e.GetProperty("ms").GetDouble();
                    break;
                case "startup":
                    // Each number except "t" and "frame" counts as a step, so a step added to the
                    // trace shows up in the report with no change here.
                    foreach (var f in e.EnumerateObject())
                        if (f.Value.ValueKind == JsonValueKind.Number && f.Name is not ("t" or "frame")) phases[f.Name] = f.Value.GetDouble();
                    break;
                case "first_frames":
                    first120Max = e.GetProperty("max_ms").GetDouble();
                    first120AfterFirst = e.GetProperty("max_after_first_ms").GetDouble();
                    first120Over = e.GetProperty("over_16_7").GetDouble();
                    break;
                // The guard runs only for "frames" events and counts them as it goes, so just the
                // first one sets the value; later ones match no case.
                case "frames" when framesSeen++ == 0:
                    firstSecondMax = e.GetProperty("max_ms").GetDouble();
                    break;
            }
        }
        if (ready is not { } readyMs || samples.Count == 0) return null;
        // Sample times count from Process.Start, which is the launch within a millisecond or two.
        Sample At(double ms) => samples.MinBy(s => Math.Abs(s.Ms - ms))!;
        var from = At(readyMs + 1000);
        var to = At(readyMs + 3000);
        var ticksPerSecond = 100.0; // USER_HZ on Linux
        // Ticks become CPU seconds, then are divided by the wall seconds between the samples: 20
        // ticks over 2 s is 20 / 100 / 2 = 0.10 cores. If both moments fall on the same sample the
        // result is 0, not a division by zero.
        var cores = to.Ms > from.Ms ? (to.CpuTicks - from.CpuTicks) / ticksPerSecond / ((to.Ms - from.Ms) / 1000) : 0;
        return new RunResult(readyMs, phases, At(readyMs + 2000).RssKb / 1024.0, cores, firstSecondMax, first120Max, first120AfterFirst, first120Over);
    }

    private static (long Ticks, long RssKb)? Read(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // The command name stands in parentheses and may itself hold spaces or brackets, so
            // splitting starts after the last ")" and its space. Index 0 is then the third field
            // of the line, and 11 and 12 are the user and system time.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            // Stays 0 if the status has no VmRSS line, as for a process that has ended but not
            // been reaped.
            long rss = 0;
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    rss = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
            return (ticks, rss);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            // The process can end between two reads; Child simply goes without this sample.
            return null;
        }
    }

    private static string? FindOwnApp()
    {
        // Climbs from the bench's own output folder to the file system root, and the nearest
        // folder holding a release build wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "app", "bin", "Release", "net10.0", "ricochet");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        // An even count takes the mean of the two middle values: 1, 2, 3, 10 gives 2.5.
        return v.Length == 0 ? 0 : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Trim(); }
        catch (IOException) { return "unknown"; }
    }
}
