namespace Ricochet.Engine.Automation;

/// <summary>
/// One parsed script line. Which members carry meaning depends on <see cref="Kind"/>:
/// <see cref="Seconds"/> for wait; <see cref="X"/>, <see cref="Y"/> for press and move; <see cref="Target"/> for the
/// control path, key name, store key, trace kind or screenshot file; <see cref="Value"/> for the typed text,
/// the store value or the expected text; <see cref="Fields"/> for expect trace.
/// </summary>
public sealed record ScriptCommand(int LineNumber, string Line, ScriptCommandKind Kind)
{
    public double Seconds { get; init; }
    public float X { get; init; }
    public float Y { get; init; }
    public string Target { get; init; } = "";
    public string Value { get; init; } = "";

    /// <summary>For store set: the value was quoted, so it is stored as a string even if it reads as a number.</summary>
    public bool ValueQuoted { get; init; }

    public IReadOnlyList<KeyValuePair<string, string>> Fields { get; init; } = [];

    public override string ToString() => $"line {LineNumber}: {Line}";
}
