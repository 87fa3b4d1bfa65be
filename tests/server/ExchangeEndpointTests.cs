using System.Text.Json;

namespace Ricochet.Server.Tests;

public sealed class ExchangeEndpointTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private async Task<JsonElement> AdAsync(string path)
    {
        var (status, body) = await server.GetAsync(path);
        Assert.True(status == 200, $"{path}: {status} {body}");
        return JsonDocument.Parse(body).RootElement.Clone();
    }

    [Theory]
    [InlineData("banner")]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public async Task ASeedGivesTheSameAnswerEachTime(string type)
    {
        var path = $"/exchange/Always/{type}?unit=unit-1&app={ServerFixture.GameAlias}&seed=42";
        var first = (await server.GetAsync(path)).Body;
        Assert.Equal(first, (await server.GetAsync(path)).Body);
        var answers = new HashSet<string>();
        for (int seed = 0; seed < 20; seed++) answers.Add((await server.GetAsync($"/exchange/Always/{type}?unit=unit-1&seed={seed}")).Body);
        Assert.True(answers.Count > 1, "every seed gave the same ad");
    }

    [Fact]
    public async Task AFilledAdCarriesItsCreativeOnThisServer()
    {
        var ad = await AdAsync("/exchange/Always/rewarded?unit=r&seed=7");
        Assert.True(ad.GetProperty("fill").GetBoolean());
        Assert.StartsWith($"{server.Server.Url}/QORData/Exchange/", ad.GetProperty("creative_url").GetString());
        Assert.EndsWith("/video.mp4", ad.GetProperty("creative_url").GetString());
        Assert.Equal("video", ad.GetProperty("creative_kind").GetString());
        Assert.Equal((720, 1280), (ad.GetProperty("width").GetInt32(), ad.GetProperty("height").GetInt32()));
        Assert.StartsWith("https://", ad.GetProperty("click_url").GetString());
        Assert.Equal((3, 15), (ad.GetProperty("reward_amount").GetInt32(), ad.GetProperty("countdown_s").GetInt32()));
        Assert.False(string.IsNullOrEmpty(ad.GetProperty("ad_id").GetString()));
        Assert.False(string.IsNullOrEmpty(ad.GetProperty("advertiser").GetString()));
    }

    [Theory]
    [InlineData("", 320, 50)]
    [InlineData("&size=300x250", 300, 250)]
    [InlineData("&size=728x90", 728, 90)]
    public async Task BannersComeInTheAskedSize(string size, int width, int height)
    {
        var ad = await AdAsync($"/exchange/always/banner?seed=1{size}");
        Assert.Equal((width, height, "picture"), (ad.GetProperty("width").GetInt32(), ad.GetProperty("height").GetInt32(), ad.GetProperty("creative_kind").GetString()));
        Assert.EndsWith($"/banner_{width}x{height}.png", ad.GetProperty("creative_url").GetString());
    }

    [Fact]
    public async Task FillRateAndErrorsFollowTheNetworksSettings()
    {
        Assert.Equal("""{"fill":false,"reason":"no fill"}""", (await server.GetAsync("/exchange/Never/interstitial?seed=3")).Body);
        Assert.Equal((502, "exchange error"), await server.GetAsync("/exchange/Broken/rewarded?seed=3"));
        Assert.Equal(200, (await server.GetAsync("/exchange/Broken/banner?seed=3")).Status);

        async Task<string> Fills()
        {
            var fills = new System.Text.StringBuilder();
            for (int seed = 0; seed < 40; seed++) fills.Append((await AdAsync($"/exchange/Coin/banner?seed={seed}")).GetProperty("fill").GetBoolean() ? '1' : '0');
            return fills.ToString();
        }
        var once = await Fills();
        Assert.Contains('0', once);
        Assert.Contains('1', once);
        Assert.Equal(once, await Fills());
    }

    [Theory]
    [InlineData("/exchange/Nobody/banner", 404)]
    [InlineData("/exchange/Always/native", 404)]
    [InlineData("/exchange/Always/banner?seed=abc", 400)]
    [InlineData("/exchange/Always/banner?seed=1&seed=2", 400)]
    [InlineData("/exchange/Always/banner?size=100x100", 400)]
    [InlineData("/exchange/Always/banner?unit=%3Cx%3E", 400)]
    [InlineData("/exchange/Always/banner?app=..%2F..", 400)]
    public async Task RefusesUnknownNetworksTypesAndBadParameters(string path, int expected)
    {
        var (status, body) = await server.GetAsync(path);
        Assert.Equal(expected, status);
        Assert.InRange(body.Length, 1, 100);
    }
}
