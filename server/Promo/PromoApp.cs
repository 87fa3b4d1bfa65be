namespace Ricochet.Server.Promo;

/// <summary>One of the maker's apps as data/apps.json lists it: its alias and its title per language.</summary>
internal sealed record PromoApp(string Alias, IReadOnlyDictionary<string, string> Titles)
{
    public const string FallbackLanguage = "English";

    /// <summary>The title in <paramref name="locale"/> (any case), else in English, else the first one listed.</summary>
    public string TitleIn(string locale)
    {
        foreach (var (language, title) in Titles)
            if (string.Equals(language, locale, StringComparison.OrdinalIgnoreCase)) return title;
        return Titles.TryGetValue(FallbackLanguage, out var english) ? english : Titles.Values.FirstOrDefault() ?? Alias;
    }
}
