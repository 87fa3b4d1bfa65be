using System.Text.Json;

namespace Ricochet.Server.Tests;

public sealed class RemoteSettingsEndpointTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task AnswersTheAppsKeysAsOneObject()
    {
        var (status, body) = await server.GetAsync($"/remote-settings?app={ServerFixture.GameAlias}&platform=1");
        Assert.Equal(200, status);
        using var json = JsonDocument.Parse(body);
        Assert.True(json.RootElement.GetProperty("use_ad_rewarded").GetBoolean());
        Assert.Equal(JsonValueKind.Number, json.RootElement.GetProperty("delay_ad_intertitial").ValueKind);
    }

    [Theory]
    [InlineData("app=com.Vavidivev.Nothing&platform=0", 404)]
    [InlineData("app=com.ricochet.shooter", 400)]
    [InlineData("app=com.ricochet.shooter&platform=2", 400)]
    [InlineData("app=..%2Frules%2Fcom.ricochet.shooter.android&platform=0", 400)]
    [InlineData("platform=0", 400)]
    public async Task RefusesBadOrUnknownApps(string query, int expected)
    {
        Assert.Equal(expected, (await server.GetAsync("/remote-settings?" + query)).Status);
    }
}
