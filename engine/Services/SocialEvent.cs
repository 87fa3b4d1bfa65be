namespace Ricochet.Engine.Services;

/// <summary>An app event as the social SDK receives it: a name, an optional value to sum, text parameters in order.</summary>
public sealed record SocialEvent(string Name, double? ValueToSum, IReadOnlyList<KeyValuePair<string, string>> Parameters)
{
    public string? Parameter(string name)
    {
        foreach (var p in Parameters)
            if (p.Key == name) return p.Value;
        return null;
    }
}
