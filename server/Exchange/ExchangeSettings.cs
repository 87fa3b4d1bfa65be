/*
 * Turns the bytes of exchange.json into a checked lookup from network and ad type to behaviour,
 * plus the list of advertisers to draw from. Parse layers the values: AdBehaviour's built-in ones,
 * then the file's defaults, then each network's entry, with Read merging one layer over the one
 * before. A value that fails a check throws a JsonException naming its place, so no partly read
 * settings are returned. The parsed object is cached and shared between requests, so it must stay
 * unchanged once built.
 */
using System.Text.Json;
using Ricochet.Server.Http;

namespace Ricochet.Server.Exchange;

/// <summary>
/// data/exchange.json: per ad type defaults, per network overrides and the advertisers.
/// {"defaults": {"banner": {...}, ...}, "networks": {"AdMob": {"rewarded": {"fill_rate": 0.7}}, ...},
///  "advertisers": [{"id": "...", "name": "...", "click_url": "https://..."}]}
/// A behaviour object has fill_rate, latency_ms [min, max], error_rate, error_status, video_share,
/// reward_amount and countdown_s; a network's entry overrides only the members it names.
/// </summary>
internal sealed class ExchangeSettings
{
    public const string FileName = "exchange.json";
    public static readonly string[] AdTypes = ["banner", "interstitial", "rewarded"];

    /// <summary>
    /// Outer keys are network names in any case; inner keys are ad types and must match exactly.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, AdBehaviour>> networks;

    private ExchangeSettings(Dictionary<string, Dictionary<string, AdBehaviour>> networks, IReadOnlyList<Advertiser> advertisers)
    {
        this.networks = networks;
        Advertisers = advertisers;
    }

    public IReadOnlyList<Advertiser> Advertisers { get; }

    public IEnumerable<string> Networks => networks.Keys;

    /// <summary>The behaviour of a network (any case) for an ad type, or null when either is unknown.</summary>
    public AdBehaviour? Find(string network, string type) =>
        networks.TryGetValue(network, out var types) && types.TryGetValue(type, out var b) ? b : null;

    public static ExchangeSettings Parse(byte[] json)
    {
        // The document is disposed on return, so only strings and numbers taken from it may be
        // kept, no JsonElement.
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var defaults = new Dictionary<string, AdBehaviour>(StringComparer.Ordinal);
        // A type missing from the file's defaults keeps the built-in behaviour: always filled,
        // with no delay and no errors.
        foreach (var type in AdTypes)
            defaults[type] = Read(Member(Member(root, "defaults"), type), new AdBehaviour(), $"defaults.{type}");

        // Names differing only in case are one network, and the later entry replaces the earlier
        // one whole, without merging.
        var networks = new Dictionary<string, Dictionary<string, AdBehaviour>>(StringComparer.OrdinalIgnoreCase);
        if (root.TryGetProperty("networks", out var list) && list.ValueKind == JsonValueKind.Object)
            foreach (var net in list.EnumerateObject())
            {
                if (!Identifiers.IsUnit(net.Name)) throw new JsonException($"{FileName}: networks.{net.Name}: not a network name");
                // Each network gets an entry for each ad type, so Find needs no fallback: a
                // network that names only "rewarded" uses the defaults for the other two.
                networks[net.Name] = AdTypes.ToDictionary(t => t, t => Read(Member(net.Value, t), defaults[t], $"networks.{net.Name}.{t}"));
            }

        var advertisers = new List<Advertiser>();
        if (root.TryGetProperty("advertisers", out var ads) && ads.ValueKind == JsonValueKind.Array)
            foreach (var a in ads.EnumerateArray())
            {
                // Earlier entries were all added or threw, so the count is this entry's index: a
                // bad third one is reported as advertisers[2].
                string where = $"{FileName}: advertisers[{advertisers.Count}]";
                var id = Text(a, "id");
                // The id becomes a folder name and a URL segment, and ContentFiles.Creative
                // applies the same test; a missing id reads as "" and fails.
                if (!Identifiers.IsAlias(id)) throw new JsonException($"{where}.id: letters, digits, '_' and '.' only");
                var click = Text(a, "click_url");
                if (!Uri.TryCreate(click, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
                    throw new JsonException($"{where}.click_url: must be an https address");
                advertisers.Add(new Advertiser(id, Text(a, "name") is { Length: > 0 } n ? n : id, click));
            }
        // The endpoint indexes this list with a random draw, which has nothing to pick from an
        // empty one.
        if (advertisers.Count == 0) throw new JsonException($"{FileName}: advertisers: needs at least one");
        return new ExchangeSettings(networks, advertisers);
    }

    /// <summary>
    /// Gives an Undefined element when the member is missing or the parent is no object, so lookups
    /// can be nested without checks.
    /// </summary>
    private static JsonElement Member(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) ? v : default;

    private static string Text(JsonElement e, string name) =>
        Member(e, name) is { ValueKind: JsonValueKind.String } v ? v.GetString()! : "";

    private static AdBehaviour Read(JsonElement e, AdBehaviour baseline, string where)
    {
        // Undefined means absent and inherits the baseline; an explicit null is a different kind
        // and is rejected below. With defaults of fill_rate 0.7 and reward_amount 10, a network
        // entry of only fill_rate 0.2 ends with 0.2 and 10.
        if (e.ValueKind == JsonValueKind.Undefined) return baseline;
        if (e.ValueKind != JsonValueKind.Object) throw new JsonException($"{FileName}: {where}: must be an object");
        var b = baseline with
        {
            FillRate = Share(e, "fill_rate", baseline.FillRate, where),
            ErrorRate = Share(e, "error_rate", baseline.ErrorRate, where),
            VideoShare = Share(e, "video_share", baseline.VideoShare, where),
            ErrorStatus = Whole(e, "error_status", baseline.ErrorStatus, where),
            RewardAmount = Whole(e, "reward_amount", baseline.RewardAmount, where),
            CountdownSeconds = Whole(e, "countdown_s", baseline.CountdownSeconds, where),
        };
        if (b.ErrorStatus is < 500 or > 599) throw new JsonException($"{FileName}: {where}.error_status: must be a 5xx status");
        if (Member(e, "latency_ms") is { ValueKind: JsonValueKind.Array } range)
        {
            // A fraction or a number too big for an int becomes -1, which the next check refuses:
            // [50, 1.5] reads as 50, -1 and fails because -1 < 50.
            var ms = range.EnumerateArray().Select(x => x.TryGetInt32(out int v) ? v : -1).ToArray();
            if (ms.Length != 2 || ms[0] < 0 || ms[1] < ms[0] || ms[1] > 60_000)
                throw new JsonException($"{FileName}: {where}.latency_ms: must be [min, max] milliseconds, 0 to 60000");
            // Both ends are set together, keeping min <= max, which the endpoint's latency draw
            // requires.
            b = b with { LatencyMinMs = ms[0], LatencyMaxMs = ms[1] };
        }
        return b;
    }

    /// <summary>
    /// Only an absent member falls back; a present one of the wrong kind or range throws, so a
    /// typing slip is reported rather than replaced by the default.
    /// </summary>
    private static double Share(JsonElement e, string name, double fallback, string where)
    {
        var v = Member(e, name);
        if (v.ValueKind == JsonValueKind.Undefined) return fallback;
        if (v.ValueKind != JsonValueKind.Number || v.GetDouble() is < 0 or > 1) throw new JsonException($"{FileName}: {where}.{name}: must be a number from 0 to 1");
        return v.GetDouble();
    }

    private static int Whole(JsonElement e, string name, int fallback, string where)
    {
        var v = Member(e, name);
        if (v.ValueKind == JsonValueKind.Undefined) return fallback;
        // TryGetInt32 also refuses fractions and numbers beyond int, so 2.5 and 3000000000 both
        // throw.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i) || i < 0) throw new JsonException($"{FileName}: {where}.{name}: must be a whole number, 0 or more");
        return i;
    }
}
