using System.Globalization;
using System.Text.Json;
using EngineLog = Ricochet.Engine.Diagnostics.Log;

namespace QOR.ADS.Mediation;

/// <summary>
/// Reads the members of an entry's settings text for the parameter records. A text that is not a
/// JSON object reads as no members, a member of the wrong kind or longer than
/// <see cref="MaxIdentifierLength"/> reads as empty, and a number given as text is accepted, so
/// every bad entry ends in its adapter's own empty-identifier failure instead of an exception.
/// </summary>
internal sealed class AdapterSettings
{
    public const int MaxIdentifierLength = 256;

    private readonly Dictionary<string, JsonElement> members = new(StringComparer.Ordinal);
    private readonly string owner;

    private AdapterSettings(string owner) => this.owner = owner;

    public static AdapterSettings Read(MediationInfo? info, string owner)
    {
        var result = new AdapterSettings(owner);
        var text = info?.settings;
        if (string.IsNullOrWhiteSpace(text)) return result;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                EngineLog.Warning(owner + ": settings of " + info!.identifier + " are not a JSON object");
                return result;
            }
            foreach (var member in doc.RootElement.EnumerateObject()) result.members[member.Name] = member.Value.Clone();
        }
        catch (JsonException e)
        {
            EngineLog.Warning(owner + ": settings of " + info!.identifier + " are not JSON: " + e.Message);
        }
        return result;
    }

    /// <summary>A text member; numbers are given as their text.</summary>
    public string Text(string name)
    {
        if (!members.TryGetValue(name, out var v)) return "";
        var s = v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? "",
            JsonValueKind.Number => v.GetRawText(),
            _ => "",
        };
        if (s.Length <= MaxIdentifierLength) return s;
        EngineLog.Warning(owner + ": " + name + " is longer than " + MaxIdentifierLength + " characters and is ignored");
        return "";
    }

    /// <summary>A whole-number member; anything that is not a whole number reads as 0.</summary>
    public long Number(string name)
    {
        var s = Text(name).Trim();
        return long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }
}
