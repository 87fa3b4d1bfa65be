using System.Buffers.Binary;
using System.Text.Json;
using Ricochet.Server.Exchange;
using Ricochet.Server.Promo;

namespace Ricochet.Server.Tests;

/// <summary>The data and content the server ships with, as copied beside the program.</summary>
public sealed class ShippedContentTests
{
    private const long MaxVideoBytes = 1024 * 1024;
    private static readonly string Data = Path.Combine(AppContext.BaseDirectory, "data");
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    private static AppCatalogue Apps() => AppCatalogue.Parse(File.ReadAllBytes(Path.Combine(Data, AppCatalogue.FileName)));

    [Fact]
    public void EveryAppHasTitlesIconPicturesAndVideosInBothOrientations()
    {
        var apps = Apps().Apps;
        Assert.Contains(apps, a => a.Alias == ServerFixture.DemoAlias);
        Assert.Contains(apps, a => a.Alias == ServerFixture.GameAlias);
        Assert.InRange(apps.Count, 5, 6);
        foreach (var app in apps)
        {
            Assert.True(app.Titles.ContainsKey("English") && app.Titles.Count >= 3, $"{app.Alias}: English and two more languages");
            Assert.Equal((256, 256), PngSize(Path.Combine(Content, "Icons", app.Alias + ".png")));
            foreach (var suffix in new[] { "+0", "_L" })
            {
                Assert.True(File.Exists(Path.Combine(Content, "HomeVideoAd", app.Alias + suffix + ".jpg")), $"{app.Alias}{suffix}.jpg");
                var video = new FileInfo(Path.Combine(Content, "HomeVideoAd", app.Alias + suffix + ".mp4"));
                Assert.True(video.Exists && video.Length is > 10_000 and < MaxVideoBytes, $"{video.Name}: {(video.Exists ? video.Length : -1)} bytes");
            }
        }
    }

    [Fact]
    public void EveryAdvertiserHasItsBannersFullScreenPictureAndVideo()
    {
        var exchange = ExchangeSettings.Parse(File.ReadAllBytes(Path.Combine(Data, ExchangeSettings.FileName)));
        Assert.InRange(exchange.Advertisers.Count, 8, 12);
        foreach (var ad in exchange.Advertisers)
        {
            var folder = Path.Combine(Content, "Exchange", ad.Id);
            foreach (var size in ExchangeEndpoint.BannerSizes)
            {
                var (file, width, height) = ExchangeEndpoint.Banner(size);
                Assert.Equal((width, height), PngSize(Path.Combine(folder, file)));
            }
            Assert.True(File.Exists(Path.Combine(folder, "fullscreen.jpg")), ad.Id + "/fullscreen.jpg");
            var video = new FileInfo(Path.Combine(folder, "video.mp4"));
            Assert.True(video.Exists && video.Length is > 10_000 and < MaxVideoBytes, $"{ad.Id}/video.mp4");
        }
    }

    [Fact]
    public void TheRulesNameOnlyTheirOwnProvidersAndKnownApps()
    {
        var apps = Apps();
        var files = Directory.GetFiles(Path.Combine(Data, "rules"), "*.json");
        Assert.Contains(files, f => Path.GetFileName(f) == ServerFixture.GameAlias + ".android.json");
        Assert.Contains(files, f => Path.GetFileName(f) == ServerFixture.GameAlias + ".ios.json");
        foreach (var file in files)
        {
            using var json = JsonDocument.Parse(File.ReadAllText(file));
            var providers = json.RootElement.GetProperty("providers").EnumerateArray().ToList();
            Assert.NotEmpty(providers);
            foreach (var waterfall in new[] { "Banner", "Interstitial", "Rewarded" })
                foreach (var index in json.RootElement.GetProperty(waterfall).EnumerateArray())
                    Assert.InRange(index.GetInt32(), 0, providers.Count - 1);
            foreach (var entry in providers)
            {
                Assert.Equal(JsonValueKind.Number, entry.GetProperty("lvl").ValueKind);
                var settings = entry.GetProperty("settings").GetString()!;
                if (entry.GetProperty("net").GetString() != "QORTarget" || settings.Length == 0 || settings == "DEMO") continue;
                // The promo entries carry their parameters as a JSON text inside the JSON.
                using var promo = JsonDocument.Parse(settings);
                foreach (var member in promo.RootElement.EnumerateObject().Where(m => m.Name.EndsWith("_alias", StringComparison.Ordinal)))
                    Assert.True(member.Value.GetString() == "any" || apps.Find(member.Value.GetString()!) != null, $"{Path.GetFileName(file)}: {member.Value}");
            }
        }
    }

    [Fact]
    public async Task AServerStartedWithTheDefaultsServesTheShippedFiles()
    {
        await using var server = await LocalServer.StartAsync();
        Assert.StartsWith("http://127.0.0.1:", server.Url);
        using var client = new HttpClient();
        var video = Path.Combine(Content, "HomeVideoAd", ServerFixture.DemoAlias + "+0.mp4");
        Assert.Equal(File.ReadAllBytes(video), await client.GetByteArrayAsync($"{server.Url}/QORData/HomeVideoAd/{ServerFixture.DemoAlias}+0.mp4"));
        var creative = JsonDocument.Parse(await client.GetStringAsync($"{server.Url}/exchange/Dummy/banner?seed=1")).RootElement.GetProperty("creative_url").GetString()!;
        Assert.Equal(200, (int)(await client.GetAsync(creative)).StatusCode);
    }

    private static (int Width, int Height) PngSize(string path)
    {
        var head = new byte[24];
        using (var file = File.OpenRead(path)) file.ReadExactly(head);
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }
}
