namespace Ricochet.Engine.Automation;

/// <summary>
/// Receives every trace event while attached to <see cref="Trace"/>. Calls come under the trace's lock,
/// from whichever thread wrote the event, so a sink needs no locking of its own.
/// The fields are only valid during the call; a sink that keeps them copies them.
/// </summary>
public interface ITraceSink
{
    void Write(double time, long frame, string kind, ReadOnlySpan<(string Name, object? Value)> fields);

    /// <summary>Puts buffered events where they survive the process (a file); may do nothing.</summary>
    void Flush();
}
