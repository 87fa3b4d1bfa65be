namespace Ricochet.Engine.Net;

/// <summary>
/// Size caps per use of a web request (enforced while the body is read) and the time limits of
/// every request. The time limits are settings: tests and slow links may change them before a
/// request starts; a running request keeps the limits it started with.
/// </summary>
public static class WebLimits
{
    public const long MediationRules = 256 * 1024;
    public const long AppInfo = 64 * 1024;
    public const long Picture = 4 * 1024 * 1024;
    public const long Video = 32 * 1024 * 1024;
    public const long RemoteSettings = 64 * 1024;

    public static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Redirects followed per request; one more fails it.</summary>
    public const int MaxRedirects = 3;

    private static long connectTicks = DefaultConnectTimeout.Ticks;
    private static long requestTicks = DefaultRequestTimeout.Ticks;

    /// <summary>Time to open the connection (name lookup, TCP and TLS handshake).</summary>
    public static TimeSpan ConnectTimeout
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref connectTicks));
        set => Interlocked.Exchange(ref connectTicks, Positive(value).Ticks);
    }

    /// <summary>Time for the whole request, redirects and body included.</summary>
    public static TimeSpan RequestTimeout
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref requestTicks));
        set => Interlocked.Exchange(ref requestTicks, Positive(value).Ticks);
    }

    /// <summary>Back to the default time limits; tests call this between cases.</summary>
    public static void Reset()
    {
        ConnectTimeout = DefaultConnectTimeout;
        RequestTimeout = DefaultRequestTimeout;
    }

    private static TimeSpan Positive(TimeSpan value) =>
        value > TimeSpan.Zero ? value : throw new ArgumentOutOfRangeException(nameof(value), "A time limit must be positive.");
}
