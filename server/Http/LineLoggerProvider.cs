/*
 * Passes log lines to one delegate: the provider gives each category a logger around the same
 * callback, so the category name is lost, and each logger drops levels below Information and runs
 * the callback on the thread that logs.
 */
using Microsoft.Extensions.Logging;

namespace Ricochet.Server.Http;

/// <summary>Hands each log line of the embedded server to the host's own log.</summary>
internal sealed class LineLoggerProvider(Action<LogLevel, string> write) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new LineLogger(write);

    public void Dispose() { }

    private sealed class LineLogger(Action<LogLevel, string> write) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var line = "server: " + formatter(state, exception);
            // Of an exception only the message is kept, without type or stack trace, so the entry
            // gains no trace lines.
            write(logLevel, exception == null ? line : line + " " + exception.Message);
        }
    }
}
