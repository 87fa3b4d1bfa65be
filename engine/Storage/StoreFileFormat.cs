using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ricochet.Engine.Storage;

/// <summary>
/// The store's file: a JSON object with a format tag, a version, the entry count, the entries and a
/// SHA-256 over a canonical form of the entries. The count and checksum catch truncation and damage
/// even when what is left still parses as JSON.
/// Ints are JSON numbers, strings JSON strings, floats {"float": "round-trip text"} (the text keeps NaN and infinities).
/// </summary>
internal static class StoreFileFormat
{
    public const string FormatTag = "ricochet-store";
    public const int Version = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, // the file is never embedded in HTML; keep text readable
    };

    /// <summary>Encodes a snapshot of the entries; sorts the given array in place (the file lists keys in order).</summary>
    public static byte[] Serialize(KeyValuePair<string, StoreValue>[] snapshot)
    {
        var sorted = Sort(snapshot);
        using var stream = new MemoryStream(64 + sorted.Length * 32);
        using (var writer = new Utf8JsonWriter(stream, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("format", FormatTag);
            writer.WriteNumber("version", Version);
            writer.WriteNumber("count", sorted.Length);
            writer.WriteStartObject("entries");
            foreach (var (key, value) in sorted)
            {
                switch (value.Kind)
                {
                    case StoreValueKind.Int: writer.WriteNumber(key, value.Int); break;
                    case StoreValueKind.String: writer.WriteString(key, value.String); break;
                    case StoreValueKind.Float:
                        writer.WriteStartObject(key);
                        writer.WriteString("float", value.Float.ToString("R", CultureInfo.InvariantCulture));
                        writer.WriteEndObject();
                        break;
                }
            }
            writer.WriteEndObject();
            writer.WriteString("sha256", Checksum(sorted));
            writer.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    /// <summary>
    /// Reads a whole file's bytes. On failure, entries is null and error says why in a few words; every value of
    /// the wrong JSON type, text that is not valid Unicode and every number out of range counts as damage.
    /// <paramref name="newerVersion"/> is set when the file is whole but written by a newer version of the format.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out Dictionary<string, StoreValue>? entries, out string error, out bool newerVersion)
    {
        entries = null;
        newerVersion = false;
        if (bytes.IsEmpty) { error = "the file is empty"; return false; }
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            using var document = JsonDocument.ParseValue(ref reader);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = "the file is not a JSON object"; return false; }
            if (!root.TryGetProperty("format", out var format) || !TryText(format, out string? tag) || tag != FormatTag)
            { error = "the format tag is missing or wrong"; return false; }
            if (!root.TryGetProperty("version", out var version) || !TryInt(version, out int v) || v < 1)
            { error = "the version is missing or not a whole number from 1"; return false; }
            if (v > Version)
            {
                newerVersion = true;
                error = $"was written by a newer version of the game (store version {v}, this build reads version {Version})";
                return false;
            }
            if (v != Version) { error = $"the file has version {v}, this build reads version {Version}"; return false; }
            if (!root.TryGetProperty("count", out var countElement) || !TryInt(countElement, out int count) || count < 0)
            { error = "the entry count is missing or not a whole number from 0"; return false; }
            if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
            { error = "the entries are missing"; return false; }
            if (!root.TryGetProperty("sha256", out var sum) || !TryText(sum, out string? expected))
            { error = "the checksum is missing"; return false; }

            var read = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
            int index = 0;
            foreach (var property in list.EnumerateObject())
            {
                if (!TryName(property, out string? name)) { error = $"the name of entry {index} is not valid text"; return false; }
                if (!TryReadValue(property.Value, out var value)) { error = $"the entry \"{name}\" has no valid value"; return false; }
                if (!read.TryAdd(name, value)) { error = $"the entry \"{name}\" appears twice"; return false; }
                index++;
            }
            if (read.Count != count) { error = $"the file holds {read.Count} entries, its header says {count}"; return false; }
            if (!string.Equals(expected, Checksum(Sort(read.ToArray())), StringComparison.Ordinal))
            { error = "the checksum does not match the entries"; return false; }

            entries = read;
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = $"the file is not valid JSON ({e.Message})";
            return false;
        }
    }

    private static bool TryReadValue(JsonElement element, out StoreValue value)
    {
        value = default;
        switch (element.ValueKind)
        {
            case JsonValueKind.Number when element.TryGetInt32(out int i):
                value = StoreValue.FromInt(i);
                return true;
            case JsonValueKind.String when TryText(element, out string? text):
                value = StoreValue.FromString(text);
                return true;
            case JsonValueKind.Object when element.TryGetProperty("float", out var number) && TryText(number, out string? text)
                && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                value = StoreValue.FromFloat(f);
                return true;
            default:
                return false;
        }
    }

    private static bool TryInt(JsonElement element, out int value)
    {
        value = 0;
        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }

    // GetString throws for an escaped lone surrogate ("\ud800"): such text is damage, not a crash.
    private static bool TryText(JsonElement element, [NotNullWhen(true)] out string? text)
    {
        text = null;
        if (element.ValueKind != JsonValueKind.String) return false;
        try { text = element.GetString(); }
        catch (InvalidOperationException) { return false; }
        return text is not null && IsValidUnicode(text);
    }

    private static bool TryName(JsonProperty property, [NotNullWhen(true)] out string? name)
    {
        name = null;
        try { name = property.Name; }
        catch (InvalidOperationException) { return false; }
        return IsValidUnicode(name);
    }

    private static bool IsValidUnicode(string text) =>
        text.AsSpan().IndexOfAnyInRange('\uD800', '\uDFFF') < 0 || Sanitize(text) == text;

    private static KeyValuePair<string, StoreValue>[] Sort(KeyValuePair<string, StoreValue>[] entries)
    {
        Array.Sort(entries, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }

    // Length-prefixed UTF-8 and little-endian bits: independent of how the JSON text is spelled.
    private static string Checksum(KeyValuePair<string, StoreValue>[] sorted)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> number = stackalloc byte[4];
        foreach (var (key, value) in sorted)
        {
            AppendText(hash, key, number);
            hash.AppendData([(byte)value.Kind]);
            switch (value.Kind)
            {
                case StoreValueKind.Int:
                    BinaryPrimitives.WriteInt32LittleEndian(number, value.Int);
                    hash.AppendData(number);
                    break;
                case StoreValueKind.Float:
                    BinaryPrimitives.WriteInt32LittleEndian(number, BitConverter.SingleToInt32Bits(value.Float));
                    hash.AppendData(number);
                    break;
                case StoreValueKind.String:
                    AppendText(hash, value.String, number);
                    break;
            }
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static void AppendText(IncrementalHash hash, string text, Span<byte> number)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        BinaryPrimitives.WriteInt32LittleEndian(number, utf8.Length);
        hash.AppendData(number);
        hash.AppendData(utf8);
    }

    /// <summary>
    /// Replaces unpaired surrogates with U+FFFD so every stored text survives UTF-8 unchanged;
    /// without it the JSON writer would refuse the text and no save would ever succeed again.
    /// </summary>
    public static string Sanitize(string text)
    {
        if (text.AsSpan().IndexOfAnyInRange('\uD800', '\uDFFF') < 0) return text;
        return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
    }
}
