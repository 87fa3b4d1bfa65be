/*
 * Pins how SystemLanguages maps locale strings to English language names, and how it looks up such
 * a name.
 */
using Ricochet.Engine.Device;

namespace Ricochet.Engine.Tests.Device;

public sealed class SystemLanguagesTests
{
    /// <summary>
    /// Case, the separator and the encoding suffix make no difference. For Chinese, the region or
    /// script picks the variant: CN is simplified, TW and Hant are traditional. Unknown, empty and
    /// null locales fall back to English.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "German")]
    [InlineData("ru_RU.KOI8-R", "Russian")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("nb_NO", "Norwegian")]
    [InlineData("sr_RS@latin", "SerboCroatian")]
    [InlineData("zh_CN.UTF-8", "ChineseSimplified")]
    [InlineData("zh_TW", "ChineseTraditional")]
    [InlineData("zh-Hant-HK", "ChineseTraditional")]
    [InlineData("EN_us", "English")]
    [InlineData("C.UTF-8", "English")]
    [InlineData("POSIX", "English")]
    [InlineData("tlh_KX", "English")]
    [InlineData("", "English")]
    [InlineData(null, "English")]
    public void A_locale_gives_the_language_by_its_english_name(string? locale, string expected)
    {
        Assert.Equal(expected, SystemLanguages.FromLocale(locale));
    }

    /// <summary>
    /// Surrounding spaces and case are ignored and the standard spelling comes back. Codes such as
    /// "de" are not names and give null.
    /// </summary>
    [Theory]
    [InlineData("german", "German")]
    [InlineData(" ChineseSimplified ", "ChineseSimplified")]
    [InlineData("Klingon", null)]
    [InlineData("de", null)]
    public void A_language_name_is_found_in_any_case(string name, string? expected)
    {
        Assert.Equal(expected, SystemLanguages.Find(name));
    }
}
