using System.Globalization;

namespace Ricochet.Engine.Device;

/// <summary>
/// The system language by its English name, as the engine lists languages ("English", "German",
/// "ChineseSimplified", ...), read from the process locale: LC_ALL, then LC_MESSAGES, then LANG
/// (POSIX order), else the culture .NET found. A locale the list does not know gives "English".
/// </summary>
public static class SystemLanguages
{
    public const string Default = "English";

    private static readonly Dictionary<string, string> ByCode = new(StringComparer.Ordinal)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch", ["en"] = "English",
        ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French", ["de"] = "German",
        ["el"] = "Greek", ["he"] = "Hebrew", ["iw"] = "Hebrew", ["hu"] = "Hungarian", ["is"] = "Icelandic",
        ["id"] = "Indonesian", ["in"] = "Indonesian", ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean",
        ["lv"] = "Latvian", ["lt"] = "Lithuanian", ["nb"] = "Norwegian", ["nn"] = "Norwegian", ["no"] = "Norwegian",
        ["pl"] = "Polish", ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian", ["sr"] = "SerboCroatian",
        ["hr"] = "SerboCroatian", ["bs"] = "SerboCroatian", ["sk"] = "Slovak", ["sl"] = "Slovenian", ["es"] = "Spanish",
        ["sv"] = "Swedish", ["th"] = "Thai", ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["vi"] = "Vietnamese",
        ["hi"] = "Hindi",
    };

    /// <summary>Every name the device may report, for --lang.</summary>
    public static IReadOnlyList<string> Names { get; } =
        ByCode.Values.Append("Chinese").Append("ChineseSimplified").Append("ChineseTraditional").Distinct().Order(StringComparer.Ordinal).ToArray();

    /// <summary>The listed name matching <paramref name="name"/> in any case, or null.</summary>
    public static string? Find(string? name) =>
        Names.FirstOrDefault(n => string.Equals(n, name?.Trim(), StringComparison.OrdinalIgnoreCase));

    /// <summary>The language of this process's locale.</summary>
    public static string FromEnvironment()
    {
        foreach (var variable in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrEmpty(value)) return FromLocale(value);
        }
        return FromLocale(CultureInfo.CurrentUICulture.Name);
    }

    /// <summary>
    /// The language of a locale name such as "de_DE.UTF-8", "pt-BR", "zh_TW" or "sr_RS@latin";
    /// "C", "POSIX", empty and unknown names give "English".
    /// </summary>
    public static string FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return Default;
        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        var parts = name.Split('_', '-');
        var language = parts[0].ToLowerInvariant();
        if (language == "zh")
        {
            var traditional = parts.Skip(1).Any(p => p.ToUpperInvariant() is "TW" or "HK" or "MO" or "HANT");
            return traditional ? "ChineseTraditional" : "ChineseSimplified";
        }
        return ByCode.TryGetValue(language, out var found) ? found : Default;
    }
}
