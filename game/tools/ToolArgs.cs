using System.Globalization;

namespace Ricochet.Game.Tools;

/// <summary>The level tools' command line: a level or range ("7", "0..31"), options with values, flags.</summary>
public sealed class ToolArgs
{
    private readonly Dictionary<string, string> options = new(StringComparer.Ordinal);
    private readonly HashSet<string> flags = new(StringComparer.Ordinal);
    private readonly List<string> positional = new();

    private static readonly HashSet<string> Valued = ["--range", "--dir", "--jobs", "--seed", "--levels", "--level", "--count", "--csv"];

    public ToolArgs(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (Valued.Contains(a))
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
                options[a] = args[++i];
            }
            else if (a.StartsWith("--", StringComparison.Ordinal)) flags.Add(a);
            else positional.Add(a);
        }
    }

    public IReadOnlyList<string> Positional => positional;
    public bool Has(string flag) => flags.Contains(flag);
    public string? Option(string name) => options.GetValueOrDefault(name);

    public int Int(string name, int fallback)
    {
        var v = Option(name);
        if (v == null) return fallback;
        return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : throw new ArgumentException($"{name} must be a whole number, not '{v}'");
    }

    /// <summary>"N", "A..B" or "training"; null when <paramref name="text"/> is null.</summary>
    public static (int First, int Last)? ParseRange(string? text)
    {
        if (text == null) return null;
        if (text == "training") return (-1, -1);
        var dots = text.IndexOf("..", StringComparison.Ordinal);
        if (dots < 0) return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? (n, n) : throw new ArgumentException($"not a level or range: '{text}'");
        if (int.TryParse(text[..dots], NumberStyles.Integer, CultureInfo.InvariantCulture, out var a) &&
            int.TryParse(text[(dots + 2)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var b) && a <= b)
            return (a, b);
        throw new ArgumentException($"not a level range: '{text}' (write A..B with A <= B)");
    }
}
