using System.Globalization;
using System.Text;

namespace Ricochet.Engine.Automation;

/// <summary>
/// Reads the automation script language: one command a line, words separated by spaces, a word with spaces
/// in double quotes (\" and \\ escape inside them), lines starting with # are comments, blank lines are skipped.
/// Every line is checked before anything runs, and every bad line is reported with its number.
/// </summary>
public static class ScriptParser
{
    /// <summary>The longest <c>wait</c>: an hour on the script's clock.</summary>
    public const double MaxWaitSeconds = 3600;

    /// <summary>Pointer positions reach one reference screen beyond each edge (1080 x 1920), enough to drag off it.</summary>
    public const float MinX = -ReferenceWidth, MaxX = 2 * ReferenceWidth, MinY = -ReferenceHeight, MaxY = 2 * ReferenceHeight;

    private const float ReferenceWidth = 1080, ReferenceHeight = 1920;

    private readonly record struct Word(string Text, bool Quoted);

    /// <summary>Parses <paramref name="text"/>; <paramref name="isKnownKey"/>, when given, checks key names at load time.</summary>
    public static ScriptParseResult Parse(string text, string source = "script", Func<string, bool>? isKnownKey = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var reader = new StringReader(text);
        return Parse(reader, source, isKnownKey);
    }

    /// <summary>Reads and parses a script file; a missing or unreadable file is an error, not an exception.</summary>
    public static ScriptParseResult ParseFile(string path, Func<string, bool>? isKnownKey = null)
    {
        try
        {
            // Streamed: a generated script of millions of lines never sits in memory as one text.
            using var reader = new StreamReader(path, detectEncodingFromByteOrderMarks: true);
            return Parse(reader, path, isKnownKey);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new ScriptParseResult(path, [], [new ScriptError(path, 0, "", $"cannot read the script ({e.Message})")]);
        }
    }

    private static ScriptParseResult Parse(TextReader reader, string source, Func<string, bool>? isKnownKey)
    {
        var commands = new ScriptCommandList();
        var errors = new List<ScriptError>();
        // Generated scripts repeat a few lines hundreds of thousands of times: each distinct line is parsed and
        // kept once, looked up by its characters, so a repeat costs no string and no command of its own.
        var parsed = new Dictionary<string, int>(StringComparer.Ordinal).GetAlternateLookup<ReadOnlySpan<char>>();
        var block = new char[16 * 1024];
        var pending = new char[256];
        var pendingLength = 0;
        var number = 0;
        void Line(ReadOnlySpan<char> raw)
        {
            number++;
            var span = raw.TrimEnd('\r').Trim();
            if (span.Length == 0 || span[0] == '#') return;
            if (parsed.TryGetValue(span, out var known))
            {
                commands.Repeat(known, number);
                return;
            }
            var line = span.ToString();
            ScriptCommand? command = null;
            var problem = Split(line, out var words) ?? ParseLine(number, line, words, isKnownKey, out command);
            if (problem != null || command == null) errors.Add(new ScriptError(source, number, line, problem ?? "cannot read the line"));
            else parsed[span] = commands.Add(command);
        }
        for (int read; (read = reader.Read(block)) > 0;)
        {
            var rest = block.AsSpan(0, read);
            for (int end; (end = rest.IndexOf('\n')) >= 0; rest = rest[(end + 1)..])
            {
                if (pendingLength == 0) Line(rest[..end]);
                else
                {
                    Append(ref pending, ref pendingLength, rest[..end]);
                    Line(pending.AsSpan(0, pendingLength));
                    pendingLength = 0;
                }
            }
            Append(ref pending, ref pendingLength, rest);
        }
        Line(pending.AsSpan(0, pendingLength));
        return new ScriptParseResult(source, commands, errors);
    }

    // The start of a line that a block of the reader cut in two.
    private static void Append(ref char[] pending, ref int length, ReadOnlySpan<char> part)
    {
        if (length + part.Length > pending.Length) Array.Resize(ref pending, Math.Max(pending.Length * 2, length + part.Length));
        part.CopyTo(pending.AsSpan(length));
        length += part.Length;
    }

    private static string? ParseLine(int number, string line, List<Word> words, Func<string, bool>? isKnownKey, out ScriptCommand? command)
    {
        command = null;
        var name = words[0].Text;
        var args = words.Count - 1;
        ScriptCommand Make(ScriptCommandKind kind) => new(number, line, kind);
        string Arg(int i) => words[i].Text;

        switch (name)
        {
            case "wait":
                if (args != 1) return Count("wait", "a number of seconds", args);
                if (!TryNumber(Arg(1), out var seconds) || seconds < 0 || seconds > MaxWaitSeconds)
                    return $"wait needs a number of seconds from 0 to {MaxWaitSeconds} (an hour), got \"{Arg(1)}\"";
                command = Make(ScriptCommandKind.Wait) with { Seconds = seconds };
                return null;
            case "tap":
                if (args != 1) return Count("tap", "a control path", args);
                command = Make(ScriptCommandKind.Tap) with { Target = Arg(1) };
                return null;
            case "press":
            case "move":
                if (args != 2) return Count(name, "X and Y in reference units", args);
                if (!TryNumber(Arg(1), out var x) || !TryNumber(Arg(2), out var y))
                    return $"{name} needs two numbers X Y, got \"{Arg(1)}\" \"{Arg(2)}\"";
                if (x < MinX || x > MaxX || y < MinY || y > MaxY)
                    return $"{name} needs X from {MinX} to {MaxX} and Y from {MinY} to {MaxY}, got {Arg(1)} {Arg(2)}";
                command = Make(name == "press" ? ScriptCommandKind.Press : ScriptCommandKind.Move) with { X = (float)x, Y = (float)y };
                return null;
            case "release":
                if (args != 0) return Count("release", "nothing", args);
                command = Make(ScriptCommandKind.Release);
                return null;
            case "key":
                if (args != 1) return Count("key", "a key name", args);
                if (isKnownKey != null && !isKnownKey(Arg(1))) return $"unknown key \"{Arg(1)}\"";
                command = Make(ScriptCommandKind.Key) with { Target = Arg(1) };
                return null;
            case "type":
                if (args != 1) return Count("type", "one text (quote it if it has spaces)", args);
                command = Make(ScriptCommandKind.Type) with { Value = Arg(1) };
                return null;
            case "store":
                if (args == 0 || Arg(1) != "set") return "store needs \"set KEY VALUE\"";
                if (args != 3) return Count("store set", "KEY and VALUE", args - 1);
                if (Arg(2).Length == 0) return "store set needs a KEY that is not empty";
                if (!words[3].Quoted && StoreNumberProblem(Arg(3)) is { } problem) return problem;
                command = Make(ScriptCommandKind.StoreSet) with { Target = Arg(2), Value = Arg(3), ValueQuoted = words[3].Quoted };
                return null;
            case "expect":
                return ParseExpect(words, Make, out command);
            case "screenshot":
                if (args != 1) return Count("screenshot", "a file path", args);
                command = Make(ScriptCommandKind.Screenshot) with { Target = Arg(1) };
                return null;
            case "dump":
                if (args != 1 || Arg(1) != "ui") return "dump needs \"ui\"";
                command = Make(ScriptCommandKind.DumpUi);
                return null;
            case "net":
                if (args != 1 || Arg(1) is not ("on" or "off")) return "net needs \"on\" or \"off\"";
                command = Make(ScriptCommandKind.Net) with { Value = Arg(1) };
                return null;
            default:
                return $"unknown command \"{name}\"";
        }
    }

    private static string? ParseExpect(List<Word> words, Func<ScriptCommandKind, ScriptCommand> make, out ScriptCommand? command)
    {
        command = null;
        if (words.Count < 2) return "expect needs one of store, visible, hidden, text, trace";
        var what = words[1].Text;
        var args = words.Count - 2;
        switch (what)
        {
            case "store":
                if (args != 2) return Count("expect store", "KEY and VALUE", args);
                if (words[2].Text.Length == 0) return "expect store needs a KEY that is not empty";
                command = make(ScriptCommandKind.ExpectStore) with { Target = words[2].Text, Value = words[3].Text };
                return null;
            case "visible":
            case "hidden":
                if (args != 1) return Count($"expect {what}", "a control path", args);
                command = make(what == "visible" ? ScriptCommandKind.ExpectVisible : ScriptCommandKind.ExpectHidden) with { Target = words[2].Text };
                return null;
            case "text":
                if (args != 2) return Count("expect text", "a control path and a quoted text", args);
                command = make(ScriptCommandKind.ExpectText) with { Target = words[2].Text, Value = words[3].Text };
                return null;
            case "trace":
                if (args < 1) return "expect trace needs a KIND and optional FIELD=VALUE pairs";
                var fields = new List<KeyValuePair<string, string>>();
                for (var i = 3; i < words.Count; i++)
                {
                    var pair = words[i].Text;
                    var eq = pair.IndexOf('=');
                    if (eq <= 0) return $"expect trace needs FIELD=VALUE, got \"{pair}\"";
                    fields.Add(new KeyValuePair<string, string>(pair[..eq], pair[(eq + 1)..]));
                }
                command = make(ScriptCommandKind.ExpectTrace) with { Target = words[2].Text, Fields = fields };
                return null;
            default:
                return $"unknown expectation \"{what}\" (store, visible, hidden, text, trace)";
        }
    }

    /// <summary>
    /// An unquoted number is stored as an int (a whole number) or a float (with a fraction or exponent); either must
    /// lie within a 32-bit integer's range, so no value turns into another type or reads back as 0.
    /// </summary>
    private static string? StoreNumberProblem(string value)
    {
        if (!LooksNumeric(value)) return null;
        var whole = value.AsSpan().TrimStart("+-").IndexOfAnyExcept("0123456789") < 0;
        if (whole)
            return int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
                ? null
                : $"store set needs a whole number from {int.MinValue} to {int.MaxValue}, got {value} (quote it to store a text)";
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return null; // a text such as 1st
        return double.IsFinite(d) && Math.Abs(d) <= int.MaxValue
            ? null
            : $"store set needs a number from {int.MinValue} to {int.MaxValue}, got {value} (quote it to store a text)";
    }

    /// <summary>Whether an unquoted store value is meant as a number: it starts like one.</summary>
    internal static bool LooksNumeric(string s) => s.Length > 0 && (char.IsAsciiDigit(s[0]) || s[0] is '-' or '+' or '.');

    private static string Count(string command, string wants, int got) =>
        $"{command} needs {wants}, got {got} value{(got == 1 ? "" : "s")}";

    private static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>Splits a line into words; quotes may open anywhere in a word (name="a b" is one word).</summary>
    private static string? Split(string line, out List<Word> words)
    {
        words = new List<Word>();
        var current = new StringBuilder();
        var inWord = false;
        var quoted = false;
        var inQuotes = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (inQuotes)
            {
                if (c == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '\\') current.Append(line[++i]);
                else if (c == '"') inQuotes = false;
                else current.Append(c);
            }
            else if (c == '"')
            {
                inQuotes = inWord = quoted = true;
            }
            else if (char.IsWhiteSpace(c))
            {
                if (inWord) words.Add(new Word(current.ToString(), quoted));
                current.Clear();
                inWord = quoted = false;
            }
            else
            {
                current.Append(c);
                inWord = true;
            }
        }
        if (inQuotes) return "a quote is not closed";
        if (inWord) words.Add(new Word(current.ToString(), quoted));
        return null;
    }
}
