namespace Ricochet.Server.Tests;

public sealed class LocalServerTests
{
    [Fact]
    public async Task StoppingDoesNotWaitForARequestThatIsStillRunning()
    {
        var data = Directory.CreateTempSubdirectory("ricochet-server-stop-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "exchange.json"), """
                { "defaults": { "rewarded": { "latency_ms": [30000, 30000] } }, "networks": { "Slow": {} },
                  "advertisers": [ { "id": "a", "click_url": "https://a.example/" } ] }
                """);
            var server = await LocalServer.StartAsync(new ServerSettings { DataFolder = data });
            using var client = new HttpClient();
            var waiting = client.GetAsync($"{server.Url}/exchange/Slow/rewarded?seed=1");
            await Task.Delay(200);
            Assert.False(waiting.IsCompleted);

            var stopping = server.DisposeAsync().AsTask();
            // Well short of the request's 30 s: the stop gives running requests two seconds.
            Assert.Same(stopping, await Task.WhenAny(stopping, Task.Delay(TimeSpan.FromSeconds(15))));
            await Assert.ThrowsAnyAsync<Exception>(() => waiting);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
