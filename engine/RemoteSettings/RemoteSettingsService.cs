using System.Text.Json;
using Ricochet.Engine.Automation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Device;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Net;
using Ricochet.Engine.Storage;

namespace Ricochet.Engine.RemoteSettings;

/// <summary>
/// Values a remote settings server sent: booleans, integers and texts by key. On first use they come
/// from the device profile's remote settings file (a flat JSON object) when there is one, else from the
/// last answer kept in the cache folder (<see cref="CacheFileName"/>). <see cref="FetchFrom"/> asks the
/// promo server for fresh values, as a real build does at start: a valid answer replaces the values,
/// is kept in the cache folder and raises <see cref="Updated"/> when it changed a value; a failed fetch
/// or a bad answer is logged and keeps the last known values. Without any source every key is absent
/// and every caller's default applies. A value of another kind than the one asked for reads as absent.
/// Main thread only.
/// </summary>
public static class RemoteSettingsService
{
    /// <summary>The last good answer of the server, in the cache folder.</summary>
    public const string CacheFileName = "remote_settings.json";

    private static Dictionary<string, RemoteValue> values = new(StringComparer.Ordinal);
    private static bool loaded;
    private static WebRequest? fetch;
    private static Host? pollingHost;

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

    /// <summary>The address of the game's remote settings on the promo server at <paramref name="promoRoot"/>.</summary>
    public static string RequestUrl(string promoRoot, string app) =>
        (promoRoot ?? "").TrimEnd('/') + "/remote-settings?app=" + Uri.EscapeDataString(app ?? "") + "&platform=" + PlatformDigit;

    /// <summary>"1" on iOS, "0" elsewhere, as the promo server tells platforms apart.</summary>
    public static string PlatformDigit => DeviceProfile.Platform == DevicePlatform.iOS ? "1" : "0";

    private static Task? cacheWrite;

    /// <summary>True while a fetch runs, until its answer is kept in the cache folder.</summary>
    public static bool IsFetching => fetch != null || cacheWrite is { IsCompleted: false };

    /// <summary>
    /// Asks the promo server for the remote settings of <paramref name="app"/>. The answer is taken in
    /// <see cref="Poll"/>, which the running host calls once per frame (code without a host calls it
    /// itself). A fetch while one runs does nothing; <see cref="IsFetching"/> tells when it has ended.
    /// </summary>
    public static void FetchFrom(string promoRoot, string app)
    {
        EnsureLoaded();
        if (fetch != null) return;
        fetch = WebRequest.Get(RequestUrl(promoRoot, app), WebLimits.RemoteSettings);
        pollingHost = Host.Current;
        if (pollingHost != null) pollingHost.FrameStarting += Poll;
    }

    /// <summary>Takes the fetch's answer once it is done; cheap while it runs.</summary>
    public static void Poll()
    {
        var request = fetch;
        if (request == null || !request.isDone) return;
        StopPolling();
        using (request) Apply(request);
    }

    /// <summary>Forgets every value and listener and drops a running fetch; the next read loads the sources again. Tests call this between cases.</summary>
    public static void Reset()
    {
        fetch?.Dispose();
        StopPolling();
        values = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
        loaded = false;
        Updated = null;
    }

    private static void StopPolling()
    {
        if (pollingHost != null) pollingHost.FrameStarting -= Poll;
        pollingHost = null;
        fetch = null;
    }

    private static void Apply(WebRequest request)
    {
        var problem = request.error;
        Dictionary<string, RemoteValue>? answer = null;
        var json = request.text.Trim();
        if (problem == null && request.contentType is { } type && !type.Contains("json", StringComparison.OrdinalIgnoreCase) && type != "text/plain")
            problem = "unexpected content type \"" + type + "\"";
        if (problem == null)
        {
            answer = TryParse(json, "server answer", out problem);
            if (answer == null) problem = "the answer " + problem;
        }
        if (answer == null)
        {
            Log.Warning("RemoteSettings: fetch failed (" + problem + "); the last known values stay");
            Trace.Write("remote-settings", ("event", "failed"), ("error", problem));
            return;
        }
        var changed = !SameValues(values, answer);
        values = answer;
        loaded = true;
        cacheWrite = CacheFolder.WriteTextInBackground(CacheFileName, json);
        Trace.Write("remote-settings", ("event", "fetched"), ("keys", answer.Count), ("changed", changed));
        if (changed) RaiseUpdated();
    }

    private static bool SameValues(Dictionary<string, RemoteValue> a, Dictionary<string, RemoteValue> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var (key, value) in a)
            if (!b.TryGetValue(key, out var other) || !value.Equals(other)) return false;
        return true;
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
        var profileFile = DeviceProfile.PathInSettings(DeviceProfile.RemoteSettingsFileName);
        values = File.Exists(profileFile) || !CacheFolder.Exists(CacheFileName)
            ? ReadFile(profileFile)
            : Parse(CacheFolder.ReadText(CacheFileName), "the cached answer");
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
        if (string.IsNullOrWhiteSpace(json)) return new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
        var result = TryParse(json, source, out var problem);
        if (result != null) return result;
        Log.Error("RemoteSettings: " + source + " " + problem + "; every key is absent");
        return new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
    }

    /// <summary>The values of a JSON object, or null with <paramref name="problem"/> saying why the text is not one.</summary>
    private static Dictionary<string, RemoteValue>? TryParse(string json, string source, out string? problem)
    {
        problem = null;
        var result = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "is not a JSON object";
                return null;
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
            problem = "is damaged (" + e.Message + ")";
            return null;
        }
        return result;
    }
}
