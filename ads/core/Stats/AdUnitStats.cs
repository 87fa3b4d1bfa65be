namespace QOR.ADS.Core;

/// <summary>
/// What one ad unit did this session: requests and their outcomes, wall-clock load times, shows and
/// completions, and the last error. Kept across mediation rebuilds; main thread only.
/// </summary>
public sealed class AdUnitStats
{
    /// <summary>Load times kept for the median: the most recent ones.</summary>
    public const int LoadSamples = 128;

    private readonly double[] loadSeconds = new double[LoadSamples];
    private int loadCount;
    private long requestStartedAt;

    internal AdUnitStats(AdType type, string identifier, string network)
    {
        Type = type;
        Identifier = identifier;
        Network = network;
    }

    public AdType Type { get; }
    public string Identifier { get; }
    public string Network { get; }
    public int Requests { get; private set; }
    public int Loads { get; private set; }
    /// <summary>Failed loads, time-outs included.</summary>
    public int Errors { get; private set; }
    public int Timeouts { get; private set; }
    public int Shows { get; private set; }
    public int Completions { get; private set; }
    public string LastError { get; private set; } = "";

    /// <summary>Loads over finished requests, or null before the first one finished.</summary>
    public double? FillRate => Loads + Errors == 0 ? null : (double)Loads / (Loads + Errors);

    /// <summary>Median wall-clock seconds from request to load over the recent loads, or null before the first.</summary>
    public double? MedianLoadSeconds
    {
        get
        {
            var n = Math.Min(loadCount, LoadSamples);
            if (n == 0) return null;
            var sorted = loadSeconds[..n];
            Array.Sort(sorted);
            return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        }
    }

    internal void Record(string @event, string? message, long now)
    {
        switch (@event)
        {
            case "request":
                Requests++;
                requestStartedAt = now;
                break;
            case "loaded":
                Loads++;
                if (requestStartedAt != 0)
                {
                    loadSeconds[loadCount % LoadSamples] = (now - requestStartedAt) / (double)System.Diagnostics.Stopwatch.Frequency;
                    loadCount++;
                }
                requestStartedAt = 0;
                break;
            case "fail":
                Errors++;
                if (message == "Request timeout") Timeouts++;
                LastError = message ?? "";
                requestStartedAt = 0;
                break;
            case "shown":
                Shows++;
                break;
            case "complete":
                Completions++;
                break;
        }
    }
}
