namespace Ricochet.Engine.Services;

/// <summary>
/// One request to a platform stand-in, as the trace records it: the service ("url", "notifications",
/// "purchases", "social"), what was asked, and its fields as text in a fixed order.
/// </summary>
public sealed record ServiceCall(string Service, string Operation, IReadOnlyList<KeyValuePair<string, string>> Fields)
{
    public string? Field(string name)
    {
        foreach (var f in Fields)
            if (f.Key == name) return f.Value;
        return null;
    }

    public override string ToString() =>
        Fields.Count == 0 ? $"{Service} {Operation}" : $"{Service} {Operation} " + string.Join(' ', Fields.Select(f => $"{f.Key}={f.Value}"));
}
