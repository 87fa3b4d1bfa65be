using System.Numerics;
using Ricochet.Engine.Audio;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Storage;

namespace Ricochet.Engine.Automation;

/// <summary>
/// What the game did, as events with a kind and named fields, for any layer to report.
/// Events go to the attached sinks (the trace file, the script runner's history); with none attached
/// a write is a single volatile read. Safe from any thread. While a sink is attached, log lines and
/// store changes and started sounds are traced too ("log", "store" and "sound" events).
/// </summary>
public static class Trace
{
    private static readonly object Gate = new();
    private static volatile ITraceSink[] _sinks = [];

    [ThreadStatic] private static bool _writing;

    /// <summary>True while any sink listens. Hot paths check this before building fields.</summary>
    public static bool IsOpen => _sinks.Length > 0;

    /// <summary>Starts sending events to <paramref name="sink"/>; the first sink hooks the log and the store.</summary>
    public static void Attach(ITraceSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
        {
            if (Array.IndexOf(_sinks, sink) >= 0) return;
            var wasClosed = _sinks.Length == 0;
            _sinks = [.. _sinks, sink];
            if (wasClosed)
            {
                Log.Written += OnLogWritten;
                Store.Changed += OnStoreChanged;
                AudioListener.SoundPlayed += OnSoundPlayed;
            }
        }
    }

    /// <summary>Stops sending events to <paramref name="sink"/> after flushing it; the last one unhooks the log and the store.</summary>
    public static void Detach(ITraceSink sink)
    {
        lock (Gate)
        {
            var index = Array.IndexOf(_sinks, sink);
            if (index < 0) return;
            var rest = new List<ITraceSink>(_sinks);
            rest.RemoveAt(index);
            _sinks = rest.ToArray();
            if (_sinks.Length == 0)
            {
                Log.Written -= OnLogWritten;
                Store.Changed -= OnStoreChanged;
                AudioListener.SoundPlayed -= OnSoundPlayed;
            }
            FlushSafely(sink);
        }
    }

    /// <summary>
    /// Records an event of <paramref name="kind"/> at the current game time and frame.
    /// Field names "t", "frame" and "kind" are taken by the event itself.
    /// </summary>
    public static void Write(string kind, params ReadOnlySpan<(string Name, object? Value)> fields)
    {
        var sinks = _sinks;
        if (sinks.Length == 0 || _writing) return; // a sink's own log line must not loop back
        var time = Time.GameTime;
        var frame = Time.FrameCount;
        string? failure = null;
        lock (Gate)
        {
            _writing = true;
            try
            {
                foreach (var sink in _sinks)
                {
                    try { sink.Write(time, frame, kind, fields); }
                    catch (Exception e)
                    {
                        // A sink that throws is dropped, so its failure is reported once and cannot loop.
                        Detach(sink);
                        failure = $"Trace sink {sink.GetType().Name} failed and was removed: {e.Message}";
                    }
                }
            }
            finally { _writing = false; }
        }
        if (failure != null) Log.Error(failure);
    }

    /// <summary>A UI window opened or closed.</summary>
    public static void Window(bool opened, string name)
    {
        if (!IsOpen) return;
        Write("window", ("event", opened ? "opened" : "closed"), ("name", name));
    }

    /// <summary>A level started, was won or lost; <paramref name="lifecycleEvent"/> is "started", "won" or "lost".</summary>
    public static void Level(string lifecycleEvent, int index, int stars = 0)
    {
        if (!IsOpen) return;
        Write("level", ("event", lifecycleEvent), ("index", index), ("stars", stars));
    }

    /// <summary>A sound clip started playing; position in world units, or null for a sound without one.</summary>
    public static void Sound(string clip, Vector2? position = null)
    {
        if (!IsOpen) return;
        Write("sound", ("clip", clip), ("position", position));
    }

    /// <summary>Flushes every sink (the file writer puts its buffer on disk).</summary>
    public static void Flush()
    {
        lock (Gate)
        {
            foreach (var sink in _sinks) FlushSafely(sink);
        }
    }

    private static void FlushSafely(ITraceSink sink)
    {
        var was = _writing;
        _writing = true;
        try { sink.Flush(); }
        catch (Exception e) { Log.Error($"Trace sink {sink.GetType().Name} could not flush: {e.Message}"); }
        finally { _writing = was; }
    }

    private static void OnLogWritten(LogLevel level, string message) =>
        Write("log", ("level", LevelName(level)), ("message", message));

    private static void OnSoundPlayed(SoundPlayed played) =>
        Write("sound", ("clip", played.Clip), ("position", new Vector2(played.Position.X, played.Position.Y)),
            ("source", played.Source), ("loop", played.Loop), ("muted", played.Muted));

    private static void OnStoreChanged(StoreChange change)
    {
        switch (change.Kind)
        {
            case StoreChangeKind.Set:
                Write("store", ("key", change.Key), ("value", change.Value));
                break;
            case StoreChangeKind.Delete:
                Write("store", ("key", change.Key), ("value", null), ("op", "delete"));
                break;
            default:
                Write("store", ("key", null), ("value", null), ("op", "deleteAll"));
                break;
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
