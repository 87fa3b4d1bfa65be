namespace Ricochet.Server.Tests;

public sealed class RulesEndpointTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private const string Game = ServerFixture.GameAlias;

    [Theory]
    [InlineData("0", "android")]
    [InlineData("1", "ios")]
    public async Task AnswersTheStoredRulesOfTheAppAndPlatform(string digit, string platform)
    {
        var (status, body) = await server.GetAsync(server.RulesQuery(Game, digit));
        Assert.Equal(200, status);
        Assert.Equal(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "rules", $"{Game}.{platform}.json")), body);
    }

    public static TheoryData<string, string, int> Requests()
    {
        var h = new Hashes();
        string good = h.Rules(Game, "0");
        return new()
        {
            { "hash in capitals", $"platform=0&bundle={Game}&hash={good.ToUpperInvariant()}&lang=English", 200 },
            { "with a country", $"platform=0&bundle={Game}&hash={good}&lang=English&country=New Zealand", 200 },
            { "wrong hash", $"platform=0&bundle={Game}&hash={new string('0', 32)}&lang=English", 403 },
            { "hash of the other platform", $"platform=0&bundle={Game}&hash={h.Rules(Game, "1")}&lang=English", 403 },
            { "hash made with the app-info salt", $"platform=0&bundle={Game}&hash={h.AppInfo(Game, "0", "")}&lang=English", 403 },
            { "hash not hexadecimal", $"platform=0&bundle={Game}&hash={new string('z', 32)}&lang=English", 400 },
            { "no hash", $"platform=0&bundle={Game}&lang=English", 400 },
            { "no language", $"platform=0&bundle={Game}&hash={good}", 400 },
            { "no platform", $"bundle={Game}&hash={good}&lang=English", 400 },
            { "empty bundle", $"platform=0&bundle=&hash={good}&lang=English", 400 },
            { "platform of neither", $"platform=9&bundle={Game}&hash={h.Rules(Game, "9")}&lang=English", 400 },
            { "repeated bundle", $"platform=0&bundle={Game}&bundle={Game}&hash={good}&lang=English", 400 },
            { "overlong language", $"platform=0&bundle={Game}&hash={good}&lang={new string('E', 3000)}", 400 },
            { "traversal in the bundle", $"platform=0&bundle=..%2F..%2Fconfig%2Fserver_agreement&hash={h.Rules("../../config/server_agreement", "0")}&lang=English", 400 },
            { "bundle not UTF-8", $"platform=0&bundle=com.%FF%FE&hash={good}&lang=English", 400 },
            { "markup as country", $"platform=0&bundle={Game}&hash={good}&lang=English&country=%3Cscript%3E", 400 },
            { "unknown app", $"platform=0&bundle=com.Vavidivev.Nothing&hash={h.Rules("com.Vavidivev.Nothing", "0")}&lang=English", 404 },
        };
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task ChecksParametersThenHashThenApp(string why, string query, int expected)
    {
        var (status, body) = await server.GetAsync("/Scr/getmediationrules.php?" + query);
        Assert.True(expected == status, $"{why}: {status} {body}");
        if (status != 200) Assert.InRange(body.Length, 1, 100);
    }
}
