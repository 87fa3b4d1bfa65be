using Microsoft.AspNetCore.Http;

namespace Ricochet.Server.Http;

/// <summary>
/// Reads query parameters strictly: each at most once, at most <see cref="MaxLength"/> characters, and
/// within the alphabet its field allows. The first problem found is kept for a 400 answer.
/// </summary>
internal sealed class QueryReader
{
    public const int MaxLength = 2048;

    private readonly IQueryCollection query;

    public QueryReader(HttpRequest request) => query = request.Query;

    /// <summary>The first problem, as the short text of a 400 answer; null while every read was good.</summary>
    public string? Problem { get; private set; }

    /// <summary>A parameter that must be present and pass <paramref name="valid"/>; "" after a problem.</summary>
    public string Required(string name, Func<string, bool> valid) => Read(name, valid, required: true);

    /// <summary>A parameter that may be absent (then ""), otherwise must pass <paramref name="valid"/>.</summary>
    public string Optional(string name, Func<string, bool> valid) => Read(name, valid, required: false);

    private string Read(string name, Func<string, bool> valid, bool required)
    {
        if (!query.TryGetValue(name, out var values) || values.Count == 0)
        {
            if (required) Fail($"missing parameter: {name}");
            return "";
        }
        if (values.Count > 1) return Fail($"repeated parameter: {name}");
        var value = values[0] ?? "";
        if (value.Length > MaxLength) return Fail($"parameter too long: {name}");
        if (value.Length == 0 && !required) return "";
        if (!valid(value)) return Fail($"bad parameter: {name}");
        return value;
    }

    private string Fail(string problem)
    {
        Problem ??= problem;
        return "";
    }
}
