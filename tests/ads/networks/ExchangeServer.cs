using System.Globalization;
using Ricochet.Engine.Graphics;
using Ricochet.Server;

namespace QOR.Ads.Tests.Networks;

/// <summary>
/// An in-process server whose exchange answers at once, always fills with one advertiser's pictures,
/// and never errs, until a test sets other behaviour. Shared by the tests of a class.
/// </summary>
public sealed class ExchangeServer : IDisposable
{
    public const string Advertiser = "testads";
    public const string AdvertiserName = "Test Ads Ltd";
    public const string ClickUrl = "https://testads.example/";
    /// <summary>An advertiser whose full-screen picture is one byte over the picture cap.</summary>
    public const string OversizedAdvertiser = "bigads";
    /// <summary>An advertiser whose full-screen "picture" is not a picture.</summary>
    public const string BrokenAdvertiser = "brokenads";

    private readonly string root = Path.Combine(Path.GetTempPath(), "ricochet-exchange-tests-" + Guid.NewGuid().ToString("N"));
    private readonly string exchangeFile;
    private int writes;
    private string? written;

    public ExchangeServer()
    {
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        exchangeFile = Path.Combine(data, "exchange.json");
        var creatives = Path.Combine(root, "content", "Exchange", Advertiser);
        Directory.CreateDirectory(creatives);
        foreach (var (w, h) in new[] { (320, 50), (300, 250), (728, 90) })
            File.WriteAllBytes(Path.Combine(creatives, $"banner_{w}x{h}.png"), Picture(w, h, new Color(40, 160, 220)));
        File.WriteAllBytes(Path.Combine(creatives, "fullscreen.jpg"), Picture(72, 128, new Color(220, 120, 40)));
        File.WriteAllBytes(Path.Combine(creatives, "video.mp4"), [0, 0, 0, 24, 102, 116, 121, 112]);
        var big = Path.Combine(root, "content", "Exchange", OversizedAdvertiser);
        Directory.CreateDirectory(big);
        File.WriteAllBytes(Path.Combine(big, "fullscreen.jpg"), new byte[Ricochet.Engine.Net.WebLimits.Picture + 1]);
        var broken = Path.Combine(root, "content", "Exchange", BrokenAdvertiser);
        Directory.CreateDirectory(broken);
        File.WriteAllBytes(Path.Combine(broken, "fullscreen.jpg"), "not a picture"u8.ToArray());
        Set();
        Server = LocalServer.Start(new ServerSettings
        {
            AgreementPath = Path.Combine(AppContext.BaseDirectory, "config", "server_agreement.json"),
            DataFolder = data,
            ContentFolder = Path.Combine(root, "content"),
        });
    }

    public LocalServer Server { get; }
    public string Url => Server.Url;

    /// <summary>Sets every network's behaviour for every ad type.</summary>
    public void Set(double fill = 1, double errorRate = 0, int latencyMs = 0, double videoShare = 0, int countdown = 15, string advertiser = Advertiser)
    {
        string Behaviour() => string.Create(CultureInfo.InvariantCulture,
            $"{{\"fill_rate\":{fill},\"latency_ms\":[{latencyMs},{latencyMs}],\"error_rate\":{errorRate},\"error_status\":503,\"video_share\":{videoShare},\"reward_amount\":2,\"countdown_s\":{countdown}}}");
        var networks = string.Join(",", new[] { "AdMob", "AppLovin", "AdColony", "Chartboost", "Facebook", "InMobi", "Kidoz", "myTarget", "StartApp", "SuperAwesome", "Vungle", "EngineAds", "Dummy" }
            .Select(n => $"\"{n}\":{{}}"));
        var json = $"{{\"defaults\":{{\"banner\":{Behaviour()},\"interstitial\":{Behaviour()},\"rewarded\":{Behaviour()}}},"
            + $"\"networks\":{{{networks}}},"
            + $"\"advertisers\":[{{\"id\":\"{advertiser}\",\"name\":\"{AdvertiserName}\",\"click_url\":\"{ClickUrl}\"}}]}}";
        if (json == written) return;
        File.WriteAllText(exchangeFile, json);
        // The server re-reads a file whose time stamp changed; writes within one clock tick must still count.
        File.SetLastWriteTimeUtc(exchangeFile, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(++writes));
        // It looks at a file again at most once a second: the next request must see the new settings.
        if (written != null) Thread.Sleep(1100);
        written = json;
    }

    private static byte[] Picture(int w, int h, Color colour)
    {
        var image = new PixelImage(w, h);
        image.Clear(colour);
        return PngCodec.Encode(image);
    }

    public void Dispose()
    {
        Server.Dispose();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
