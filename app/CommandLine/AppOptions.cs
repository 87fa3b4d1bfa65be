/*
 * Turns the argument words into typed settings, or into one error line. TryParse walks the words
 * once from left to right: a flag goes to SetFlag, an option with a value goes to SetValue, which
 * both checks and stores it, and the remaining words are gathered as verbs for CheckVerbs. The
 * first problem ends the parse. IsFlag and IsValued decide which names exist, so they must stay in
 * step with the switches in SetFlag, SetValue and ValueHint and with HelpText.
 */
using System.Globalization;
using Ricochet.Engine.Device;

namespace Ricochet.App.CommandLine;

/// <summary>
/// The command line. <see cref="TryParse"/> checks everything before the program touches saved progress;
/// bad input gives one line naming the option, and the program exits with <see cref="UsageExitCode"/>.
/// Options take their value as the next word or after "=" (--seed 7, --seed=7). Words that are not options
/// are tool verbs: "levels verify", "levels solve N", "levels browse", "gallery".
/// </summary>
public sealed class AppOptions
{
    /// <summary>Exit status for bad command-line input.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Exit status when another game already uses the data folder.</summary>
    public const int FolderInUseExitCode = 3;

    /// <summary>
    /// Plain text that nothing ties to the parser: a new option or verb has to be added here by
    /// hand as well as to the checks below.
    /// </summary>
    public const string HelpText =
        """
        Usage: ricochet [options] [verb]

        Options:
          --headless          run without a window on the virtual clock, as fast as possible
          --realtime          with --headless, keep to real time
          --seed N            fix the random seed (a whole number)
          --data-dir DIR      keep saved progress in DIR instead of the user's data folder
          --script FILE       follow the automation script FILE, then quit (exit 1 if an expect fails)
          --trace FILE        write what happens as JSON lines to FILE
          --level N           start at level N (-1 or more)
          --fixtures          with --level, play the small gameplay fixture levels (0 to 3, -1 training)
          --platform NAME     act as android (default), ios, windows or macos
          --offline           behave as if there were no internet connection
          --lang NAME         the system language the game sees (English, German, Russian, ...)
          --ads MODE          the ads behind the game: mediation (default), test, off or dev[:0|1|2]
          --installed A,B     act as if the apps with these aliases were installed
          --memory-mb N       act as a device with N megabytes of memory
          --server URL        use the promo server at URL instead of the one started inside the game
                              (https, or plain http to 127.0.0.1, ::1 or localhost)
          --gallery           open the picture gallery
          --verbose           also print the log's information lines (they always go to the data folder's ricochet.log)
          --help              show this text

        Verbs (tools):
          levels verify       replay every level's recorded winning shots
          levels solve N      search winning shots for level N
          levels browse       look through the levels
          levels report       difficulty, variety and near-duplicates of the campaign
          gallery             show every picture the game draws
          ads-test            the mediation test screen: every network's state per ad type, show on demand

        Exit status: 0 done, 1 a script expectation failed, 2 bad command line,
        3 another game already uses the data folder.
        """;

    public bool Headless { get; private set; }
    public bool Realtime { get; private set; }
    /// <summary>
    /// Null when --seed is absent, so that 0 remains a seed the user can ask for.
    /// </summary>
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public string? ScriptPath { get; private set; }
    public string? TracePath { get; private set; }
    /// <summary>
    /// Null means no --level was given; -1 cannot serve as that mark because it is an accepted
    /// level.
    /// </summary>
    public int? Level { get; private set; }
    public AppPlatform Platform { get; private set; } = AppPlatform.Android;
    public bool Offline { get; private set; }

    /// <summary>The system language named by --lang (a listed English name); null reads it from the locale.</summary>
    public string? Language { get; private set; }
    /// <summary>
    /// The text after --ads as typed, or null when absent. AdsChoice.TryParse reads texts of this
    /// form and maps null to the mediation mode.
    /// </summary>
    public string? AdsMode { get; private set; }
    public IReadOnlyList<string> InstalledApps { get; private set; } = [];
    public int? MemoryMB { get; private set; }

    /// <summary>Root of a standalone promo server (--server); null starts one inside the game.</summary>
    public string? ServerUrl { get; private set; }
    public bool Gallery { get; private set; }
    public bool Fixtures { get; private set; }
    /// <summary>
    /// Setting this does not stop the parse: a bad word after --help still makes TryParse return
    /// false.
    /// </summary>
    public bool Help { get; private set; }
    public bool Verbose { get; private set; }

    /// <summary>The tool verb and its arguments, e.g. ["levels", "solve", "12"]; empty to play the game.</summary>
    public IReadOnlyList<string> Verbs { get; private set; } = [];

    /// <summary>Reads <paramref name="args"/>; on false, <paramref name="error"/> is the one-line message to print.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out AppOptions options, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Filled in as the words are read. After a false return it may hold the settings that came
        // before the bad word, so only the error is meaningful then. When an option is repeated,
        // the last value wins.
        options = new AppOptions();
        var verbs = new List<string>();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Words without a leading "--" are verbs or their arguments. A lone "--" also enters
            // this branch and is dropped.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg == "--")
            {
                // Catches single-dash options such as -x. A negative number passes as a verb word,
                // so "levels solve -5" reaches CheckVerbs and gets the message about the level
                // number instead of "unknown option".
                if (arg.StartsWith('-') && arg.Length > 1 && arg != "--" && !IsNumber(arg))
                    return Bad(out error, $"unknown option {arg} (try --help)");
                if (arg != "--") verbs.Add(arg);
                continue;
            }
            var name = arg;
            string? inline = null;
            // Only the first "=" splits, so --data-dir=a=b gives the value "a=b". Without one, the
            // index is -1 and the whole word is the name.
            var eq = arg.IndexOf('=');
            if (eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            if (IsFlag(name))
            {
                // An empty inline value is not null, so "--headless=" is refused too.
                if (inline != null) return Bad(out error, $"{name} takes no value");
                options.SetFlag(name);
                continue;
            }
            if (!IsValued(name)) return Bad(out error, $"unknown option {name} (try --help)");

            string value;
            // The inline form wins; otherwise the next word is consumed by advancing i, so the
            // loop does not read it again. A next word starting with "--" is not taken: "--seed
            // --headless" reports a missing value. Such a value can still be given after "=".
            if (inline != null) value = inline;
            else if (i + 1 < args.Count && !LooksLikeOption(args[i + 1])) value = args[++i];
            else return Bad(out error, $"{name} needs a value ({ValueHint(name)})");
            // Reached by "--seed=" and by an empty next word; SetValue can therefore count on at
            // least one character.
            if (value.Length == 0) return Bad(out error, $"{name} needs a value ({ValueHint(name)})");

            var problem = options.SetValue(name, value);
            if (problem != null) return Bad(out error, problem);
        }
        // Verbs are checked after the loop, so an option error is reported first even when a wrong
        // verb stands before it.
        var verbProblem = CheckVerbs(verbs);
        if (verbProblem != null) return Bad(out error, verbProblem);
        options.Verbs = verbs;
        return true;
    }

    /// <summary>
    /// Returns false in every case, which lets a caller set the message and leave in one return
    /// statement.
    /// </summary>
    private static bool Bad(out string error, string message)
    {
        error = message;
        return false;
    }

    /// <summary>
    /// A name listed here without a case of its own in SetFlag would fall to that switch's default
    /// and turn on Help.
    /// </summary>
    private static bool IsFlag(string name) => name is "--headless" or "--realtime" or "--offline" or "--gallery" or "--fixtures" or "--help" or "--verbose";

    /// <summary>
    /// A name listed here without a case of its own in SetValue would be stored as AdsMode, the
    /// default there.
    /// </summary>
    private static bool IsValued(string name) =>
        name is "--seed" or "--data-dir" or "--script" or "--trace" or "--level" or "--platform" or "--ads" or "--lang" or "--server"
            or "--installed" or "--memory-mb";

    // A negative number is a value (--level -1), not an option.
    private static bool LooksLikeOption(string word) => word.StartsWith("--", StringComparison.Ordinal);

    /// <summary>
    /// Parsed as long, so a negative number too large for int still counts as a number and not as
    /// an unknown option.
    /// </summary>
    private static bool IsNumber(string word) => long.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// The default covers --script and --trace; another valued option needs its own entry unless it
    /// takes a file as well.
    /// </summary>
    private static string ValueHint(string name) => name switch
    {
        "--seed" => "a whole number",
        "--level" => "a level number, -1 or more",
        "--platform" => "android, ios, windows or macos",
        "--ads" => "a mode",
        "--installed" => "aliases separated by commas",
        "--memory-mb" => "megabytes, a whole number above 0",
        "--data-dir" => "a folder",
        "--lang" => "a language name such as English or German",
        "--server" => "an http or https address",
        _ => "a file",
    };

    private void SetFlag(string name)
    {
        switch (name)
        {
            case "--headless": Headless = true; break;
            case "--realtime": Realtime = true; break;
            case "--offline": Offline = true; break;
            case "--gallery": Gallery = true; break;
            case "--fixtures": Fixtures = true; break;
            case "--verbose": Verbose = true; break;
            default: Help = true; break;
        }
    }

    /// <summary>
    /// Checks and stores one value. Null means success; otherwise the result is the complete
    /// message for the user. Numbers are read with the invariant culture, so the system's locale
    /// does not change what is accepted.
    /// </summary>
    private string? SetValue(string name, string value)
    {
        switch (name)
        {
            case "--seed":
                // Accepts a sign but no spaces or separators. A number outside the int range, such
                // as 2147483648, fails with the same message.
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    return $"--seed needs a whole number, got \"{value}\"";
                Seed = seed;
                return null;
            case "--level":
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level))
                    return $"--level needs a whole number, got \"{value}\"";
                if (level < -1) return $"--level needs -1 or more, got {level}";
                Level = level;
                return null;
            case "--platform":
                // Upper and lower case are equal here. An unknown name becomes -1, which
                // Enum.IsDefined then turns into the message; this relies on AppPlatform having no
                // member with that value. The property is assigned before the check, so it holds
                // -1 after a failure.
                Platform = value.ToLowerInvariant() switch
                {
                    "android" => AppPlatform.Android,
                    "ios" => AppPlatform.Ios,
                    "windows" => AppPlatform.Windows,
                    "macos" => AppPlatform.Macos,
                    _ => (AppPlatform)(-1),
                };
                return Enum.IsDefined(Platform) ? null : $"--platform needs android, ios, windows or macos, got \"{value}\"";
            case "--lang":
                Language = SystemLanguages.Find(value);
                return Language != null ? null : $"--lang needs a language name such as English, German or Russian, got \"{value}\"";
            case "--data-dir":
                if (!IsUsablePath(value)) return $"--data-dir needs a valid folder path, got \"{value}\"";
                DataDir = value;
                return null;
            case "--script":
                if (!IsUsablePath(value)) return $"--script needs a valid file path, got \"{value}\"";
                ScriptPath = value;
                return null;
            case "--trace":
                if (!IsUsablePath(value)) return $"--trace needs a valid file path, got \"{value}\"";
                TracePath = value;
                return null;
            case "--installed":
                // Blank entries vanish: "a, ,b" gives a and b, while "," leaves nothing and is
                // refused.
                var aliases = value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                if (aliases.Length == 0) return $"--installed needs aliases separated by commas, got \"{value}\"";
                InstalledApps = aliases;
                return null;
            case "--memory-mb":
                // NumberStyles.None allows digits only, so "-5" and "+5" fail to parse; "0" parses
                // and is stopped by the second test.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var memory) || memory <= 0)
                    return $"--memory-mb needs a whole number of megabytes above 0, got \"{value}\"";
                MemoryMB = memory;
                return null;
            case "--server":
                var problem = ServerUrlProblem(value);
                // Trailing slashes are cut, so a root typed with or without one is stored as the
                // same text.
                if (problem == null) ServerUrl = value.TrimEnd('/');
                return problem;
            default:
                AdsMode = value;
                return null;
        }
    }

    /// <summary>Why <paramref name="value"/> cannot be the server root, or null: an absolute http(s) address, plain http only to loopback.</summary>
    private static string? ServerUrlProblem(string value)
    {
        // The absolute form is required first because UserInfo, Query and the other parts read
        // below throw on a relative Uri. The scheme test also turns away absolute addresses of
        // other kinds, such as file paths.
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return $"--server needs an absolute http or https address, got \"{value}\"";
        // This message leaves the value out, since repeating it would print the password. It
        // stands before the query check, whose message does repeat the value.
        if (uri.UserInfo.Length > 0) return "--server takes no user name or password in the address";
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0) return $"--server takes the server's root address, without a query, got \"{value}\"";
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
            return $"--server: plain http only to this machine (127.0.0.1, ::1, localhost); use https for {uri.Host}";
        return null;
    }

    /// <summary>
    /// Tests only the form of a path. Nothing is opened or created and existence is not checked, so
    /// a script file that is missing still passes here.
    /// </summary>
    private static bool IsUsablePath(string value)
    {
        if (string.IsNullOrWhiteSpace(value) || value.IndexOf('\0') >= 0) return false;
        try
        {
            // The result is dropped; the call matters only for the exceptions it throws on a
            // malformed path.
            Path.GetFullPath(value);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>
    /// Returns null when the verbs form a known command, otherwise the message. An empty list is
    /// valid and means playing the game. Surplus words are refused, and the first one is quoted:
    /// "gallery x y" names x.
    /// </summary>
    private static string? CheckVerbs(List<string> verbs)
    {
        if (verbs.Count == 0) return null;
        switch (verbs[0])
        {
            case "gallery":
                return verbs.Count == 1 ? null : $"gallery takes nothing more, got \"{verbs[1]}\"";
            case "ads-test":
                return verbs.Count == 1 ? null : $"ads-test takes nothing more, got \"{verbs[1]}\"";
            case "levels":
                if (verbs.Count < 2) return "levels needs verify, solve N or browse";
                switch (verbs[1])
                {
                    case "verify":
                    case "browse":
                    case "report":
                        return verbs.Count == 2 ? null : $"levels {verbs[1]} takes nothing more, got \"{verbs[2]}\"";
                    case "solve":
                        // Covers both a missing number and surplus words, so verbs[2] exists in
                        // the test that follows.
                        if (verbs.Count != 3) return "levels solve needs a level number";
                        // Only checks that the word is an int made of digits; the parsed number is
                        // dropped and Verbs keeps the text. Whether such a level exists is not
                        // decided here.
                        return int.TryParse(verbs[2], NumberStyles.None, CultureInfo.InvariantCulture, out _)
                            ? null
                            : $"levels solve needs a level number, got \"{verbs[2]}\"";
                    default:
                        return $"unknown levels verb \"{verbs[1]}\" (verify, solve N, browse)";
                }
            default:
                return $"unknown verb \"{verbs[0]}\" (try --help)";
        }
    }
}
