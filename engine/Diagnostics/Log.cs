namespace Ricochet.Engine.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's one log. Lines go to standard error and to every listener
/// (the trace writer, tests). Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>Lowest level echoed to standard error.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level >= ConsoleLevel)
        {
            lock (Gate) Console.Error.WriteLine(level == LogLevel.Info ? message : $"{level}: {message}");
        }
        try { Written?.Invoke(level, message); }
        catch (Exception e) { lock (Gate) Console.Error.WriteLine($"Error: log listener failed: {e.Message}"); }
    }
}
