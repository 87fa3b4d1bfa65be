/*
 * Turns configuration JSON into changes on an AdsSettingsData in two phases. TryRead walks the
 * root object's members, has a helper such as Text, Integer or Waterfall check and convert each
 * recognised value, and queues one assignment per member. A helper rejects a value by throwing a
 * FieldException made by Bad, which TryRead turns into its false result and error text. The queue
 * runs against the target once the whole walk has succeeded, so members missing from the JSON
 * leave their fields untouched.
 */
using System.Globalization;
using System.Text.Json;
using QOR.ADS;
using QOR.ADS.Mediation;

namespace QOR.ADS.Core;

/// <summary>
/// Reads a configuration record from JSON whose member names are the record's field names. The
/// whole text is checked before anything is applied, so a bad text leaves the record as it was;
/// the error names the source, the field and the problem. Unknown members are ignored.
/// </summary>
internal static class AdsSettingsReader
{
    /// <summary>
    /// Comments and trailing commas are accepted, while nesting deeper than 16 levels makes Parse
    /// throw a JsonException, which is reported as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions options = new() { MaxDepth = 16, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static bool TryRead(string json, string source, AdsSettingsData target, out string error)
    {
        // Holds the assignments in document order. A member that occurs twice is checked twice and
        // the later value wins, but a bad first occurrence still fails the whole text.
        var apply = new List<Action<AdsSettingsData>>();
        try
        {
            using var doc = JsonDocument.Parse(json, options);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = source + ": not a JSON object";
                return false;
            }
            foreach (var member in root.EnumerateObject())
            {
                var value = member.Value;
                var field = member.Name;
                // Names are matched by exact case. Each case converts before it queues, because a
                // conversion left inside the lambda would throw after earlier fields had already
                // been written.
                switch (field)
                {
                    case "Banner": { var v = Waterfall(value, field); apply.Add(d => d.Banner = v); break; }
                    case "Interstitial": { var v = Waterfall(value, field); apply.Add(d => d.Interstitial = v); break; }
                    case "Rewarded": { var v = Waterfall(value, field); apply.Add(d => d.Rewarded = v); break; }
                    case "providers": { var v = Providers(value); apply.Add(d => d.providers = v); break; }
                    case "Location": { var v = Text(value, field); apply.Add(d => d.Location = v); break; }
                    case "admob_app_id": { var v = Text(value, field); apply.Add(d => d.admob_app_id = v); break; }
                    case "applovin_app_id": { var v = Text(value, field); apply.Add(d => d.applovin_app_id = v); break; }
                    case "ironsource_app_id": { var v = Text(value, field); apply.Add(d => d.ironsource_app_id = v); break; }
                    case "target_ad_root": { var v = Text(value, field); apply.Add(d => d.target_ad_root = v); break; }
                    case "children_tagged": { var v = Flag(value, field); apply.Add(d => d.children_tagged = v); break; }
                    case "for_families": { var v = Flag(value, field); apply.Add(d => d.for_families = v); break; }
                    case "ask_consent": { var v = Flag(value, field); apply.Add(d => d.ask_consent = v); break; }
                    case "faster_logic": { var v = Flag(value, field); apply.Add(d => d.faster_logic = v); break; }
                    // Takes a JSON boolean, unlike the byte flags above, which go through Integer
                    // and reject true and false.
                    case "debug_mode":
                        {
                            if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Bad(field, "must be true or false");
                            var v = value.GetBoolean();
                            apply.Add(d => d.debug_mode = v);
                            break;
                        }
                    case "interstitial_delay": { var v = Seconds(value, field); apply.Add(d => d.interstitial_delay = v); break; }
                    case "rewarded_video_delay": { var v = Seconds(value, field); apply.Add(d => d.rewarded_video_delay = v); break; }
                    case "toggle_types_on_disable":
                        {
                            var v = Integer(value, field, 0, (int)AdTypeFlags.Everything);
                            apply.Add(d => d.toggle_types_on_disable = (AdTypeFlags)v);
                            break;
                        }
                }
            }
        }
        catch (JsonException e)
        {
            error = source + ": not valid JSON: " + e.Message;
            return false;
        }
        catch (FieldException e)
        {
            error = source + ": " + e.Message;
            return false;
        }
        // The document is already disposed here; the queued values are plain strings, numbers and
        // new arrays that do not depend on it.
        foreach (var a in apply) a(target);
        error = "";
        return true;
    }

    private sealed class FieldException(string message) : Exception(message);

    private static FieldException Bad(string field, string problem) => new(field + ": " + problem);

    private static string? Text(JsonElement value, string field) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Null => null,
        _ => throw Bad(field, "must be a text"),
    };

    /// <summary>
    /// Both bounds are inclusive. A fraction such as 2.5 or a number beyond the int range, such as
    /// 3000000000, fails TryGetInt32 and is reported as not whole, before the range is looked at.
    /// </summary>
    private static int Integer(JsonElement value, string field, int min, int max)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var v)) throw Bad(field, "must be a whole number");
        if (v < min || v > max) throw Bad(field, string.Create(CultureInfo.InvariantCulture, $"{v} is outside {min} to {max}"));
        return v;
    }

    private static byte Flag(JsonElement value, string field) => (byte)Integer(value, field, 0, 255);

    private static float Seconds(JsonElement value, string field)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var v)) throw Bad(field, "must be a number of seconds");
        // Narrowing can overflow: 1e39 is a finite double but becomes infinity as a float, so the
        // check follows the cast. Negative values pass.
        var f = (float)v;
        if (!float.IsFinite(f)) throw Bad(field, "must be a finite number of seconds");
        return f;
    }

    /// <summary>
    /// Indices are not compared with the providers list, which may come later in the text or be
    /// absent.
    /// </summary>
    private static int[]? Waterfall(JsonElement value, string field)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.Array) throw Bad(field, "must be an array of provider indices");
        var list = new int[value.GetArrayLength()];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            list[i] = Integer(item, field + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", int.MinValue, int.MaxValue);
            i++;
        }
        return list;
    }

    private static MediationInfo?[]? Providers(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.Array) throw Bad("providers", "must be an array of entries");
        var list = new MediationInfo?[value.GetArrayLength()];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            var at = "providers[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            // A null entry keeps its place, because waterfalls refer to providers by position and
            // dropping it would shift the later ones.
            if (item.ValueKind == JsonValueKind.Null) list[i] = null;
            else if (item.ValueKind != JsonValueKind.Object) throw Bad(at, "must be an object with net, label, settings and lvl");
            else
            {
                // Members left out keep the defaults of a new MediationInfo. A null net or label
                // becomes an empty text, whereas a null settings stays null.
                var entry = new MediationInfo();
                foreach (var m in item.EnumerateObject())
                {
                    switch (m.Name)
                    {
                        case "net": entry.net = Text(m.Value, at + ".net") ?? ""; break;
                        case "label": entry.label = Text(m.Value, at + ".label") ?? ""; break;
                        case "settings": entry.settings = Text(m.Value, at + ".settings"); break;
                        // With 5000 in the third entry the error reads, after the source,
                        // providers[2].lvl: 5000 is outside -1000 to 1000.
                        case "lvl": entry.lvl = Integer(m.Value, at + ".lvl", -1000, 1000); break;
                    }
                }
                list[i] = entry;
            }
            i++;
        }
        return list;
    }
}
