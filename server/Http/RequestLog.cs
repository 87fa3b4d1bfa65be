using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Ricochet.Server.Http;

/// <summary>
/// One log line per request: method, path, status and milliseconds. The query (with its hash) is left out,
/// and nothing the server knows of the salts ever reaches a line.
/// </summary>
internal sealed partial class RequestLog
{
    public const string Category = "Ricochet.Server.Requests";

    private readonly RequestDelegate next;
    private readonly ILogger log;

    public RequestLog(RequestDelegate next, ILoggerFactory loggers)
    {
        this.next = next;
        log = loggers.CreateLogger(Category);
    }

    public async Task InvokeAsync(HttpContext context)
    {
        long start = Stopwatch.GetTimestamp();
        try { await next(context); }
        finally
        {
            if (log.IsEnabled(LogLevel.Information))
                Line(log, context.Request.Method, Printable(context.Request.Path.Value), context.Response.StatusCode, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    [LoggerMessage(EventId = 1, Level = LogLevel.Information, Message = "{Method} {Path} {Status} {Ms:F1} ms")]
    private static partial void Line(ILogger log, string method, string path, int status, double ms);

    /// <summary>The path cut to 200 characters, control characters shown as '?', so a hostile path cannot forge lines.</summary>
    private static string Printable(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "/";
        var s = path.Length > 200 ? path[..200] + "..." : path;
        return s.Any(char.IsControl) ? new string(s.Select(c => char.IsControl(c) ? '?' : c).ToArray()) : s;
    }
}
