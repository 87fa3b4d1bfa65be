using System.Globalization;
using System.Text;

namespace Ricochet.Engine.Automation;

/// <summary>Script lines echoed to the terminal or the log: control characters are shown escaped, never sent raw.</summary>
internal static class ScriptText
{
    /// <summary><paramref name="text"/> with every control character (and lone surrogate) written as \uXXXX.</summary>
    public static string Printable(string text)
    {
        if (!text.Any(NeedsEscape)) return text;
        var sb = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            if (NeedsEscape(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    // Surrogates are escaped one by one even when paired: a script line has no business holding them raw.
    private static bool NeedsEscape(char c) => char.IsControl(c) || char.IsSurrogate(c);
}
