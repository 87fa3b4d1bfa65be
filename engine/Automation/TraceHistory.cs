namespace Ricochet.Engine.Automation;

/// <summary>
/// Keeps trace events in memory so a script can ask whether something happened ("expect trace").
/// Holds at most <see cref="Capacity"/> events, dropping the oldest, so a long run cannot grow it without end.
/// </summary>
public sealed class TraceHistory : ITraceSink, IDisposable
{
    public const int DefaultCapacity = 200_000;

    private readonly object gate = new();
    private readonly Queue<TraceEvent> events = new();

    public TraceHistory(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    public int Capacity { get; }

    public int Count
    {
        get { lock (gate) return events.Count; }
    }

    /// <summary>Events dropped because the history was full.</summary>
    public long Dropped { get; private set; }

    /// <summary>Creates a history and attaches it to <see cref="Trace"/>.</summary>
    public static TraceHistory Start(int capacity = DefaultCapacity)
    {
        var history = new TraceHistory(capacity);
        Trace.Attach(history);
        return history;
    }

    public void Write(double time, long frame, string kind, ReadOnlySpan<(string Name, object? Value)> fields)
    {
        var copy = new KeyValuePair<string, string>[fields.Length];
        for (var i = 0; i < fields.Length; i++)
            copy[i] = new KeyValuePair<string, string>(fields[i].Name, TraceFormat.Render(fields[i].Value));
        var e = new TraceEvent(time, frame, kind, copy);
        lock (gate)
        {
            if (events.Count == Capacity)
            {
                events.Dequeue();
                Dropped++;
            }
            events.Enqueue(e);
        }
    }

    public void Flush() { }

    /// <summary>The first event so far of <paramref name="kind"/> whose fields have the wanted texts, or null.</summary>
    public TraceEvent? Find(string kind, IReadOnlyList<KeyValuePair<string, string>> wanted)
    {
        lock (gate)
        {
            foreach (var e in events)
                if (e.Matches(kind, wanted)) return e;
        }
        return null;
    }

    /// <summary>The last <paramref name="count"/> events of <paramref name="kind"/>, oldest first: what a failed expect shows.</summary>
    public IReadOnlyList<TraceEvent> Last(string kind, int count)
    {
        var found = new List<TraceEvent>();
        lock (gate)
        {
            foreach (var e in events)
                if (e.Kind == kind) found.Add(e);
        }
        return found.Count <= count ? found : found.GetRange(found.Count - count, count);
    }

    public void Dispose() => Trace.Detach(this);
}
