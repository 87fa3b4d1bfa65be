using System.Globalization;

namespace Ricochet.Game.Tools;

/// <summary>
/// The level tools' command line: a level or range ("7", "0..31"), options with values, flags. Each verb names the
/// options and flags it takes and how many plain words; anything else is refused, so a mistyped option never runs
/// the tool with its defaults.
/// </summary>
public sealed class ToolArgs
{
    /// <summary>Most worker processes a tool starts.</summary>
    public const int MaxJobs = 256;

    private readonly Dictionary<string, string> options = new(StringComparer.Ordinal);
    private readonly HashSet<string> flags = new(StringComparer.Ordinal);
    private readonly List<string> positional = new();

    /// <exception cref="ArgumentException">An unknown option, a missing value or too many words.</exception>
    public ToolArgs(IReadOnlyList<string> args, IReadOnlyCollection<string> valued, IReadOnlyCollection<string> knownFlags, int maxPositional = 0)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (valued.Contains(a))
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
                options[a] = args[++i];
            }
            else if (knownFlags.Contains(a)) flags.Add(a);
            else if (a.StartsWith('-') && !int.TryParse(a, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                throw new ArgumentException($"unknown option {a} (known: {string.Join(", ", valued.Concat(knownFlags).Where(o => o != "--worker" && o != "--levels"))})");
            else if (positional.Count < maxPositional) positional.Add(a);
            else throw new ArgumentException($"unexpected word '{a}'");
        }
    }

    public IReadOnlyList<string> Positional => positional;
    public bool Has(string flag) => flags.Contains(flag);
    public string? Option(string name) => options.GetValueOrDefault(name);

    public int Int(string name, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        var v = Option(name);
        if (v == null) return fallback;
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) throw new ArgumentException($"{name} must be a whole number, not '{v}'");
        if (i < min || i > max) throw new ArgumentException($"{name} must be from {min} to {max}, not {i}");
        return i;
    }

    /// <summary>--jobs: worker processes, one per core by default.</summary>
    public int Jobs() => Int("--jobs", Math.Min(Environment.ProcessorCount, MaxJobs), 1, MaxJobs);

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
