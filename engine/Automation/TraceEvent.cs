namespace Ricochet.Engine.Automation;

/// <summary>A trace event kept in memory, its field values as text the way a script writes them.</summary>
public sealed record TraceEvent(double Time, long Frame, string Kind, IReadOnlyList<KeyValuePair<string, string>> Fields)
{
    /// <summary>The field's text, or null when the event has no such field ("t" and "frame" included).</summary>
    public string? Field(string name)
    {
        foreach (var f in Fields)
            if (f.Key == name) return f.Value;
        return name switch
        {
            "t" => TraceFormat.Render(Time),
            "frame" => Frame.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => null,
        };
    }

    /// <summary>True when the kind matches and every wanted field has exactly the wanted text.</summary>
    public bool Matches(string kind, IReadOnlyList<KeyValuePair<string, string>> wanted)
    {
        if (!string.Equals(Kind, kind, StringComparison.Ordinal)) return false;
        foreach (var w in wanted)
            if (!string.Equals(Field(w.Key), w.Value, StringComparison.Ordinal)) return false;
        return true;
    }

    public override string ToString()
    {
        var parts = new List<string>(Fields.Count + 1) { Kind };
        foreach (var f in Fields) parts.Add($"{f.Key}={f.Value}");
        return string.Join(' ', parts);
    }
}
