/*
 * Measures how much the ad mediation adds to a frame, and how long start-up takes until a rewarded
 * ad is ready. Run points the cache and data folders at a temporary directory, calls SteadyCost
 * for four combinations of failure rate and mode, then FirstReadyRewarded. Both begin with Reset,
 * because the managers keep their state in statics. SteadyCost times the same host before and
 * after mediation is installed, on virtual time; FirstReadyRewarded feeds the host real elapsed
 * time.
 */
using System.Diagnostics;
using QOR;
using QOR.ADS;
using QOR.ADS.Core;
using QOR.ADS.Mediation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Device;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Storage;
using Ricochet.Server;

namespace Ricochet.Bench.Mediation;

/// <summary>
/// The mediation's main-thread cost per frame with its three managers over fourteen fake networks
/// (the shipped Android configuration and the test network), once everything has loaded and with a
/// third of the loads failing so that waits, polling and retries keep running; and the time from the
/// first scene to the first ready rewarded agent with the rules downloaded from the embedded server.
/// </summary>
public static class MediationBench
{
    private const int Frames = 20_000;

    public static int Run(string[] args)
    {
        Log.ConsoleLevel = LogLevel.Error + 1;
        var cache = Path.Combine(Path.GetTempPath(), "ricochet-mediation-bench-" + Guid.NewGuid().ToString("N"));
        CacheFolder.Override = cache;
        DataPaths.Override = cache;
        try
        {
            SteadyCost(failEvery: 0, prepareAll: false, "all filled");
            SteadyCost(failEvery: 3, prepareAll: false, "a third of the loads fail");
            SteadyCost(failEvery: 1, prepareAll: false, "no fill anywhere");
            SteadyCost(failEvery: 3, prepareAll: true, "prepare-all mode, a third fail");
            FirstReadyRewarded();
        }
        finally
        {
            CacheFolder.Override = null;
            DataPaths.Override = null;
            // A directory that was never created raises DirectoryNotFoundException, which is an
            // IOException, so that case passes here as well.
            try { Directory.Delete(cache, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    private static AdsSettingsData Configuration()
    {
        var data = AdsSettings.GetForPlatform(PlatformValue.Android);
        // Length before the append is the index the new entry will get: with 13 providers, index
        // 13 in the array of 14. The three lists below refer to providers by index, so this must
        // be read before the array grows.
        var dummy = data.providers!.Length;
        data.providers = [.. data.providers, new MediationInfo(AdNetwork.Dummy, "", "")];
        data.Banner = [.. data.Banner!, dummy];
        data.Interstitial = [.. data.Interstitial!, dummy];
        data.Rewarded = [.. data.Rewarded!, dummy];
        return data;
    }

    private static void Reset()
    {
        MediationManager.ResetForTests();
        AdsManager.ResetForTests();
        NextFrameCall.ResetForTests();
        AdsSettings.settings = null!;
    }

    private static void SteadyCost(int failEvery, bool prepareAll, string label)
    {
        Reset();
        BenchNetworks.FailEvery = failEvery;
        using var host = new HeadlessHost(new Scene("Bench"));
        host.RunFrames(10);
        // The first run's result is thrown away: it warms up the code, and the second supplies the
        // baseline. The same pairing is used once mediation runs.
        Measure(host);
        var baseline = Measure(host);

        var settings = Configuration();
        AdsSettings.settings = settings;
        MediationManager.Install();
        MediationManager.CreateOrUpdateProviders(settings);
        AdsManager.ShowSmallBanner(AdPosition.Bottom_Centered);
        MediationManager.prepare_all_mode = prepareAll;
        // Let every tier open and every load answer (the answers come from worker threads in real time).
        for (var i = 0; i < 3000; i++)
        {
            host.RunFrames(1);
            // Virtual frames do not wait for the pool, so a sleep on every tenth frame grants real
            // time: 300 sleeps of about 1 ms or more, against 3 ms of delay per load.
            if (i % 10 == 0) Thread.Sleep(1);
        }
        var networks = MediationManager.networks!.Values.Count(w => w.state == AdStatus.Idle);
        var agents = new[] { AdType.Small, AdType.Interstitial, AdType.Rewarded }.Sum(t => AdsManager.GetAdStatus(t).Count);
        Measure(host);
        var running = Measure(host);
        Console.WriteLine($"mediation {label}: {networks} of 14 networks initialised, {agents} agents, ready {AdsManager.IsAdReady(AdType.Small)}/{AdsManager.IsInterstitialReady()}/{AdsManager.IsRewardedReady()}");
        Console.WriteLine($"  frame without mediation: median {baseline.Median:0.00} us, p99 {baseline.P99:0.00} us, max {baseline.Max:0} us, {baseline.Bytes:0.0} bytes per frame");
        Console.WriteLine($"  frame with mediation:    median {running.Median:0.00} us, p99 {running.P99:0.00} us, max {running.Max:0} us, {running.Bytes:0.0} bytes per frame");
        // Difference of two medians, not the median of per-frame differences, so noise can even
        // make it negative.
        Console.WriteLine($"  mediation's share: median {running.Median - baseline.Median:0.00} us per frame");
    }

    private readonly record struct Figures(double Median, double P99, double Max, double Bytes);

    /// <summary>Per-frame time of <see cref="Frames"/> frames on the virtual clock (the networks' worker threads keep answering meanwhile).</summary>
    private static Figures Measure(HeadlessHost host)
    {
        var times = new double[Frames];
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        // Stopwatch ticks per microsecond: at 10,000,000 ticks per second this is 10, and 35 ticks
        // become 3.5 us.
        var ticks = Stopwatch.Frequency / 1_000_000.0;
        for (var i = 0; i < Frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.RunFrames(1);
            times[i] = (Stopwatch.GetTimestamp() - start) / ticks;
        }
        // The variable turns from the starting count into the difference. The times array was
        // allocated before the first reading, and allocations of the worker threads are not in
        // this thread's counter.
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(times);
        return new Figures(times[Frames / 2], times[Frames * 99 / 100], times[^1], (double)bytes / Frames);
    }

    /// <summary>Real time from loading the first scene to the first ready rewarded agent, the host paced at real time.</summary>
    private static void FirstReadyRewarded()
    {
        Reset();
        BenchNetworks.FailEvery = 0;
        DeviceProfile.Platform = DevicePlatform.Android;
        // Removes any cached rules, so that the run times a download rather than a file read.
        CacheFolder.Delete(AdsSettings.remote_file_name);
        using var server = LocalServer.StartAsync().GetAwaiter().GetResult();
        ServerAgreement.UseServer(server.Url);
        using var host = new HeadlessHost();
        AwakeStatic.Install(host, typeof(MediationManager).Assembly);
        var clock = Stopwatch.StartNew();
        host.LoadScene(new Scene("Bench"));
        var last = clock.Elapsed.TotalSeconds;
        double? downloaded = null;
        while (!AdsManager.IsRewardedReady() && clock.Elapsed.TotalSeconds < 30)
        {
            Thread.Sleep(1);
            var now = clock.Elapsed.TotalSeconds;
            // Handing over the real time since the previous tick keeps the host's clock level with
            // the wall clock, so the start-up delay takes its real length.
            host.Tick(now - last);
            last = now;
            // Checked once per pass, so the value can be late by one pass; it stays null, and
            // prints as nothing, if no rules arrive.
            if (downloaded == null && MediationManager.settings != null) downloaded = now;
        }
        var ready = AdsManager.IsRewardedReady();
        var first = AdsManager.GetAdStatus(AdType.Rewarded).FirstOrDefault(s => s.IsReady())?.GetIdentifier();
        Console.WriteLine($"mediation first ready rewarded: {(ready ? $"{clock.Elapsed.TotalMilliseconds:0} ms" : "none within 30 s")} after the first scene " +
                          $"(rules in after {downloaded * 1000:0} ms, of which 1,000 ms is the start-up delay; first ready: {first})");
    }
}
