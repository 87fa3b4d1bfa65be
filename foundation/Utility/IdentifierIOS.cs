using System.Text.Json;
using System.Text.Json.Serialization;
using Ricochet.Engine.Core;

namespace QOR;

/// <summary>The iOS store identifier, read once from the text resource "IdentifierIOS" ({"bundle": ..., "id": ...}).</summary>
public static class IdentifierIOS
{
    public const string ResourcePath = "IdentifierIOS";

    private static Data? _data;

    public sealed class Data
    {
        [JsonPropertyName("bundle")] public string bundle { get; set; } = string.Empty;
        [JsonPropertyName("id")] public string id { get; set; } = string.Empty;

        public override string ToString() => bundle + ":" + id;
    }

    /// <summary>The record; empty bundle and id when the resource is missing or unreadable.</summary>
    public static Data data => _data ??= Load();

    private static Data Load()
    {
        var text = Resources.Load<string>(ResourcePath);
        if (text == null) return new Data();
        try
        {
            var parsed = JsonSerializer.Deserialize(text, FoundationJsonContext.Default.Data) ?? new Data();
            parsed.bundle ??= string.Empty;
            parsed.id ??= string.Empty;
            return parsed;
        }
        catch (Exception e)
        {
            Utils.LogException(e, "IdentifierIOS");
            return new Data();
        }
    }

    internal static void ResetForTests() => _data = null;
}
