using Ricochet.App.CommandLine;

namespace Ricochet.App.Tests.CommandLine;

public sealed class AppOptionsTests
{
    private static AppOptions Parse(params string[] args)
    {
        Assert.True(AppOptions.TryParse(args, out var options, out var error), error);
        return options;
    }

    [Fact]
    public void NoArgumentsPlayTheGameWithDefaults()
    {
        var o = Parse();
        Assert.False(o.Headless || o.Realtime || o.Offline || o.Gallery || o.Help);
        Assert.Null(o.Seed);
        Assert.Null(o.Level);
        Assert.Null(o.DataDir);
        Assert.Null(o.Language);
        Assert.Equal(AppPlatform.Android, o.Platform);
        Assert.Empty(o.Verbs);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var o = Parse("--headless", "--realtime", "--seed", "-42", "--data-dir", "tmp/data", "--script", "s.txt",
            "--trace", "out/t.jsonl", "--level", "-1", "--platform", "iOS", "--offline", "--ads", "nofill", "--gallery", "--fixtures", "--lang", "russian");
        Assert.True(o.Headless && o.Realtime && o.Offline && o.Gallery && o.Fixtures);
        Assert.Equal(-42, o.Seed);
        Assert.Equal(("tmp/data", "s.txt", "out/t.jsonl"), (o.DataDir, o.ScriptPath, o.TracePath));
        Assert.Equal(-1, o.Level);
        Assert.Equal(AppPlatform.Ios, o.Platform);
        Assert.Equal("nofill", o.AdsMode);
        Assert.Equal("Russian", o.Language);
        Assert.False(o.Help);
    }

    [Theory]
    [InlineData("--seed=7", "--level=3", "--platform=macos")]
    [InlineData("--level", "3", "--seed", "7", "--platform", "MACOS", "--seed", "7")]
    public void ValuesMayFollowOrBeJoinedAndTheLastWins(params string[] args)
    {
        var o = Parse(args);
        Assert.Equal((7, 3, AppPlatform.Macos), (o.Seed, o.Level, o.Platform));
    }

    [Theory]
    [InlineData("levels", "verify")]
    [InlineData("levels", "solve", "12")]
    [InlineData("levels", "report")]
    [InlineData("--headless", "levels", "browse")]
    [InlineData("gallery")]
    [InlineData("ads-test")]
    public void ToolVerbsAreKeptInOrder(params string[] args)
    {
        Assert.Equal(args.Where(a => !a.StartsWith("--")), Parse(args).Verbs);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080")]
    [InlineData("http://[::1]:5080/", "http://[::1]:5080")]
    [InlineData("http://localhost:5080", "http://localhost:5080")]
    [InlineData("https://promo.example.org/api/", "https://promo.example.org/api")]
    public void ServerTakesHttpsAnywhereAndHttpOnlyOnThisMachine(string value, string root)
    {
        Assert.Null(Parse().ServerUrl);
        Assert.Equal(root, Parse("--server", value).ServerUrl);
    }

    [Fact]
    public void InstalledAppsAndMemoryDescribeTheDevice()
    {
        var options = Parse("--installed", " com.a.b, ,com.c.d", "--memory-mb", "512");
        Assert.Equal(["com.a.b", "com.c.d"], options.InstalledApps);
        Assert.Equal(512, options.MemoryMB);
        Assert.Empty(Parse().InstalledApps);
        Assert.Null(Parse().MemoryMB);
    }

    [Fact]
    public void HelpIsAFlagWithText()
    {
        Assert.True(Parse("--help").Help);
        foreach (var option in new[] { "--headless", "--realtime", "--seed", "--data-dir", "--script", "--trace", "--level",
                     "--platform", "--offline", "--lang", "--ads", "--gallery", "--help", "levels solve N" })
            Assert.Contains(option, AppOptions.HelpText);
    }

    [Theory]
    [InlineData("unknown option --fast (try --help)", "--fast")]
    [InlineData("unknown option -x (try --help)", "-x")]
    [InlineData("unknown option --sed (try --help)", "--sed=4")]
    [InlineData("--seed needs a value (a whole number)", "--seed")]
    [InlineData("--seed needs a value (a whole number)", "--seed", "--headless")]
    [InlineData("--seed needs a value (a whole number)", "--seed=")]
    [InlineData("--seed needs a whole number, got \"abc\"", "--seed", "abc")]
    [InlineData("--seed needs a whole number, got \"1.5\"", "--seed", "1.5")]
    [InlineData("--seed needs a whole number, got \"99999999999\"", "--seed", "99999999999")]
    [InlineData("--level needs a whole number, got \"two\"", "--level", "two")]
    [InlineData("--level needs -1 or more, got -2", "--level", "-2")]
    [InlineData("--level needs a value (a level number, -1 or more)", "--level")]
    [InlineData("--platform needs android, ios, windows or macos, got \"linux\"", "--platform", "linux")]
    [InlineData("--data-dir needs a value (a folder)", "--data-dir")]
    [InlineData("--data-dir needs a valid folder path, got \"  \"", "--data-dir", "  ")]
    [InlineData("--script needs a value (a file)", "--headless", "--script")]
    [InlineData("--trace needs a value (a file)", "--trace", "--script", "s.txt")]
    [InlineData("--ads needs a value (a mode)", "--ads")]
    [InlineData("--lang needs a language name such as English, German or Russian, got \"de_DE\"", "--lang", "de_DE")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--installed needs aliases separated by commas, got \",,\"", "--installed", ",,")]
    [InlineData("--memory-mb needs a whole number of megabytes above 0, got \"0\"", "--memory-mb", "0")]
    [InlineData("--memory-mb needs a whole number of megabytes above 0, got \"-5\"", "--memory-mb=-5")]
    [InlineData("--server needs a value (an http or https address)", "--server")]
    [InlineData("--server needs an absolute http or https address, got \"127.0.0.1:5080\"", "--server", "127.0.0.1:5080")]
    [InlineData("--server needs an absolute http or https address, got \"ftp://127.0.0.1/\"", "--server", "ftp://127.0.0.1/")]
    [InlineData("--server: plain http only to this machine (127.0.0.1, ::1, localhost); use https for 10.0.0.5", "--server", "http://10.0.0.5:5080")]
    [InlineData("--server takes no user name or password in the address", "--server", "https://me:secret@promo.example.org")]
    [InlineData("--server takes the server's root address, without a query, got \"http://127.0.0.1:5080/?a=1\"", "--server", "http://127.0.0.1:5080/?a=1")]
    [InlineData("unknown verb \"play\" (try --help)", "play")]
    [InlineData("levels needs verify, solve N or browse", "levels")]
    [InlineData("unknown levels verb \"check\" (verify, solve N, browse)", "levels", "check")]
    [InlineData("levels solve needs a level number", "levels", "solve")]
    [InlineData("levels solve needs a level number, got \"x\"", "levels", "solve", "x")]
    [InlineData("levels verify takes nothing more, got \"3\"", "levels", "verify", "3")]
    [InlineData("gallery takes nothing more, got \"now\"", "gallery", "now")]
    [InlineData("ads-test takes nothing more, got \"now\"", "ads-test", "now")]
    public void BadInputGivesOneLineNamingTheProblem(string message, params string[] args)
    {
        Assert.False(AppOptions.TryParse(args, out _, out var error));
        Assert.Equal(message, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void BadInputMeansUsageExitStatus() => Assert.Equal(2, AppOptions.UsageExitCode);
}
