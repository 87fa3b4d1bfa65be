namespace Ricochet.Server.Http;

/// <summary>
/// The alphabets of what clients name: app aliases, content file names, languages, platform digits.
/// Anything outside them is refused before a path is formed, so no request can reach outside a folder.
/// </summary>
internal static class Identifiers
{
    public const int MaxAliasLength = 255;
    public const int MaxFileStemLength = 300;

    /// <summary>An app identifier: dot-separated parts of letters, digits and underscores (a numeric store id is one part).</summary>
    public static bool IsAlias(string s)
    {
        if (s.Length is 0 or > MaxAliasLength || s[0] == '.' || s[^1] == '.') return false;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '.') { if (s[i - 1] == '.') return false; }
            else if (!IsWordChar(c)) return false;
        }
        return true;
    }

    /// <summary>A content file's name before its extension: an alias followed by a suffix of letters, digits, '_', '+' or '-'.</summary>
    public static bool IsContentStem(string s)
    {
        if (s.Length is 0 or > MaxFileStemLength || s[0] == '.' || s.Contains("..", StringComparison.Ordinal)) return false;
        foreach (char c in s)
            if (!IsWordChar(c) && c is not ('.' or '+' or '-')) return false;
        return true;
    }

    /// <summary>A language or locale as the engine names it (English, ChineseSimplified) or a short code.</summary>
    public static bool IsLanguage(string s) => s.Length is > 0 and <= 64 && s.All(char.IsAsciiLetter);

    /// <summary>A country or location name: letters, spaces and hyphens.</summary>
    public static bool IsCountry(string s) => s.Length is > 0 and <= 64 && s.All(c => char.IsAsciiLetter(c) || c is ' ' or '-');

    /// <summary>The platform digit of the requests: "1" iOS, "0" Android and the rest.</summary>
    public static bool IsPlatformDigit(string s) => s is "0" or "1";

    /// <summary>An ad unit or network name: letters, digits and the punctuation ad unit ids use.</summary>
    public static bool IsUnit(string s) => s.Length is > 0 and <= 128 && s.All(c => IsWordChar(c) || c is '.' or '-' or '/' or ':' or '~');

    public static bool IsHexHash(string s) => s.Length == 32 && s.All(char.IsAsciiHexDigit);

    private static bool IsWordChar(char c) => char.IsAsciiLetterOrDigit(c) || c == '_';
}
