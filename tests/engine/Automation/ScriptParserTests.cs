/*
 * Pins down the script language: which lines ScriptParser accepts, what each ScriptCommand then
 * holds, and the exact wording of errors. Parsing runs over the whole text and collects errors by
 * line, but a result with any error carries no commands, so a caller cannot run half a script. The
 * parser works on text alone; only the ParseFile test touches the disk, and key names are checked
 * only when the caller passes a predicate.
 */
using Ricochet.Engine.Automation;

namespace Ricochet.Engine.Tests.Automation;

public sealed class ScriptParserTests
{
    /// <summary>
    /// Parses a script of one line and insists on one command without errors. The parser's own
    /// messages become the assertion text, so a broken row explains itself.
    /// </summary>
    private static ScriptCommand ParseOne(string line)
    {
        var result = ScriptParser.Parse(line);
        Assert.True(result.Succeeded, string.Join("; ", result.Errors));
        return Assert.Single(result.Commands);
    }

    /// <summary>
    /// Paths, keys, key names, event kinds and file names land in Target, while text, stored values
    /// and on/off land in Value. A wait leaves both empty because its number goes to Seconds.
    /// Inside quotes, \" gives a quote and \\ gives one backslash; spaces and tabs around words are
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData("wait 1.5", ScriptCommandKind.Wait, "", "")]
    [InlineData("tap w_MainMenu/PlayButton", ScriptCommandKind.Tap, "w_MainMenu/PlayButton", "")]
    [InlineData("release", ScriptCommandKind.Release, "", "")]
    [InlineData("key Escape", ScriptCommandKind.Key, "Escape", "")]
    [InlineData("type \"Player One\"", ScriptCommandKind.Type, "", "Player One")]
    [InlineData("type Bob", ScriptCommandKind.Type, "", "Bob")]
    [InlineData("store set Moneys 500", ScriptCommandKind.StoreSet, "Moneys", "500")]
    [InlineData("expect store Moneys 530", ScriptCommandKind.ExpectStore, "Moneys", "530")]
    [InlineData("expect visible w_Win", ScriptCommandKind.ExpectVisible, "w_Win", "")]
    [InlineData("expect hidden w_Win", ScriptCommandKind.ExpectHidden, "w_Win", "")]
    [InlineData("expect text w_Win/Header \"Awesome!\"", ScriptCommandKind.ExpectText, "w_Win/Header", "Awesome!")]
    [InlineData("expect text w_Shop/Price \"say \\\"hi\\\" \\\\ bye\"", ScriptCommandKind.ExpectText, "w_Shop/Price", "say \"hi\" \\ bye")]
    [InlineData("expect trace level", ScriptCommandKind.ExpectTrace, "level", "")]
    [InlineData("screenshot out/menu.png", ScriptCommandKind.Screenshot, "out/menu.png", "")]
    [InlineData("dump ui", ScriptCommandKind.DumpUi, "", "")]
    [InlineData("net off", ScriptCommandKind.Net, "", "off")]
    [InlineData("   wait\t2   ", ScriptCommandKind.Wait, "", "")]
    public void EachCommandParses(string line, ScriptCommandKind kind, string target, string value)
    {
        var command = ParseOne(line);
        Assert.Equal(kind, command.Kind);
        Assert.Equal(target, command.Target);
        Assert.Equal(value, command.Value);
        Assert.Equal(1, command.LineNumber);
    }

    [Fact]
    public void NumbersAreReadInvariantly()
    {
        Assert.Equal(1.5, ParseOne("wait 1.5").Seconds);
        // Zero is the lowest wait allowed, and the runner tests use it as a harmless filler line.
        Assert.Equal(0, ParseOne("wait 0").Seconds);
        var press = ParseOne("press 540 1600.5");
        Assert.Equal((540f, 1600.5f), (press.X, press.Y));
        // Negative coordinates are valid input, since a pointer may be dragged past the edge.
        var move = ParseOne("move -20 900");
        Assert.Equal((ScriptCommandKind.Move, -20f, 900f), (move.Kind, move.X, move.Y));
    }

    [Fact]
    public void AQuotedStoreValueIsMarkedSoItStaysAString()
    {
        Assert.False(ParseOne("store set Moneys 500").ValueQuoted);
        // Value holds 500 without its quotes, just as for the unquoted line, so ValueQuoted is the
        // only thing that tells the text "500" from the number 500.
        var quoted = ParseOne("store set Name \"500\"");
        Assert.True(quoted.ValueQuoted);
        Assert.Equal("500", quoted.Value);
    }

    [Fact]
    public void ExpectTraceReadsFieldPairsWithQuotedValues()
    {
        // Quotes may begin after the equals sign, which keeps the spaces and the colon within one
        // value. A field with nothing after the sign means an empty value, whereas a missing field
        // name, as in "=x", is an error.
        var command = ParseOne("expect trace log level=error message=\"no such level: 12\" empty=");
        Assert.Equal("log", command.Target);
        Assert.Equal(
            [new("level", "error"), new("message", "no such level: 12"), new("empty", "")],
            command.Fields);
    }

    [Fact]
    public void CommentsAndBlankLinesAreSkippedAndLineNumbersKept()
    {
        var result = ScriptParser.Parse("# open the shop\n\n  # indented comment\r\ntap w_Shop\r\n\nwait 1\n");
        Assert.True(result.Succeeded);
        Assert.Equal([(4, "tap w_Shop"), (6, "wait 1")], result.Commands.Select(c => (c.LineNumber, c.Line)));
    }

    /// <summary>
    /// Messages are matched by fragment, so a row may quote only the part it is about. Numbers are
    /// refused by range as well as by form: 1e39 is too big for a float, and NaN fails every
    /// comparison, so a check for "below 0 or above 3600" alone would let it through. Store values
    /// have two messages, one for whole numbers such as -2147483649 and one for other numbers such
    /// as 1e30.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command \"jump\"")]
    [InlineData("Wait 1", "unknown command \"Wait\"")]
    [InlineData("wait", "wait needs a number of seconds, got 0 values")]
    [InlineData("wait soon", "wait needs a number of seconds from 0 to 3600 (an hour), got \"soon\"")]
    [InlineData("wait -1", "from 0 to 3600")]
    [InlineData("wait 3000000", "wait needs a number of seconds from 0 to 3600 (an hour), got \"3000000\"")]
    [InlineData("wait 1e30", "got \"1e30\"")]
    [InlineData("press 540 1e39", "press needs X from -1080 to 2160 and Y from -1920 to 3840, got 540 1e39")]
    [InlineData("press 3000 100", "press needs X from -1080 to 2160 and Y from -1920 to 3840, got 3000 100")]
    [InlineData("move 100 -2000", "move needs X from -1080 to 2160 and Y from -1920 to 3840, got 100 -2000")]
    [InlineData("store set Moneys 99999999999999999999", "store set needs a whole number from -2147483648 to 2147483647, got 99999999999999999999")]
    [InlineData("store set Moneys -2147483649", "store set needs a whole number from -2147483648 to 2147483647")]
    [InlineData("store set Moneys 1e30", "store set needs a number from -2147483648 to 2147483647, got 1e30")]
    [InlineData("store set \"\" 5", "store set needs a KEY that is not empty")]
    [InlineData("expect store \"\" 5", "expect store needs a KEY that is not empty")]
    [InlineData("wait NaN", "got \"NaN\"")]
    [InlineData("wait 1 2", "got 2 values")]
    [InlineData("tap", "tap needs a control path, got 0 values")]
    [InlineData("press 540", "press needs X and Y in reference units, got 1 value")]
    [InlineData("move a 3", "move needs two numbers X Y, got \"a\" \"3\"")]
    [InlineData("release now", "release needs nothing, got 1 value")]
    [InlineData("key", "key needs a key name")]
    [InlineData("type two words", "quote it if it has spaces")]
    [InlineData("store get Moneys", "store needs \"set KEY VALUE\"")]
    [InlineData("store set Moneys", "store set needs KEY and VALUE, got 1 value")]
    [InlineData("expect", "expect needs one of store, visible, hidden, text, trace")]
    [InlineData("expect colour w_Win red", "unknown expectation \"colour\"")]
    [InlineData("expect text w_Win", "expect text needs a control path and a quoted text, got 1 value")]
    [InlineData("expect visible", "expect visible needs a control path")]
    [InlineData("expect trace", "expect trace needs a KIND")]
    [InlineData("expect trace log error", "expect trace needs FIELD=VALUE, got \"error\"")]
    [InlineData("expect trace log =x", "got \"=x\"")]
    [InlineData("net", "net needs \"on\" or \"off\"")]
    [InlineData("net down", "net needs \"on\" or \"off\"")]
    [InlineData("expect text w_Win \"Awesome!", "a quote is not closed")]
    [InlineData("dump", "dump needs \"ui\"")]
    [InlineData("dump tree", "dump needs \"ui\"")]
    [InlineData("screenshot", "screenshot needs a file path")]
    public void BadLinesAreErrorsNamingTheLine(string line, string message)
    {
        // A comment and a valid wait come first, so the bad line is number 3 and the valid command
        // must also be missing from the result.
        var result = ScriptParser.Parse($"# header\nwait 1\n{line}\n", "smoke.txt");
        Assert.False(result.Succeeded);
        var error = Assert.Single(result.Errors);
        Assert.Equal(3, error.LineNumber);
        Assert.Equal(line, error.Line);
        Assert.Contains(message, error.Message);
        Assert.StartsWith($"smoke.txt:3: ", error.ToString());
        Assert.EndsWith(line, error.ToString());
        Assert.Empty(result.Commands); // nothing of a bad script runs
    }

    [Fact]
    public void ControlCharactersOfABadLineAreEchoedEscaped()
    {
        // The bad text is echoed twice, once in the message and once as the line, and both must be
        // escaped. A raw escape character would act on the terminal that prints the error.
        // Printable characters such as [2J and x stay as they are.
        var error = Assert.Single(ScriptParser.Parse("wait 1\n\u001b[2J\u0007\u0000x\u007f\n", "bin.script").Errors);
        Assert.Equal("bin.script:2: unknown command \"\\u001b[2J\\u0007\\u0000x\\u007f\": \\u001b[2J\\u0007\\u0000x\\u007f", error.ToString());
    }

    /// <summary>
    /// These are the accepted neighbours of the refused rows above: 2147483647 is the largest int
    /// and -2147483648 the smallest. The twenty nines pass here only because they are quoted and
    /// therefore text, which has no numeric range.
    /// </summary>
    [Theory]
    [InlineData("store set Moneys 2147483647")]
    [InlineData("store set Moneys -2147483648")]
    [InlineData("store set Volume 0.5")]
    [InlineData("store set Name \"99999999999999999999\"")]
    [InlineData("wait 3600")]
    [InlineData("move -1080 3840")]
    public void ValuesAtTheEdgeOfTheirRangeParse(string line) => Assert.True(ScriptParser.Parse(line).Succeeded, line);

    [Fact]
    public void RepeatedLinesAndLinesAcrossReadBlocksKeepTheirTextAndNumbers()
    {
        var longText = new string('x', 40_000); // longer than a read block, so it arrives in pieces
        // 5000 repeats of two lines make 10,000, and the last two bring the count to 10,002. The
        // repeats mix \r\n with \n, and the final wait has no line ending, so it also shows that
        // an unfinished last line is still read.
        var text = string.Concat(Enumerable.Repeat("tap w_MainMenu/Play\r\nkey Escape\n", 5000)) + $"type \"{longText}\"\nwait 2";
        var result = ScriptParser.Parse(text);

        Assert.True(result.Succeeded);
        Assert.Equal(10_002, result.Commands.Count);
        var (tap, key) = (result.Commands[9998], result.Commands[9999]);
        Assert.Equal((9999, ScriptCommandKind.Tap, "w_MainMenu/Play", "tap w_MainMenu/Play"), (tap.LineNumber, tap.Kind, tap.Target, tap.Line));
        Assert.Equal((10_000, ScriptCommandKind.Key, "Escape"), (key.LineNumber, key.Kind, key.Target));
        Assert.Equal((10_001, longText), (result.Commands[10_000].LineNumber, result.Commands[10_000].Value));
        Assert.Equal((10_002, 2d), (result.Commands[10_001].LineNumber, result.Commands[10_001].Seconds));
    }

    [Fact]
    public void EveryBadLineIsReportedAtOnce()
    {
        var result = ScriptParser.Parse("fly\nwait 1\nwait x\nrelease\nexpect nothing\n");
        Assert.Equal([1, 3, 5], result.Errors.Select(e => e.LineNumber));
    }

    [Fact]
    public void KeyNamesAreCheckedWhenAKeyListIsGiven()
    {
        // Without this predicate a misspelt key still parses and fails only when the runner
        // presses it, which the runner tests depend on.
        static bool Known(string name) => name is "Escape" or "Enter";
        Assert.True(ScriptParser.Parse("key Escape", isKnownKey: Known).Succeeded);
        var error = Assert.Single(ScriptParser.Parse("wait 1\nkey Escpe", isKnownKey: Known).Errors);
        Assert.Equal((2, "unknown key \"Escpe\""), (error.LineNumber, error.Message));
    }

    [Fact]
    public void AMissingScriptFileIsAnErrorNotAnException()
    {
        // The random name makes sure that the file does not exist. Since no line was read, the
        // error text goes from the path straight to the message, without a line number between
        // them.
        var path = Path.Combine(Path.GetTempPath(), $"no-such-script-{Guid.NewGuid():N}.txt");
        var result = ScriptParser.ParseFile(path);
        var error = Assert.Single(result.Errors);
        Assert.Contains("cannot read the script", error.Message);
        Assert.StartsWith($"{path}: cannot read the script (", error.ToString());
        Assert.Equal(path, result.Source);
    }
}
