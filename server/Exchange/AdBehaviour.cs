namespace Ricochet.Server.Exchange;

/// <summary>How one network answers one ad type: fill, delay, errors and what a filled ad carries.</summary>
internal sealed record AdBehaviour
{
    /// <summary>Share of answered requests that carry an ad, 0 to 1.</summary>
    public double FillRate { get; init; } = 1;

    /// <summary>Delay before the answer, drawn uniformly from this range in milliseconds.</summary>
    public int LatencyMinMs { get; init; }
    public int LatencyMaxMs { get; init; }

    /// <summary>Share of requests answered with <see cref="ErrorStatus"/> instead, 0 to 1.</summary>
    public double ErrorRate { get; init; }
    public int ErrorStatus { get; init; } = 503;

    /// <summary>Share of filled ads that are videos rather than pictures.</summary>
    public double VideoShare { get; init; }

    public int RewardAmount { get; init; }
    public int CountdownSeconds { get; init; }
}
