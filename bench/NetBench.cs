/*
 * Times web requests from the side of a polling main thread. Run starts this program again as a
 * child with the net-server verb, reads its port, warms up, then measures a batch of requests and
 * the price of a single poll. Serve is the child's half: it announces the port on standard output
 * and stops when its standard input closes, which ServerProcess.Dispose brings about. Measure
 * keeps a fixed set of slots filled, and Run sorts its completion times before passing them to
 * Percentile.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Ricochet.Engine.Net;
using WebRequest = Ricochet.Engine.Net.WebRequest;

namespace Ricochet.Bench;

/// <summary>
/// Web requests as the game polls them: 1,000 GETs against a loopback server, 16 in flight at a time;
/// completion time (start to the poll that sees it done), the main thread's cost of one poll and of a
/// start, and the bytes allocated per request. The server runs in a child process (this program's
/// "net-server" verb), so its allocations do not count.
/// </summary>
public static class NetBench
{
    private const int Requests = 1000;
    private const int InFlight = 16;

    public static int Run(string[] args)
    {
        // A missing, unreadable, zero or negative size falls back to 4096.
        var size = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 4096;
        using var server = StartServer();
        var url = $"http://127.0.0.1:{server.Port}/payload?n={size}";

        Measure(url, 200, out _, out _, out _); // warm-up: connections, JIT
        var total = Measure(url, Requests, out var completion, out var allocatedPerRequest, out var startCost);
        var (pollNs, pollAllocated) = PollCost(url);

        Array.Sort(completion);
        Console.WriteLine($"net: {Requests} GETs of {size} bytes, {InFlight} at a time, against 127.0.0.1 (server in a child process)");
        Console.WriteLine($"  all done in        {total:0} ms ({Requests / (total / 1000):0} requests/s)");
        Console.WriteLine($"  completion median  {Percentile(completion, 0.5):0.00} ms");
        Console.WriteLine($"  completion p99     {Percentile(completion, 0.99):0.00} ms");
        Console.WriteLine($"  one poll (isDone)  {pollNs:0.0} ns, {pollAllocated} bytes allocated over 10,000,000 polls");
        Console.WriteLine($"  one start (Get)    {startCost:0.0} us on the main thread");
        Console.WriteLine($"  allocated          {allocatedPerRequest:0} bytes per request (all threads of this process, body included)");
        return 0;
    }

    /// <summary>
    /// Sweeps the slots without sleeping until count requests have finished; a finished slot is
    /// refilled in the same visit. Completion times are stored in the order of finishing and
    /// include the start call and any wait until the sweep returns to the slot. Failed requests
    /// count as finished, or the loop would not end, so their times are in the figures too.
    /// </summary>
    private static double Measure(string url, int count, out double[] completion, out double allocatedPerRequest, out double startMicroseconds)
    {
        completion = new double[count];
        var running = new (WebRequest Request, long Started)[InFlight];
        var startTicks = 0L;
        var started = 0;
        var finished = 0;
        var failures = 0;
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();
        while (finished < count)
        {
            for (var slot = 0; slot < InFlight; slot++)
            {
                // A ref into the array: the entry is a value tuple, so changes to a copy would be
                // lost. A null Request marks an empty slot.
                ref var entry = ref running[slot];
                if (entry.Request != null)
                {
                    if (!entry.Request.isDone) continue;
                    completion[finished++] = Stopwatch.GetElapsedTime(entry.Started).TotalMilliseconds;
                    if (entry.Request.error != null && failures++ == 0) Console.Error.WriteLine("net: a request failed: " + entry.Request.error);
                    entry.Request.Dispose();
                    entry.Request = null!;
                }
                if (started < count)
                {
                    var t0 = Stopwatch.GetTimestamp();
                    entry = (WebRequest.Get(url, WebLimits.AppInfo), t0);
                    startTicks += Stopwatch.GetTimestamp() - t0;
                    started++;
                }
            }
        }
        var total = clock.Elapsed.TotalMilliseconds;
        allocatedPerRequest = (double)(GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore) / count;
        // Average per start: 20,000 ticks at 10,000,000 per second are 2,000 us, or 2 us each over
        // 1,000 requests.
        startMicroseconds = startTicks * 1e6 / Stopwatch.Frequency / count;
        if (failures > 0) Console.Error.WriteLine($"net: {failures} of {count} requests failed");
        return total;
    }

    /// <summary>Nanoseconds and bytes of one isDone read, on a request that is still running and on one that is done.</summary>
    private static (double Nanoseconds, long Allocated) PollCost(string url)
    {
        const int polls = 10_000_000;
        using var request = WebRequest.Get(url, WebLimits.AppInfo);
        var seen = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < polls; i++)
            if (request.isDone) seen++;
        var elapsed = Stopwatch.GetElapsedTime(start);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Never true, since seen counts from 0 to at most 10,000,000; using the value keeps the
        // polls from being optimised away.
        if (seen < 0) Console.WriteLine(seen);
        return (elapsed.TotalMilliseconds * 1e6 / polls, allocated);
    }

    /// <summary>
    /// Nearest-rank percentile: for 1,000 values q = 0.99 gives rank 990, index 989. Needs an
    /// ascending, non-empty array and q above 0, else the index becomes -1.
    /// </summary>
    private static double Percentile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];

    private sealed class ServerProcess(Process process, int port) : IDisposable
    {
        public int Port { get; } = port;

        public void Dispose()
        {
            // Closing the pipe ends the child's ReadToEnd, its signal to stop; a child that has
            // not exited within 5 seconds is killed.
            try { process.StandardInput.Close(); } catch (IOException) { }
            if (!process.WaitForExit(5000)) process.Kill();
            process.Dispose();
        }
    }

    private static ServerProcess StartServer()
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Under the dotnet host the process path is dotnet itself, so the assembly has to come
        // first, ahead of the verb.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") info.ArgumentList.Add(typeof(NetBench).Assembly.Location);
        info.ArgumentList.Add("net-server");
        var process = Process.Start(info)!;
        // Blocks until the child announces its port, which it does after the server has started,
        // so requests cannot come too early. A child that exits first gives null, hence the empty
        // string and the exception below. From "port 54321" the slice takes 54321.
        var line = process.StandardOutput.ReadLine() ?? "";
        if (!line.StartsWith("port ", StringComparison.Ordinal)) throw new InvalidOperationException("the bench server did not start: " + line);
        return new ServerProcess(process, int.Parse(line[5..], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The child process: a loopback server that answers /payload?n=N with N bytes, until its standard input closes or two minutes pass.</summary>
    public static int Serve(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder();
        // StartServer reads just one line, so log output on standard output ahead of the port line
        // would make it throw.
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        using var app = builder.Build();
        var bodies = new Dictionary<int, byte[]>();
        app.MapGet("/payload", (int n) =>
        {
            byte[] body;
            // Bodies are kept per n, so repeated requests share one array; the lock is there
            // because handlers may run at the same time. An n of 2,000,000 is clamped to 1,048,576
            // bytes.
            lock (bodies) if (!bodies.TryGetValue(n, out body!)) bodies[n] = body = new byte[Math.Clamp(n, 0, 1 << 20)];
            return Results.Bytes(body, "application/octet-stream");
        });
        app.StartAsync().GetAwaiter().GetResult();
        // Listening on port 0 lets the system pick a free port, so the real number is known only
        // after StartAsync.
        var address = new Uri(app.Urls.First());
        Console.WriteLine("port " + address.Port);
        Console.Out.Flush();
        var stdinClosed = Task.Run(() => Console.In.ReadToEnd());
        stdinClosed.Wait(TimeSpan.FromMinutes(2));
        app.StopAsync().GetAwaiter().GetResult();
        return 0;
    }
}
