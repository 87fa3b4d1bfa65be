/*
 * Turns the bytes of the app list into a lookup by alias. Parse is the one way to get an instance:
 * it checks entry after entry, throws at the first bad one, and hands the finished list to the
 * private constructor, which indexes it. An instance therefore holds no duplicate alias and no app
 * without a title.
 */
using System.Text.Json;

namespace Ricochet.Server.Promo;

/// <summary>
/// The maker's apps, read from data/apps.json: {"apps": [{"alias": "...", "titles": {"English": "...", ...}}]}.
/// </summary>
internal sealed class AppCatalogue
{
    public const string FileName = "apps.json";

    private readonly Dictionary<string, PromoApp> byAlias;

    private AppCatalogue(IReadOnlyList<PromoApp> apps)
    {
        Apps = apps;
        // ToDictionary throws on a repeated key; Parse has already refused repeats by the same
        // case-sensitive comparison.
        byAlias = apps.ToDictionary(a => a.Alias, StringComparer.Ordinal);
    }

    public IReadOnlyList<PromoApp> Apps { get; }

    public PromoApp? Find(string alias) => byAlias.GetValueOrDefault(alias);

    /// <summary>Parses the file; a wrong shape throws <see cref="JsonException"/> naming the field.</summary>
    public static AppCatalogue Parse(byte[] json)
    {
        using var doc = JsonDocument.Parse(json);
        if (!doc.RootElement.TryGetProperty("apps", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new JsonException($"{FileName}: apps: must be an array");
        var apps = new List<PromoApp>();
        foreach (var item in list.EnumerateArray())
        {
            var alias = item.TryGetProperty("alias", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString()! : "";
            // Each earlier entry was either added or ended the parse, so apps.Count is the current
            // index: a bad second entry is reported as apps[1].
            if (!Http.Identifiers.IsAlias(alias)) throw new JsonException($"{FileName}: apps[{apps.Count}].alias: not an app identifier");
            var titles = new Dictionary<string, string>(StringComparer.Ordinal);
            // A title that is not a string is skipped, so {"English":"A","German":5} keeps one
            // title; of a repeated language the last wins.
            if (item.TryGetProperty("titles", out var t) && t.ValueKind == JsonValueKind.Object)
                foreach (var p in t.EnumerateObject())
                    if (p.Value.ValueKind == JsonValueKind.String) titles[p.Name] = p.Value.GetString()!;
            if (titles.Count == 0) throw new JsonException($"{FileName}: apps[{apps.Count}].titles: needs at least one title");
            if (apps.Any(x => x.Alias == alias)) throw new JsonException($"{FileName}: apps[{apps.Count}].alias: {alias} listed twice");
            apps.Add(new PromoApp(alias, titles));
        }
        return new AppCatalogue(apps);
    }
}
