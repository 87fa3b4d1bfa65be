using System.Text.Json;
using Ricochet.Engine.Device;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.RemoteSettings;

/// <summary>
/// Values the game believes a remote settings server sent: booleans, integers and texts by key.
/// The source is the device profile's remote settings file (a flat JSON object), read on first use
/// and again by <see cref="Reload"/>. Without a file, or with a damaged one, every key is absent and
/// every caller's default applies. A value of another kind than the one asked for reads as absent.
/// Main thread only.
/// </summary>
public static class RemoteSettingsService
{
    private static Dictionary<string, RemoteValue> values = new(StringComparer.Ordinal);
    private static bool loaded;

    /// <summary>Raised after the values were replaced (a reload or new values).</summary>
    public static event Action? Updated;

    public static int Count
    {
        get { EnsureLoaded(); return values.Count; }
    }

    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return key != null && values.ContainsKey(key);
    }

    public static bool GetBool(string key, bool defaultValue = false) =>
        TryGet(key, out var v) && v.Kind == RemoteValueKind.Bool ? v.Bool : defaultValue;

    /// <summary>An integral number, or a fractional one rounded toward zero; out-of-range numbers read as absent.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var v) && v.Kind == RemoteValueKind.Number && v.Number is >= int.MinValue and <= int.MaxValue
            ? (int)v.Number
            : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var v) && v.Kind == RemoteValueKind.Number ? (float)v.Number : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var v) && v.Kind == RemoteValueKind.Text ? v.Text! : defaultValue;

    /// <summary>Reads the device profile's file again and raises <see cref="Updated"/>.</summary>
    public static void Reload()
    {
        values = ReadFile(DeviceProfile.PathInSettings(DeviceProfile.RemoteSettingsFileName));
        loaded = true;
        RaiseUpdated();
    }

    /// <summary>
    /// Takes values from JSON text (the form of the settings file) in place of the file and raises
    /// <see cref="Updated"/>; text that is not a JSON object is logged and leaves every key absent.
    /// </summary>
    public static void SetFromJson(string? json)
    {
        values = Parse(json, "remote settings text");
        loaded = true;
        RaiseUpdated();
    }

    /// <summary>Forgets every value and listener; the next read loads the file again. Tests call this between cases.</summary>
    public static void Reset()
    {
        values = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
        loaded = false;
        Updated = null;
    }

    private static bool TryGet(string key, out RemoteValue value)
    {
        EnsureLoaded();
        if (key == null)
        {
            value = default;
            return false;
        }
        return values.TryGetValue(key, out value);
    }

    private static void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        values = ReadFile(DeviceProfile.PathInSettings(DeviceProfile.RemoteSettingsFileName));
    }

    private static void RaiseUpdated()
    {
        var handlers = Updated;
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception e) { Log.Error("RemoteSettings: update listener failed: " + e); }
        }
    }

    private static Dictionary<string, RemoteValue> ReadFile(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
            text = File.ReadAllText(path);
        }
        catch (Exception e)
        {
            Log.Error("RemoteSettings: cannot read " + path + ": " + e.Message);
            return new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
        }
        return Parse(text, path);
    }

    private static Dictionary<string, RemoteValue> Parse(string? json, string source)
    {
        var result = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(json)) return result;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error("RemoteSettings: " + source + " is not a JSON object; every key is absent");
                return result;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var value = member.Value.ValueKind switch
                {
                    JsonValueKind.True => RemoteValue.Of(true),
                    JsonValueKind.False => RemoteValue.Of(false),
                    JsonValueKind.Number => RemoteValue.Of(member.Value.GetDouble()),
                    JsonValueKind.String => RemoteValue.Of(member.Value.GetString() ?? ""),
                    _ => (RemoteValue?)null,
                };
                if (value == null)
                {
                    Log.Warning("RemoteSettings: " + source + ": key \"" + member.Name + "\" is neither a boolean, a number nor a text; ignored");
                    continue;
                }
                result[member.Name] = value.Value;
            }
        }
        catch (JsonException e)
        {
            Log.Error("RemoteSettings: " + source + " is damaged (" + e.Message + "); every key is absent");
            result.Clear();
        }
        return result;
    }
}
