/*
 * Turns the field values of trace events into two forms, both chosen by the value's runtime type.
 * WriteValue emits a JSON value into the caller's writer for TraceWriter's lines, while Render
 * gives the plain text that TraceHistory stores and TraceEvent.Matches compares exactly. A type
 * handled in one switch usually needs the matching case in the other, or the file and script
 * matching drift apart; both turn NaN and infinity into null.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Ricochet.Engine.Storage;

namespace Ricochet.Engine.Automation;

/// <summary>How field values look in a trace line, and as text for matching them in a script.</summary>
internal static class TraceFormat
{
    /// <summary>
    /// TraceWriter prefixes these names with "_", so a field called "kind" becomes "_kind" and the
    /// JSON object gets no duplicate key.
    /// </summary>
    public static bool IsReserved(string name) => name is "t" or "frame" or "kind";

    public static void WriteValue(Utf8JsonWriter json, object? value)
    {
        // Case order matters: enums are also IConvertible and IFormattable, so a byte-backed enum
        // placed lower would come out as a number instead of its name.
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string s: json.WriteStringValue(s); break;
            case bool b: json.WriteBooleanValue(b); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): json.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): json.WriteNumberValue(d); break;
            case float or double: json.WriteNullValue(); break; // JSON has no NaN or infinity
            case StoreValue v: WriteStoreValue(json, v); break;
            case Vector2 p:
                json.WriteStartArray();
                // Each coordinate goes back through WriteValue, so (1.5, NaN) becomes [1.5,null].
                WriteValue(json, p.X);
                WriteValue(json, p.Y);
                json.WriteEndArray();
                break;
            case Enum e: json.WriteStringValue(e.ToString()); break;
            case IConvertible c when IsInteger(c): json.WriteNumberValue(c.ToInt64(CultureInfo.InvariantCulture)); break;
            case IFormattable f: json.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: json.WriteStringValue(value.ToString()); break;
        }
    }

    private static void WriteStoreValue(Utf8JsonWriter json, StoreValue v)
    {
        switch (v.Kind)
        {
            case StoreValueKind.Int: json.WriteNumberValue(v.Int); break;
            case StoreValueKind.Float: WriteValue(json, v.Float); break;
            default: json.WriteStringValue(v.String); break;
        }
    }

    /// <summary>
    /// Every type here fits in a long. A ulong can exceed it and make ToInt64 throw, so it falls
    /// through to the IFormattable case and 5UL is written as the string "5".
    /// </summary>
    private static bool IsInteger(IConvertible c) => c.GetTypeCode() is TypeCode.Byte or TypeCode.SByte
        or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.UInt32;

    /// <summary>The value as a script writes it: strings bare, numbers invariant, null as "null", a point as "[x,y]".</summary>
    public static string Render(object? value) => value switch
    {
        null => "null",
        string s => s,
        bool b => b ? "true" : "false",
        float f when !float.IsFinite(f) => "null",
        double d when !double.IsFinite(d) => "null",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        StoreValue v => v.ToString(),
        Vector2 p => $"[{Render(p.X)},{Render(p.Y)}]",
        Enum e => e.ToString(),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
