/*
 * Tests the endpoint that returns an app's title and icon address as JSON. A request carries
 * locale, alias, platform and a hash computed over those three values. Query builds correctly
 * hashed requests for the successful cases, while Refusals supplies broken ones with the status
 * each must get.
 */
using System.Text.Json;

namespace Ricochet.Server.Tests;

public sealed class AppInfoEndpointTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private const string Demo = ServerFixture.DemoAlias;

    /// <summary>
    /// The hash is taken from the same values that go into the address, so changing one argument
    /// still gives a valid request. The digit is the platform value.
    /// </summary>
    private string Query(string locale, string alias = Demo, string digit = "0") =>
        $"/Scr/home_ads.php?locale={locale}&alias={alias}&platform={digit}&hash={server.Hash.AppInfo(alias, digit, locale)}";

    /// <summary>
    /// The lower-case "spanish" still finds the Spanish title, so case does not matter, and French,
    /// which has no title here, falls back to English.
    /// </summary>
    [Theory]
    [InlineData("English", "Wobblefin 2: Reef Run")]
    [InlineData("Russian", "Вобблфин 2: Забег по рифу")]
    [InlineData("spanish", "Wobblefin 2: Carrera en el arrecife")]
    [InlineData("French", "Wobblefin 2: Reef Run")]
    public async Task AnswersTheTitleInTheLocaleElseInEnglish(string locale, string title)
    {
        var (status, body) = await server.GetAsync(Query(locale));
        Assert.Equal(200, status);
        using var json = JsonDocument.Parse(body);
        Assert.Equal(title, json.RootElement.GetProperty("title").GetString());
    }

    [Fact]
    public async Task TheImageIsTheIconOnTheSameServer()
    {
        var (_, body) = await server.GetAsync(Query("English", digit: "1"));
        using var json = JsonDocument.Parse(body);
        var image = json.RootElement.GetProperty("image").GetString()!;
        Assert.Equal($"{server.Server.Url}/QORData/Icons/{Demo}.png", image);
        // Fetches the returned address and compares it with the file on disk, so the address must
        // work and not just look right.
        Assert.Equal(File.ReadAllBytes(Path.Combine(server.Content, "Icons", Demo + ".png")), await server.Client.GetByteArrayAsync(image));
    }

    /// <summary>
    /// Member data is static and cannot reach the fixture, so it makes its own Hashes, which must
    /// agree with the server's. The rows expecting 400 or 404 carry a hash matching their values,
    /// so the refusal comes from the parameter or the unknown app. The slash alias is hashed in
    /// decoded form, "com.a/b", though it is sent as "com.a%2Fb".
    /// </summary>
    public static TheoryData<string, string, int> Refusals()
    {
        var h = new Hashes();
        return new()
        {
            { "hash of another locale", $"locale=English&alias={Demo}&platform=0&hash={h.AppInfo(Demo, "0", "Russian")}", 403 },
            { "hash made with the rules salt", $"locale=English&alias={Demo}&platform=0&hash={h.Rules(Demo, "0")}", 403 },
            { "hash of the other platform", $"locale=English&alias={Demo}&platform=0&hash={h.AppInfo(Demo, "1", "English")}", 403 },
            { "no locale", $"alias={Demo}&platform=0&hash={h.AppInfo(Demo, "0", "")}", 400 },
            { "repeated locale", $"locale=English&locale=English&alias={Demo}&platform=0&hash={h.AppInfo(Demo, "0", "English")}", 400 },
            { "alias with a slash", $"locale=English&alias=com.a%2Fb&platform=0&hash={h.AppInfo("com.a/b", "0", "English")}", 400 },
            { "alias with two dots", $"locale=English&alias=com..b&platform=0&hash={h.AppInfo("com..b", "0", "English")}", 400 },
            { "unknown app", $"locale=English&alias=com.Vavidivev.Nothing&platform=0&hash={h.AppInfo("com.Vavidivev.Nothing", "0", "English")}", 404 },
        };
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task RefusesBadRequests(string why, string query, int expected)
    {
        var (status, body) = await server.GetAsync("/Scr/home_ads.php?" + query);
        // The message names the failing row and shows the answer, which a plain equality check
        // would not.
        Assert.True(expected == status, $"{why}: {status} {body}");
        // A refusal must say something, yet stay within 100 characters.
        Assert.InRange(body.Length, 1, 100);
    }
}
