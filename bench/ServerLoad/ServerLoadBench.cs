/*
 * Runs the promo server and nginx as child processes and drives both with wrk, whose text output
 * is parsed into WrkResult values and printed as a table of medians. The order in Run matters: the
 * server must answer before its replies can be saved as nginx's files, and those files and the
 * config must exist before nginx starts. Logs, config and static files share one temporary folder,
 * which is deleted after both processes are stopped, also when a step throws. The exit code is 0
 * on success, 1 when a tool is missing and 2 for bad arguments.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Ricochet.Server;
using Ricochet.Server.Http;

namespace Ricochet.Bench.ServerLoad;

/// <summary>
/// The promo server under load, side by side with nginx serving the same bytes from a static folder, both on
/// loopback, measured with wrk in one run: the rules and app-info requests (hash checked on our side, a plain
/// file on nginx's) at 64 connections, then the promo video's download rate, with the server's memory sampled
/// throughout. The two servers take turns, in rounds, and each figure is the median of its rounds, so that
/// the load of a shared machine falls on both alike. Every wrk run has a fixed duration, so the bench ends by itself.
/// Usage: server-load [seconds per run, default 10] [--rounds N, default 3] [--quiet: no request lines logged]
///   [--cpus N: the server and nginx each limited to the same N cores (taskset), wrk on the others]
/// </summary>
internal static partial class ServerLoadBench
{
    /// <summary>
    /// The rules request uses Alias; app info and the video use Demo, whose mp4 must be present in
    /// the content folder.
    /// </summary>
    private const string Alias = "com.ricochet.shooter";
    private const string Demo = "com.Vavidivev.Wobblefin2";
    private const int Connections = 64;
    private const int VideoConnections = 16;

    public static int Run(string[] args)
    {
        // With cpus at 0 nothing is pinned.
        int seconds = 10, rounds = 3, cpus = 0;
        bool quiet = false;
        // An option with a missing or rejected value falls through to the usage text, as with
        // --rounds 0. A bare positive number sets the seconds, and the last one wins. --cpus must
        // be below the core count, so that wrk keeps at least one core.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--quiet") quiet = true;
            else if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[i + 1], out int r) && r > 0) { rounds = r; i++; }
            else if (args[i] == "--cpus" && i + 1 < args.Length && int.TryParse(args[i + 1], out int c) && c > 0 && c < Environment.ProcessorCount) { cpus = c; i++; }
            else if (int.TryParse(args[i], out int sec) && sec > 0) seconds = sec;
            else { Console.WriteLine("usage: server-load [seconds] [--rounds N] [--quiet] [--cpus N]"); return 2; }
        }
        foreach (var tool in new[] { "wrk", "nginx" })
            if (Which(tool) == null) { Console.WriteLine($"server-load needs {tool} (apt-get install {tool})"); return 1; }

        var here = AppContext.BaseDirectory;
        var work = Directory.CreateTempSubdirectory("ricochet-server-load-").FullName;
        // nginx's workers run as an unprivileged user and must read the static folder.
        File.SetUnixFileMode(work, (UnixFileMode)0b111_101_101);
        var agreement = AgreementFile.Load(Path.Combine(here, "config", "server_agreement.json"));
        // The hashes join the same values as the query strings below: alias and platform 0, plus
        // the language for app info, then the salt. Change a URL and its hash together.
        string rulesHash = RequestHash.Of(Alias + "0" + agreement.RulesSalt);
        string infoHash = RequestHash.Of(Demo + "0" + "English" + agreement.AppInfoSalt);
        int serverPort = FreePort(), nginxPort = FreePort();
        var serverRoot = $"http://127.0.0.1:{serverPort}";
        var nginxRoot = $"http://127.0.0.1:{nginxPort}";

        Process? server = null, nginx = null;
        try
        {
            // With --cpus both servers get cores 0..N-1 and wrk the rest, so they compete on equal budgets.
            string pin = cpus > 0 ? $"taskset -c 0-{cpus - 1} " : "";
            // With --cpus 4 on 16 cores the servers get 0-3 and wrk gets 4-15.
            string wrkPin = cpus > 0 ? $"{cpus}-{Environment.ProcessorCount - 1}" : "";
            // The shell is there for the redirect to the log file. exec makes it give way to
            // taskset and then dotnet under the same process id; without it, server.Id would be
            // the shell's and the memory samples would be of the wrong process.
            server = Start("/bin/sh", "-c", $"exec {pin}dotnet '{Path.Combine(here, "Ricochet.Server.dll")}' --urls {serverRoot}" +
                (quiet ? " --Logging:LogLevel:Ricochet.Server.Requests=Warning" : "") + $" > '{Path.Combine(work, "server.log")}' 2>&1");
            WaitUntilUp(serverRoot + "/health");

            // nginx gets the very bytes the server answers, as static files.
            var stat = Directory.CreateDirectory(Path.Combine(work, "static")).FullName;
            // GetByteArrayAsync throws on an error status, so a refused hash ends the bench here
            // instead of an error page being measured.
            using (var client = new HttpClient())
            {
                File.WriteAllBytes(Path.Combine(stat, "rules.json"), client.GetByteArrayAsync($"{serverRoot}/Scr/getmediationrules.php?platform=0&bundle={Alias}&hash={rulesHash}&lang=English").Result);
                File.WriteAllBytes(Path.Combine(stat, "appinfo.json"), client.GetByteArrayAsync($"{serverRoot}/Scr/home_ads.php?locale=English&alias={Demo}&platform=0&hash={infoHash}").Result);
            }
            File.Copy(Path.Combine(here, "content", "HomeVideoAd", Demo + "+0.mp4"), Path.Combine(stat, "video.mp4"));
            // With daemon off nginx stays in the foreground, so the Process held here is its
            // master and Stop can kill the workers with it. The doubled dollar sign leaves single
            // braces to nginx; only double ones are filled in.
            File.WriteAllText(Path.Combine(work, "nginx.conf"),
                $$"""
                daemon off;
                worker_processes {{(cpus > 0 ? cpus.ToString(CultureInfo.InvariantCulture) : "auto")}};
                pid {{work}}/nginx.pid;
                error_log {{work}}/nginx-error.log;
                events { worker_connections 1024; }
                http {
                  access_log {{(quiet ? "off" : work + "/nginx-access.log")}};
                  client_body_temp_path {{work}}/tmp; proxy_temp_path {{work}}/tmp; fastcgi_temp_path {{work}}/tmp; uwsgi_temp_path {{work}}/tmp; scgi_temp_path {{work}}/tmp;
                  sendfile on; tcp_nopush on; keepalive_requests 1000000;
                  types { application/json json; video/mp4 mp4; }
                  server { listen 127.0.0.1:{{nginxPort}}; root {{stat}}; }
                }
                """);
            Directory.CreateDirectory(Path.Combine(work, "tmp"));
            nginx = cpus > 0
                ? Start("taskset", "-c", $"0-{cpus - 1}", "nginx", "-c", Path.Combine(work, "nginx.conf"), "-p", work)
                : Start("nginx", "-c", Path.Combine(work, "nginx.conf"), "-p", work);
            WaitUntilUp(nginxRoot + "/rules.json");

            Console.WriteLine($"{Environment.ProcessorCount} cores, load average {LoadAverage()}; wrk -t4, {seconds} s a run, {rounds} rounds, medians; {(cpus > 0 ? $"server and nginx on cores 0-{cpus - 1}, wrk on {wrkPin}" : "no core limits")}; request lines logged: {(quiet ? "no" : "yes (server to a file, nginx access log)")}");
            // Row must return as many cells as this header, because the column widths are computed
            // by indexing each row up to the header's length.
            var rows = new List<string[]> { new[] { "what", "target", "conns", "req/s", "p50 ms", "p99 ms", "MiB/s", "server RSS MiB (peak)" } };
            // Measures one kind of request on both targets and adds two rows. Memory is sampled
            // only while the server's own measured runs last, with a new sampler each round, and
            // the highest peak is kept.
            void Pair(string what, string serverUrl, string nginxUrl, int conns)
            {
                var ours = new List<WrkResult>();
                var theirs = new List<WrkResult>();
                double peak = 0;
                // Warm-up results are dropped. Integer division gives 3 s for runs of 10 s, and
                // for 5 s the floor of 2 s applies.
                Wrk(serverUrl, conns, Math.Max(2, seconds / 3), wrkPin); // warm-up: JIT, connection pools, page cache
                Wrk(nginxUrl, conns, Math.Max(2, seconds / 3), wrkPin);
                for (int round = 0; round < rounds; round++)
                {
                    var rss = new RssSampler(server!.Id);
                    ours.Add(Wrk(serverUrl, conns, seconds, wrkPin));
                    // Stop joins the sampling thread, so the peak is final when it is read on the
                    // next line.
                    rss.Stop();
                    peak = Math.Max(peak, rss.PeakMiB);
                    theirs.Add(Wrk(nginxUrl, conns, seconds, wrkPin));
                }
                rows.Add(Row(what, "server", conns, ours, peak.ToString("F0", CultureInfo.InvariantCulture)));
                rows.Add(Row(what, "nginx", conns, theirs, ""));
                // The ratio is server over nginx, so a figure above 1 means the server handled
                // more requests.
                Console.WriteLine($"  {what}: server/nginx req/s {Median(ours.Select(r => r.RequestsPerSecond)) / Median(theirs.Select(r => r.RequestsPerSecond)):F2}");
            }
            // With the defaults each pair takes 2 * 3 s of warm-up and 3 * 2 * 10 s of runs, so
            // the three pairs need about 198 s.
            Pair("rules", $"{serverRoot}/Scr/getmediationrules.php?platform=0&bundle={Alias}&hash={rulesHash}&lang=English", $"{nginxRoot}/rules.json", Connections);
            Pair("app info", $"{serverRoot}/Scr/home_ads.php?locale=English&alias={Demo}&platform=0&hash={infoHash}", $"{nginxRoot}/appinfo.json", Connections);
            Pair("video", $"{serverRoot}/QORData/HomeVideoAd/{Demo}+0.mp4", $"{nginxRoot}/video.mp4", VideoConnections);

            // Each column is as wide as its longest cell; the two text columns are padded on the
            // right, the numbers on the left.
            var widths = Enumerable.Range(0, rows[0].Length).Select(i => rows.Max(r => r[i].Length)).ToArray();
            foreach (var row in rows) Console.WriteLine(string.Join("  ", row.Select((c, i) => i < 2 ? c.PadRight(widths[i]) : c.PadLeft(widths[i]))));
            Console.WriteLine($"server RSS after the runs: {RssSampler.ReadMiB(server.Id):F0} MiB; load average {LoadAverage()}");
            return 0;
        }
        finally
        {
            // Both processes log into the work folder, so they are stopped before it is deleted.
            // Either may be null if an earlier step threw.
            Stop(nginx);
            Stop(server);
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    private sealed record WrkResult(double RequestsPerSecond, double P50Ms, double P99Ms, double MiBPerSecond);

    /// <summary>
    /// The median is taken for each column on its own, so the figures in a row can come from
    /// different rounds.
    /// </summary>
    private static string[] Row(string what, string target, int conns, List<WrkResult> runs, string rss)
    {
        static string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
        return [what, target, conns.ToString(CultureInfo.InvariantCulture), F(Median(runs.Select(r => r.RequestsPerSecond)), "F0"),
            F(Median(runs.Select(r => r.P50Ms)), "F2"), F(Median(runs.Select(r => r.P99Ms)), "F2"), F(Median(runs.Select(r => r.MiBPerSecond)), "F0"), rss];
    }

    /// <summary>
    /// Needs at least one value, which holds because Run only accepts a positive number of rounds.
    /// 3, 1, 2 gives 2; 1, 2, 3, 10 gives the mean of the middle two, 2.5.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>One wrk run; <paramref name="cores"/> ("4-14") pins it, empty leaves it free.</summary>
    private static WrkResult Wrk(string url, int connections, int seconds, string cores)
    {
        // wrk refuses fewer connections than threads, so connections must be 4 or more.
        string[] command = ["wrk", "-t4", $"-c{connections}", $"-d{seconds}s", "--latency", url];
        var wrk = cores.Length > 0 ? Start("taskset", redirect: true, ["-c", cores, .. command]) : Start(command[0], redirect: true, command[1..]);
        // The output is read to its end before waiting for the exit; the other way round, a full
        // pipe could block wrk for good.
        var text = wrk.StandardOutput.ReadToEnd();
        wrk.WaitForExit();
        // Output without a rate means that wrk failed, so the bench stops. Failed requests or
        // socket errors are only printed, and the run still counts.
        if (!text.Contains("Requests/sec", StringComparison.Ordinal)) throw new InvalidOperationException("wrk: " + text);
        if (NonSuccess().Match(text) is { Success: true } bad) Console.WriteLine($"  {url}: {bad.Value.Trim()}");
        return new WrkResult(Number(RequestsRate().Match(text).Groups[1].Value), Latency(text, "50%"), Latency(text, "99%"), Transfer(TransferRate().Match(text)));
    }

    /// <summary>
    /// Finds the percentile's line in wrk's latency distribution and converts it to milliseconds:
    /// 635.00us gives 0.635 and 1.20s gives 1200. With no matching line the number is empty and
    /// Number throws, so a missing figure never passes as 0.
    /// </summary>
    private static double Latency(string text, string percentile)
    {
        var m = Regex.Match(text, $@"^\s*{Regex.Escape(percentile)}\s+([\d.]+)(us|ms|s)\s*$", RegexOptions.Multiline);
        double v = Number(m.Groups[1].Value);
        return m.Groups[2].Value switch { "us" => v / 1000, "s" => v * 1000, _ => v };
    }

    /// <summary>
    /// Converts to MiB in steps of 1024, as wrk counts: 1.5GB gives 1536 and 512KB gives 0.5. MB
    /// takes the default arm unchanged.
    /// </summary>
    private static double Transfer(Match m)
    {
        double v = Number(m.Groups[1].Value);
        return m.Groups[2].Value switch { "GB" => v * 1024, "KB" => v / 1024, "B" => v / 1048576, _ => v };
    }

    /// <summary>
    /// wrk prints a decimal point whatever the locale, hence the invariant culture.
    /// </summary>
    private static double Number(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Requests/sec:\s+([\d.]+)")]
    private static partial Regex RequestsRate();

    [GeneratedRegex(@"Transfer/sec:\s+([\d.]+)(GB|MB|KB|B)")]
    private static partial Regex TransferRate();

    [GeneratedRegex(@"Non-2xx or 3xx responses: \d+|Socket errors:.*")]
    private static partial Regex NonSuccess();

    private static Process Start(string file, params string[] args) => Start(file, false, args);

    /// <summary>
    /// ArgumentList hands over each argument as it is, so spaces need no quoting. Without redirect
    /// the child writes to the bench's own console.
    /// </summary>
    private static Process Start(string file, bool redirect, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = redirect, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("cannot start " + file);
    }

    /// <summary>
    /// Retries on a refused connection, a timeout or an error status. When refusals come at once,
    /// 150 tries with 100 ms pauses last about 15 s; if each request used its full second it would
    /// be about 165 s.
    /// </summary>
    private static void WaitUntilUp(string url)
    {
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(1) };
        for (int i = 0; i < 150; i++)
        {
            try
            {
                if (client.GetAsync(url).Result.IsSuccessStatusCode) return;
            }
            catch (AggregateException) { }
            Thread.Sleep(100);
        }
        throw new InvalidOperationException(url + " did not come up");
    }

    private static void Stop(Process? process)
    {
        if (process == null) return;
        try
        {
            // Killing the whole tree takes nginx's workers along with the master.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port. The listener is closed before returning so that
        // the child process can bind the number.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>
    /// PATH is searched in order, then the sbin folders, which an ordinary user's PATH often lacks.
    /// Null means that the tool was found in none of them.
    /// </summary>
    private static string? Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists)
        ?? new[] { "/usr/sbin", "/sbin" }.Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    private static string LoadAverage()
    {
        // The first three fields are the averages over 1, 5 and 15 minutes.
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }
}
