using System.Globalization;
using System.Text;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;

namespace QOR;

/// <summary>
/// The one entry point for analytics events. It checks the name, drops events off mobile
/// platforms and hands the rest to one hook. From its first use in a run it also reports the
/// application start and every change of the active scene. Main thread only.
/// </summary>
public static class AnalyticsManager
{
    public const int max_event_length = 40;

    public delegate void EventHandler(string event_name, Dictionary<string, object?>? fields);

    private static EventHandler? OnLogEvent;
    private static Host? startedOn;

    /// <summary>When above 0, appended to screen names ("Menu_3").</summary>
    public static int game_mode;

    /// <summary>Attaches the analytics back end; it receives the name and the field map unchanged.</summary>
    public static void SetLogHook(EventHandler? hook)
    {
        EnsureStarted();
        OnLogEvent = hook;
    }

    public static void Log(AnalyticsEvents event_name, string? value) => Log(event_name.ToString(), "message", value);

    public static void Log(string event_name, string field_name, object? value) =>
        Log(event_name, new Dictionary<string, object?> { [field_name] = value });

    public static void Log(string? event_name, Dictionary<string, object?>? fields)
    {
        EnsureStarted();
        if (string.IsNullOrEmpty(event_name) || event_name.Length > max_event_length)
        {
            Ricochet.Engine.Diagnostics.Log.Error("AnalyticsManager :: Event argument length must be 1 .. " + max_event_length + " characters!");
            return;
        }
        if (!Utils.IsMobilePlatform()) return;
        OnLogEvent?.Invoke(event_name, fields);
    }

    /// <summary>Every entry as key:value, joined by ";"; empty text for null.</summary>
    public static string ConvertFieldsToString(Dictionary<string, object?>? fields)
    {
        if (fields == null) return string.Empty;
        var sb = new StringBuilder();
        foreach (var (key, value) in fields)
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(key).Append(':').Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>The first use in a run subscribes to scene changes and queues the start event.</summary>
    private static void EnsureStarted()
    {
        var host = Host.Current;
        if (host == null || host == startedOn) return;
        startedOn = host;
        host.ActiveSceneChanged += OnActiveSceneChanged;
        NextFrameCall.Add(LogStartApplication);
    }

    private static void LogStartApplication() => Log(AnalyticsEvents.StartApplication.ToString(), null);

    private static void OnActiveSceneChanged(Scene? current, Scene next)
    {
        var name = next.Name;
        if (game_mode > 0) name = name + "_" + game_mode.ToString(CultureInfo.InvariantCulture);
        Log(AnalyticsEvents.LogScreen, name);
    }

    internal static void ResetForTests()
    {
        if (startedOn != null) startedOn.ActiveSceneChanged -= OnActiveSceneChanged;
        startedOn = null;
        OnLogEvent = null;
        game_mode = 0;
    }
}
